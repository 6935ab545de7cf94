/*
 * Copies the table's discard names into a list and matches whole names, case-sensitively, logging
 * the verdict.
 */
namespace Zemta.ADSDK.Social;

/// <summary>The events Social never receives.</summary>
public sealed class EventFliter
{
    public readonly List<string> discardEventName = SocialTable.DiscardEventNames.ToList();

    public bool IsDiscard(string eventName) => SocialTable.Texts.IsDiscard(discardEventName, eventName);
}
