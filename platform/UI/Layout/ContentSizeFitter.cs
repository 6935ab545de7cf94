/*
 * On each layout pass, asks LayoutUtility for the minimum or preferred size on that axis and
 * writes it to the object's own rectangle; an Unconstrained axis is left untouched.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to what its components offer.</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform.Of(gameObject);
        // When no component offers a size both calls return 0, so the rectangle shrinks to 0 on
        // this axis.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
