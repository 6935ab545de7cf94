using StbImageSharp;

namespace Engine;

/// <summary>
/// Decodes PNG and JPEG files into RGBA32 pixels, rows bottom-up as <see cref="Texture2D"/> keeps them. A file that does
/// not decode is one error line naming it and a magenta texture, so a broken image shows plainly instead of stopping a load.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Larger sides are refused before decoding: no GPU we draw on takes them, and the header alone would make us allocate.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Images of more pixels (8192 × 8192, 256 MB decoded) are refused from the header: a small file can declare a
    /// huge image, and every decoded pixel costs four bytes more than once while decoding.
    /// </summary>
    public const long MaxPixels = 8192L * 8192;

    public static readonly Color32 FallbackColor = new(255, 0, 255, 255);
    private const int FallbackSide = 8;

    /// <summary>RGBA32 bytes, bottom row first, or false with the reason. The array is the decoder's own, not a copy.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data is null || data.Length == 0) { error = "the file is empty"; return false; }
        if (!IsPng(data) && !IsJpeg(data)) { error = "not a PNG or JPEG image"; return false; }
        try
        {
            using (var header = new MemoryStream(data, false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null) { error = "the image header cannot be read"; return false; }
                var i = info.Value;
                if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                {
                    error = $"the image is {i.Width}x{i.Height}; sides run from 1 to {MaxSide}";
                    return false;
                }
                if ((long)i.Width * i.Height > MaxPixels)
                {
                    error = $"the image is {i.Width}x{i.Height}, {(long)i.Width * i.Height} pixels; at most {MaxPixels} (8192x8192) are decoded";
                    return false;
                }
            }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            int w = img.Width, h = img.Height, stride = w * 4;
            if (img.Data is null || img.Data.Length < stride * h) { error = "the pixel data is incomplete"; return false; }
            // The file's rows run top-down: turned in place, so the decoded pixels are the only copy.
            FlipRows(img.Data, stride, h);
            width = w;
            height = h;
            rgba = img.Data;
            error = string.Empty;
            return true;
        }
        catch (Exception e)
        {
            error = string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message;
            return false;
        }
    }

    private static void FlipRows(byte[] pixels, int stride, int rows)
    {
        var spare = new byte[stride];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    /// <summary>
    /// Decodes into the texture, which takes the image's size, RGBA32 and the decoded pixels as its own buffer; on
    /// failure the texture is left as it was and the reason returned.
    /// </summary>
    public static bool TryDecodeInto(Texture2D texture, byte[] data, out string error, bool markNonReadable = false)
    {
        if (!TryDecode(data, out int w, out int h, out var rgba, out error)) return false;
        texture.Adopt(w, h, TextureFormat.RGBA32, rgba);
        texture.Apply(false, markNonReadable);
        return true;
    }

    /// <summary>A texture from a PNG, JPEG or float-texture file (<see cref="FloatTextureFile"/>), or false with the reason.</summary>
    public static bool TryLoad(byte[] data, string name, out Texture2D? texture, out string error)
    {
        if (FloatTextureFile.IsFloatTexture(data)) return FloatTextureFile.TryDecode(data, name, out texture, out error);
        texture = null;
        var tex = new Texture2D(1, 1) { name = name };
        if (!TryDecodeInto(tex, data, out error)) return false;
        texture = tex;
        return true;
    }

    /// <summary>A new texture from the image, or the magenta fallback (and one error line naming <paramref name="name"/>).</summary>
    public static Texture2D Load(byte[] data, string name)
    {
        var tex = new Texture2D(1, 1) { name = name };
        tex.LoadImage(data);
        return tex;
    }

    /// <summary>Replaces the texture's size and pixels with the image's; on failure it becomes the magenta fallback and false.</summary>
    public static bool LoadInto(Texture2D texture, byte[] data, bool markNonReadable = false)
    {
        if (TryDecodeInto(texture, data, out string error, markNonReadable)) return true;
        Debug.LogError($"Image '{texture.name}' cannot be decoded: {error}; drawn magenta.");
        texture.Reinitialize(FallbackSide, FallbackSide, TextureFormat.RGBA32, false);
        var raw = texture.GetRawTextureData();
        for (int i = 0; i < raw.Length; i += 4)
        {
            raw[i] = FallbackColor.r; raw[i + 1] = FallbackColor.g; raw[i + 2] = FallbackColor.b; raw[i + 3] = FallbackColor.a;
        }
        texture.Apply(false, markNonReadable);
        return false;
    }

    private static bool IsPng(byte[] d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
