namespace Veskar;

/// <summary>
/// Payloads of the built-in framing, handed from the cutting thread to the main thread as bytes: one producer and one
/// consumer at a time, without locks. Payloads are appended, each after a four-byte length, to blocks that the producer
/// publishes once per batch and the consumer gives back once read, so what crosses between the threads is the bytes
/// themselves, in order, and two counters a batch, rather than an object or two for every packet.
/// </summary>
internal sealed class FrameQueue
{
    public const int BlockSize = 1 << 16;
    private const int LengthSize = 4;
    // Blocks kept for reuse: a megabyte at most.
    private const int FreePower = 4;

    private sealed class Block
    {
        public readonly byte[] Data;
        public int Written;          // published end of the payloads; the producer's, read by the consumer
        public volatile Block? Next; // set once this block is full and its Written final
        public Block(int size) => Data = new byte[size];
    }

    private readonly SpscRing<Block> mFree = new(FreePower);
    // Producer's.
    private Block mTail;
    private int mWriting;
    private long mAppended;
    private long mPublished;
    // Consumer's.
    private Block mHead;
    private int mReading;
    private long mTaken;

    public FrameQueue()
    {
        mHead = mTail = new Block(BlockSize);
    }

    // The counts follow the bytes: a payload can be taken a moment before its count is published, never after.

    /// <summary>Payloads published and not yet taken; a snapshot.</summary>
    public long Count => Math.Max(0, Volatile.Read(ref mPublished) - Volatile.Read(ref mTaken));

    /// <summary>Producer: appends a payload; the consumer sees it after the next <see cref="Publish"/>.</summary>
    public void Append(byte[] data, int offset, int count)
    {
        int need = LengthSize + count;
        if (mWriting + need > mTail.Data.Length)
        {
            Block next = (need <= BlockSize ? mFree.TryPop() : null) ?? new Block(Math.Max(BlockSize, need));
            next.Written = 0;
            next.Next = null;
            // The full block's end is final before the consumer can see that a next one exists; what it holds is
            // published with it.
            Volatile.Write(ref mTail.Written, mWriting);
            Volatile.Write(ref mPublished, mAppended);
            mTail.Next = next;
            mTail = next;
            mWriting = 0;
        }
        var d = mTail.Data;
        BitConverter.TryWriteBytes(d.AsSpan(mWriting), count);
        Buffer.BlockCopy(data, offset, d, mWriting + LengthSize, count);
        mWriting += need;
        mAppended++;
    }

    /// <summary>Producer: makes everything appended so far visible to the consumer.</summary>
    public void Publish()
    {
        Volatile.Write(ref mTail.Written, mWriting);
        Volatile.Write(ref mPublished, mAppended);
    }

    /// <summary>Consumer: whether a published payload is waiting.</summary>
    public bool HasItems => Volatile.Read(ref mPublished) > mTaken;

    /// <summary>
    /// Consumer: the next payload, in <paramref name="data"/> from <paramref name="offset"/>. The bytes stay valid until
    /// the next call.
    /// </summary>
    public bool TryTake(out byte[] data, out int offset, out int count)
    {
        while (true)
        {
            var head = mHead;
            if (mReading < Volatile.Read(ref head.Written))
            {
                data = head.Data;
                count = BitConverter.ToInt32(data, mReading);
                offset = mReading + LengthSize;
                mReading = offset + count;
                Volatile.Write(ref mTaken, mTaken + 1);
                return true;
            }
            var next = head.Next;
            if (next == null || mReading < Volatile.Read(ref head.Written))
            {
                if (next == null)
                {
                    data = Array.Empty<byte>();
                    offset = count = 0;
                    return false;
                }
                continue;
            }
            // Read to its end: move on, and give it back unless it is an outsized one.
            mHead = next;
            mReading = 0;
            if (head.Data.Length == BlockSize) mFree.TryPush(head);
        }
    }
}
