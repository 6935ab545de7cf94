using Engine.RaylibBackend.Audio;
using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Input;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>
/// The window back end as one object: window, sound output, fonts, the view drawer and input.
/// <see cref="Rendering.EngineRenderer"/> draws the engine's frames with it.
/// </summary>
public sealed class RaylibDevice : IDisposable
{
    public RaylibWindow Window { get; }
    public FontChain Fonts { get; }
    public ViewDrawer Drawer { get; }
    public RaylibInputSource Input { get; } = new();

    /// <summary>Where the engine's mixer plays (<c>host.Audio.device</c>); the null device when there is no sound card.</summary>
    public IAudioDevice Audio { get; }

    RaylibDevice(RaylibWindow window, FontChain fonts)
    {
        Window = window;
        Fonts = fonts;
        Drawer = new ViewDrawer(fonts);
        Audio = RaylibAudioDevice.OpenOrNull(window.AudioReady);
    }

    /// <summary>
    /// Loads the fonts first (a missing font fails before any window appears), then opens the window.
    /// Throws <see cref="NoDisplayException"/>, <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public static RaylibDevice Open(int width, int height, string title, IReadOnlyList<string> fontPaths, bool vsync = true)
    {
        var fonts = FontChain.Load(fontPaths);
        var window = RaylibWindow.Open(width, height, title, vsync);
        return new RaylibDevice(window, fonts);
    }

    /// <summary>The shipped fallback chain: Latin, Greek, Cyrillic, Arabic and Turkish first, then CJK.</summary>
    public static IReadOnlyList<string> ShippedFonts(string fontDir) =>
        [Path.Combine(fontDir, "DejaVuSans.ttf"), Path.Combine(fontDir, "DroidSansFallbackFull.ttf")];

    public void Dispose()
    {
        Drawer.Dispose();
        Fonts.Dispose();
        Audio.Dispose();
        Window.Dispose();
    }
}
