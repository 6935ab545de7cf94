namespace Veskar;

/// <summary>
/// A received packet's stream from <see cref="PacketPool"/>: it belongs to the receive callback until the callback
/// returns, then goes back to the pool and is filled with a later packet. Copy what you keep.
/// </summary>
public sealed class PooledPacket : MemoryStream
{
    internal readonly PacketPool Owner;

    internal PooledPacket(PacketPool owner, int capacity) : base(capacity) => Owner = owner;

    /// <summary>Back to the pool; the main thread calls this once the packet has been handled.</summary>
    public void Recycle() => Owner.Return(this);
}

/// <summary>
/// Streams for received payloads, reused: the cutter takes one per packet on a socket thread, the main thread gives it
/// back after the receive callback. Giving back takes no lock; taking locks among cutters only. A stream grown past
/// <see cref="KeepCapacity"/> by a big packet, or closed by its callback, is left to the collector.
/// </summary>
public sealed class PacketPool
{
    public const int KeepCapacity = 4096;
    // 4,095 streams waiting at most: as many as a send ring's worth of small frames in flight.
    private const int FreePower = 12;
    private readonly SpscRing<PooledPacket> mFree = new(FreePower);
    private readonly Lock mTakeLock = new();

    /// <summary>A stream holding <paramref name="count"/> bytes of <paramref name="data"/>, at position 0.</summary>
    public PooledPacket Take(byte[] data, int offset, int count)
    {
        PooledPacket? p;
        lock (mTakeLock) p = mFree.TryPop();
        p ??= new PooledPacket(this, Math.Max(count, 256));
        p.SetLength(0);
        p.Write(data, offset, count);
        p.Position = 0;
        return p;
    }

    // One thread gives back at a time: the main thread, from the network manager's update.
    internal void Return(PooledPacket packet)
    {
        // A stream its callback closed cannot be refilled; one grown by a big packet is not worth keeping.
        if (!packet.CanWrite || packet.Capacity > KeepCapacity) return;
        mFree.TryPush(packet);
    }

    internal int FreeCount => mFree.Count;
}
