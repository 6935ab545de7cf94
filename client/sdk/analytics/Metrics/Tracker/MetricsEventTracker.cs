namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>
/// A tracker whose Metrics event, renames and drops come from its row of the table: it logs its first line, reports
/// the map, and sends the event with the generated parameters.
/// </summary>
public abstract class MetricsEventTracker : AbstractBaseEventTracker
{
    readonly string m_tag;
    readonly Dictionary<string, string> mapParamsName;
    readonly List<string> discardParamsName;

    private protected MetricsEventTracker(string tag, Type self)
    {
        var row = MetricsTable.Trackers.Row(self);
        m_tag = tag;
        EventName = row.VendorEvent;
        mapParamsName = row.RenameMap();
        discardParamsName = row.Drops.ToList();
    }

    /// <summary>The Metrics event this tracker sends.</summary>
    public string EventName { get; }

    protected string Tag => m_tag;

    public override Dictionary<string, string> MapParamsName() => mapParamsName.Count == 0 ? new Dictionary<string, string>() : mapParamsName;

    public override List<string> DiscardParamsName() => discardParamsName.Count == 0 ? new List<string>() : discardParamsName;

    protected virtual string FirstLine => MetricsTable.SecondEventFirst;

    /// <summary>Runs before the map report; the currency trackers add their currency here.</summary>
    protected virtual void Prepare(Dictionary<string, object>? customParams) { }

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(m_tag, FirstLine + EventName);
        Prepare(customParams);
        PrintCustomParams(EventName, customParams);
        MetricsAnalytics.LogEvent(EventName, GenerateParameters(customParams));
    }
}
