using StbImageWriteSharp;

namespace Engine;

/// <summary>Image files into textures (<c>texture.LoadImage(bytes)</c>) and textures into PNG or JPEG files.</summary>
public static class ImageConversion
{
    /// <summary>
    /// Decodes a PNG or JPEG into the texture, which takes the image's size and the RGBA32 format. A file that does not decode
    /// logs one error, leaves the texture magenta and returns false.
    /// </summary>
    public static bool LoadImage(this Texture2D texture, byte[] data, bool markNonReadable = false) =>
        ImageDecoder.LoadInto(texture, data, markNonReadable);

    /// <summary>The texture as a PNG file with alpha.</summary>
    public static byte[] EncodeToPNG(this Texture2D texture)
    {
        byte[] pixels = TopDown(texture, 4);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, texture.width, texture.height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>The texture as a JPEG file (no alpha) at <paramref name="quality"/> from 1 to 100.</summary>
    public static byte[] EncodeToJPG(this Texture2D texture, int quality = 75)
    {
        byte[] pixels = TopDown(texture, 3);
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, texture.width, texture.height, ColorComponents.RedGreenBlue, output, Math.Clamp(quality, 1, 100));
        return output.ToArray();
    }

    // Files store the top row first; textures keep the bottom row first.
    private static byte[] TopDown(Texture2D texture, int channels)
    {
        int w = texture.width, h = texture.height;
        Color32[] px = texture.GetPixels32();
        var bytes = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w * channels;
            for (int x = 0; x < w; x++)
            {
                Color32 c = px[y * w + x];
                int o = row + x * channels;
                bytes[o] = c.r;
                bytes[o + 1] = c.g;
                bytes[o + 2] = c.b;
                if (channels == 4) bytes[o + 3] = c.a;
            }
        }
        return bytes;
    }
}
