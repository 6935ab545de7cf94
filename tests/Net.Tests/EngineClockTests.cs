/*
 * Verifies that time in the network client, the plugin manager and the script helpers comes from
 * the engine host's fake clock and calendar. Each test creates a host with a fixed step length,
 * calls Step a known number of times and compares the time that the code reports. The host has to
 * exist before the code under test reads a time, and disposing it ends the arrangement.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Client;
using Veskar;

namespace Net.Tests;

// The engine host is process-wide: these run alone so no other test reads this clock.
[CollectionDefinition("engine clock", DisableParallelization = true)]
public sealed class EngineClockCollection { }

[Collection("engine clock")]
public class EngineClockTests
{
    [Fact]
    public void Connect_time_out_follows_the_engine_fake_clock_not_the_wall()
    {
        using var deaf = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        deaf.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The socket listens but does not accept. The fillers below occupy its queue, so a further
        // connection is neither accepted nor refused and can end just by time-out.
        deaf.Listen(0);
        var ep = (IPEndPoint)deaf.LocalEndPoint!;
        var fillers = new List<Socket>();
        try
        {
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                // An attempt with no answer within 300 ms means that the queue is full. The
                // unfinished sockets stay in the list, to be disposed at the end.
                if (!s.ConnectAsync(ep).Wait(300)) break;
            }
            using var host = new EngineHost(new FakeClock(1.0 / 60.0), new NullRenderer(), NullInputSource.Instance);
            var service = new NetService(null); // the default loop: the engine's clock
            var events = new List<(NetEvent, int)>();
            var client = service.CreateClient((e, c) => events.Add((e, c)), null, null);
            var wall = Stopwatch.StartNew();
            client.Connect("127.0.0.1", ep.Port);
            int frames = 0;
            // 3 s of fake time is 180 frames; a few more for the posted report.
            while (events.Count == 0 && frames < TCPCommon.CONNECT_TIMEOUT * 60 + 10)
            {
                host.Step();
                // The host step advances the clock, and the service update then looks at it and
                // delivers posted events on this thread, so the order keeps frame counts exact.
                service.Update();
                frames++;
                // With 180 frames due, nothing may be reported through frame 177; a time-out that
                // fires early fails here.
                if (frames < TCPCommon.CONNECT_TIMEOUT * 60 - 2) Assert.Empty(events);
            }
            Assert.Equal(new[] { (NetEvent.ConnectFail, -1) }, events);
            Assert.InRange(frames, TCPCommon.CONNECT_TIMEOUT * 60 - 2, TCPCommon.CONNECT_TIMEOUT * 60 + 10);
            // Fewer real seconds than the time-out itself must pass, or the result could not be
            // told from one driven by the wall clock.
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(TCPCommon.CONNECT_TIMEOUT), $"waited {wall.Elapsed} of real time");
            client.Disconnect();
        }
        finally
        {
            fillers.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void Plugin_manager_stamps_move_with_the_engine_clock()
    {
        using var host = new EngineHost(new FakeClock(1.0), new NullRenderer(), NullInputSource.Instance);
        long before = PluginManager.Clock();
        for (int i = 0; i < 5; i++) host.Step();
        // Five steps of one second are 5000 ms; the margin of 1 allows for rounding.
        Assert.InRange(PluginManager.Clock() - before, 4999, 5001);
    }

    [Fact]
    public void Script_time_and_the_nonce_ticks_read_the_fake_calendar()
    {
        // A made-up zone two hours ahead of UTC makes local and UTC time differ on whatever
        // machine runs the test.
        using var zone = TimeZoneSource.Use(TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2"));
        using var host = new EngineHost(new FakeClock(1.0), new NullRenderer(), NullInputSource.Instance);
        var local = EngineContext.FakeCalendarStart.UtcDateTime.AddHours(2);
        Assert.Equal(local.Ticks, LuaHelper.LocalTicks());
        long ms = Common.currentTimeMillis();
        // The milliseconds count from 1970 in local time, so they are 7,200,000 ahead of a UTC
        // count here.
        Assert.Equal((long)(local - new DateTime(1970, 1, 1)).TotalMilliseconds, ms);
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal(ms + 3000, Common.currentTimeMillis());
    }
}
