/*
 * Sends join_group with the group id renamed to group_id, as its table row says.
 */
namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>Sends the group joined.</summary>
public sealed class JoinGroupEventTracker : AttribEventTracker
{
    public const string TAG = "JoinGroupEventTracker";

    public JoinGroupEventTracker() : base(TAG, typeof(JoinGroupEventTracker)) { }

    /// <summary>
    /// Differs from the base only in log wording; "join group" labels the report, while EventName
    /// is what gets sent.
    /// </summary>
    public override void SendEvent(Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, AttribTable.JoinGroupFirst);
        PrintCustomParams(AttribTable.JoinGroupLabel, customParams);
        AttribSdk.sendEvent(EventName, GenerateParameters(customParams));
    }
}
