/*
 * Finds the background and label that TipManager needs after it adds this view to a new middle
 * box: the label takes the tip's text, and the background is then widened to fit it.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The middle tip's box.</summary>
public class UI_Common_MidTipsView : GameView
{
    public PolygonImage? m_img_bg_PolygonImage;
    public LanguageText? m_lbl_message_LanguageText;
    public Outline? m_lbl_message_Outline;

    public override void BindSingleUI(GameObject obj)
    {
        var root = obj.transform;
        m_img_bg_PolygonImage = FindUI<PolygonImage>(root, "img_bg");
        m_lbl_message_LanguageText = FindUI<LanguageText>(root, "img_bg/lbl_message");
        m_lbl_message_Outline = FindUI<Outline>(root, "img_bg/lbl_message");
    }
}
