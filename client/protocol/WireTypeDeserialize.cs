using System.Buffers.Binary;
using System.Text;

namespace WireType;

/// <summary>
/// Reads one record: the field part is walked by read_tag, the data part by the read operations.
/// Every length from the wire is checked against the window before anything is allocated.
/// One decoder reads a whole message tree: a nested record is read in place, in its window of the same buffer, and
/// the decoder then returns to the outer record where it left it.
/// </summary>
public sealed class WireTypeDeserialize
{
    /// <summary>A thread's decoders: the one kept for its next message and the one of the record being decoded.</summary>
    private sealed class OfThread
    {
        [ThreadStatic] private static OfThread? t_mine;

        public static OfThread Mine => t_mine ??= new OfThread();

        public WireTypeDeserialize? free;
        public WireTypeDeserialize? current;
    }

    /// <summary>The decoder of the record being decoded on this thread, if any.</summary>
    internal static WireTypeDeserialize? current
    {
        get => OfThread.Mine.current;
        set => OfThread.Mine.current = value;
    }

    /// <summary>This thread's spare decoder, or a new one when it is in use (a decode inside a decode).</summary>
    internal static WireTypeDeserialize rent()
    {
        OfThread mine = OfThread.Mine;
        var d = mine.free ?? new WireTypeDeserialize();
        mine.free = null;
        return d;
    }

    internal static void give_back(WireTypeDeserialize d)
    {
        // Let go of the buffer: a decoder kept for the thread must not keep a large packet alive.
        d.reader.buffer = Array.Empty<byte>();
        OfThread.Mine.free = d;
    }

    public readonly WireTypeReader reader = new();
    public int begin_data_pos;
    public int cur_field_pos;
    public int fn;
    public int tag = -1;
    public int value = -1;

    public void clear()
    {
        fn = 0;
        tag = -1;
        value = -1;
        begin_data_pos = 0;
        cur_field_pos = 0;
    }

    /// <summary>Starts on the record at [begin, end) of the buffer.</summary>
    public void init(byte[] buffer, int begin, int end)
    {
        tag = -1;
        value = -1;
        reader.set(buffer, begin, end);
        if (end - begin < WireTypeSize.sizeof_header) throw WireTypeSize.error("invalid pos.");
        fn = buffer[begin] | (buffer[begin + 1] << 8);
        long dataStart = (long)begin + WireTypeSize.sizeof_header + (long)WireTypeSize.sizeof_field * fn;
        if (dataStart > end) throw WireTypeSize.error("invalid decode header.");
        cur_field_pos = begin + WireTypeSize.sizeof_header;
        begin_data_pos = (int)dataStart;
        reader.pos = begin_data_pos;
    }

    /// <summary>The next field's tag, or -1 at the end of the field part.</summary>
    public int read_tag()
    {
        var buf = reader.buffer;
        while (cur_field_pos < begin_data_pos)
        {
            int v = buf[cur_field_pos] | (buf[cur_field_pos + 1] << 8);
            cur_field_pos += 2;
            // Crafted skip records could push the tag past int range; such tags are unknown anyway.
            long next = (long)tag + 1;
            if ((v & 1) != 0)
            {
                next += (v - 1) / 2;
                tag = (int)Math.Min(next, int.MaxValue - 1);
                continue;
            }
            tag = (int)Math.Min(next, int.MaxValue - 1);
            value = v / 2 - 1;
            return tag;
        }
        return -1;
    }

    public long read_integer()
    {
        if (value >= 0) return value;
        uint len = reader.read_u32();
        if (len == 4) return reader.read_i32();
        if (len == 8) return reader.read_i64();
        throw WireTypeSize.error(string.Format("read invalid integer size ({0})", len));
    }

    public double read_decimal(double floor) => read_integer() / floor;

    public bool read_boolean()
    {
        if (value < 0) throw WireTypeSize.error("read invalid boolean.");
        return value != 0;
    }

    public string read_string()
    {
        if (value >= 0) throw WireTypeSize.error("invalid string value.");
        int len = reader.read_length();
        string s = len == 0 ? string.Empty : Encoding.UTF8.GetString(new ReadOnlySpan<byte>(reader.buffer, reader.pos, len));
        reader.pos += len;
        return s;
    }

    public byte[] read_binary()
    {
        if (value >= 0) throw WireTypeSize.error("invalid binary value.");
        int len = reader.read_length();
        byte[] b = reader.buffer.AsSpan(reader.pos, len).ToArray();
        reader.pos += len;
        return b;
    }

    private int read_array_length()
    {
        if (value >= 0) throw WireTypeSize.error("invalid array value.");
        return reader.read_length();
    }

