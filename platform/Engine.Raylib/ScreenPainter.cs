using System.Numerics;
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
/// Screen-space drawing for <see cref="IScreenLayer"/>s. Positions are pixels with the origin at the bottom left,
/// as the engine's screen counts them; y is turned over here.
/// </summary>
public sealed class ScreenPainter
{
    readonly FontChain m_fonts;

    public ScreenPainter(FontChain fonts) => m_fonts = fonts;

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Text whose top-left corner is at the given point.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        TextDrawer.DrawScreen(m_fonts, text, new Vector2(topLeft.X, Height - topLeft.Y), size, color);

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => TextDrawer.Measure(m_fonts, text, size);

    /// <summary>A filled rectangle whose bottom-left corner is at (x, y).</summary>
    public void Rect(float x, float y, float width, float height, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, Height - y - height, width, height), color);

    /// <summary>A texture (or render texture's colour) stretched over a rectangle, bottom-left at (x, y).</summary>
    public void Texture(Texture2D texture, float x, float y, float width, float height, Color tint, bool flipY = false)
    {
        var src = new Rectangle(0, 0, texture.Width, flipY ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, src, new Rectangle(x, Height - y - height, width, height), Vector2.Zero, 0, tint);
    }
}
