/*
 * Ties the developer tool's prefab to its mediator. LoadUI has ViewBinder create the window under
 * VIEW_NAME; Start then looks up the widgets by their path below the root, builds the mediator and
 * connects the two. OnDestroy takes the view out of the facade again. The paths must match the
 * prefab's node names exactly.
 */
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>The developer tool window's view.</summary>
public class GameToolView : GameView
{
    public const string VIEW_NAME = "UI_Win_GameTool";
    public Image? m_pl_mes_Image;
    public PolygonImage? m_img_polygonImage_PolygonImage;
    public LanguageText? m_lbl_rid_LanguageText;
    public PolygonImage? m_ls_template_PolygonImage;
    public GameButton? m_ls_template_GameButton;
    public Button? m_ls_template_ButtonAnimation;
    public PolygonImage? m_btn_close_PolygonImage;
    public GameButton? m_btn_close_GameButton;
    public PolygonImage? m_btn_tip_PolygonImage;
    public GameButton? m_btn_tip_GameButton;
    public GameToolMediator? mediator;

    public override void LoadUI(Action action) => ViewBinder.Create(VIEW_NAME, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        m_pl_mes_Image = FindUI<Image>(root, "pl_mes");
        m_img_polygonImage_PolygonImage = FindUI<PolygonImage>(root, "pl_mes/img_polygonImage");
        m_lbl_rid_LanguageText = FindUI<LanguageText>(root, "pl_mes/img_polygonImage/lbl_rid");
        const string template = "pl_mes/Scroll View/Viewport/Content/ls_template";
        m_ls_template_PolygonImage = FindUI<PolygonImage>(root, template);
        m_ls_template_GameButton = FindUI<GameButton>(root, template);
        // The same component seen through its base type, so no second lookup is needed.
        m_ls_template_ButtonAnimation = m_ls_template_GameButton;
        m_btn_close_PolygonImage = FindUI<PolygonImage>(root, "pl_mes/btn_close");
        m_btn_close_GameButton = FindUI<GameButton>(root, "pl_mes/btn_close");
        m_btn_tip_PolygonImage = FindUI<PolygonImage>(root, "pl_mes/btn_tip");
        m_btn_tip_GameButton = FindUI<GameButton>(root, "pl_mes/btn_tip");
        // The view is set in the initializer because the mediator's binding methods read their
        // buttons through it; the lookups above must therefore be finished before Connect.
        mediator = new GameToolMediator(gameObject) { view = this };
        WindowPattern.Connect(this, mediator);
    }

    public override void OnDestroy() => AppFacade.GetInstance()?.RemoveView(vb);
}
