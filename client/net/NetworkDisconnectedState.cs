/*
 * Reports the lost link on entry and drops packets with a warning, while the inherited Reconnect
 * dials the stored host again.
 */
using Engine;

namespace Veskar;

/// <summary>The connection went down.</summary>
public sealed class NetworkDisconnectedState : NetworkNoneState
{
    public NetworkDisconnectedState(string host, int port, IProtocolResolver? protocolResolver, IClientSession? clientSession)
        : base(host, port, protocolResolver, clientSession) { }

    public override void Enter(NetworkManager networkManager)
    {
        // Must come first: a handler of the event may reconnect at once, and Reconnect needs the
        // manager.
        base.Enter(networkManager);
        networkManager.RaiseDisconnectedComplete(0);
    }

    public override void Connect(string host, int port, IProtocolResolver protocolResolver) { }

    public override void Send(MemoryStream packet) => Debug.LogWarning("断网下不能发包");
}
