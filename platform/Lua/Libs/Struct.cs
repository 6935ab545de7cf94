/*
 * Converts between Lua values and packed binary strings as a format string directs. Parse turns
 * the format into a list of items with their byte sizes plus a byte-order flag, and Pack, Unpack
 * and Size each walk that list. Integers of any width pass through a 64-bit value and are split or
 * joined byte by byte, while floats use BinaryPrimitives. Positions seen by the script are 1-based
 * and the code works zero-based inside.
 */
using System.Buffers.Binary;
using System.Text;

namespace LuaLayer;

/// <summary>
/// struct as a C# module: pack(fmt, ...), unpack(fmt, s [, pos]), size(fmt). Formats: "&lt;" little, "&gt;" big,
/// "=" native (little), b/B 1 byte, h/H 2, i/I[n] n bytes (default 4), l/L 8, f float, d double, c[n] n chars,
/// s zero-terminated string, x a padding byte.
/// </summary>
public static class Struct
{
    public static int Open(LuaStack s)
    {
        var L = s.L;
        L.NewTable();
        foreach (var (name, fn) in new (string, LuaCSFunction)[] { ("pack", Pack), ("unpack", Unpack), ("size", Size) })
        {
            L.PushString(name);
            s.Push(fn);
            L.RawSet(-3);
        }
        return 1;
    }

    /// <summary>
    /// Size is the number of bytes the item takes in the data; for 's' it is 0, because the length
    /// is known only from the terminator.
    /// </summary>
    private readonly record struct Item(char Code, int Size);

    /// <summary>
    /// Spaces and byte-order marks use continue and so add no item; an unknown letter throws before
    /// the callers produce any output.
    /// </summary>
    private static List<Item> Parse(string fmt, out bool little)
    {
        little = true;
        var items = new List<Item>();
        for (int i = 0; i < fmt.Length; i++)
        {
            char c = fmt[i];
            int size;
            switch (c)
            {
                case ' ': continue;
                case '<': case '=': case '!': little = true; continue;
                case '>': little = false; continue;
                case 'b': case 'B': case 'x': size = 1; break;
                case 'h': case 'H': size = 2; break;
                case 'l': case 'L': size = 8; break;
                case 'f': size = 4; break;
                case 'd': size = 8; break;
                // The limit of 8 comes from the 64-bit value that carries integers in Pack and
                // Unpack. Count moves i over the digits, so "i2" is one item of size 2 and a bare
                // "i" gets 4.
                case 'i': case 'I': size = Count(fmt, ref i, 4); if (size is < 1 or > 8) throw new ScriptException("integral size " + size + " out of limits [1,8]"); break;
                case 'c': size = Count(fmt, ref i, 1); break;
                case 's': size = 0; break;
                default: throw new ScriptException("invalid format option '" + c + "'");
            }
            items.Add(new Item(c, size));
        }
        return items;
    }

    /// <summary>
    /// Reads the decimal digits after the option letter and leaves i on the last one, because the
    /// loop in Parse steps past it. If there are no digits, i does not move and missing is
    /// returned.
    /// </summary>
    private static int Count(string fmt, ref int i, int missing)
    {
        int n = 0, start = i;
        while (i + 1 < fmt.Length && char.IsAsciiDigit(fmt[i + 1])) n = n * 10 + (fmt[++i] - '0');
        return i == start ? missing : n;
    }

