namespace Engine;

/// <summary>Image files into textures (<c>texture.LoadImage(bytes)</c>).</summary>
public static class ImageConversion
{
    /// <summary>
    /// Decodes a PNG or JPEG into the texture, which takes the image's size and the RGBA32 format. A file that does not decode
    /// logs one error, leaves the texture magenta and returns false.
    /// </summary>
    public static bool LoadImage(this Texture2D texture, byte[] data, bool markNonReadable = false) =>
        ImageDecoder.LoadInto(texture, data, markNonReadable);
}
