namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Drops and renames a Metrics event's parameters and makes each a Metrics parameter typed by its value.</summary>
public abstract class AbstractBaseEventTracker : IEventTracker
{
    static TrackerTexts Texts => MetricsTable.Texts;

    public abstract void SendEvent(Dictionary<string, object>? customParams);

    public abstract Dictionary<string, string> MapParamsName();

    public abstract List<string> DiscardParamsName();

    /// <summary>The kept entries in the map's order; two entries that map to one name give two parameters.</summary>
    public MetricsParameter[] GenerateParameters(Dictionary<string, object>? customParams)
    {
        if (customParams == null) return Array.Empty<MetricsParameter>();
        var parameters = new List<MetricsParameter>();
        var drops = DiscardParamsName();
        var renames = MapParamsName();
        Texts.Walk(customParams, drops, name => Texts.MapKey(renames, name), (name, value) => parameters.Add(GenerateParameter(name, value)));
        return parameters.Count == 0 ? Array.Empty<MetricsParameter>() : parameters.ToArray();
    }

    /// <summary>An integer, floating-point or text parameter by the value's type; any other value goes as its invariant text.</summary>
    public MetricsParameter GenerateParameter(string name, object? value) => value switch
    {
        long l => new MetricsParameter(name, l),
        double d => new MetricsParameter(name, d),
        string s => new MetricsParameter(name, s),
        _ => new MetricsParameter(name, AdLog.Text(value)),
    };

    public string MapPlatformKey(string name) => Texts.MapKey(MapParamsName(), name);

    public void PrintCustomParams(string eventName, Dictionary<string, object>? customParams) =>
        Texts.PrintCustomParams(eventName, customParams, MapParamsName());
}
