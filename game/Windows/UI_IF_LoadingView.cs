/*
 * Looks up the loading window's widgets by child path on start, then creates the mediator that
 * drives them and connects it to the window's callbacks.
 */
using Veskar;

namespace Hotfix;

/// <summary>The loading window's view.</summary>
public class UI_IF_LoadingView : GameView
{
    public const string VIEW_NAME = "UI_IF_Loading";
    public PolygonImage? m_img_bg_PolygonImage;
    public LanguageText? m_lbl_version_LanguageText;
    /// <summary>
    /// The mediator's timer sets this to elapsed / LoadingTime, so one second into the two gives
    /// 0.5.
    /// </summary>
    public GameSlider? m_pb_rogressBar_GameSlider;
    public LanguageText? m_lbl_doing_LanguageText;
    public LanguageText? m_lbl_Tip_LanguageText;
    public UI_IF_LoadingMediator? mediator;

    public override void LoadUI(Action action) => ViewBinder.Create(VIEW_NAME, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        m_img_bg_PolygonImage = FindUI<PolygonImage>(root, "img_bg");
        m_lbl_version_LanguageText = FindUI<LanguageText>(root, "lbl_version");
        m_pb_rogressBar_GameSlider = FindUI<GameSlider>(root, "pb_rogressBar");
        m_lbl_doing_LanguageText = FindUI<LanguageText>(root, "pb_rogressBar/lbl_doing");
        m_lbl_Tip_LanguageText = FindUI<LanguageText>(root, "pb_rogressBar/lbl_Tip");
        // The mediator reaches the slider and tip label through view, so the lookups and this
        // assignment precede Connect.
        mediator = new UI_IF_LoadingMediator(gameObject) { view = this };
        WindowPattern.Connect(this, mediator);
    }

    /// <summary>
    /// With no facade instance, the removal is skipped.
    /// </summary>
    public override void OnDestroy() => AppFacade.GetInstance()?.RemoveView(vb);
}
