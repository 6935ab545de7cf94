namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends the end of the tutorial; its user id goes as "userid".</summary>
public sealed class CompleteTutorialEventTracker : AttribEventTracker
{
    public const string TAG = "CompleteTutorialEventTracker";

    public CompleteTutorialEventTracker() : base(TAG, typeof(CompleteTutorialEventTracker)) { }
}
