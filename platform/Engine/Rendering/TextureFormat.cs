namespace Engine;

public enum TextureFormat
{
    /// <summary>One byte a pixel, read as alpha (colour white).</summary>
    Alpha8 = 1,
    /// <summary>Three bytes a pixel: r, g, b; alpha reads as 1.</summary>
    RGB24 = 3,
    /// <summary>Four bytes a pixel: r, g, b, a.</summary>
    RGBA32 = 4,
    /// <summary>One byte a pixel, read as red.</summary>
    R8 = 63,
    /// <summary>Four 16-bit floats a pixel: baked data for vertex shaders.</summary>
    RGBAHalf = 17,
    /// <summary>Four 32-bit floats a pixel: baked data for vertex shaders.</summary>
    RGBAFloat = 20,
}
