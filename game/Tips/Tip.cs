/*
 * Carries one message from its creation to its removal from the screen. Show hands the tip to
 * TipManager, which picks a queue by style. The manager fills go while the box is up and clears it
 * afterwards.
 */
using Engine;
using Veskar;

namespace Hotfix;

/// <summary>A short message shown briefly near the top or in the middle of the screen.</summary>
public class Tip
{
    public const float ShowTime = 2.0f;
    public const float QuickShowTime = 0.5f;

    public string text = "";
    public TipStyle style;
    public GameObject? go;

    public static Tip CreateTip(string text, TipStyle style) => new() { text = text, style = style };

    public static Tip CreateTip(int languageID, TipStyle style) => CreateTip(LanguageUtils.getText(languageID), style);

    /// <summary>
    /// Formatted texts start in the top style; SetStyle must come before Show to change that,
    /// because the queue is chosen on entry.
    /// </summary>
    public static Tip CreateTip(int languageID, params object?[] args) => CreateTip(LanguageUtils.getTextFormat(languageID, args), TipStyle.Top);

    public Tip SetStyle(TipStyle value)
    {
        style = value;
        return this;
    }

    public Tip Show()
    {
        TipManager.Instance.Enqueue(this);
        return this;
    }
}
