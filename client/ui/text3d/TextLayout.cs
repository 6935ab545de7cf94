/*
 * Builds word meshes in one run per call: SetData copies the settings into fields, Process checks
 * each character against the atlas and records one QuadMesh per glyph, and GenMesh shapes the
 * vertices and hangs them on a new child object. The steps talk through fields, so wordNum, quads,
 * offsetXAll and offsetYAll hold good values only once Process has run its loop. The flat ring,
 * row and column take positions and uvs from quads; the upright ring and the helix compute their
 * own positions and take uvs from StripUvs. charAsset is not part of the copied settings and must
 * be set beforehand.
 */
using Engine;

namespace Veskar;

/// <summary>
/// Turns a short word of digits or letters into a textured mesh in the scene: one quad per glyph cut from a
/// <see cref="CharAsset"/> atlas, laid out as a flat ring, an upright ring, a helix, a flat row or an upright column.
/// Every <c>SetData</c> adds one more mesh child.
/// </summary>
public class TextLayout : MonoBehaviour
{
    /// <summary>
    /// Scripts pass these as plain integers in TextInfo.Style, and Copy casts without a check, so
    /// the numbers must stay as they are.
    /// </summary>
    public enum LayoutShape { CIRCLE = 0, CIRCLE_VERTICAL = 1, HELIX = 2, HORIZONTAL = 3, VERTICAL = 4 }
    public enum ColorTransitionDir { Vertical = 0, Horizonal = 1 }

    /// <summary>What scripts fill in.</summary>
    public sealed class TextInfo
    {
        public int Style;
        public Vector3 offset;
        public Color upColor, downcolor, outLineColor;
        public float thickNess;
        public string word = string.Empty;
        public float word_X;
        public int WordPerQuadNum;
        public bool italic, color_Edge, color_gradient;
    }

    public sealed class QuadMesh
    {
        public Vector2[] uv;
        public float scale_x, scale_y, translate_x, translate_y;

        /// <summary>
        /// The two scales are not next to each other in the parameter list: translate_x and
        /// translate_y sit between them. All four are floats, so a swapped pair would still
        /// compile.
        /// </summary>
        public QuadMesh(Vector2[] uv, float scale_x, float translate_x, float translate_y, float scale_y)
        {
            this.uv = uv;
            this.scale_x = scale_x;
            this.translate_x = translate_x;
            this.translate_y = translate_y;
            this.scale_y = scale_y;
        }
    }

    /// <summary>The shader the back end draws glyph meshes with (blended, both faces).</summary>
    public const string ShaderName = "Veskar/BitmapText3D";
    const float Deg2Rad = 0.017453292f;

    public CharAsset? charAsset;
    public Material? m_material;
    public string word = "HelloWorld";
    public LayoutShape layout = LayoutShape.HORIZONTAL;
    public bool Italic;
    public Color color1 = new(1, 1, 1, 1);
    public Color color2 = new(0, 0, 0, 1);
    public float thickNess = 0.6f;
    public Color outLineColor = new(1, 1, 1, 1);
    Texture? _FontTexture;
    public bool color_Edge;
    public bool color_gradient;
    /// <summary>
    /// Means something different in each layout. Both rings: x is the arc in degrees, y the
    /// diameter, z the starting angle in degrees. Helix: x is the rise per strip, y the diameter,
    /// and the sign of z picks the turning direction. Row and column: x and y are the step from one
    /// glyph to the next, with y counted downwards.
    /// </summary>
    public Vector3 offset;
    /// <summary>
    /// Glyph size in local units: the side of a flat quad, the strip height on the helix, and on
    /// the upright ring the widest a glyph may get along the arc.
    /// </summary>
    public float word_X = 1;
    /// <summary>
    /// Strips per glyph on the two curved upright shapes; more strips follow the curve more
    /// closely. The flat layouts ignore it.
    /// </summary>
    public int WordPerQuadNum = 1;
    float offsetXAll, offsetYAll;
    List<QuadMesh>? quads;
    int wordNum;
    public float shear = 0.5f;

    public Texture? FontTexture { get => _FontTexture; set => _FontTexture = value; }
    public IReadOnlyList<QuadMesh>? Quads => quads;

