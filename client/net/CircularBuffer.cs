namespace Veskar;

/// <summary>Byte ring of power-of-two capacity. Equal indices mean empty, so it holds at most capacity - 1 bytes.</summary>
public sealed class CircularBuffer
{
    private readonly byte[] mBuffer;
    private readonly int mCapacity;
    private readonly int mCapacityMask;
    private int mHead;
    private int mTail;

    public CircularBuffer(int capacityPower)
    {
        if (capacityPower < 0 || capacityPower > 30) throw new ArgumentOutOfRangeException(nameof(capacityPower));
        mCapacity = PowerOfTwo(capacityPower);
        mCapacityMask = mCapacity - 1;
        mBuffer = new byte[mCapacity];
    }

    public int Capacity => mCapacity;

    private static int PowerOfTwo(int e) => e == 0 ? 1 : 2 * PowerOfTwo(e - 1);

    // The ends are read with acquire semantics so that another thread may take a snapshot of the size without the
    // owner's lock; each end is written by one side only (writers move the head, readers the tail).
    public int GetStoredSize()
    {
        int d = Volatile.Read(ref mHead) - Volatile.Read(ref mTail);
        return d >= 0 ? d : d + mCapacity;
    }

    public bool Write(byte[] data, int offset, int bytes)
    {
        if (bytes < 0 || (long)GetStoredSize() + bytes >= mCapacity) return false;
        int first = Math.Min(bytes, mCapacity - mHead);
        Buffer.BlockCopy(data, offset, mBuffer, mHead, first);
        if (bytes > first) Buffer.BlockCopy(data, offset + first, mBuffer, 0, bytes - first);
        Volatile.Write(ref mHead, (mHead + bytes) & mCapacityMask);
        return true;
    }

    public bool Peek(byte[] destBuf, int bytes)
    {
        if (bytes < 0 || GetStoredSize() < bytes) return false;
        int first = Math.Min(bytes, mCapacity - mTail);
        Buffer.BlockCopy(mBuffer, mTail, destBuf, 0, first);
        if (bytes > first) Buffer.BlockCopy(mBuffer, 0, destBuf, first, bytes - first);
        return true;
    }

    public bool Read(byte[] destBuf, int bytes)
    {
        if (!Peek(destBuf, bytes)) return false;
        Volatile.Write(ref mTail, (mTail + bytes) & mCapacityMask);
        return true;
    }

    public bool Remove(int bytes)
    {
        if (bytes < 0 || GetStoredSize() < bytes) return false;
        Volatile.Write(ref mTail, (mTail + bytes) & mCapacityMask);
        return true;
    }

    public void Clear()
    {
        mHead = 0;
        mTail = 0;
    }

    /// <summary>The backing array, not a copy.</summary>
    public byte[] GetBuffer() => mBuffer;

    internal int Head => mHead;
    internal int Tail => mTail;
}
