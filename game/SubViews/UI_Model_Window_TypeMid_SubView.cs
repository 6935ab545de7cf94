/*
 * Binds the mid-size window frame: its title and its close and back buttons. Construction resolves
 * the children, after which the window's mediator sets the title and the handlers; the setters
 * need those children to exist.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

public class UI_Model_Window_TypeMid_SubView : UI_SubView
{
    public const string VIEW_NAME = "UI_Model_Window_TypeMid";
    public RectTransform? m_UI_Model_Window_TypeMid;
    public LanguageText? m_lbl_title_LanguageText;
    public Shadow? m_lbl_title_Shadow;
    public PolygonImage? m_btn_close_PolygonImage;
    public GameButton? m_btn_close_GameButton;
    public PolygonImage? m_btn_back_PolygonImage;
    public GameButton? m_btn_back_GameButton;

    public UI_Model_Window_TypeMid_SubView(RectTransform root) : base(root) => UIFinder();

    void UIFinder()
    {
        var t = m_root_RectTransform!.transform;
        m_UI_Model_Window_TypeMid = m_root_RectTransform;
        m_lbl_title_LanguageText = FindUI<LanguageText>(t, "bg/lbl_title");
        m_lbl_title_Shadow = FindUI<Shadow>(t, "bg/lbl_title");
        m_btn_close_PolygonImage = FindUI<PolygonImage>(t, "bg/btn_close");
        m_btn_close_GameButton = FindUI<GameButton>(t, "bg/btn_close");
        m_btn_back_PolygonImage = FindUI<PolygonImage>(t, "bg/btn_back");
        m_btn_back_GameButton = FindUI<GameButton>(t, "bg/btn_back");
        // Comes after the lookups so an override can use the fields; a click listener it adds to
        // either button is removed by a later SetOnly.
        BindEvent();
    }

    public void setWindowTitle(string title) => m_lbl_title_LanguageText!.text = title;

    public void setCloseHandle(Action? action) => SetOnly(m_btn_close_GameButton!, action);

    public void setBackHandle(Action? action) => SetOnly(m_btn_back_GameButton!, action);

    /// <summary>
    /// Replaces the listeners instead of adding one: after two calls just the second action runs,
    /// and null leaves the button without a handler.
    /// </summary>
    static void SetOnly(GameButton button, Action? action)
    {
        Debug.Log("关闭窗口" + (action?.ToString() ?? ""));
        button.onClick.RemoveAllListeners();
        if (action != null) button.onClick.AddListener(action);
    }
}