    // ---- script entries ----

    public void SetData(TextInfo info, Texture? fontAsset)
    {
        Copy(info);
        FontTexture = fontAsset;
        Process();
    }

    /// <summary>
    /// Leaves FontTexture as it was, so a texture from an earlier call still becomes this
    /// material's main texture in GenMesh.
    /// </summary>
    public void SetData(TextInfo info, Material? material)
    {
        Copy(info);
        m_material = material;
        Process();
    }

    void Copy(TextInfo info)
    {
        layout = (LayoutShape)info.Style;
        offset = info.offset;
        color1 = info.upColor;
        color2 = info.downcolor;
        outLineColor = info.outLineColor;
        thickNess = info.thickNess;
        // Scripts can leave the word null despite its type; Process then sees an empty word and
        // adds no child.
        word = info.word ?? string.Empty;
        Italic = info.italic;
        color_Edge = info.color_Edge;
        color_gradient = info.color_gradient;
        word_X = info.word_X;
        WordPerQuadNum = info.WordPerQuadNum;
        UILog.Info("TextLayout SetData " + word);
    }

    // ---- atlas ----

    public int GetIndex(char c)
    {
        // Digits and letters share the index range from 0: '0', 'A' and 'a' all give 0. The index
        // alone cannot tell them apart, so the atlas in charAsset has to match the kind of word.
        if (c >= '0' && c <= '9') return c - '0';
        if (char.IsAsciiLetter(c)) return char.ToUpperInvariant(c) - 'A';
        UILog.Error($"TextLayout: no glyph for '{c}'");
        return -1;
    }

    CharAsset.SimpleChar Entry(char c)
    {
        var asset = charAsset ?? throw new InvalidOperationException("TextLayout: no CharAsset.");
        int i = GetIndex(c);
        if (i < 0 || i >= asset.charN.Count) throw new ArgumentOutOfRangeException(nameof(c), $"no atlas entry for '{c}'");
        return asset.charN[i];
    }

    (float uL, float vB, float uR, float vT) Corners(char c)
    {
        var a = charAsset!;
        var e = Entry(c);
        // With 32-pixel cells, a margin of 2 and an image 512 wide, column 1 starts at (32 + 2) /
        // 512. An EffectiveWidth of 28 equals 32 - 2 * 2, so the glyph takes the full 30 pixels
        // and ends at 64 / 512, the cell's far edge; a smaller width pulls only the right edge in.
        float uL = (e.posX * a.CellWidth + a.offsetPixel) / (float)a.ImageWidth;
        float vB = (e.posY * a.CellHeight + a.offsetPixel) / (float)a.ImageHeight;
        float uR = uL + (a.CellWidth - a.offsetPixel) / (float)a.ImageWidth * e.EffectiveWidth / (a.CellWidth - 2 * a.offsetPixel);
        float vT = vB + (a.CellHeight - a.offsetPixel) / (float)a.ImageHeight;
        return (uL, vB, uR, vT);
    }

    /// <summary>The glyph's four atlas corners (lower-left, lower-right, upper-right, upper-left); zeros on the ring and helix.</summary>
    public Vector2[] GetCharMesh(char c)
    {
        // These layouts cut glyphs into strips and get their uvs from StripUvs, so the quads made
        // for them need no corners.
        if (layout is LayoutShape.CIRCLE_VERTICAL or LayoutShape.HELIX) return new Vector2[4];
        var (uL, vB, uR, vT) = Corners(c);
        return new[] { new Vector2(uL, vB), new Vector2(uR, vB), new Vector2(uR, vT), new Vector2(uL, vT) };
    }

    public Vector2 GetCharMesh(char c, bool leftBottom) => leftBottom ? GetWordLeftBottomUv(c) : GetWordRightTopUv(c);
    public Vector2 GetWordLeftBottomUv(char c) { var k = Corners(c); return new Vector2(k.uL, k.vB); }
    public Vector2 GetWordRightTopUv(char c) { var k = Corners(c); return new Vector2(k.uR, k.vT); }

    // ---- per-glyph values ----

    public float ScaleCircle() => layout == LayoutShape.CIRCLE
        ? MathF.Min(offset.y * (offset.x / word.Length * MathF.PI) / 180, 1)
        : 1;

