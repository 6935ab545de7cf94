/*
 * Reads one client of the default framing, where a little-endian length counts itself and the
 * payload. ReadLoop runs on the connection's thread, reports each frame to the server and, with
 * Echo on, sends back the frames of each receive as one batch. Other threads may send, stall,
 * resume or close at the same time; writes share a lock, and mRunning is the gate that holds the
 * reader.
 */
using System.Net.Sockets;

namespace Veskar.Tools;

/// <summary>One accepted client of the loopback server, read on its own thread.</summary>
public sealed class LoopbackConnection
{
    private readonly LoopbackServer mServer;
    private readonly Socket mSocket;
    private readonly Thread mThread;
    private readonly object mWriteLock = new();
    private readonly ManualResetEventSlim mRunning = new(true);
    private long mFramesReceived;
    private volatile bool mClosed;

    internal LoopbackConnection(LoopbackServer server, Socket socket)
    {
        mServer = server;
        mSocket = socket;
        // Copied once, so a later change of the server's setting does not reach this connection;
        // set Echo here for that.
        Echo = server.Echo;
        mThread = new Thread(ReadLoop) { IsBackground = true, Name = "loopback connection" };
    }

    public bool Echo { get; set; }
    public long FramesReceived => Interlocked.Read(ref mFramesReceived);
    public bool IsClosed => mClosed;

    /// <summary>Set when the read loop has ended: the peer closed, sent a bad length, or Close was called.</summary>
    public ManualResetEventSlim Ended { get; } = new(false);

    internal void Start() => mThread.Start();

    /// <summary>Stops reading, so the client's sends back up.</summary>
    public void Stall() => mRunning.Reset();

    /// <summary>
    /// The loop goes on with whatever bytes queued up during the stall.
    /// </summary>
    public void Resume() => mRunning.Set();

    public void SendFrames(IEnumerable<byte[]> payloads, FrameShape shape)
    {
        // Built before the lock is taken; a payload above 65533 bytes throws here, before any
        // write.
        var frames = payloads.Select(LoopbackServer.Frame).ToList();
        lock (mWriteLock)
        {
            switch (shape)
            {
                case FrameShape.Coalesced:
                    WriteAll(frames.SelectMany(f => f).ToArray());
                    break;
                case FrameShape.Split:
                    foreach (var f in frames)
                    {
                        // Three pieces with pauses, so the parts arrive in separate receives.
                        int a = Math.Max(1, f.Length / 3), b = Math.Max(a, 2 * f.Length / 3);
                        // A 10-byte frame has a = 3 and b = 6, so it goes out as 3, 3 and 4 bytes.
                        WriteAll(f[..a]);
                        Thread.Sleep(5);
                        if (b > a) WriteAll(f[a..b]);
                        Thread.Sleep(5);
                        if (f.Length > b) WriteAll(f[b..]);
                    }
                    break;
                default:
                    foreach (var f in frames) WriteAll(f);
                    break;
            }
        }
    }

    /// <summary>Writes bytes as they are, for lengths the framing does not allow.</summary>
    public void SendRaw(byte[] bytes)
    {
        lock (mWriteLock) WriteAll(bytes);
    }

    public void Close()
    {
        if (mClosed) return;
        mClosed = true;
        // A stalled loop waits on this gate, not on the socket, and would never end or set Ended
        // without the wake-up.
        mRunning.Set();
        try { mSocket.Shutdown(SocketShutdown.Both); }
        catch (Exception) { }
        mSocket.Dispose();
    }

    private void WriteAll(byte[] bytes)
    {
        int sent = 0;
        while (sent < bytes.Length) sent += mSocket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
    }

    private void ReadLoop()
    {
        var buf = new byte[1 << 18];
        int have = 0;
        try
        {
            while (!mClosed)
            {
                // Checked once per pass: a Receive already waiting is not interrupted by Stall, so
                // one more chunk may still be read and handled.
                mRunning.Wait();
                // Close opens the gate too, so the loop must check why it woke.
                if (mClosed) break;
                if (have == buf.Length) Array.Resize(ref buf, buf.Length * 2);
                int n = mSocket.Receive(buf, have, buf.Length - have, SocketFlags.None);
                if (n == 0) break;
                have += n;
                int at = 0;
                // Echo is read once per receive, so a switch applies from the next pass on.
                var echo = Echo ? new List<byte[]>() : null;
                while (have - at >= 2)
                {
                    // Bytes 05 00 mean 5 bytes in all, 3 of them payload.
                    int length = buf[at] | (buf[at + 1] << 8);
                    // The length includes its own two bytes; 0 or 1 would put the payload's end
                    // before its start. Returning also drops echoes gathered in this pass.
                    if (length < 2)
                    {
                        mServer.Trace("bad frame length " + length + ", closing");
                        return;
                    }
                    if (have - at < length) break;
                    var payload = buf[(at + 2)..(at + length)];
                    at += length;
                    Interlocked.Increment(ref mFramesReceived);
                    mServer.OnFrame(this, payload);
                    echo?.Add(payload);
                }
                Buffer.BlockCopy(buf, at, buf, 0, have - at);
                have -= at;
                // Echoing on the reading thread means that a client which does not read its echoes
                // can block this write, and with it further reading. Coalesced joins only the
                // frames of one receive.
                if (echo is { Count: > 0 }) SendFrames(echo, mServer.EchoShape);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // the client went away
        }
        finally
        {
            Close();
            Ended.Set();
        }
    }
}
