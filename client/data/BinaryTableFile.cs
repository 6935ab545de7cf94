using System.Buffers.Binary;
using System.Text;

namespace Veskar;

/// <summary>
/// The binary table layout, all integers little-endian: int32 string count, each string a uint16 byte length and
/// UTF-8 bytes; int32 row count; uint16 column count; then row-by-row int32 indexes into the strings.
/// Files on disk are scrambled over their whole length with the framework's routine.
/// </summary>
public static class BinaryTableFile
{
    private static readonly UTF8Encoding Utf8 = new(false, true);

    /// <summary>Reads unscrambled bytes. A malformed buffer throws <see cref="InvalidDataException"/>.</summary>
    public static string[][] Read(ReadOnlySpan<byte> data)
    {
        int pos = 0;
        int count = ReadInt32(data, ref pos, "string count");
        if (count < 0) throw Bad($"negative string count {count}");
        // Each string takes at least its 2-byte length, so a huge count is caught before allocating.
        if ((long)count * 2 > data.Length - pos) throw Bad($"string count {count} exceeds the file");
        var strings = new string[count];
        for (int i = 0; i < count; i++)
        {
            int len = ReadUInt16(data, ref pos, "string length");
            if (len > data.Length - pos) throw Bad($"string {i} runs past the end");
            try
            {
                strings[i] = TextPool.Get(Utf8.GetString(data.Slice(pos, len)));
            }
            catch (DecoderFallbackException)
            {
                throw Bad($"string {i} is not UTF-8");
            }
            pos += len;
        }
        int rows = ReadInt32(data, ref pos, "row count");
        if (rows < 0) throw Bad($"negative row count {rows}");
        int cols = ReadUInt16(data, ref pos, "column count");
        long cells = (long)rows * cols;
        if (cells * 4 != data.Length - pos)
            throw Bad($"{rows} rows of {cols} columns need {cells * 4} bytes of indexes, {data.Length - pos} remain");
        var result = new string[rows][];
        for (int r = 0; r < rows; r++)
        {
            var row = new string[cols];
            for (int c = 0; c < cols; c++)
            {
                int index = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos, 4));
                pos += 4;
                if ((uint)index >= (uint)count) throw Bad($"row {r} column {c}: string index {index} outside 0..{count - 1}");
                row[c] = strings[index];
            }
            result[r] = row;
        }
        return result;
    }

    /// <summary>Writes rows (all of the same length) to unscrambled bytes, each distinct text stored once.</summary>
    public static byte[] Write(IReadOnlyList<string[]> rows)
    {
        int cols = rows.Count == 0 ? 0 : rows[0].Length;
        if (cols > ushort.MaxValue) throw new ArgumentException($"{cols} columns: at most {ushort.MaxValue}");
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new List<byte[]>();
        var cells = new int[rows.Count * cols];
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.Length != cols) throw new ArgumentException($"row {r} has {row.Length} cells, row 0 has {cols}");
            for (int c = 0; c < cols; c++)
            {
                string text = row[c] ?? string.Empty;
                if (!index.TryGetValue(text, out int k))
                {
                    byte[] bytes = Utf8.GetBytes(text);
                    if (bytes.Length > ushort.MaxValue)
                        throw new ArgumentException($"row {r} column {c}: {bytes.Length} bytes, a cell holds at most {ushort.MaxValue}");
                    k = strings.Count;
                    strings.Add(bytes);
                    index.Add(text, k);
                }
                cells[r * cols + c] = k;
            }
        }
        using var ms = new MemoryStream();
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b4, strings.Count);
        ms.Write(b4);
        foreach (var s in strings)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(b4, (ushort)s.Length);
            ms.Write(b4[..2]);
            ms.Write(s);
        }
        BinaryPrimitives.WriteInt32LittleEndian(b4, rows.Count);
        ms.Write(b4);
        BinaryPrimitives.WriteUInt16LittleEndian(b4, (ushort)cols);
        ms.Write(b4[..2]);
        foreach (int k in cells)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b4, k);
            ms.Write(b4);
        }
        return ms.ToArray();
    }

    /// <summary>Writes and scrambles, ready for disk.</summary>
    public static byte[] WriteScrambled(IReadOnlyList<string[]> rows)
    {
        byte[] data = Write(rows);
        CoreUtils.Encrypt(data, 0, int.MaxValue);
        return data;
    }

    /// <summary>Unscrambles in place and reads.</summary>
    public static string[][] ReadScrambled(byte[] data)
    {
        CoreUtils.Decrypt(data, 0, int.MaxValue);
        return Read(data);
    }

    private static int ReadInt32(ReadOnlySpan<byte> data, ref int pos, string what)
    {
        if (data.Length - pos < 4) throw Bad($"file ends before the {what}");
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos, 4));
        pos += 4;
        return v;
    }

    private static int ReadUInt16(ReadOnlySpan<byte> data, ref int pos, string what)
    {
        if (data.Length - pos < 2) throw Bad($"file ends before the {what}");
        int v = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos, 2));
        pos += 2;
        return v;
    }

    private static InvalidDataException Bad(string why) => new("binary table: " + why);
}
