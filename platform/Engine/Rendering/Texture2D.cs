/*
 * Holds an image as one packed byte array and translates between that array and colours for pixel
 * access, bulk copies, sampling and read-back from a render texture. Colour access turns a pixel
 * index into a byte offset and goes through the private Write overloads or Read, the only places
 * that know each format's byte layout. Writing pixels leaves the version alone, so a batch of
 * edits needs one Apply at the end; Adopt and Reinitialize swap the whole buffer and raise the
 * version themselves. Size, format and buffer length must always agree, since the offsets are
 * computed from the first two.
 */
namespace Engine;

/// <summary>
/// An image in memory: RGBA32, one channel (Alpha8, R8), or four floats (RGBAHalf, RGBAFloat) that keep values outside 0..1. Pixel (0, 0) is the bottom-left corner; rows run upwards.
/// Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>
    /// Rows are packed with no padding, bottom row first, and only the full-size level is stored.
    /// Adopt and Reinitialize put another array here, so one obtained earlier from
    /// GetRawTextureData is then no longer this texture's.
    /// </summary>
    private byte[] m_data;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1x1.");
        if (!IsSupported(textureFormat))
            throw new ArgumentException($"Texture format {textureFormat} is not supported.", nameof(textureFormat));
        // Must be set before the buffer is allocated, because BytesPerPixel reads it.
        format = textureFormat;
        // Counts the halvings of the longer side down to 1, plus the full-size level: 256x64 gives
        // 1 + 8 = 9.
        mipmapCount = mipChain ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height))) : 1;
        this.width = width;
        this.height = height;
        m_data = new byte[width * height * BytesPerPixel];
    }

    public TextureFormat format { get; private set; }
    public int mipmapCount { get; private set; }
    public bool isReadable { get; private set; } = true;

    /// <summary>
    /// The gate for formats: BytesPerPixel, Write and Read send whatever they don't name to a
    /// one-byte case, so a format added here needs its own case in each of them.
    /// </summary>
    private static bool IsSupported(TextureFormat f) =>
        f is TextureFormat.RGBA32 or TextureFormat.RGB24 or TextureFormat.Alpha8 or TextureFormat.R8 or TextureFormat.RGBAHalf or TextureFormat.RGBAFloat;

    private int BytesPerPixel => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        TextureFormat.RGBAHalf => 8,
        TextureFormat.RGBAFloat => 16,
        _ => 1,
    };

    /// <summary>The built-in solid textures, painted together on first use.</summary>
    private sealed class BuiltIns
    {
        public readonly Texture2D white = Solid(Color.white);
        public readonly Texture2D black = Solid(Color.black);
    }

    /// <summary>
    /// Null until either solid texture is first asked for. All callers then share the same two
    /// instances, so painting on one changes it for everyone.
    /// </summary>
    private static BuiltIns? s_builtIns;
    public static Texture2D whiteTexture => (s_builtIns ??= new BuiltIns()).white;
    public static Texture2D blackTexture => (s_builtIns ??= new BuiltIns()).black;

    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(4, 4) { name = "Solid" };
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>Sets one pixel; coordinates outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        // The cast turns a negative coordinate into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        // Row-major offset: in a 4-wide RGBA32 image, pixel (1, 2) starts at byte (2 * 4 + 1) * 4
        // = 36.
        Write((y * width + x) * BytesPerPixel, color);
    }

    /// <summary>One pixel; coordinates outside the image are clamped to its edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return Read((y * width + x) * BytesPerPixel);
    }

    public Color GetPixelBilinear(float u, float v)
    {
        // Pixel centres lie at half steps, hence the 0.5. With width 4, u = 0.5 gives 1.5, an even
        // mix of columns 1 and 2.
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        // Floor, not a plain cast, keeps the blend factor in 0..1 below zero: u = 0 gives -0.5, so
        // column -1 with factor 0.5, and GetPixel clamps that column to the edge. The edge is
        // extended whatever wrapMode says.
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    /// <summary>Sets every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        // Checked before the first write, so a wrong length leaves the pixels untouched.
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        int bpp = BytesPerPixel;
        for (int i = 0; i < colors.Length; i++) Write(i * bpp, colors[i]);
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        int bpp = BytesPerPixel;
        for (int i = 0; i < colors.Length; i++) Write(i * bpp, colors[i]);
    }

    public Color[] GetPixels()
    {
        var r = new Color[width * height];
        int bpp = BytesPerPixel;
        for (int i = 0; i < r.Length; i++) r[i] = Read(i * bpp);
        return r;
    }

    public Color32[] GetPixels32()
    {
        var r = new Color32[width * height];
        int bpp = BytesPerPixel;
        // Read yields a float colour that is converted to bytes here, so the two float formats
        // lose precision.
        for (int i = 0; i < r.Length; i++) r[i] = Read(i * bpp);
        return r;
    }

    /// <summary>The pixel bytes in this texture's format (not a copy: writes show after Apply).</summary>
    public byte[] GetRawTextureData() => m_data;

    /// <summary>Replaces the pixel bytes; false (and an error in the log) when the length does not fit the size and format.</summary>
    public bool LoadRawTextureData(byte[] data)
    {
        if (data.Length != m_data.Length)
        {
            Debug.LogError($"LoadRawTextureData: expected {m_data.Length} bytes for {width}x{height} {format}, got {data.Length}.");
            return false;
        }
        // Copied into the existing buffer, so the caller keeps its own array; the version is not
        // raised.
        Buffer.BlockCopy(data, 0, m_data, 0, data.Length);
        return true;
    }

    /// <summary>Takes the bytes as the pixel buffer itself (no copy): for a decoder that made them for this texture.</summary>
    internal void Adopt(int width, int height, TextureFormat format, byte[] data)
    {
        if (width <= 0 || height <= 0 || !IsSupported(format)) throw new ArgumentOutOfRangeException(nameof(width), $"Cannot adopt {width}x{height} {format}.");
        var before = this.format;
        // Set ahead of the length check because BytesPerPixel depends on it; a mismatch puts the
        // old format back, so a throw leaves the texture as it was. A 2x2 RGB24 image needs 12
        // bytes.
        this.format = format;
        if (data.Length != width * height * BytesPerPixel)
        {
            this.format = before;
            throw new ArgumentException($"Expected {width * height} pixels of {format} for {width}x{height}, got {data.Length} bytes.", nameof(data));
        }
        this.width = width;
        this.height = height;
        // From here the array belongs to the texture, and later writes to it by the caller would
        // change these pixels.
        m_data = data;
        version++;
    }

    /// <summary>
    /// Keeps the format but not the content: the new buffer starts zeroed. A size below 1 returns
    /// false before anything changes.
    /// </summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        this.width = width;
        this.height = height;
        m_data = new byte[width * height * BytesPerPixel];
        version++;
        return true;
    }

    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        if (!IsSupported(format)) return false;
        // Assigned first, since the overload called next sizes the buffer by it.
        this.format = format;
        return Reinitialize(width, height);
    }

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle of the active render texture (pixels, from its bottom-left corner)
    /// into this texture at (<paramref name="destX"/>, <paramref name="destY"/>); what lies outside either is skipped.
    /// A back end that cannot read its textures back (headless) leaves the pixels as they were.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var active = RenderTexture.active;
        if (active is null || EngineHost.TryCurrent?.Renderer is not IOffscreenRenderer device) return;
        Color[] pixels = device.ReadPixels(active);
        int sw = active.width, sh = active.height;
        // Too few pixels counts as no read-back, and keeps the indexing below in range.
        if (pixels.Length < sw * sh) return;
        // The casts drop fractions toward zero, so a rectangle starting at 2.7 starts at pixel 2.
        int x0 = (int)source.x, y0 = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
        {
            int sy = y0 + y, dy = destY + y;
            // Skipped rows still count toward the destination: with source y = -2 and destY = 0,
            // the first two rows are skipped and source row 0 lands in row 2.
            if ((uint)sy >= (uint)sh || (uint)dy >= (uint)height) continue;
            for (int x = 0; x < w; x++)
            {
                int sx = x0 + x, dx = destX + x;
                if ((uint)sx >= (uint)sw || (uint)dx >= (uint)width) continue;
                Write((dy * width + dx) * BytesPerPixel, pixels[sy * sw + sx]);
            }
        }
    }

    /// <summary>Makes the changes visible to the back end.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        // The version is the only signal of changed pixels; no data moves here.
        version++;
        if (makeNoLongerReadable) isReadable = false;
    }

    /// <summary>
    /// Float formats are stored here, unclamped and little-endian on every platform; byte formats
    /// go on to the Color32 overload.
    /// </summary>
    private void Write(int offset, Color c)
    {
        var span = m_data.AsSpan(offset);
        switch (format)
        {
            case TextureFormat.RGBAFloat:
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(span, c.r);
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(span[4..], c.g);
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(span[8..], c.b);
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(span[12..], c.a);
                return;
            case TextureFormat.RGBAHalf:
                System.Buffers.Binary.BinaryPrimitives.WriteHalfLittleEndian(span, (Half)c.r);
                System.Buffers.Binary.BinaryPrimitives.WriteHalfLittleEndian(span[2..], (Half)c.g);
                System.Buffers.Binary.BinaryPrimitives.WriteHalfLittleEndian(span[4..], (Half)c.b);
                System.Buffers.Binary.BinaryPrimitives.WriteHalfLittleEndian(span[6..], (Half)c.a);
                return;
        }
        // The cast picks the other overload; without it this method would call itself without end.
        Write(offset, (Color32)c);
    }

    private void Write(int offset, Color32 c)
    {
        // The mirror of the hand-over above. Each format is stored by exactly one overload, which
        // is what stops the two from calling each other forever.
        if (format is TextureFormat.RGBAFloat or TextureFormat.RGBAHalf) { Write(offset, (Color)c); return; }
        switch (format)
        {
            case TextureFormat.RGBA32:
                m_data[offset] = c.r; m_data[offset + 1] = c.g; m_data[offset + 2] = c.b; m_data[offset + 3] = c.a;
                break;
            case TextureFormat.RGB24:
                m_data[offset] = c.r; m_data[offset + 1] = c.g; m_data[offset + 2] = c.b;
                break;
            case TextureFormat.Alpha8: m_data[offset] = c.a; break;
            // R8 keeps red alone; the other channels are dropped.
            default: m_data[offset] = c.r; break;
        }
    }

    /// <summary>
    /// Channels a format lacks are filled in, so a colour may not read back as written: RGB24 is
    /// opaque, Alpha8 is white with the stored alpha (byte 51 gives 0.2), and R8 has zero green and
    /// blue with full alpha.
    /// </summary>
    private Color Read(int offset) => format switch
    {
        TextureFormat.RGBAFloat => new Color(
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(m_data.AsSpan(offset)),
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(m_data.AsSpan(offset + 4)),
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(m_data.AsSpan(offset + 8)),
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(m_data.AsSpan(offset + 12))),
        TextureFormat.RGBAHalf => new Color(
            (float)System.Buffers.Binary.BinaryPrimitives.ReadHalfLittleEndian(m_data.AsSpan(offset)),
            (float)System.Buffers.Binary.BinaryPrimitives.ReadHalfLittleEndian(m_data.AsSpan(offset + 2)),
            (float)System.Buffers.Binary.BinaryPrimitives.ReadHalfLittleEndian(m_data.AsSpan(offset + 4)),
            (float)System.Buffers.Binary.BinaryPrimitives.ReadHalfLittleEndian(m_data.AsSpan(offset + 6))),
        TextureFormat.RGBA32 => new Color32(m_data[offset], m_data[offset + 1], m_data[offset + 2], m_data[offset + 3]),
        TextureFormat.RGB24 => new Color32(m_data[offset], m_data[offset + 1], m_data[offset + 2], 255),
        TextureFormat.Alpha8 => new Color(1f, 1f, 1f, m_data[offset] / 255f),
        _ => new Color(m_data[offset] / 255f, 0f, 0f, 1f),
    };

    internal override Object CloneAsset()
    {
        var copy = new Texture2D(width, height, format, mipmapCount > 1) { name = name, filterMode = filterMode, wrapMode = wrapMode };
        // The bytes are duplicated, so edits to the copy and the source stay apart.
        Buffer.BlockCopy(m_data, 0, copy.m_data, 0, m_data.Length);
        copy.Apply();
        return copy;
    }
}
