namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the start of the tutorial.</summary>
public sealed class TutorialBeginEventTracker : MetricsEventTracker
{
    public const string TAG = "TutorialBeginEventTracker";

    public TutorialBeginEventTracker() : base(TAG, typeof(TutorialBeginEventTracker)) { }
}
