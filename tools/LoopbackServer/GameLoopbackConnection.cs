/*
 * Handles one client of the game framing from key exchange to close. The connection's thread sends
 * the key value, gathers the 12-character answer, derives the secret and then cuts the byte stream
 * into frames, which it hands to the server's OnFrame. Other threads may send or close meanwhile;
 * a lock keeps their writes apart. The secret is only stored, and frames travel as plain bytes.
 * Waiters use KeyExchanged and Ended to follow the progress.
 */
using System.Net.Sockets;
using System.Text;

namespace Veskar.Tools;

/// <summary>One client of the game-server stand-in: the key exchange, then big-endian length frames, on its own thread.</summary>
public sealed class GameLoopbackConnection
{
    /// <summary>Base64 of an 8-byte value.</summary>
    public const int AnswerLength = 12;

    private readonly GameLoopbackServer mServer;
    private readonly Socket mSocket;
    private readonly KeyValueShape mShape;
    private readonly Thread mThread;
    /// <summary>
    /// Held for a whole batch, so the pieces of a split frame are not mixed with bytes from another
    /// thread.
    /// </summary>
    private readonly object mWriteLock = new();
    /// <summary>
    /// Kept for the life of the connection: the value sent and the secret derived from the answer
    /// must come from the same key.
    /// </summary>
    private readonly byte[] mPrivateKey = Crypt.randomkey();
    private long mFramesReceived;
    private volatile bool mClosed;

    internal GameLoopbackConnection(GameLoopbackServer server, Socket socket, KeyValueShape shape)
    {
        mServer = server;
        mSocket = socket;
        mShape = shape;
        mThread = new Thread(Run) { IsBackground = true, Name = "game loopback connection" };
    }

    /// <summary>The client's answer as it arrived, once it has.</summary>
    public string? Answer { get; private set; }

    /// <summary>The shared secret once the answer is in; for comparing with the client's, never written anywhere.</summary>
    public byte[]? Secret { get; private set; }

    /// <summary>Set when the answer has been read and the secret derived.</summary>
    public ManualResetEventSlim KeyExchanged { get; } = new(false);

    /// <summary>Set when the connection has ended: the client closed, answered badly, or Close was called.</summary>
    public ManualResetEventSlim Ended { get; } = new(false);

    public long FramesReceived => Interlocked.Read(ref mFramesReceived);
    public bool IsClosed => mClosed;

    /// <summary>
    /// Kept apart from the constructor so that the server can list the connection before its thread
    /// runs.
    /// </summary>
    internal void Start() => mThread.Start();

    /// <summary>Sends frames, shaped as the plain loopback server shapes its own.</summary>
    public void SendFrames(IEnumerable<byte[]> payloads, FrameShape shape)
    {
        // Frames are built before anything is written, so a payload that is too long throws
        // without leaving half a batch on the wire.
        var frames = payloads.Select(GameLoopbackServer.Frame).ToList();
        lock (mWriteLock)
        {
            switch (shape)
            {
                case FrameShape.Coalesced:
                    WriteAll(frames.SelectMany(f => f).ToArray());
                    break;
                case FrameShape.Split:
                    foreach (var f in frames) WritePieces(f);
                    break;
                default:
                    foreach (var f in frames) WriteAll(f);
                    break;
            }
        }
    }

    public void SendRaw(byte[] bytes)
    {
        lock (mWriteLock) WriteAll(bytes);
    }

    /// <summary>
    /// Ends a Receive that is blocking in Run, whose finally block then sets Ended; a repeated call
    /// returns at once.
    /// </summary>
    public void Close()
    {
        if (mClosed) return;
        mClosed = true;
        // Shutdown throws when the peer is already gone, and the socket must still be disposed.
        try { mSocket.Shutdown(SocketShutdown.Both); }
        catch (Exception) { }
        mSocket.Dispose();
    }

