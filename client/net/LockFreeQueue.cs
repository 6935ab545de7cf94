/*
 * A power-of-two ring whose counters only grow and are masked into slot numbers, with an empty
 * slot marked by null.
 */
namespace Veskar;

/// <summary>Ring of references with atomic put and take counters. Push does not check fullness: the owner grows it first.</summary>
public sealed class LockFreeQueue<T> where T : class
{
    private long mHeadPos;
    private long mTailPos;
    private readonly T?[] mElements;
    private readonly int mQueueMaxSize;
    private readonly int mQueueSizeMask;

    public LockFreeQueue(int capacityPower)
    {
        mQueueMaxSize = 1 << capacityPower;
        mQueueSizeMask = mQueueMaxSize - 1;
        mElements = new T?[mQueueMaxSize];
    }

    public int Capacity => mQueueMaxSize;

    public void Push(T newElem)
    {
        long pos = Interlocked.Increment(ref mTailPos);
        Volatile.Write(ref mElements[(pos - 1) & mQueueSizeMask], newElem);
    }

    public T? Pop()
    {
        long head = Interlocked.Read(ref mHeadPos);
        // Null means empty, or a slot Push has claimed but not yet filled; the head then stays, so
        // the next call tries the same slot.
        var elem = Interlocked.Exchange(ref mElements[head & mQueueSizeMask], null);
        if (elem != null) Interlocked.Increment(ref mHeadPos);
        return elem;
    }

    public long getSize() => Interlocked.Read(ref mTailPos) - Interlocked.Read(ref mHeadPos);

    /// <summary>
    /// Reports full one short of capacity: with power 3, at 7 of 8 slots.
    /// </summary>
    public bool isFull() => getSize() >= mQueueSizeMask;
}
