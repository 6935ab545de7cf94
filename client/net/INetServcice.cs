namespace Veskar;

/// <summary>The network service: clients, framing and per-frame dispatch.</summary>
public interface INetServcice : IModule
{
    /// <summary>
    /// Makes a client. <paramref name="connectEvent"/> gets connection events with their code; <paramref name="reciveEvent"/> gets
    /// each received packet; both run on the main thread. <paramref name="protocolResolver"/> cuts packets on a socket thread;
    /// null frames by a 16-bit little-endian total length.
    /// </summary>
    INetClient CreateClient(Action<NetEvent, int>? connectEvent, Action<MemoryStream>? reciveEvent, ProtocolResolverDelegate? protocolResolver);
}
