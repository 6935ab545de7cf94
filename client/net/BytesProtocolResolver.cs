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
        var a = segmentBytes.Array!;
        int o = segmentBytes.Offset;
        if (FrameSize(a, o, segmentBytes.Count, out packet_size) == 0) return null;
        return mPool.Take(a, o + HEADER_SIZE, packet_size - HEADER_SIZE);
    }

    /// <summary>
    /// The size of the whole frame at <paramref name="offset"/>, header included, or 0 while it is not all there;
    /// <paramref name="announced"/> is the length its header gives (0 while fewer than <see cref="MIN_BUFFERED"/> bytes are).
    /// </summary>
    internal static int FrameSize(byte[] a, int offset, int count, out int announced)
    {
        announced = 0;
        if (count < MIN_BUFFERED) return 0;
        int length = a[offset] | (a[offset + 1] << 8);
        // A length that cannot cover its own header means the stream is out of step; nothing after it can be trusted.
        if (length < HEADER_SIZE) throw new InvalidDataException("frame length " + length + " is shorter than its header");
        announced = length;
        return count < length ? 0 : length;
    }
}
