using System.Buffers;
using System.Net.Sockets;
using Engine;

namespace Veskar;

// Sending: callers write into the send ring; one pump per link sends what it holds from a pool thread.
public sealed partial class TCPSession
{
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
        byte[]? rented = null;
        if (packet.TryGetBuffer(out var seg))
        {
            bytes = seg.Array!;
            offset = seg.Offset;
        }
        else
        {
            // A stream that hides its buffer: its bytes from the start, as ToArray gives them, through a rented array.
            bytes = rented = ArrayPool<byte>.Shared.Rent(length);
            offset = 0;
            long at = packet.Position;
            packet.Position = 0;
            packet.ReadExactly(bytes, 0, length);
            packet.Position = at;
        }
        try
        {
            return Queue(bytes, offset, length);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private bool Queue(byte[] bytes, int offset, int length)
    {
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

    // One send in flight per link; loops while sends complete at once. The bytes are copied out of the ring outside
    // the lock: writers only fill the free part, and the sent part leaves the ring only once its send completes. A
    // reset meanwhile (a new generation) means the copy may hold bytes of before it: copy again.
    private void SendPump(Link link)
    {
        try
        {
            var args = link.SendArgs;
            while (true)
            {
                int n, generation;
                lock (mSendingBufferLock)
                {
                    n = Math.Min(mSendBuffer.GetStoredSize(), TCPCommon.SEND_BUFFER_SIZE);
                    if (n == 0 || link != mLink || mSessionState != (int)SESSION_STATE.CONNECTED)
                    {
                        link.Sending = false;
                        return;
                    }
                    generation = mSendGeneration;
                }
                if (!mSendBuffer.Peek(args.Buffer!, n) || Volatile.Read(ref mSendGeneration) != generation) continue;
                args.SetBuffer(0, n);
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
}
