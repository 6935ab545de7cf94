namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends a click on an advertisement.</summary>
public sealed class AdClickEventTracker : SocialEventTracker
{
    public const string TAG = "AdClickEventTracker";

    public AdClickEventTracker() : base(TAG, typeof(AdClickEventTracker)) { }
}
