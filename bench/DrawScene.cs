/*
 * Holds the layout and atlas shared by the drawing benchmarks, so each draws the same scene.
 */
using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>Where the drawing benchmark puts its 500 cubes and 2,000 sprites (engine coordinates).</summary>
public static class DrawScene
{
    public const int MeshCount = 500;
    public const int SpriteCount = 2000;
    public const float SpriteSize = 0.8f;
    public const float CameraHeight = 30f;
    public const float CameraBack = -30f;

    /// <summary>
    /// Rows of 25, two units apart: cube 26 lands at x = -22, z = -18.
    /// </summary>
    public static Vector3 MeshPosition(int i) => new((i % 25 - 12) * 2f, 0.5f, (i / 25 - 10) * 2f);

    /// <summary>
    /// Rows of 50, one unit apart, with x and z centred on the origin.
    /// </summary>
    public static Vector3 SpritePosition(int i) => new((i % 50 - 25) * 1f + 0.5f, 1.5f, (i / 50 - 20) * 1f + 0.5f);

    /// <summary>A 128x32 atlas of four 32x32 cells.</summary>
    public static Image AtlasImage()
    {
        // The caller owns the image and must unload it.
        var img = Raylib.GenImageColor(128, 32, Color.Blank);
        Color[] cells = [new(240, 200, 60, 255), new(80, 200, 120, 255), new(90, 140, 240, 255), new(230, 90, 200, 255)];
        for (int c = 0; c < 4; c++) Raylib.ImageDrawCircle(ref img, c * 32 + 16, 16, 14, cells[c]);
        return img;
    }
}
