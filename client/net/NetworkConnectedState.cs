/*
 * Passes packets and disconnects to the client session while the link is up, and reports success
 * on entry; Connect does nothing here because the manager switches to NONE before it dials.
 */
namespace Veskar;

/// <summary>The connection is up.</summary>
public sealed class NetworkConnectedState : NetworkNoneState
{
    public NetworkConnectedState(string host, int port, IProtocolResolver? protocolResolver, IClientSession? clientSession)
        : base(host, port, protocolResolver, clientSession) { }

    public override void Enter(NetworkManager networkManager)
    {
        base.Enter(networkManager);
        networkManager.RaiseConnectComplete(0);
    }

    public override void Connect(string host, int port, IProtocolResolver protocolResolver) { }

    public override void Disconnect() => mClientSession?.Disconnect();

    public override void Reconnect()
    {
        // Closed before dialling, since the base hands this same TCPSession to the connector for
        // reuse.
        mClientSession?.Disconnect();
        base.Reconnect();
    }

    public override void Send(MemoryStream packet) => mClientSession?.Send(packet);
}
