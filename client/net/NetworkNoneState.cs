/*
 * Dials through a TCPConnector and serves as the base of the other states, which override what
 * differs for them. The connector's callbacks go to the manager, not to this object.
 */
using Engine;

namespace Veskar;

/// <summary>Not connected yet, or a connect or reconnect is under way or has failed.</summary>
public class NetworkNoneState : INetworkState
{
    protected NetworkManager? mNetworkManager;
    protected string mHost;
    protected int mPort;
    protected IProtocolResolver? mProcotolResolver;
    protected IClientSession? mClientSession;

    public NetworkNoneState(string host, int port, IProtocolResolver? protocolResolver, IClientSession? clientSession)
    {
        mHost = host;
        mPort = port;
        mProcotolResolver = protocolResolver;
        // Captured once: a session the manager makes later reaches only the states built after it,
        // so this stays null in a state entered before the first success.
        mClientSession = clientSession;
    }

    public virtual void Enter(NetworkManager networkManager) => mNetworkManager = networkManager;

    public virtual void Connect(string host, int port, IProtocolResolver protocolResolver)
    {
        var manager = mNetworkManager!;
        // Stored before dialling, because OnConnnectComplete reads the resolver, possibly on a
        // socket thread, and later states are built from these values.
        manager.SettingConnector(host, port, protocolResolver);
        var connector = new TCPConnector(manager.Loop)
        {
            connectHandler = manager.OnConnnectComplete,
            failHandler = manager.OnConnectFail,
        };
        connector.Connect(host, port, protocolResolver, null);
    }

    public virtual void Disconnect() { }

    public virtual void Reconnect()
    {
        var manager = mNetworkManager!;
        if (mClientSession == null || mProcotolResolver == null)
        {
            Debug.LogWarning("nothing to reconnect: no connection was ever made");
            return;
        }
        var connector = new TCPConnector(manager.Loop)
        {
            connectHandler = manager.OnReconnectComplete,
            failHandler = manager.OnReconnectFail,
        };
        // Passing the old TCPSession makes the connector reuse it, so the manager's client session
        // and queue stay in place; Connect passes null to get a new one.
        connector.Connect(mHost, mPort, mProcotolResolver, mClientSession.TcpSession);
    }

    public virtual void Send(MemoryStream packet) => Debug.LogWarning("断网了不能发包");
}
