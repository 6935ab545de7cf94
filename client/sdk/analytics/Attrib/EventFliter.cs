/*
 * Answers whether an event is withheld from Attrib, using its own list copied from AttribTable at
 * construction.
 */
namespace Zemta.ADSDK.Attrib;

/// <summary>The events Attrib never receives.</summary>
public sealed class EventFliter
{
    public readonly List<string> discardEventName = AttribTable.DiscardEventNames.ToList();

    public bool IsDiscard(string eventName) => AttribTable.Texts.IsDiscard(discardEventName, eventName);
}
