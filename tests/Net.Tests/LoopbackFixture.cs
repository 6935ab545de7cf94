/*
 * Lets a test run a real NetClient over loopback sockets while it controls the frames and the
 * clock itself. Until and Frames step Service.Update, through which the client's callbacks fill
 * Events and Packets. Now stands still unless a test moves it, so a connect time-out happens only
 * on purpose.
 */
using System.Diagnostics;
using Veskar;
using Veskar.Tools;

namespace Net.Tests;

/// <summary>A loopback server, a network service on a fake clock and one client, with everything the client reports.</summary>
internal sealed class LoopbackFixture : IDisposable
{
    public readonly LoopbackServer Server = new();
    public long Now;
    public readonly NetRunLoop Loop;
    public readonly NetService Service;
    public readonly NetClient Client;
    public readonly List<(NetEvent ev, int code)> Events = new();
    public readonly List<byte[]> Packets = new();

    public LoopbackFixture(ProtocolResolverDelegate? resolver = null, bool echo = true)
    {
        Server.Echo = echo;
        Loop = new NetRunLoop { Clock = () => Now };
        Service = new NetService(Loop);
        // Packets are copied inside the callback because their stream may be reused once it
        // returns.
        Client = (NetClient)Service.CreateClient((e, c) => Events.Add((e, c)), p => Packets.Add(p.ToArray()), resolver);
    }

    public TCPSession? Session => Client.Manager.CurrentClientSession?.TcpSession;

    public int Count(NetEvent e) => Events.Count(x => x.ev == e);

    /// <summary>Steps frames until the condition holds; fails after a generous bound so a fault cannot hang the run.</summary>
    public void Until(Func<bool> condition, int boundMs = 10000)
    {
        // Measures real time, since the fake clock would never reach the bound.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < boundMs, "condition not reached; events: " + string.Join(", ", Events));
            Service.Update();
            Thread.Sleep(1);
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Service.Update();
            Thread.Sleep(1);
        }
    }

    public LoopbackConnection ConnectAndAccept()
    {
        // Counting first lets this work for a second connect too. The server's accept and the
        // client's own report are separate events, so both are awaited.
        int before = Count(NetEvent.ConnectComplete);
        Client.Connect("127.0.0.1", Server.Port);
        var conn = Server.WaitForConnection(TimeSpan.FromSeconds(10));
        Assert.NotNull(conn);
        Until(() => Count(NetEvent.ConnectComplete) > before);
        return conn!;
    }

    public static MemoryStream Frame(byte[] payload) => new(LoopbackServer.Frame(payload));

    public void Dispose()
    {
        Client.Disconnect();
        Server.Dispose();
    }
}
