/*
 * Follows text outlines from the atlas to the screen. The atlas tests check that the pixels around
 * a glyph have a lower alpha than the glyph itself and that letters map to the right cells. The
 * batching test checks that BitmapTextPass keeps one batch per outline look and reuses batches
 * after Clear. The screenshot test then draws one outlined and one plain word and counts coloured
 * pixels in the two halves of the picture.
 */
using Tests.Support;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Veskar;

namespace UI.Tests;

/// <summary>The code-built atlases' halo, the outline looks the renderer batches by, and outlined text on screen.</summary>
public class TextOutlineTests
{
    public static TheoryData<string> Atlases => new() { "digits", "letters" };

    /// <summary>
    /// Any name other than digits gives the letter atlas, so a name added to Atlases needs its own
    /// case here.
    /// </summary>
    static (CharAsset asset, Texture2D tex) Atlas(string which) => which == "digits" ? CharAtlasBuilder.Digits10() : CharAtlasBuilder.Letters26();

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Each_glyph_is_solid_with_a_halo_below_half_that_stays_inside_its_cell(string which)
    {
        var (asset, tex) = Atlas(which);
        Assert.Equal(which == "digits" ? 10 : 26, asset.charN.Count);
        int cell = CharAtlasBuilder.Cell, margin = CharAtlasBuilder.Margin;
        foreach (var c in asset.charN)
        {
            int solid = 0, halo = 0;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // The entry's posX and posY count cells, so they are scaled by the cell size
                    // to reach its pixels. Alpha 1 is glyph, alpha above 0 and up to 0.5 is halo,
                    // and anything between fails.
                    float a = tex.GetPixel(c.posX * cell + x, c.posY * cell + y).a;
                    if (a == 1) solid++;
                    else if (a > 0)
                    {
                        halo++;
                        Assert.True(a <= 0.5f, $"halo alpha {a}");
                        // The part of a cell the text uses starts past the margin: a halo outside it would be cut.
                        Assert.True(x >= margin && y >= margin, $"halo at ({x},{y}) in the margin");
                    }
                }
            // Requires a halo of real size and not a few stray pixels: a glyph of 200 solid pixels
            // needs at least 101 halo pixels.
            Assert.True(solid > 0 && halo > solid / 2, $"glyph ({c.posX},{c.posY}): {solid} solid, {halo} halo");
        }
    }

    [Fact]
    public void A_word_of_letters_finds_its_glyphs_in_the_letter_atlas()
    {
        using var f = new Fixture();
        var (asset, _) = CharAtlasBuilder.Letters26();
        var t = new GameObject("word").AddComponent<TextLayout>();
        t.charAsset = asset;
        // Mixed case on purpose: lower-case a finds entry 0 and upper-case Z entry 25, so case
        // plays no part in the lookup.
        t.SetData(new TextLayout.TextInfo { Style = (int)TextLayout.LayoutShape.HORIZONTAL, word = "aZ", offset = new Vector3(1, 0, 0), word_X = 1, WordPerQuadNum = 1 }, (Texture?)null);
        var uv = t.transform.GetChild(0).GetComponent<MeshFilter>()!.sharedMesh!.uv;
        float cw = CharAtlasBuilder.Cell / (float)asset.ImageWidth, ch = CharAtlasBuilder.Cell / (float)asset.ImageHeight;
        Assert.Equal(CharAtlasBuilder.Margin / (float)asset.ImageWidth, uv[0].x, 5);
        // Z is entry 25: column 9 of the second row.
        Assert.Equal(9 * cw + CharAtlasBuilder.Margin / (float)asset.ImageWidth, uv[4].x, 5);
        Assert.Equal(ch + CharAtlasBuilder.Margin / (float)asset.ImageHeight, uv[4].y, 5);
    }

    [Fact]
    public void Text_is_batched_by_outline_look_and_a_thickness_of_zero_is_one_look()
    {
        var pass = new BitmapTextPass();
        var plain = pass.For(0, Color.red);
        // At a thickness of zero or below no outline is drawn, so the colour is ignored and these
        // calls share one batch. Above zero, both thickness and colour tell batches apart.
        Assert.Same(plain, pass.For(0, Color.blue));
        Assert.Same(plain, pass.For(-1, Color.green));
        var red = pass.For(0.5f, Color.red);
        Assert.NotSame(plain, red);
        Assert.Same(red, pass.For(0.5f, Color.red));
        Assert.NotSame(red, pass.For(0.5f, Color.blue));
        Assert.NotSame(red, pass.For(0.6f, Color.red));
        // The four looks are plain, red at 0.5, blue at 0.5 and red at 0.6.
        Assert.Equal(4, pass.Count);
        // Gives the batch some content, so that the emptiness check after Clear proves something.
        red.Add(new Engine.RaylibBackend.Drawing.TransparentQuad());
        pass.Clear();
        Assert.Equal(0, pass.Count);
        // The batches are kept and come back empty.
        Assert.Same(plain, pass.For(0.6f, Color.white));
        Assert.True(plain.Sorted().IsEmpty);
        Assert.Same(red, pass.For(0, Color.white));
        Assert.True(red.Sorted().IsEmpty);
    }

    [SkippableFact]
    public void Screenshot_shows_the_outline_colour_only_around_the_outlined_label()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(800, 600, "3D text outline", RaylibDevice.ShippedFonts(fonts), vsync: false));
        using var f = new Fixture(withCanvas: false);
        using var renderer = new EngineRenderer(device);
        f.host.Renderer = renderer;

        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1);
        camGo.transform.position = new Vector3(0, 0, -8);
        camGo.transform.LookAt(Vector3.zero);

        // Builds one word with its own material, because SetData writes the outline thickness into
        // the material and a shared one would give both words the same look.
        TextLayout Label(string name, string word, (CharAsset asset, Texture2D tex) atlas, float y, bool outline)
        {
            var t = new GameObject(name).AddComponent<TextLayout>();
            t.charAsset = atlas.asset;
            t.m_material = new Material(TextLayout.ShaderName);
            // Moves the start left by (n + 1) / 2 steps, the mean of 1 to n: 3.5 for the six
            // letters and 2.5 for the four digits.
            t.transform.position = new Vector3(-0.5f * word.Length - 0.5f, y, 0);
            t.SetData(new TextLayout.TextInfo
            {
                Style = (int)TextLayout.LayoutShape.VERTICAL, word = word, offset = new Vector3(1, 0, 0), word_X = 1, WordPerQuadNum = 1,
                upColor = Color.white, downcolor = Color.white, outLineColor = new Color(1, 0, 0, 1), thickNess = 1f, color_Edge = outline,
            }, atlas.tex);
            return t;
        }
        Label("outlined", "VESKAR", CharAtlasBuilder.Letters26(), 1, outline: true);
        Label("plain", "2048", CharAtlasBuilder.Digits10(), -1.5f, outline: false);

        f.Frame();
        f.Frame();
        string path = Path.Combine(outDir, "text3d-outline.png");
        Assert.True(renderer.Screenshot(path));
        var shot = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // Screen rows count from the top: the outlined word is in the upper half, the plain one below.
            (int white, int red) Count(int y0, int y1)
            {
                int white = 0, red = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = 0; x < 800; x++)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(shot, x, y);
                        if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                        if (c.R > 200 && c.G < 60 && c.B < 60) red++;
                    }
                return (white, red);
            }
            // The camera looks straight at the origin, so row 300 is world height 0: the word at y
            // 1 is above it and the one at -1.5 below.
            var top = Count(0, 300);
            var bottom = Count(300, 600);
            // A ring around each glyph, not the whole glyph quad.
            Assert.True(top.white > 300 && top.red > 300 && top.red < 2 * top.white, $"outlined: {top.white} white, {top.red} red");
            Assert.True(bottom.white > 300, $"plain: {bottom.white} white");
            Assert.Equal(0, bottom.red);
        }
        finally { Raylib_cs.Raylib.UnloadImage(shot); }
    }
}
