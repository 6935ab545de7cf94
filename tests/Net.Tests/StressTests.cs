/*
 * Sends 100,000 numbered frames from the client over a loopback connection and checks that the
 * same sequence reaches the server and comes back to the client. Payload rebuilds a frame's
 * content from its number, so both receivers need only the shared sizes table and a counter to
 * judge what arrives. The test thread alternates between filling the send ring and calling Update
 * until the client has counted N frames.
 */
using Veskar;
using Veskar.Tools;

namespace Net.Tests;

public class StressTests
{
    /// <summary>
    /// Bytes 0 to 3 hold seq and byte k after them holds the low eight bits of seq * 13 + k, so
    /// Payload(2, 6) ends in 30, 31. The size must be at least 4 for the number to fit; the
    /// shortest frame, 6 bytes, leaves exactly that once 2 are taken off.
    /// </summary>
    private static byte[] Payload(int seq, int size)
    {
        var p = new byte[size];
        BitConverter.TryWriteBytes(p, seq);
        for (int k = 4; k < size; k++) p[k] = (byte)(seq * 13 + k);
        return p;
    }

    [Fact]
    public void Hundred_thousand_frames_each_way_nothing_lost_duplicated_or_reordered()
    {
        const int N = 100_000;
        var rng = new Random(7);
        // Frame lengths of 6 bytes or more; mostly small, now and then large.
        var sizes = Enumerable.Range(0, N).Select(_ => rng.Next(100) == 0 ? rng.Next(1500, 65535) : rng.Next(6, 600)).ToArray();

        using var f = new LoopbackFixture();
        int serverNext = 0;
        string? serverFault = null;
        f.Server.FrameReceived += (_, payload) =>
        {
            int seq = BitConverter.ToInt32(payload);
            // The number is compared first, so a garbled one is not used as an index into sizes.
            if (seq != serverNext || payload.Length != sizes[seq] - 2 || !payload.AsSpan().SequenceEqual(Payload(seq, sizes[seq] - 2)))
                serverFault ??= "server got frame " + seq + " when expecting " + serverNext;
            serverNext++;
        };
        var conn = f.ConnectAndAccept();
        var session = f.Session!;

        int received = 0;
        string? clientFault = null;
        f.Client.Manager.mReceiveEventCallback = p =>
        {
            var payload = p.ToArray();
            int seq = BitConverter.ToInt32(payload);
            if (seq != received || !payload.AsSpan().SequenceEqual(Payload(seq, sizes[seq] - 2)))
                clientFault ??= "client got frame " + seq + " when expecting " + received;
            received++;
        };

        int sent = 0;
        var bound = DateTime.UtcNow.AddSeconds(120);
        while (received < N)
        {
            Assert.True(DateTime.UtcNow < bound, $"stalled at sent {sent}, received {received}, server {serverNext}");
            // Pace to the send ring: a packet that does not fit would not be queued.
            while (sent < N && session.SendCapacity - 1 - session.SendQueuedSize >= sizes[sent])
            {
                f.Client.Send(new MemoryStream(LoopbackServer.Frame(Payload(sent, sizes[sent] - 2))));
                sent++;
            }
            int before = received;
            f.Service.Update();
            // Gives up the time slice only when Update brought nothing in, so a busy connection is
            // drained at full speed.
            if (received == before) Thread.Yield();
        }

        Assert.Null(clientFault);
        Assert.Null(serverFault);
        Assert.Equal(N, serverNext);
        Assert.Equal(0, f.Count(NetEvent.DisconnectedComplete));

        f.Client.Disconnect();
        f.Until(() => f.Count(NetEvent.DisconnectedComplete) == 1);
        Assert.True(conn.Ended.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(session.mSocket);
        Assert.Equal(0, session.SendQueuedSize);
        f.Frames(2);
        Assert.Equal(0, f.Loop.PendingCount); // no time-out or callback left waiting
    }
}
