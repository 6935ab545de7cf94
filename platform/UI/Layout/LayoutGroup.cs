namespace Engine.UI;

/// <summary>Base of the layout groups: places the active children inside the padded rectangle.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutElement, ILayoutController
{
    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    protected Vector2 m_total, m_preferred; // min and preferred of the group per axis, computed on demand

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var rt = t.GetChild(i).GetComponent<RectTransform>();
            if (rt != null && !LayoutUtility.IgnoresLayout(rt)) list.Add(rt);
        }
        return list;
    }

    /// <summary>Places a child along an axis at a position measured from the top (y) or left (x) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Children of layout groups are anchored to the top left.
        var aMin = child.anchorMin; var aMax = child.anchorMax;
        if (axis == 0) { aMin.x = 0; aMax.x = 0; } else { aMin.y = 1; aMax.y = 1; }
        child.anchorMin = aMin; child.anchorMax = aMax;
        var sd = child.sizeDelta; sd[axis] = size; child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        if (axis == 0) ap.x = pos + size * child.pivot.x;
        else ap.y = -pos - size * (1 - child.pivot.y);
        child.anchoredPosition = ap;
    }

    /// <summary>Places a child scaled on that axis: its scaled box starts at <paramref name="pos"/>.</summary>
    protected static void SetChildAlongAxisWithScale(RectTransform child, int axis, float pos, float size, float scale)
    {
        SetChildAlongAxis(child, axis, pos, size);
        var ap = child.anchoredPosition;
        if (axis == 0) ap.x = pos + size * scale * child.pivot.x;
        else ap.y = -pos - size * scale * (1 - child.pivot.y);
        child.anchoredPosition = ap;
    }

    /// <summary>Moves a child along an axis and keeps its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale) =>
        SetChildAlongAxisWithScale(child, axis, pos, child.sizeDelta[axis], scale);

    /// <summary>Where content of that size (padding excluded) starts on the axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float surplus = rectTransform.rect.size[axis] - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }
    public virtual float minWidth => -1;
    public virtual float minHeight => -1;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected override void OnEnable() => LayoutRebuilder.MarkDirty(rectTransform);
    protected override void OnDisable() => LayoutRebuilder.MarkDirty(rectTransform);
}
