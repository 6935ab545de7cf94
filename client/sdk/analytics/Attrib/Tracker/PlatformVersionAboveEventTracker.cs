namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends the platform-version event under the SDK's require-version name, with every parameter.</summary>
public sealed class PlatformVersionAboveEventTracker : AttribEventTracker
{
    public const string TAG = "PlatformVersionAboveEventTracker";

    public PlatformVersionAboveEventTracker() : base(TAG, typeof(PlatformVersionAboveEventTracker)) { }

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, AttribTable.StandardEvent + StandardEventName.PlatformVersionAbove);
        // No name before the SDK was told the versions, nor on a platform it names none for.
        if (NorvashSDK.RequireVersionEventName is not { Length: > 0 } name)
        {
            AdLog.Info(TAG, AttribTable.NoRequireVersionName);
            return;
        }
        AttribSdk.sendEvent(name, GenerateParameters(customParams));
    }
}
