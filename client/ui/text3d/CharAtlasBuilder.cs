using Engine;

namespace Veskar;

/// <summary>
/// Builds the game's digit atlas in code: ten cells in a row, each glyph drawn from a 3x5 bitmap and scaled up.
/// The glyph is white on transparent, so the mesh colours tint it.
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

    public const int Cell = 32, Margin = 2, Pixel = 5;

    public static (CharAsset asset, Texture2D texture) Digits10()
    {
        var asset = new CharAsset { ImageWidth = Cell * 16, ImageHeight = Cell, CellWidth = Cell, CellHeight = Cell, offsetPixel = Margin };
        var tex = new Texture2D(asset.ImageWidth, asset.ImageHeight) { name = "DigitAtlas" };
        var clear = new Color(1, 1, 1, 0);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, clear);
        int glyphW = 3 * Pixel, glyphH = 5 * Pixel;
        int x0 = (Cell - glyphW) / 2, y0 = (Cell - glyphH) / 2;
        for (int d = 0; d < Digits.Length; d++)
        {
            asset.charN.Add(new CharAsset.SimpleChar(d, 0, Cell - 2 * Margin));
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if ((Digits[d][row] >> (2 - col) & 1) == 0) continue;
                    for (int py = 0; py < Pixel; py++)
                        for (int px = 0; px < Pixel; px++)
                            tex.SetPixel(d * Cell + x0 + col * Pixel + px, y0 + (4 - row) * Pixel + py, Color.white);
                }
        }
        tex.Apply();
        return (asset, tex);
    }
}
