/*
 * Reads little-endian values from a window of a byte array on behalf of WireTypeDeserialize. A
 * call to set fixes the window and puts pos at its start; reads then check the remaining bytes
 * through need before they move pos. For a nested record the decoder narrows the window within the
 * same buffer and afterwards restores begin, pos and size itself.
 */
using System.Buffers.Binary;

namespace WireType;

/// <summary>Bounded cursor over one record's window; any move outside the window fails.</summary>
public sealed class WireTypeReader
{
    public byte[] buffer = Array.Empty<byte>();
    public int begin;
    public int pos;
    /// <summary>
    /// Exclusive end index in buffer, not a byte count: 10 bytes starting at 20 give a size of 30.
    /// </summary>
    public int size;

    public WireTypeReader() { }

    public WireTypeReader(byte[] buffer, int begin, int size)
    {
        set(buffer, begin, size);
    }

    /// <summary>Points the reader at [begin, size) of the buffer.</summary>
    public void set(byte[] buf, int windowBegin, int windowEnd)
    {
        if (windowBegin < 0 || windowEnd > buf.Length || windowBegin > windowEnd) throw WireTypeSize.error("invalid pos.");
        buffer = buf;
        begin = windowBegin;
        pos = windowBegin;
        size = windowEnd;
    }

    public int remain => size - pos;

    /// <summary>
    /// Takes a long so that an unsigned wire length above int.MaxValue keeps its value and fails
    /// the comparison.
    /// </summary>
    private void need(long n)
    {
        if (n < 0 || n > size - pos) throw WireTypeSize.error("invalid pos.");
    }

    public void seek(int position)
    {
        if (position < begin || position > size) throw WireTypeSize.error("invalid pos.");
        pos = position;
    }

    public void skip(long n)
    {
        need(n);
        pos += (int)n;
    }

    public byte read_byte()
    {
        need(1);
        return buffer[pos++];
    }

    public ushort read_u16()
    {
        need(2);
        ushort v = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(pos));
        pos += 2;
        return v;
    }

    public uint read_u32()
    {
        need(4);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(pos));
        pos += 4;
        return v;
    }

    public int read_i32() => (int)read_u32();

    public long read_i64()
    {
        need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(pos));
        pos += 8;
        return v;
    }

    /// <summary>Reads a block length and checks that the block fits in what remains of the window.</summary>
    public int read_length()
    {
        uint n = read_u32();
        need(n);
        // The cast loses nothing, since need has bounded n by the window. The position stays on
        // the block's first byte; the caller moves it past.
        return (int)n;
    }
}
