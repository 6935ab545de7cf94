using Engine;

namespace App;

/// <summary>Frames per second in the screen's top-left corner, refreshed twice a second.</summary>
public sealed class FpsLabel : MonoBehaviour, IScreenLayer
{
    const float Size = 20;
    // One string per figure, made once, so a steady frame allocates nothing.
    static readonly string?[] s_texts = new string?[1000];
    string m_text = "FPS 0";
    float m_elapsed;
    int m_frames;

    public int order => 1000;

    protected override void OnEnable() => EngineHost.Current.AddScreenLayer(this);

    protected override void OnDisable() => EngineHost.TryCurrent?.RemoveScreenLayer(this);

    protected override void Update()
    {
        m_frames++;
        m_elapsed += Time.unscaledDeltaTime;
        if (m_elapsed < 0.5f) return;
        int fps = Math.Clamp((int)MathF.Round(m_frames / m_elapsed), 0, s_texts.Length - 1);
        m_text = s_texts[fps] ??= "FPS " + fps;
        m_frames = 0;
        m_elapsed = 0;
    }

    public void Draw(IScreenCanvas canvas)
    {
        var size = canvas.MeasureText(m_text, Size);
        canvas.FillRect(new Rect(8, canvas.height - 12 - size.y, size.x + 16, size.y + 8), new Color(0, 0, 0, 0.55f));
        canvas.DrawText(m_text, new Vector2(16, canvas.height - 12), Size, new Color32(235, 235, 235, 255));
    }
}
