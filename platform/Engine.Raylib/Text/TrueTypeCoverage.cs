/*
 * Answers whether a font file can draw a code point, by looking it up in the file's own character
 * map. Read checks the file signature, walks the table directory to the cmap table and picks one
 * Unicode subtable, of format 12 or 4. Lookups then go from HasGlyph through GlyphId to the search
 * for that format, where glyph 0 means the font has none. Nothing is decoded ahead or cached: each
 * lookup reads big-endian numbers straight from the font bytes.
 */
using System.Buffers.Binary;

namespace Engine.RaylibBackend.Text;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>
/// Which code points a TrueType/OpenType font has glyphs for, read from its character map.
/// Raylib bakes whatever it is given, so the fallback chain asks this before handing a code point to a font.
/// </summary>
public sealed class TrueTypeCoverage
{
    /// <summary>
    /// A view of the caller's bytes, not a copy, so a mapped file behind it must stay open as long
    /// as lookups are made.
    /// </summary>
    readonly ReadOnlyMemory<byte> m_data;
    /// <summary>
    /// Offset of the chosen subtable from the start of the file, not from the cmap table.
    /// </summary>
    readonly int m_subtable;
    readonly int m_format;

    TrueTypeCoverage(ReadOnlyMemory<byte> data, int subtable, int format)
    {
        m_data = data;
        m_subtable = subtable;
        m_format = format;
    }

    /// <summary>Reads the character map; a file that is not a font with a Unicode map throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeCoverage Read(ReadOnlyMemory<byte> font, string name)
    {
        try
        {
            var data = font.Span;
            uint version = U32(data, 0);
            if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
                throw new InvalidDataException($"not a TrueType font: {name}");
            int numTables = U16(data, 4);
            int cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                // The directory follows a 12-byte header in 16-byte records, so record 2 is at 44;
                // its table's file offset is 8 bytes in.
                int rec = 12 + i * 16;
                if (U32(data, rec) == 0x636D6170) // 'cmap'
                {
                    cmap = checked((int)U32(data, rec + 8));
                    break;
                }
            }
            if (cmap < 0) throw new InvalidDataException($"font has no character map: {name}");

            // Prefer a full-range map (format 12), then the basic-plane map (format 4).
            int best = -1, bestFormat = 0;
            int count = U16(data, cmap + 2);
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                // Platform 0 is Unicode in any encoding; on platform 3 (Windows), 1 is the basic
                // plane and 10 the full range.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int offset = cmap + checked((int)U32(data, rec + 4));
                int format = U16(data, offset);
                // The first format 12 map wins even over an earlier format 4; other formats are
                // passed over.
                if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            if (best < 0) throw new InvalidDataException($"font has no Unicode character map: {name}");
            var coverage = new TrueTypeCoverage(font, best, bestFormat);
            coverage.HasGlyph('A'); // touch the table once so a truncated file fails here, not mid-frame
            return coverage;
        }
        catch (IndexOutOfRangeException)
        {
            throw new InvalidDataException($"truncated font file: {name}");
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slicing past the end lands here, as an empty file does at its first read.
            throw new InvalidDataException($"truncated font file: {name}");
        }
    }

    public bool HasGlyph(int codepoint) => GlyphId(codepoint) != 0;

    public int GlyphId(int codepoint)
    {
        if (codepoint < 0) return 0;
        return m_format == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    int Format12(int c)
    {
        int groups = checked((int)U32(m_data.Span, m_subtable + 12));
        // Groups are 12 bytes each, sorted by code point, which the binary search relies on.
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = m_subtable + 16 + mid * 12;
            uint start = U32(m_data.Span, g), end = U32(m_data.Span, g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(U32(m_data.Span, g + 8) + (uint)c - start);
        }
        return 0;
    }

    int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        // Twice the segment count, hence the byte length of each parallel array. With 3 segments
        // it is 6: ends at 14, starts at 22 (after 2 padding bytes), deltas at 28, ranges at 34.
        int segX2 = U16(m_data.Span, m_subtable + 6);
        int ends = m_subtable + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(m_data.Span, ends + mid * 2);
            if (c > end) { lo = mid + 1; continue; }
            int start = U16(m_data.Span, starts + mid * 2);
            if (c < start) { hi = mid - 1; continue; }
            int delta = U16(m_data.Span, deltas + mid * 2);
            int rangeAt = ranges + mid * 2;
            int range = U16(m_data.Span, rangeAt);
            // The delta wraps at 65536: 65 + 65500 gives glyph 29.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range counts bytes from its own position, so range 4 and the fourth code point
            // of the segment read at rangeAt + 10.
            int glyph = U16(m_data.Span, rangeAt + range + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
