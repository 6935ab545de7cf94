namespace Interpreter;

/// <summary>An interpreted method: a body the domain runs with the instance and the arguments.</summary>
public sealed class ILMethod : IMethod
{
    internal ILMethod(ILType declaringType, string name, int parameterCount, bool isStatic, Func<InterpCall, object?> body, int bodySize)
    {
        DeclaringType = declaringType;
        Name = name;
        ParameterCount = parameterCount;
        IsStatic = isStatic;
        Body = body;
        BodySize = bodySize;
    }

    public ILType DeclaringType { get; }
    public string Name { get; }
    public int ParameterCount { get; }
    public bool IsStatic { get; }
    internal Func<InterpCall, object?> Body { get; }

    /// <summary>Size of the method body in bytes, as the memory report counts it.</summary>
    public int BodySize { get; }
}
