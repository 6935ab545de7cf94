using System.Linq.Expressions;
using System.Reflection;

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

    /// <summary>
    /// A host delegate of that type running <paramref name="call"/>: directly for a registered shape, else through the
    /// type's converter from the registered shape of the same signature. Anything else is a missing registration.
    /// </summary>
    public Delegate MakeDelegate(Type delegateType, Func<object?[], object?> call)
    {
        if (mShapes.Contains(delegateType)) return Build(delegateType, call);
        if (mConvertors.TryGetValue(delegateType, out var convertor))
        {
            MethodInfo invoke = Invoke(delegateType);
            Type? shape = mShapes.FirstOrDefault(s => SameSignature(Invoke(s), invoke));
            if (shape != null) return convertor(Build(shape, call));
        }
        throw new InvalidOperationException($"no delegate shape or converter registered for {delegateType.FullName}");
    }

    private static MethodInfo Invoke(Type delegateType) =>
        delegateType.GetMethod("Invoke") ?? throw new ArgumentException($"{delegateType.FullName} is not a delegate type");

    private static bool SameSignature(MethodInfo a, MethodInfo b) =>
        a.ReturnType == b.ReturnType &&
        a.GetParameters().Select(p => p.ParameterType).SequenceEqual(b.GetParameters().Select(p => p.ParameterType));

    private static Delegate Build(Type delegateType, Func<object?[], object?> call)
    {
        MethodInfo invoke = Invoke(delegateType);
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression body = Expression.Invoke(Expression.Constant(call),
            Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object)))));
        if (invoke.ReturnType != typeof(void))
        {
            Type result = invoke.ReturnType;
            // An interpreted instance reaches host code as its host-side object unless the host asks for the instance.
            if (!typeof(ILTypeInstance).IsAssignableFrom(result))
                body = Expression.Call(typeof(DelegateManager).GetMethod(nameof(ToHost), BindingFlags.NonPublic | BindingFlags.Static)!, body);
            body = Expression.Convert(body, result);
        }
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    private static object? ToHost(object? value) => value is ILTypeInstance i ? i.CLRInstance : value;
}
