/*
 * Writes values through a BinaryWriter into memory, each call returning the builder so that a file
 * reads as one chain. Numbers come out little-endian, and strings as UTF-8 behind a length prefix
 * counted in bytes.
 */
using System.Text;

namespace WorldMap.Tests.Data;

/// <summary>Little builder of binary map files for fixtures.</summary>
internal sealed class Bytes
{
    private readonly MemoryStream m_ms = new();
    private readonly BinaryWriter m_w;

    public Bytes() { m_w = new BinaryWriter(m_ms, new UTF8Encoding(false)); }

    public Bytes I(int v) { m_w.Write(v); return this; }
    public Bytes F(float v) { m_w.Write(v); return this; }
    public Bytes B(bool v) { m_w.Write(v); return this; }
    public Bytes U8(byte v) { m_w.Write(v); return this; }
    public Bytes S(string v) { m_w.Write(v); return this; }
    /// <summary>
    /// Adds no length prefix, so tests can write malformed data.
    /// </summary>
    public Bytes Raw(params byte[] v) { m_w.Write(v); return this; }

    /// <summary>A brief record with one name for all quarters.</summary>
    public Bytes Brief(string id, float rot = 0, string name = "n") => S(id).F(rot).B(true).B(true).B(false).U8(1).S(name);

    public byte[] ToArray() { m_w.Flush(); return m_ms.ToArray(); }
}
