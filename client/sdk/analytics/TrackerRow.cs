namespace Zemta.ADSDK;

/// <summary>One row of a vendor's tracker table: the incoming event, its tracker, the vendor event, renames and drops.</summary>
internal sealed record TrackerRow<TTracker>(string EventName, Type TrackerType, Func<TTracker> Create, string VendorEvent,
    IReadOnlyList<KeyValuePair<string, string>> Renames, IReadOnlyList<string> Drops)
{
    public Dictionary<string, string> RenameMap() => new(Renames, StringComparer.Ordinal);
}

internal static class TrackerRows
{
    public static KeyValuePair<string, string> Rename(string from, string to) => new(from, to);

    public static TrackerRow<TTracker> Row<TTracker>(this IReadOnlyList<TrackerRow<TTracker>> rows, Type trackerType) =>
        rows.FirstOrDefault(r => r.TrackerType == trackerType) ?? throw new InvalidOperationException("no table row for " + trackerType.Name);
}