    /// <summary>
    /// On the flat ring this is degrees per glyph and divides by wordNum, which Process must have
    /// set first: an arc of 360 with 4 letters gives 90.
    /// </summary>
    public float translate_X() => layout switch
    {
        LayoutShape.CIRCLE => offset.x / wordNum,
        LayoutShape.HORIZONTAL or LayoutShape.VERTICAL => offset.x,
        _ => 0,
    };

    public float translate_Y() => layout is LayoutShape.HORIZONTAL or LayoutShape.VERTICAL ? -offset.y : 0;

    // ---- building ----

    public void Process()
    {
        // An empty word leaves the existing children and the previous Quads untouched.
        if (string.IsNullOrEmpty(word)) return;
        // A glyph the atlas lacks stops this build before anything is added; the error is logged once.
        foreach (var ch in word)
        {
            int i = GetIndex(ch);
            if (i < 0) return;
            if (charAsset == null || i >= charAsset.charN.Count)
            {
                UILog.Error($"TextLayout: the atlas has no entry {i} for '{ch}'");
                return;
            }
        }
        wordNum = word.Length;
        quads = new List<QuadMesh>(wordNum);
        offsetXAll = 0;
        // The column starts half a glyph up, so that the last glyph's lower edge lands on y = 0.
        // With word_X 1, offset.y 2 and three letters the total becomes 0.5 + 6, and the centres
        // end up at 4.5, 2.5 and 0.5.
        offsetYAll = layout == LayoutShape.VERTICAL ? word_X * 0.5f : 0;
        float dx = translate_X(), dy = translate_Y(), sy = ScaleCircle();
        for (int i = 0; i < wordNum; i++)
        {
            // Steps count from 1, so the first glyph already stands one step from the origin.
            quads.Add(new QuadMesh(GetCharMesh(word[i]), 1, (i + 1) * dx, (i + 1) * dy, sy));
            offsetXAll -= dx;
            offsetYAll -= dy;
        }
        GenMesh();
    }

    /// <summary>
    /// Slants four corners by moving x in proportion to their height, which is y for upright glyphs
    /// and z for those lying flat. With shear 0.5, a flat corner at z = 0.5 moves 0.25 to the right
    /// and one at z = -0.5 moves 0.25 to the left.
    /// </summary>
    void Italicise(Vector3[] v, int from)
    {
        if (!Italic) return;
        bool byY = layout is LayoutShape.CIRCLE_VERTICAL or LayoutShape.HELIX or LayoutShape.VERTICAL;
        for (int i = from; i < from + 4; i++) v[i].x += shear * (byY ? v[i].y : v[i].z);
    }

    void GenMesh()
    {
        var mesh = new Mesh { name = "CharMesh" };
        if (layout == LayoutShape.CIRCLE_VERTICAL) Verticle_Circle(mesh, offset.y * 0.5f, wordNum * WordPerQuadNum);
        else if (layout == LayoutShape.HELIX) CreateHelix(mesh);
        else FlatQuads(mesh);
        mesh.RecalculateBounds();

        var child = new GameObject("testMesh");
        child.transform.SetParent(transform, false);
        // Only the row is moved back, by half its summed advance: three letters 2 apart shift by
        // -3.
        child.transform.localPosition = layout == LayoutShape.HORIZONTAL ? new Vector3(offsetXAll * 0.5f, 0, 0) : Vector3.zero;
        child.transform.localScale = Vector3.one;
        child.transform.localRotation = Quaternion.identity;
        child.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = child.AddComponent<MeshRenderer>();
        if (m_material != null)
        {
            if (color_Edge)
            {
                m_material.SetFloat("_ThickNess", thickNess);
                // These values go into the material itself, which the renderers share, so children
                // built earlier with the same material change their outline too.
                m_material.SetColor("_OutLineColor", outLineColor);
            }
            else m_material.SetFloat("_ThickNess", 0);
            if (FontTexture != null) m_material.mainTexture = FontTexture;
        }
        renderer.sharedMaterial = m_material;
    }

