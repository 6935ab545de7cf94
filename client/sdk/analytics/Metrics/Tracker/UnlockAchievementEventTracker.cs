/*
 * Changes only the first log line; the event name, renames and drops still come from its table
 * row.
 */
namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the achievement unlocked.</summary>
public sealed class UnlockAchievementEventTracker : MetricsEventTracker
{
    public const string TAG = "UnlockAchievementEventTracker";

    public UnlockAchievementEventTracker() : base(TAG, typeof(UnlockAchievementEventTracker)) { }

    protected override string FirstLine => MetricsTable.UnlockAchievementFirst;
}
