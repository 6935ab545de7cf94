/*
 * Lays children one after another along mainAxis and aligns each one separately on the other axis.
 * Total computes the size the group offers to its own parent, and Place sets the children's sizes
 * and positions inside the rectangle the group actually has. Both work on one axis at a time and
 * read child sizes through ChildSize, so the offer and the placement count the same widths,
 * heights and gaps.
 */
namespace Engine.UI;

/// <summary>Children in one row or column, with spacing, optional size control and expansion into free space.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;

    protected abstract int mainAxis { get; }

    float ChildSize(RectTransform c, int axis, bool control) =>
        control ? LayoutUtility.GetPreferredSize(c, axis) : c.sizeDelta[axis];

    /// <summary>
    /// The main axis adds sizes and gaps, the other takes the largest child. Children 50 and 30
    /// wide with spacing 10 and horizontal padding 10 give 100 in a row but 60 in a column.
    /// </summary>
    float Total(int axis)
    {
        var kids = Children();
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0;
        if (axis == mainAxis)
        {
            foreach (var c in kids) total += ChildSize(c, axis, control);
            total += spacing * Math.Max(0, kids.Count - 1);
        }
        else foreach (var c in kids) total = MathF.Max(total, ChildSize(c, axis, control));
        return total + pad;
    }

    public override float preferredWidth => Total(0);
    public override float preferredHeight => Total(1);

    public override void SetLayoutHorizontal() => Place(0);
    public override void SetLayoutVertical() => Place(1);

    void Place(int axis)
    {
        var kids = Children();
        var size = rectTransform.rect.size[axis];
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float start = axis == 0 ? padding.left : padding.top;
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        if (axis == mainAxis)
        {
            float used = 0, flexTotal = 0;
            foreach (var c in kids)
            {
                used += ChildSize(c, axis, control);
                // Forced expansion gives each child a weight of at least 1, so children that offer
                // no flexible size still get a share.
                flexTotal += expand ? MathF.Max(1, LayoutUtility.GetFlexibleSize(c, axis)) : LayoutUtility.GetFlexibleSize(c, axis);
            }
            used += spacing * Math.Max(0, kids.Count - 1);
            float free = inner - used;
            // Alignment moves the block only when no child has a flexible weight; content larger
            // than the inner space starts at the padding edge.
            float pos = start + (free > 0 && flexTotal == 0 ? free * AlignmentOnAxis(axis) : 0);
            foreach (var c in kids)
            {
                float s = ChildSize(c, axis, control);
                if (free > 0 && flexTotal > 0 && control)
                {
                    float flex = expand ? MathF.Max(1, LayoutUtility.GetFlexibleSize(c, axis)) : LayoutUtility.GetFlexibleSize(c, axis);
                    // Free space is split by weight: 60 free with weights 1 and 2 adds 20 and 40.
                    // The weight must be computed as in the first loop, or the shares would not
                    // add up to the free space.
                    s += free * flex / flexTotal;
                }
                SetChildAlongAxis(c, axis, pos, s);
                pos += s + spacing;
            }
        }
        else
        {
            foreach (var c in kids)
            {
                // A controlled child is never larger than the inner space, but an uncontrolled one
                // keeps its size and may stick out.
                float s = control ? (expand ? inner : MathF.Min(inner, ChildSize(c, axis, true))) : c.sizeDelta[axis];
                float pos = start + (inner - s) * AlignmentOnAxis(axis);
                SetChildAlongAxis(c, axis, pos, s);
            }
        }
    }
}
