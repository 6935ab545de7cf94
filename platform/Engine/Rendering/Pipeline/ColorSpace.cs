namespace Engine;

public enum ColorSpace
{
    Gamma = 0,
    /// <summary>Colour targets are RGBA8 sRGB: shaders blend in linear light.</summary>
    Linear = 1,
}
