using Engine;

namespace Veskar;

/// <summary>Frame-rate display: measures over at least half a second of real time and draws "FPS:" with two decimals.</summary>
public class FpsScript : MonoBehaviour, IScreenLayer
{
    private int m_frames;
    private float m_lastMeasure;
    public float fps { get; private set; }

    /// <summary>Rebuilt only when the rate changes, so drawing allocates nothing.</summary>
    public string Label { get; private set; } = "FPS:0.00";

    public int order => 10000;

    // The GUI box sits at the top-left corner: (0, height) in bottom-left screen coordinates.
    public void Draw(IScreenCanvas canvas) => canvas.DrawText(Label, new Vector2(0, canvas.height), 40, Color.white);

    protected override void OnEnable()
    {
        m_lastMeasure = Time.realtimeSinceStartup;
        EngineHost.Current.AddScreenLayer(this);
    }

    protected override void OnDisable() => EngineHost.TryCurrent?.RemoveScreenLayer(this);

    protected override void Update()
    {
        m_frames++;
        float now = Time.realtimeSinceStartup;
        if (now - m_lastMeasure > 0.5f)
        {
            fps = m_frames / (now - m_lastMeasure);
            // A steady rate prints the same text: compare before making a new string.
            Span<char> text = stackalloc char[64];
            "FPS:".CopyTo(text);
            if (fps.TryFormat(text[4..], out int n, "F2", System.Globalization.CultureInfo.CurrentCulture)
                && !text[..(4 + n)].SequenceEqual(Label)) Label = new string(text[..(4 + n)]);
            m_frames = 0;
            m_lastMeasure = now;
        }
    }
}
