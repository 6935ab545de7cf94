/*
 * Exercises drawing and reading outside the frame loop, together with the image and colour
 * conversions around it. The nested renderer is handed to a headless host and stands between
 * engine and test: Camera.Render ends in its RenderOffscreen, and Texture2D.ReadPixels takes its
 * data from its ReadPixels. Because it encodes pixel positions as colours, a test can tell which
 * source pixel arrived where. The PNG, JPEG and HTML colour tests need no host.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A camera rendered on demand, a render texture read back, three-byte textures and HTML colour strings.</summary>
public sealed class OffscreenTests
{
    /// <summary>Records what it is asked to draw between frames and fills each target with a gradient.</summary>
    private sealed class Offscreen : IRenderer, IOffscreenRenderer
    {
        /// <summary>
        /// One entry per RenderOffscreen call, holding a copy of that frame's camera list, so calls
        /// and cameras can be counted separately.
        /// </summary>
        public readonly List<List<Camera>> drawn = new();
        public void Render(RenderFrame frame) => frame.RaiseCameraEventsWithoutDrawing();
        public bool Screenshot(string path) => false;
        public bool closeRequested => false;
        public void RenderOffscreen(RenderFrame frame) => drawn.Add(frame.cameras.ToList());

        /// <summary>
        /// Red holds the column and green the row, as byte values, in row-major order. Blue and
        /// alpha are constant, and the alpha of 0.25 makes it visible when a format drops it.
        /// </summary>
        public Color[] ReadPixels(RenderTexture texture)
        {
            var px = new Color[texture.width * texture.height];
            for (int y = 0; y < texture.height; y++)
                for (int x = 0; x < texture.width; x++)
                    px[y * texture.width + x] = new Color(x / 255f, y / 255f, 0.5f, 0.25f);
            return px;
        }
    }

    [Fact]
    public void Render_draws_only_that_camera_and_only_into_a_target()
    {
        var renderer = new Offscreen();
        using var host = EngineHost.CreateHeadless(renderer: renderer);
        var a = new GameObject("a").AddComponent<Camera>();
        new GameObject("b").AddComponent<Camera>();
        a.Render();
        // Without a target texture the call must not reach the renderer at all.
        Assert.Empty(renderer.drawn);
        a.targetTexture = new RenderTexture(4, 4, 24);
        a.Render();
        // The outer Single proves one call and the inner one a single camera, so b was left out.
        Assert.Same(a, Assert.Single(Assert.Single(renderer.drawn)));
        host.Step();
        // An ordinary step goes through Render instead, so the count stays at one even though a
        // still has its target.
        Assert.Single(renderer.drawn);
    }

    [Fact]
    public void ReadPixels_copies_the_active_target_clipped_and_drops_alpha_in_RGB24()
    {
        using var host = EngineHost.CreateHeadless(renderer: new Offscreen());
        var target = new RenderTexture(8, 8, 0);
        RenderTexture.active = target;
        var texture = new Texture2D(4, 4, TextureFormat.RGB24, false);
        texture.ReadPixels(new Rect(6, 2, 4, 4), 0, 0);
        // Pixel (1, 1) comes from (6 + 1, 2 + 1) in the target, hence red 7 and green 3. Alpha
        // reads 255 because RGB24 doesn't store it.
        Color32 inside = texture.GetPixel(1, 1);
        Assert.Equal(new Color32(7, 3, 128, 255), inside);
        // Columns 8 and 9 lie past the target: the texture keeps what it had there.
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)texture.GetPixel(3, 0));
        Assert.Equal(4 * 4 * 3, texture.GetRawTextureData().Length);
    }

    [Fact]
    public void ReadPixels_without_a_back_end_that_reads_leaves_the_texture()
    {
        // No renderer is given here, so there is nothing to read from and the red pixel must
        // survive.
        using var host = EngineHost.CreateHeadless();
        RenderTexture.active = new RenderTexture(2, 2, 0);
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, Color.red);
        texture.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    public void Html_colour_strings_in_their_four_lengths(string text, byte r, byte g, byte b, byte a)
    {
        // The short forms double each digit: F80 becomes FF8800, so 8 turns into 136. Without
        // alpha digits the colour is opaque.
        Assert.True(ColorUtility.TryParseHtmlString(text, out Color c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#FF8000F")]
    [InlineData("#FF800")]
    [InlineData("#GG8000")]
    [InlineData("# FF800")]
    [InlineData("red")]
    public void Other_colour_strings_are_refused_as_transparent_black(string? text)
    {
        // The cases cover a missing #, wrong lengths, non-hex digits and colour names. "# FF800"
        // has the length of a valid string, so its space has to be caught by the digit check.
        Assert.False(ColorUtility.TryParseHtmlString(text, out Color c));
        Assert.Equal(new Color(0, 0, 0, 0), c);
    }

    [Fact]
    public void Encoded_png_decodes_to_the_same_pixels_and_jpeg_drops_alpha()
    {
        var t = new Texture2D(3, 2);
        t.SetPixels32(new Color32[] { new(1, 2, 3, 4), new(250, 0, 0, 255), new(0, 250, 0, 128), new(0, 0, 250, 255), new(9, 9, 9, 0), new(255, 255, 255, 255) });
        // Starts at 1 by 1, so loading has to resize it to 3 by 2 for the arrays to match.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(t.EncodeToPNG()));
        // Exact equality includes the pixel with alpha 0, whose colour must not be lost.
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        Assert.True(back.LoadImage(t.EncodeToJPG(95)));
        // Only alpha is compared, since JPEG changes colours slightly.
        Assert.All(back.GetPixels32(), p => Assert.Equal(255, p.a));
    }
}
