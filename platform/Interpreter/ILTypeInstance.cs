namespace Interpreter;

/// <summary>
/// An object of an interpreted type. It is held by the domain, apart from any host object: the host sees
/// <see cref="CLRInstance"/>, which is the adaptor object when the type derives from an adapted host base.
/// </summary>
public sealed class ILTypeInstance
{
    internal ILTypeInstance(ILType type) => Type = type;

    public ILType Type { get; }

    /// <summary>The host-side object: the adaptor for a type with an adapted host base, else this instance.</summary>
    public object CLRInstance { get; internal set; } = null!;

    /// <summary>Field storage of the interpreted object.</summary>
    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>For types read from an assembly image: the object whose compiled bodies stand in for interpretation.</summary>
    internal object? Backing { get; set; }

    internal InterpDomain Domain { get; set; } = null!;

    public override string ToString()
    {
        if (Type.GetMethod("ToString", 0) is ILMethod m && !m.IsStatic)
            return Domain.Invoke(m, this)?.ToString() ?? string.Empty;
        return Backing?.ToString() ?? Type.FullName;
    }
}
