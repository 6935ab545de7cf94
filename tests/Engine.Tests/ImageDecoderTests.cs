using System.IO.Compression;
using Engine;

namespace Engine.Tests;

public class ImageDecoderTests
{
    /// <summary>An RGBA8 PNG of the given rows (top row first, as the file holds them), filter 0 on every row.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, Color32> pixelTopDown)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var c = pixelTopDown(x, y);
                raw.WriteByte(c.r); raw.WriteByte(c.g); raw.WriteByte(c.b); raw.WriteByte(c.a);
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crcInput = new byte[4 + data.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(data, 0, crcInput, 4, data.Length);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(crcInput));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    // Distinct in every channel, so a swapped channel, a flipped row or a shifted column shows.
    private static Color32 Pattern(int x, int yTopDown) => new((byte)(x * 40 + 10), (byte)(yTopDown * 60 + 5), (byte)(200 - x * 30), (byte)(255 - yTopDown * 50));

    [Fact]
    public void A_png_loads_and_its_pixels_read_back_as_written()
    {
        const int w = 5, h = 3;
        var tex = new Texture2D(1, 1) { name = "fixture" };
        Assert.True(tex.LoadImage(Png(w, h, Pattern)));
        Assert.Equal((w, h, TextureFormat.RGBA32), (tex.width, tex.height, tex.format));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(Pattern(x, h - 1 - y), (Color32)tex.GetPixel(x, y)); // texture rows run bottom-up

        var loaded = ImageDecoder.Load(Png(2, 2, Pattern), "two");
        Assert.Equal((2, 2, "two"), (loaded.width, loaded.height, loaded.name));
        Assert.Equal(Pattern(1, 0), (Color32)loaded.GetPixel(1, 1));
    }

    public static TheoryData<string, byte[]> BadImages()
    {
        var good = Png(4, 4, Pattern);
        var truncated = good[..(good.Length / 2)];
        var scrambled = (byte[])good.Clone();
        for (int i = 40; i < scrambled.Length - 12; i++) scrambled[i] ^= 0x5A;
        var bmp = new byte[] { (byte)'B', (byte)'M', 0, 0, 0, 0, 0, 0, 0, 0 };
        var huge = Png(1, 1, Pattern);
        BigEndian(huge, 16, 100_000); // width in the header
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "truncated", truncated },
            { "scrambled data", scrambled },
            { "not a png", bmp },
            { "too large", huge },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_bad_image_is_one_error_and_a_magenta_texture(string what, byte[] data)
    {
        var errors = new List<string>();
        LogCallback cb = (t, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(t); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            var tex = new Texture2D(16, 16) { name = what };
            Assert.False(tex.LoadImage(data));
            var line = Assert.Single(errors);
            Assert.Contains($"'{what}'", line);
            Assert.All(tex.GetPixels32(), p => Assert.Equal(new Color32(255, 0, 255, 255), p));
            Assert.Equal(TextureFormat.RGBA32, tex.format);
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
        }
    }
}
