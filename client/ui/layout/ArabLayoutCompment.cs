/*
 * Flips aspects of one UI element, such as position, alignment, scale or fill direction, each
 * chosen by a bit in _arab_Layout. SetStyle changes the geometry through UpdateArabLayout and then
 * records the bit. Each flip undoes itself when repeated, so the same code mirrors and restores,
 * and the unmirrored layout is not stored. The Preview bit is the master switch: toggling it flips
 * the other styles that are set, while toggling one of those changes the element only with Preview
 * on.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// Mirrors one element for right-to-left languages by a set of flags. At creation the Preview bit is brought
/// to the current language (set for Arabic), so a window built while Arabic is on comes up mirrored.
/// </summary>
public class ArabLayoutCompment : MonoBehaviour
{
    /// <summary>
    /// Enum.GetValues sorts by value, so the flips run from the lowest flag upwards.
    /// </summary>
    static readonly ArabLayoutStyle[] s_order = Enum.GetValues<ArabLayoutStyle>();

    protected RectTransform? gui;
    int _arab_Layout;

    public int ArabLayout
    {
        get => _arab_Layout;
        // Stores the whole mask and notifies, even for an equal value, but flips nothing itself;
        // SetStyle is the way to change the element along with the bit.
        set { int old = _arab_Layout; _arab_Layout = value; OnArabLayoutPropertyChanged(old, value); }
    }

    protected override void Awake()
    {
        gui = GetComponent<RectTransform>();
        bool preview = GetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview);
        if (preview == LanguageUtils.IsArabic()) SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, !preview);
    }

    public bool GetStyle(ArabLayoutStyle style) => (_arab_Layout & (int)style) != 0;

    public void SetStyle(ArabLayoutStyle style, bool bEnable)
    {
        // Needed for correctness, not just speed: applying a flip again would undo it.
        if (GetStyle(style) == bEnable) return;
        // With Preview off, setting PosX just records the bit. Turning Preview on then mirrors the
        // position, and turning it off mirrors it back.
        if (style == ArabLayoutStyle.ArabLayoutStyle_Preview || GetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview)) UpdateArabLayout(style);
        int old = _arab_Layout;
        _arab_Layout = bEnable ? old | (int)style : old & ~(int)style;
        OnArabLayoutPropertyChanged(old, _arab_Layout);
    }

    /// <summary>
    /// Hook for subclasses, called after the new mask is stored.
    /// </summary>
    public virtual void OnArabLayoutPropertyChanged(int oldValue, int newValue) { }

    public virtual bool UpdateArabLayout(ArabLayoutStyle style)
    {
        // Covers a call that comes before Awake has filled the field.
        if (gui == null) gui = GetComponent<RectTransform>();
        if (gui == null) return false;
        switch (style)
        {
            case ArabLayoutStyle.ArabLayoutStyle_Preview:
                // The call is virtual, so a subclass override sees each style applied here as
                // well.
                foreach (var v in s_order)
                    if ((int)v > 1 && GetStyle(v)) UpdateArabLayout(v);
                // False even if the loop changed something; for this style the result says nothing
                // about success.
                return false;
            case ArabLayoutStyle.ArabLayoutStyle_PosX:
                // The helper also rewrites the anchors and the pivot; this assignment completes
                // the mirroring.
                gui.anchoredPosition = CalculateArabLayoutStyle_PosX(gui);
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_TextAlignX:
                // A style whose component is missing leaves the element as it is and returns
                // false.
                if (GetComponent<Text>() is not { } text) return false;
                text.alignment = MirrorAnchor(text.alignment);
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_ImageFlipX:
                if (GetComponent<Image>() == null) return false;
                FlipScaleX();
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_NodeFlipX:
                FlipScaleX();
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_RotateFlip:
                var e = transform.localEulerAngles;
                transform.localEulerAngles = new Vector3(e.x, e.y, -e.z);
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_ListViewFlipX:
                if (GetComponent<ListView>() is not { } list) return false;
                list.layoutType = list.layoutType switch
                {
                    ListViewLayoutType.LeftToRight => ListViewLayoutType.RightToLeft,
                    ListViewLayoutType.RightToLeft => ListViewLayoutType.LeftToRight,
                    var t => t,
                };
                // Runs even for a layout type the switch left alone.
                list.ResetPosition();
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_GridLayoutGroupFlipX:
                if (GetComponent<GridLayoutGroup>() is not { } grid) return false;
                grid.startCorner = grid.startCorner switch
                {
                    GridCorner.UpperLeft => GridCorner.UpperRight,
                    GridCorner.UpperRight => GridCorner.UpperLeft,
                    GridCorner.LowerLeft => GridCorner.LowerRight,
                    _ => GridCorner.LowerLeft,
                };
                grid.childAlignment = MirrorAnchor(grid.childAlignment);
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_LayoutGroupFlipX:
                if (GetComponent<LayoutGroup>() is not { } group) return false;
                group.childAlignment = MirrorAnchor(group.childAlignment);
                return true;
            case ArabLayoutStyle.ArabLayoutStyle_LoadingBarFlipX:
                if (GetComponent<Slider>() is not { } slider) return false;
                slider.direction = slider.direction switch
                {
                    SliderDirection.LeftToRight => SliderDirection.RightToLeft,
                    SliderDirection.RightToLeft => SliderDirection.LeftToRight,
                    var d => d,
                };
                return true;
            default:
                return false;
        }
    }

    void FlipScaleX()
    {
        // ImageFlipX and NodeFlipX both come here, so an element with an Image and both flags set
        // is negated twice and ends up unchanged.
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.x, s.y, s.z);
    }

    public static TextAnchor MirrorAnchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };

    public static Vector3 CalculateArabLayoutStyle_PosX(RectTransform rt)
    {
        // Both anchors are copied first, because each new edge is computed from the opposite old
        // one. Anchors 0 to 0.25 become 0.75 to 1, a pivot of 0 becomes 1 and a position of 20
        // becomes -20.
        var min = rt.anchorMin; var max = rt.anchorMax;
        rt.anchorMax = new Vector2(1 - min.x, max.y);
        rt.anchorMin = new Vector2(1 - max.x, min.y);
        var p = rt.pivot;
        rt.pivot = new Vector2(1 - p.x, p.y);
        var ap = rt.anchoredPosition;
        // The position is returned, not assigned; a caller that drops it leaves the element half
        // mirrored.
        return new Vector3(-ap.x, ap.y, 0);
    }
}
