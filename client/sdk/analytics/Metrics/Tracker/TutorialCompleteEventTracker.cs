namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends the end of the tutorial, without its content.</summary>
public sealed class TutorialCompleteEventTracker : MetricsEventTracker
{
    public const string TAG = "";

    public TutorialCompleteEventTracker() : base(TAG, typeof(TutorialCompleteEventTracker)) { }
}
