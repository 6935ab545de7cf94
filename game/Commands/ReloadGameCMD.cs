/*
 * Handles CmdConstant.ReloadGame, which StartUpCommand sends when a language is already stored.
 * The loading window is shown last, after CloseAll has cleared the windows and the HUD.
 */
using System.Globalization;
using Client;
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Clears the screen and opens the loading window.</summary>
public class ReloadGameCMD : GameCmd
{
    public override void Execute(INotification notification)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Start Reload Game:{0}", Time.realtimeSinceStartup), GameLog.Green);
        IUIManager? ui = CoreUtils.uiManager;
        ui?.CloseAll(true, false);
        ClientUtils.worldCamera?.ClearViewChange();
        ClientUtils.hudManager?.CloseAll();
        ui?.ShowUI(UI.s_LoadingView, null, null);
    }
}
