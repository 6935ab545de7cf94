namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends a completed registration with its method.</summary>
public sealed class CompleteRegistrationEventTracker : SocialEventTracker
{
    public const string TAG = "CompleteRegistrationEventTracker";

    public CompleteRegistrationEventTracker() : base(TAG, typeof(CompleteRegistrationEventTracker)) { }
}
