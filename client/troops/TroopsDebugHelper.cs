/*
 * Displays a squad's debug values in the scene. UpdateDebugData takes the state and three points,
 * writes the labels and has Arrow redraw the lines between the points. Each label and line is
 * optional: a null field is skipped and the rest still update.
 */
using Engine;

namespace Client;

/// <summary>Beside a squad: its state and three points as labels, and arrows along their differences.</summary>
public sealed class TroopsDebugHelper : MonoBehaviour
{
    public TextMesh? m_state_label;
    public TextMesh? m_point1_label;
    public TextMesh? m_point2_label;
    public TextMesh? m_point3_label;
    public LineRenderer? m_arrow1;
    public LineRenderer? m_arrow2;
    public LineRenderer? m_arrow3;

    public static string StateName(Troops.ENMU_SQUARE_STAT state) => state switch
    {
        Troops.ENMU_SQUARE_STAT.IDLE => "Idle",
        Troops.ENMU_SQUARE_STAT.MOVE => "Move",
        Troops.ENMU_SQUARE_STAT.FIGHT => "Fight",
        Troops.ENMU_SQUARE_STAT.DEAD => "Dead",
        _ => string.Empty,
    };

    public void UpdateDebugData(Troops.ENMU_SQUARE_STAT state, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        if (m_state_label != null) m_state_label.text = StateName(state);
        if (m_point1_label != null) m_point1_label.text = p1.ToString();
        if (m_point2_label != null) m_point2_label.text = p2.ToString();
        if (m_point3_label != null) m_point3_label.text = p3.ToString();
        // Only this arrow disappears when its two points coincide; the other two stay active and
        // shrink to zero length.
        Arrow(m_arrow1, p1, p2, hideWhenZero: true);
        Arrow(m_arrow2, p2, p3, hideWhenZero: false);
        Arrow(m_arrow3, p1, p3, hideWhenZero: false);
    }

    private static void Arrow(LineRenderer? line, Vector2 from, Vector2 to, bool hideWhenZero)
    {
        if (line == null) return;
        Vector2 d = to - from;
        bool show = !(hideWhenZero && d == Vector2.zero);
        line.gameObject.SetActive(show);
        if (!show) return;
        line.positionCount = 2;
        // The points are flat map positions, so their y becomes world z: (3, 5) is drawn at (3,
        // 0.2, 5).
        line.SetPosition(0, new Vector3(from.x, 0.2f, from.y));
        line.SetPosition(1, new Vector3(to.x, 0.2f, to.y));
    }
}