    private static int Pack(LuaStack s)
    {
        string fmt = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (string expected, got nil)");
        var items = Parse(fmt, out bool little);
        var bytes = new List<byte>();
        // The format is argument 1, so values start at 2. Each item except 'x' takes one argument.
        int arg = 2;
        // One scratch buffer serves the floats and doubles, allocated outside the loop so the
        // stack does not grow with the format; a float uses only its first four bytes.
        Span<byte> buf = stackalloc byte[8];
        foreach (var it in items)
        {
            switch (it.Code)
            {
                case 'x': bytes.Add(0); break;
                case 'f':
                    if (little) BinaryPrimitives.WriteSingleLittleEndian(buf, s.CheckFloat(arg++)); else BinaryPrimitives.WriteSingleBigEndian(buf, s.CheckFloat(arg++));
                    bytes.AddRange(buf[..4].ToArray());
                    break;
                case 'd':
                    if (little) BinaryPrimitives.WriteDoubleLittleEndian(buf, s.CheckNumber(arg++)); else BinaryPrimitives.WriteDoubleBigEndian(buf, s.CheckNumber(arg++));
                    bytes.AddRange(buf[..8].ToArray());
                    break;
                case 'c':
                {
                    byte[] str = s.CheckBytes(arg++) ?? Array.Empty<byte>();
                    // Writes exactly Size bytes: a shorter string is padded with zeros and a
                    // longer one is cut, so "c5" with "abc" gives abc and two zero bytes.
                    for (int k = 0; k < it.Size; k++) bytes.Add(k < str.Length ? str[k] : (byte)0);
                    break;
                }
                case 's':
                    bytes.AddRange(s.CheckBytes(arg++) ?? Array.Empty<byte>());
                    // The terminator is what Unpack searches for, and it is written for nil too.
                    bytes.Add(0);
                    break;
                default:
                {
                    ulong v = unchecked((ulong)s.CheckInt64(arg++));
                    for (int k = 0; k < it.Size; k++)
                    {
                        // Picks which byte of v goes out next. For 0x0102 in two bytes,
                        // little-endian shifts by 0 then 8 and writes 02 01; big-endian shifts by
                        // 8 then 0 and writes 01 02. Bits above the item's size are dropped.
                        int shift = 8 * (little ? k : it.Size - 1 - k);
                        bytes.Add((byte)(v >> shift));
                    }
                    break;
                }
            }
        }
        s.PushBytes(bytes.ToArray());
        return 1;
    }

    private static int Unpack(LuaStack s)
    {
        string fmt = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (string expected, got nil)");
        byte[] data = s.CheckBytes(2) ?? throw new ScriptException("bad argument #2 (string expected, got nil)");
        int pos = s.IsNil(3) ? 0 : s.CheckInt32(3) - 1;
        // A start just past the last byte is allowed, so the position returned by an earlier call
        // can be passed in even at the end of the data.
        if (pos < 0 || pos > data.Length) throw new ScriptException("bad argument #3 (offset out of range)");
        var items = Parse(fmt, out bool little);
        int results = 0;
        foreach (var it in items)
        {
            // This check covers the reads of the fixed-size items below; 's' is left out because
            // it finds its own end.
            if (it.Code != 's' && pos + it.Size > data.Length) throw new ScriptException("data string too short");
            var span = data.AsSpan(pos);
            switch (it.Code)
            {
                // Padding moves the position but gives no result, so it skips the count below.
                case 'x': pos += 1; continue;
                case 'f': s.Push(little ? BinaryPrimitives.ReadSingleLittleEndian(span) : BinaryPrimitives.ReadSingleBigEndian(span)); break;
                case 'd': s.Push(little ? BinaryPrimitives.ReadDoubleLittleEndian(span) : BinaryPrimitives.ReadDoubleBigEndian(span)); break;
                case 'c': s.PushBytes(span[..it.Size].ToArray()); break;
                case 's':
                {
                    int end = span.IndexOf((byte)0);
                    if (end < 0) throw new ScriptException("unfinished string in data");
                    s.PushBytes(span[..end].ToArray());
                    // Steps over the text and its terminator, then continues past the common
                    // advance, since Size is 0 here.
                    pos += end + 1;
                    results++;
                    continue;
                }
                default:
                {
                    ulong v = 0;
                    for (int k = 0; k < it.Size; k++)
                    {
                        int shift = 8 * (little ? k : it.Size - 1 - k);
                        v |= (ulong)span[k] << shift;
                    }
                    bool signed = char.IsLower(it.Code);
                    // Extends the sign for lowercase codes: bytes FE FF read as 'h' have bit 15
                    // set, so the bits from 16 up are filled and the result is -2. Size 8 must be
                    // excluded, because C# masks a shift of 64 to 0 and the value would turn into
                    // all ones.
                    if (signed && it.Size < 8 && (v & (1UL << (it.Size * 8 - 1))) != 0) v |= ulong.MaxValue << (it.Size * 8);
                    s.Push(unchecked((long)v));
                    break;
                }
            }
            pos += it.Size;
            results++;
        }
        // The last result is the 1-based position after the data read, which is why one more than
        // the item values is returned: "bh" gives two values and then 4.
        s.Push(pos + 1);
        return results + 1;
    }

    private static int Size(LuaStack s)
    {
        string fmt = s.CheckString(1) ?? throw new ScriptException("bad argument #1 (string expected, got nil)");
        int total = 0;
        foreach (var it in Parse(fmt, out _))
        {
            // A zero-terminated string depends on its content, so no total can be given. Padding
            // does count: "bhx" is 4.
            if (it.Code == 's') throw new ScriptException("options 's' has no fixed size");
            total += it.Size;
        }
        s.Push(total);
        return 1;
    }
}
