/*
 * Draws UI rectangles, textures and text through the ScreenPainter given to Begin, which must come
 * before any drawing or size query. Engine rectangles measure y from the bottom of the screen and
 * Raylib from the top, so DrawTexture and Scissor convert y themselves. Clips form a stack whose
 * top is the area in force.
 */
using Engine.RaylibBackend;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.UI.RaylibBackend;

/// <summary>The engine's screen canvas over the back end's painter, with clipping by scissor rectangles.</summary>
public sealed class RaylibUICanvas : IScreenCanvas
{
    readonly Stack<Engine.Rect> m_clips = new();
    ScreenPainter? m_painter;

    internal void Begin(ScreenPainter painter) => m_painter = painter;

    ScreenPainter P => m_painter ?? throw new InvalidOperationException("Draw only inside the back end's layer pass.");

    public int width => P.Width;
    public int height => P.Height;

    public void FillRect(Engine.Rect rect, Engine.Color color) => P.Rect(rect.x, rect.y, rect.width, rect.height, ToRaylib(color));

    /// <summary>Engine 2D textures are uploaded on first use and again when their pixels change; other kinds draw as their tint.</summary>
    public void DrawTexture(Texture texture, Engine.Rect rect, Engine.Rect uv, Engine.Color tint)
    {
        // A null from the cache also lands here, so the area is filled with the tint.
        if (texture is not Engine.Texture2D tex || UITextureCache.Get(tex) is not { } gpu)
        {
            FillRect(rect, tint);
            return;
        }
        float w = gpu.Width, h = gpu.Height;
        // Engine rows run bottom-up and were uploaded as they are: a negative source height turns them over.
        var src = new Rectangle(uv.x * w, uv.y * h, uv.width * w, -(uv.height * h));
        // At screen height 600, a rect at y 100 and 50 high starts at 600 - 100 - 50 = 450 from
        // the top.
        var dst = new Rectangle(rect.x, P.Height - rect.y - rect.height, rect.width, rect.height);
        Raylib.DrawTexturePro(gpu, src, dst, System.Numerics.Vector2.Zero, 0, ToRaylib(tint));
    }

    public void DrawText(string text, Engine.Vector2 topLeft, float fontSize, Engine.Color color, Engine.Font? font = null) =>
        P.Text(text, new System.Numerics.Vector2(topLeft.x, topLeft.y), fontSize, ToRaylib(color));

    public Engine.Vector2 MeasureText(string text, float fontSize, Engine.Font? font = null)
    {
        var v = P.Measure(text, fontSize);
        return new Engine.Vector2(v.X, v.Y);
    }

    public void PushClip(Engine.Rect rect)
    {
        if (m_clips.Count > 0)
        {
            var c = m_clips.Peek();
            // Cuts the new clip to the enclosing one: 0 to 100 with 50 to 150 leaves 50 to 100.
            // Clips that do not overlap give a negative size, which Scissor turns into 0.
            rect = Engine.Rect.MinMaxRect(MathF.Max(c.xMin, rect.xMin), MathF.Max(c.yMin, rect.yMin), MathF.Min(c.xMax, rect.xMax), MathF.Min(c.yMax, rect.yMax));
        }
        m_clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        // An extra pop is ignored.
        if (m_clips.Count == 0) return;
        m_clips.Pop();
        if (m_clips.Count > 0) Scissor(m_clips.Peek());
        else Raylib.EndScissorMode();
    }

    void Scissor(Engine.Rect r)
    {
        // Raylib holds one scissor area, not a stack, so the old one is ended before the next
        // begins.
        Raylib.EndScissorMode();
        int h = P.Height;
        Raylib.BeginScissorMode((int)r.xMin, (int)(h - r.yMax), (int)MathF.Max(0, r.width), (int)MathF.Max(0, r.height));
    }

    /// <summary>
    /// Clamping keeps values above 1 from overflowing the byte; fractions are dropped, so 0.5 gives
    /// 127.
    /// </summary>
    static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), (byte)(Mathf.Clamp01(c.a) * 255));
}
