namespace Veskar;

/// <summary>
/// Default framing: a 16-bit little-endian total length (header included), then the payload. Payloads come in
/// streams of a pool (see <see cref="PooledPacket"/>): the network manager gives each back after its callback.
/// </summary>
public sealed class BytesProtocolResolver : IProtocolResolver
{
    // No frame is taken while fewer bytes than this are buffered, whatever the length says.
    public const int MIN_BUFFERED = 6;
    public const int HEADER_SIZE = 2;

    private readonly PacketPool mPool = new();

    internal PacketPool Pool => mPool;

    public MemoryStream? PacketProtocolResolve(ArraySegment<byte> segmentBytes, out int packet_size)
    {
        packet_size = 0;
        if (segmentBytes.Count < MIN_BUFFERED) return null;
        var a = segmentBytes.Array!;
        int o = segmentBytes.Offset;
        int length = a[o] | (a[o + 1] << 8);
        // A length that cannot cover its own header means the stream is out of step; nothing after it can be trusted.
        if (length < HEADER_SIZE) throw new InvalidDataException("frame length " + length + " is shorter than its header");
        packet_size = length;
        if (segmentBytes.Count < length) return null;
        return mPool.Take(a, o + HEADER_SIZE, length - HEADER_SIZE);
    }
}
