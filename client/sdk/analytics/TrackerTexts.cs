namespace Zemta.ADSDK;

/// <summary>
/// The lines a vendor's filter, route and tracker base write, and the walk over a parameter map they share: the
/// three vendors differ only in these texts and in what the walk adds to.
/// </summary>
internal sealed record TrackerTexts(
    string FilterVerdict,
    string SecondEvent,
    string ParamIncoming,
    bool IncomingForEveryEntry,
    string ParamDropped,
    string Mapped,
    string NotMapped,
    string MapReport)
{
    public const string FilterTag = "EventFliter";
    public const string BaseTag = "AbstractBaseEventTracker";

    /// <summary>Hands every entry that is not dropped to <paramref name="add"/> under its vendor name, in the map's order.</summary>
    public void Walk(Dictionary<string, object>? map, List<string> drops, Func<string, string> mapKey, Action<string, object?> add)
    {
        if (map == null) return;
        foreach (var (name, value) in map)
        {
            if (IncomingForEveryEntry) AdLog.Info(BaseTag, ParamIncoming, name, value);
            if (drops.Contains(name))
            {
                AdLog.Info(BaseTag, ParamDropped, name, value);
                continue;
            }
            if (!IncomingForEveryEntry) AdLog.Info(BaseTag, ParamIncoming, name, value);
            add(mapKey(name), value);
        }
    }

    public string MapKey(Dictionary<string, string> renames, string name)
    {
        if (renames.TryGetValue(name, out var vendorName))
        {
            AdLog.Info(BaseTag, Mapped + name + ":" + vendorName);
            return vendorName;
        }
        AdLog.Info(BaseTag, NotMapped + name + ":" + name);
        return name;
    }

    public void PrintCustomParams(string eventName, Dictionary<string, object>? map, Dictionary<string, string> renames)
    {
        if (!UniformLogger.debug) return;
        foreach (var (from, to) in renames)
            AdLog.Info(BaseTag, MapReport + eventName + (map != null && map.ContainsKey(from) ? " contains key " : " does not contains key ") + to);
    }

    public bool IsDiscard(List<string> discardEventName, string eventName)
    {
        bool discard = discardEventName.Contains(eventName);
        AdLog.Info(FilterTag, FilterVerdict, eventName, discard);
        return discard;
    }
}
