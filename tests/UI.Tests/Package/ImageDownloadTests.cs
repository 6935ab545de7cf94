/*
 * Downloads pictures into a GLoader through FUIHelper.FUISetImageUrl and checks both the answer
 * given to the callback and the state the loader is left in. Images sets up a loopback server with
 * one path per case; Fetch starts a request and steps the world's frames until the callback
 * answers. The server has to outlive the fetch, so a test that needs one holds it for its whole
 * body.
 */
using Client;
using Engine.Fui;
using Tests.Support;

namespace UI.Tests.Package;

public class ImageDownloadTests
{
    private static readonly byte[] Png = ContentBuilder.PngWriter.Encode(2, 2, Enumerable.Repeat(new byte[] { 200, 40, 40, 255 }, 4).SelectMany(b => b).ToArray());

    /// <summary>A loopback server on a port of its own with one answer per path: an image, text, an endless-looking
    /// chunked image, and redirects to a file and to the image.</summary>
    private static LoopbackHttpServer Images()
    {
        var server = new LoopbackHttpServer();
        server.Serve("ok.png", Png, contentType: "image/png");
        server.Serve("text", "hello");
        // A valid PNG followed by 20 x 256 KiB of zeros, 5 MiB of padding. Without a
        // Content-Length the client learns the size only by reading the body.
        server.Serve("big", Png.Concat(new byte[20 * 256 * 1024]).ToArray(), contentType: "image/png").OmitContentLength = true;
        server.Serve("to-file", Array.Empty<byte>(), 302).Headers["Location"] = "file:///etc/hostname";
        server.Serve("to-ok", Array.Empty<byte>(), 302).Headers["Location"] = server.Url("ok.png");
        return server;
    }

    private static (bool? ok, GLoader loader) Fetch(PackageWorld w, string url)
    {
        var loader = new GLoader();
        bool? result = null;
        FUIHelper.FUISetImageUrl(loader, url, ok => result = ok);
        // Real network time passes here; the engine clock moves by a frame each step, far inside the time-out.
        var deadline = DateTime.UtcNow.AddSeconds(8);
        // Null means no answer yet. Past the deadline null is returned, which equals neither true
        // nor false, so a callback that never comes fails every case.
        while (result == null && DateTime.UtcNow < deadline)
        {
            w.Frame();
            Thread.Sleep(5);
        }
        return (result, loader);
    }

    [Theory]
    [InlineData("ok.png", true)]
    [InlineData("to-ok", true)]
    [InlineData("missing", false)]
    [InlineData("text", false)]
    [InlineData("big", false)]
    [InlineData("to-file", false)]
    public void A_downloaded_image_is_shown_and_anything_else_leaves_the_loader_hidden(string path, bool shown)
    {
        using var server = Images();
        using var w = new PackageWorld();
        var (ok, loader) = Fetch(w, server.Url(path));
        Assert.Equal(shown, ok);
        Assert.Equal(shown, loader.visible);
        if (shown)
        {
            Assert.Equal(2, loader.texture!.nativeTexture!.width);
            Assert.Empty(w.errors);
        }
        else
        {
            Assert.Null(loader.texture);
            Assert.Single(w.errors);
        }
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("not a url")]
    public void Other_schemes_are_refused_without_a_request(string url)
    {
        using var w = new PackageWorld();
        var (ok, loader) = Fetch(w, url);
        Assert.False(ok);
        Assert.False(loader.visible);
        Assert.Equal(new[] { "image download refused: " + url }, w.errors);
    }

    [Fact]
    public void A_loader_disposed_before_the_image_arrives_is_left_alone()
    {
        using var server = Images();
        using var w = new PackageWorld();
        var loader = new GLoader();
        bool called = false;
        FUIHelper.FUISetImageUrl(loader, server.Url("ok.png"), _ => called = true);
        loader.Dispose();
        // Frames run on for at least half a second (100 x 5 ms) after the dispose, so that a late
        // answer has its chance to call back.
        for (int i = 0; i < 100; i++) { w.Frame(); Thread.Sleep(5); }
        Assert.False(called);
    }
}
