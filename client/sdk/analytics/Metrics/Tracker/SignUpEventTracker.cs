/*
 * Builds a fresh map holding at most the login method and sends that instead of the caller's map,
 * so no other incoming entry reaches the event.
 */
using Engine;

namespace Zemta.ADSDK.Metrics.Tracker;

/// <summary>Sends a sign-up with its login method only.</summary>
public sealed class SignUpEventTracker : MetricsEventTracker
{
    public const string TAG = "SignUpEventTracker";

    public SignUpEventTracker() : base(TAG, typeof(SignUpEventTracker)) { }

    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, MetricsTable.StandardEvent + EventName);
        var method = new Dictionary<string, object>();
        // Without a method the event still goes out, with no parameters and a warning.
        if (customParams != null && customParams.TryGetValue(StandardEventName.ParamMethod, out var value)) method[MetricsAnalytics.kParameterMethod] = value;
        else Debug.LogWarning(MetricsTable.SignUpWithoutMethod);
        MetricsAnalytics.LogEvent(EventName, GenerateParameters(method));
    }
}