    public List<long> read_integer_list()
    {
        int len = read_array_length();
        if (len == 0) return new List<long>();
        int width = reader.read_byte();
        int body = len - 1;
        if (width == 4)
        {
            if (body % 4 != 0) throw WireTypeSize.error(string.Format("error array size({0})@sizeof(Uint32)", len));
        }
        else if (width == 8)
        {
            if (body % 8 != 0) throw WireTypeSize.error(string.Format("error array size({0})@sizeof(Uint64)", len));
        }
        else
        {
            throw WireTypeSize.error(string.Format("error intlen({0})", width));
        }
        int count = body / width;
        var list = new List<long>(count);
        for (int i = 0; i < count; i++) list.Add(width == 4 ? reader.read_i32() : reader.read_i64());
        return list;
    }

    public List<double> read_decimal_list(double floor)
    {
        var ints = read_integer_list();
        var list = new List<double>(ints.Count);
        foreach (long v in ints) list.Add(v / floor);
        return list;
    }

    public List<bool> read_boolean_list()
    {
        int len = read_array_length();
        var list = new List<bool>(len);
        for (int i = 0; i < len; i++) list.Add(reader.buffer[reader.pos + i] != 0);
        reader.pos += len;
        return list;
    }

    public List<string> read_string_list()
    {
        int end = read_array_length() + reader.pos;
        var list = new List<string>();
        while (reader.pos < end)
        {
            int len = read_element_length(end);
            list.Add(Encoding.UTF8.GetString(new ReadOnlySpan<byte>(reader.buffer, reader.pos, len)));
            reader.pos += len;
        }
        return list;
    }

    public List<byte[]> read_binary_list()
    {
        int end = read_array_length() + reader.pos;
        var list = new List<byte[]>();
        while (reader.pos < end)
        {
            int len = read_element_length(end);
            list.Add(reader.buffer.AsSpan(reader.pos, len).ToArray());
            reader.pos += len;
        }
        return list;
    }

    private int read_element_length(int end)
    {
        if (end - reader.pos < 4) throw WireTypeSize.error("error array size.");
        uint len = reader.read_u32();
        if (len > (uint)(end - reader.pos)) throw WireTypeSize.error("error array object.");
        return (int)len;
    }

    public T? read_obj<T>(string fullname) where T : WireTypeBase, new()
    {
        if (value >= 0) throw WireTypeSize.error("invalid struct value.");
        int len = reader.read_length();
        int start = reader.pos;
        reader.pos += len;
        return read_record<T>(fullname, start, start + len);
    }

    private T? read_record<T>(string fullname, int start, int end) where T : WireTypeBase, new()
    {
        var obj = WireTypeFactory.Make<T>(fullname);
        if (obj != null) read_in_place(obj, start, end);
        return obj;
    }

    /// <summary>Reads a nested record at [start, end) with this decoder, then comes back to the outer record.</summary>
    private void read_in_place(WireTypeBase obj, int start, int end)
    {
        int outerBegin = reader.begin, outerPos = reader.pos, outerSize = reader.size;
        int outerData = begin_data_pos, outerField = cur_field_pos, outerFn = fn, outerTag = tag, outerValue = value;
        obj.clear();
        init(reader.buffer, start, end);
        obj.decode(this);
        reader.begin = outerBegin;
        reader.pos = outerPos;
        reader.size = outerSize;
        begin_data_pos = outerData;
        cur_field_pos = outerField;
        fn = outerFn;
        tag = outerTag;
        value = outerValue;
    }

    private T? read_struct_element<T>(string fullname, int end) where T : WireTypeBase, new()
    {
        if (end - reader.pos < 4) throw WireTypeSize.error("invalid pos.");
        uint len = reader.read_u32();
        if (len > (uint)(end - reader.pos)) throw WireTypeSize.error("invalid pos.");
        int start = reader.pos;
        reader.pos += (int)len;
        return read_record<T>(fullname, start, start + (int)len);
    }

    // Well-formed elements ahead, so a collection is made at its size once; a bad one is left to the read to report.
    private int count_elements(int end)
    {
        var buf = reader.buffer;
        int at = reader.pos, n = 0;
        while (end - at >= 4)
        {
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(at));
            if (len > (uint)(end - at - 4)) break;
            at += 4 + (int)len;
            n++;
        }
        return n;
    }

    public List<T> read_obj_list<T>(string fullname) where T : WireTypeBase, new()
    {
        int end = read_array_length() + reader.pos;
        var list = new List<T>(count_elements(end));
        while (reader.pos < end)
        {
            var e = read_struct_element<T>(fullname, end);
            if (e != null) list.Add(e);
        }
        return list;
    }

    /// <summary>Elements are filed under their key field; a later element with the same key wins.</summary>
    public Dictionary<long, T> read_map<T>(Func<T, long> key, string fullname) where T : WireTypeBase, new()
    {
        int end = read_array_length() + reader.pos;
        var map = new Dictionary<long, T>(count_elements(end));
        while (reader.pos < end)
        {
            var e = read_struct_element<T>(fullname, end);
            if (e != null) map[key(e)] = e;
        }
        return map;
    }

    public void read_unknow_data()
    {
        if (value >= 0) return;
        reader.skip(reader.read_length());
    }
}