    private void SendKeyValue()
    {
        var text = Encoding.ASCII.GetBytes(Convert.ToBase64String(Crypt.dhexchange(mPrivateKey)!));
        lock (mWriteLock)
        {
            switch (mShape)
            {
                // With the line break the text is 14 bytes, sent as pieces of 4, 5 and 5.
                case KeyValueShape.Split:
                    WritePieces(Encoding.ASCII.GetBytes("\r\n").Concat(text).ToArray());
                    break;
                case KeyValueShape.Coalesced:
                    WriteAll(text.Concat(GameLoopbackServer.Frame(mServer.FirstFrame)).ToArray());
                    break;
                case KeyValueShape.Bad:
                    WriteAll(Encoding.ASCII.GetBytes(mServer.BadValue));
                    break;
                default:
                    WriteAll(text);
                    break;
            }
        }
    }

    // Three pieces with pauses, so the parts arrive in separate receives.
    private void WritePieces(byte[] bytes)
    {
        // Cuts at one third and two thirds. Max keeps the first piece from being empty: the 2-byte
        // frame of an empty payload gives a = b = 1, so the middle piece is skipped and two single
        // bytes go out.
        int a = Math.Max(1, bytes.Length / 3), b = Math.Max(a, 2 * bytes.Length / 3);
        WriteAll(bytes[..a]);
        Thread.Sleep(5);
        if (b > a) WriteAll(bytes[a..b]);
        Thread.Sleep(5);
        if (bytes.Length > b) WriteAll(bytes[b..]);
    }

    private void WriteAll(byte[] bytes)
    {
        // Send may take fewer bytes than asked, so it repeats from where it stopped. Callers hold
        // mWriteLock.
        int sent = 0;
        while (sent < bytes.Length) sent += mSocket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
    }

    private void Run()
    {
        var buf = new byte[1 << 17];
        int have = 0;
        try
        {
            SendKeyValue();
            while (!mClosed)
            {
                // Receive needs free room: a request for zero bytes would return 0 and look like a
                // closed peer.
                if (have == buf.Length) Array.Resize(ref buf, buf.Length * 2);
                int n = mSocket.Receive(buf, have, buf.Length - have, SocketFlags.None);
                if (n == 0) break;
                have += n;
                int at = 0;
                if (Answer == null)
                {
                    // The answer may arrive in parts; what is there stays in buf and the next
                    // receive appends to it.
                    if (have < AnswerLength) continue;
                    if (!TakeAnswer(Encoding.ASCII.GetString(buf, 0, AnswerLength))) return;
                    // Bytes after the answer in the same receive are already frames, so parsing
                    // goes on behind it.
                    at = AnswerLength;
                }
                while (have - at >= 2)
                {
                    // Bytes 01 02 mean 258 payload bytes, 260 with the prefix.
                    int length = (buf[at] << 8) | buf[at + 1];
                    if (have - at < length + 2) break;
                    // The range makes a new array, so a handler may keep the payload while buf is
                    // reused.
                    var payload = buf[(at + 2)..(at + 2 + length)];
                    at += length + 2;
                    Interlocked.Increment(ref mFramesReceived);
                    mServer.OnFrame(this, payload);
                }
                // Moves the unfinished frame to the front, where the next receive completes it.
                Buffer.BlockCopy(buf, at, buf, 0, have - at);
                have -= at;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // the client went away
        }
        finally
        {
            // Closed first, so whoever wakes on Ended finds IsClosed true.
            Close();
            Ended.Set();
        }
    }

    private bool TakeAnswer(string text)
    {
        // Stored even when malformed; a non-null Answer also tells Run that the exchange step is
        // over.
        Answer = text;
        var value = new byte[8];
        // Twelve characters without padding decode to 9 bytes and do not fit, and with two padding
        // signs they give 7; only exactly 8 pass.
        if (!Convert.TryFromBase64String(text, value, out int n) || n != 8)
        {
            mServer.Trace("the client's answer is not 8 bytes of base64, closing");
            return false;
        }
        try
        {
            Secret = Crypt.dhsecret(value, mPrivateKey);
        }
        catch (ArgumentException e)
        {
            mServer.Trace("the client's answer was refused (" + e.Message + "), closing");
            return false;
        }
        mServer.Trace("key exchange done");
        // Set after Secret, so a waiter can read it. A refused answer leaves this unset and ends
        // the connection, which sets Ended.
        KeyExchanged.Set();
        return true;
    }
}
