/*
 * Moves the content by changing its anchoredPosition and reports the result as a normalised
 * position. Drag, wheel and glide each write a new position, then call Clamp to pull it back
 * inside the range and Notify to refresh scrollbars and listeners. Internally, positions are
 * offsets from rest, where the top-left corners of content and viewport meet. LateUpdate runs the
 * glide from m_velocity, which OnDrag measures.
 */
namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or the wheel, clamped to the content's edges,
/// with inertia after a drag. The normalised position is 0 at the left/bottom and 1 at the right/top.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 m_velocity, m_pointerStart, m_contentStart;
    bool m_dragging;
    /// <summary>
    /// NaN equals nothing, so the first Notify raises onValueChanged whatever the position.
    /// </summary>
    Vector2 m_lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = 20;
    public Scrollbar? horizontalScrollbar { get; set; }
    public Scrollbar? verticalScrollbar { get; set; }
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 velocity { get => m_velocity; set => m_velocity = value; }

    RectTransform viewRect => viewport ?? RectTransform.Of(gameObject);

    /// <summary>How far the content may move on each axis (0 when it fits the viewport).</summary>
    Vector2 Range()
    {
        if (content == null) return Vector2.zero;
        var c = content.rect.size; var v = viewRect.rect.size;
        return new Vector2(MathF.Max(0, c.x - v.x), MathF.Max(0, c.y - v.y));
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.x); SetNormalized(1, value.y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    // Content offsets relative to its rest position (top-left aligned): x goes negative to scroll right, y positive to scroll down.
    float GetNormalized(int axis)
    {
        if (content == null) return 0;
        float range = Range()[axis];
        // Content that fits the viewport reports left (0) and top (1).
        if (range <= 0) return axis == 1 ? 1 : 0;
        float off = OffsetFromRest(axis);
        // With content 300 and viewport 100 the range is 200: an x offset of -50 gives 50 / 200 =
        // 0.25, a y offset of 50 gives 1 - 0.25 = 0.75.
        return axis == 0 ? Mathf.Clamp01(-off / range) : Mathf.Clamp01(1 - off / range);
    }

    void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        float range = Range()[axis];
        // Inverse of GetNormalized; a range of 0 puts the content back at rest.
        float off = axis == 0 ? -n * range : (1 - n) * range;
        SetOffset(axis, off);
        Notify();
    }

    float OffsetFromRest(int axis)
    {
        // Rest: content's top-left edge on the viewport's top-left edge.
        var vr = WorldRect(viewRect); var cr = WorldRect(content!);
        // World distances are divided by the viewport's scale to get the units in which SetOffset
        // changes anchoredPosition.
        float scale = ScaleOf(viewRect);
        return axis == 0 ? (cr.xMin - vr.xMin) / scale : (cr.yMax - vr.yMax) / scale;
    }

    void SetOffset(int axis, float off)
    {
        float cur = OffsetFromRest(axis);
        var ap = content!.anchoredPosition;
        // Adding only the difference means the content's anchors and pivot need not be known.
        ap[axis] += off - cur;
        content.anchoredPosition = ap;
    }

    static Rect WorldRect(RectTransform rt) => rt.GetWorldRect();
    /// <summary>
    /// A zero scale counts as 1 to keep the divisions finite.
    /// </summary>
    static float ScaleOf(RectTransform rt) { var s = rt.transform.lossyScale.x; return s == 0 ? 1 : s; }

    void Clamp()
    {
        if (content == null) return;
        var range = Range();
        float x = OffsetFromRest(0), y = OffsetFromRest(1);
        float cx = Mathf.Clamp(x, -range.x, 0), cy = Mathf.Clamp(y, 0, range.y);
        // An axis that had to be pulled back loses its speed, so a glide stops at that edge while
        // the other axis goes on.
        if (cx != x) { SetOffset(0, cx); m_velocity.x = 0; }
        if (cy != y) { SetOffset(1, cy); m_velocity.y = 0; }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => m_velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        m_dragging = true;
        m_pointerStart = eventData.position;
        m_contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || content == null) return;
        var prev = content.anchoredPosition;
        // Measured from the start of the drag, not from the last event: at scale 1, a pointer that
        // went 30 past the edge must come back 30 before the content moves again.
        var d = (eventData.position - m_pointerStart) / ScaleOf(viewRect);
        var pos = m_contentStart + new Vector2(horizontal ? d.x : 0, vertical ? d.y : 0);
        content.anchoredPosition = pos;
        Clamp();
        float dt = Time.unscaledDeltaTime;
        // Taken after Clamp, so it reflects the distance really moved: pushing against an edge
        // leaves no speed to glide with.
        if (dt > 0) m_velocity = (content.anchoredPosition - prev) / dt;
        Notify();
    }

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var delta = eventData.scrollDelta;
        // The wheel scrolls the vertical axis, or the horizontal one when only that one scrolls.
        if (!vertical && horizontal && delta.x == 0) delta = new Vector2(-delta.y, 0);
        var ap = content.anchoredPosition;
        // With sensitivity 20, a wheel delta of -1 raises the content by 20 units and shows what
        // lies further down.
        if (vertical) ap.y -= delta.y * scrollSensitivity;
        if (horizontal) ap.x += delta.x * scrollSensitivity;
        content.anchoredPosition = ap;
        Clamp();
        Notify();
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (!m_dragging && inertia && m_velocity.sqrMagnitude > 0.01f && dt > 0)
        {
            // The power makes the loss independent of frame rate: two steps of 0.5 s keep 0.135 in
            // total, as one step of 1 s does.
            m_velocity *= MathF.Pow(decelerationRate, dt);
            if (m_velocity.sqrMagnitude < 1) m_velocity = Vector2.zero;
            var ap = content.anchoredPosition;
            if (horizontal) ap.x += m_velocity.x * dt;
            if (vertical) ap.y += m_velocity.y * dt;
            content.anchoredPosition = ap;
            Clamp();
        }
        else if (!m_dragging && !inertia) m_velocity = Vector2.zero;
        // Runs in idle frames too, so a content size or position changed elsewhere still reaches
        // scrollbars and listeners.
        Notify();
    }

    void Notify()
    {
        var n = normalizedPosition;
        // Scrollbars are refreshed before the equality test, because the handle size can change
        // while the position stays the same.
        if (horizontalScrollbar != null) { horizontalScrollbar.size = SizeShare(0); horizontalScrollbar.SetValueWithoutNotify(n.x); }
        if (verticalScrollbar != null) { verticalScrollbar.size = SizeShare(1); verticalScrollbar.SetValueWithoutNotify(n.y); }
        if (n.x == m_lastNormalized.x && n.y == m_lastNormalized.y) return;
        m_lastNormalized = n;
        onValueChanged.Invoke(n);
    }

    float SizeShare(int axis)
    {
        if (content == null) return 1;
        float c = content.rect.size[axis];
        // A viewport of 100 over content of 400 gives a handle of 0.25.
        return c <= 0 ? 1 : Mathf.Clamp01(viewRect.rect.size[axis] / c);
    }
}
