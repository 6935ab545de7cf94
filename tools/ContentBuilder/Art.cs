/*
 * Draws small interface images pixel by pixel into RGBA byte buffers. Shape looks a painter up by
 * name and asks it for each pixel's colour; a null answer leaves the zeroed buffer, and so full
 * transparency, in place. The painters test pixel centres against Rounded, which measures in
 * pixels, or in coordinates scaled to the picture's size, as Disc and InStar do. Spinner and Digit
 * skip the painter table and stamp dots or bars through Pixels.Set, which drops whatever falls
 * outside. Nothing is kept between calls but read-only lookup tables.
 */
namespace ContentBuilder;

/// <summary>An RGBA picture, rows top first.</summary>
public sealed class Pixels
{
    public readonly int width, height;
    /// <summary>
    /// Four bytes a pixel in r, g, b, a order, so pixel (x, y) starts at (y * width + x) * 4; Set,
    /// Get and Blit all rely on this layout.
    /// </summary>
    public readonly byte[] rgba;

    public Pixels(int width, int height) { this.width = width; this.height = height; rgba = new byte[width * height * 4]; }

    public void Set(int x, int y, (byte r, byte g, byte b, byte a) c)
    {
        // The cast turns a negative coordinate into a huge unsigned one, so one comparison per
        // axis rejects both sides. Drawing code may therefore run over the border without checks
        // of its own.
        if ((uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
    }

    /// <summary>
    /// Unlike Set, this has no range check: the caller must keep x and y inside, since x == width
    /// would read the first pixel of the next row.
    /// </summary>
    public (byte r, byte g, byte b, byte a) Get(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// Copies whole rows, alpha included, replacing what was there instead of blending. The source
    /// must fit entirely at (px, py): a row running past the right edge would carry on into the
    /// next row.
    /// </summary>
    public void Blit(Pixels src, int px, int py)
    {
        for (int y = 0; y < src.height; y++)
            Buffer.BlockCopy(src.rgba, y * src.width * 4, rgba, ((py + y) * width + px) * 4, src.width * 4);
    }
}

/// <summary>The UI packages' pictures, drawn in code: panels, buttons, frames, emoji, a spinner and digits.</summary>
public static class Art
{
    public static (byte r, byte g, byte b, byte a) Colour(string s)
    {
        if ((s.Length != 7 && s.Length != 9) || s[0] != '#') throw new InvalidDataException("colour \"" + s + "\" is not #rrggbb[aa]");
        uint v = Convert.ToUInt32(s.Substring(1), 16);
        // Without an alpha pair the colour is made opaque: #336699 becomes 0x336699FF, so both
        // forms unpack with the same shifts.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        return ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Scales brightness and leaves alpha alone. The clamp keeps a light colour from wrapping round
    /// in the byte cast: 230 * 1.2 = 276 becomes 255, not 20.
    /// </summary>
    private static (byte, byte, byte, byte) Shade((byte r, byte g, byte b, byte a) c, float k) =>
        ((byte)Math.Clamp(c.r * k, 0, 255), (byte)Math.Clamp(c.g * k, 0, 255), (byte)Math.Clamp(c.b * k, 0, 255), c.a);

    /// <summary>The named drawing at the given size and colours; null for a name with no drawing.</summary>
    public static Pixels? Shape(string draw, int w, int h, (byte r, byte g, byte b, byte a) fill, (byte r, byte g, byte b, byte a) edge)
    {
        if (!s_drawings.TryGetValue(draw, out var paint)) return null;
        var p = new Pixels(w, h);
        var look = new Look(w, h, fill, edge);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (paint(x, y, look) is { } c) p.Set(x, y, c);
        return p;
    }

    /// <summary>A drawing's size and its two colours.</summary>
    private readonly record struct Look(int w, int h, (byte r, byte g, byte b, byte a) fill, (byte r, byte g, byte b, byte a) edge);

    // Each drawing gives a pixel's colour, or null to leave it clear.
    private static readonly Dictionary<string, Func<int, int, Look, (byte, byte, byte, byte)?>> s_drawings = new()
    {
        ["solid"] = (x, y, k) => k.fill,
        ["panel"] = (x, y, k) => Rounded(x, y, k.w, k.h, 6) switch
        {
            < 0 => null,
            < 2 => k.edge,
            _ => Shade(k.fill, 1.1f - 0.25f * y / k.h),
        },
        ["button"] = (x, y, k) => Rounded(x, y, k.w, k.h, 8) switch
        {
            < 0 => null,
            < 2 => k.edge,
            _ => Shade(k.fill, y < k.h / 2 ? 1.2f : 0.9f),
        },
        ["frame"] = (x, y, k) => Rounded(x, y, k.w, k.h, 4) switch
        {
            < 0 => null,
            < 3 => k.edge,
            < 5 => k.fill,
            _ => null,
        },
        ["knob"] = (x, y, k) => Disc(x, y, k.w, k.h) switch { < 0 => null, < 0.15f => k.edge, _ => k.fill },
        ["face"] = Face,
        ["heart"] = Heart,
        ["star"] = (x, y, k) => InStar((x + 0.5f) / k.w * 2 - 1, (y + 0.5f) / k.h * 2 - 1) ? k.fill : null,
        ["coin"] = (x, y, k) => Disc(x, y, k.w, k.h) switch
        {
            < 0 => null, < 0.12f => k.edge, < 0.3f => k.fill, < 0.4f => k.edge, _ => Shade(k.fill, 1.2f),
        },
        ["check"] = Check,
    };

    private static (byte, byte, byte, byte)? Face(int x, int y, Look k)
    {
        float d = Disc(x, y, k.w, k.h);
        if (d < 0) return null;
        if (d < 0.1f) return k.edge;
        float u = (x + 0.5f) / k.w, v = (y + 0.5f) / k.h;
        // Positions are fractions of the picture, so the face scales with it; each eye's radius is
        // √0.006, about 0.08 of the size.
        bool eye = Sq(u - 0.35f) + Sq(v - 0.38f) < 0.006f || Sq(u - 0.65f) + Sq(v - 0.38f) < 0.006f;
        float mr = MathF.Sqrt(Sq(u - 0.5f) + Sq(v - 0.5f));
        // The mouth is the lower part of a ring about the centre; v grows downwards, so the arc
        // curves as a smile.
        bool mouth = v > 0.55f && mr > 0.2f && mr < 0.27f;
        return eye || mouth ? k.edge : k.fill;
    }

    private static (byte, byte, byte, byte)? Heart(int x, int y, Look k)
    {
        // v is flipped to grow upwards, as the heart curve (u² + v² - 1)³ = u²v³ expects. The
        // factor 2.6 makes u run from -1.3 to 1.3, leaving room around the lobes.
        float u = ((x + 0.5f) / k.w - 0.5f) * 2.6f, v = (0.45f - (y + 0.5f) / k.h) * 2.6f;
        float f = MathF.Pow(u * u + v * v - 1, 3) - u * u * v * v * v;
        // f is negative inside and zero on the curve, so the thin band just below zero becomes the
        // outline; the centre gives -1 and is filled.
        return f <= 0 ? (f > -0.08f ? k.edge : k.fill) : null;
    }

    private static (byte, byte, byte, byte)? Check(int x, int y, Look k)
    {
        float u = (x + 0.5f) / k.w, v = (y + 0.5f) / k.h;
        // Two strokes: down from (0.2, 0.5) to (0.42, 0.72), then up to about (0.82, 0.2). The
        // second starts at 0.4, overlapping the first so the corner has no gap.
        bool tick = MathF.Abs(v - (0.5f + (u - 0.2f))) < 0.09f && u > 0.2f && u < 0.42f
                 || MathF.Abs(v - (0.72f - (u - 0.42f) * 1.3f)) < 0.09f && u >= 0.4f && u < 0.82f;
        return tick ? k.fill : null;
    }

    /// <summary>Frame <paramref name="i"/> of a ring of dots whose bright dot walks round.</summary>
    public static Pixels Spinner(int w, int h, (byte r, byte g, byte b, byte a) c, int i, int n)
    {
        var p = new Pixels(w, h);
        for (int k = 0; k < n; k++)
        {
            // The quarter turn back puts dot 0 at the top; with y growing downwards, higher k goes
            // clockwise.
            double ang = 2 * Math.PI * k / n - Math.PI / 2;
            float cx = w / 2f + (float)Math.Cos(ang) * w * 0.36f, cy = h / 2f + (float)Math.Sin(ang) * h * 0.36f;
            // Steps since the bright dot passed dot k, wrapped to 0..n-1 even when i < k. With n =
            // 8 and i = 0, dot 0 has age 0 and full brightness, dot 1 age 7 and brightness 0.125.
            int age = ((i - k) % n + n) % n;
            float bright = 1f - age / (float)n;
            // Alpha comes from the brightness alone, up to 255 for the newest dot; the alpha in c
            // is not used.
            var col = ((byte)(c.r * bright), (byte)(c.g * bright), (byte)(c.b * bright), (byte)(80 + 175 * bright));
            float rad = w * (0.06f + 0.06f * bright);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy) <= rad * rad) p.Set(x, y, col);
        }
        return p;
    }

    // Segments a..g of a seven-segment digit.
    private static readonly Dictionary<char, string> s_segments = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abdeg", ['3'] = "abcdg", ['4'] = "bcfg", ['5'] = "acdfg",
        ['6'] = "acdefg", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg", ['-'] = "g", [' '] = "",
    };

    public static Pixels Digit(int w, int h, (byte r, byte g, byte b, byte a) c, char ch)
    {
        if (!s_segments.TryGetValue(ch, out var segs)) throw new InvalidDataException("no drawing for digit '" + ch + "'");
        var p = new Pixels(w, h);
        // Bar thickness, outer margin and middle line. At 20 by 32 they are 4, 1 and 16, so the
        // top bar covers x 5..14 and y 1..4.
        int t = Math.Max(2, w / 5), m = 1, mid = h / 2;
        // The end coordinates are exclusive, so the upper and lower side bars meet at mid without
        // sharing a row.
        void Bar(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) p.Set(x, y, c);
        }
        foreach (var s in segs)
            switch (s)
            {
                case 'a': Bar(m + t, m, w - m - t, m + t); break;
                case 'b': Bar(w - m - t, m + t, w - m, mid); break;
                case 'c': Bar(w - m - t, mid, w - m, h - m - t); break;
                case 'd': Bar(m + t, h - m - t, w - m - t, h - m); break;
                case 'e': Bar(m, mid, m + t, h - m - t); break;
                case 'f': Bar(m, m + t, m + t, mid); break;
                case 'g': Bar(m + t, mid - t / 2, w - m - t, mid - t / 2 + t); break;
            }
        return p;
    }

