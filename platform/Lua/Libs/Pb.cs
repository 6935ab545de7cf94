/*
 * Encodes and decodes the basic wire forms of protocol buffers for scripts, which put the fields
 * together themselves. Encoders push a byte string. The byte readers get their data and start
 * through Source and push the value followed by the 1-based position after it, so a script can
 * feed that position into the next read. The zigzag pair only maps integers to integers and is
 * meant to be combined with the varint functions.
 */
namespace LuaLayer;

/// <summary>pb as a C# module: varint, zigzag, fixed32/64 and length-delimited fields, each with its decoder (value, next position).</summary>
public static class Pb
{
    public static int Open(LuaStack s)
    {
        var L = s.L;
        L.NewTable();
        foreach (var (name, fn) in new (string, LuaCSFunction)[]
                 {
                     ("varint", Varint), ("readvarint", ReadVarint), ("zigzag", ZigZag), ("unzigzag", UnZigZag),
                     ("fixed32", Fixed32), ("readfixed32", ReadFixed32), ("fixed64", Fixed64), ("readfixed64", ReadFixed64),
                     ("bytes", Delimited), ("readbytes", ReadDelimited),
                 })
        {
            L.PushString(name);
            s.Push(fn);
            L.RawSet(-3);
        }
        return 1;
    }

    /// <summary>
    /// Writes seven bits per byte, lowest group first, with the high bit set while more follow: 300
    /// gives AC 02. The do-while makes zero produce one 00 byte, and 64 bits need at most ten
    /// bytes.
    /// </summary>
    private static byte[] EncodeVarint(ulong v)
    {
        var b = new List<byte>(10);
        do
        {
            byte x = (byte)(v & 0x7F);
            v >>= 7;
            if (v != 0) x |= 0x80;
            b.Add(x);
        } while (v != 0);
        return b.ToArray();
    }

    private static int Varint(LuaStack s)
    {
        // The cast keeps the two's-complement bits, so a negative number takes ten bytes: -1 is
        // nine FF bytes and then 01.
        s.PushBytes(EncodeVarint(unchecked((ulong)s.CheckInt64(1))));
        return 1;
    }

    private static (byte[] data, int pos) Source(LuaStack s)
    {
        byte[] data = s.CheckBytes(1) ?? throw new ScriptException("bad argument #1 (string expected, got nil)");
        int pos = s.IsNil(2) ? 0 : s.CheckInt32(2) - 1;
        // A position just past the last byte is accepted, since a reader returns it after
        // consuming everything; a further read then reports truncation.
        if (pos < 0 || pos > data.Length) throw new ScriptException("bad argument #2 (position out of range)");
        return (data, pos);
    }

    private static int ReadVarint(LuaStack s)
    {
        var (data, pos) = Source(s);
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (pos >= data.Length) throw new ScriptException("truncated varint");
            // Shifts 0 to 63 cover ten bytes, so an eleventh is refused before it is read.
            if (shift > 63) throw new ScriptException("varint longer than 10 bytes");
            byte b = data[pos++];
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        s.Push(unchecked((long)v));
        s.Push(pos + 1);
        return 2;
    }

    private static int ZigZag(LuaStack s)
    {
        long v = s.CheckInt64(1);
        // The arithmetic shift by 63 gives 0 or -1, which flips the bits of negative values: 0,
        // -1, 1, -2 become 0, 1, 2, 3.
        s.Push((v << 1) ^ (v >> 63));
        return 1;
    }

    private static int UnZigZag(LuaStack s)
    {
        ulong v = unchecked((ulong)s.CheckInt64(1));
        // Works on a ulong so that the right shift brings in a zero. For 3, 1 ^ -1 gives -2.
        s.Push(unchecked((long)(v >> 1) ^ -(long)(v & 1)));
        return 1;
    }

    private static int Fixed32(LuaStack s)
    {
        // Keeps the low 32 bits, so signed and unsigned inputs both work; -1 becomes four FF
        // bytes.
        s.PushBytes(BitConverter.GetBytes(unchecked((uint)s.CheckInt64(1))));
        return 1;
    }

    private static int Fixed64(LuaStack s)
    {
        s.PushBytes(BitConverter.GetBytes(s.CheckInt64(1)));
        return 1;
    }

    private static int ReadFixed32(LuaStack s)
    {
        var (data, pos) = Source(s);
        if (pos + 4 > data.Length) throw new ScriptException("truncated fixed32");
        // The value is read as unsigned, so a written -1 comes back as 4294967295.
        s.Push((long)BitConverter.ToUInt32(data, pos));
        // Four bytes consumed plus one for the 1-based position.
        s.Push(pos + 5);
        return 2;
    }

    private static int ReadFixed64(LuaStack s)
    {
        var (data, pos) = Source(s);
        if (pos + 8 > data.Length) throw new ScriptException("truncated fixed64");
        s.Push(BitConverter.ToInt64(data, pos));
        s.Push(pos + 9);
        return 2;
    }

    private static int Delimited(LuaStack s)
    {
        // Nil is encoded like an empty string, as a single zero length byte.
        byte[] body = s.CheckBytes(1) ?? Array.Empty<byte>();
        var len = EncodeVarint((ulong)body.Length);
        s.PushBytes([.. len, .. body]);
        return 1;
    }

    private static int ReadDelimited(LuaStack s)
    {
        var (data, pos) = Source(s);
        ulong n = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (pos >= data.Length || shift > 63) throw new ScriptException("truncated length");
            byte b = data[pos++];
            n |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        // Compared as ulong before any cast: once this passes, n is no larger than the remaining
        // bytes and the casts to int below lose nothing.
        if (n > (ulong)(data.Length - pos)) throw new ScriptException("length-delimited field runs past the end");
        s.PushBytes(data.AsSpan(pos, (int)n).ToArray());
        s.Push(pos + (int)n + 1);
        return 2;
    }
}