    /// <summary>One quad a letter for the circle, horizontal and vertical layouts.</summary>
    void FlatQuads(Mesh mesh)
    {
        var q = quads!;
        var v = new Vector3[4 * q.Count];
        for (int g = 0; g < q.Count; g++) PlaceQuad(v, 4 * g, q[g]);
        var colors = new Color[v.Length];
        var uv = new Vector2[v.Length];
        var tris = new int[6 * q.Count];
        for (int g = 0; g < q.Count; g++)
        {
            int b = 4 * g;
            Colour(colors, b);
            for (int k = 0; k < 4; k++) uv[b + k] = q[g].uv[k];
            Triangles(tris, g);
        }
        mesh.vertices = v; mesh.uv = uv; mesh.triangles = tris; mesh.colors = colors;
    }

    void PlaceQuad(Vector3[] v, int b, QuadMesh m)
    {
        float h = word_X / 2, tx = m.translate_x, ty = m.translate_y;
        switch (layout)
        {
            case LayoutShape.CIRCLE:
            {
                float a = h * m.scale_y;
                v[b] = new(-a, 0, -a); v[b + 1] = new(a, 0, -a); v[b + 2] = new(a, 0, a); v[b + 3] = new(-a, 0, a);
                // The slant comes before the rotation, while z is still the glyph's own height;
                // afterwards it would depend on where on the ring the glyph stands.
                Italicise(v, b);
                var rot = Quaternion.AngleAxis((tx + offset.z), Vector3.up);
                for (int k = b; k < b + 4; k++) v[k] = rot * v[k];
                // The glyph's left edge, lower to upper corner, gives the outward direction after
                // rotation. A glyph scaled to nothing has no direction and is not pushed.
                var dir = v[b + 3] - v[b];
                dir = dir.magnitude < 0.00001f ? Vector3.zero : dir.normalized;
                var push = dir * (offset.y * 0.5f);
                push.y = 0;
                for (int k = b; k < b + 4; k++) v[k] += push;
                break;
            }
            case LayoutShape.HORIZONTAL:
                v[b] = new(tx - h, 0, ty - h); v[b + 1] = new(tx + h, 0, ty - h); v[b + 2] = new(tx + h, 0, ty + h); v[b + 3] = new(tx - h, 0, ty + h);
                Italicise(v, b);
                break;
            default: // VERTICAL
                v[b] = new(tx - h, -h, 0); v[b + 1] = new(tx + h, -h, 0); v[b + 2] = new(tx + h, h, 0); v[b + 3] = new(tx - h, h, 0);
                Italicise(v, b);
                // The height is added after the slant, otherwise glyphs further up the column
                // would also be shifted sideways.
                for (int k = b; k < b + 4; k++) v[k].y += ty + offsetYAll;
                break;
        }
    }

    void Colour(Color[] c, int b)
    {
        // Corners 0 and 1 are the lower edge and 2 and 3 the upper, so color1 is the top colour.
        // Each vertex builder must keep that order, which the uvs and triangles rely on as well.
        if (color_gradient) { c[b] = color2; c[b + 1] = color2; c[b + 2] = color1; c[b + 3] = color1; }
        else { c[b] = Color.white; c[b + 1] = Color.white; c[b + 2] = Color.white; c[b + 3] = Color.white; }
    }

    static void Triangles(int[] t, int g)
    {
        // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gives 4, 5, 6 and 6,
        // 7, 4.
        int b = 4 * g, i = 6 * g;
        t[i] = b; t[i + 1] = b + 1; t[i + 2] = b + 2;
        t[i + 3] = b + 2; t[i + 4] = b + 3; t[i + 5] = b;
    }

    /// <summary>Each glyph split into <see cref="WordPerQuadNum"/> vertical strips, in glyph order.</summary>
    Vector2[] StripUvs(int subQuads)
    {
        var uv = new Vector2[4 * subQuads];
        int per = Math.Max(1, WordPerQuadNum);
        for (int j = 0; j < subQuads; j++)
        {
            // With 2 strips per glyph, strip 5 is the right half of the third glyph (g = 2, k =
            // 1).
            int g = j / per, k = j % per;
            if (g >= word.Length) break;
            var (uL, vB, uR, vT) = Corners(word[g]);
            float u0 = uL + k * (uR - uL) / per, u1 = uL + (k + 1) * (uR - uL) / per;
            int b = 4 * j;
            uv[b] = new(u0, vB); uv[b + 1] = new(u1, vB); uv[b + 2] = new(u1, vT); uv[b + 3] = new(u0, vT);
        }
        return uv;
    }

