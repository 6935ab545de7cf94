/*
 * Holds a value between two bounds and draws it by moving the anchors of the fill and the handle.
 * Pointer input goes through FromPointer to normalizedValue, then to value and Set, where
 * clamping, rounding, redrawing and the change event happen. Changing a bound takes the same path
 * without the event.
 */
namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum shown by a fill rectangle and a handle, set by dragging along its direction.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float m_value, m_min, m_max = 1;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public bool wholeNumbers { get; set; }
    SliderDirection m_direction;

    /// <summary>Where the minimum lies; the fill grows from there.</summary>
    public SliderDirection direction
    {
        get => m_direction;
        set { m_direction = value; UpdateVisuals(); }
    }

    bool reversed => m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int axis => m_direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue { get => m_min; set { m_min = value; Set(m_value, false); } }
    /// <summary>
    /// The current value is set again so that it fits the new bound: lowering maxValue to 5 turns 8
    /// into 5.
    /// </summary>
    public float maxValue { get => m_max; set { m_max = value; Set(m_value, false); } }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds leave no span to measure, so the position is 0.
        get => Mathf.Approximately(m_min, m_max) ? 0 : Mathf.InverseLerp(m_min, m_max, m_value);
        set => this.value = Mathf.Lerp(m_min, m_max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // The bounds may be given in reverse: with minimum 10 and maximum 0 the value is still
        // clamped to 0 to 10.
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag from 2.1 to 2.3 with whole numbers stays
        // at 2 and raises nothing.
        bool changed = m_value != v;
        m_value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        // At n = 0.25 the fill covers 0 to 0.25; reversed, it covers 0.75 to 1 and the handle sits
        // at 0.75.
        float n = normalizedValue;
        // The fill runs from the minimum's end to the value; the handle sits at the value.
        float lo = reversed ? 1 - n : 0, hi = reversed ? 1 : n, at = reversed ? 1 - n : n;
        if (fillRect != null)
        {
            fillRect.anchorMin = axis == 0 ? new Vector2(lo, 0) : new Vector2(0, lo);
            fillRect.anchorMax = axis == 0 ? new Vector2(hi, 1) : new Vector2(1, hi);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            handleRect.anchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press alone already moves the value to the pointer, without waiting for a drag.
        if (IsInteractable()) FromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FromPointer(eventData.position);
    }

    void FromPointer(Vector2 screen)
    {
        var area = fillRect?.parentRect ?? RectTransform.Of(gameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, null, out var local)) return;
        var r = area.rect;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        // With the pointer 50 into a width of 200, t is 0.25; on a slider from 0 to 10 that sets
        // 2.5, or 7.5 when reversed.
        float t = Mathf.Clamp01(axis == 0 ? (local.x - r.xMin) / size : (local.y - r.yMin) / size);
        normalizedValue = reversed ? 1 - t : t;
    }
}
