/*
 * Holds the three dialogs that follow the maintenance check: a forced update, an optional update
 * and the login notice. Each IsShowDialog tests its own condition and returns false without
 * touching the dialog, or fills in the message, shows it and returns true. The update dialogs
 * leave the version comparison to a callback and keep the store address for their confirm button.
 * The ways out differ: a forced update can only quit or open the store, an optional one goes on
 * through onCloseAction, and the notice goes on through onConfirmAction.
 */
using Zemta.Helper.Felvane.Script;
using Engine;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init.bean;

namespace Zemta.Helper.Felvane.Script.Init.AppconfBoard;

/// <summary>A forced update: the store or quit.</summary>
public class ForceUpdateDialog : BoardDialog
{
    /// <summary>
    /// Held in the run's shared state and filled by Register, so it is null until the dialog's
    /// Start has run.
    /// </summary>
    public static ForceUpdateDialog? instance { get => RunState<SdkHelperState>.Value.forceUpdateInstance; set => RunState<SdkHelperState>.Value.forceUpdateInstance = value; }
    public static ForceUpdateDialog? SharedInstance => instance;

    public string? updateUri;

    protected override void Register() => instance = this;

    public void SetCloseText(string text) => SetButtonText(close, text);

    protected override void OnClose()
    {
        Hide();
        Application.Quit();
    }

    // The dialog stays: the player comes back from the store to an app that still needs the update.
    protected override void OnConfirm() => AppUpdateUtil.JumpMarketShop(updateUri);

    /// <summary>
    /// Needs a configured version and a callback that answers true for it; an empty version means
    /// no forced update. Missing announcements give an empty message, and the dialog still shows.
    /// </summary>
    public virtual bool IsShowDialog(ZemtaPrimaryAppConf? config, AppconfBean? bean, Func<string, bool>? needForceAppUpdate)
    {
        string? version = bean?.launchPanel?.forceUpdateVersion;
        if (string.IsNullOrEmpty(version) || !(needForceAppUpdate?.Invoke(version) ?? false)) return false;
        LogUtils.Info("CheckForceUpdate");
        updateUri = bean?.url?.storeOsA;
        SetMessage(config?.GetAnnouncements()?.GetMandatoryUpdate());
        Show();
        return true;
    }
}

/// <summary>An optional update: the store, or close and go on.</summary>
public class GeneralUpdateDialog : BoardDialog
{
    public static GeneralUpdateDialog? instance { get => RunState<SdkHelperState>.Value.generalUpdateInstance; set => RunState<SdkHelperState>.Value.generalUpdateInstance = value; }
    public static GeneralUpdateDialog? SharedInstance => instance;

    public string? updateUri;
    /// <summary>
    /// Set by the caller after IsShowDialog has returned true; it carries the rest of the flow, and
    /// unset, closing only hides the dialog.
    /// </summary>
    public Action? onCloseAction { get; set; }

    protected override void Register() => instance = this;

    public void SetCloseText(string text) => SetButtonText(close, text);

    /// <summary>
    /// Hides first, because the action may bring up the next dialog.
    /// </summary>
    protected override void OnClose()
    {
        Hide();
        onCloseAction?.Invoke();
    }

    /// <summary>
    /// Opens the store and leaves the dialog up, so the player can still close it and go on after
    /// coming back.
    /// </summary>
    protected override void OnConfirm() => AppUpdateUtil.JumpMarketShop(updateUri);

    /// <summary>
    /// Works like the forced check, but with updateVersion and the optional announcement text.
    /// </summary>
    public virtual bool IsShowDialog(ZemtaPrimaryAppConf? config, AppconfBean? bean, Func<string, bool>? needAppUpdate)
    {
        string? version = bean?.launchPanel?.updateVersion;
        if (string.IsNullOrEmpty(version) || !(needAppUpdate?.Invoke(version) ?? false)) return false;
        updateUri = bean?.url?.storeOsA;
        SetMessage(config?.GetAnnouncements()?.GetUpdate());
        Show();
        return true;
    }
}

/// <summary>The on-login announcement, inside the configured window.</summary>
public class LoginNoticeDialog : BoardDialog
{
    public static LoginNoticeDialog? instance { get => RunState<SdkHelperState>.Value.loginNoticeInstance; set => RunState<SdkHelperState>.Value.loginNoticeInstance = value; }
    public static LoginNoticeDialog? SharedInstance => instance;

    public Action? onConfirmAction;

    protected override void Register() => instance = this;

    /// <summary>
    /// Confirm is what lets the flow continue: the action stored by IsShowDialog runs after the
    /// notice is hidden.
    /// </summary>
    protected override void OnConfirm()
    {
        Hide();
        onConfirmAction?.Invoke();
    }

    /// <summary>
    /// Shows only when there is a text and the window is open; confirmAction is stored only then,
    /// so on false the caller has to go on by itself.
    /// </summary>
    public virtual bool IsShowDialog(ZemtaPrimaryAppConf? config, AppconfBean? bean, Action? confirmAction)
    {
        LogUtils.Info("CheckLoginMessage");
        string? text = config?.GetAnnouncements()?.GetOnLogin();
        if (string.IsNullOrEmpty(text) || !IsShowLoginTips(config, bean)) return false;
        SetMessage(text);
        onConfirmAction = confirmAction;
        Show();
        return true;
    }

    /// <summary>Open when start ≤ server time &lt; end; texts that do not read are logged and close the window.</summary>
    public static bool IsShowLoginTips(ZemtaPrimaryAppConf? config, AppconfBean? bean)
    {
        var panel = bean?.launchPanel;
        // The offset comes from the maintenance part of the configuration and applies to both ends
        // of the window; without it the window stays closed.
        string? offset = bean?.updateInfo?.maintainInfo?.offset;
        if (panel == null || string.IsNullOrEmpty(offset) || string.IsNullOrEmpty(panel.loginTipsStart) || string.IsNullOrEmpty(panel.loginTipsEnd)) return false;
        // The switch is a text compared exactly: "1" opens it, while "true" or " 1" does not.
        if (panel.showLoginTips != "1") return false;
        var serverTime = config?.GetMaintenance()?.ServerTime;
        // Without a server time the window stays closed; the device clock is not used in its
        // place.
        if (serverTime == null) return false;
        ZemtaEasternStandardTime start, end;
        try
        {
            start = TimeUtil.GetEasternStandardTime(panel.loginTipsStart, offset);
            end = TimeUtil.GetEasternStandardTime(panel.loginTipsEnd, offset);
        }
        catch (FormatException e)
        {
            LogUtils.Error("LoginNoticeDialog", "login tips window not readable (" + panel.loginTipsStart + ", " + panel.loginTipsEnd + ", " + offset + "): " + e.Message);
            return false;
        }
        // With start 100 and end 200, server times 100 and 199 are inside and 200 is outside. An
        // end equal to the start never opens.
        return start.Timestamp <= serverTime.Timestamp && serverTime.Timestamp < end.Timestamp;
    }
}
