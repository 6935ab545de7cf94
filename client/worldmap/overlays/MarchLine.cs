/*
 * Drives a march line's colour and its timed fade. Fade picks a direction and restarts the timer;
 * Update then turns the elapsed time into an alpha and writes it through SetColor, until the end
 * value is reached and the state returns to NORMAL. Awake finds the renderer that SetColor paints,
 * and m_color holds the current colour between frames.
 */
using Engine;

namespace Client;

/// <summary>A marching troop's drawn route: its colour and a half-second fade.</summary>
public sealed class MarchLine : MonoBehaviour
{
    /// <summary>FADE_IN takes the line from opaque to clear and FADE_OUT from clear to opaque; the scripts rely on these names.</summary>
    public enum STATE
    {
        NORMAL = 0,
        FADE_OUT = 1,
        FADE_IN = 2,
        NUMBER = 3,
    }

    public const float s_fade_time = 0.5f;

    public Material? m_mat;
    public LineRenderer? m_line_renderer;
    public Color m_color = new(1, 0, 0, 1);
    public float fade_timer;
    public STATE m_state = STATE.NORMAL;

    protected override void Awake() => m_line_renderer = GetComponent<LineRenderer>();

    /// <summary>
    /// Keeps the colour even without a renderer. During a fade the next Update replaces its alpha
    /// but keeps its red, green and blue.
    /// </summary>
    public void SetColor(Color color)
    {
        m_color = color;
        if (m_line_renderer == null) return;
        m_line_renderer.startColor = color;
        m_line_renderer.endColor = color;
    }

    public void Fade(bool fade_in)
    {
        fade_timer = 0f;
        m_state = fade_in ? STATE.FADE_IN : STATE.FADE_OUT;
    }

    protected override void Update()
    {
        try
        {
            if (m_state == STATE.NORMAL || m_state == STATE.NUMBER) return;
            float alpha;
            if (m_state == STATE.FADE_OUT)
            {
                // With 0.125 s elapsed, alpha is 0.25 here and 0.75 in the other branch.
                alpha = fade_timer / s_fade_time;
                if (alpha >= 1f) { alpha = 1f; m_state = STATE.NORMAL; }
            }
            else
            {
                alpha = 1f - fade_timer / s_fade_time;
                if (alpha <= 0f) { alpha = 0f; m_state = STATE.NORMAL; }
            }
            SetColor(new Color(m_color.r, m_color.g, m_color.b, alpha));
            // Advanced after drawing, so a fade's first frame shows its starting alpha.
            fade_timer += Time.deltaTime;
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
