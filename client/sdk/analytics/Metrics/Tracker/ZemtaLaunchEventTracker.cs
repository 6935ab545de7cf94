/*
 * Overrides SendEvent to log one line and send the bare event; customParams is ignored, so the
 * row's renames and drops play no part.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the app launch, without parameters.</summary>
public sealed class ZemtaLaunchEventTracker : MetricsEventTracker
{
    public const string TAG = "LaunchEventTracker";

    public ZemtaLaunchEventTracker() : base(TAG, typeof(ZemtaLaunchEventTracker)) { }

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, MetricsTable.StandardEvent + EventName);
        MetricsAnalytics.LogEvent(EventName);
    }
}
