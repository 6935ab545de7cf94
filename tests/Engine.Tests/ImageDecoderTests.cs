/*
 * Tests image decoding into textures with images built in memory, so the expected pixels are
 * known. Png and FlatJpeg write small valid files, and the damaged, truncated and oversized inputs
 * come from editing their bytes at known offsets. Texture2D.LoadImage reports success as a bool,
 * while ImageDecoder.Load and TryLoad hand back a texture. A failed load must leave the texture
 * magenta and log one error, which the tests catch through the static Debug event and detach from
 * in a finally block. File rows run top-down and texture rows bottom-up, so comparisons flip y.
 */
using System.IO.Compression;
using CsCheck;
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
            // Each PNG row starts with a filter byte, so a row takes 1 + 4 x width bytes; 0 means
            // the pixels are stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var c = pixelTopDown(x, y);
                raw.WriteByte(c.r); raw.WriteByte(c.g); raw.WriteByte(c.b); raw.WriteByte(c.a);
            }
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, because only then are the last compressed
        // bytes and the checksum written out.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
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
        // A PNG chunk's CRC covers its type and data but not its length, so those two are joined
        // here. For IEND, which has no data, it covers the 4 type bytes alone.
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
        // The CRC-32 that PNG prescribes, worked bit by bit from the low end: it starts with all
        // bits set and is inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// A baseline JPEG of one flat 8x8 block in each of Y, Cb and Cr: only the DC coefficients, quantised by 1, with Huffman
    /// tables holding just the codes used.
    /// </summary>
    internal static byte[] FlatJpeg(byte y, byte cb, byte cr)
    {
        var levels = new[] { y, cb, cr };
        // Samples are centred on 128 and a flat block's DC term is 8 times its level: 150, 180 and
        // 100 give 176, 416 and -224. JPEG codes DC as a difference within each component, and
        // with one block per component the prediction is 0, so these values are the differences
        // too.
        var diffs = levels.Select(v => 8 * (v - 128)).ToArray(); // the DC term of a flat block
        // The number of bits in the magnitude: 176 and -224 need 8 and 416 needs 9, so the table
        // holds just the categories 8 and 9. A level of 128 gives 0 and needs no value bits.
        static int Category(int d) { int a = Math.Abs(d), c = 0; while (a > 0) { a >>= 1; c++; } return c; }
        var cats = diffs.Select(Category).Distinct().OrderBy(c => c).ToArray();

        var o = new MemoryStream();
        void Marker(int m, byte[] body)
        {
            o.WriteByte(0xFF); o.WriteByte((byte)m);
            // A JPEG segment length counts its own two bytes but not the marker, hence the + 2.
            o.WriteByte((byte)((body.Length + 2) >> 8)); o.WriteByte((byte)(body.Length + 2));
            o.Write(body);
        }
        o.WriteByte(0xFF); o.WriteByte(0xD8);
        Marker(0xDB, new byte[] { 0 }.Concat(Enumerable.Repeat((byte)1, 64)).ToArray());
        // Baseline frame: 8 bits per sample, 8 high, 8 wide, 3 components, each with 1x1 sampling
        // and quantisation table 0.
        Marker(0xC0, new byte[] { 8, 0, 8, 0, 8, 3, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0 });
        // DC: every category used gets a 2-bit code (00, 01, 10); AC: end-of-block alone, code 00.
        var dcBits = new byte[16]; dcBits[1] = (byte)cats.Length;
        Marker(0xC4, new byte[] { 0x00 }.Concat(dcBits).Concat(cats.Select(c => (byte)c)).ToArray());
        var acBits = new byte[16]; acBits[1] = 1;
        Marker(0xC4, new byte[] { 0x10 }.Concat(acBits).Concat(new byte[] { 0 }).ToArray());
        Marker(0xDA, new byte[] { 3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 63, 0 });

        var bits = new List<int>();
        void Put(int value, int count) { for (int i = count - 1; i >= 0; i--) bits.Add((value >> i) & 1); }
        foreach (int d in diffs)
        {
            int c = Category(d);
            // A category's code is its index in the sorted list, because the Huffman table lists
            // the categories in that same order.
            Put(Array.IndexOf(cats, c), 2);
            // JPEG stores a negative value offset by 2^c - 1: -224 in category 8 becomes -224 +
            // 255 = 31, written 00011111. The leading 0 tells the decoder that it is negative.
            Put(d >= 0 ? d : d + (1 << c) - 1, c);
            Put(0, 2); // end of block
        }
        while (bits.Count % 8 != 0) bits.Add(1);
        // The bit count is a multiple of 8 by now. With the levels 150, 180 and 100 it is 12 + 13
        // + 12 = 37, padded with ones to 40, or 5 bytes.
        for (int i = 0; i < bits.Count; i += 8)
        {
            int b = 0;
            for (int k = 0; k < 8; k++) b = (b << 1) | bits[i + k];
            o.WriteByte((byte)b);
            // A 0xFF inside the scan data must be followed by a 0 byte, or a decoder would take it
            // for the start of a marker.
            if (b == 0xFF) o.WriteByte(0);
        }
        o.WriteByte(0xFF); o.WriteByte(0xD9);
        return o.ToArray();
    }

    [Fact]
    public void A_jpeg_goes_through_the_same_path()
    {
        // Y 150, Cb 180, Cr 100: about (111, 152, 242) in RGB.
        var tex = ImageDecoder.Load(FlatJpeg(150, 180, 100), "flat.jpg");
        Assert.Equal((8, 8), (tex.width, tex.height));
        Color32 want = new(111, 152, 242, 255);
        foreach (var p in tex.GetPixels32())
        {
            // The margin of 3 leaves room for rounding in the inverse transform and the colour
            // conversion.
            Assert.InRange(p.r, want.r - 3, want.r + 3);
            Assert.InRange(p.g, want.g - 3, want.g + 3);
            Assert.InRange(p.b, want.b - 3, want.b + 3);
            Assert.Equal(255, p.a);
        }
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
        // Texture row 1 of 2 is the top one, so this is the file's pixel (1, 0): (50, 5, 170,
        // 255).
        Assert.Equal(Pattern(1, 0), (Color32)loaded.GetPixel(1, 1));
    }

    public static TheoryData<string, byte[]> BadImages()
    {
        var good = Png(4, 4, Pattern);
        var truncated = good[..(good.Length / 2)];
        var scrambled = (byte[])good.Clone();
        // Runs from the last byte of the IDAT type through its data and CRC and stops at the
        // 12-byte IEND chunk. The signature and IHDR stay intact, so the header still reads as a
        // valid 4x4 image.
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
            { "truncated jpeg", FlatJpeg(150, 180, 100)[..40] },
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

    [Fact]
    public void Damaged_images_decode_or_fall_back_and_never_throw()
    {
        var jpeg = FlatJpeg(150, 180, 100);
        // Finds the SOF0 marker by its byte pair; only the start marker and a quantisation table
        // of ones come before it, so the first match is the real one.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0);
        var bases = new[] { Png(6, 5, Pattern), jpeg };
        // For PNG, 8 signature bytes plus an IHDR chunk of 4 + 4 + 13 + 4 = 25. For JPEG, the 2
        // marker bytes plus a 17-byte segment.
        var firstEditable = new[] { 8 + 25, sof + 2 + 17 }; // past IHDR, past SOF0
        var sink = Debug.Sink;
        // Many samples are expected to fail and log an error, so the sink is taken off for the run
        // and put back in the finally block.
        Debug.Sink = null;
        try
        {
            // Edits past the size fields: a header naming a huge size is refused before decoding (tested above).
            Gen.Select(Gen.Int[0, 1], Gen.Int, Gen.Int[1, 6], Gen.Bool).Sample((which, seed, edits, cut) =>
            {
                var data = (byte[])bases[which].Clone();
                // Edits and cut follow from the seed alone, so a failing sample can be replayed
                // from its generated values.
                var rnd = new System.Random(seed);
                int from = firstEditable[which];
                // XOR with 1 to 255 is sure to change the byte it hits; 0 would leave it as it
                // was.
                for (int e = 0; e < edits; e++) data[rnd.Next(from, data.Length)] ^= (byte)rnd.Next(1, 256);
                // Keeps at least the header and drops at least one byte.
                if (cut) data = data[..rnd.Next(from, data.Length)];
                var tex = new Texture2D(2, 2) { name = "damaged" };
                if (tex.LoadImage(data)) Assert.Equal(tex.width * tex.height * 4, tex.GetRawTextureData().Length);
                else Assert.Equal(new Color32(255, 0, 255, 255), tex.GetPixels32()[0]);
            }, iter: 400);
        }
        finally
        {
            Debug.Sink = sink;
        }
    }
    /// <summary>A small PNG whose header declares another size: the pixel data stays that of a tiny image.</summary>
    private static byte[] Declaring(int width, int height)
    {
        var png = Png(1, 1, Pattern);
        // A PNG's width sits at byte 16, after the 8-byte signature and the chunk's length and
        // type; the height follows at 20. The chunk's CRC is left as written for 1x1.
        BigEndian(png, 16, (uint)width);
        BigEndian(png, 20, (uint)height);
        return png;
    }

    /// <summary>
    /// The cases sit on either side of two limits. 16384 x 4097 has allowed sides but is 16384
    /// pixels, one row's worth, over the total; 16385 x 1 has few pixels but a side one too long.
    /// </summary>
    public static TheoryData<string, byte[], string> ImageFaults => new()
    {
        { "a PNG declaring 16384 x 16384", Declaring(16384, 16384), "the image is 16384x16384, 268435456 pixels; at most 67108864 (8192x8192) are decoded" },
        { "a PNG declaring 16384 x 4097", Declaring(16384, 4097), "the image is 16384x4097, 67125248 pixels; at most 67108864 (8192x8192) are decoded" },
        { "a PNG declaring 16385 x 1", Declaring(16385, 1), "the image is 16385x1; sides run from 1 to 16384" },
    };

    [Theory]
    [MemberData(nameof(ImageFaults))]
    public void An_image_bomb_is_refused_from_its_header_with_its_line(string fault, byte[] data, string reason)
    {
        var errors = new List<string>();
        LogCallback cb = (t, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(t); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            var tex = new Texture2D(1, 1) { name = "bomb.png" };
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.False(tex.LoadImage(data), fault);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Under 1 MiB shows that no pixel buffer was made for the first case, which at 4 bytes
            // a pixel would take 1 GiB.
            Assert.True(allocated < 1 << 20, $"{fault}: {allocated} bytes allocated to refuse it");
            Assert.Equal($"Image 'bomb.png' cannot be decoded: {reason}; drawn magenta.", Assert.Single(errors));
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
        }
    }

    [Fact]
    public void A_decoded_image_is_the_textures_own_buffer_with_no_copies_beside_it()
    {
        const int w = 512, h = 256;
        var png = Png(w, h, (x, y) => new Color32((byte)x, (byte)y, (byte)(x ^ y), 255));
        var tex = new Texture2D(1, 1) { name = "big" };
        Assert.True(new Texture2D(1, 1).LoadImage(png)); // the decoder's tables are made once
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(tex.LoadImage(png));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One image's worth of pixels, and the decoder's buffers for the file's data (about twice the file); a flipped
        // copy or a texture-side copy would add another image each.
        Assert.True(allocated < w * h * 4 + 3 * png.Length, $"{allocated} bytes allocated for {w * h * 4} bytes of pixels from {png.Length} bytes of file");
        // The bottom row is y = 255 in the file, so x = 0 gives green 255 and blue 0 ^ 255 = 255.
        Assert.Equal(new Color32(0, 255, 255, 255), (Color32)tex.GetPixel(0, 0)); // bottom row first
        Assert.True(ImageDecoder.TryLoad(png, "loaded", out var loaded, out _));
        Assert.Equal((w, h), (loaded!.width, loaded.height));
    }
}
