namespace WireType;

/// <summary>Sends requests of one registry through a <see cref="WireRpc"/>, which keeps their sessions.</summary>
public sealed class RpcRequest
{
    private readonly package package = new();
    private readonly WireStream stream = new();
    private readonly WirePack spack = new();
    private readonly ProtocolFunctionDictionary protocol;
    private readonly WireRpc rpc;

    internal RpcRequest(WireRpc rpc, ProtocolBase protocolBase)
    {
        this.rpc = rpc;
        protocol = protocolBase.Protocol;
    }

    /// <summary>Packs header and request; with a session the answer is expected and matched by it.</summary>
    public byte[] Invoke(WireTypeBase request, long? session = null)
    {
        int tag = request.Tag();
        var meta = protocol[tag];
        if (request.GetType() != meta.Request.type)
            throw WireTypeSize.error(string.Format("request type: {0} not is expected. {1}", request.GetType(), meta.Request.type));

        package.clear();
        package.type = tag;
        if (session is long s)
        {
            // A reused session number replaces the earlier entry.
            rpc.sessionDictionary.Remove(s);
            rpc.sessionDictionary.Add(s, meta.Response.func);
            package.session = s;
        }
        stream.pos = 0;
        package.encode(stream);
        request.encode(stream);
        return spack.pack(new ReadOnlySpan<byte>(stream.buffer, 0, stream.pos));
    }
}
