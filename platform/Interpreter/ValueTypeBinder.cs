using System.Reflection;

namespace Interpreter;

/// <summary>Runs a routed host member on the stack: pops its arguments (the instance first for instance members), pushes its result.</summary>
public delegate void CLRRedirectionDelegate(EvalStack stack);

/// <summary>As <see cref="CLRRedirectionDelegate"/> for a generic host method; the type arguments may be interpreted types.</summary>
public delegate void CLRGenericRedirectionDelegate(EvalStack stack, Type[] typeArguments);

/// <summary>Copies one host value type between the evaluation stack and host values, and routes its members.</summary>
public abstract class ValueTypeBinder
{
    public InterpDomain Domain { get; internal set; } = null!;
    public abstract Type CLRType { get; }
    public abstract int FieldCount { get; }

    public abstract void PushBoxed(EvalStack stack, object value);
    public abstract object PopBoxed(EvalStack stack);

    /// <summary>Registers the stack-level implementations of the type's members with the domain.</summary>
    public virtual void RegisterCLRRedirection(InterpDomain domain) { }
}

public abstract class ValueTypeBinder<T> : ValueTypeBinder where T : struct
{
    public override Type CLRType => typeof(T);

    public abstract void CopyValueTypeToStack(ref T ins, EvalStack stack, int first);
    public abstract void AssignFromStack(ref T ins, EvalStack stack, int first);

    public void Push(ref T value, EvalStack stack)
    {
        int first = stack.PushValueType(FieldCount);
        CopyValueTypeToStack(ref value, stack, first);
    }

    public T Pop(EvalStack stack)
    {
        T value = default;
        AssignFromStack(ref value, stack, stack.PeekValueType(FieldCount));
        stack.PopValueType(FieldCount);
        return value;
    }

    public override void PushBoxed(EvalStack stack, object value)
    {
        var v = (T)value;
        Push(ref v, stack);
    }

    public override object PopBoxed(EvalStack stack) => Pop(stack);

    protected static MethodInfo Method(string name, params Type[] parameters) =>
        typeof(T).GetMethod(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance, parameters)
        ?? throw new MissingMethodException(typeof(T).FullName, name);

    protected static MethodInfo Getter(string property) =>
        typeof(T).GetProperty(property)?.GetMethod ?? throw new MissingMethodException(typeof(T).FullName, "get_" + property);

    protected static ConstructorInfo Constructor(params Type[] parameters) =>
        typeof(T).GetConstructor(parameters) ?? throw new MissingMethodException(typeof(T).FullName, ".ctor");
}
