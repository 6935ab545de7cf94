using System.Buffers.Binary;
using System.Text;

namespace Client;

/// <summary>Forward-only little-endian reader over a map data file held in memory.</summary>
public sealed class MapBinaryReader
{
    private readonly byte[] m_data;
    private int m_pos;

    public MapBinaryReader(byte[] data)
    {
        m_data = data;
    }

    public int Position => m_pos;
    public int Remaining => m_data.Length - m_pos;

    private ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count > Remaining) throw new MapDataException($"file ends inside {what} at byte {m_pos}");
        var span = new ReadOnlySpan<byte>(m_data, m_pos, count);
        m_pos += count;
        return span;
    }

    public int ReadInt32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));
    public float ReadSingle(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));
    public byte ReadByte(string what) => Take(1, what)[0];
    public bool ReadBool(string what) => ReadByte(what) != 0;

    /// <summary>A UTF-8 text behind its byte length in 7-bit groups, least significant first.</summary>
    public string ReadString(string what)
    {
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw new MapDataException($"bad text length in {what} at byte {m_pos}");
            byte b = ReadByte(what);
            // The fifth group may only carry the top four bits of a 32-bit length.
            if (shift == 28 && b > 0x0F) throw new MapDataException($"bad text length in {what} at byte {m_pos}");
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue) throw new MapDataException($"bad text length in {what} at byte {m_pos}");
        return Encoding.UTF8.GetString(Take((int)length, what));
    }
}
