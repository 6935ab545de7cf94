using Engine;

namespace Veskar;

/// <summary>
/// Builds the game's glyph atlases in code: cells in rows of 16, each glyph drawn from a small bitmap and scaled up.
/// The glyph is white, so the mesh colours tint it. Its alpha is 1 inside the glyph and falls from 0.45 to 0 over
/// <see cref="Spread"/> pixels around it: the text shader cuts the glyph at 0.5 and takes its outline from that halo.
/// </summary>
public static class CharAtlasBuilder
{
    // Rows top to bottom, three bits each (left bit first).
    static readonly int[][] Digits =
    {
        new[] { 7, 5, 5, 5, 7 }, new[] { 2, 6, 2, 2, 7 }, new[] { 7, 1, 7, 4, 7 }, new[] { 7, 1, 7, 1, 7 },
        new[] { 5, 5, 7, 1, 1 }, new[] { 7, 4, 7, 1, 7 }, new[] { 7, 4, 7, 5, 7 }, new[] { 7, 1, 2, 2, 2 },
        new[] { 7, 5, 7, 5, 7 }, new[] { 7, 5, 7, 1, 7 },
    };

    // Rows top to bottom, five bits each (left bit first), A to Z.
    static readonly int[][] Letters =
    {
        new[] { 14, 17, 31, 17, 17 }, new[] { 30, 17, 30, 17, 30 }, new[] { 15, 16, 16, 16, 15 }, new[] { 30, 17, 17, 17, 30 },
        new[] { 31, 16, 30, 16, 31 }, new[] { 31, 16, 30, 16, 16 }, new[] { 15, 16, 19, 17, 15 }, new[] { 17, 17, 31, 17, 17 },
        new[] { 14, 4, 4, 4, 14 }, new[] { 7, 2, 2, 18, 12 }, new[] { 17, 18, 28, 18, 17 }, new[] { 16, 16, 16, 16, 31 },
        new[] { 17, 27, 21, 17, 17 }, new[] { 17, 25, 21, 19, 17 }, new[] { 14, 17, 17, 17, 14 }, new[] { 30, 17, 30, 16, 16 },
        new[] { 14, 17, 21, 18, 13 }, new[] { 30, 17, 30, 18, 17 }, new[] { 15, 16, 14, 1, 30 }, new[] { 31, 4, 4, 4, 4 },
        new[] { 17, 17, 17, 17, 14 }, new[] { 17, 17, 17, 10, 4 }, new[] { 17, 17, 21, 27, 17 }, new[] { 17, 10, 4, 10, 17 },
        new[] { 17, 10, 4, 4, 4 }, new[] { 31, 2, 4, 8, 31 },
    };

    public const int Cell = 32, Margin = 2, Pixel = 4, Spread = 3, PerRow = 16;
    const float HaloTop = 0.45f;

    /// <summary>The digits 0 to 9, entries 0 to 9.</summary>
    public static (CharAsset asset, Texture2D texture) Digits10() => Build(Digits, 3, "DigitAtlas");

    /// <summary>The letters A to Z, entries 0 to 25.</summary>
    public static (CharAsset asset, Texture2D texture) Letters26() => Build(Letters, 5, "LetterAtlas");

    static (CharAsset asset, Texture2D texture) Build(int[][] glyphs, int bits, string name)
    {
        int rows = (glyphs.Length + PerRow - 1) / PerRow;
        var asset = new CharAsset { ImageWidth = Cell * PerRow, ImageHeight = Cell * rows, CellWidth = Cell, CellHeight = Cell, offsetPixel = Margin };
        int w = asset.ImageWidth, h = asset.ImageHeight;
        var inside = new bool[w * h];
        int glyphW = bits * Pixel, glyphH = 5 * Pixel;
        // The used part of a cell starts at the margin and runs to its far edge: centre the glyph in that.
        int x0 = Margin + (Cell - Margin - glyphW) / 2, y0 = Margin + (Cell - Margin - glyphH) / 2;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cx = i % PerRow * Cell, cy = i / PerRow * Cell;
            asset.charN.Add(new CharAsset.SimpleChar(i % PerRow, i / PerRow, Cell - 2 * Margin));
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < bits; col++)
                {
                    if ((glyphs[i][row] >> (bits - 1 - col) & 1) == 0) continue;
                    for (int py = 0; py < Pixel; py++)
                        for (int px = 0; px < Pixel; px++)
                            inside[(cy + y0 + (4 - row) * Pixel + py) * w + cx + x0 + col * Pixel + px] = true;
                }
        }

        var tex = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1, 1, 1, Alpha(inside, w, h, x, y)));
        tex.Apply();
        return (asset, tex);
    }

    /// <summary>
    /// 1 inside; outside, 0.45 at the glyph's edge falling to 0 past <see cref="Spread"/> pixels away. It stays clear of
    /// 0.5 once stored as a byte (0.5 becomes 128/255, which the shader would take for the glyph).
    /// </summary>
    static float Alpha(bool[] inside, int w, int h, int x, int y)
    {
        if (inside[y * w + x]) return 1;
        float best = float.MaxValue;
        for (int dy = -Spread; dy <= Spread; dy++)
            for (int dx = -Spread; dx <= Spread; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || !inside[ny * w + nx]) continue;
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
            }
        // A neighbour's centre one pixel away means this pixel touches the edge.
        return best > Spread ? 0 : HaloTop * (1 - (best - 1) / Spread);
    }
}
