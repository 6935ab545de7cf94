namespace Veskar;

/// <summary>Cuts one packet off the front of the unparsed received bytes. Runs on a socket thread.</summary>
public interface IProtocolResolver
{
    /// <returns>The packet's payload, or null while no whole packet is buffered.</returns>
    /// <param name="packet_size">Bytes the packet occupies in the view, header included.</param>
    MemoryStream? PacketProtocolResolve(ArraySegment<byte> segmentBytes, out int packet_size);
}
