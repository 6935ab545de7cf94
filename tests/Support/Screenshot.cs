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
}
