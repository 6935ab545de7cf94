namespace Veskar;

/// <summary>
/// Hands objects from socket threads to the main thread, in order, without bound: a chain of rings, each twice the
/// size of the one before. Producers take a lock among themselves (one cutter a session, so it is seldom contended);
/// the consumer takes none. A full ring is left to the consumer to drain while the producers fill the next one, so
/// nothing is copied and, once the chain has reached the size traffic needs, nothing is allocated.
/// </summary>
internal sealed class HandoverQueue<T> where T : class
{
    private sealed class Link
    {
        public readonly SpscRing<T> Ring;
        public volatile Link? Next;
        public Link(int power) => Ring = new SpscRing<T>(power);
    }

    private readonly Lock mProducerLock = new();
    private Link mTail; // producers', under the lock
    private Link mHead; // the consumer's
    private int mPower;

    public HandoverQueue(int capacityPower)
    {
        mPower = capacityPower;
        mHead = mTail = new Link(capacityPower);
    }

    /// <summary>The size of the ring producers fill now.</summary>
    public int Capacity => Volatile.Read(ref mTail).Ring.Capacity;

    /// <summary>Elements waiting, over the whole chain; a snapshot, for checks (the frame asks <see cref="HasItems"/>).</summary>
    public long Count
    {
        get
        {
            long n = 0;
            for (Link? l = mHead; l != null; l = l.Next) n += l.Ring.Count;
            return n;
        }
    }

    /// <summary>Consumer side: whether an element is waiting (moving past drained rings).</summary>
    public bool HasItems
    {
        get
        {
            while (true)
            {
                if (mHead.Ring.HasItems) return true;
                Link? next = mHead.Next;
                if (next == null) return false;
                if (mHead.Ring.HasItems) return true;
                mHead = next;
            }
        }
    }

    public void Push(T item)
    {
        lock (mProducerLock)
        {
            if (!mTail.Ring.TryPush(item))
            {
                var next = new Link(++mPower);
                next.Ring.TryPush(item);
                // The element goes in before the link is published: the consumer that sees the link sees it.
                mTail.Next = next;
                Volatile.Write(ref mTail, next);
            }
        }
    }

    /// <summary>Main thread (one consumer at a time). Null when nothing is waiting.</summary>
    public T? Pop()
    {
        while (true)
        {
            T? item = mHead.Ring.TryPop();
            if (item != null) return item;
            Link? next = mHead.Next;
            if (next == null) return null;
            // A producer moves on only once this ring is full, and it filled it before publishing the link:
            // one more look takes whatever went in before the link appeared.
            item = mHead.Ring.TryPop();
            if (item != null) return item;
            mHead = next;
        }
    }
}
