/*
 * Runs the caller's delegate and splits its result into the stream and size that the session's
 * cutting loop expects.
 */
namespace Veskar;

/// <summary>Adapts a caller's <see cref="ProtocolResolverDelegate"/> to the session's resolver.</summary>
public sealed class ProtocolResolverCallback : IProtocolResolver
{
    public ProtocolResolverDelegate callback;

    public ProtocolResolverCallback(ProtocolResolverDelegate callback) => this.callback = callback;

    public MemoryStream? PacketProtocolResolve(ArraySegment<byte> segmentBytes, out int packet_size)
    {
        var info = callback(segmentBytes);
        if (info == null)
        {
            // Zero with no packet means "not whole yet": the bytes stay buffered until more
            // arrive.
            packet_size = 0;
            return null;
        }
        packet_size = info.packet_size;
        return info.content;
    }
}
