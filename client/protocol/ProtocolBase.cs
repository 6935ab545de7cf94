namespace WireType;

/// <summary>Owner of a protocol registry; subclasses fill it at creation.</summary>
public abstract class ProtocolBase
{
    public ProtocolFunctionDictionary Protocol { get; } = new();
}
