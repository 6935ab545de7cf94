/*
 * Measures and places children in a row or column, with the direction given by the subclass
 * through isVertical. CalcAlongAxis sums the children's sizes for one axis into the shared totals,
 * and SetChildrenAlongAxis turns those totals and the real size into positions. The two SetLayout
 * methods run them in that order, one axis each, while the size getters run the measuring alone.
 * Both passes take the children from OrderedChildren, so a right-hand alignment reverses them
 * alike.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A row or column group that lays its children out from last to first under a right-hand child alignment, so a
/// row authored left to right reads from the right.
/// </summary>
public abstract class NodeHorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float m_Spacing;
    bool m_ChildForceExpandWidth = true;
    bool m_ChildForceExpandHeight = true;
    bool m_ChildControlWidth = true;
    bool m_ChildControlHeight = true;
    bool m_ChildScaleWidth;
    bool m_ChildScaleHeight;

    /// <summary>
    /// Results of the latest CalcAlongAxis, indexed by axis (x for 0, y for 1). Placing along the
    /// main axis reads them, so a calculation for the same axis has to come first.
    /// </summary>
    Vector2 m_totalMin, m_totalPreferred, m_totalFlexible;

    public float spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set => Set(ref m_ChildForceExpandWidth, value); }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set => Set(ref m_ChildForceExpandHeight, value); }
    public bool childControlWidth { get => m_ChildControlWidth; set => Set(ref m_ChildControlWidth, value); }
    public bool childControlHeight { get => m_ChildControlHeight; set => Set(ref m_ChildControlHeight, value); }
    public bool childScaleWidth { get => m_ChildScaleWidth; set => Set(ref m_ChildScaleWidth, value); }
    public bool childScaleHeight { get => m_ChildScaleHeight; set => Set(ref m_ChildScaleHeight, value); }

    /// <summary>
    /// An equal value returns early, so writing the same setting again does not mark the layout
    /// dirty.
    /// </summary>
    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty(rectTransform);
    }

    /// <summary>True for the alignments on the right edge; the children are then taken last to first.</summary>
    public bool IsRight => childAlignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight;

    /// <summary>
    /// Decides which axis the children are strung along: 1 for a column, 0 for a row.
    /// </summary>
    protected abstract bool isVertical { get; }

    /// <summary>The laid-out children in the order they are measured and placed.</summary>
    protected List<RectTransform> OrderedChildren()
    {
        var kids = Children();
        // With a right-hand alignment children A, B, C are handled as C, B, A. Since positions
        // grow from the left or top, C ends up leftmost in a row and topmost in a column.
        if (IsRight) kids.Reverse();
        return kids;
    }

    /// <summary>
    /// Every size getter measures the children anew, so its result reflects their current state at
    /// the cost of a full pass per read.
    /// </summary>
    public override float minWidth { get { CalcAlongAxis(0, isVertical); return m_totalMin.x; } }
    public override float preferredWidth { get { CalcAlongAxis(0, isVertical); return m_totalPreferred.x; } }
    public override float flexibleWidth { get { CalcAlongAxis(0, isVertical); return m_totalFlexible.x; } }
    public override float minHeight { get { CalcAlongAxis(1, isVertical); return m_totalMin.y; } }
    public override float preferredHeight { get { CalcAlongAxis(1, isVertical); return m_totalPreferred.y; } }
    public override float flexibleHeight { get { CalcAlongAxis(1, isVertical); return m_totalFlexible.y; } }

    public override void SetLayoutHorizontal()
    {
        CalcAlongAxis(0, isVertical);
        SetChildrenAlongAxis(0, isVertical);
    }

    public override void SetLayoutVertical()
    {
        CalcAlongAxis(1, isVertical);
        SetChildrenAlongAxis(1, isVertical);
    }

    /// <summary>
    /// A controlled child reports its own layout sizes. An uncontrolled one counts with its present
    /// sizeDelta as both minimum and preferred, so it can't be squeezed.
    /// </summary>
    void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        // Forced expansion gives every child at least one share of the spare space. For an
        // uncontrolled child this widens its cell, not the child itself.
        if (childForceExpand) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>
    /// Without useScale the factor is 1, so a scaled child takes the space of its unscaled size.
    /// </summary>
    float Scale(RectTransform child, int axis, bool useScale) => useScale ? child.transform.localScale[axis] : 1f;

    bool Control(int axis) => axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
    bool Expand(int axis) => axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
    bool UseScale(int axis) => axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;

    /// <summary>Min, preferred and flexible size of the group on an axis, stored for the placing pass.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        if (axis is not (0 or 1)) throw new IndexOutOfRangeException("layout axis must be 0 or 1, not " + axis);
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = Control(axis), expand = Expand(axis), useScale = UseScale(axis);
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // False on the axis the children are strung along, true on the crossing one: a row gives
        // false for axis 0 and true for axis 1, a column the reverse.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var kids = OrderedChildren();
        foreach (var child in kids)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float scale = Scale(child, axis, useScale);
            min *= scale; preferred *= scale; flexible *= scale;
            if (alongOtherAxis)
            {
                // Across the line the largest child decides, with the padding included in each
                // candidate.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added a spacing, but gaps lie between children, so one is taken back. Padding
        // 20, spacing 5 and preferred widths 100 and 50 give 20 + 105 + 55 - 5 = 175. An empty
        // group keeps the bare padding.
        if (!alongOtherAxis && kids.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in the placing pass
        // relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        m_totalMin[axis] = totalMin;
        m_totalPreferred[axis] = totalPreferred;
        m_totalFlexible[axis] = totalFlexible;
    }

    /// <summary>Sizes and places the children on an axis from the totals of <see cref="CalcAlongAxis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        if (axis is not (0 or 1)) throw new IndexOutOfRangeException("layout axis must be 0 or 1, not " + axis);
        float size = rectTransform.rect.size[axis];
        bool control = Control(axis), expand = Expand(axis), useScale = UseScale(axis);
        float alignmentOnAxis = AlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var kids = OrderedChildren();
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in kids)
            {
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                float scale = Scale(child, axis, useScale);
                // Fills the inner size within the child's limits: for inner size 80, minimum 20
                // and preferred 50, a rigid child gets 50 and a flexible one 80. A minimum of 100
                // wins over the inner 80, and the child sticks out.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float startOffset = GetStartOffset(axis, required * scale);
                if (control) SetChildAlongAxisWithScale(child, axis, startOffset, required, scale);
                else
                {
                    // The child keeps its size and is aligned inside its cell: cell 100, child 60
                    // and alignment 0.5 give an offset of 20.
                    float offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildPositionAlongAxis(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0;
        float totalMin = m_totalMin[axis], totalPreferred = m_totalPreferred[axis], totalFlexible = m_totalFlexible[axis];
        float surplus = size - totalPreferred;
        // Spare space goes one of two ways. With no flexible child the whole block is shifted by
        // the alignment; otherwise it is shared out, so a surplus of 60 over a total flexible of 3
        // gives 20 per share.
        if (surplus > 0)
        {
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexibleMultiplier = surplus / totalFlexible;
        }
        // How far the children grow from minimum to preferred: size 150 between totals 100 and 200
        // gives 0.5, so a child of 40 to 80 gets 60. Below the total minimum it stays 0 and the
        // children overflow. Equal totals skip the division by zero.
        float minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0, 1) : 0;
        foreach (var child in kids)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float scale = Scale(child, axis, useScale);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (control) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildPositionAlongAxis(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the scaled size, matching the totals, which were also summed from scaled
            // sizes.
            pos += childSize * scale + m_Spacing;
        }
    }
}
