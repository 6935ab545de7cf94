using System.Text;
using Raylib_cs;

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
/// A list of fonts tried in order for each code point, baked into one Raylib atlas.
/// Only code points that have been asked for are baked; a new one rebuilds the atlas once.
/// </summary>
public sealed unsafe class FontChain : IDisposable
{
    /// <summary>Pixel size the atlas is baked at; drawing scales from it.</summary>
    public const int BakeSize = 48;
    const int Padding = 2;
    const int Fallback = '?';

    // Null for an empty file, which cannot be mapped (and is refused as truncated).
    readonly MappedFile?[] m_mapped;
    readonly TrueTypeCoverage[] m_coverage;
    readonly HashSet<int> m_requested = new();
    readonly HashSet<int> m_missing = new();
    readonly Dictionary<int, int> m_index = new();
    Font m_font;
    bool m_baked;

    public IReadOnlyList<string> Paths { get; }

    /// <summary>How many times the atlas was built; a new code point bakes once, known ones never.</summary>
    public int BakeCount { get; private set; }

    public Font Font => m_font;

    FontChain(IReadOnlyList<string> paths, MappedFile?[] mapped, TrueTypeCoverage[] coverage)
    {
        Paths = paths;
        m_mapped = mapped;
        m_coverage = coverage;
        for (int c = 32; c < 127; c++) m_requested.Add(c);
    }

    /// <summary>Reads the font files; a missing or broken one is an error naming its path.</summary>
    public static FontChain Load(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) throw new ArgumentException("no fonts given", nameof(paths));
        var mapped = new MappedFile?[paths.Count];
        var coverage = new TrueTypeCoverage[paths.Count];
        try
        {
            for (int i = 0; i < paths.Count; i++)
            {
                string path = paths[i];
                if (!File.Exists(path)) throw new FileNotFoundException($"font not found: {Path.GetFullPath(path)}", path);
                mapped[i] = MappedFile.Open(path);
                coverage[i] = TrueTypeCoverage.Read(Bytes(mapped[i]), path);
            }
        }
        catch
        {
            foreach (var m in mapped) ((IDisposable?)m)?.Dispose();
            throw;
        }
        return new FontChain(paths, mapped, coverage);
    }

    static ReadOnlyMemory<byte> Bytes(MappedFile? file) => file?.Memory ?? ReadOnlyMemory<byte>.Empty;

    /// <summary>Index of the first font in the chain with a glyph for the code point, or -1.</summary>
    public int FontFor(int codepoint)
    {
        for (int i = 0; i < m_coverage.Length; i++)
            if (m_coverage[i].HasGlyph(codepoint)) return i;
        return -1;
    }

    /// <summary>Makes sure every code point of the text is baked. Needs a GL context when something is new.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        bool added = false;
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            text = text[used..];
            int c = rune.Value;
            if (c < 32 || m_requested.Contains(c) || m_missing.Contains(c)) continue;
            if (FontFor(c) < 0) { m_missing.Add(c); continue; }
            m_requested.Add(c);
            added = true;
        }
        if (added || !m_baked) Bake();
    }

    /// <summary>Glyph slot of a code point in <see cref="Font"/>; unknown ones show as '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (m_index.TryGetValue(codepoint, out int i)) return i;
        return m_index.TryGetValue(Fallback, out i) ? i : 0;
    }

    void Bake()
    {
        var perFont = new List<int>[m_mapped.Length];
        for (int i = 0; i < perFont.Length; i++) perFont[i] = new List<int>();
        foreach (int c in m_requested)
        {
            int f = FontFor(c);
            if (f >= 0) perFont[f].Add(c);
        }

        int total = 0;
        foreach (var list in perFont) total += list.Count;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int at = 0;
        for (int f = 0; f < perFont.Length; f++)
        {
            var list = perFont[f];
            if (list.Count == 0) continue;
            int[] cps = list.ToArray();
            GlyphInfo* part;
            ReadOnlySpan<byte> file = Bytes(m_mapped[f]).Span;
            fixed (byte* data = file)
            fixed (int* cp = cps)
                part = Raylib.LoadFontData(data, file.Length, BakeSize, cp, cps.Length, FontType.Default);
            if (part == null) throw new InvalidOperationException($"could not bake glyphs from {Paths[f]}");
            // The images move into the combined table; only the per-font array is freed.
            for (int i = 0; i < cps.Length; i++) glyphs[at++] = part[i];
            Raylib.MemFree(part);
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, total, BakeSize, Padding, 0);
        var font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = total,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // Quads queued earlier this frame still sample the old atlas: free it only once the frame is drawn,
        // or its texture id could be reused by the new one under the old glyph rectangles.
        if (m_baked) m_retired.Add(m_font);
        m_font = font;
        m_baked = true;
        m_index.Clear();
        for (int i = 0; i < total; i++) m_index[glyphs[i].Value] = i;
        BakeCount++;
    }

    readonly List<Font> m_retired = new();

    /// <summary>Frees atlases replaced during the frame; call after the frame has been drawn.</summary>
    public void ReleaseRetired()
    {
        foreach (var old in m_retired) Raylib.UnloadFont(old);
        m_retired.Clear();
    }

    public void Dispose()
    {
        ReleaseRetired();
        if (m_baked) Raylib.UnloadFont(m_font);
        m_baked = false;
        foreach (var m in m_mapped) ((IDisposable?)m)?.Dispose();
    }
}
