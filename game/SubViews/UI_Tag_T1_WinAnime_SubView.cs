/*
 * Wraps one tag node: the base constructor takes the root, the typed field repeats it, and
 * BindEvent runs last.
 */
using Engine.UI;

namespace Hotfix;

/// <summary>An animation tag: the root only.</summary>
public class UI_Tag_T1_WinAnime_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Tag_T1_WinAnime";
    public RectTransform? m_UI_Tag_T1_WinAnime;

    public UI_Tag_T1_WinAnime_SubView(RectTransform root) : base(root)
    {
        m_UI_Tag_T1_WinAnime = m_root_RectTransform;
        BindEvent();
    }
}
