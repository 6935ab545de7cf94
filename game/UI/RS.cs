/*
 * Keeps the tip and alert template names in one place, so registration and lookup use the same
 * spelling.
 */
namespace Hotfix;

/// <summary>Names of the common templates.</summary>
public static class RS
{
    public const string LoginBG = "";
    public const string Tip_Up = "UI_Common_UpTips";
    public const string Tip_Mid = "UI_Common_MidTips";
    public const string Alert = "UI_Common_Alert";
    public const string AlertMin = "UI_Common_AlertMin";
}