    /// <summary>Distance inside a rounded rectangle in pixels (negative outside).</summary>
    private static float Rounded(int x, int y, int w, int h, float r)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // Both are positive only in a corner square, where the distance is taken from the arc's
        // centre; elsewhere the nearest side decides. With r = 6, pixel (0, 0) gives 6 - 7.78 =
        // -1.78 and stays clear.
        float qx = Math.Max(r - px, px - (w - r)), qy = Math.Max(r - py, py - (h - r));
        if (qx > 0 && qy > 0) return r - MathF.Sqrt(qx * qx + qy * qy);
        return Math.Min(Math.Min(px, w - px), Math.Min(py, h - py));
    }

    /// <summary>0 at the rim of the inscribed disc, 1 at its centre, negative outside.</summary>
    private static float Disc(int x, int y, int w, int h)
    {
        // Each axis is scaled to -1..1 on its own, so a picture that is not square gets an
        // ellipse, and thresholds on the result are shares of the radius, not pixels.
        float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
        return 1 - MathF.Sqrt(u * u + v * v);
    }

    private static bool InStar(float u, float v)
    {
        double ang = Math.Atan2(v, u) + Math.PI / 2, r = Math.Sqrt(u * u + v * v);
        // Folds the angle into one of five equal sectors, measured from its middle; the second
        // modulo handles the negative angles Atan2 can give.
        double sector = 2 * Math.PI / 5, a = ((ang % sector) + sector) % sector - sector / 2;
        // The reach is greatest mid-sector, 0.95 * 0.95 ≈ 0.90, and falls to about 0.43 at the
        // sector borders, making five arms. The sixth power narrows them.
        double limit = 0.45 + 0.5 * Math.Pow(Math.Cos(a * 2.5), 6);
        return r <= limit * 0.95;
    }

    private static float Sq(float v) => v * v;
}
