/*
 * Names the mirroring steps as bits that can be combined in one value, each tagged with its editor
 * label and the component kind it applies to. ArabLayoutStyleEditor.Of finds the tag through the
 * value's printed name, so it works for one flag at a time: a combined value prints as a comma
 * list, matches no field and gives null, as does None, which has no tag.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Kinds of right-to-left mirroring; each one undoes itself when applied twice.</summary>
[Flags]
public enum ArabLayoutStyle
{
    ArabLayoutStyle_None = 0,
    [ArabLayoutStyleEditor(typeof(CanvasScaler), "开启预览(只有CanvasScaler层的才可以修改)")]
    ArabLayoutStyle_Preview = 1,
    [ArabLayoutStyleEditor(typeof(RectTransform), "位置左右对调")]
    ArabLayoutStyle_PosX = 2,
    [ArabLayoutStyleEditor(typeof(Text), "文本左右对齐")]
    ArabLayoutStyle_TextAlignX = 8,
    [ArabLayoutStyleEditor(typeof(Image), "图片左右翻转")]
    ArabLayoutStyle_ImageFlipX = 16,
    [ArabLayoutStyleEditor(typeof(Slider), "进度条左右翻转")]
    ArabLayoutStyle_LoadingBarFlipX = 32,
    [ArabLayoutStyleEditor(typeof(RectTransform), "左右镜像")]
    ArabLayoutStyle_NodeFlipX = 64,
    [ArabLayoutStyleEditor(typeof(RectTransform), "节点旋转翻转")]
    ArabLayoutStyle_RotateFlip = 128,
    [ArabLayoutStyleEditor(typeof(ListView), "滑动列表左右翻转")]
    ArabLayoutStyle_ListViewFlipX = 256,
    [ArabLayoutStyleEditor(typeof(GridLayoutGroup), "起始位置翻转")]
    ArabLayoutStyle_GridLayoutGroupFlipX = 512,
    [ArabLayoutStyleEditor(typeof(LayoutGroup), "方向翻转")]
    ArabLayoutStyle_LayoutGroupFlipX = 1024,
}
