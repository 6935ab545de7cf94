/*
 * Builds the tool's button list when the window is bound. BindUIEvent hides the template button,
 * and BindUIData passes each label and action to AddMenu, which clones the template. Most of the
 * actions call a service or helper directly, and several close the tool as well. The view must be
 * assigned before binding starts, since the template and the help tip's anchor are read from it.
 */
using Client;
using Engine;
using Engine.UI;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Fills the developer tool with one button per test entry.</summary>
public class GameToolMediator : GameMediator
{
    public const string NameMediator = "GameToolMediator";
    public GameToolView? view;
    /// <summary>
    /// Labels in the order they were added, kept even when no button could be made for them.
    /// </summary>
    public readonly List<string> entries = new();

    public GameToolMediator(object? viewComponent) : base(NameMediator, viewComponent) { }

    public override void HandleNotification(INotification notification) { }
    public override void InitData() { }

    public override void BindUIEvent()
    {
        if (view?.m_ls_template_GameButton != null) view.m_ls_template_GameButton.gameObject.SetActive(false);
    }

    static void ShowTopTip() => Tip.CreateTip("显示tip", TipStyle.Top).Show();

    void ShowHelpTip()
    {
        // The help tip is anchored to this button, so without it there is nothing to point at and
        // no tip is shown.
        if (view?.m_btn_tip_GameButton == null) return;
        HelpTip.CreateTip("<size=50>测试常驻的Tip</size>", view.m_btn_tip_GameButton.transform, true)
            .SetStyle(HelpTipData.Style.arrowUp).SetOffset(20).SetWidth(200).Show();
    }

    static void CloseTool() => CoreUtils.uiManager?.CloseUI(UI.s_gameTool, true, false, false);

    public override void BindUIData()
    {
        // The fixed button and the second menu entry share this handler, so both anchor the tip to
        // the fixed button.
        view?.m_btn_tip_GameButton?.onClick.AddListener(ShowHelpTip);
        AddMenu("测试Tip", ShowTopTip);
        AddMenu("测试Tip2", ShowHelpTip);
        AddMenu("播放BGM1", () => CoreUtils.audioService?.PlayBgm("bgm_env_day"));
        AddMenu("播放BGM2", () => CoreUtils.audioService?.PlayBgm("bgm_env_night"));
        AddMenu("播放随机音效", () => CoreUtils.audioService?.PlayBgm("sfx_env_day"));
        AddMenu("播放欢迎语", () => CoreUtils.audioService?.PlayOneShot("vo_welcome_desc"));
        AddMenu("测试Alert", () => Alert.CreateAlert("测试", "测试")
            .SetLeftButton(null, null, true, -1)
            .SetRightButton(ShowTopTip, null, true, -1)
            .Show());
        // The loading view and the tool are both closed before the language window is opened.
        AddMenu("切换语言", () =>
        {
            var ui = CoreUtils.uiManager;
            ui?.CloseUI(UI.s_LoadingView, true, false, false);
            ui?.CloseUI(UI.s_gameTool, true, false, false);
            ui?.ShowUI(UI.s_Pop_Language, null, 19);
        });
        AddMenu("清楚缓存", () =>
        {
            CloseTool();
            LanguageUtils.ClearCache();
        });
        AddMenu("昼夜变化轮替", () =>
        {
            LightingPresets.Rotate(ClientUtils.lightingManager);
            CloseTool();
        });
        // Connect only logs when no net proxy is registered; the tool closes either way.
        AddMenu("连接服务器", () =>
        {
            GameConnection.Connect();
            CloseTool();
        });
        AddMenu("场景辅助线", () =>
        {
            MapGizmoOverlay.Toggle();
            CloseTool();
        });
        AddMenu("创建旧阵型", () =>
        {
            BattleHelper.CreateFormation();
            CloseTool();
        });
        AddMenu("移动旧阵型", () =>
        {
            BattleHelper.MoveFormation();
            CloseTool();
        });
    }

    /// <summary>Clones the entry template under its parent with the label and the action.</summary>
    public void AddMenu(string name, Action action)
    {
        // Recorded before the template check, so the list is complete even without a view.
        entries.Add(name);
        var template = view?.m_ls_template_GameButton?.gameObject;
        if (template == null) return;
        var clone = Engine.Object.Instantiate(template, template.transform.parent!);
        // A clone copies the template's inactive state, so it has to be switched on itself.
        clone.SetActive(true);
        clone.GetComponent<GameButton>()?.onClick.AddListener(action);
        // The search includes inactive children, so a label that is switched off still gets its
        // text.
        var label = clone.GetComponentInChildren<Text>(true);
        if (label != null) label.text = name;
    }
}
