/*
 * Draws rectangles, quads, textures and text in screen coordinates and limits them to nested clip
 * rectangles. Most calls convert the colour and go on to the painter, while FillQuad sends its own
 * triangles to Rlgl and flips y itself. PushClip and PopClip must pair up, and both end in Apply,
 * which makes the top of the stack the active scissor. ResetClip empties the stack whatever its
 * depth.
 */
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;

/// <summary>
/// The engine's screen canvas over the back end's <see cref="ScreenPainter"/>: engine colours, rectangles with the
/// origin at the bottom left, engine textures through the upload cache, and a clip stack on the scissor test.
/// </summary>
public sealed class RaylibScreenCanvas : IScreenCanvas
{
    readonly ScreenPainter m_painter;
    readonly GpuResources m_gpu;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone gives the visible area.
    /// Entries from m_clipDepth up are stale.
    /// </summary>
    Rect[] m_clips = new Rect[8];
    int m_clipDepth;

    public RaylibScreenCanvas(ScreenPainter painter, GpuResources gpu)
    {
        m_painter = painter;
        m_gpu = gpu;
    }

    public int width => m_painter.Width;
    public int height => m_painter.Height;

    public void FillRect(Rect rect, Color color) =>
        m_painter.Rect(rect.xMin, rect.yMin, MathF.Abs(rect.width), MathF.Abs(rect.height), EngineRenderer.ToRaylib(color));

    /// <summary>
    /// Corners must follow the outline, in either direction, because the quad is split along the
    /// a-c diagonal.
    /// </summary>
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var col = EngineRenderer.ToRaylib(color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Triangle(a, b, c);
        Triangle(c, d, a);
        Rlgl.End();
    }

    // Back faces are culled: each triangle goes down counter-clockwise as seen on screen.
    void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area, with y up. For (0,0), (0,10), (10,10) it is -100, clockwise, so b
        // and c swap; zero means a degenerate triangle, which is dropped.
        float cross = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
        if (cross == 0) return;
        if (cross < 0) (b, c) = (c, b);
        float h = m_painter.Height;
        Rlgl.Vertex2f(a.x, h - a.y);
        Rlgl.Vertex2f(b.x, h - b.y);
        Rlgl.Vertex2f(c.x, h - c.y);
    }

    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint)
    {
        if (texture is null) return;
        uint id = m_gpu.TextureId(texture);
        m_painter.TexturedQuad(id, rect.xMin, rect.yMin, MathF.Abs(rect.width), MathF.Abs(rect.height),
            uv.xMin, uv.yMin, uv.xMax, uv.yMax, EngineRenderer.ToRaylib(tint));
    }

    public void DrawTextureQuad(Texture? texture, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Rect uv, Color tint)
    {
        // Without a texture the quad is still filled with the tint, whereas DrawTexture draws
        // nothing.
        if (texture is null)
        {
            FillQuad(bottomLeft, topLeft, topRight, bottomRight, tint);
            return;
        }
        uint id = m_gpu.TextureId(texture);
        m_painter.TexturedQuad(id, N(bottomLeft), N(topLeft), N(topRight), N(bottomRight), uv.xMin, uv.yMin, uv.xMax, uv.yMax, EngineRenderer.ToRaylib(tint));
    }

    static NVector2 N(Vector2 v) => new(v.x, v.y);

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, Font? font = null)
    {
        // Written as a negation so that a NaN size is rejected too.
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return;
        m_painter.Text(text, new NVector2(topLeft.x, topLeft.y), fontSize, EngineRenderer.ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float fontSize, Font? font = null)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return Vector2.zero;
        var s = m_painter.Measure(text, fontSize);
        return new Vector2(s.X, s.Y);
    }

    public void PushClip(Rect rect)
    {
        var r = Rect.MinMaxRect(rect.xMin, rect.yMin, rect.xMax, rect.yMax);
        if (m_clipDepth > 0)
        {
            var outer = m_clips[m_clipDepth - 1];
            r = Rect.MinMaxRect(MathF.Max(r.xMin, outer.xMin), MathF.Max(r.yMin, outer.yMin),
                MathF.Min(r.xMax, outer.xMax), MathF.Min(r.yMax, outer.yMax));
            // Clips that don't meet come out inverted: 0..10 with 20..30 gives xMin 20 and xMax
            // 10, a width of -10, made 0 here.
            if (r.width < 0) r.width = 0;
            if (r.height < 0) r.height = 0;
        }
        if (m_clipDepth == m_clips.Length) Array.Resize(ref m_clips, m_clips.Length * 2);
        m_clips[m_clipDepth++] = r;
        Apply();
    }

    public void PopClip()
    {
        // Checked before the decrement, so a failed call leaves the depth at 0.
        if (m_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        m_clipDepth--;
        Apply();
    }

    /// <summary>Drops any clip a layer left behind (a layer that threw halfway, say).</summary>
    public void ResetClip()
    {
        if (m_clipDepth == 0) return;
        m_clipDepth = 0;
        Apply();
    }

    /// <summary>
    /// Has to follow each change of m_clipDepth, or drawing goes on under the old scissor.
    /// </summary>
    void Apply()
    {
        // What is queued was drawn under the previous clip.
        Rlgl.DrawRenderBatchActive();
        if (m_clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var r = m_clips[m_clipDepth - 1];
        Rlgl.EnableScissorTest();
        // GL's scissor counts from the bottom left, as the engine's screen does.
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        // Edges round outwards so partly covered pixels stay visible: 10.4..20.2 becomes x 10 and
        // width 11. Max stops an inverted rectangle from giving a negative size.
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
    }
}
