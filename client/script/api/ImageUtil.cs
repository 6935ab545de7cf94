using Engine;

namespace Client;

/// <summary>
/// Reads, writes, shrinks and mirrors images held as textures. Every file or image error is one error line and a
/// failed result; nothing is thrown to the caller.
/// </summary>
public static class ImageUtil
{
    public enum FlipType
    {
        /// <summary>Rows in mirrored order (top becomes bottom).</summary>
        UpDownFlip = 0,
        /// <summary>Columns in mirrored order.</summary>
        LeftRightFlip = 1,
        /// <summary>Both.</summary>
        AllFlip = 2,
    }

    /// <summary>A ".jpg" or ".jpeg" path, in any case; every other path is a PNG.</summary>
    private static bool IsJpeg(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".jpg" or ".jpeg";
    }

    /// <summary>The decoded PNG or JPEG file, or null when it cannot be read or decoded.</summary>
    public static Texture2D? ReadFromFile(string path, bool unreadable)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var texture = new Texture2D(2, 2) { name = Path.GetFileName(path) };
            if (!Decode(texture, bytes, unreadable, out string error))
            {
                Debug.LogError("ImageUtil.ReadFromFile " + path + ": " + error);
                return null;
            }
            return texture;
        }
        catch (Exception e)
        {
            Debug.LogError("ImageUtil.ReadFromFile " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the texture as JPEG (a JPEG extension) or PNG, making the folder; false on an empty path or no texture.</summary>
    public static bool SaveImageFile(string? path, Texture2D? target)
    {
        if (string.IsNullOrEmpty(path) || target == null) return false;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, IsJpeg(path) ? target.EncodeToJPG() : target.EncodeToPNG());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("ImageUtil.SaveImageFile " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Reads an image, shrinks it by <paramref name="proportion"/> and writes it in the source's format.</summary>
    public static bool CompressFromPath(string originPath, string targetPath, float proportion)
    {
        Texture2D? texture = null, compressed = null;
        try
        {
            bool jpeg = IsJpeg(originPath);
            texture = new Texture2D(2, 2, jpeg ? TextureFormat.RGB24 : TextureFormat.RGBA32, true) { name = Path.GetFileName(originPath) };
            if (!Decode(texture, File.ReadAllBytes(originPath), false, out string error))
            {
                Debug.LogError("ImageUtil.CompressFromPath " + originPath + ": " + error);
                return false;
            }
            compressed = Compress(texture, proportion);
            if (compressed == null) return false;
            string? folder = Path.GetDirectoryName(targetPath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(targetPath, jpeg ? compressed.EncodeToJPG() : compressed.EncodeToPNG());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("ImageUtil.CompressFromPath " + originPath + ": " + e.Message);
            return false;
        }
        finally
        {
            if (compressed != null && !ReferenceEquals(compressed, texture)) Engine.Object.DestroyImmediate(compressed);
            if (texture != null) Engine.Object.DestroyImmediate(texture);
        }
    }

    /// <summary>
    /// A copy scaled by <paramref name="proportion"/> (0 to 1, bilinear, at least 1×1); from 1 up, the texture itself.
    /// A proportion of 0 or below gives null.
    /// </summary>
    public static Texture2D? Compress(Texture2D? originTexture, float proportion)
    {
        if (originTexture == null) return null;
        if (!(proportion > 0f))
        {
            Debug.LogError("ImageUtil.Compress: the proportion " + proportion + " is not above 0.");
            return null;
        }
        if (proportion >= 1f) return originTexture;
        int w = Math.Max(1, (int)MathF.Round(originTexture.width * proportion));
        int h = Math.Max(1, (int)MathF.Round(originTexture.height * proportion));
        var result = new Texture2D(w, h, originTexture.format, false) { name = originTexture.name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                result.SetPixel(x, y, originTexture.GetPixelBilinear((x + 0.5f) / w, (y + 0.5f) / h));
        result.Apply();
        return result;
    }

    /// <summary>A new texture of the same size with its rows, columns or both in mirrored order.</summary>
    public static Texture2D? Flip(Texture2D? texture, FlipType type)
    {
        if (texture == null) return null;
        int w = texture.width, h = texture.height;
        bool rows = type is FlipType.UpDownFlip or FlipType.AllFlip;
        bool columns = type is FlipType.LeftRightFlip or FlipType.AllFlip;
        var result = new Texture2D(w, h) { name = texture.name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                result.SetPixel(x, y, texture.GetPixel(columns ? w - 1 - x : x, rows ? h - 1 - y : y));
        result.Apply();
        return result;
    }

    private static bool Decode(Texture2D texture, byte[] bytes, bool unreadable, out string error)
    {
        if (texture.format == TextureFormat.RGBA32)
        {
            // The decoded pixels become the texture's own.
            if (ImageDecoder.TryDecodeInto(texture, bytes, out error, unreadable)) return true;
            Engine.Object.DestroyImmediate(texture);
            return false;
        }
        if (!ImageDecoder.TryDecode(bytes, out int w, out int h, out byte[] rgba, out error))
        {
            Engine.Object.DestroyImmediate(texture);
            return false;
        }
        // The decoder gives RGBA rows; a texture of another format takes them pixel by pixel.
        texture.Reinitialize(w, h);
        var pixels = new Color32[w * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        texture.SetPixels32(pixels);
        texture.Apply(false, unreadable);
        return true;
    }
}
