/*
 * Sends AdImpression with the advertisement type renamed to ad_type; its row drops nothing.
 */
namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends an advertisement shown.</summary>
public sealed class AdImpressionEventTracker : SocialEventTracker
{
    public const string TAG = "AdImpressionEventTracker";

    public AdImpressionEventTracker() : base(TAG, typeof(AdImpressionEventTracker)) { }
}
