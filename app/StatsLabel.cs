using Engine;

namespace App;

/// <summary>
/// The back end's work for the last frame (draw calls, triangles, state changes) in the screen's top-left corner,
/// shown with --stats. The text is remade twice a second, so watching it costs next to nothing.
/// </summary>
public sealed class StatsLabel : IScreenLayer
{
    const float Size = 18;
    readonly EngineHost m_host;
    string m_text = "";
    float m_elapsed = float.MaxValue;

    public StatsLabel(EngineHost host) => m_host = host;

    public int order => 1001;

    /// <summary>The last frame's figures as one line.</summary>
    public string Line => $"frame {Time.frameCount}: {m_host.RenderStats}, {m_host.RenderStats.instances} instances";

    public void Draw(IScreenCanvas canvas)
    {
        m_elapsed += Time.unscaledDeltaTime;
        if (m_elapsed >= 0.5f) { m_text = Line; m_elapsed = 0; }
        var size = canvas.MeasureText(m_text, Size);
        // Below where the FPS label sits (canvas y grows upwards).
        float top = canvas.height - 44;
        canvas.FillRect(new Rect(8, top - size.y, size.x + 16, size.y + 8), new Color(0, 0, 0, 0.6f));
        canvas.DrawText(m_text, new Vector2(16, top + 4), Size, new Color32(235, 235, 120, 255));
    }
}
