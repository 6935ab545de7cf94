/*
 * Finds the parts of a new top box for TipManager, which writes the text into the label and sizes
 * the background from it. The tag is wrapped only if its node exists. Without it the field stays
 * null and the tip still shows.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The top tip's box.</summary>
public class UI_Common_UpTipsView : GameView
{
    public PolygonImage? m_img_bg_PolygonImage;
    public CanvasGroup? m_img_bg_CanvasGroup;
    public LanguageText? m_lbl_message_LanguageText;
    public UI_Tag_PopAnime_UpTips_SubView? m_UI_Tag_PopAnime_UpTips;

    public override void BindSingleUI(GameObject obj)
    {
        var root = obj.transform;
        m_img_bg_PolygonImage = FindUI<PolygonImage>(root, "img_bg");
        m_img_bg_CanvasGroup = FindUI<CanvasGroup>(root, "img_bg");
        m_lbl_message_LanguageText = FindUI<LanguageText>(root, "img_bg/lbl_message");
        if (FindUI<RectTransform>(root, "img_bg/UI_Tag_PopAnime_UpTips") is { } tag) m_UI_Tag_PopAnime_UpTips = new UI_Tag_PopAnime_UpTips_SubView(tag);
    }
}
