using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Text;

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
/// Lays out and draws text from a <see cref="FontChain"/> as textured quads through Rlgl, on screen or on a
/// plane in the world. Works on spans so drawing a label every frame allocates nothing.
/// </summary>
public static unsafe class TextDrawer
{
    /// <summary>Width and height of the text at the given pixel size; lines break at '\n'.</summary>
    public static Vector2 Measure(FontChain chain, ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        chain.Require(text);
        var font = chain.Font;
        float scale = size / font.BaseSize;
        float width = 0, line = 0;
        int lines = 1;
        while (!text.IsEmpty)
        {
            int c = Next(ref text);
            if (c == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += Advance(font, chain.GlyphIndex(c)) * scale + spacing;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, lines * size * LineHeight);
    }

    const float LineHeight = 1.15f;

    /// <summary>Draws text with its top-left corner at a screen position (pixels, y down).</summary>
    public static void DrawScreen(FontChain chain, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0f)
    {
        var origin = new Vector3(topLeft, 0);
        Draw(chain, text, origin, Vector3.UnitX, Vector3.UnitY, size, color, spacing);
    }

    /// <summary>
    /// Draws text on a plane: <paramref name="right"/> is one pixel of advance, <paramref name="down"/> one pixel
    /// down the line, both in the space of the current Rlgl matrix.
    /// </summary>
    public static void Draw(FontChain chain, ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 down,
        float size, Color color, float spacing = 0f)
    {
        chain.Require(text);
        var font = chain.Font;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float penX = 0, penY = 0;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        float tw = font.Texture.Width, th = font.Texture.Height;
        while (!text.IsEmpty)
        {
            int c = Next(ref text);
            if (c == '\n') { penX = 0; penY += size * LineHeight; continue; }
            int i = chain.GlyphIndex(c);
            var rec = font.Recs[i];
            var glyph = font.Glyphs[i];
            if (c != ' ' && c != '\t' && rec.Width > 0)
            {
                float x0 = penX + (glyph.OffsetX - pad) * scale;
                float y0 = penY + (glyph.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale;
                float y1 = y0 + (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                // Counter-clockwise as seen by a viewer looking along -normal (Raylib's front face).
                Vertex(origin, right, down, x0, y0, u0, v0);
                Vertex(origin, right, down, x0, y1, u0, v1);
                Vertex(origin, right, down, x1, y1, u1, v1);
                Vertex(origin, right, down, x1, y0, u1, v0);
            }
            penX += Advance(font, i) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 origin, Vector3 right, Vector3 down, float x, float y, float u, float v)
    {
        var p = origin + right * x + down * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static float Advance(Font font, int i)
    {
        int adv = font.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : font.Recs[i].Width;
    }

    static int Next(ref ReadOnlySpan<char> text)
    {
        if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done)
        {
            text = text[Math.Max(1, used)..];
            return 0xFFFD;
        }
        text = text[used..];
        return rune.Value;
    }
}