    void Verticle_Circle(Mesh mesh, float radius, int subQuads)
    {
        if (radius < 0) radius = 1;
        // A WordPerQuadNum of zero or less ends here with an empty mesh, which GenMesh still
        // attaches to a child.
        if (subQuads <= 0) return;
        float total = offset.x;
        // Shortens an arc longer than the word at full glyph size. Radius 2 over 180 degrees is
        // 6.28 long; three letters of size 1 need only 3, so the arc becomes about 85.9 degrees. A
        // shorter arc is kept and the glyphs shrink to fit.
        if (radius * total * Deg2Rad > word_X * wordNum) total = word_X * wordNum * 180 / radius / MathF.PI;
        float s = total * Deg2Rad / subQuads;
        // The height equals the arc length of one whole glyph, all its strips together, which
        // keeps the glyph as tall as it is wide.
        float hq = radius * (total / subQuads / 180 * MathF.PI) * WordPerQuadNum;
        // Starting half a glyph early centres the first glyph on the angle offset.z.
        float t = offset.z * Deg2Rad - s * WordPerQuadNum / 2;
        var v = new Vector3[4 * subQuads];
        var colors = new Color[v.Length];
        var tris = new int[6 * subQuads];
        for (int j = 0; j < subQuads; j++, t += s)
        {
            int b = 4 * j;
            float c0 = MathF.Cos(t), s0 = MathF.Sin(t), c1 = MathF.Cos(t + s), s1 = MathF.Sin(t + s);
            v[b] = new(radius * c0, 0, radius * s0); v[b + 1] = new(radius * c1, 0, radius * s1);
            v[b + 2] = new(radius * c1, hq, radius * s1); v[b + 3] = new(radius * c0, hq, radius * s0);
            Italicise(v, b);
            Colour(colors, b);
            Triangles(tris, j);
        }
        mesh.vertices = v; mesh.uv = StripUvs(subQuads); mesh.triangles = tris; mesh.colors = colors;
    }

    void CreateHelix(Mesh mesh)
    {
        if (wordNum == 0) return;
        float r = offset.y * 0.5f;
        // Whole glyphs that fit round one turn: radius 2 and size 1 give 12 (12.57 rounded down),
        // so with 2 strips each a strip spans 15 degrees.
        int perTurn = (int)MathF.Floor(r * 6.2831855f / word_X);
        int per = Math.Max(1, WordPerQuadNum);
        // A radius too small for one glyph a turn would make the step infinite: one glyph a turn then.
        float s = 6.2831855f / (per * Math.Max(1, perTurn));
        if (offset.z <= 0) s = -s;
        int subQuads = wordNum * per;
        var v = new Vector3[4 * subQuads];
        var tris = new int[6 * subQuads];
        float t = 0, y = 0;
        // The rise is added per strip, so a glyph climbs offset.x times its number of strips. Each
        // strip's right edge is already raised by offset.x and meets the left edge of the next
        // without a step.
        for (int j = 0; j < subQuads; j++, t += s, y += offset.x)
        {
            int b = 4 * j;
            float c0 = MathF.Cos(t), s0 = MathF.Sin(t), c1 = MathF.Cos(t + s), s1 = MathF.Sin(t + s);
            v[b] = new(r * c0, y, r * s0); v[b + 1] = new(r * c1, y + offset.x, r * s1);
            v[b + 2] = new(r * c1, y + offset.x + word_X, r * s1); v[b + 3] = new(r * c0, y + word_X, r * s0);
            Triangles(tris, j);
        }
        mesh.vertices = v; mesh.uv = StripUvs(subQuads); mesh.triangles = tris;
        // Without a gradient the helix mesh is given no vertex colours, while the other layouts
        // store white.
        if (color_gradient)
        {
            var colors = new Color[v.Length];
            for (int j = 0; j < subQuads; j++) Colour(colors, 4 * j);
            mesh.colors = colors;
        }
    }
}
