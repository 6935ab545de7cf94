/*
 * Exercises the client over real loopback sockets: connecting, framing, sending, disconnecting,
 * reconnecting and the ways each can fail. Nearly every test builds a LoopbackFixture, connects,
 * acts from the client or the server side, and steps frames until the expected event or packet is
 * there. Socket work completes outside the frames, so the tests wait for conditions with a time
 * bound. Where an event must come exactly once, a few more frames are stepped to let a late
 * duplicate show itself. ConnectComplete carries code 0, a failed lookup 101, and a refused or
 * timed-out connect -1.
 */
using System.Net;
using System.Net.Sockets;
using Veskar;
using Veskar.Tools;

namespace Net.Tests;

public class LoopbackTests
{
    /// <summary>
    /// Bytes count up from i * 31, so packets with neighbouring indexes differ from the first byte
    /// and a swap or a shift is noticed.
    /// </summary>
    private static byte[] Payload(int i, int size) => Enumerable.Range(0, size).Select(k => (byte)(i * 31 + k)).ToArray();

    [Fact]
    public void Connect_then_frames_go_both_ways()
    {
        using var f = new LoopbackFixture();
        using var log = new LogCapture();
        f.ConnectAndAccept();
        Assert.Equal((NetEvent.ConnectComplete, 0), f.Events[0]);
        // LogCapture keeps only lines written on this thread, so the message is looked for after a
        // frame has run here.
        f.Frames(1);
        Assert.True(log.Has("Connected, DelayTimer cancel"));
        f.Client.Send(LoopbackFixture.Frame(Payload(1, 10)));
        f.Client.Send(LoopbackFixture.Frame(Payload(2, 3000)));
        f.Until(() => f.Packets.Count == 2);
        Assert.Equal(Payload(1, 10), f.Packets[0]);
        Assert.Equal(Payload(2, 3000), f.Packets[1]);
    }

    [Fact]
    public void Burst_of_300_frames_arrives_30_per_update()
    {
        using var f = new LoopbackFixture(echo: false);
        var conn = f.ConnectAndAccept();
        conn.SendFrames(Enumerable.Range(0, 300).Select(i => Payload(i, 8)), FrameShape.Coalesced);
        // All 300 packets must be queued before the first frame. Otherwise a frame could deliver
        // fewer than 30 just because the rest had not arrived, and the exact counts below would
        // fail.
        var bound = DateTime.UtcNow.AddSeconds(10);
        while (f.Client.Manager.SyncQueue!.PacketCount < 300 && DateTime.UtcNow < bound) Thread.Sleep(1);
        for (int frame = 1; frame <= 10; frame++)
        {
            f.Service.Update();
            Assert.Equal(30 * frame, f.Packets.Count);
        }
        for (int i = 0; i < 300; i++) Assert.Equal(Payload(i, 8), f.Packets[i]);
    }

    [Theory]
    [InlineData(FrameShape.Split)]
    [InlineData(FrameShape.Coalesced)]
    [InlineData(FrameShape.Whole)]
    public void Split_and_coalesced_frames_come_out_whole(FrameShape shape)
    {
        using var f = new LoopbackFixture(echo: false);
        var conn = f.ConnectAndAccept();
        // 4 bytes of payload make the six-byte frame that is the least the framing will cut, and
        // 65533 make the largest frame a two-byte length allows. Small frames on both sides of the
        // big one show that the stream stays aligned.
        var sizes = new[] { 4, 4000, 65533, 9, 700 };
        conn.SendFrames(sizes.Select((s, i) => Payload(i, s)), shape);
        f.Until(() => f.Packets.Count == sizes.Length);
        for (int i = 0; i < sizes.Length; i++) Assert.Equal(Payload(i, sizes[i]), f.Packets[i]);
    }

    public static TheoryData<string, string> BadHosts => new()
    {
        { "lookup fails", "no-such-host.test" },
        { "lookup finds nothing", "empty.test" },
        { "empty name", "" },
        { "name too long to look up", new string('a', 300) },
    };

