namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends a completed registration with its method.</summary>
public sealed class CompleteRegistrationEventTracker : AttribEventTracker
{
    public const string TAG = "CompleteRegistrationEventTracker";

    public CompleteRegistrationEventTracker() : base(TAG, typeof(CompleteRegistrationEventTracker)) { }
}
