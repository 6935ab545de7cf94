namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends the level reached, without the character.</summary>
public sealed class AchieveLevelEventTracker : SocialEventTracker
{
    public const string TAG = "AchieveLevelEventTracker";

    public AchieveLevelEventTracker() : base(TAG, typeof(AchieveLevelEventTracker)) { }
}
