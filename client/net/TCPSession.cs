using System.Net.Sockets;
using System.Text;
using Engine;

namespace Veskar;

/// <summary>
/// One connection's byte pump: a send ring and a receive ring around an asynchronous socket.
/// Completions run on pool threads; received bytes are cut into packets there and handed to the client session.
/// </summary>
public sealed class TCPSession
{
    public enum SESSION_STATE
    {
        NONE = 0,
        CONNECTED = 1,
        DISCONNECTED = 2,
    }

    // One socket and its operation records. Every completion carries its link, so a late completion
    // from a socket that was closed or replaced by a reconnect is recognised and ignored.
    private sealed class Link : IThreadPoolWorkItem
    {
        public readonly TCPSession Session;
        public readonly Socket Socket;
        public readonly SocketAsyncEventArgs ReceiveArgs = new();
        public readonly SocketAsyncEventArgs SendArgs = new();
        public readonly CutWork Cutter;
        public readonly ResumeWork Resume;
        public bool Sending; // guarded by the send lock
        public bool ReceiveParked; // guarded by the receive lock: no receive in flight until the cutter makes room

        public Link(TCPSession session, Socket socket)
        {
            Session = session;
            Socket = socket;
            Cutter = new CutWork(this);
            Resume = new ResumeWork(this);
        }

        public void Execute() => Session.SendPump(this);
    }

    private sealed class CutWork : IThreadPoolWorkItem
    {
        private readonly Link mLink;
        public CutWork(Link link) => mLink = link;
        public void Execute() => mLink.Session.CutPump(mLink);
    }

    private sealed class ResumeWork : IThreadPoolWorkItem
    {
        private readonly Link mLink;
        public ResumeWork(Link link) => mLink = link;
        public void Execute() => mLink.Session.ReceiveLoop(mLink);
    }

    private enum ProcessResult { Ok, Overflow, Corrupt }

    private volatile Link? mLink;
    private readonly CircularBuffer mReceiveBuffer = new(TCPCommon.RECV_BUFFERQUEUE_POWER);
    private readonly CircularBuffer mSendBuffer = new(TCPCommon.SEND_BUFFERQUEUE_POWER);
    private readonly byte[] mReadQueueBuffer = new byte[TCPCommon.RECV_BUFFER_SIZE + TCPCommon.PACKET_BUFFER_SIZE];
    private volatile IProtocolResolver? mProtocolResolver;
    private volatile IClientSession? mClientSession;
    private volatile int mSessionState = (int)SESSION_STATE.NONE;
    // Guards the send ring and the send records. Never held together with mReceiveLock.
    private readonly object mSendingBufferLock = new();
    // Guards the receive ring, the swap of mLink and the two fields below; never held while cutting packets.
    private readonly object mReceiveLock = new();
    // A cutter owns mReadQueueBuffer while this is set.
    private bool mCutting;
    // Bumped by every reset, so a cut begun before it does not remove or deliver what came after.
    private int mGeneration;

    public SESSION_STATE sessionState => (SESSION_STATE)mSessionState;

    /// <summary>The connected socket, or null once disconnected.</summary>
    public Socket? mSocket => mLink?.Socket;

    internal int SendQueuedSize
    {
        get { lock (mSendingBufferLock) return mSendBuffer.GetStoredSize(); }
    }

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
        link.ReceiveArgs.UserToken = link;
        link.ReceiveArgs.SetBuffer(new byte[TCPCommon.RECV_BUFFER_SIZE], 0, TCPCommon.RECV_BUFFER_SIZE);
        link.ReceiveArgs.Completed += OnReceiveCompleted;
        link.SendArgs.UserToken = link;
        link.SendArgs.SetBuffer(new byte[TCPCommon.SEND_BUFFER_SIZE], 0, TCPCommon.SEND_BUFFER_SIZE);
        link.SendArgs.Completed += OnSendCompleted;
        Link? old;
        lock (mReceiveLock)
        {
            old = mLink;
            mLink = link;
        }
        if (old != null) CloseSocket(old.Socket, shutdown: false);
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

