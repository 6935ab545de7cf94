namespace Zemta.ADSDK.Social.Tracker;

/// <summary>
/// A tracker whose Social event, renames and drops come from its row of the table: it logs its first line, reports
/// the map, and logs the app event with the generated parameters.
/// </summary>
public abstract class SocialEventTracker : AbstractBaseEventTracker
{
    readonly string m_tag;
    readonly Dictionary<string, string> mapParamsName;
    readonly List<string> discardParamsName;

    private protected SocialEventTracker(string tag, Type self)
    {
        var row = SocialTable.Trackers.Row(self);
        m_tag = tag;
        EventName = row.VendorEvent;
        mapParamsName = row.RenameMap();
        discardParamsName = row.Drops.ToList();
    }

    /// <summary>The Social event this tracker sends.</summary>
    public string EventName { get; }

    protected string Tag => m_tag;

    public override Dictionary<string, string> MapParamsName() => mapParamsName.Count == 0 ? new Dictionary<string, string>() : mapParamsName;

    public override List<string> DiscardParamsName() => discardParamsName.Count == 0 ? new List<string>() : discardParamsName;

    /// <summary>The value to sum, worked out between the map report and the parameters; none by default.</summary>
    protected virtual float? ValueToSum(Dictionary<string, object>? customParams) => null;

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(m_tag, SocialTable.SecondEventFirst + EventName);
        PrintCustomParams(EventName, customParams);
        float? valueToSum = ValueToSum(customParams);
        SocialSdk.LogAppEvent(EventName, valueToSum, GenerateParameters(customParams));
    }
}
