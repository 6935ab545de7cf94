using System.Net.Sockets;
using Engine;

namespace Veskar;

// Receiving: completions move bytes into the receive ring; one cutter at a time cuts them into packets.
public sealed partial class TCPSession
{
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
}
