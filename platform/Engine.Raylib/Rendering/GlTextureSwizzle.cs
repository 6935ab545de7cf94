using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Sets how a one-channel texture is read: as alpha under white, or as red. Raylib has no call for it, so it goes to
/// GL itself, on the thread that holds the context.
/// </summary>
static class GlTextureSwizzle
{
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int Red = 0x1903, Zero = 0, One = 1;

    /// <summary>Whether GL can be reached to set it; elsewhere one-channel textures are widened to RGBA.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    public static void Set(uint texture, bool alpha)
    {
        Rlgl.EnableTexture(texture);
        if (alpha)
        {
            glTexParameteri(Texture2D, SwizzleR, One);
            glTexParameteri(Texture2D, SwizzleG, One);
            glTexParameteri(Texture2D, SwizzleB, One);
            glTexParameteri(Texture2D, SwizzleA, Red);
        }
        else
        {
            glTexParameteri(Texture2D, SwizzleR, Red);
            glTexParameteri(Texture2D, SwizzleG, Zero);
            glTexParameteri(Texture2D, SwizzleB, Zero);
            glTexParameteri(Texture2D, SwizzleA, One);
        }
        Rlgl.DisableTexture();
    }

    [DllImport("libGL.so.1")]
    static extern void glTexParameteri(int target, int name, int value);
}
