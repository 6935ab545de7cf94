namespace Engine.UI;

/// <summary>A value between a minimum and a maximum shown by a fill rectangle and a handle, set by dragging (left to right).</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float m_value, m_min, m_max = 1;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public bool wholeNumbers { get; set; }
    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue { get => m_min; set { m_min = value; Set(m_value, false); } }
    public float maxValue { get => m_max; set { m_max = value; Set(m_value, false); } }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(m_min, m_max) ? 0 : Mathf.InverseLerp(m_min, m_max, m_value);
        set => this.value = Mathf.Lerp(m_min, m_max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = m_value != v;
        m_value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null) { fillRect.anchorMin = new Vector2(0, 0); fillRect.anchorMax = new Vector2(n, 1); }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(n, 0); handleRect.anchorMax = new Vector2(n, 1); }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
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
        if (r.width <= 0) return;
        normalizedValue = Mathf.Clamp01((local.x - r.xMin) / r.width);
    }
}
