/*
 * Shared parameter handling for the Social trackers: subclasses supply the renames, the drops and
 * the sending, while the walk and its log lines come from the table's texts. The result is a new
 * map, so the caller's stays unchanged.
 */
namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Drops and renames a Social event's parameters; the values go unchanged, a later one under a name replacing an earlier.</summary>
public abstract class AbstractBaseEventTracker : IEventTracker
{
    static TrackerTexts Texts => SocialTable.Texts;

    public abstract void SendEvent(Dictionary<string, object>? customParams);

    public abstract Dictionary<string, string> MapParamsName();

    public abstract List<string> DiscardParamsName();

    public Dictionary<string, object> GenerateParameters(Dictionary<string, object>? customParams)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal);
        // A null input gives an empty map, never null.
        if (customParams == null) return parameters;
        var renames = MapParamsName();
        // The walk tests drops before renaming, so drops must hold incoming names.
        Texts.Walk(customParams, DiscardParamsName(), name => Texts.MapKey(renames, name), (name, value) => parameters[name] = value!);
        return parameters;
    }

    public string MapPlatformKey(string name) => Texts.MapKey(MapParamsName(), name);

    public void PrintCustomParams(string eventName, Dictionary<string, object>? customParams) =>
        Texts.PrintCustomParams(eventName, customParams, MapParamsName());
}
