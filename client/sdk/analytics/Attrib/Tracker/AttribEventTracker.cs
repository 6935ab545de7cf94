namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>
/// A tracker whose Attrib event and renames come from its row of the table: it logs its first line, reports the
/// map, and sends the event with the generated parameters.
/// </summary>
public abstract class AttribEventTracker : AbstractBaseEventTracker
{
    readonly string m_tag;
    readonly Dictionary<string, string> mapParamsName;
    readonly List<string> discardParamsName;

    private protected AttribEventTracker(string tag, Type self)
    {
        var row = AttribTable.Trackers.Row(self);
        m_tag = tag;
        EventName = row.VendorEvent;
        mapParamsName = row.RenameMap();
        discardParamsName = row.Drops.ToList();
    }

    /// <summary>The Attrib event this tracker sends.</summary>
    public string EventName { get; }

    protected string Tag => m_tag;

    public override Dictionary<string, string> MapParamsName() => mapParamsName.Count == 0 ? new Dictionary<string, string>() : mapParamsName;

    public override List<string> DiscardParamsName() => discardParamsName.Count == 0 ? new List<string>() : discardParamsName;

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(m_tag, AttribTable.SecondEventFirst + EventName);
        PrintCustomParams(EventName, customParams);
        AttribSdk.sendEvent(EventName, GenerateParameters(customParams));
    }
}
