/*
 * Sends sv_mobile_achievement_unlocked with the achievement id renamed to sv_description; its row
 * drops nothing.
 */
namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends the achievement unlocked.</summary>
public sealed class UnlockAchievementEventTracker : SocialEventTracker
{
    public const string TAG = "UnlockAchievementEventTracker";

    public UnlockAchievementEventTracker() : base(TAG, typeof(UnlockAchievementEventTracker)) { }
}
