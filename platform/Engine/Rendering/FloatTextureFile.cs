using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// A file of our own for baked data that vertex shaders read: "VKFT", width and height (32-bit little endian), then
/// four 32-bit floats a pixel, bottom row first. Loaded as a point-sampled, clamped RGBAFloat texture.
/// </summary>
public static class FloatTextureFile
{
    static ReadOnlySpan<byte> Magic => "VKFT"u8;
    const int Header = 12;

    public static bool IsFloatTexture(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual(Magic);

    public static byte[] Encode(Texture2D texture)
    {
        if (texture.format != TextureFormat.RGBAFloat) throw new ArgumentException($"'{texture.name}' is {texture.format}, not RGBAFloat.", nameof(texture));
        byte[] raw = texture.GetRawTextureData();
        var data = new byte[Header + raw.Length];
        Magic.CopyTo(data);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), texture.width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), texture.height);
        raw.CopyTo(data, Header);
        return data;
    }

    /// <summary>The texture, or false with the reason (not one of ours, a bad size, cut short).</summary>
    public static bool TryDecode(byte[] data, string name, out Texture2D? texture, out string error)
    {
        texture = null;
        if (!IsFloatTexture(data)) { error = "not a float texture"; return false; }
        if (data.Length < Header) { error = "cut short"; return false; }
        int w = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (w <= 0 || h <= 0 || w > ImageDecoder.MaxSide || h > ImageDecoder.MaxSide) { error = $"bad size {w}x{h}"; return false; }
        long bytes = (long)w * h * 16;
        if (data.Length - Header != bytes) { error = $"{data.Length - Header} bytes of pixels for {w}x{h}"; return false; }
        var t = new Texture2D(w, h, TextureFormat.RGBAFloat, false) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        data.AsSpan(Header).CopyTo(t.GetRawTextureData());
        t.Apply();
        texture = t;
        error = string.Empty;
        return true;
    }
}
