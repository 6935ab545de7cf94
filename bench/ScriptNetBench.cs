using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using LuaLayer;
using Veskar;

namespace Bench;

/// <summary>
/// The script's send and receive of a 1 KB message: <c>LuaHelper.SendMsg</c> building its frame, and the receive
/// wrapper cutting id and body out of a packet, against the same frame built and read by hand with a MemoryStream.
/// Both sides hand their frame to the same client stand-in, which keeps the last one.
/// </summary>
[MemoryDiagnoser]
public class ScriptNetBench : IPeerComparison
{
    sealed class SinkClient : INetClient
    {
        public MemoryStream? last;
        public void Connect(string host, int port) { }
        public void Disconnect() { }
        public void Reconnect() { }
        public void Send(MemoryStream packet) => last = packet;
    }

    const ushort MsgId = 0x2301;
    readonly SinkClient m_client = new();
    readonly byte[] m_body = Enumerable.Range(0, 1024).Select(i => (byte)(i * 31)).ToArray();
    MemoryStream m_packet = null!;
    readonly Action<int, LuaByteBuffer> m_onReceive;
    int m_seen;

    public ScriptNetBench() => m_onReceive = (id, body) => m_seen += id + body.buffer.Length;

    [GlobalSetup]
    public void Setup()
    {
        // A received packet: the frame without its length field (id, two unread bytes, body).
        var packet = new byte[m_body.Length + 4];
        packet[0] = MsgId & 0xFF; packet[1] = MsgId >> 8;
        Buffer.BlockCopy(m_body, 0, packet, 4, m_body.Length);
        m_packet = new MemoryStream(packet, writable: false);
        SendMsg();
        byte[] ours = m_client.last!.ToArray();
        SendByHand();
        if (!ours.AsSpan().SequenceEqual(m_client.last!.ToArray())) throw new InvalidOperationException("the two frames differ");
        m_seen = 0;
        Receive();
        int a = m_seen;
        m_seen = 0;
        ReceiveByHand();
        if (a != m_seen || a != MsgId + m_body.Length) throw new InvalidOperationException("the two reads differ");
    }

    [Benchmark]
    public void SendMsg() => LuaHelper.SendMsg(m_client, MsgId, m_body);

    [Benchmark(Baseline = true)]
    public void SendByHand()
    {
        int total = m_body.Length + 6;
        var frame = new MemoryStream(total);
        frame.WriteByte((byte)total);
        frame.WriteByte((byte)(total >> 8));
        frame.WriteByte(MsgId & 0xFF);
        frame.WriteByte(MsgId >> 8);
        frame.WriteByte((byte)m_body.Length);
        frame.WriteByte((byte)(m_body.Length >> 8));
        frame.Write(m_body, 0, m_body.Length);
        frame.Position = 0;
        m_client.Send(frame);
    }

    [Benchmark]
    public void Receive()
    {
        m_packet.Position = 0;
        LuaHelper.ReceivePacket(m_packet, m_onReceive);
    }

    [Benchmark]
    public void ReceiveByHand()
    {
        MemoryStream p = m_packet;
        p.Position = 0;
        int id = p.ReadByte() | (p.ReadByte() << 8);
        var body = new byte[p.Length - 4];
        p.Position = 4;
        p.ReadExactly(body);
        m_onReceive(id, new LuaByteBuffer(body));
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(SendMsg), SendMsg, nameof(SendByHand), SendByHand);
        yield return new PeerPair(nameof(Receive), Receive, nameof(ReceiveByHand), ReceiveByHand);
    }
}
