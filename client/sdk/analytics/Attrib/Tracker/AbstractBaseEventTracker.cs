/*
 * Turns an event's parameters into the text dictionary that goes to Attrib. GenerateParameters
 * passes the subclass's drops and renames to the shared TrackerTexts walk and collects the
 * results; subclasses decide what to send and when.
 */
namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Renames an Attrib event's parameters and makes each value its text; a later one under a name replaces an earlier.</summary>
public abstract class AbstractBaseEventTracker : IEventTracker
{
    static TrackerTexts Texts => AttribTable.Texts;

    public abstract void SendEvent(Dictionary<string, object>? customParams);

    public abstract Dictionary<string, string> MapParamsName();

    public abstract List<string> DiscardParamsName();

    public Dictionary<string, string> GenerateParameters(Dictionary<string, object>? customParams)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        // No parameters gives an empty dictionary, not null, so callers can pass the result
        // straight on.
        if (customParams == null) return parameters;
        var renames = MapParamsName();
        // Assigning through the indexer, unlike Add, does not throw when two names are renamed to
        // one key.
        Texts.Walk(customParams, DiscardParamsName(), name => Texts.MapKey(renames, name), (name, value) => parameters[name] = AdLog.Text(value));
        return parameters;
    }

    public string MapPlatformKey(string name) => Texts.MapKey(MapParamsName(), name);

    public void PrintCustomParams(string eventName, Dictionary<string, object>? customParams) =>
        Texts.PrintCustomParams(eventName, customParams, MapParamsName());
}
