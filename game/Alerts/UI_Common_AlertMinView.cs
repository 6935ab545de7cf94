/*
 * Binds the one-button alert's scene object to typed fields by child path. UI_Common_AlertView
 * runs this same binding first and then adds its red button.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The one-button alert box.</summary>
public class UI_Common_AlertMinView : GameView
{
    public PolygonImage? m_img_bg_PolygonImage;
    public LanguageText? m_lbl_text_LanguageText;
    public LanguageText? m_lbl_title_LanguageText;
    public UI_Model_StandardButton_Blue_sure_SubView? m_UI_Model_StandardButton_Blue_sure;

    public override void BindSingleUI(GameObject obj)
    {
        vb = ViewBinder.Create(obj);
        gameObject = obj;
        var root = obj.transform;
        m_img_bg_PolygonImage = FindUI<PolygonImage>(root, "img_bg");
        m_lbl_text_LanguageText = FindUI<LanguageText>(root, "img_bg/lbl_text");
        m_lbl_title_LanguageText = FindUI<LanguageText>(root, "img_bg/lbl_title");
        // The button's sub-view is made only when its child is found; otherwise the field stays
        // null, so users must test it.
        if (FindUI<RectTransform>(root, "img_bg/UI_Model_StandardButton_Blue_sure") is { } sure)
            m_UI_Model_StandardButton_Blue_sure = new UI_Model_StandardButton_Blue_sure_SubView(sure);
    }
}
