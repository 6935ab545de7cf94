/*
 * Pixel formats; RenderTexture.GetTemporary reuses only textures whose format matches.
 */
namespace Engine;

public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    ARGBFloat = 11,
    Default = 7,
    R8 = 16,
}
