/*
 * Collects an encoded message in one array that records write into directly. WireTypeSerialize
 * moves pos forward to leave header and length slots, appends data, then fills those slots by
 * absolute index once sizes are known. Growth replaces the array, so a reference to buffer taken
 * before a reserve may be stale after it. WireRpc sets pos back to 0 to reuse the stream, which
 * leaves old bytes beyond pos; only bytes before pos belong to the message.
 */
using System.Buffers.Binary;

namespace WireType;

/// <summary>Growable output buffer of the encoder; capacity doubles and stays below the encoding's size limit.</summary>
public sealed class WireStream
{
    public byte[] buffer;
    public int pos;

    // Encoders of the records being written here, one a nesting depth, kept for the next message.
    private WireTypeSerialize?[] m_encoders = new WireTypeSerialize?[4];
    private int m_depth;

    internal WireTypeSerialize enter_record()
    {
        if (m_depth == m_encoders.Length) Array.Resize(ref m_encoders, m_depth * 2);
        // The slot keeps its encoder after leave_record, so the next record at this depth gets the
        // same object with its old state; WireTypeSerialize.begin sets header_sz and opens it
        // before use.
        return m_encoders[m_depth++] ??= new WireTypeSerialize(0);
    }

    internal void leave_record() => m_depth--;

    public WireStream() : this(128) { }

    public WireStream(int capacity)
    {
        // At least 8, because the doubling in grow would never end from a capacity of zero.
        buffer = new byte[Math.Max(capacity, 8)];
    }

    public int size => buffer.Length;

    /// <summary>Makes room for <paramref name="n"/> more bytes at the position.</summary>
    public void reserve(int n)
    {
        if (buffer.Length - pos < n) grow((long)pos + n);
    }

    public void seek(int position)
    {
        if (position < 0) throw WireTypeSize.error(string.Format("invalid idx:{0} @set", position));
        if (position > buffer.Length) grow(position);
        pos = position;
    }

    private void grow(long need)
    {
        // Doubles until the need fits: 128 bytes with a need of 300 gives 512. The limit is tested
        // on the doubled capacity, so a need below the limit can still be refused.
        long cap = buffer.Length;
        while (cap < need) cap *= 2;
        if (cap >= WireTypeSize.encode_max_size)
            throw WireTypeSize.error(string.Format("object is too large (>{0})", WireTypeSize.encode_max_size));
        Array.Resize(ref buffer, (int)cap);
    }

    public byte this[int idx]
    {
        get
        {
            if ((uint)idx >= (uint)buffer.Length) throw WireTypeSize.error(string.Format("invalid idx:{0} @get", idx));
            return buffer[idx];
        }
        set
        {
            if ((uint)idx >= (uint)buffer.Length) throw WireTypeSize.error(string.Format("invalid idx:{0} @set", idx));
            buffer[idx] = value;
        }
    }

    public void write_byte(byte v)
    {
        reserve(1);
        buffer[pos++] = v;
    }

    public void write_u32(uint v)
    {
        reserve(4);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(pos), v);
        pos += 4;
    }

    public void write_i32(int v) => write_u32((uint)v);

    public void write_i64(long v)
    {
        reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(pos), v);
        pos += 8;
    }

    public void write_bytes(ReadOnlySpan<byte> bytes)
    {
        reserve(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(pos));
        pos += bytes.Length;
    }

    /// <summary>Writes a 16-bit value at an absolute index already inside the buffer.</summary>
    public void set_u16(int idx, int v)
    {
        if (idx < 0 || idx + 2 > buffer.Length) throw WireTypeSize.error(string.Format("invalid idx:{0} @set", idx));
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(idx), (ushort)v);
    }

    /// <summary>Fills a reserved 32-bit length slot.</summary>
    public void fill_length(int idx, int length)
    {
        // The length leaves out the slot's own 4 bytes: a slot at 10 with the block ending at 19
        // gets 5.
        if (length < 0) throw WireTypeSize.error("fill invaild size.");
        if (idx < 0 || idx + 4 > buffer.Length) throw WireTypeSize.error(string.Format("invalid idx:{0} @set", idx));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(idx), (uint)length);
    }

    public byte[] ToArray(int start, int length) => buffer.AsSpan(start, length).ToArray();
}
