/*
 * Calls the manager and its client session the way a connector and a socket would, then steps
 * Update and checks what comes out. OnConnected, OnDisconnected and OnRead only queue; an Update
 * raises at most one state event and delivers up to 30 packets. Packets cut by
 * BytesProtocolResolver live in pooled streams, which are given back after the receive callback,
 * so several tests follow a stream through that cycle. The second class feeds raw bytes into a
 * session wired to a manager and checks the framing from there to the callback.
 */
using Veskar;

namespace Net.Tests;

/// <summary>The state machine and the main-thread queue, driven without sockets.</summary>
public class NetworkManagerTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public readonly List<int> Packets = new();

        public Recorder(NetworkManager m)
        {
            m.mConnectCompleteEvent += c => Events.Add("connect " + c);
            m.mDisconnectedCompleteEvent += c => Events.Add("disconnect " + c);
            m.mConnectFailEvent += c => Events.Add("connectfail " + c);
            m.mReconnectFailEvent += c => Events.Add("reconnectfail " + c);
            // This is a plain assignment, so a test that sets its own callback later replaces this
            // one while the event records go on. The conversion needs at least four bytes in a
            // packet.
            m.mReceiveEventCallback = p => Packets.Add(BitConverter.ToInt32(p.ToArray()));
        }
    }

    // A manager whose first connect has "succeeded": what the connector's completion does, minus the socket.
    private static (NetworkManager, ClientSession, Recorder) Connected()
    {
        var m = new NetworkManager();
        var rec = new Recorder(m);
        // The connector settings and the NONE state come first, and the client session is read
        // only after OnConnnectComplete. OnConnected merely queues the event, so "connect 0" is
        // recorded at the test's first Update.
        m.SettingConnector("127.0.0.1", 9, new BytesProtocolResolver());
        m.SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
        m.OnConnnectComplete(new TCPSession());
        var cs = m.CurrentClientSession!;
        cs.OnConnected();
        return (m, cs, rec);
    }

    [Fact]
    public void Burst_of_300_is_spread_30_a_frame_in_order()
    {
        var (m, cs, rec) = Connected();
        for (int i = 0; i < 300; i++) cs.OnRead(new MemoryStream(BitConverter.GetBytes(i)));
        // The queue grew to hold the burst: 512 is the next power of two above 300.
        Assert.Equal(512, m.SyncQueue!.PacketCapacity);
        for (int frame = 1; frame <= 10; frame++)
        {
            m.Update();
            Assert.Equal(30 * frame, rec.Packets.Count);
        }
        // With the queue empty, one more frame must add nothing.
        m.Update();
        Assert.Equal(Enumerable.Range(0, 300), rec.Packets);
        Assert.Equal(new[] { "connect 0" }, rec.Events);
    }

    [Fact]
    public void One_state_event_a_frame_and_repeats_raise_nothing()
    {
        var (m, cs, rec) = Connected();
        // A connect is already queued, so the first frame raises that and the second the
        // disconnect. The further frames show that the repeated disconnect adds no event.
        cs.OnDisconnected();
        cs.OnDisconnected();
        cs.OnRead(new MemoryStream(BitConverter.GetBytes(7)));
        m.Update();
        Assert.Equal(new[] { "connect 0" }, rec.Events);
        Assert.Equal(new[] { 7 }, rec.Packets); // packets do not wait for the events
        m.Update();
        m.Update();
        m.Update();
        Assert.Equal(new[] { "connect 0", "disconnect 0" }, rec.Events);
        Assert.Equal(TCPCommon.NETWORK_STATE.DISCONNECT, m.tcpState);
        Assert.IsType<NetworkDisconnectedState>(m.NetworkState);
    }

    [Theory]
    [InlineData(TCPCommon.NETWORK_STATE.NONE, "断网了不能发包")]
    [InlineData(TCPCommon.NETWORK_STATE.DISCONNECT, "断网下不能发包")]
    public void Send_while_not_connected_is_dropped_with_a_log_line(TCPCommon.NETWORK_STATE state, string line)
    {
        var (m, cs, _) = Connected();
        // Takes in the queued connect first, so that no later event can move the manager out of
        // the state forced on the next line.
        m.Update();
        m.SwitchStateHandle(state);
        using var log = new LogCapture();
        m.Send(new MemoryStream(new byte[] { 6, 0, 1, 2, 3, 4 }));
        Assert.True(log.Has(line));
        // The session still exists, so its empty send queue proves that the frame was stopped
        // before reaching it.
        Assert.Equal(0, cs.TcpSession.SendQueuedSize);
    }

    [Fact]
    public void Operations_before_connect_are_logged_and_ignored()
    {
        // Neither a connector nor a state has been set. Each call must come back without throwing,
        // and Send logs the same line as in the NONE state.
        var m = new NetworkManager();
        var rec = new Recorder(m);
        using var log = new LogCapture();
        m.Send(new MemoryStream(new byte[8]));
        m.Disconnect();
        m.Reconnect();
        m.Update();
        Assert.Empty(rec.Events);
        Assert.True(log.Has("Disconnect before Connect"));
        Assert.True(log.Has("Reconnect before Connect"));
        Assert.True(log.Has("断网了不能发包"));
    }

    [Fact]
    public void Failed_first_connect_stays_none_and_reconnect_has_nothing_to_do()
    {
        var m = new NetworkManager();
        // The lookup is replaced before Connect, so no real name query is made.
        m.Loop.HostLookup = _ => throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound);
        var rec = new Recorder(m);
        using var log = new LogCapture();
        m.Connect("game.example", 4000, new BytesProtocolResolver());
        Assert.Equal(new[] { "connectfail 101" }, rec.Events); // before Connect returned
        Assert.True(log.Has("域名解析错误game.example"));
        Assert.Equal(TCPCommon.NETWORK_STATE.NONE, m.tcpState);
        // No connection was ever made, so there is nothing to restore: this logs a line and raises
        // no second failure.
        m.Reconnect();
        m.Update();
        Assert.True(log.Has("nothing to reconnect"));
        Assert.Equal(new[] { "connectfail 101" }, rec.Events);
    }

    [Fact]
    public void Switching_logs_the_state_name()
    {
        var m = new NetworkManager();
        using var log = new LogCapture();
        // The second switch goes to the state already in force and must not be logged, hence
        // exactly one matching line.
        m.SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
        m.SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
        Assert.Single(log.Lines, l => l == "切换网络处理方式:NONE");
    }

    /// <summary>
    /// Builds a frame and has the resolver cut it, so the returned stream comes from that
    /// resolver's pool. The payload needs at least 4 bytes: with the header that makes the six the
    /// resolver asks for, and with fewer it would return null.
    /// </summary>
    private static MemoryStream CutFrame(BytesProtocolResolver r, byte[] payload)
    {
        int n = payload.Length + BytesProtocolResolver.HEADER_SIZE;
        var frame = new byte[n];
        // The length goes low byte first and includes the header: a payload of 298 gives n = 300,
        // stored as 44, 1.
        frame[0] = (byte)n;
        frame[1] = (byte)(n >> 8);
        payload.CopyTo(frame, BytesProtocolResolver.HEADER_SIZE);
        return r.PacketProtocolResolve(new ArraySegment<byte>(frame), out _)!;
    }

    [Fact]
    public void Default_framing_reuses_a_stream_only_once_its_callback_has_returned()
    {
        var (m, cs, _) = Connected();
        // Not the resolver the manager was set up with. The streams still return to this one's
        // pool, so a stream goes back to where it was cut.
        var resolver = new BytesProtocolResolver();
        var seen = new List<(MemoryStream stream, byte[] body)>();
        // Keeps the body as a copy, because the stream itself is refilled by later cuts.
        m.mReceiveEventCallback = p => seen.Add((p, p.ToArray()));
        byte[] Payload(int size, int seed) => Enumerable.Range(0, size).Select(i => (byte)(i * 7 + seed)).ToArray();

        // Two waiting at once are two streams.
        MemoryStream a = CutFrame(resolver, Payload(10, 1)), b = CutFrame(resolver, Payload(20, 2));
        Assert.NotSame(a, b);
        cs.OnRead(a);
        cs.OnRead(b);
        m.Update();
        // Handled, both are back: the next packets reuse them, with their own bytes and lengths.
        MemoryStream c = CutFrame(resolver, Payload(4, 3));
        // Either of the two may come back first; the pool's order is not part of the rule.
        Assert.True(ReferenceEquals(c, a) || ReferenceEquals(c, b));
        // The stream held 10 or 20 bytes before, so its length must have been set anew for the
        // 4-byte packet.
        Assert.Equal(4, c.Length);
        Assert.Equal(0, c.Position);
        cs.OnRead(c);
        // A big packet's stream is not kept: the pool holds small ones only.
        MemoryStream big = CutFrame(resolver, Payload(PacketPool.KeepCapacity + 100, 4));
        cs.OnRead(big);
        m.Update();
        Assert.Equal(new[] { Payload(10, 1), Payload(20, 2), Payload(4, 3), Payload(PacketPool.KeepCapacity + 100, 4) },
            seen.Select(x => x.body));
        // The big packet took the other free stream and grew it: that one is dropped, the small one is back.
        Assert.Equal(1, resolver.Pool.FreeCount);
        // Three cuts against one free stream force new ones to be made, and the oversized stream
        // must not be among them.
        MemoryStream d = CutFrame(resolver, Payload(6, 5)), e = CutFrame(resolver, Payload(6, 6)), f = CutFrame(resolver, Payload(6, 7));
        Assert.DoesNotContain(big, new[] { d, e, f });
        Assert.Equal(Payload(6, 6), e.ToArray());
    }

    [Fact]
    public void A_throwing_callback_still_gives_its_stream_back()
    {
        var (m, cs, _) = Connected();
        var resolver = new BytesProtocolResolver();
        m.mReceiveEventCallback = _ => throw new InvalidOperationException("handler fault");
        cs.OnRead(CutFrame(resolver, new byte[8]));
        // The handler's exception passes through Update to its caller, yet the stream is back in
        // the pool by then.
        Assert.Throws<InvalidOperationException>(() => m.Update());
        Assert.Equal(1, resolver.Pool.FreeCount);
    }

    [Fact]
    public void A_stream_closed_by_its_callback_is_not_handed_out_again()
    {
        var (m, cs, _) = Connected();
        var resolver = new BytesProtocolResolver();
        m.mReceiveEventCallback = p => p.Dispose();
        cs.OnRead(CutFrame(resolver, new byte[8]));
        m.Update();
        // The next cut would fail on a closed stream (and the session take it for a corrupt one).
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, CutFrame(resolver, new byte[] { 1, 2, 3, 4 }).ToArray());
    }
}

