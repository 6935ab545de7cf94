/*
 * Binds the help tip prefab to typed fields and starts its mediator. LoadUI gives ViewBinder the
 * prefab name and the callback; Start resolves the children by path, then builds and connects the
 * mediator. The path strings must match the prefab's hierarchy, since FindUI logs a missing path
 * and yields null.
 */
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The help tip window's view.</summary>
public class HelpTipView : GameView
{
    public const string VIEW_NAME = "UI_Pop_TextTip";
    public RectTransform? m_pl_pos;
    public PolygonImage? m_img_bg_PolygonImage;
    public PolygonImage? m_img_arrowSideL_PolygonImage;
    public PolygonImage? m_img_arrowSideButtom_PolygonImage;
    public PolygonImage? m_img_arrowSideTop_PolygonImage;
    public PolygonImage? m_img_arrowSideR_PolygonImage;
    public LanguageText? m_lbl_text_LanguageText;
    public ContentSizeFitter? m_lbl_text_ContentSizeFitter;
    public RectTransform? m_pl_bgSize;
    public UI_Tag_PopAnime_SkillTip_SubView? m_UI_Tag_PopAnime_SkillTip;
    public HelpTipMediator? mediator;

    public override void LoadUI(Action action) => ViewBinder.Create(VIEW_NAME, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        m_pl_pos = FindUI<RectTransform>(root, "pl_pos");
        m_img_bg_PolygonImage = FindUI<PolygonImage>(root, "pl_pos/img_bg");
        m_img_arrowSideL_PolygonImage = FindUI<PolygonImage>(root, "pl_pos/img_bg/img_arrowSideL");
        m_img_arrowSideButtom_PolygonImage = FindUI<PolygonImage>(root, "pl_pos/img_bg/img_arrowSideButtom");
        m_img_arrowSideTop_PolygonImage = FindUI<PolygonImage>(root, "pl_pos/img_bg/img_arrowSideTop");
        m_img_arrowSideR_PolygonImage = FindUI<PolygonImage>(root, "pl_pos/img_bg/img_arrowSideR");
        m_lbl_text_LanguageText = FindUI<LanguageText>(root, "pl_pos/lbl_text");
        m_lbl_text_ContentSizeFitter = FindUI<ContentSizeFitter>(root, "pl_pos/lbl_text");
        m_pl_bgSize = FindUI<RectTransform>(root, "pl_pos/lbl_text/pl_bgSize");
        // The sub-view needs a real root, so it is built only when the child is found; otherwise
        // the field stays null.
        if (FindUI<RectTransform>(root, "pl_pos/UI_Tag_PopAnime_SkillTip") is { } tag) m_UI_Tag_PopAnime_SkillTip = new UI_Tag_PopAnime_SkillTip_SubView(tag);
        // The view is assigned before Connect, and the lookups come first, so the mediator is
        // handed over with its view set and the fields resolved.
        mediator = new HelpTipMediator(gameObject) { view = this };
        WindowPattern.Connect(this, mediator);
    }

    public override void OnDestroy() => AppFacade.GetInstance()?.RemoveView(vb);
}
