/*
 * Adapts a NetworkManager to the caller's two callbacks: each manager event becomes a NetEvent
 * with its code, and requests go straight to the manager. The resolver is kept here because the
 * manager takes it anew with each Connect. Update must be called for the manager to run its own.
 */
namespace Veskar;

/// <summary>A network client: a network manager wired to the caller's two callbacks.</summary>
public sealed class NetClient : INetClient
{
    private readonly NetworkManager mNetworkManager;
    private readonly IProtocolResolver mProtocolResolver;

    public NetClient(Action<NetEvent, int>? connectEvent, Action<MemoryStream>? reciveEvent, IProtocolResolver protocolResolver, NetRunLoop? loop = null)
    {
        mProtocolResolver = protocolResolver;
        mNetworkManager = new NetworkManager(loop);
        // Left unset when the caller passes no receiver, whereas the events below are hooked
        // regardless and check for null when raised.
        if (reciveEvent != null) mNetworkManager.mReceiveEventCallback = packet => reciveEvent(packet);
        mNetworkManager.mConnectCompleteEvent += code => connectEvent?.Invoke(NetEvent.ConnectComplete, code);
        mNetworkManager.mDisconnectedCompleteEvent += code => connectEvent?.Invoke(NetEvent.DisconnectedComplete, code);
        mNetworkManager.mConnectFailEvent += code => connectEvent?.Invoke(NetEvent.ConnectFail, code);
        mNetworkManager.mReconnectFailEvent += code =>
        {
            // The state is reset before the caller is told, so a handler that connects again
            // starts from NONE.
            mNetworkManager.SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
            connectEvent?.Invoke(NetEvent.ReconnectFail, code);
        };
    }

    internal NetworkManager Manager => mNetworkManager;

    public void Connect(string host, int port) => mNetworkManager.Connect(host, port, mProtocolResolver);
    public void Disconnect() => mNetworkManager.Disconnect();
    public void Reconnect() => mNetworkManager.Reconnect();
    public void Send(MemoryStream packet) => mNetworkManager.Send(packet);
    public void Update() => mNetworkManager.Update();
}
