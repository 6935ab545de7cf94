namespace Veskar;

/// <summary>A caller's packet cutter: the received bytes in, a packet or null (not yet whole) out. Runs on a socket thread.</summary>
public delegate NetPackInfo? ProtocolResolverDelegate(ArraySegment<byte> segmentBytes);