    [Theory]
    [MemberData(nameof(BadHosts))]
    public void Bad_host_reports_101_before_connect_returns(string why, string host)
    {
        _ = why;
        using var f = new LoopbackFixture();
        // Kept so that names the fake does not cover still go to the lookup that was there before.
        var real = f.Loop.HostLookup;
        // Only names under .test are faked; the long name takes the real lookup, which refuses it without asking anyone.
        f.Loop.HostLookup = h => h == "empty.test" ? Array.Empty<IPAddress>()
            : h.EndsWith(".test") ? throw new SocketException((int)SocketError.HostNotFound) : real(h);
        f.Client.Connect(host, f.Server.Port);
        // No frame has been stepped, so the failure was raised inside Connect itself, and only
        // once.
        Assert.Equal(new[] { (NetEvent.ConnectFail, 101) }, f.Events);
    }

    [Fact]
    public void Closed_port_reports_minus_one_without_waiting_for_the_time_out()
    {
        using var f = new LoopbackFixture();
        int port;
        // Binding to port 0 makes the system pick a free port. Once the probe is closed nothing
        // listens there, so a connect is refused at once instead of being left unanswered.
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
        {
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        using var log = new LogCapture();
        f.Client.Connect("127.0.0.1", port);
        Assert.Empty(f.Events); // reported on a frame, not inside Connect
        f.Until(() => f.Events.Count > 0); // the fake clock never moves, so this is not the time-out
        Assert.Equal(new[] { (NetEvent.ConnectFail, -1) }, f.Events);
        // Further frames must not report the same failure again.
        f.Frames(3);
        Assert.Single(f.Events);
        Assert.False(log.Has("Connected, DelayTimer cancel"), "a refused connect is not logged as connected");
    }

    [Fact]
    public void Unanswered_connect_times_out_with_minus_one()
    {
        // A listener that never accepts: once its backlog is full, further connects get no answer.
        using var deaf = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        deaf.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        deaf.Listen(0);
        var ep = (IPEndPoint)deaf.LocalEndPoint!;
        var fillers = new List<Socket>();
        try
        {
            // Connects until one is not completed within 300 ms, which shows that the backlog is
            // full. How many that takes depends on the system, so up to 8 are tried. The sockets
            // stay open until the end of the test to keep their places in the backlog.
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                if (!s.ConnectAsync(ep).Wait(300)) break;
            }
            using var f = new LoopbackFixture();
            f.Client.Connect("127.0.0.1", ep.Port);
            f.Frames(20);
            Assert.Empty(f.Events);
            // Stops one millisecond short of the time-out, where nothing may be reported yet. The
            // next millisecond reaches it exactly, and that is enough to fail the connect.
            f.Now += TCPCommon.CONNECT_TIMEOUT * 1000 - 1;
            f.Frames(5);
            Assert.Empty(f.Events);
            f.Now += 1;
            f.Until(() => f.Events.Count > 0);
            Assert.Equal(new[] { (NetEvent.ConnectFail, -1) }, f.Events);
        }
        finally
        {
            fillers.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void Server_closing_gives_exactly_one_disconnect_and_releases_the_socket()
    {
        using var f = new LoopbackFixture();
        var conn = f.ConnectAndAccept();
        conn.Close();
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) > 0);
        // Gives a second completion for the same closed connection the chance to report, which it
        // must not do.
        f.Frames(10);
        Assert.Equal(1, f.Count(NetEvent.DisconnectedComplete));
        // Only the socket is let go. The session object stays with the client, which is why its
        // state can still be read here.
        Assert.Null(f.Session!.mSocket);
        Assert.Equal(TCPSession.SESSION_STATE.DISCONNECTED, f.Session.sessionState);
        using var log = new LogCapture();
        // Sending on the closed connection does not throw although the socket is null; it only
        // leaves this log line.
        f.Client.Send(LoopbackFixture.Frame(Payload(0, 6)));
        Assert.True(log.Has("断网下不能发包"));
    }

