/*
 * Runs NetProxy over a real socket against GameLoopbackServer and checks the key exchange, the
 * framing after it, and what happens on a bad key value or too much early data. Each test builds a
 * Rig, which wires up log capture, server, network service and proxy, then waits in Until, whose
 * loop calls NetService.Update on the test thread. Results are read from both ends: the server's
 * connection object, and the proxy with its log. Received frames show up only as OnReciveEvent log
 * lines, so the tests depend on the exact wording of that line.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Engine;
using Hotfix;
using Veskar;
using Veskar.Tools;

namespace Game.Tests;

/// <summary>The net proxy on a real socket against the game-server stand-in on 127.0.0.1.</summary>
public class NetProxyLoopbackTests
{
    sealed class Rig : IDisposable
    {
        public readonly Fixture f = new();
        public readonly GameLoopbackServer server;
        public readonly NetService service = new();
        public readonly NetProxy proxy = new(NetProxy.ProxyNAME);
        public readonly GameLoopbackConnection conn;
        readonly List<(string text, LogType type)> m_logs = new();
        readonly LogCallback m_onLog;

        /// <summary>
        /// The order matters: the log handler is attached before server and proxy exist so that no
        /// early line is lost, and the service is put in CoreUtils before the proxy registers and
        /// connects.
        /// </summary>
        public Rig(KeyValueShape shape, string? badValue = null)
        {
            // Lines can arrive on threads other than the test's, so adding and reading both take
            // the lock on m_logs.
            m_onLog = (text, _, type) => { lock (m_logs) m_logs.Add((text, type)); };
            Debug.logMessageReceivedThreaded += m_onLog;
            server = new GameLoopbackServer { KeyShape = shape, FirstFrame = new byte[] { 1, 2, 3, 4 } };
            if (badValue != null) server.BadValue = badValue;
            CoreUtils.netService = service;
            proxy.OnRegister();
            proxy.Connect("127.0.0.1", server.Port);
            conn = server.WaitForConnection(TimeSpan.FromSeconds(10)) ?? throw new TimeoutException("no connection");
        }

        public List<(string text, LogType type)> Logs
        {
            // Hands out a copy, so a caller can enumerate it while other threads go on logging.
            get { lock (m_logs) return m_logs.ToList(); }
        }

        public List<string> Received => Logs.Select(l => l.text).Where(t => t.StartsWith("OnReciveEvent：")).ToList();

        /// <summary>Pumps the network service as the frame loop does, within a generous bound.</summary>
        public void Until(Func<bool> done, string what)
        {
            var sw = Stopwatch.StartNew();
            // The condition is tested before each Update, so one that already holds returns
            // without pumping.
            while (!done())
            {
                Assert.True(sw.ElapsedMilliseconds < 10000, what + " did not happen; log: " + string.Join(" | ", Logs.Select(l => l.text)));
                service.Update();
                Thread.Sleep(1);
            }
        }

        public void Dispose()
        {
            proxy.NetClient?.Disconnect();
            server.Dispose();
            // The log event is static: a handler left attached would go on collecting lines from
            // later tests.
            Debug.logMessageReceivedThreaded -= m_onLog;
            f.Dispose();
        }
    }

    [Theory]
    [InlineData(KeyValueShape.Whole, FrameShape.Whole)]
    [InlineData(KeyValueShape.Split, FrameShape.Split)]
    [InlineData(KeyValueShape.Coalesced, FrameShape.Coalesced)]
    public void The_key_exchange_gives_equal_secrets_and_later_frames_are_cut_and_logged(KeyValueShape keyShape, FrameShape frameShape)
    {
        using var r = new Rig(keyShape);
        // The two ends finish at different moments, so the wait covers the server's flag and the
        // proxy's key.
        r.Until(() => r.conn.KeyExchanged.IsSet && r.proxy.DesKey != null, "the key exchange");

        // The answer is the bare 12 characters of an 8-byte value: nothing before or after it.
        Assert.Equal(12, r.conn.Answer!.Length);
        // Base64 turns 8 bytes into 12 characters: three groups of four, the last one padded with
        // a single "=".
        Assert.Equal(8, Convert.FromBase64String(r.conn.Answer).Length);
        Assert.Equal(0, r.conn.FramesReceived);
        Assert.Equal(r.conn.Secret, r.proxy.DesKey);
        Assert.Equal(8, r.proxy.DesKey!.Length);
        Assert.Empty(r.Received);

        // The frame that came with the key waits for the login and is cut the moment it is accepted.
        r.proxy.HasAuth = true;
        var expected = new List<string>();
        if (keyShape == KeyValueShape.Coalesced) expected.Add("OnReciveEvent：4");
        // Nothing pumps the service between setting HasAuth and this check, so the held frame has
        // to be cut inside the setter itself.
        Assert.Equal(expected, r.Received);

        // The sizes include an empty frame, which must still be logged as 0, and a large one
        // between small ones, so a wrong cut would spoil the lines after it.
        var sizes = new[] { 3, 0, 1000, 65535, 5 };
        r.conn.SendFrames(sizes.Select(n => new byte[n]), frameShape);
        expected.AddRange(sizes.Select(n => "OnReciveEvent：" + n));
        r.Until(() => r.Received.Count == expected.Count, "all frames");
        Assert.Equal(expected, r.Received);
        Assert.DoesNotContain(r.Logs, l => l.type is LogType.Error or LogType.Exception);

        // The secret is used, never written out.
        var secretText = Convert.ToBase64String(r.proxy.DesKey);
        var secretHex = Convert.ToHexString(r.proxy.DesKey);
        Assert.DoesNotContain(r.Logs, l => l.text.Contains(secretText) || l.text.Contains(secretHex, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(GameLoopbackServer.ZeroValue, "Can't be 0")]
    [InlineData("**not b64**!", null)]
    [InlineData("QUJDREVGR0g", null)]     // 11 characters, then nothing more: the value is never complete
    public void A_bad_server_value_is_raised_in_the_packet_handler_and_logged(string bad, string? error)
    {
        using var r = new Rig(KeyValueShape.Bad, bad);
        // "QUJDREVGR0g" has 11 characters and takes this branch; "**not b64**!" has exactly 12, so
        // it counts as complete and fails only when decoded.
        if (bad.Length < 12)
        {
            // Too short to be a value: the proxy waits for the rest and answers nothing.
            r.Until(() => r.Logs.Any(l => l.text == "ConnectComplete"), "the connection");
            // Nothing signals that an answer will not come, so the service is pumped a fixed 50
            // times before the check.
            for (int i = 0; i < 50; i++) { r.service.Update(); Thread.Sleep(1); }
            Assert.Null(r.conn.Answer);
            Assert.Null(r.proxy.DesKey);
            return;
        }
        r.Until(() => r.Logs.Any(l => l.type == LogType.Exception), "the handler's exception");
        var logged = r.Logs.First(l => l.type == LogType.Exception).text;
        if (error != null)
        {
            // A zero value: our value has gone out before the secret fails.
            Assert.Contains(error, logged);
            r.Until(() => r.conn.Answer != null, "the answer");
            Assert.Equal(12, r.conn.Answer!.Length);
        }
        else
        {
            Assert.Contains("FormatException", logged);
            Assert.Null(r.conn.Answer);
        }
        Assert.Null(r.proxy.DesKey);
        Assert.False(r.proxy.HasAuth);
    }

    [Fact]
    public void A_flood_before_authentication_is_held_bounded_then_the_connection_drops_with_one_error()
    {
        using var r = new Rig(KeyValueShape.Whole);
        r.Until(() => r.conn.KeyExchanged.IsSet && r.proxy.DesKey != null, "the key exchange");
        long peak = 0;
        // Sending runs on its own task because this thread has to keep pumping. It stops after 1
        // MiB, that is 64 chunks of 16 KiB, or once the connection closes; a send cut off by the
        // drop is expected and swallowed.
        var flood = Task.Run(() =>
        {
            var chunk = new byte[16 * 1024];
            try
            {
                for (int sent = 0; sent < 1 << 20 && !r.conn.IsClosed; sent += chunk.Length) r.conn.SendRaw(chunk);
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException) { }
        });
        r.Until(() =>
        {
            // The held amount is sampled before every Update, since it is back at zero once the
            // connection has gone.
            peak = Math.Max(peak, r.proxy.HeldBytes);
            return r.Logs.Any(l => l.text == "DisconnectedComplete");
        }, "the disconnect");
        Assert.True(flood.Wait(TimeSpan.FromSeconds(10)), "the flood did not end");
        Assert.InRange(peak, 0, NetProxy.MaxHeldBytes);
        Assert.Equal(0, r.proxy.HeldBytes);
        var errors = r.Logs.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.text).ToList();
        // Exactly one error may be logged, however many chunks were still under way at the drop.
        string error = Assert.Single(errors);
        Assert.Contains("bytes arrived before authentication", error);
        Assert.True(r.conn.Ended.Wait(TimeSpan.FromSeconds(10)), "the server still sees the connection");
    }
}
