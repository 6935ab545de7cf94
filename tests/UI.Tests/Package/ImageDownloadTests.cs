using System.Net;
using Client;
using Engine.Fui;

namespace UI.Tests.Package;

/// <summary>A loopback HTTP server with one answer per path.</summary>
public sealed class LoopbackImages : IDisposable
{
    private readonly HttpListener m_listener = new();
    public readonly int port;

    public LoopbackImages()
    {
        for (int attempt = 0; ; attempt++)
        {
            port = 20000 + Random.Shared.Next(20000);
            m_listener.Prefixes.Clear();
            m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { m_listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 20) { }
        }
        _ = Task.Run(Serve);
    }

    public static readonly byte[] Png = ContentBuilder.PngWriter.Encode(2, 2, Enumerable.Repeat(new byte[] { 200, 40, 40, 255 }, 4).SelectMany(b => b).ToArray());

    public string Url(string path) => $"http://127.0.0.1:{port}/{path}";

    private async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await m_listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var res = ctx.Response;
            try
            {
                switch (ctx.Request.Url!.AbsolutePath)
                {
                    case "/ok.png": res.ContentType = "image/png"; await res.OutputStream.WriteAsync(Png); break;
                    case "/text": await res.OutputStream.WriteAsync("hello"u8.ToArray()); break;
                    case "/big":
                        res.SendChunked = true;
                        await res.OutputStream.WriteAsync(Png);
                        var chunk = new byte[256 * 1024];
                        for (int i = 0; i < 20; i++) await res.OutputStream.WriteAsync(chunk);
                        break;
                    case "/to-file": res.StatusCode = 302; res.RedirectLocation = "file:///etc/hostname"; break;
                    case "/to-ok": res.StatusCode = 302; res.RedirectLocation = Url("ok.png"); break;
                    default: res.StatusCode = 404; break;
                }
            }
            catch (Exception e) when (e is HttpListenerException or IOException) { }
            finally
            {
                try { res.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
            }
        }
    }

    public void Dispose()
    {
        m_listener.Stop();
        m_listener.Close();
    }
}

public class ImageDownloadTests
{
    private static (bool? ok, GLoader loader) Fetch(PackageWorld w, string url)
    {
        var loader = new GLoader();
        bool? result = null;
        FUIHelper.FUISetImageUrl(loader, url, ok => result = ok);
        // Real network time passes here; the engine clock moves by a frame each step, far inside the time-out.
        var deadline = DateTime.UtcNow.AddSeconds(8);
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
        using var server = new LoopbackImages();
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
        using var server = new LoopbackImages();
        using var w = new PackageWorld();
        var loader = new GLoader();
        bool called = false;
        FUIHelper.FUISetImageUrl(loader, server.Url("ok.png"), _ => called = true);
        loader.Dispose();
        for (int i = 0; i < 100; i++) { w.Frame(); Thread.Sleep(5); }
        Assert.False(called);
    }
}
