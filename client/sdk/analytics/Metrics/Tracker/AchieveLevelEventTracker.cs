namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the level reached, with the character.</summary>
public sealed class AchieveLevelEventTracker : MetricsEventTracker
{
    public const string TAG = "AchieveLevelEventTracker";

    public AchieveLevelEventTracker() : base(TAG, typeof(AchieveLevelEventTracker)) { }
}
