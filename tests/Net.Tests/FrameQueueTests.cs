/*
 * Tests FrameQueue, which packs payloads into blocks and passes them from a producer to a
 * consumer. Append stores a payload, but it becomes visible to TryTake, Count and HasItems after
 * the next Publish. The tests cover payload sizes around the block size, reuse of blocks without
 * allocation, and a real race between two threads. Payload and Take supply recognisable contents
 * and a copy of what came out.
 */
using CsCheck;
using Veskar;

namespace Net.Tests;

public class FrameQueueTests
{
    /// <summary>
    /// Byte k is the low byte of seq * 31 + k: payload 1 starts 31, 32, 33. Neighbouring payloads
    /// differ, so a swapped or shifted one is noticed.
    /// </summary>
    private static byte[] Payload(int seq, int size)
    {
        var p = new byte[size];
        for (int k = 0; k < size; k++) p[k] = (byte)(seq * 31 + k);
        return p;
    }

    /// <summary>
    /// Copies the slice out of the queue's array, which may be reused later. Null means nothing was
    /// available; an empty payload gives an empty array, so the two stay distinct.
    /// </summary>
    private static byte[]? Take(FrameQueue q) =>
        q.TryTake(out var data, out int offset, out int count) ? data.AsSpan(offset, count).ToArray() : null;

    [Fact]
    public void Payloads_come_out_whole_and_in_order_across_blocks_once_published()
    {
        // Sizes from empty to larger than a block; a publish after a random number of appends.
        var size = Gen.Frequency((8, Gen.Int[0, 600]), (1, Gen.Int[FrameQueue.BlockSize - 8, FrameQueue.BlockSize + 5000]));
        Gen.Select(size.Array[1, 60], Gen.Int[1, 10]).Sample((sizes, every) =>
        {
            var q = new FrameQueue();
            int taken = 0;
            for (int i = 0; i < sizes.Length; i++)
            {
                q.Append(Payload(i, sizes[i]), 0, sizes[i]);
                // Publishes after each group of appends and after the last one. With five sizes
                // and every = 2 that is after the second, fourth and fifth, making 2, 2 and 1
                // payloads visible.
                if ((i + 1) % every != 0 && i != sizes.Length - 1) continue;
                q.Publish();
                Assert.Equal(i + 1 - taken, q.Count);
                for (byte[]? p; (p = Take(q)) != null; taken++) Assert.Equal(Payload(taken, sizes[taken]), p);
                Assert.Equal(i + 1, taken);
            }
            Assert.False(q.HasItems);
        });
    }

    [Fact]
    public void Nothing_is_seen_before_it_is_published()
    {
        var q = new FrameQueue();
        q.Append(Payload(1, 10), 0, 10);
        Assert.False(q.HasItems);
        Assert.Null(Take(q));
        q.Publish();
        Assert.Equal(Payload(1, 10), Take(q));
    }

    [Fact]
    public void Blocks_are_reused_once_read()
    {
        var q = new FrameQueue();
        var payload = Payload(3, 1000);
        void Round()
        {
            for (int i = 0; i < 200; i++) q.Append(payload, 0, payload.Length);
            q.Publish();
            while (q.TryTake(out _, out _, out _)) { }
        }
        // The first rounds let the queue acquire the blocks it needs. After that, rounds of
        // 200,000 bytes must allocate nothing on this thread; the counter is per thread, so tests
        // running in parallel do not disturb it.
        for (int i = 0; i < 40; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round(); // about 150 blocks' worth
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_producer_racing_the_consumer_loses_and_reorders_nothing()
    {
        var q = new FrameQueue();
        const int n = 200_000;
        var producer = new Thread(() =>
        {
            for (int i = 0; i < n; i++)
            {
                int size = 4 + i % 300;
                var p = Payload(i, size);
                // The sequence number replaces the first four bytes, which is why the smallest
                // size is 4.
                BitConverter.TryWriteBytes(p, i);
                q.Append(p, 0, size);
                if (i % 7 == 0) q.Publish();
            }
            // The loop last publishes at i = 199,997, a multiple of 7; without this call the final
            // two payloads would stay invisible and the consumer would run to its deadline.
            q.Publish();
        });
        producer.Start();
        int next = 0;
        string? fault = null;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (next < n && DateTime.UtcNow < deadline)
        {
            if (!q.TryTake(out var data, out int offset, out int count)) continue;
            // The first mismatch is kept as text and checked after Join, so a failure does not
            // leave the producer running.
            if (fault == null && (count != 4 + next % 300 || BitConverter.ToInt32(data, offset) != next))
                fault = "payload " + next + " came out as " + BitConverter.ToInt32(data, offset) + " of " + count + " bytes";
            next++;
        }
        producer.Join();
        Assert.Null(fault);
        Assert.Equal(n, next);
        Assert.Equal(0, q.Count);
    }
}
