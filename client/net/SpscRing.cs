namespace Veskar;

/// <summary>
/// Bounded ring of references for one producer thread and one consumer thread at a time, without locks: each side
/// owns one counter and publishes it with a release write, so the other side sees the element before the count.
/// Holds at most capacity - 1 elements, like the byte ring.
/// </summary>
internal sealed class SpscRing<T> where T : class
{
    private readonly T?[] mItems;
    private readonly int mMask;
    private long mHead; // next to take; written by the consumer only
    private long mTail; // next to fill; written by the producer only

    public SpscRing(int capacityPower)
    {
        if (capacityPower < 1 || capacityPower > 30) throw new ArgumentOutOfRangeException(nameof(capacityPower));
        mItems = new T?[1 << capacityPower];
        mMask = mItems.Length - 1;
    }

    public int Capacity => mItems.Length;

    /// <summary>Elements published and not yet taken; exact on either side, a snapshot elsewhere.</summary>
    public int Count => (int)(Volatile.Read(ref mTail) - Volatile.Read(ref mHead));

    /// <summary>Producer side. False when full.</summary>
    public bool TryPush(T item)
    {
        long tail = mTail;
        if (tail - Volatile.Read(ref mHead) >= mMask) return false;
        mItems[tail & mMask] = item;
        Volatile.Write(ref mTail, tail + 1);
        return true;
    }

    /// <summary>Consumer side. Null when empty.</summary>
    public T? TryPop()
    {
        long head = mHead;
        if (head == Volatile.Read(ref mTail)) return null;
        int i = (int)(head & mMask);
        T? item = mItems[i];
        mItems[i] = null;
        Volatile.Write(ref mHead, head + 1);
        return item;
    }
}
