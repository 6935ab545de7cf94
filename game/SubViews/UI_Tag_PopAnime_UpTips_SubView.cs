/*
 * Gives the top tip's box, UI_Common_UpTipsView, a typed handle on its tag node; the field is the
 * root rectangle itself, assigned before BindEvent runs.
 */
using Engine.UI;

namespace Hotfix;

/// <summary>An animation tag: the root only.</summary>
public class UI_Tag_PopAnime_UpTips_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Tag_PopAnime_UpTips";
    public RectTransform? m_UI_Tag_PopAnime_UpTips;

    public UI_Tag_PopAnime_UpTips_SubView(RectTransform root) : base(root)
    {
        m_UI_Tag_PopAnime_UpTips = m_root_RectTransform;
        BindEvent();
    }
}
