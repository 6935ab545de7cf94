/*
 * Passes what a TCP session reports on socket threads to the main thread's queue, and passes sends
 * and disconnects back down to the session. Packets arrive either as whole streams through OnRead
 * or as raw bytes through OnFrame, followed by OnFramesCut to publish the batch.
 */
namespace Veskar;

/// <summary>Owner of a TCP session: queues what the socket threads see for the main thread.</summary>
public sealed class ClientSession : IClientSession, IFrameSink
{
    private readonly TCPSession mTcpSession;
    private volatile NetworkSyncQueue? mTcpNetworkQueue;

    public ClientSession(TCPSession tcpSession, NetworkSyncQueue networkSyncQueue, IProtocolResolver protocolResolver)
    {
        // Set before the session is given this object, so a callback finds the queue in place.
        mTcpNetworkQueue = networkSyncQueue;
        mTcpSession = tcpSession;
        mTcpSession.SetClientSession(this);
        mTcpSession.SetProtocolResolver(protocolResolver);
    }

    public TCPSession TcpSession => mTcpSession;

    public void OnRead(MemoryStream packet) => mTcpNetworkQueue?.PushReceivePacket(packet);

    /// <summary>
    /// Append copies the bytes, so the caller may reuse its buffer afterwards.
    /// </summary>
    void IFrameSink.OnFrame(byte[] data, int offset, int count) => mTcpNetworkQueue?.Frames.Append(data, offset, count);

    void IFrameSink.OnFramesCut() => mTcpNetworkQueue?.Frames.Publish();

    public void OnConnected() =>
        mTcpNetworkQueue?.PushNetworkStateEvent(new Const<TCPCommon.NETWORK_STATE>(TCPCommon.NETWORK_STATE.CONNECT));

    public void OnDisconnected() =>
        mTcpNetworkQueue?.PushNetworkStateEvent(new Const<TCPCommon.NETWORK_STATE>(TCPCommon.NETWORK_STATE.DISCONNECT));

    public void Send(MemoryStream packet) => mTcpSession.SendRequest(packet);

    public void Disconnect() => mTcpSession.Disconnect();

    public void Update() { }
}
