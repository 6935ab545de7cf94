using System.Buffers;
using System.Net.Sockets;
using Engine;

namespace Veskar;

// Sending: callers write into the send ring; the link's sender thread sends what it holds.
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
        }
        ClaimSender(link);
        return true;
    }

    public void SendFlush()
    {
        var link = mLink;
        if (link == null || mSessionState != (int)SESSION_STATE.CONNECTED) return;
        ClaimSender(link);
    }

    // Wakes the sender unless it is at work, in which case it takes what was written before it goes idle (it looks
    // at the ring again after saying so). The fence orders this writer's bytes before its look at the flag.
    private void ClaimSender(Link link)
    {
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref link.Sending) == 0 && Interlocked.Exchange(ref link.Sending, 1) == 0) WakeSender(link);
    }

    // The send itself is made by the link's sender thread: the caller does not wait on the socket, and packets queued
    // while it sends go out together in its next send instead of one system call each.
    private void WakeSender(Link link)
    {
        if (Interlocked.Exchange(ref link.SenderStarted, 1) == 0)
            new Thread(() => SendLoop(link)) { IsBackground = true, Name = "net send" }.Start();
        link.SendSignal.Release();
    }

    private void SendLoop(Link link)
    {
        try
        {
            while (link == mLink)
            {
                // Released by a writer that found the sender idle, or by closing the link.
                if (!link.SendSignal.Wait(IdleCheckMicros / 1000)) continue;
                SendPump(link);
            }
        }
        catch (ObjectDisposedException) { } // closed under us: whoever closed it reports
        catch (Exception e)
        {
            Debug.LogException(e);
            CloseLink(link, shutdown: false);
        }
    }

    // Sends until the ring is empty, then goes idle. The bytes are copied out of the ring without a lock: writers only
    // fill the free part, and the sent part leaves the ring only once the socket has taken it. A reset meanwhile (a
    // new generation) means the copy may hold bytes of before it: copy again. Writers and this thread share no lock,
    // so a burst of packets queued while it sends never waits for it, nor it for them.
    private void SendPump(Link link)
    {
        var socket = link.Socket;
        var buffer = link.SendBuffer;
        while (true)
        {
            int generation = Volatile.Read(ref mSendGeneration);
            int n = Math.Min(mSendBuffer.GetStoredSize(), TCPCommon.SEND_BUFFER_SIZE);
            if (n == 0 || link != mLink || mSessionState != (int)SESSION_STATE.CONNECTED)
            {
                Interlocked.Exchange(ref link.Sending, 0);
                // A writer that saw this thread at work left its bytes to it.
                if (mSendBuffer.GetStoredSize() > 0 && link == mLink && Interlocked.Exchange(ref link.Sending, 1) == 0) continue;
                return;
            }
            if (!mSendBuffer.Peek(buffer, n) || Volatile.Read(ref mSendGeneration) != generation) continue;
            int sent = socket.Send(buffer, 0, n, SocketFlags.None, out SocketError error);
            if (error == SocketError.WouldBlock)
            {
                // The peer reads slower than we send: wait for room (the bytes stay queued meanwhile).
                socket.Poll(IdleCheckMicros, SelectMode.SelectWrite);
                continue;
            }
            if (!HandleSend(link, sent, error, generation)) return;
        }
    }

    /// <returns>Whether the pump should go on.</returns>
    private bool HandleSend(Link link, int sent, SocketError error, int generation)
    {
        bool failed = sent <= 0 || error != SocketError.Success;
        lock (mSendResetLock)
        {
            if (link != mLink) return false;
            if (!failed)
            {
                if (generation == mSendGeneration) mSendBuffer.Remove(sent);
                return true;
            }
        }
        // A send that cannot complete leaves a connection that only looks alive.
        if (error != SocketError.OperationAborted)
            Debug.LogWarning("send failed (" + error + "), disconnecting");
        CloseLink(link, shutdown: false);
        return false;
    }
}
