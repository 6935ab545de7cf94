using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Veskar;

/// <summary>
/// Frames per second through the whole client stack on loopback (send ring, socket, receive ring, cutting, main-thread queue,
/// Update in a tight loop) against a bare socket loop moving the same frames through the same echo peer.
/// </summary>
[MemoryDiagnoser]
public class NetThroughputBench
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
    private byte[] mBatch = null!;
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
        mBatch = new byte[mFrame.Length * 1000];
        for (int i = 0; i < 1000; i++) Buffer.BlockCopy(mFrame, 0, mBatch, i * mFrame.Length, mFrame.Length);

        bool up = false;
        mService = new NetService();
        mClient = (NetClient)mService.CreateClient((e, _) => up |= e == NetEvent.ConnectComplete, _ => mReceived++, null);
        mClient.Connect("127.0.0.1", port);
        while (!up) mService.Update();
        mSession = mClient.Manager.CurrentClientSession!.TcpSession;

        mBare = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mBare.Connect(new IPEndPoint(IPAddress.Loopback, port));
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
            while (sent < Frames && mSession.SendCapacity - 1 - mSession.SendQueuedSize >= mFrame.Length)
            {
                mClient.Send(packet);
                sent++;
            }
            mService.Update();
        }
        return mReceived;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int BareSocket()
    {
        var sender = Task.Run(() =>
        {
            for (int i = 0; i < Frames / 1000; i++)
                for (int sent = 0; sent < mBatch.Length;) sent += mBare.Send(mBatch, sent, mBatch.Length - sent, SocketFlags.None);
        });
        var buf = new byte[65536 + 2];
        int have = 0, frames = 0;
        while (frames < Frames)
        {
            have += mBare.Receive(buf, have, buf.Length - have, SocketFlags.None);
            int at = 0;
            while (have - at >= 2)
            {
                int len = buf[at] | (buf[at + 1] << 8);
                if (have - at < len) break;
                at += len;
                frames++;
            }
            Buffer.BlockCopy(buf, at, buf, 0, have - at);
            have -= at;
        }
        sender.Wait();
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mClient.Disconnect();
        mBare.Dispose();
        mListener.Dispose();
    }
}
