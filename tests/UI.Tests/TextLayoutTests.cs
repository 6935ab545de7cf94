/*
 * Checks the meshes TextLayout builds for words in the world: glyph places for the row, column,
 * ring and helix shapes, atlas coordinates, colours and the outline material. Tests describe a
 * word with Info, pass it to SetData and read the result through MeshOf. A successful SetData adds
 * a child with its own mesh, so the child index in a test follows the order of its calls. A glyph
 * is a quad of four vertices, with vertex 0 at the lower left and vertex 2 diagonally opposite.
 */
using Tests.Support;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Veskar;

namespace UI.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Makes a layout on a new object; without an asset it uses the ten-digit atlas, which is
    /// enough for words of digits.
    /// </summary>
    static TextLayout Text(CharAsset? asset = null)
    {
        var go = new GameObject("text3d");
        var t = go.AddComponent<TextLayout>();
        t.charAsset = asset ?? CharAtlasBuilder.Digits10().asset;
        return t;
    }

    /// <summary>
    /// Gradient and edge stay off unless a test turns them on, so upColor alone colours the glyphs
    /// and the outline values have no effect by default.
    /// </summary>
    static TextLayout.TextInfo Info(TextLayout.LayoutShape shape, string word, Vector3 offset) => new()
    {
        Style = (int)shape, word = word, offset = offset, word_X = 1, WordPerQuadNum = 1,
        upColor = Color.white, downcolor = Color.black, outLineColor = Color.red, thickNess = 0.3f,
    };

    static Mesh MeshOf(TextLayout t, int child = 0) => t.transform.GetChild(child).GetComponent<MeshFilter>()!.sharedMesh!;

    [Fact]
    public void A_flat_row_steps_along_x_and_its_child_centres_it()
    {
        using var f = new Fixture();
        var t = Text();
        // SetData takes either a texture or a material, so a bare null would be ambiguous; the
        // cast picks the texture overload.
        t.SetData(Info(TextLayout.LayoutShape.HORIZONTAL, "123", new Vector3(1, 0, 0)), (Texture?)null);
        var child = t.transform.GetChild(0);
        Assert.Equal("testMesh", child.name);
        // The child is moved back by half of three steps of 1.
        Assert.Equal(-1.5f, child.localPosition.x, 4);
        var v = MeshOf(t).vertices;
        // The midpoint of two opposite corners is the glyph's centre, and glyph g stands g + 1
        // steps along x.
        for (int g = 0; g < 3; g++) Assert.Equal(g + 1, (v[4 * g].x + v[4 * g + 2].x) / 2, 4);
        // Three glyphs of two triangles each give 3 x 6 = 18 indices.
        Assert.Equal(18, MeshOf(t).triangles.Length);
        Assert.All(MeshOf(t).colors, c => Assert.Equal(Color.white, c));
        // Each call adds one more child.
        t.SetData(Info(TextLayout.LayoutShape.VERTICAL, "45", new Vector3(0, 1, 0)), (Texture?)null);
        Assert.Equal(2, t.transform.childCount);
        var col = MeshOf(t, 1).vertices;
        Assert.Equal(0, col[4].y, 4); // the last glyph's lower edge sits at 0
        Assert.Equal(1, col[0].y, 4); // the first stacks above it
    }

    [Fact]
    public void Letters_and_digits_share_atlas_entries_and_bad_characters_build_nothing()
    {
        using var f = new Fixture();
        // Cells of 16 pixels with an inset of 2 leave 14 usable pixels. The two entries are 12 and
        // 6 wide, a full and a half glyph.
        var letters = new CharAsset { ImageWidth = 64, ImageHeight = 16, CellWidth = 16, CellHeight = 16, offsetPixel = 2 };
        letters.charN.Add(new CharAsset.SimpleChar(0, 0, 12));
        letters.charN.Add(new CharAsset.SimpleChar(1, 0, 6));
        var t = Text(letters);
        // The letter a and the digit 0 both mean entry 0, b and 1 both mean entry 1, so this word
        // uses both entries.
        t.SetData(Info(TextLayout.LayoutShape.HORIZONTAL, "a1", new Vector3(1, 0, 0)), (Texture?)null);
        var uv = MeshOf(t).uv;
        Assert.Equal(new Vector2(2 / 64f, 2 / 16f), uv[0]);
        Assert.Equal(2 / 64f + 14 / 64f, uv[1].x, 5);       // a full-width glyph
        // The second cell starts at pixel 16, plus the inset of 2. Its right edge is at 18 + 14 x
        // 6 / 12 = 25 pixels.
        Assert.Equal(18 / 64f, uv[4].x, 5);                  // "1" is entry 1, one cell on
        Assert.Equal(18 / 64f + 14 / 64f * 6 / 12, uv[5].x, 5); // half its cell used
        Assert.Equal(2 / 16f + 14 / 16f, uv[2].y, 5);

        var logs = new List<string>();
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            // One bad character rejects the whole word: the letter a is known, yet no child is
            // added. An empty word adds none either, so the count stays at the one built above.
            t.SetData(Info(TextLayout.LayoutShape.HORIZONTAL, "a-", new Vector3(1, 0, 0)), (Texture?)null);
            t.SetData(Info(TextLayout.LayoutShape.HORIZONTAL, "c", new Vector3(1, 0, 0)), (Texture?)null); // no entry 2
            t.SetData(Info(TextLayout.LayoutShape.HORIZONTAL, "", new Vector3(1, 0, 0)), (Texture?)null);
        }
        finally { Debug.logMessageReceivedThreaded -= cb; }
        Assert.Equal(1, t.transform.childCount);
        Assert.Contains(logs, l => l.Contains("'-'"));
        Assert.Contains(logs, l => l.Contains("no entry 2"));
    }

    [Fact]
    public void A_short_ring_caps_the_glyph_size_and_the_helix_turns_by_the_sign_of_z()
    {
        using var f = new Fixture();
        var t = Text();
        // For a ring, offset.x is the arc in degrees and offset.y the diameter. There is ample
        // room for two glyphs here, so word_X limits their size.
        t.SetData(Info(TextLayout.LayoutShape.CIRCLE, "12", new Vector3(360, 100, 0)), (Texture?)null);
        var v = MeshOf(t).vertices;
        Assert.Equal(1, (v[1] - v[0]).magnitude, 4); // capped at word_X
        // Glyph 1 stands on the ring of radius 50, turned by 360/2 x 1 = 180 degrees.
        var centre = (v[0] + v[2]) / 2;
        Assert.Equal(50, new Vector2(centre.x, centre.z).magnitude, 3);
        // An arc of 10 degrees on a ring of diameter 1 is only about 0.09 long, so the glyphs must
        // shrink below word_X.
        t.SetData(Info(TextLayout.LayoutShape.CIRCLE, "12", new Vector3(10, 1, 0)), (Texture?)null);
        var small = MeshOf(t, 1).vertices;
        Assert.True((small[1] - small[0]).magnitude < 1);

        var helix = Info(TextLayout.LayoutShape.HELIX, "1234", new Vector3(0.1f, 4, 0));
        t.SetData(helix, (Texture?)null);
        Assert.True(MeshOf(t, 2).vertices[1].z < 0, "offset.z 0 turns the negative way");
        helix.offset = new Vector3(0.1f, 4, 1);
        helix.color_gradient = true;
        t.SetData(helix, (Texture?)null);
        var up = MeshOf(t, 3);
        Assert.True(up.vertices[1].z > 0);
        Assert.Equal(0.1f, up.vertices[4].y, 4); // each sub-quad rises by offset.x
        // With the gradient on, the lower corner takes downcolor and the upper corner takes
        // upColor.
        Assert.Equal(Color.black, up.colors[0]);
        Assert.Equal(Color.white, up.colors[2]);
    }

    [Fact]
    public void The_material_gets_the_outline_only_with_edges_on()
    {
        using var f = new Fixture();
        var t = Text();
        var mat = new Material(TextLayout.ShaderName);
        var (_, atlas) = CharAtlasBuilder.Digits10();
        var info = Info(TextLayout.LayoutShape.HORIZONTAL, "7", new Vector3(1, 0, 0));
        info.color_Edge = true;
        // This call comes first because it hands over the material; the texture call after it
        // reuses that material and sets the atlas as its main texture.
        t.SetData(info, mat);
        t.SetData(info, atlas);
        Assert.Equal(0.3f, mat.GetFloat("_ThickNess"));
        Assert.Same(atlas, mat.mainTexture);
        Assert.Same(mat, t.transform.GetChild(1).GetComponent<MeshRenderer>()!.sharedMaterial);
        info.color_Edge = false;
        t.SetData(info, mat);
        // With edges off, zero is written over the earlier 0.3, so a reused material does not keep
        // its old outline.
        Assert.Equal(0, mat.GetFloat("_ThickNess"));
    }

    [SkippableFact]
    public void Screenshot_of_a_label_in_the_world()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(800, 600, "3D text", RaylibDevice.ShippedFonts(fonts), vsync: false));
        // Disposal runs in reverse order of declaration: renderer, then fixture, then the window's
        // device, so the renderer is gone before the device it was built on.
        using var f = new Fixture(withCanvas: false);
        using var renderer = new EngineRenderer(device);
        f.host.Renderer = renderer;

        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1);
        camGo.transform.position = new Vector3(0, 2, -8);
        camGo.transform.LookAt(new Vector3(0, 0.5f, 0));

        var (asset, atlas) = CharAtlasBuilder.Digits10();
        var t = Text(asset);
        var mat = new Material(TextLayout.ShaderName);
        var row = Info(TextLayout.LayoutShape.VERTICAL, "2048", new Vector3(1.1f, 0, 0));
        row.word_X = 1; row.color_gradient = true; row.upColor = new Color(1, 0.85f, 0.2f, 1); row.downcolor = new Color(1, 0.3f, 0.1f, 1);
        row.color_Edge = true;
        // Set before SetData, which is given only the atlas here and draws with the material
        // already on the layout.
        t.m_material = mat;
        t.transform.position = new Vector3(-2.75f, 0.5f, 0);
        t.SetData(row, atlas);
        var ring = new GameObject("ring").AddComponent<TextLayout>();
        ring.charAsset = asset;
        ring.m_material = mat;
        ring.transform.position = new Vector3(0, -1.5f, 0);
        ring.SetData(Info(TextLayout.LayoutShape.CIRCLE_VERTICAL, "0123456789", new Vector3(300, 6, 0)) , atlas);

        f.Frame();
        f.Frame();
        string path = Path.Combine(outDir, "text3d.png");
        Assert.True(renderer.Screenshot(path));
        var shot = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // The label is drawn: somewhere near the centre a pixel is far from the background.
            int lit = 0;
            for (int y = 150; y < 450; y += 4)
                for (int x = 100; x < 700; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(shot, x, y);
                    // The background is about (26, 31, 51) and fails both limits, while the orange
                    // end of the gradient, with green near 76, still passes.
                    if (c.R > 150 && c.G > 60) lit++;
                }
            // Only every fourth pixel in both directions is read, 75 x 150 = 11250 samples, so 50
            // hits stand for roughly 800 pixels.
            Assert.True(lit > 50, $"{lit} lit pixels");
        }
        finally { Raylib_cs.Raylib.UnloadImage(shot); }
    }
}
