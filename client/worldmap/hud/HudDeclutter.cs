using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Thins out 2D map labels that would pile up as the camera pulls back: each frame the labels, in order of
/// priority, are laid out as screen rectangles at their current size; one that overlaps a label shown before it is
/// hidden, the rest shown, so the more important title wins and the others come back as the view closes in.
/// </summary>
public sealed class HudDeclutter
{
    /// <summary>Pixels kept clear round each label.</summary>
    public const float GAP = 2f;

    private readonly List<(MapElementUI label, int priority)> m_items = new();

    public int Count => m_items.Count;

    /// <summary>Registers a label; a higher priority wins an overlap, equal ones keep the order they came in.</summary>
    public void Add(MapElementUI label, int priority)
    {
        if (m_items.Exists(i => ReferenceEquals(i.label, label))) return;
        int at = m_items.FindIndex(i => i.priority < priority);
        m_items.Insert(at < 0 ? m_items.Count : at, (label, priority));
    }

    public void Remove(MapElementUI label) => m_items.RemoveAll(i => ReferenceEquals(i.label, label));

    /// <summary>Which of these rectangles (highest priority first) stay shown: each one that overlaps an earlier shown one goes.</summary>
    public static bool[] Pass(IReadOnlyList<Rect> rects)
    {
        var shown = new bool[rects.Count];
        for (int i = 0; i < rects.Count; i++)
        {
            shown[i] = true;
            for (int j = 0; j < i && shown[i]; j++)
                if (shown[j] && rects[j].Overlaps(rects[i])) shown[i] = false;
        }
        return shown;
    }

    /// <summary>Lays the labels out where they stand this frame and shows or hides each.</summary>
    public void Step()
    {
        m_items.RemoveAll(i => i.label == null);
        if (m_items.Count == 0) return;
        float zoom = Common.GetLodDistance();
        var rects = new Rect[m_items.Count];
        for (int i = 0; i < m_items.Count; i++) rects[i] = ScreenRect(m_items[i].label, zoom);
        bool[] shown = Pass(rects);
        for (int i = 0; i < m_items.Count; i++)
        {
            MapElementUI label = m_items[i].label;
            GameObject go = label.gameObject;
            if (go.activeSelf == shown[i]) continue;
            go.SetActive(shown[i]);
            // A hidden label did not follow the view: place and size it afresh before it is drawn again.
            if (shown[i] && !label.InBattle)
            {
                label.ResetInitData();
                label.SetPosition(label.WorldX, label.WorldY, label.WorldZ);
            }
        }
    }

    // Where the label stands; a hidden one does not place itself, so its place at this zoom comes from its world point.
    private static Rect ScreenRect(MapElementUI label, float zoom)
    {
        Vector2 at = label.gameObject.activeSelf && label.rect_transform != null
            ? label.rect_transform.anchoredPosition
            : label.WorldToUIPos(label.WorldX, label.WorldY, label.WorldZ, label.GetOffset());
        float scale = label.ZoomCurve != null ? label.ZoomCurve.AllUIScaleCurve.Evaluate(zoom) : label.CurScale;
        Vector2 size = (label.rect_transform?.sizeDelta ?? Vector2.zero) * scale + new Vector2(GAP, GAP) * 2f;
        return new Rect(at - size / 2f, size);
    }
}
