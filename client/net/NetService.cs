using Engine;

namespace Veskar;

/// <summary>The network service module: makes clients and pumps them once a frame.</summary>
public sealed class NetService : Module, INetServcice
{
    public readonly List<NetClient> netClients = new();
    private readonly NetRunLoop mLoop;

    public NetService() : this(null) { }

    /// <param name="loop">Frame loop for time-outs and failure callbacks; tests pass one with a fake clock.</param>
    public NetService(NetRunLoop? loop)
    {
        mLoop = loop ?? new NetRunLoop();
    }

    internal NetRunLoop Loop => mLoop;

    public INetClient CreateClient(Action<NetEvent, int>? connectEvent, Action<MemoryStream>? reciveEvent, ProtocolResolverDelegate? protocolResolver)
    {
        IProtocolResolver resolver = protocolResolver != null
            ? new ProtocolResolverCallback(protocolResolver)
            : new BytesProtocolResolver();
        var client = new NetClient(connectEvent, reciveEvent, resolver, mLoop);
        netClients.Add(client);
        return client;
    }

    public override void Update()
    {
        mLoop.Update();
        for (int i = 0; i < netClients.Count; i++)
        {
            // One client's faulty callback must not starve the others of their packets.
            try { netClients[i].Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