    [Fact]
    public void Own_disconnect_gives_exactly_one_disconnect()
    {
        using var f = new LoopbackFixture();
        var conn = f.ConnectAndAccept();
        f.Client.Disconnect();
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) > 0);
        // The server's end must finish too, which shows that the socket was really closed and not
        // just marked as such.
        Assert.True(conn.Ended.Wait(TimeSpan.FromSeconds(10)));
        f.Frames(10);
        Assert.Equal(1, f.Count(NetEvent.DisconnectedComplete));
    }

    [Fact]
    public void Reconnect_after_server_close_uses_the_same_session()
    {
        using var f = new LoopbackFixture();
        f.ConnectAndAccept().Close();
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        // Taken before the reconnect, to prove afterwards that the same object carries the new
        // connection. The echoed frame then shows that it can both send and receive again.
        var session = f.Session;
        f.Client.Reconnect();
        Assert.NotNull(f.Server.WaitForConnection(TimeSpan.FromSeconds(10)));
        f.Until(() => f.Count(NetEvent.ConnectComplete) == 2);
        Assert.Same(session, f.Session);
        f.Client.Send(LoopbackFixture.Frame(Payload(5, 50)));
        f.Until(() => f.Packets.Count == 1);
        Assert.Equal(Payload(5, 50), f.Packets[0]);
    }

    [Fact]
    public void Reconnect_while_connected_reports_the_disconnect_at_once()
    {
        using var f = new LoopbackFixture();
        var first = f.ConnectAndAccept();
        f.Client.Reconnect();
        Assert.Equal(1, f.Count(NetEvent.DisconnectedComplete)); // raised inside Reconnect
        Assert.True(first.Ended.Wait(TimeSpan.FromSeconds(10)));
        // ConnectAndAccept already took the first connection, so this one can only come from the
        // reconnect.
        Assert.NotNull(f.Server.WaitForConnection(TimeSpan.FromSeconds(10)));
        f.Until(() => f.Count(NetEvent.ConnectComplete) == 2);
        f.Frames(10);
        Assert.Equal(1, f.Count(NetEvent.DisconnectedComplete)); // the old socket's late completion reports nothing
        f.Client.Send(LoopbackFixture.Frame(Payload(9, 20)));
        f.Until(() => f.Packets.Count == 1);
    }

    [Fact]
    public void Reconnect_to_a_gone_server_reports_reconnect_fail_and_returns_to_none()
    {
        // There is no using here because the test disposes the server itself, halfway through; the
        // finally block only has to disconnect the client.
        var f = new LoopbackFixture();
        try
        {
            f.ConnectAndAccept();
            f.Server.Dispose();
            f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
            // The port no longer has a listener. Since a connection had been made before, the
            // failure arrives as ReconnectFail and not as ConnectFail, and the manager goes back
            // to NONE rather than staying in DISCONNECT.
            f.Client.Reconnect();
            f.Until(() => f.Count(NetEvent.ReconnectFail) == 1);
            Assert.Contains((NetEvent.ReconnectFail, -1), f.Events);
            Assert.Equal(TCPCommon.NETWORK_STATE.NONE, f.Client.Manager.tcpState);
        }
        finally
        {
            f.Client.Disconnect();
        }
    }

    [Fact]
    public void A_send_that_fails_disconnects_instead_of_leaving_a_connection_that_only_looks_alive()
    {
        using var f = new LoopbackFixture(echo: false);
        // A peer that never closes nor sends: only the failed send can end the connection.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        f.Client.Connect("127.0.0.1", ((System.Net.IPEndPoint)listener.LocalEndpoint).Port);
        // Blocks without stepping frames. That works because the socket connects on its own; only
        // the report to the client needs an update, which the next line supplies.
        using var peer = listener.AcceptSocket();
        f.Until(() => f.Count(NetEvent.ConnectComplete) == 1);

        // Closes just the sending half of the client's own socket. The next send fails locally,
        // while the receiving half stays open and so gives no sign that the connection is over.
        f.Session!.mSocket!.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        f.Client.Send(LoopbackFixture.Frame(Payload(3, 30)));
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        Assert.Equal(TCPSession.SESSION_STATE.DISCONNECTED, f.Session!.sessionState);
    }

    [Fact]
    public void Connect_while_connected_replaces_the_connection_quietly()
    {
        using var f = new LoopbackFixture();
        var first = f.ConnectAndAccept();
        // A second Connect drops the old connection without a DisconnectedComplete, whereas
        // Reconnect on a live connection raises one. The server still sees the first connection
        // end.
        f.ConnectAndAccept();
        Assert.True(first.Ended.Wait(TimeSpan.FromSeconds(10)));
        f.Frames(10);
        Assert.Equal(0, f.Count(NetEvent.DisconnectedComplete));
        Assert.Equal(2, f.Count(NetEvent.ConnectComplete));
        f.Client.Send(LoopbackFixture.Frame(Payload(3, 30)));
        f.Until(() => f.Packets.Count == 1);
    }

    /// <summary>
    /// Lengths 0 and 1 are below the two-byte header. Eight bytes are sent so that the framing has
    /// its minimum of six and judges the length instead of waiting for more.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(new byte[] { 1, 0, 1, 2, 3, 4, 5, 6 })]
    public void Garbage_length_disconnects_cleanly(byte[] garbage)
    {
        using var f = new LoopbackFixture(echo: false);
        var conn = f.ConnectAndAccept();
        // A valid frame goes ahead of the garbage: it must still be delivered although the stream
        // breaks right behind it.
        conn.SendFrames(new[] { Payload(1, 10) }, FrameShape.Whole);
        conn.SendRaw(garbage);
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        Assert.True(conn.Ended.Wait(TimeSpan.FromSeconds(10))); // our side closed the socket
        Assert.Equal(Payload(1, 10), Assert.Single(f.Packets));
        f.Frames(10);
        Assert.Equal(1, f.Count(NetEvent.DisconnectedComplete));
    }

    [Fact]
    public void A_slow_resolver_holds_up_neither_the_next_receive_nor_a_disconnect()
    {
        using var release = new ManualResetEventSlim(false);
        int calls = 0;
        // Takes everything offered as one packet; the first call waits until the test lets it go.
        ProtocolResolverDelegate cut = v =>
        {
            // The resolver runs on another thread than the test, hence the interlocked count. The
            // wait is bounded so that a failing test does not leave that thread stuck for good.
            if (Interlocked.Increment(ref calls) == 1) release.Wait(TimeSpan.FromSeconds(30));
            return new NetPackInfo { packet_size = v.Count, content = new MemoryStream(v.ToArray()) };
        };
        using var f = new LoopbackFixture(cut, echo: false);
        var conn = f.ConnectAndAccept();
        var session = f.Session!;
        try
        {
            conn.SendRaw(new byte[10]);
            SpinWait.SpinUntil(() => Volatile.Read(ref calls) == 1, TimeSpan.FromSeconds(10));
            Assert.Equal(1, Volatile.Read(ref calls));
            // The first 10 bytes stay in the ring until the stuck call returns, so receiving these
            // 7 brings the stored size to 17.
            conn.SendRaw(new byte[7]);
            // The resolver is stuck, yet the next bytes are received into the ring, which stays readable.
            var seen = Task.Run(() => SpinWait.SpinUntil(() => session.ReceiveStoredSize == 17, TimeSpan.FromSeconds(10)));
            // The size is read on a separate task, so that if reading it blocked as well, the test
            // would fail after 15 seconds instead of hanging.
            Assert.True(seen.Wait(TimeSpan.FromSeconds(15)) && seen.Result, "the next receive waited for the resolver");
        }
        finally { release.Set(); }
        f.Until(() => f.Packets.Sum(p => p.Length) == 17);
        // The stuck call had been offered only the first 10 bytes, so the 7 that came later form a
        // packet of their own.
        Assert.Equal(new[] { 10, 7 }, f.Packets.Select(p => p.Length));
        Assert.Equal(0, session.ReceiveStoredSize);

        // And while a cut is stuck, the main thread's disconnect goes through at once.
        Interlocked.Exchange(ref calls, 0);
        // With the count back at 0 and the gate closed again, the next cut is treated as the first
        // one and blocks.
        release.Reset();
        conn.SendRaw(new byte[3]);
        SpinWait.SpinUntil(() => Volatile.Read(ref calls) == 1, TimeSpan.FromSeconds(10));
        // The gate opens only after Disconnect has returned. A disconnect that waited for the
        // resolver would take its full 30 seconds and break the 5-second limit.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        f.Client.Disconnect();
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"disconnect took {sw.Elapsed}");
        release.Set();
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        f.Frames(5);
        Assert.Equal(new[] { 10, 7 }, f.Packets.Select(p => p.Length)); // the cut of a closed connection is dropped
    }

    [Fact]
    public void Custom_resolver_runs_over_the_socket()
    {
        // One-byte length prefix, payload only.
        ProtocolResolverDelegate cut = v =>
        {
            // Waits for the prefix before reading it, then for the payload it announces. The size
            // returned includes the prefix: 2, 7, 8 consumes 3 bytes and yields 7, 8.
            if (v.Count < 1 || v.Count < 1 + v[0]) return null;
            return new NetPackInfo { packet_size = 1 + v[0], content = new MemoryStream(v.Slice(1, v[0]).ToArray()) };
        };
        using var f = new LoopbackFixture(cut, echo: false);
        var conn = f.ConnectAndAccept();
        // Holds 2, 7, 8, then 0 as an empty packet, then 3, 1, 2, which lacks one byte until the
        // second send. The last frame is 4 bytes long in all, so the six-byte minimum belongs to
        // the built-in framing and not to the session.
        conn.SendRaw(new byte[] { 2, 7, 8, 0, 3, 1, 2 });
        conn.SendRaw(new byte[] { 3 });
        f.Until(() => f.Packets.Count == 3);
        Assert.Equal(new byte[] { 7, 8 }, f.Packets[0]);
        Assert.Empty(f.Packets[1]);
        Assert.Equal(new byte[] { 1, 2, 3 }, f.Packets[2]);
    }

    [Fact]
    public void Stalled_server_fills_the_send_ring_and_the_overflow_is_logged()
    {
        using var f = new LoopbackFixture(echo: false);
        var conn = f.ConnectAndAccept();
        conn.Stall();
        using var log = new LogCapture();
        var frame = Payload(1, 60000);
        // The system's own socket buffers take in an unknown amount before the send ring begins to
        // fill, so frames are sent until the message appears and not a fixed number of times.
        var bound = DateTime.UtcNow.AddSeconds(10);
        while (!log.Has("send buffer full") && DateTime.UtcNow < bound) f.Client.Send(LoopbackFixture.Frame(frame));
        Assert.True(log.Has("send buffer full"));
        // A full ring costs only the log line; the connection stays up and can drain later.
        Assert.Equal(0, f.Count(NetEvent.DisconnectedComplete));
        conn.Resume();
        // No frames are stepped while the queue empties, so sending goes on without Update.
        var bound2 = DateTime.UtcNow.AddSeconds(10);
        while (f.Session!.SendQueuedSize > 0 && DateTime.UtcNow < bound2) Thread.Sleep(1);
        Assert.Equal(0, f.Session.SendQueuedSize);
    }

    [Fact]
    public void Two_clients_update_in_creation_order()
    {
        using var server = new LoopbackServer { Echo = false };
        var service = new NetService();
        var order = new List<string>();
        var a = service.CreateClient((e, _) => order.Add("a" + e), null, null);
        var b = service.CreateClient((e, _) => order.Add("b" + e), null, null);
        // Connected in the opposite order to creation, so the order seen below cannot come from
        // the order of the connects.
        b.Connect("127.0.0.1", server.Port);
        a.Connect("127.0.0.1", server.Port);
        Assert.NotNull(server.WaitForConnection(TimeSpan.FromSeconds(10)));
        Assert.NotNull(server.WaitForConnection(TimeSpan.FromSeconds(10)));
        // Let both sessions report before the first frame.
        var bound = DateTime.UtcNow.AddSeconds(10);
        // A queue that does not exist yet gives null, which counts as not ready. Both events have
        // to be waiting, because a single update must deliver them in one pass.
        while (((NetClient)a).Manager.SyncQueue?.HasNetworkStateEvent() != true || ((NetClient)b).Manager.SyncQueue?.HasNetworkStateEvent() != true)
        {
            Assert.True(DateTime.UtcNow < bound);
            Thread.Sleep(1);
        }
        service.Update();
        Assert.Equal(new[] { "aConnectComplete", "bConnectComplete" }, order);
        a.Disconnect();
        b.Disconnect();
    }

    [Fact]
    public void Receive_ring_overflow_disconnects()
    {
        // A resolver that never finds a packet lets the ring fill up.
        using var f = new LoopbackFixture(_ => null, echo: false);
        var conn = f.ConnectAndAccept();
        using var log = new LogCapture();
        // 200,000 bytes are more than the ring can hold, and none are ever consumed.
        try { conn.SendRaw(new byte[200_000]); }
        catch (System.Net.Sockets.SocketException) { } // we may close before it is all written
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        // The socket is released and the ring emptied, so no stale bytes are left in the session.
        Assert.Null(f.Session!.mSocket);
        Assert.Equal(0, f.Session.ReceiveStoredSize);
    }
}
