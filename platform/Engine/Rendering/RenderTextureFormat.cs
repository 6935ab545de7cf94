namespace Engine;

public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    ARGBFloat = 11,
    Default = 7,
    R8 = 16,
    /// <summary>Packed unsigned floats, 11-11-10 bits; ask <see cref="SystemInfo.IsFormatSupported"/> before blending into it.</summary>
    B10G11R11 = 22,
}
