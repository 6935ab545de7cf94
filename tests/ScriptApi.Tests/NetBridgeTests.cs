using System.Collections.Concurrent;
using Client;
using Engine;
using LuaLayer;
using Veskar;
using Veskar.Tools;

namespace ScriptApi.Tests;

/// <summary>The script's client against the loopback peer: frames as they leave, packets as the script gets them.</summary>
public sealed class NetBridgeTests : IDisposable
{
    readonly ApiRig m_rig = new();
    readonly LoopbackServer m_server = new();
    readonly NetService m_service = new(new NetRunLoop());
    readonly ConcurrentQueue<byte[]> m_sent = new();
    readonly List<(int id, byte[] body)> m_received = new();
    readonly List<(NetEvent e, int code)> m_events = new();
    readonly INetClient m_client;
    LoopbackConnection? m_peer;

    public NetBridgeTests()
    {
        CoreUtils.netService = m_service;
        m_server.FrameReceived += (_, payload) => m_sent.Enqueue(payload);
        m_client = LuaHelper.CreateClient((e, c) => m_events.Add((e, c)), (id, body) => m_received.Add((id, body.buffer)));
    }

    public void Dispose()
    {
        m_client.Disconnect();
        m_server.Dispose();
        m_rig.Dispose();
    }

    void Until(Func<bool> condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < 10000, "not reached; events: " + string.Join(", ", m_events));
            m_service.Update();
            Thread.Sleep(1);
        }
    }

    void Connect(bool echo)
    {
        m_server.Echo = echo;
        m_client.Connect("127.0.0.1", m_server.Port);
        m_peer = m_server.WaitForConnection(TimeSpan.FromSeconds(10));
        Assert.NotNull(m_peer);
        Until(() => m_events.Contains((NetEvent.ConnectComplete, 0)));
    }

    // The whole frame as it left the client: the peer hands over the payload after the length field.
    byte[] NextFrame()
    {
        byte[]? payload = null;
        Until(() => m_sent.TryDequeue(out payload));
        return LoopbackServer.Frame(payload!);
    }

    public static TheoryData<string, int, string> Sends => new()
    {
        { "SendMsg", 0, "06 00 34 12 00 00" },
        { "SendMsg", 3, "09 00 34 12 03 00 01 02 03" },
        { "SendMsgEncode index", 2, "08 00 34 12 07 00 01 02" },
        { "SendMsgEncode", 0, "04 00 34 12" },
        { "SendMsgEncode", 2, "06 00 34 12 01 02" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void Each_send_writes_its_header_and_the_body_unchanged(string op, int length, string expected)
    {
        Connect(echo: false);
        byte[] body = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        switch (op)
        {
            case "SendMsg": LuaHelper.SendMsg(m_client, 0x1234, body); break;
            case "SendMsgEncode index": LuaHelper.SendMsgEncode(m_client, 0x1234, body, 7); break;
            default: LuaHelper.SendMsgEncode(m_client, 0x1234, body); break;
        }
        Assert.Equal(expected, Convert.ToHexString(NextFrame()).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
    }

    [Fact]
    public void The_largest_body_fills_the_length_field_and_one_byte_more_is_refused_unsent()
    {
        Connect(echo: false);
        LuaHelper.SendMsg(m_client, 1, new byte[LuaHelper.MaxBody]);
        byte[] frame = NextFrame();
        Assert.Equal(65535, frame.Length);
        Assert.Equal(new byte[] { 0xFF, 0xFF }, frame[..2]);

        Assert.Throws<ArgumentException>(() => LuaHelper.SendMsg(m_client, 1, new byte[LuaHelper.MaxBody + 1]));
        Assert.Throws<ArgumentException>(() => LuaHelper.SendMsgEncode(m_client, 1, new byte[LuaHelper.MaxBodyNoIndex + 1]));
        LuaHelper.SendMsgEncode(m_client, 2, new byte[LuaHelper.MaxBodyNoIndex]);
        frame = NextFrame();
        Assert.Equal(65535, frame.Length);
        Assert.Equal(new byte[] { 2, 0 }, frame[2..4]);
        Assert.True(m_sent.IsEmpty);
    }

    [Fact]
    public void Received_packets_give_the_id_and_the_body_after_two_skipped_bytes_and_a_short_one_is_dropped()
    {
        Connect(echo: false);
        // id 0x0102, skipped bytes EE EE, body AA BB; then a 6-byte frame; then a 3-byte packet; then a good one.
        m_peer!.SendRaw([0x08, 0x00, 0x02, 0x01, 0xEE, 0xEE, 0xAA, 0xBB]);
        m_peer.SendRaw([0x06, 0x00, 0x05, 0x00, 0x11, 0x22]);
        m_peer.SendRaw([0x05, 0x00, 0x09, 0x00, 0x33]);
        m_peer.SendRaw([0x07, 0x00, 0x0A, 0x00, 0x00, 0x00, 0x44]);
        Until(() => m_received.Count == 3);
        Assert.Equal(0x0102, m_received[0].id);
        Assert.Equal(new byte[] { 0xAA, 0xBB }, m_received[0].body);
        Assert.Equal(5, m_received[1].id);
        Assert.Empty(m_received[1].body);
        Assert.Equal(10, m_received[2].id);
        Assert.Equal(new byte[] { 0x44 }, m_received[2].body);
        Assert.True(m_rig.Logged(LogType.Warning, "shorter than its 4-byte header"));
    }

    [Fact]
    public void An_echoed_message_comes_back_to_the_script_with_its_body()
    {
        Connect(echo: true);
        LuaHelper.SendMsg(m_client, 77, "hello"u8.ToArray());
        Until(() => m_received.Count == 1);
        Assert.Equal(77, m_received[0].id);
        Assert.Equal("hello"u8.ToArray(), m_received[0].body);
    }

    [Fact]
    public void Without_a_receive_callback_packets_are_read_and_dropped()
    {
        var quiet = LuaHelper.CreateClient(null, null);
        quiet.Connect("127.0.0.1", m_server.Port);
        var peer = m_server.WaitForConnection(TimeSpan.FromSeconds(10));
        Assert.NotNull(peer);
        peer!.SendRaw([0x06, 0x00, 0x05, 0x00, 0x11, 0x22]);
        for (int i = 0; i < 50; i++) { m_service.Update(); Thread.Sleep(2); }
        Assert.Empty(m_received);
        quiet.Disconnect();
    }

    [Fact]
    public void The_receive_wrapper_reads_from_a_stream_positioned_at_its_start()
    {
        var got = new List<(int, byte[])>();
        LuaHelper.ReceivePacket(new MemoryStream([0x34, 0x12, 9, 9]), (id, b) => got.Add((id, b.buffer)));
        var (gotId, gotBody) = Assert.Single(got);
        Assert.Equal(0x1234, gotId);
        Assert.Empty(gotBody);
    }

    [Fact]
    public void ScriptByteBuffer_wraps_the_array_without_a_copy()
    {
        byte[] a = [1, 2, 3];
        Assert.Same(a, LuaHelper.ScriptByteBuffer(a).buffer);
    }
}
