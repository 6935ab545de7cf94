namespace Hotfix;

/// <summary>The facade's fixed notification names (with <see cref="AppFacade.STARTUP"/>).</summary>
public static class CmdConstant
{
    public const string ReloadGame = "ReloadGame";
    public const string ResetScene = "ResetScene";
    public const string SwitchMainCity = "SwitchMainCity";
    public const string OnShowUI = "OnShowUI";
    public const string OnCloseUI = "OnCloseUI";
}
