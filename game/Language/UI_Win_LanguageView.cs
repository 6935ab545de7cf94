/*
 * Binds the language window's prefab to typed fields and starts its mediator. Start wraps the
 * nested templates in sub-views, finds the list's components and then connects the mediator, which
 * reads those fields to fill the list and attach the button handlers.
 */
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The language window's view.</summary>
public class UI_Win_LanguageView : GameView
{
    public const string VIEW_NAME = "UI_Win_Language";
    public UI_Tag_T1_WinAnime_SubView? m_UI_Tag_T1_WinAnime;
    public UI_Model_Window_TypeMid_SubView? m_UI_Model_Window_Type2;
    public ScrollRect? m_sv_list_view_ScrollRect;
    public PolygonImage? m_sv_list_view_PolygonImage;
    public ListView? m_sv_list_view_ListView;
    public UI_Model_StandardButton_Blue_big_SubView? m_UI_Model_StandardButton_Blue_sure;
    public UI_Win_LanguageMediator? mediator;

    public override void LoadUI(Action action) => ViewBinder.Create(VIEW_NAME, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        if (FindUI<RectTransform>(root, "UI_Tag_T1_WinAnime") is { } tag) m_UI_Tag_T1_WinAnime = new UI_Tag_T1_WinAnime_SubView(tag);
        // The child's name differs from the class that binds it: the path follows the prefab's
        // node, the class the template used.
        if (FindUI<RectTransform>(root, "UI_Model_Window_Type2") is { } frame) m_UI_Model_Window_Type2 = new UI_Model_Window_TypeMid_SubView(frame);
        // The scroll rect, image and list view are three components of one object, hence the same
        // path.
        m_sv_list_view_ScrollRect = FindUI<ScrollRect>(root, "rect/content/sv_list_view");
        m_sv_list_view_PolygonImage = FindUI<PolygonImage>(root, "rect/content/sv_list_view");
        m_sv_list_view_ListView = FindUI<ListView>(root, "rect/content/sv_list_view");
        if (FindUI<RectTransform>(root, "rect/content/UI_Model_StandardButton_Blue_sure") is { } sure)
            m_UI_Model_StandardButton_Blue_sure = new UI_Model_StandardButton_Blue_big_SubView(sure);
        // Created after the lookups, because the mediator uses the list, frame and button found
        // above.
        mediator = new UI_Win_LanguageMediator(gameObject) { view = this };
        WindowPattern.Connect(this, mediator);
    }

    public override void OnDestroy() => AppFacade.GetInstance()?.RemoveView(vb);
}
