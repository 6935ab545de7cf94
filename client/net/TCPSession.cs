using System.Net.Sockets;
using System.Text;
using Engine;

namespace Veskar;

/// <summary>
/// One connection's byte pump: a send ring and a receive ring around a non-blocking socket, each served by a thread
/// of the connection's own that waits on the socket itself. Received bytes are cut into packets on the receiving
/// thread (a caller's resolver on a pool thread, so that it cannot hold up receiving) and handed to the client session.
/// </summary>
public sealed partial class TCPSession
{
    public enum SESSION_STATE
    {
        NONE = 0,
        CONNECTED = 1,
        DISCONNECTED = 2,
    }

    // One socket, its buffers and the two threads that move its bytes. Each thread serves one link and ends once the
    // link is no longer current, so a socket that was closed or replaced by a reconnect is left alone.
    private sealed class Link
    {
        public readonly TCPSession Session;
        public readonly Socket Socket;
        public readonly byte[] ReceiveBuffer = new byte[TCPCommon.RECV_BUFFER_SIZE];
        public readonly byte[] SendBuffer = new byte[TCPCommon.SEND_BUFFER_SIZE];
        public readonly CutWork Cutter;
        // Released once each time the sender goes from idle to busy (Sending set by a writer), and when the link ends.
        public readonly SemaphoreSlim SendSignal = new(0);
        // Released when the cutter makes room for a parked receiver, and when the link ends.
        public readonly SemaphoreSlim RoomSignal = new(0);
        public int Sending; // 1 while the sender is at work or has been woken; set and cleared by exchange
        public bool ReceiveParked; // guarded by the receive lock: the receiver waits for the cutter to make room
        public int ReceiverStarted, SenderStarted;

        public Link(TCPSession session, Socket socket)
        {
            Session = session;
            Socket = socket;
            Cutter = new CutWork(this);
        }

        // The link is no longer current: its threads wake and end.
        public void End()
        {
            SendSignal.Release();
            RoomSignal.Release();
        }
    }

    private sealed class CutWork : IThreadPoolWorkItem
    {
        private readonly Link mLink;
        public CutWork(Link link) => mLink = link;
        public void Execute() => mLink.Session.CutPump(mLink);
    }

    // How long a socket thread blocks before it looks again whether its link is still current; closing the socket
    // wakes it at once, this only bounds the case where it does not.
    private const int IdleCheckMicros = 500_000;

    private enum ProcessResult { Ok, Overflow, Corrupt }

    private volatile Link? mLink;
    private readonly CircularBuffer mReceiveBuffer = new(TCPCommon.RECV_BUFFERQUEUE_POWER);
    private readonly CircularBuffer mSendBuffer = new(TCPCommon.SEND_BUFFERQUEUE_POWER);
    private readonly byte[] mReadQueueBuffer = new byte[TCPCommon.RECV_BUFFER_SIZE + TCPCommon.PACKET_BUFFER_SIZE];
    private volatile IProtocolResolver? mProtocolResolver;
    private volatile IClientSession? mClientSession;
    private volatile int mSessionState = (int)SESSION_STATE.NONE;
    // Serialises the writers of the send ring, and them against a reset. Never held together with mReceiveLock.
    private readonly Lock mSendingBufferLock = new();
    // Serialises the sender's removal of what it sent against a reset (taken inside mSendingBufferLock by a reset).
    private readonly Lock mSendResetLock = new();
    // Guards the receive ring, the swap of mLink and the two fields below; never held while cutting packets.
    private readonly Lock mReceiveLock = new();
    // A cutter owns mReadQueueBuffer while this is set.
    private bool mCutting;
    // Bumped by every reset, so a cut begun before it does not remove or deliver what came after.
    private int mGeneration;
    // Bumped by every reset of the send ring, so a send pump's copy taken across one is taken again.
    private int mSendGeneration;

    public SESSION_STATE sessionState => (SESSION_STATE)mSessionState;

    /// <summary>The connected socket, or null once disconnected.</summary>
    public Socket? mSocket => mLink?.Socket;

    // A snapshot without the lock (the ring's ends are read with acquire semantics): a frame loop asking how much
    // room is left must not wait for a send in progress.
    internal int SendQueuedSize => mSendBuffer.GetStoredSize();

    internal int SendCapacity => mSendBuffer.Capacity;

    internal int ReceiveStoredSize
    {
        get { lock (mReceiveLock) return mReceiveBuffer.GetStoredSize(); }
    }

    public void SetClientSession(IClientSession? client_session) => mClientSession = client_session;

    public void SetProtocolResolver(IProtocolResolver protocolResolver) => mProtocolResolver = protocolResolver;

    public void Update() { }

    /// <summary>Takes a freshly connected socket; a reconnect replaces the previous one.</summary>
    public void OnConnectCompleted(Socket socket)
    {
        var link = new Link(this, socket);
        Link? old;
        lock (mReceiveLock)
        {
            old = mLink;
            mLink = link;
        }
        if (old != null)
        {
            CloseSocket(old.Socket, shutdown: false);
            old.End();
        }
    }

    public void OnConnect()
    {
        mSessionState = (int)SESSION_STATE.CONNECTED;
        mClientSession?.OnConnected();
        var link = mLink;
        if (link == null) return;
        try { link.Socket.Blocking = false; }
        catch (ObjectDisposedException) { }
    }

    public void Disconnect()
    {
        var link = mLink;
        if (link != null && CloseLink(link, shutdown: true)) return;
        if (link == null) OnDisconnect();
    }

    /// <summary>Closes the socket without telling the client session.</summary>
    internal void CloseQuietly()
    {
        var link = mLink;
        if (link == null) return;
        if (!Unlink(link)) return;
        CloseSocket(link.Socket, shutdown: true);
        link.End();
        Reset();
    }

    /// <returns>False when the link was no longer current (someone else closed it).</returns>
    private bool CloseLink(Link link, bool shutdown)
    {
        if (!Unlink(link)) return false;
        CloseSocket(link.Socket, shutdown);
        link.End();
        OnDisconnect();
        return true;
    }

    private bool Unlink(Link link)
    {
        lock (mReceiveLock)
        {
            if (link != mLink) return false;
            mLink = null;
            mSessionState = (int)SESSION_STATE.DISCONNECTED;
            return true;
        }
    }

    private static void CloseSocket(Socket socket, bool shutdown)
    {
        if (shutdown)
        {
            try { socket.Shutdown(SocketShutdown.Send); }
            catch (Exception) { } // already closed by the peer; closing is what matters
        }
        socket.Dispose();
    }

    private void OnDisconnect()
    {
        mSessionState = (int)SESSION_STATE.DISCONNECTED;
        Reset();
        mClientSession?.OnDisconnected();
    }

    public void Reset()
    {
        Debug.Log("网络数据重置");
        lock (mSendingBufferLock)
        lock (mSendResetLock)
        {
            mSendBuffer.Clear();
            Volatile.Write(ref mSendGeneration, mSendGeneration + 1);
        }
        lock (mReceiveLock)
        {
            mReceiveBuffer.Clear();
            mGeneration++;
        }
    }

    public static string ToHexString(byte[]? bytes)
    {
        if (bytes == null) return string.Empty;
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes) sb.Append(b.ToString("X2")).Append(' ');
        return sb.ToString();
    }
}
