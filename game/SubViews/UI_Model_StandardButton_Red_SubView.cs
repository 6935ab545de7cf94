/*
 * Holds the parts of the red button template for the window that uses it. The base constructor
 * stores the root, then UIFinder resolves the children by path; no click handler is attached here.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

public class UI_Model_StandardButton_Red_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Model_StandardButton_Red";
    public RectTransform? m_UI_Model_StandardButton_Red;
    public PolygonImage? m_btn_languageButton_PolygonImage;
    public GameButton? m_btn_languageButton_GameButton;
    public PolygonImage? m_img_img_PolygonImage;
    public LanguageText? m_lbl_Text_LanguageText;
    public Shadow? m_lbl_Text_Shadow;

    public UI_Model_StandardButton_Red_SubView(RectTransform root) : base(root) => UIFinder();

    void UIFinder()
    {
        var t = m_root_RectTransform!.transform;
        m_UI_Model_StandardButton_Red = m_root_RectTransform;
        m_btn_languageButton_PolygonImage = FindUI<PolygonImage>(t, "btn_languageButton");
        m_btn_languageButton_GameButton = FindUI<GameButton>(t, "btn_languageButton");
        m_img_img_PolygonImage = FindUI<PolygonImage>(t, "btn_languageButton/img_img");
        m_lbl_Text_LanguageText = FindUI<LanguageText>(t, "btn_languageButton/lbl_Text");
        m_lbl_Text_Shadow = FindUI<Shadow>(t, "btn_languageButton/lbl_Text");
        // Called last so an override finds the fields filled; it runs during construction, before
        // a derived class's constructor body.
        BindEvent();
    }
}
