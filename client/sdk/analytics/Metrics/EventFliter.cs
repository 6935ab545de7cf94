/*
 * Answers whether an event is withheld from Metrics, using its own list copied from MetricsTable
 * at construction.
 */
namespace Zemta.ADSDK.Metrics;

/// <summary>The events Metrics never receives.</summary>
public sealed class EventFliter
{
    public readonly List<string> discardEventName = MetricsTable.DiscardEventNames.ToList();

    public bool IsDiscard(string eventName) => MetricsTable.Texts.IsDiscard(discardEventName, eventName);
}
