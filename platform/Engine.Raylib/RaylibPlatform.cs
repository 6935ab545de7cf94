/*
 * Passes clipboard text to and from the window and derives graphics type and shader level from the
 * GL version rlgl reports, with fixed answers for the rest.
 */
using Engine;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The window's clipboard and what Raylib tells of the graphics interface.</summary>
public sealed class RaylibPlatform : IClipboard, IDeviceInfo
{
    /// <summary>
    /// Null becomes an empty string in both directions, so readers need no null check.
    /// </summary>
    public string text
    {
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }

    public string graphicsDeviceName => "unknown";
    public string graphicsDeviceVendor => "unknown";
    public string graphicsDeviceVersion => Rlgl.GetVersion().ToString();
    public GraphicsDeviceType graphicsDeviceType => Rlgl.GetVersion() == GlVersion.OpenGlEs20 ? GraphicsDeviceType.OpenGLES3 : GraphicsDeviceType.OpenGLCore;
    public int graphicsDeviceID => 0;
    public int graphicsDeviceVendorID => 0;
    public int graphicsMemorySize => 0;
    /// <summary>
    /// OpenGL 3.3 gives 35; versions not listed, OpenGL ES 2.0 among them, fall to 30.
    /// </summary>
    public int graphicsShaderLevel => Rlgl.GetVersion() switch { GlVersion.OpenGl43 => 45, GlVersion.OpenGl33 => 35, _ => 30 };
    public bool graphicsMultiThreaded => false;
    public bool supportsInstancing => true;
    public bool graphicsUVStartsAtTop => false;
}
