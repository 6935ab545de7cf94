namespace WireType;

/// <summary>One dispatched RPC package.</summary>
public sealed class RpcInfo
{
    public RpcType type;
    public long? session;
    public int? tag;
    public WireTypeBase? requestObj;
    public WireTypeBase? responseObj;

    /// <summary>For a request that wants an answer: packs a response message for its session.</summary>
    public Func<WireTypeBase, byte[]>? Response;
}
