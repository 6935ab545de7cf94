namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends the end of the tutorial.</summary>
public sealed class CompleteTutorialEventTracker : SocialEventTracker
{
    public const string TAG = "CompleteTutorialEventTracker";

    public CompleteTutorialEventTracker() : base(TAG, typeof(CompleteTutorialEventTracker)) { }
}
