namespace WireType;

/// <summary>What the registry knows of one protocol tag.</summary>
public sealed class MetaInfo
{
    public Type? ProtocolType;
    public MetaPair Request;
    public MetaPair Response;
}
