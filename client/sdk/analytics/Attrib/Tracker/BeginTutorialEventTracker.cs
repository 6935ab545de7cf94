namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends the start of the tutorial.</summary>
public sealed class BeginTutorialEventTracker : AttribEventTracker
{
    public const string TAG = "BeginTutorialEventTracker";

    public BeginTutorialEventTracker() : base(TAG, typeof(BeginTutorialEventTracker)) { }
}
