using Engine;

namespace Veskar;

public delegate void NetworkEventCallback(int errorCode);
public delegate void ReceiveEventCallback(MemoryStream packet);

/// <summary>
/// One client's connection: the state machine over it, and the main-thread end of the queue its socket threads fill.
/// </summary>
public sealed class NetworkManager
{
    public event NetworkEventCallback? mConnectFailEvent;
    public event NetworkEventCallback? mReconnectFailEvent;
    public event NetworkEventCallback? mConnectCompleteEvent;
    public event NetworkEventCallback? mDisconnectedCompleteEvent;
    /// <summary>A packet's stream is the callback's until it returns (the default framing reuses it): copy what you keep.</summary>
    public ReceiveEventCallback? mReceiveEventCallback;

    private INetworkState? mNetworkState;
    private TCPCommon.NETWORK_STATE mTCPState = TCPCommon.NETWORK_STATE.CONNECT;
    private volatile NetworkSyncQueue? mNetworkSyncQueue;
    private volatile ClientSession? mClientSession;
    private IProtocolResolver? mProtocolResolver;
    private string mIp = string.Empty;
    private int mPort;
    private readonly NetRunLoop mLoop;
    private readonly bool mOwnsLoop;
    private MemoryStream mFrameStream = new(256);
    private int mDelivering;

    /// <param name="loop">The frame loop that runs time-outs and failure callbacks; null makes one that this manager's Update drives.</param>
    public NetworkManager(NetRunLoop? loop = null)
    {
        mOwnsLoop = loop == null;
        mLoop = loop ?? new NetRunLoop();
    }

    public TCPCommon.NETWORK_STATE tcpState => mTCPState;
    internal NetRunLoop Loop => mLoop;
    internal INetworkState? NetworkState => mNetworkState;
    internal ClientSession? CurrentClientSession => mClientSession;
    internal NetworkSyncQueue? SyncQueue => mNetworkSyncQueue;

    public void Connect(string host, int port, IProtocolResolver protocolResolver)
    {
        // A second Connect replaces the connection without reporting the old one's end; closed, or its socket leaks.
        var old = mClientSession;
        if (old != null && old.TcpSession.sessionState == TCPSession.SESSION_STATE.CONNECTED)
            old.TcpSession.CloseQuietly();
        SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
        mNetworkState!.Connect(host, port, protocolResolver);
    }

    public void Disconnect()
    {
        if (mNetworkState == null)
        {
            Debug.LogWarning("Disconnect before Connect ignored");
            return;
        }
        Debug.Log("网络断开 :" + mNetworkState.GetType().FullName);
        mNetworkState.Disconnect();
    }

    public void Reconnect()
    {
        if (mNetworkState == null)
        {
            Debug.LogWarning("Reconnect before Connect ignored");
            return;
        }
        if (mTCPState == TCPCommon.NETWORK_STATE.CONNECT)
        {
            Disconnect();
            Update();
        }
        Debug.Log("网络重连 :" + mNetworkState.GetType().FullName);
        mNetworkState.Reconnect();
    }

    public void Send(MemoryStream packet)
    {
        if (mNetworkState == null)
        {
            Debug.LogWarning("断网了不能发包");
            return;
        }
        mNetworkState.Send(packet);
    }

    public void SwitchStateHandle(TCPCommon.NETWORK_STATE state)
    {
        if (state == mTCPState) return;
        Debug.Log("切换网络处理方式:" + state);
        mTCPState = state;
        INetworkState next = state switch
        {
            TCPCommon.NETWORK_STATE.CONNECT => new NetworkConnectedState(mIp, mPort, mProtocolResolver, mClientSession),
            TCPCommon.NETWORK_STATE.DISCONNECT => new NetworkDisconnectedState(mIp, mPort, mProtocolResolver, mClientSession),
            _ => new NetworkNoneState(mIp, mPort, mProtocolResolver, mClientSession),
        };
        mNetworkState = next;
        next.Enter(this);
    }

    public void SettingConnector(string host, int port, IProtocolResolver protocolResolver)
    {
        mProtocolResolver = protocolResolver;
        mIp = host;
        mPort = port;
    }

    /// <summary>First connect of a session succeeded (socket thread): make the queue and client session before the session reports.</summary>
    public void OnConnnectComplete(TCPSession tcpSession)
    {
        var queue = new NetworkSyncQueue();
        var client = new ClientSession(tcpSession, queue, mProtocolResolver ?? new BytesProtocolResolver());
        mNetworkSyncQueue = queue;
        mClientSession = client;
    }

    public void OnConnectFail(int errorCode) => mConnectFailEvent?.Invoke(errorCode);

    public void OnReconnectComplete(TCPSession tcpSession) { }

    public void OnReconnectFail(int errorCode) => mReconnectFailEvent?.Invoke(errorCode);

    public void OnReceive(MemoryStream packet) => mReceiveEventCallback?.Invoke(packet);

    public void OnConnectEventFire() => mConnectCompleteEvent?.Invoke(0);

    public void OnDisconnectEventFire() => mDisconnectedCompleteEvent?.Invoke(0);

    internal void RaiseConnectComplete(int code) => mConnectCompleteEvent?.Invoke(code);

    internal void RaiseDisconnectedComplete(int code) => mDisconnectedCompleteEvent?.Invoke(code);

    /// <summary>Main thread, once a frame: at most one connection event, then at most a frame's worth of packets.</summary>
    public void Update()
    {
        if (mOwnsLoop) mLoop.Update();
        var queue = mNetworkSyncQueue;
        if (queue == null) return;
        if (queue.HasNetworkStateEvent())
        {
            var ev = queue.PopNetworkStateEvent();
            if (ev != null) SwitchStateHandle(ev.Value);
        }
        var frames = queue.Frames;
        for (int i = 0; i < TCPCommon.PACKET_PROCESS_PERFRAME; i++)
        {
            MemoryStream? packet;
            if (frames.TryTake(out var data, out int offset, out int count)) packet = FrameStream(data, offset, count);
            else if ((packet = queue.PopQueuedStream()) == null) break;
            mDelivering++;
            try { mReceiveEventCallback?.Invoke(packet); }
            finally
            {
                mDelivering--;
                (packet as PooledPacket)?.Recycle();
            }
        }
        mClientSession?.Update();
    }

    // The built-in framing's payloads reach the callback in one stream, refilled for each (the callback's until it
    // returns). A callback that runs Update again (a reconnect does) gets streams of their own meanwhile; one that
    // closed the stream, or grew it past what is worth keeping, leaves it to the collector.
    private MemoryStream FrameStream(byte[] data, int offset, int count)
    {
        var s = mFrameStream;
        if (mDelivering > 0 || !s.CanWrite || s.Capacity > PacketPool.KeepCapacity)
        {
            s = new MemoryStream(Math.Max(count, 256));
            if (mDelivering == 0) mFrameStream = s;
        }
        s.SetLength(0);
        s.Write(data, offset, count);
        s.Position = 0;
        return s;
    }
}
