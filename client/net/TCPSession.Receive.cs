using System.Net.Sockets;
using Engine;

namespace Veskar;

// Receiving: the link's receiver thread moves received bytes into the receive ring; one cutter at a time cuts them into
// packets, on the receiver itself for the built-in framing (which never blocks), on a pool thread for a caller's resolver.
public sealed partial class TCPSession
{
    /// <summary>Starts receiving on the current socket (once per socket).</summary>
    public void ReceiveRequest()
    {
        var link = mLink;
        if (link == null || mSessionState != (int)SESSION_STATE.CONNECTED) return;
        if (Interlocked.Exchange(ref link.ReceiverStarted, 1) != 0) return;
        new Thread(() => ReceiveLoop(link)) { IsBackground = true, Name = "net receive" }.Start();
    }

    // Waits on the socket itself rather than for a completion from the socket pool: the kernel wakes this thread when
    // bytes come, and what it brings in is cut here, with no hand-over between threads before the main thread's.
    private void ReceiveLoop(Link link)
    {
        var socket = link.Socket;
        var buffer = link.ReceiveBuffer;
        try
        {
            while (mSessionState == (int)SESSION_STATE.CONNECTED && link == mLink)
            {
                int n = socket.Receive(buffer, 0, buffer.Length, SocketFlags.None, out SocketError error);
                if (error == SocketError.WouldBlock)
                {
                    socket.Poll(IdleCheckMicros, SelectMode.SelectRead);
                    continue;
                }
                if (!HandleReceive(link, buffer, n, error, out bool startCutter, out bool park)) break;
                if (startCutter)
                {
                    if (mProtocolResolver is BytesProtocolResolver) CutPump(link);
                    else ThreadPool.UnsafeQueueUserWorkItem(link.Cutter, preferLocal: false);
                }
                if (park && !WaitForRoom(link)) break;
            }
        }
        catch (ObjectDisposedException) { } // closed under us: whoever closed it reports
        catch (Exception e)
        {
            // An exception escaping this thread would end the process.
            Debug.LogException(e);
            CloseLink(link, shutdown: false);
        }
    }

    // The ring has no room for another full receive: wait until the cutter has made some, as cutting in line would.
    private bool WaitForRoom(Link link)
    {
        while (true)
        {
            lock (mReceiveLock)
            {
                if (link != mLink) return false;
                if (!link.ReceiveParked) return true;
            }
            link.RoomSignal.Wait(IdleCheckMicros / 1000);
        }
    }

    /// <summary>Moves received bytes into the ring; <paramref name="startCutter"/> tells the caller to cut them.</summary>
    /// <returns>Whether to keep receiving.</returns>
    private bool HandleReceive(Link link, byte[] buffer, int bytes, SocketError error, out bool startCutter, out bool park)
    {
        startCutter = park = false;
        if (bytes <= 0 || error != SocketError.Success)
        {
            CloseLink(link, shutdown: false);
            return false;
        }
        bool overflow = false;
        lock (mReceiveLock)
        {
            if (link != mLink) return false;
            if (!mReceiveBuffer.Write(buffer, 0, bytes))
            {
                Debug.LogError("receive buffer overflow: " + mReceiveBuffer.GetStoredSize() + " + " + bytes + " bytes, disconnecting");
                overflow = true;
            }
            else
            {
                // Cut outside this lock, by one thread at a time: whoever finds no cutter at work becomes it.
                startCutter = !mCutting;
                mCutting = true;
                if (FreeSpace() < TCPCommon.RECV_BUFFER_SIZE) park = link.ReceiveParked = true;
            }
        }
        if (overflow)
        {
            CloseLink(link, shutdown: true);
            return false;
        }
        return true;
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
            lock (mReceiveLock)
            {
                if (link != mLink) return HandOver();
                if (generation != mGeneration) continue; // reset meanwhile: cut what the ring holds now
                mReceiveBuffer.Remove(consumed);
                // Done unless bytes arrived while cutting; the receive path saw mCutting and left them to us.
                if (result != ProcessResult.Ok || mReceiveBuffer.GetStoredSize() == stored - consumed) return Idle(link, result);
                if (link != null && link.ReceiveParked && FreeSpace() >= TCPCommon.RECV_BUFFER_SIZE) Unpark(link);
            }
        }
    }

    // Caller holds the receive lock.
    private ProcessResult Idle(Link? link, ProcessResult result)
    {
        mCutting = false;
        if (link != null && link.ReceiveParked && result == ProcessResult.Ok) Unpark(link);
        return result;
    }

    // Caller holds the receive lock.
    private void Unpark(Link link)
    {
        link.ReceiveParked = false;
        link.RoomSignal.Release();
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
            if (resolver is BytesProtocolResolver && client is IFrameSink sink)
            {
                var result = CutFrames(sink, generation, ref consumed, ref remaining);
                sink.OnFramesCut();
                return result;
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

    // The built-in framing, its payloads handed over as bytes; the same rules as BytesProtocolResolver's.
    private ProcessResult CutFrames(IFrameSink sink, int generation, ref int consumed, ref int remaining)
    {
        var buffer = mReadQueueBuffer;
        while (remaining > 0)
        {
            int size;
            try
            {
                size = BytesProtocolResolver.FrameSize(buffer, consumed, remaining, out _);
            }
            catch (InvalidDataException e)
            {
                Debug.LogError("corrupt stream: " + e.Message + ", disconnecting");
                return ProcessResult.Corrupt;
            }
            if (size == 0) break; // a 16-bit length always fits the ring: wait for the rest
            if (Volatile.Read(ref mGeneration) != generation) break;
            sink.OnFrame(buffer, consumed + BytesProtocolResolver.HEADER_SIZE, size - BytesProtocolResolver.HEADER_SIZE);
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
