/*
 * Checks that NetworkSyncQueue hands packets and state events back complete and in push order,
 * also while it grows. Two tests push and pop on a single thread; the other two pop on the test
 * thread while pusher threads run. With four pushers only the count per pusher is compared, since
 * their packets may interleave freely, while a lone producer allows a check of exact order. The
 * pop loops have a deadline, so a lost packet shows up as a wrong count rather than a hang.
 */
using CsCheck;
using Veskar;

namespace Net.Tests;

public class SyncQueueTests
{
    [Fact]
    public void Packet_queue_grows_by_doubling_and_keeps_order()
    {
        Gen.Int[0, 2000].Sample(n =>
        {
            var q = new NetworkSyncQueue();
            var sent = Enumerable.Range(0, n).Select(i => new MemoryStream(BitConverter.GetBytes(i))).ToList();
            foreach (var p in sent) q.PushReceivePacket(p);
            // A full ring is drained where it is while the next, twice its size, takes what follows.
            int expected = 256, held = 255;
            while (n > held)
            {
                expected *= 2;
                held += expected - 1;
            }
            Assert.Equal(expected, q.PacketCapacity);
            foreach (var p in sent) Assert.Same(p, q.PopReceivePacket());
            Assert.False(q.HasReceivePacket());
            Assert.Null(q.PopReceivePacket());
        });
    }

    [Fact]
    public void More_than_four_state_events_are_all_kept()
    {
        var q = new NetworkSyncQueue();
        // Neighbouring states differ, so a dropped or swapped event changes the popped list.
        var states = new[] { TCPCommon.NETWORK_STATE.CONNECT, TCPCommon.NETWORK_STATE.DISCONNECT, TCPCommon.NETWORK_STATE.CONNECT,
            TCPCommon.NETWORK_STATE.DISCONNECT, TCPCommon.NETWORK_STATE.CONNECT, TCPCommon.NETWORK_STATE.DISCONNECT, TCPCommon.NETWORK_STATE.CONNECT };
        foreach (var s in states) q.PushNetworkStateEvent(new Const<TCPCommon.NETWORK_STATE>(s));
        var popped = new List<TCPCommon.NETWORK_STATE>();
        while (q.HasNetworkStateEvent()) popped.Add(q.PopNetworkStateEvent()!.Value);
        Assert.Equal(states, popped);
    }

    [Fact]
    public void Concurrent_pushers_lose_nothing()
    {
        var q = new NetworkSyncQueue();
        const int perThread = 5000;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // The single byte names the pusher, which lets the consumer count per thread.
            for (int i = 0; i < perThread; i++) q.PushReceivePacket(new MemoryStream(new[] { (byte)t }));
        })).ToList();
        threads.ForEach(t => t.Start());
        int taken = 0;
        var counts = new int[4];
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (taken < 4 * perThread && DateTime.UtcNow < deadline)
        {
            var p = q.PopReceivePacket();
            // Null only means that nothing is queued at this moment, so the loop polls again.
            if (p == null) continue;
            counts[p.ToArray()[0]]++;
            taken++;
        }
        threads.ForEach(t => t.Join());
        Assert.All(counts, c => Assert.Equal(perThread, c));
    }

    [Fact]
    public void One_producer_racing_the_consumer_across_growth_keeps_order()
    {
        var q = new NetworkSyncQueue();
        const int n = 200_000;
        var producer = new Thread(() =>
        {
            for (int i = 0; i < n; i++) q.PushReceivePacket(new MemoryStream(BitConverter.GetBytes(i)));
        });
        producer.Start();
        int next = 0;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (next < n && DateTime.UtcNow < deadline)
        {
            var p = q.PopReceivePacket();
            if (p == null) continue;
            Assert.Equal(next, BitConverter.ToInt32(p.ToArray()));
            next++;
        }
        producer.Join();
        Assert.Equal(n, next);
        // With the producer joined no push can still be under way, so a leftover here would be a
        // duplicate.
        Assert.Null(q.PopReceivePacket());
        Assert.Equal(0, q.PacketCount);
    }
}
