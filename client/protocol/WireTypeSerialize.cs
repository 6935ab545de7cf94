using System.Buffers.Binary;
using System.Text;

namespace WireType;

/// <summary>
/// Writes one record in place: the header space for the largest field count is reserved at open,
/// blocks are appended as fields come, and close moves the data part up behind the used header.
/// Generated classes write with the encoders their stream keeps, one a nesting depth (<see cref="begin"/>,
/// <see cref="end"/>), so writing a message allocates nothing once the stream has written one as deep.
/// </summary>
public sealed class WireTypeSerialize
{
    public int header_idx;
    public int header_sz;
    public int header_cap;
    public WireStream? data;
    public int data_idx;
    public int lasttag = -1;
    public int index;

    public WireTypeSerialize(int max_field_count)
    {
        header_sz = WireTypeSize.sizeof_header + WireTypeSize.sizeof_field * max_field_count;
    }

    /// <summary>
    /// Opens a record of up to <paramref name="max_field_count"/> header records at the stream's position, with the
    /// stream's encoder for the current nesting depth. Pair with <see cref="end"/>, also when the write fails.
    /// </summary>
    public static WireTypeSerialize begin(WireStream stream, int max_field_count)
    {
        var s = stream.enter_record();
        s.header_sz = WireTypeSize.sizeof_header + WireTypeSize.sizeof_field * max_field_count;
        s.open(stream);
        return s;
    }

    /// <summary>Gives the stream's encoder of this depth back.</summary>
    public static void end(WireStream stream) => stream.leave_record();

    private WireStream stream => data ?? throw new InvalidOperationException("serializer is not open");

    public void open(WireStream s)
    {
        data = s;
        lasttag = -1;
        index = 0;
        header_cap = WireTypeSize.sizeof_header;
        header_idx = s.pos + WireTypeSize.sizeof_header;
        s.reserve(header_sz);
        s.pos += header_sz;
        data_idx = s.pos;
    }

    public int close()
    {
        var s = stream;
        s.set_u16(header_idx - WireTypeSize.sizeof_header, index);
        int shift = header_sz - header_cap;
        if (shift > 0)
        {
            Buffer.BlockCopy(s.buffer, data_idx, s.buffer, data_idx - shift, s.pos - data_idx);
            s.pos -= shift;
        }
        data = null;
        return s.pos - header_idx + WireTypeSize.sizeof_header;
    }

    private void write_tag(int tag, int v)
    {
        if (tag <= lasttag) throw OutOfOrder(tag, lasttag);
        long n = (long)tag - lasttag - 1;
        if (n > 0)
        {
            long skip = 2 * n - 1;
            if (skip > 0xFFFF) throw WireTypeSize.error("tag is too big.");
            put_record((int)skip);
        }
        put_record(v);
        lasttag = tag;
    }

    private static InvalidOperationException OutOfOrder(int tag, int last) => new($"field tag {tag} written after tag {last}");

    private void put_record(int v)
    {
        // Each record of a generated class fits the reserved header; more means the field table is wrong.
        if (header_cap + WireTypeSize.sizeof_field > header_sz)
            throw new InvalidOperationException("more field records than the reserved header holds");
        // Inside the header reserved at open, so within the buffer however it grew since.
        BinaryPrimitives.WriteUInt16LittleEndian(stream.buffer.AsSpan(header_idx + header_cap - WireTypeSize.sizeof_header), (ushort)v);
        header_cap += WireTypeSize.sizeof_field;
        index++;
    }

    private int begin_block()
    {
        var s = stream;
        s.reserve(4);
        int at = s.pos;
        s.pos += 4;
        return at;
    }

    private void end_block(int at, int tag)
    {
        var s = stream;
        s.fill_length(at, s.pos - at - 4);
        write_tag(tag, 0);
    }

    private static bool fits32(long v) => v == (int)v;

    public void write_integer(long v, int tag)
    {
        if (v >= 0 && v <= 32766)
        {
            write_tag(tag, (int)(v + 1) * 2);
            return;
        }
        var s = stream;
        if (fits32(v))
        {
            s.reserve(8);
            BinaryPrimitives.WriteUInt32LittleEndian(s.buffer.AsSpan(s.pos), 4);
            BinaryPrimitives.WriteInt32LittleEndian(s.buffer.AsSpan(s.pos + 4), (int)v);
            s.pos += 8;
        }
        else
        {
            s.reserve(12);
            BinaryPrimitives.WriteUInt32LittleEndian(s.buffer.AsSpan(s.pos), 8);
            BinaryPrimitives.WriteInt64LittleEndian(s.buffer.AsSpan(s.pos + 4), v);
            s.pos += 12;
        }
        write_tag(tag, 0);
    }

