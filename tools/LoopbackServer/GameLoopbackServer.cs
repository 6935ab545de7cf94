using System.Net;
using System.Net.Sockets;

namespace Veskar.Tools;

/// <summary>
/// A game-server stand-in on 127.0.0.1: on each connection it sends its key-exchange value as base64 text, reads the
/// client's 12-character answer and derives the shared secret; after that both directions carry frames of a two-byte
/// big-endian payload length and the payload.
/// </summary>
public sealed class GameLoopbackServer : IDisposable
{
    /// <summary>Zero, which no client may accept.</summary>
    public const string ZeroValue = "AAAAAAAAAAA=";

    private readonly Socket mListener;
    private readonly Thread mAcceptThread;
    private readonly List<GameLoopbackConnection> mConnections = new();
    private readonly SemaphoreSlim mAccepted = new(0);
    private int mTaken;
    private volatile bool mDisposed;

    /// <summary>Listens on 127.0.0.1 only; port 0 picks a free one.</summary>
    public GameLoopbackServer(int port = 0)
    {
        mListener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mListener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        mListener.Listen(16);
        Port = ((IPEndPoint)mListener.LocalEndPoint!).Port;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "game loopback accept" };
        mAcceptThread.Start();
    }

    public int Port { get; }

    /// <summary>How new connections are sent the key value.</summary>
    public KeyValueShape KeyShape { get; set; } = KeyValueShape.Whole;

    /// <summary>The payload of the frame that follows the key in the same write (<see cref="KeyValueShape.Coalesced"/>).</summary>
    public byte[] FirstFrame { get; set; } = "welcome"u8.ToArray();

    /// <summary>The text sent for <see cref="KeyValueShape.Bad"/>.</summary>
    public string BadValue { get; set; } = ZeroValue;

    /// <summary>Raised on the connection's thread for each frame received after the key exchange (payload only).</summary>
    public event Action<GameLoopbackConnection, byte[]>? FrameReceived;

    public Action<string>? Log { get; set; }

    public GameLoopbackConnection[] Connections
    {
        get { lock (mConnections) return mConnections.ToArray(); }
    }

    /// <summary>The next connection not yet taken by an earlier call, or null after the time-out.</summary>
    public GameLoopbackConnection? WaitForConnection(TimeSpan timeout)
    {
        if (!mAccepted.Wait(timeout)) return null;
        lock (mConnections) return mConnections[mTaken++];
    }

    /// <summary>One frame: the payload's length as two big-endian bytes, then the payload.</summary>
    public static byte[] Frame(byte[] payload)
    {
        if (payload.Length > 65535) throw new ArgumentException("payload too long for a 16-bit length");
        var f = new byte[payload.Length + 2];
        f[0] = (byte)(payload.Length >> 8);
        f[1] = (byte)payload.Length;
        Buffer.BlockCopy(payload, 0, f, 2, payload.Length);
        return f;
    }

    private void AcceptLoop()
    {
        while (!mDisposed)
        {
            Socket s;
            try { s = mListener.Accept(); }
            catch (Exception) { return; }
            s.NoDelay = true;
            var c = new GameLoopbackConnection(this, s, KeyShape);
            lock (mConnections) mConnections.Add(c);
            Trace("accepted " + s.RemoteEndPoint);
            c.Start();
            mAccepted.Release();
        }
    }

    internal void OnFrame(GameLoopbackConnection c, byte[] payload) => FrameReceived?.Invoke(c, payload);

    internal void Trace(string text) => Log?.Invoke(text);

    public void Dispose()
    {
        mDisposed = true;
        mListener.Dispose();
        foreach (var c in Connections) c.Close();
        mAcceptThread.Join(2000);
    }
}
