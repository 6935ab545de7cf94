namespace Interpreter;

/// <summary>What an interpreted method body sees: its domain, its instance (none for a static) and its arguments.</summary>
public sealed class InterpCall
{
    internal InterpCall(InterpDomain domain, ILMethod method, ILTypeInstance? instance, object?[] args)
    {
        Domain = domain;
        Method = method;
        This = instance;
        Args = args;
    }

    public InterpDomain Domain { get; }
    public ILMethod Method { get; }
    public ILTypeInstance? This { get; }
    public object?[] Args { get; }

    /// <summary>
    /// A base call (<c>base.Name(...)</c>) from this method. When the base is a host type, the call goes to the
    /// instance's host-side object, as the interpreter does: through its adaptor, which must then run the host's
    /// own implementation rather than call back into the interpreted override.
    /// </summary>
    public object? Base(string name, params object?[] args)
    {
        var instance = This ?? throw new InvalidOperationException("base call from a static method");
        IMethod method = Method.DeclaringType.GetBaseMethod(name, args.Length)
            ?? throw new MissingMethodException(Method.DeclaringType.FullName, name);
        return Domain.Invoke(method, instance, args);
    }

    /// <summary>A call into a host member (operators, properties, constructors included), as compiled code would make it.</summary>
    public object? CallHost(System.Reflection.MethodBase method, object? instance, params object?[] args) =>
        Domain.CallHost(method, instance, args);
}
