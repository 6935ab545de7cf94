using System.Reflection;

namespace Interpreter;

/// <summary>The type descriptor of an interpreted type, as host code sees it.</summary>
public sealed class ILReflectionType : TypeDelegator
{
    internal ILReflectionType(ILType type) : base(type.CompiledType ?? typeof(object)) => ILType = type;

    public ILType ILType { get; }
    public override string Name => ILType.Name;
    public override string? FullName => ILType.FullName;
    public override string? Namespace => ILType.Namespace;
    public override string ToString() => ILType.FullName;
}