public class FramePathTests
{
    private static byte[] Bytes(params int[] b) => b.Select(x => (byte)x).ToArray();

    // A session whose owner is the real client session, so the built-in framing's payloads go over as bytes.
    private static (NetworkManager m, TCPSession session, List<byte[]> got) Wired()
    {
        var m = new NetworkManager();
        m.SettingConnector("127.0.0.1", 9, new BytesProtocolResolver());
        m.SwitchStateHandle(TCPCommon.NETWORK_STATE.NONE);
        var session = new TCPSession();
        // Must also give the session its owner and its resolver: nothing here sets them directly,
        // and without an owner the bytes would just stay buffered.
        m.OnConnnectComplete(session);
        var got = new List<byte[]>();
        m.mReceiveEventCallback = p => got.Add(p.ToArray());
        return (m, session, got);
    }

    /// <summary>
    /// Each row gives the receives, the expected packets and the bytes left over. In the three-part
    /// case 1 + 4 + 6 = 11 bytes arrive, the frame takes 9 and 2 remain. The empty payload is cut
    /// although its frame is only 2 bytes long, because 8 bytes are buffered at that point.
    /// </summary>
    public static TheoryData<string, byte[][], byte[][], int> Receives => new()
    {
        { "fewer than six bytes wait", new[] { Bytes(5, 0, 0xAA, 0xBB, 0xCC) }, Array.Empty<byte[]>(), 5 },
        { "a sixth byte lets the frame go", new[] { Bytes(5, 0, 0xAA, 0xBB, 0xCC), Bytes(0x77) }, new[] { Bytes(0xAA, 0xBB, 0xCC) }, 1 },
        { "two and a half frames", new[] { Bytes(8, 0, 1, 2, 3, 4, 5, 6, 7, 0, 9, 9, 9, 9, 9, 8, 0, 0xA) },
            new[] { Bytes(1, 2, 3, 4, 5, 6), Bytes(9, 9, 9, 9, 9) }, 3 },
        { "a frame split over three receives", new[] { Bytes(9), Bytes(0, 1, 2, 3), Bytes(4, 5, 6, 7, 8, 0) },
            new[] { Bytes(1, 2, 3, 4, 5, 6, 7) }, 2 },
        { "an empty payload", new[] { Bytes(2, 0, 6, 0, 1, 2, 3, 4) }, new[] { Bytes(), Bytes(1, 2, 3, 4) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Receives))]
    public void Built_in_framing_handed_over_as_bytes_keeps_the_framing_rules(string why, byte[][] receives, byte[][] packets, int left)
    {
        _ = why;
        var (m, session, got) = Wired();
        foreach (var r in receives) Assert.True(session.ProcessReceiveForTest(r, 0, r.Length));
        // One frame is enough, as no row yields more than the 30 packets an update delivers.
        m.Update();
        Assert.Equal(packets, got);
        Assert.Equal(left, session.ReceiveStoredSize);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_length_below_its_header_is_a_corrupt_stream(int length)
    {
        var (m, session, got) = Wired();
        // A good frame of 7 bytes is followed by 7 more that start with the bad length. That is
        // past the six-byte minimum, so the length is judged and not waited on.
        var data = Bytes(7, 0, 1, 2, 3, 4, 5, length, 0, 1, 2, 3, 4, 5);
        Assert.False(session.ProcessReceiveForTest(data, 0, data.Length));
        m.Update();
        Assert.Equal(new[] { Bytes(1, 2, 3, 4, 5) }, got); // what came before it still arrives
    }

    [Fact]
    public void A_callback_that_closes_its_stream_does_not_stop_the_next_packets()
    {
        var (m, session, _) = Wired();
        var got = new List<byte[]>();
        m.mReceiveEventCallback = p =>
        {
            got.Add(p.ToArray());
            p.Dispose();
        };
        // Both frames are cut and queued before the update, so the second packet is already
        // waiting when the first callback closes its stream.
        var data = Bytes(7, 0, 1, 2, 3, 4, 5, 7, 0, 6, 7, 8, 9, 10);
        Assert.True(session.ProcessReceiveForTest(data, 0, data.Length));
        m.Update();
        Assert.Equal(new[] { Bytes(1, 2, 3, 4, 5), Bytes(6, 7, 8, 9, 10) }, got);
    }

    [Fact]
    public void A_callback_that_runs_the_update_again_keeps_its_own_packet()
    {
        var (m, session, _) = Wired();
        var got = new List<byte[]>();
        int depth = 0;
        m.mReceiveEventCallback = p =>
        {
            var before = p.ToArray();
            // Only the outermost callback runs the update again. The nested one delivers the
            // second packet and finishes first, so that packet is recorded before the first.
            if (depth++ == 0) m.Update(); // delivers the second packet meanwhile
            // Fails if the nested delivery had reused the stream this callback is still holding.
            Assert.Equal(before, p.ToArray());
            got.Add(before);
        };
        var data = Bytes(7, 0, 1, 2, 3, 4, 5, 7, 0, 6, 7, 8, 9, 10);
        Assert.True(session.ProcessReceiveForTest(data, 0, data.Length));
        m.Update();
        Assert.Equal(new[] { Bytes(6, 7, 8, 9, 10), Bytes(1, 2, 3, 4, 5) }, got);
    }
}
