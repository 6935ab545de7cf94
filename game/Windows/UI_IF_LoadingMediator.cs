using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Opening the loading window resets the scene; two seconds later it closes and switches to the main city.</summary>
public class UI_IF_LoadingMediator : GameMediator
{
    public const string NameMediator = "UI_IF_LoadingMediator";
    public const float LoadingTime = 2f;
    public UI_IF_LoadingView? view;

    public UI_IF_LoadingMediator(object? viewComponent) : base(NameMediator, viewComponent) { }

    public override void HandleNotification(INotification notification) { }

    public override void InitData()
    {
        var bg = GameObject.Find("UIRoot/Container/DefaultBg");
        if (bg != null) Engine.Object.Destroy(bg);
    }

    public override void BindUIData()
    {
        // Owned by the tip label: a window destroyed early cancels the timer without closing or switching.
        Engine.Timer.Register(LoadingTime, OnLoadEnd, elapsed => view!.m_pb_rogressBar_GameSlider!.value = elapsed / LoadingTime,
            false, false, view?.m_lbl_Tip_LanguageText);
    }

    public override void BindUIEvent() => SendNotification(CmdConstant.ResetScene);

    public void OnLoadEnd()
    {
        CoreUtils.uiManager?.CloseUI(UI.s_LoadingView, true, false, false);
        SendNotification(CmdConstant.SwitchMainCity);
    }
}
