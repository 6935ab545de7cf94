/*
 * Sends SIGN_UP with parameter names unchanged, because its table row has no renames or drops.
 */
namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends the market-research sign-up as Attrib's "SIGN_UP", with every parameter.</summary>
public sealed class MarkResearchSignUpTracker : AttribEventTracker
{
    public const string TAG = "MarkResearchSignUpTracker";

    public MarkResearchSignUpTracker() : base(TAG, typeof(MarkResearchSignUpTracker)) { }

    /// <summary>
    /// Unlike the base method, this does not call PrintCustomParams before sending.
    /// </summary>
    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, AttribTable.MarketResearchSignUp);
        AttribSdk.sendEvent(EventName, GenerateParameters(customParams));
    }
}
