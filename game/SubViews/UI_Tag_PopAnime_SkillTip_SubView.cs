/*
 * Publishes the root rectangle handed to the base constructor under the tag's own field name, then
 * calls BindEvent, so the field is filled first.
 */
using Engine.UI;

namespace Hotfix;

/// <summary>An animation tag: the root only.</summary>
public class UI_Tag_PopAnime_SkillTip_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Tag_PopAnime_SkillTip";
    public RectTransform? m_UI_Tag_PopAnime_SkillTip;

    public UI_Tag_PopAnime_SkillTip_SubView(RectTransform root) : base(root)
    {
        m_UI_Tag_PopAnime_SkillTip = m_root_RectTransform;
        BindEvent();
    }
}
