using System.Runtime.InteropServices;

namespace Veskar;

/// <summary>
/// Bounded ring of references for one producer thread and one consumer thread at a time, without locks: each side
/// owns one counter and publishes it with a release write, so the other side sees the element before the count.
/// The two counters live on cache lines of their own, each beside its side's copy of the other's, which it reads
/// again only when the ring looks full (producer) or empty (consumer): the sides do not take the same line from
/// each other at every element. Holds at most capacity - 1 elements, like the byte ring.
/// </summary>
internal sealed class SpscRing<T> where T : class
{
    private readonly T?[] mItems;
    private readonly int mMask;
    private RingEnds m;

    public SpscRing(int capacityPower)
    {
        if (capacityPower < 1 || capacityPower > 30) throw new ArgumentOutOfRangeException(nameof(capacityPower));
        mItems = new T?[1 << capacityPower];
        mMask = mItems.Length - 1;
    }

    public int Capacity => mItems.Length;

    /// <summary>Elements published and not yet taken; exact on either side, a snapshot elsewhere.</summary>
    public int Count => (int)(Volatile.Read(ref m.Tail) - Volatile.Read(ref m.Head));

    /// <summary>Producer side. False when full.</summary>
    public bool TryPush(T item)
    {
        long tail = m.Tail;
        if (tail - m.HeadSeen >= mMask)
        {
            m.HeadSeen = Volatile.Read(ref m.Head);
            if (tail - m.HeadSeen >= mMask) return false;
        }
        mItems[tail & mMask] = item;
        Volatile.Write(ref m.Tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side: whether an element is waiting.</summary>
    public bool HasItems
    {
        get
        {
            long head = m.Head;
            if (head != m.TailSeen) return true;
            m.TailSeen = Volatile.Read(ref m.Tail);
            return head != m.TailSeen;
        }
    }

    /// <summary>Consumer side. Null when empty.</summary>
    public T? TryPop()
    {
        if (!HasItems) return null;
        long head = m.Head;
        int i = (int)(head & mMask);
        T? item = mItems[i];
        mItems[i] = null;
        Volatile.Write(ref m.Head, head + 1);
        return item;
    }
}

// The counters of a ring (outside the generic class: a generic type cannot have an explicit layout).
[StructLayout(LayoutKind.Explicit, Size = 192)]
internal struct RingEnds
{
    [FieldOffset(64)] public long Head;      // next to take; the consumer's
    [FieldOffset(72)] public long TailSeen;  // the consumer's copy of Tail
    [FieldOffset(128)] public long Tail;     // next to fill; the producer's
    [FieldOffset(136)] public long HeadSeen; // the producer's copy of Head
}
