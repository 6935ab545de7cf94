/*
 * Names the edges as combinable bits, with Preview as the odd one out: BangLayoutCompment uses it
 * to record that the edges are applied. That class treats values from 2 up as edges and walks them
 * in ascending order, so renumbering changes its behaviour.
 */
using Engine.UI;

namespace Veskar;

/// <summary>Edges of an element pulled in by the screen's safe-area insets.</summary>
[Flags]
public enum BangLayoutStyle
{
    BangLayoutStyle_None = 0,
    [BangLayoutStyleEditor(typeof(RectTransform), "开启预览")]
    BangLayoutStyle_Preview = 1,
    [BangLayoutStyleEditor(typeof(RectTransform), "上")]
    BangLayoutStyle_Top = 2,
    [BangLayoutStyleEditor(typeof(RectTransform), "下")]
    BangLayoutStyle_Bottom = 4,
    [BangLayoutStyleEditor(typeof(RectTransform), "左")]
    BangLayoutStyle_Left = 8,
    [BangLayoutStyleEditor(typeof(RectTransform), "右")]
    BangLayoutStyle_Right = 16,
    [BangLayoutStyleEditor(typeof(RectTransform), "左图片")]
    BangLayoutStyle_LeftImage = 32,
    [BangLayoutStyleEditor(typeof(RectTransform), "右图片")]
    BangLayoutStyle_RightImage = 64,
}