    public void ReceiveRequest()
    {
        var link = mLink;
        if (link != null) ReceiveLoop(link);
    }

    // Loops instead of recursing when receives complete at once, so a fast peer cannot grow the stack. The next
    // receive is in flight before this thread cuts what it brought in (when it took the cutter's part), so a
    // slow resolver or client session never holds up receiving.
    private void ReceiveLoop(Link link, bool cut = false)
    {
        try
        {
            while (mSessionState == (int)SESSION_STATE.CONNECTED && link == mLink)
            {
                bool pending;
                try { pending = link.Socket.ReceiveAsync(link.ReceiveArgs); }
                catch (ObjectDisposedException) { break; }
                if (pending) break;
                bool keep = HandleReceive(link, link.ReceiveArgs, out bool startCutter);
                cut |= startCutter;
                if (!keep) break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            CloseLink(link, shutdown: false);
        }
        // Also after a failure: a cutter's part once taken must run, if only to give it up.
        if (cut) CutPump(link);
    }

    private void OnReceiveCompleted(object? sender, SocketAsyncEventArgs e)
    {
        var link = (Link)e.UserToken!;
        bool keep, cut = false;
        try
        {
            keep = HandleReceive(link, e, out cut);
        }
        catch (Exception ex)
        {
            // An exception escaping a pool thread would end the process.
            Debug.LogException(ex);
            CloseLink(link, shutdown: false);
            keep = false;
        }
        if (keep) ReceiveLoop(link, cut);
        else if (cut) CutPump(link);
    }

    /// <summary>Moves received bytes into the ring; <paramref name="startCutter"/> tells the caller to cut them.</summary>
    /// <returns>Whether to keep receiving.</returns>
    private bool HandleReceive(Link link, SocketAsyncEventArgs e, out bool startCutter)
    {
        startCutter = false;
        if (e.LastOperation != SocketAsyncOperation.Receive || e.BytesTransferred == 0 || e.SocketError != SocketError.Success)
        {
            CloseLink(link, shutdown: false);
            return false;
        }
        bool overflow = false, park = false;
        lock (mReceiveLock)
        {
            if (link != mLink) return false;
            if (!mReceiveBuffer.Write(e.Buffer!, e.Offset, e.BytesTransferred))
            {
                Debug.LogError("receive buffer overflow: " + mReceiveBuffer.GetStoredSize() + " + " + e.BytesTransferred + " bytes, disconnecting");
                overflow = true;
            }
            else
            {
                // Cut outside this lock, by one thread at a time: whoever finds no cutter at work becomes it.
                startCutter = !mCutting;
                mCutting = true;
                // No room for another full receive: wait for the cutter to make some, as cutting in line would.
                if (FreeSpace() < TCPCommon.RECV_BUFFER_SIZE) park = link.ReceiveParked = true;
            }
        }
        if (overflow)
        {
            CloseLink(link, shutdown: true);
            return false;
        }
        return !park;
    }

    private int FreeSpace() => mReceiveBuffer.Capacity - 1 - mReceiveBuffer.GetStoredSize();

    // One cutter at a time per session (mCutting); it runs until the ring holds nothing it has not seen.
    private void CutPump(Link link)
    {
        try
        {
            if (CutAvailable(link) != ProcessResult.Ok) CloseLink(link, shutdown: true);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            lock (mReceiveLock) mCutting = false;
            CloseLink(link, shutdown: false);
        }
    }

    /// <summary>
    /// Hands every whole packet in the receive ring to the client session. The ring is copied under the lock and
    /// cut outside it; consumed bytes leave the ring afterwards, unless a reset or another socket came in between.
    /// Clears <see cref="mCutting"/> when it stops, and restarts a receive that waited for room.
    /// </summary>
    private ProcessResult CutAvailable(Link? link)
    {
        while (true)
        {
            int stored, generation;
            lock (mReceiveLock)
            {
                if (link != mLink) return HandOver();
                stored = mReceiveBuffer.GetStoredSize();
                if (stored == 0) return Idle(link, ProcessResult.Ok);
                mReceiveBuffer.Peek(mReadQueueBuffer, stored);
                generation = mGeneration;
            }
            var result = Cut(stored, generation, out int consumed);
            bool resume = false;
            lock (mReceiveLock)
            {
                if (link != mLink) return HandOver();
                if (generation != mGeneration) continue; // reset meanwhile: cut what the ring holds now
                mReceiveBuffer.Remove(consumed);
                // Done unless bytes arrived while cutting; the receive path saw mCutting and left them to us.
                if (result != ProcessResult.Ok || mReceiveBuffer.GetStoredSize() == stored - consumed) return Idle(link, result);
                if (link != null && link.ReceiveParked && FreeSpace() >= TCPCommon.RECV_BUFFER_SIZE)
                {
                    link.ReceiveParked = false;
                    resume = true;
                }
            }
            if (resume) ThreadPool.UnsafeQueueUserWorkItem(link!.Resume, preferLocal: false);
        }
    }

    // Caller holds the receive lock.
    private ProcessResult Idle(Link? link, ProcessResult result)
    {
        mCutting = false;
        if (link != null && link.ReceiveParked && result == ProcessResult.Ok)
        {
            link.ReceiveParked = false;
            ThreadPool.UnsafeQueueUserWorkItem(link.Resume, preferLocal: false);
        }
        return result;
    }

    // The socket this cutter served is gone; bytes of the one that replaced it go to that socket's cutter.
    // Caller holds the receive lock.
    private ProcessResult HandOver()
    {
        var current = mLink;
        if (current != null && mReceiveBuffer.GetStoredSize() > 0)
            ThreadPool.UnsafeQueueUserWorkItem(current.Cutter, preferLocal: false); // mCutting stays set for it
        else
            mCutting = false;
        return ProcessResult.Ok;
    }

    /// <summary>Cuts packets from the first <paramref name="stored"/> bytes of the read-queue copy. Runs outside the lock.</summary>
    private ProcessResult Cut(int stored, int generation, out int consumed)
    {
        consumed = 0;
        int remaining = stored;
        while (remaining > 0)
        {
            var client = mClientSession;
            var resolver = mProtocolResolver;
            if (client == null) break; // bytes stay buffered
            if (resolver == null)
            {
                Debug.LogError("no protocol resolver, disconnecting");
                return ProcessResult.Corrupt;
            }
            MemoryStream? packet;
            int size;
            try
            {
                packet = resolver.PacketProtocolResolve(new ArraySegment<byte>(mReadQueueBuffer, consumed, remaining), out size);
            }
            catch (Exception e)
            {
                Debug.LogError("corrupt stream: " + e.Message + ", disconnecting");
                return ProcessResult.Corrupt;
            }
            if (packet == null)
            {
                // "Not yet" is fine unless the packet announced could never fit the ring.
                if (size >= mReceiveBuffer.Capacity)
                {
                    Debug.LogError("corrupt stream: packet of " + size + " bytes can never be buffered, disconnecting");
                    return ProcessResult.Corrupt;
                }
                break;
            }
            if (size < 1 || size > remaining)
            {
                Debug.LogError("corrupt stream: resolver consumed " + size + " of " + remaining + " bytes, disconnecting");
                return ProcessResult.Corrupt;
            }
            // A reset since the copy was taken: these bytes belong to a connection that is gone.
            if (Volatile.Read(ref mGeneration) != generation) break;
            client.OnRead(packet);
            remaining -= size;
            consumed += size;
        }
        return ProcessResult.Ok;
    }

    /// <summary>Feeds bytes as if they had been received and cuts them at once; for tests of the cutting loop.</summary>
    internal bool ProcessReceiveForTest(byte[] data, int offset, int count)
    {
        lock (mReceiveLock)
        {
            if (!mReceiveBuffer.Write(data, offset, count))
            {
                Debug.LogError("receive buffer overflow: " + mReceiveBuffer.GetStoredSize() + " + " + count + " bytes, disconnecting");
                return false;
            }
            mCutting = true;
        }
        return CutAvailable(mLink) == ProcessResult.Ok;
    }

    /// <summary>Queues the whole packet for sending. Returns false when it was not queued.</summary>
    public bool SendRequest(MemoryStream? packet)
    {
        if (packet == null || packet.Length == 0) return false;
        if (mSessionState != (int)SESSION_STATE.CONNECTED)
        {
            Debug.Log("not connected, packet of " + packet.Length + " bytes dropped");
            return false;
        }
        byte[] bytes;
        int offset, length = (int)packet.Length;
        if (packet.TryGetBuffer(out var seg))
        {
            bytes = seg.Array!;
            offset = seg.Offset;
        }
        else
        {
            bytes = packet.ToArray();
            offset = 0;
        }
        Link? link;
        lock (mSendingBufferLock)
        {
            link = mLink;
            if (link == null) return false;
            if (!mSendBuffer.Write(bytes, offset, length))
            {
                Debug.LogError("send buffer full: packet of " + length + " bytes dropped (" + mSendBuffer.GetStoredSize() + " bytes queued)");
                return false;
            }
            if (link.Sending) return true; // the send in flight picks it up
            link.Sending = true;
        }
        // The send itself starts on a pool thread: the caller does not wait on the socket, and packets
        // queued meanwhile go out together instead of one system call each.
        ThreadPool.UnsafeQueueUserWorkItem(link, preferLocal: false);
        return true;
    }

    public void SendFlush()
    {
        var link = mLink;
        if (link == null) return;
        lock (mSendingBufferLock)
        {
            if (link.Sending) return;
            link.Sending = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(link, preferLocal: false);
    }

    // One send in flight per link; loops while sends complete at once.
    private void SendPump(Link link)
    {
        try
        {
            while (true)
            {
                var args = link.SendArgs;
                lock (mSendingBufferLock)
                {
                    int n = Math.Min(mSendBuffer.GetStoredSize(), TCPCommon.SEND_BUFFER_SIZE);
                    if (n == 0 || link != mLink || mSessionState != (int)SESSION_STATE.CONNECTED)
                    {
                        link.Sending = false;
                        return;
                    }
                    mSendBuffer.Peek(args.Buffer!, n);
                    args.SetBuffer(0, n);
                }
                bool pending;
                try { pending = link.Socket.SendAsync(args); }
                catch (ObjectDisposedException) { return; }
                if (pending) return;
                if (!HandleSend(link, args)) return;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            CloseLink(link, shutdown: false);
        }
    }

    private void OnSendCompleted(object? sender, SocketAsyncEventArgs e)
    {
        var link = (Link)e.UserToken!;
        try
        {
            if (HandleSend(link, e)) SendPump(link);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            CloseLink(link, shutdown: false);
        }
    }

    /// <returns>Whether the pump should go on.</returns>
    private bool HandleSend(Link link, SocketAsyncEventArgs e)
    {
        bool failed = e.BytesTransferred == 0 || e.SocketError != SocketError.Success;
        lock (mSendingBufferLock)
        {
            if (link != mLink) return false;
            if (!failed)
            {
                mSendBuffer.Remove(e.BytesTransferred);
                return true;
            }
            link.Sending = false;
        }
        // A send that cannot complete leaves a connection that only looks alive.
        if (e.SocketError != SocketError.OperationAborted)
            Debug.LogWarning("send failed (" + e.SocketError + "), disconnecting");
        CloseLink(link, shutdown: false);
        return false;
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
        lock (mReceiveLock)
        {
            if (link != mLink) return;
            mLink = null;
            mSessionState = (int)SESSION_STATE.DISCONNECTED;
        }
        CloseSocket(link.Socket, shutdown: true);
        Reset();
    }

    /// <returns>False when the link was no longer current (someone else closed it).</returns>
    private bool CloseLink(Link link, bool shutdown)
    {
        lock (mReceiveLock)
        {
            if (link != mLink) return false;
            mLink = null;
            mSessionState = (int)SESSION_STATE.DISCONNECTED;
        }
        CloseSocket(link.Socket, shutdown);
        OnDisconnect();
        return true;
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
        lock (mSendingBufferLock) mSendBuffer.Clear();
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
