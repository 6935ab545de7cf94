using Raylib_cs;

namespace Tests.Support;

/// <summary>A PNG read back into RGBA pixels (Raylib's loader needs no window), row 0 at the top.</summary>
public sealed unsafe class Screenshot
{
    readonly Color[] m_pixels;

    public int Width { get; }
    public int Height { get; }

    Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        m_pixels = pixels;
    }

    public static Screenshot Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException("not a readable PNG: " + path);
        try
        {
            Color* colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => m_pixels[y * Width + x];

    /// <summary>Every pixel that matches, as (x, y) with y counted from the top.</summary>
    public List<(int X, int Y)> Where(Func<Color, bool> match)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(m_pixels[y * Width + x])) found.Add((x, y));
        return found;
    }

    /// <summary>How many pixels in the rectangle [x0, x1) x [y0, y1) match.</summary>
    public int Count(Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(m_pixels[y * Width + x])) n++;
        return n;
    }

    /// <summary>The smallest rectangle holding every matching pixel (inclusive), or null when none matches.</summary>
    public (int x0, int y0, int x1, int y1)? Box(Func<Color, bool> match)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(m_pixels[y * Width + x]))
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    /// <summary>Within a few steps of a colour given in 0..1 (the templates' colours).</summary>
    public static Func<Color, bool> Near(float r, float g, float b, int tolerance = 6) => c =>
        Math.Abs(c.R - r * 255) <= tolerance && Math.Abs(c.G - g * 255) <= tolerance && Math.Abs(c.B - b * 255) <= tolerance;

    /// <summary>Light text pixels.</summary>
    public static bool White(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
}
