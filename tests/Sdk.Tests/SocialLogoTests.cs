/*
 * Tests the community logo and button on the maintenance board: fetched and shown, left hidden
 * when the download fails, and refused when an address is not a web address. LogoPng builds the
 * picture in memory with Chunk and BigEndian, and a LoopbackHttpServer serves it. Each test builds
 * the panel, steps two frames, calls Init and then ShowDialog with a configuration that holds both
 * addresses and the Down notice. The download runs in real time beside the frames, so the tests
 * wait with Until.
 */
using System.IO.Compression;
using System.Text;
using Client;
using Zemta;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;
using Zemta.Helper.Felvane.Script.Init.AppconfBoard;

namespace Sdk.Tests;

public class SocialLogoTests
{
    /// <summary>A small RGBA PNG: a gold disc on dark blue, the community logo.</summary>
    static byte[] LogoPng(int size)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < size; y++)
        {
            // Each PNG row starts with its filter type, and 0 means that the pixels follow
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < size; x++)
            {
                float dx = x - size / 2f, dy = y - size / 2f;
                // The radius is a third of the size: for 48 the limit is 48 * 48 / 9 = 256, which
                // is 16 squared.
                bool disc = dx * dx + dy * dy < size * size / 9f;
                raw.Write(disc ? new byte[] { 230, 180, 60, 255 } : new byte[] { 30, 50, 110, 255 });
            }
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BigEndian(header, 0, size);
        BigEndian(header, 4, size);
        // Bit depth 8 and colour type 6 mean four bytes per pixel, RGBA, as written above. The
        // last three header bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        var z = new MemoryStream();
        // The compressor has to be disposed before z is read, as only then is the end of the data
        // written. The true keeps z open after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first, so 48 becomes 0, 0, 0, 48. The array needs
    /// four bytes from the given position.
    /// </summary>
    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone while
    /// the checksum covers type and data, so the empty IEND chunk has length 0 and still carries a
    /// checksum.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        uint crc = 0xffffffff;
        foreach (var b in body)
        {
            crc ^= b;
            // The bitwise CRC-32 that PNG uses, lowest bit first. It starts with all bits set and
            // is inverted at the end, and a decoder that checks it rejects the chunk if either
            // step is missing.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xedb88320 ^ (crc >> 1) : crc >> 1;
        }
        BigEndian(len, 0, (int)~crc);
        s.Write(len);
    }

    /// <summary>
    /// The addresses are put in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    static string Json(string logo, string social) =>
        "{\"updateInfo\":{\"maintainInfo\":{\"whiteUid\":\"\"}},\"url\":{\"socialLogo\":\"" + logo + "\",\"socialUrl\":\"" + social + "\"}}";

    static readonly ZemtaGameMaintenance Down = new() { UnderMaintenance = true, Message = "维护中" };

    /// <summary>
    /// Steps frames against a real-time limit of 20 seconds. The short sleep gives the server and
    /// the download time to work, and the condition is asked once more at the end so that a success
    /// in the last frame counts.
    /// </summary>
    static bool Until(SdkFixture f, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            f.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    [Fact]
    public void On_maintenance_the_logo_is_fetched_shown_whole_and_the_button_opens_the_social_address()
    {
        using var f = new SdkFixture();
        using var server = new LoopbackHttpServer();
        server.Serve("/logo.png", LogoPng(48), contentType: "image/png");
        var panel = AppConfBoardTemplate.Build(f.root!.transform);
        f.Step(2);
        panel.Init(_ => false, _ => false, _ => false, null);
        panel.ShowDialog(new ZemtaPrimaryAppConf("c", Json(server.Url("/logo.png"), "https://veskar.example/social")) { Maintenance = Down }, null);
        Assert.True(Until(f, () => panel.socialBtn!.gameObject.activeSelf));
        Assert.True(panel.socialLogoImage!.gameObject.activeSelf);
        var sprite = panel.socialLogoImage.sprite!;
        // The sprite must cover the full 48 by 48 picture from its corner, not a cut-out of it.
        Assert.Equal((0f, 0f, 48f, 48f), (sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height));
        panel.socialBtn!.onClick.Invoke();
        Assert.Contains(f.log.Texts(), l => l == "##Felvane##SocialOnClick socialUrl : https://veskar.example/social");
        Assert.Single(f.calls.Of("ZemtaNativeUtils", "openBrowser"));
    }

    [Theory]
    [InlineData("/missing.png", "https://veskar.example/social")]
    [InlineData("/notpng", "https://veskar.example/social")]
    public void A_failed_logo_leaves_the_button_hidden(string logoPath, string social)
    {
        using var f = new SdkFixture();
        using var server = new LoopbackHttpServer();
        server.Serve("/notpng", "plain text");
        var panel = AppConfBoardTemplate.Build(f.root!.transform);
        f.Step(2);
        panel.Init(_ => false, _ => false, _ => false, null);
        panel.ShowDialog(new ZemtaPrimaryAppConf("c", Json(server.Url(logoPath), social)) { Maintenance = Down }, null);
        // A failed logo changes nothing that could be waited for. The test therefore waits until
        // the request has reached the server, then steps 30 frames for the answer to be handled
        // before it checks that both objects are still hidden.
        Assert.True(Until(f, () => server.Requests.Count == 1));
        f.Step(30);
        Assert.False(panel.socialBtn!.gameObject.activeSelf);
        Assert.False(panel.socialLogoImage!.gameObject.activeSelf);
    }

    [Fact]
    public void A_social_address_that_is_not_a_web_address_is_neither_fetched_nor_opened()
    {
        using var f = new SdkFixture();
        var panel = AppConfBoardTemplate.Build(f.root!.transform);
        f.Step(2);
        panel.Init(_ => false, _ => false, _ => false, null);
        panel.ShowDialog(new ZemtaPrimaryAppConf("c", Json("file:///etc/passwd", "javascript:alert(1)")) { Maintenance = Down }, null);
        f.Step(5);
        // Called directly, without going through the button. Two errors are expected in all, one
        // for the logo address and one for the social address.
        panel.SocialOnClick();
        Assert.Empty(f.calls.Of("ZemtaNativeUtils", "openBrowser"));
        Assert.Equal(2, f.log.Errors.Count(l => l.Contains("not a web address")));
    }
}
