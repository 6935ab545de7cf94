namespace WireType;

/// <summary>
/// RPC packages: a header record {type, session} followed by the message record, zero-packed.
/// Responses are matched to requests by session; an answered session is forgotten, so the table stays as small as
/// the requests in flight and a repeated answer is refused instead of decoded twice.
/// </summary>
public sealed class WireRpc
{
    private readonly WireStream stream = new();
    private readonly WirePack spack = new();
    internal readonly Dictionary<long, typeFunc?> sessionDictionary = new();
    private readonly ProtocolFunctionDictionary protocol;
    private readonly package package = new();

    public WireRpc(ProtocolBase protocolBase)
    {
        protocol = protocolBase.Protocol;
    }

    /// <summary>Sessions still waiting for an answer.</summary>
    public int PendingSessions => sessionDictionary.Count;

    public RpcRequest Attach(ProtocolBase protocolBase) => new(this, protocolBase);

    public byte[] Pack(byte[] data, int len) => spack.pack(data, len);

    public byte[] Unpack(byte[] data, int len) => spack.unpack(data, len);

    /// <summary>Unpacks the bytes from <paramref name="offset"/> on and decodes header and message.</summary>
    public RpcInfo Dispatch(byte[] buffer, int offset)
    {
        if (offset < 0 || offset > buffer.Length) throw WireTypeSize.error("invalid pos.");
        byte[] data = spack.unpack(new ReadOnlySpan<byte>(buffer, offset, buffer.Length - offset));
        int body = package.init(data, 0);
        var info = new RpcInfo();

        if (package.HasType)
        {
            // Tags are 32-bit; a wider value must not wrap onto a real protocol.
            if (package.type < int.MinValue || package.type > int.MaxValue)
                throw WireTypeSize.error("protocol type out of range: " + package.type);
            int tag = (int)package.type;
            info.type = RpcType.REQUEST;
            info.tag = tag;
            info.requestObj = protocol.GenRequest(tag, data, body);
            if (package.HasSession)
            {
                long session = package.session;
                info.session = session;
                Type? expected = protocol.MetaDictionary.TryGetValue(tag, out var meta) ? meta.Response.type : null;
                info.Response = response => answer(session, expected, response);
            }
            return info;
        }

        if (!package.HasSession) throw WireTypeSize.error("session not found");
        long s = package.session;
        if (!sessionDictionary.TryGetValue(s, out var factory)) throw WireTypeSize.error("Unknown session: " + s);
        // Answered: kept, the table would grow without end and a repeated answer would decode twice.
        sessionDictionary.Remove(s);
        info.type = RpcType.RESPONSE;
        info.session = s;
        info.responseObj = factory?.Invoke(data, body);
        return info;
    }

    private byte[] answer(long session, Type? expected, WireTypeBase response)
    {
        if (response.GetType() != expected)
            throw WireTypeSize.error(string.Format("response type: {0} is not expected.({1})", response.GetType(), expected));
        var header = new package { session = session };
        stream.pos = 0;
        header.encode(stream);
        response.encode(stream);
        return spack.pack(new ReadOnlySpan<byte>(stream.buffer, 0, stream.pos));
    }
}
