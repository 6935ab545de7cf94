using System.Net;
using System.Net.Sockets;

namespace Veskar.Tools;

/// <summary>
/// A test peer on 127.0.0.1 that speaks the default framing (16-bit little-endian total length, then payload).
/// It echoes frames by default and can be told to split or coalesce what it sends, send raw bytes, stall or close.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly Socket mListener;
    private readonly Thread mAcceptThread;
    private readonly List<LoopbackConnection> mConnections = new();
    private readonly SemaphoreSlim mAccepted = new(0);
    private volatile bool mDisposed;

    /// <summary>Listens on 127.0.0.1 only; port 0 picks a free one.</summary>
    public LoopbackServer(int port = 0)
    {
        mListener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mListener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        mListener.Listen(64);
        Port = ((IPEndPoint)mListener.LocalEndPoint!).Port;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "loopback accept" };
        mAcceptThread.Start();
    }

    public int Port { get; }

    /// <summary>Whether new connections echo every frame they receive.</summary>
    public bool Echo { get; set; } = true;

    /// <summary>How echoed frames are written.</summary>
    public FrameShape EchoShape { get; set; } = FrameShape.Whole;

    /// <summary>Raised on the connection's thread for each frame received (payload only).</summary>
    public event Action<LoopbackConnection, byte[]>? FrameReceived;

    public Action<string>? Log { get; set; }

    public LoopbackConnection[] Connections
    {
        get { lock (mConnections) return mConnections.ToArray(); }
    }

    /// <summary>The next connection not yet taken by an earlier call, or null after the time-out.</summary>
    public LoopbackConnection? WaitForConnection(TimeSpan timeout)
    {
        if (!mAccepted.Wait(timeout)) return null;
        lock (mConnections) return mConnections[mTaken++];
    }

    private int mTaken;

    private void AcceptLoop()
    {
        while (!mDisposed)
        {
            Socket s;
            try { s = mListener.Accept(); }
            catch (Exception) { return; }
            s.NoDelay = true;
            var c = new LoopbackConnection(this, s);
            lock (mConnections) mConnections.Add(c);
            Log?.Invoke("accepted " + s.RemoteEndPoint);
            c.Start();
            mAccepted.Release();
        }
    }

    internal void OnFrame(LoopbackConnection c, byte[] payload) => FrameReceived?.Invoke(c, payload);

    internal void Trace(string text) => Log?.Invoke(text);

    /// <summary>Builds one frame of the default framing around a payload.</summary>
    public static byte[] Frame(byte[] payload)
    {
        if (payload.Length > 65535 - 2) throw new ArgumentException("payload too long for a 16-bit length");
        int length = payload.Length + 2;
        var f = new byte[length];
        f[0] = (byte)length;
        f[1] = (byte)(length >> 8);
        Buffer.BlockCopy(payload, 0, f, 2, payload.Length);
        return f;
    }

    public void Dispose()
    {
        mDisposed = true;
        mListener.Dispose();
        foreach (var c in Connections) c.Close();
        mAcceptThread.Join(2000);
    }
}
