using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Veskar;

/// <summary>
/// Frames per second through the whole client stack on loopback (send ring, socket, receive ring, cutting, main-thread queue,
/// Update in a tight loop) against a bare socket loop doing the same work by hand on one thread: 64-byte frames copied
/// into a batch and sent together, as many in flight as the client's send ring holds, the echoes cut from the stream
/// and each handed to a callback. Goal: at most 2.0, no lock on the main thread's receive side.
/// </summary>
[MemoryDiagnoser]
public class NetThroughputBench : IPeerComparison
{
    private const int Frames = 20_000;
    private const int PayloadSize = 62; // 64-byte frames

    private Socket mListener = null!;
    private Thread mEcho = null!;
    private NetService mService = null!;
    private NetClient mClient = null!;
    private TCPSession mSession = null!;
    private Socket mBare = null!;
    private byte[] mFrame = null!;
    private byte[] mSendBatch = null!;
    private readonly byte[] mReceiveBuffer = new byte[65536];
    private Action<byte[], int, int> mOnBareFrame = null!;
    private int mInFlight;
    private int mReceived;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.Sink = null;
        Engine.Debug.filterLogType = Engine.LogType.Warning;
        mListener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mListener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        mListener.Listen(8);
        int port = ((IPEndPoint)mListener.LocalEndPoint!).Port;
        mEcho = new Thread(AcceptEcho) { IsBackground = true };
        mEcho.Start();

        mFrame = new byte[PayloadSize + 2];
        mFrame[0] = (byte)mFrame.Length;
        mOnBareFrame = (_, _, _) => mReceived++;

        bool up = false;
        mService = new NetService();
        mClient = (NetClient)mService.CreateClient((e, _) => up |= e == NetEvent.ConnectComplete, _ => mReceived++, null);
        mClient.Connect("127.0.0.1", port);
        while (!up) mService.Update();
        mSession = mClient.Manager.CurrentClientSession!.TcpSession;

        mBare = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mBare.Connect(new IPEndPoint(IPAddress.Loopback, port));
        mInFlight = Math.Max(1, (mSession.SendCapacity - 1) / mFrame.Length);
        mSendBatch = new byte[mInFlight * mFrame.Length];
    }

    // Echoes bytes as they come: the same bytes back are the same frames back.
    private void AcceptEcho()
    {
        while (true)
        {
            Socket s;
            try { s = mListener.Accept(); }
            catch (Exception) { return; }
            new Thread(() =>
            {
                var buf = new byte[65536];
                try
                {
                    int n;
                    while ((n = s.Receive(buf)) > 0)
                        for (int sent = 0; sent < n;) sent += s.Send(buf, sent, n - sent, SocketFlags.None);
                }
                catch (Exception) { }
                s.Dispose();
            }) { IsBackground = true }.Start();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int ClientStack()
    {
        mReceived = 0;
        int sent = 0;
        var packet = new MemoryStream(mFrame);
        while (mReceived < Frames)
        {
            while (sent < Frames && sent - mReceived < mInFlight && mSession.SendCapacity - 1 - mSession.SendQueuedSize >= mFrame.Length)
            {
                mClient.Send(packet);
                sent++;
            }
            mService.Update();
        }
        return mReceived;
    }

    // The peer does what the client stack does, on one thread: frames are copied into a send buffer (ours: the send
    // ring) and go out in one send a batch (ours: the connection's sender sends what the ring holds), as many in
    // flight as the ring takes; echoes are cut from the stream and each handed to a callback, at most a frame's worth
    // of packets (TCPCommon.PACKET_PROCESS_PERFRAME) between two batches of sends, as ours hands them over in its
    // Update (ours: the payloads' bytes through the frame queue, each in a refilled stream to the main thread's
    // callback). Both sides send and receive the same 20,000 frames.
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int BareSocket()
    {
        mReceived = 0;
        int sent = 0, have = 0, at = 0;
        var buf = mReceiveBuffer;
        var batch = mSendBatch;
        while (mReceived < Frames)
        {
            int n = 0;
            while (sent < Frames && sent - mReceived < mInFlight)
            {
                Buffer.BlockCopy(mFrame, 0, batch, n, mFrame.Length);
                n += mFrame.Length;
                sent++;
            }
            for (int o = 0; o < n;) o += mBare.Send(batch, o, n - o, SocketFlags.None);
            if (!WholeFrame(buf, at, have))
            {
                Buffer.BlockCopy(buf, at, buf, 0, have - at);
                have -= at;
                at = 0;
                have += mBare.Receive(buf, have, buf.Length - have, SocketFlags.None);
            }
            for (int k = 0; k < TCPCommon.PACKET_PROCESS_PERFRAME && WholeFrame(buf, at, have); k++)
            {
                int len = buf[at] | (buf[at + 1] << 8);
                mOnBareFrame(buf, at, len);
                at += len;
            }
        }
        return mReceived;
    }

    private static bool WholeFrame(byte[] buf, int at, int have) =>
        have - at >= 2 && have - at >= (buf[at] | (buf[at + 1] << 8));

    public IEnumerable<PeerPair> Pairs()
    {
        // Ours cuts and queues on socket threads: bytes are counted for the whole process.
        yield return new PeerPair(nameof(ClientStack), () => ClientStack(), nameof(BareSocket), () => BareSocket())
        {
            OpsPerCall = Frames,
            AllThreadsBytes = true,
            // A loaded machine makes single rounds swing either way: the median of many.
            Rounds = 15,
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mClient.Disconnect();
        mBare.Dispose();
        mListener.Dispose();
    }
}
