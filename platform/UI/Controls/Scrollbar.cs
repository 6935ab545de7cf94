/*
 * Keeps a value and a handle size, both held to 0 to 1, and shows them by setting the handle's
 * anchors as shares of its parent. Dragging turns the pointer's place on the track back into a
 * value. Every new value goes through Set, which redraws each time but raises onValueChanged only
 * on a real change.
 */
namespace Engine.UI;

public enum ScrollbarDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>A handle of <see cref="size"/> (share of the track) at <see cref="value"/> (0 to 1) along its track.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    float m_value, m_size = 0.2f;
    Vector2 m_offset;

    public RectTransform? handleRect { get; set; }
    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.LeftToRight;
    public UIEvent<float> onValueChanged { get; } = new();

    public float value { get => m_value; set => Set(value, true); }
    public float size { get => m_size; set { m_size = Mathf.Clamp01(value); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Mathf.Clamp01(v);
        bool changed = m_value != v;
        m_value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    int axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    bool reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (handleRect == null) return;
        float v = reversed ? 1 - m_value : m_value;
        // The handle travels over what its size leaves free: size 0.2 and value 0.5 start it at
        // 0.5 * 0.8 = 0.4 and end it at 0.6.
        float start = v * (1 - m_size);
        var min = Vector2.zero; var max = Vector2.one;
        min[axis] = start; max[axis] = start + m_size;
        handleRect.anchorMin = min; handleRect.anchorMax = max;
    }

    public void OnBeginDrag(PointerEventData eventData) => m_offset = Vector2.zero;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var track = handleRect?.parentRect ?? RectTransform.Of(gameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, null, out var local)) return;
        var r = track.rect;
        float len = r.size[axis] * (1 - m_size);
        // A handle as long as the track has nowhere to go.
        if (len <= 0) return;
        // Half the handle is taken off to centre it on the pointer: on a track of 100 with size
        // 0.2, a pointer 50 along gives (50 - 10) / 80 = 0.5.
        float handleCentre = local[axis] - m_offset[axis] - r.min[axis] - r.size[axis] * m_size / 2;
        float v = Mathf.Clamp01(handleCentre / len);
        value = reversed ? 1 - v : v;
    }
}
