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

    /// <summary>A textured quad by its corners (bottom-left origin, y up): bottom left, top left, top right, bottom right.</summary>
    public void TexturedQuad(uint textureId, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float u0, float v0, float u1, float v1, Color tint)
    {
        // Counter-clockwise on a y-down screen; a mirrored quad goes down the other way round.
        float cross = (br.X - bl.X) * (tl.Y - bl.Y) - (br.Y - bl.Y) * (tl.X - bl.X);
        if (cross == 0) return;
        float h = Height;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        if (cross > 0)
        {
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, h - tl.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, h - bl.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, h - br.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, h - tr.Y);
        }
        else
        {
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, h - tr.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, h - br.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, h - bl.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, h - tl.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
