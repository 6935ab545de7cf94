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
/// Screen-space drawing in Raylib terms, under the engine's screen layers (see <see cref="Rendering.RaylibScreenCanvas"/>). Positions are pixels with the origin at the bottom left,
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

    /// <summary>
    /// A texture part on a rectangle whose bottom-left corner is at (x, y). Texture coordinates are GL's (v up), which
    /// is how the engine's bottom-up rows and render textures both land on the GPU.
    /// </summary>
    public void TexturedQuad(uint textureId, float x, float y, float width, float height, float u0, float v0, float u1, float v1, Color tint)
    {
        float top = Height - y - height, bottom = Height - y;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Counter-clockwise on a y-down screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, top);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, bottom);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + width, bottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + width, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
