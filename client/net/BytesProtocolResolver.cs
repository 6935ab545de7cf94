namespace Veskar;

/// <summary>Default framing: a 16-bit little-endian total length (header included), then the payload.</summary>
public sealed class BytesProtocolResolver : IProtocolResolver
{
    // No frame is taken while fewer bytes than this are buffered, whatever the length says.
    public const int MIN_BUFFERED = 6;
    public const int HEADER_SIZE = 2;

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
        var payload = new byte[length - HEADER_SIZE];
        Buffer.BlockCopy(a, o + HEADER_SIZE, payload, 0, payload.Length);
        return new MemoryStream(payload, 0, payload.Length, writable: true, publiclyVisible: true);
    }
}