    public void write_boolean(bool v, int tag) => write_tag(tag, v ? 4 : 2);

    public void write_decimal(double v, double floor, int tag) => write_integer(to_fixed(v, floor), tag);

    private static long to_fixed(double v, double floor) => (long)(v * floor + 0.5);

    public void write_string(string? v, int tag)
    {
        var s = stream;
        int at = begin_block();
        if (!string.IsNullOrEmpty(v))
        {
            s.reserve(Encoding.UTF8.GetMaxByteCount(v.Length));
            s.pos += Encoding.UTF8.GetBytes(v, s.buffer.AsSpan(s.pos));
        }
        end_block(at, tag);
    }

    public void write_binary(byte[]? v, int tag)
    {
        int at = begin_block();
        if (v != null) stream.write_bytes(v);
        end_block(at, tag);
    }

    /// <summary>A present struct with no object is written as an empty record.</summary>
    public void write_obj(WireTypeBase? v, int tag)
    {
        int at = begin_block();
        write_record(v);
        end_block(at, tag);
    }

    private void write_record(WireTypeBase? v)
    {
        if (v == null)
        {
            var s = stream;
            s.reserve(2);
            s.buffer[s.pos] = 0;
            s.buffer[s.pos + 1] = 0;
            s.pos += 2;
        }
        else
        {
            v.encode(stream);
        }
    }

    private void write_element(WireTypeBase? v)
    {
        int at = begin_block();
        write_record(v);
        stream.fill_length(at, stream.pos - at - 4);
    }

    public void write_obj<T>(List<T>? list, int tag) where T : WireTypeBase
    {
        if (list == null || list.Count == 0) return;
        int at = begin_block();
        foreach (var e in list) write_element(e);
        end_block(at, tag);
    }

    /// <summary>A map travels as the array of its values, in enumeration order.</summary>
    public void write_obj<K, T>(Dictionary<K, T>? map, int tag) where K : notnull where T : WireTypeBase
    {
        if (map == null || map.Count == 0) return;
        int at = begin_block();
        foreach (var e in map.Values) write_element(e);
        end_block(at, tag);
    }

    public void write_integer(List<long>? list, int tag)
    {
        if (list == null || list.Count == 0) return;
        bool wide = false;
        foreach (long v in list)
        {
            if (!fits32(v)) { wide = true; break; }
        }
        var s = stream;
        int at = begin_block();
        s.write_byte(wide ? (byte)8 : (byte)4);
        s.reserve(list.Count * (wide ? 8 : 4));
        foreach (long v in list)
        {
            if (wide) s.write_i64(v);
            else s.write_i32((int)v);
        }
        end_block(at, tag);
    }

    public void write_decimal(List<double>? list, double floor, int tag)
    {
        if (list == null || list.Count == 0) return;
        var ints = new List<long>(list.Count);
        foreach (double v in list) ints.Add(to_fixed(v, floor));
        write_integer(ints, tag);
    }

    public void write_boolean(List<bool>? list, int tag)
    {
        if (list == null || list.Count == 0) return;
        var s = stream;
        int at = begin_block();
        s.reserve(list.Count);
        foreach (bool v in list) s.buffer[s.pos++] = v ? (byte)1 : (byte)0;
        end_block(at, tag);
    }

    public void write_string(List<string>? list, int tag)
    {
        if (list == null || list.Count == 0) return;
        var s = stream;
        int at = begin_block();
        foreach (var v in list)
        {
            int e = begin_block();
            if (!string.IsNullOrEmpty(v))
            {
                s.reserve(Encoding.UTF8.GetMaxByteCount(v.Length));
                s.pos += Encoding.UTF8.GetBytes(v, s.buffer.AsSpan(s.pos));
            }
            s.fill_length(e, s.pos - e - 4);
        }
        end_block(at, tag);
    }

    public void write_binary(List<byte[]>? list, int tag)
    {
        if (list == null || list.Count == 0) return;
        var s = stream;
        int at = begin_block();
        foreach (var v in list)
        {
            s.write_u32(v == null ? 0u : (uint)v.Length);
            if (v != null) s.write_bytes(v);
        }
        end_block(at, tag);
    }
}
