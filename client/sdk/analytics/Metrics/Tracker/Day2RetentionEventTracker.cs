/*
 * Logs one line, sends the bare event, then logs another, bypassing the base's map report and
 * parameter generation, so customParams is ignored and only the table row's event name matters.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the second-day return, without parameters.</summary>
public sealed class Day2RetentionEventTracker : MetricsEventTracker
{
    public const string TAG = "Day2RetentionEventTracker";

    public Day2RetentionEventTracker() : base(TAG, typeof(Day2RetentionEventTracker)) { }

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, MetricsTable.Day2First + EventName);
        MetricsAnalytics.LogEvent(EventName);
        AdLog.Info(TAG, MetricsTable.Day2Second + EventName);
    }
}
