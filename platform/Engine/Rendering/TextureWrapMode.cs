/*
 * Names how texture coordinates outside 0 to 1 are resolved.
 */
namespace Engine;

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}
