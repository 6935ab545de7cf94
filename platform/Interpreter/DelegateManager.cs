namespace Interpreter;

/// <summary>
/// The delegate shapes interpreted functions may be handed to host code as, and converters from a generic shape
/// to a named host delegate type.
/// </summary>
public sealed class DelegateManager
{
    private readonly List<Type> mShapes = new();
    private readonly Dictionary<Type, Func<Delegate, Delegate>> mConvertors = new();

    /// <summary>Registered shapes in registration order.</summary>
    public IReadOnlyList<Type> RegisteredShapes => mShapes;

    public IReadOnlyCollection<Type> ConvertorTypes => mConvertors.Keys;

    private void Add(Type shape)
    {
        if (!mShapes.Contains(shape)) mShapes.Add(shape);
    }

    public void RegisterMethodDelegate<T1>() => Add(typeof(Action<T1>));
    public void RegisterMethodDelegate<T1, T2>() => Add(typeof(Action<T1, T2>));
    public void RegisterMethodDelegate<T1, T2, T3>() => Add(typeof(Action<T1, T2, T3>));
    public void RegisterFunctionDelegate<TResult>() => Add(typeof(Func<TResult>));
    public void RegisterFunctionDelegate<T1, TResult>() => Add(typeof(Func<T1, TResult>));
    public void RegisterFunctionDelegate<T1, T2, TResult>() => Add(typeof(Func<T1, T2, TResult>));

    public bool IsRegistered(Type shape) => mShapes.Contains(shape);

    public void RegisterDelegateConvertor<TDelegate>(Func<Delegate, Delegate> convertor) where TDelegate : Delegate =>
        mConvertors[typeof(TDelegate)] = convertor;

    /// <summary>Turns a delegate of a registered shape into the named host type through its converter.</summary>
    public TDelegate ConvertTo<TDelegate>(Delegate held) where TDelegate : Delegate
    {
        if (!mConvertors.TryGetValue(typeof(TDelegate), out var convertor))
            throw new InvalidOperationException($"no delegate converter for {typeof(TDelegate).FullName}");
        return (TDelegate)convertor(held);
    }
}
