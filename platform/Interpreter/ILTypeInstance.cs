namespace Interpreter;

/// <summary>
/// An object of an interpreted type. The host sees <see cref="CLRInstance"/>: for a type read from an image the
/// compiled object itself, for a type defined in the domain the adaptor object when it derives from an adapted
/// host base, else this instance.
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
    internal object? Backing { get; init; }

    internal InterpDomain Domain { get; set; } = null!;

    public override string ToString()
    {
        if (Type.GetMethod("ToString", 0) is ILMethod m && !m.IsStatic)
            return Domain.Invoke(m, this)?.ToString() ?? string.Empty;
        return Backing?.ToString() ?? Type.FullName;
    }
}
