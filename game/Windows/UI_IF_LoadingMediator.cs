using Client;
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Opening the loading window resets the scene; two seconds later it switches to the main city and closes once the map is in.</summary>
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

    /// <summary>The longest the window waits over the switch for the map to come in.</summary>
    public const float MaxCoverTime = 10f;

    public void OnLoadEnd()
    {
        SendNotification(CmdConstant.SwitchMainCity);
        // The window covers the switch until the map is drawn, so the player never sees the bare scene fill in.
        if (MainCityShown()) Close();
        else
        {
            Engine.Timer? wait = null;
            wait = Engine.Timer.Register(MaxCoverTime, Close, _ =>
            {
                if (!MainCityShown()) return;
                wait?.Cancel();
                Close();
            }, false, false, view?.m_lbl_Tip_LanguageText);
        }
    }

    private static void Close() => CoreUtils.uiManager?.CloseUI(UI.s_LoadingView, true, false, false);

    /// <summary>True when there is nothing to wait for (no map) or the map's data is in, the camera has arrived and pieces stand.</summary>
    public static bool MainCityShown() =>
        ClientUtils.mapManager is not { } map
        || (map.m_load_data_done && !(ClientUtils.worldCamera?.IsAutoMoving() ?? false) && map.m_map_piece.Count + map.m_map_piece_large.Count > 0);
}
