/*
 * Tests CircularBuffer, a byte ring whose constructor takes the exponent of its capacity: 3 gives
 * 8 bytes. One byte stays free, so a ring of capacity n stores at most n - 1. The fixed cases pin
 * wrapping, the exact limit and refusals, and a random test then compares sequences of operations
 * with a plain list.
 */
using CsCheck;
using Veskar;

namespace Net.Tests;

public class CircularBufferTests
{
    [Fact]
    public void Capacity_eight_holds_seven_and_wraps_in_order()
    {
        var ring = new CircularBuffer(3);
        Assert.True(ring.Write(new byte[] { 1, 2, 3, 4, 5, 6, 7 }, 0, 7));
        Assert.False(ring.Write(new byte[] { 8 }, 0, 1));
        Assert.Equal(7, ring.GetStoredSize());

        Assert.True(ring.Remove(3));
        Assert.True(ring.Write(new byte[] { 8, 9, 10 }, 0, 3));
        // Ten bytes were written in total, and 10 mod 8 is 2. Bytes 4 to 10 now lie across the end
        // of the storage, so the Peek below has to join two pieces.
        Assert.Equal(2, ring.Head); // wrapped past the end
        var out7 = new byte[7];
        Assert.True(ring.Peek(out7, 7));
        Assert.Equal(new byte[] { 4, 5, 6, 7, 8, 9, 10 }, out7);
        Assert.Equal(7, ring.GetStoredSize()); // peek leaves it
    }

    /// <summary>
    /// Capacity is 16; five bytes written and two removed leave 3 stored and 13 free. Writing 12
    /// gives 15 and fits; writing 13 would give 16 and is refused, with Head and the stored size
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, true)]   // free space minus one fits
    [InlineData(1, false)]  // the whole free space does not
    public void Write_at_the_limit(int extra, bool fits)
    {
        var ring = new CircularBuffer(4);
        ring.Write(new byte[5], 0, 5);
        ring.Remove(2);
        int free = ring.Capacity - ring.GetStoredSize();
        int before = ring.Head;
        Assert.Equal(fits, ring.Write(new byte[free], 0, free - 1 + extra));
        if (!fits)
        {
            Assert.Equal(before, ring.Head);
            Assert.Equal(3, ring.GetStoredSize());
        }
    }

    [Fact]
    public void Refusals_leave_the_ring_unchanged()
    {
        var ring = new CircularBuffer(2);
        ring.Write(new byte[] { 9, 8 }, 0, 2);
        var dest = new byte[4];
        // Two bytes are stored and three requested: the calls return false and do not deliver a
        // shorter result. The Read of two that follows still finds both bytes.
        Assert.False(ring.Peek(dest, 3));
        Assert.False(ring.Read(dest, 3));
        Assert.False(ring.Remove(3));
        Assert.True(ring.Read(dest, 2));
        Assert.Equal(new byte[] { 9, 8, 0, 0 }, dest);
        Assert.Equal(0, ring.GetStoredSize());
        ring.Write(new byte[] { 1 }, 0, 1);
        ring.Clear();
        Assert.Equal(0, ring.GetStoredSize());
    }

    // Random writes, reads, peeks and removes against a plain list as the model, at every small capacity.
    [Fact]
    public void Behaves_like_a_bounded_fifo()
    {
        // Each operation is a kind (0 write, 1 read, 2 peek, 3 remove) with a size up to 40.
        // Exponents 0 to 5 give capacities 1 to 32, so some requests exceed the whole ring, and a
        // ring of capacity 1 accepts just empty writes.
        var op = Gen.Select(Gen.Int[0, 3], Gen.Int[0, 40]);
        Gen.Select(Gen.Int[0, 5], op.Array[0, 80]).Sample(t =>
        {
            var (power, ops) = t;
            var ring = new CircularBuffer(power);
            var model = new List<byte>();
            byte next = 0;
            foreach (var (kind, size) in ops)
            {
                var dest = new byte[size];
                switch (kind)
                {
                    case 0:
                        // The payload starts at index 1 with a spare byte on either side, so a
                        // Write that ignored its offset would store a wrong byte.
                        var data = new byte[size + 2];
                        for (int i = 0; i < size; i++) data[i + 1] = next++;
                        // The comparison is strict because one byte must stay free.
                        bool fits = model.Count + size < ring.Capacity;
                        Assert.Equal(fits, ring.Write(data, 1, size));
                        // A refused write gives its numbers back, so the stored bytes keep
                        // counting up without a gap; next wraps from 255 to 0.
                        if (fits) model.AddRange(data.Skip(1).Take(size));
                        else next -= (byte)size;
                        break;
                    case 1:
                    case 2:
                        bool have = model.Count >= size;
                        Assert.Equal(have, kind == 1 ? ring.Read(dest, size) : ring.Peek(dest, size));
                        if (have)
                        {
                            Assert.Equal(model.Take(size), dest);
                            if (kind == 1) model.RemoveRange(0, size);
                        }
                        break;
                    default:
                        Assert.Equal(model.Count >= size, ring.Remove(size));
                        if (model.Count >= size) model.RemoveRange(0, size);
                        break;
                }
                Assert.Equal(model.Count, ring.GetStoredSize());
                Assert.InRange(ring.Head, 0, ring.Capacity - 1);
                Assert.InRange(ring.Tail, 0, ring.Capacity - 1);
            }
        });
    }
}
