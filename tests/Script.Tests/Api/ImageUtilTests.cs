/*
 * Exercises image saving, loading, shrinking and flipping on real files, plus colour averaging,
 * range checks and the search for the nearest mesh vertex. Every test gets its own temporary
 * folder, deleted in Dispose. The vertex cache in MathExtension is static, so it is cleared both
 * before and after a test; otherwise one test's vertices would answer the next one's questions.
 */
using Client;
using Engine;

namespace Script.Tests.Api;

public sealed class ImageUtilTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);
    private readonly string dir = Directory.CreateTempSubdirectory("veskar-image-").FullName;

    public ImageUtilTests() => MathExtension.ClearMesh();

    public void Dispose()
    {
        MathExtension.ClearMesh();
        host.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Each pixel gets its own colour, so a shifted or mirrored image can't pass for the right one.
    /// At width 8 the product wraps in the byte cast, for example 7 * 60 = 420 becomes 164, and the
    /// columns still differ.
    /// </summary>
    private static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 60), 128, 255));
        t.Apply();
        return t;
    }

    [Fact]
    public void A_saved_png_reads_back_pixel_for_pixel()
    {
        var t = Checker(4, 3);
        string path = Path.Combine(dir, "shot.png");
        Assert.True(ImageUtil.SaveImageFile(path, t));
        var back = ImageUtil.ReadFromFile(path, unreadable: true)!;
        Assert.Equal((4, 3), (back.width, back.height));
        // PNG is lossless, so exact equality is fair here. The pixels come back even though the
        // texture was loaded as unreadable.
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        Assert.False(back.isReadable);
    }

    [Fact]
    public void A_jpeg_extension_in_any_case_writes_a_jpeg_and_makes_the_folders()
    {
        // The folders a and b do not exist yet; saving has to create them. The upper-case
        // extension must still choose JPEG.
        string path = Path.Combine(dir, "a", "b", "c.JPG");
        // JPEG is lossy, so a single flat colour is used and each channel may be off by up to 7.
        var flat = new Texture2D(8, 8);
        flat.SetPixels32(Enumerable.Repeat(new Color32(200, 100, 50, 255), 64).ToArray());
        Assert.True(ImageUtil.SaveImageFile(path, flat));
        byte[] bytes = File.ReadAllBytes(path);
        // These three bytes open a JPEG stream, which proves the encoding from the content and not
        // from the file name.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, bytes[..3]);
        var back = ImageUtil.ReadFromFile(path, false)!;
        Assert.Equal((8, 8), (back.width, back.height));
        Color32 px = back.GetPixel(3, 3);
        Assert.True(Math.Abs(px.r - 200) < 8 && Math.Abs(px.g - 100) < 8 && Math.Abs(px.b - 50) < 8, px.ToString());
    }

    [Fact]
    public void Failures_are_a_result_and_one_error_line_never_a_throw()
    {
        using var log = new LogCapture();
        // An empty path or a null texture is refused quietly: the result is false and nothing is
        // logged.
        Assert.False(ImageUtil.SaveImageFile("", Checker(2, 2)));
        Assert.False(ImageUtil.SaveImageFile(Path.Combine(dir, "x.png"), null));
        Assert.Empty(log.lines);

        string junk = Path.Combine(dir, "junk.png");
        File.WriteAllBytes(junk, new byte[] { 1, 2, 3, 4, 5 });
        Assert.Null(ImageUtil.ReadFromFile(junk, false));
        Assert.Null(ImageUtil.ReadFromFile(Path.Combine(dir, "missing.png"), false));
        Assert.False(ImageUtil.CompressFromPath(junk, Path.Combine(dir, "out.png"), 0.5f));
        Assert.False(File.Exists(Path.Combine(dir, "out.png")));
        // One error line each for the junk file, the missing file and the failed compression, and
        // none from the two refused saves above.
        Assert.Equal(3, log.Of(LogType.Error).Count());
        // The failed reads must not leave a texture behind in the engine.
        Assert.Empty(Engine.Object.FindObjectsOfType<Texture2D>(true));
    }

    [Fact]
    public void CompressFromPath_shrinks_in_the_source_format()
    {
        string png = Path.Combine(dir, "big.png"), jpg = Path.Combine(dir, "big.jpeg");
        ImageUtil.SaveImageFile(png, Checker(8, 6));
        ImageUtil.SaveImageFile(jpg, Checker(8, 6));
        Assert.True(ImageUtil.CompressFromPath(png, Path.Combine(dir, "small.png"), 0.5f));
        Assert.True(ImageUtil.CompressFromPath(jpg, Path.Combine(dir, "small.jpg"), 0.5f));
        // Half of 8 by 6 is 4 by 3. For the JPEG just the first byte is checked, 0xFF, where a PNG
        // starts with 0x89. A scale of 0 is refused with false.
        var small = ImageUtil.ReadFromFile(Path.Combine(dir, "small.png"), false)!;
        Assert.Equal((4, 3), (small.width, small.height));
        Assert.Equal(0xFF, File.ReadAllBytes(Path.Combine(dir, "small.jpg"))[0]);
        Assert.False(ImageUtil.CompressFromPath(png, Path.Combine(dir, "none.png"), 0f));
    }

    /// <summary>
    /// sx and sy name the source pixel expected at (0, 0) after the flip. In a 4 by 3 image the
    /// last column is 3 and the last row 2, so flipping both takes (3, 2).
    /// </summary>
    [Theory]
    [InlineData(ImageUtil.FlipType.UpDownFlip, 0, 2)]
    [InlineData(ImageUtil.FlipType.LeftRightFlip, 3, 0)]
    [InlineData(ImageUtil.FlipType.AllFlip, 3, 2)]
    public void Flip_mirrors_rows_columns_or_both(ImageUtil.FlipType type, int sx, int sy)
    {
        var t = Checker(4, 3);
        var f = ImageUtil.Flip(t, type)!;
        Assert.NotSame(t, f);
        Assert.Equal(t.GetPixel(sx, sy), f.GetPixel(0, 0));
        Assert.Null(ImageUtil.Flip(null, type));
    }

    [Fact]
    public void Colour_average_and_ranges()
    {
        // Alpha is averaged like the other channels: (1 + 0) / 2 = 0.5. An empty array yields NaN
        // in all four channels instead of an exception, so callers with possibly empty input must
        // check first.
        var avg = ColorExtend.AverageColor(new[] { new Color(0, 0, 0, 1), new Color(1, 0.5f, 0, 0) });
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), avg);
        var none = ColorExtend.AverageColor(Array.Empty<Color>());
        Assert.True(float.IsNaN(none.r) && float.IsNaN(none.g) && float.IsNaN(none.b) && float.IsNaN(none.a));
        // Both ends belong to the range, so 5 is inside 5 to 5. NaN is outside.
        Assert.True(MathExtension.IsInsideRange(5, 5, 5));
        Assert.False(MathExtension.IsInsideRange(6, 0, 5));
        Assert.False(MathExtension.GetInsideRange(5.1f, 0, 5));
        Assert.True(MathExtension.GetInsideRange(0f, 0, 5));
        Assert.False(MathExtension.GetInsideRange(float.NaN, 0, 5));
    }

    /// <summary>
    /// The vertices are local to the object; the position moves them, so expected results are the
    /// vertex plus this offset.
    /// </summary>
    private static MeshFilter Filter(Vector3 position, params Vector3[] vertices)
    {
        var go = new GameObject("mesh");
        go.transform.position = position;
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = new Mesh { vertices = vertices };
        return filter;
    }

    [Fact]
    public void NearestVertexTo_keeps_the_first_mesh_until_ClearMesh()
    {
        var a = Filter(new Vector3(10, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        var b = Filter(new Vector3(10, 0, 0), new Vector3(0, 5, 0));
        // In world space A's vertices are (10, 0, 0) and (11, 0, 0), and the second is nearer to x
        // = 12. This first call fills the cache.
        Assert.Equal(new Vector3(11, 0, 0), MathExtension.NearestVertexTo(a, new Vector3(12, 0, 0)));
        // Answered from A's vertices: the cache is not keyed by the mesh.
        Assert.Equal(new Vector3(10, 0, 0), MathExtension.NearestVertexTo(b, new Vector3(10, 4, 0)));
        MathExtension.ClearMesh();
        // Once the cache is empty the same question reads B's own vertex: (0, 5, 0) moved by (10,
        // 0, 0).
        Assert.Equal(new Vector3(10, 5, 0), MathExtension.NearestVertexTo(b, new Vector3(10, 4, 0)));

        // The collider has the same mesh and the same transform as B, so its overload must give
        // the same point.
        var collider = b.gameObject.AddComponent<MeshCollider>();
        collider.sharedMesh = b.sharedMesh;
        Assert.Equal(new Vector3(10, 5, 0), MathExtension.NearestVertexTo(collider, Vector3.zero));
    }

    [Fact]
    public void NearestVertexTo_of_no_vertices_is_the_origin_and_ties_keep_the_first()
    {
        var empty = Filter(new Vector3(3, 4, 5));
        // Without vertices the result is the local origin moved by the transform, here (3, 4, 5),
        // not the world origin.
        Assert.Equal(new Vector3(3, 4, 5), MathExtension.NearestVertexTo(empty, Vector3.zero));
        MathExtension.ClearMesh();
        // Both vertices are at distance 1, so a later vertex must be strictly nearer to replace
        // the one already found.
        var tie = Filter(Vector3.zero, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(-1, 0, 0), MathExtension.NearestVertexTo(tie, Vector3.zero));
    }
}
