using System.Globalization;
using System.Text;

namespace Zemta.ADSDK.Attrib.Tracker;

/// <summary>
/// Forwards the SDK's events to Attrib, every value as text. Starts Attrib with the game id as customer user id and
/// hands it uninstall-tracking tokens; the developer key and app id never reach a log.
/// </summary>
public sealed class ZemtaADVendorAttrib : ZemtaADVendor
{
    const string TAG = AttribTable.AdapterTag;

    readonly EventFliter eventFliter = new();
    readonly Dictionary<string, IEventTracker> eventTrackers = AttribTable.Trackers.ToDictionary(r => r.EventName, r => r.Create(), StringComparer.Ordinal);
    readonly string devKey;
    readonly string appID;
    bool shouldEnable;

    public ZemtaADVendorAttrib(string devKey, string appID)
    {
        this.devKey = devKey ?? string.Empty;
        this.appID = appID ?? string.Empty;
    }

    internal string key => devKey;
    internal string app => appID;

    public ZemtaADVendorType VendorType() => ZemtaADVendorType.Attrib;

    public void SetIsDebug(bool isDebug) => shouldEnable = isDebug;

    public void Initialize(string gameId)
    {
        AdLog.Info(TAG, AttribTable.Init);
        AttribSdk.initSDK(devKey, appID, null);
        AttribSdk.setIsDebug(shouldEnable);
        string customerUserId = CustomerUserId(gameId);
        AdLog.Info(TAG, AttribTable.CustomerUserId + customerUserId);
        AttribSdk.setCustomerUserId(customerUserId);
        AttribSdk.startSDK();
    }

    /// <summary>{"g_id":"…"} with no blank; only what JSON requires is escaped, so no game id can break the object.</summary>
    internal static string CustomerUserId(string? gameId)
    {
        var b = new StringBuilder("{\"g_id\":\"");
        foreach (char c in gameId ?? string.Empty)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\b': b.Append("\\b"); break;
                case '\f': b.Append("\\f"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case < ' ': b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: b.Append(c); break;
            }
        }
        return b.Append("\"}").ToString();
    }

    public void SendEvent(string eventName, Dictionary<string, object>? customParams)
    {
        if (eventFliter.IsDiscard(eventName))
        {
            AdLog.Info(TAG, AttribTable.DiscardPrefix + eventName + AttribTable.DiscardSuffix);
            return;
        }
        bool tracked = eventTrackers.TryGetValue(eventName, out var tracker);
        AdLog.Info(TAG, AttribTable.Texts.SecondEvent, eventName, tracked);
        if (tracker != null)
        {
            tracker.SendEvent(customParams);
            return;
        }
        AdLog.Info(TAG, AttribTable.CustomEvent + eventName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (customParams != null)
            foreach (var (name, value) in customParams)
            {
                AdLog.Info(TAG, AttribTable.CustomParam, eventName, name, value);
                values[name] = AdLog.Text(value);
            }
        AttribSdk.sendEvent(eventName, values);
    }

    public void TrackUninstall(string token)
    {
        AdLog.Info(TAG, AttribTable.TrackUninstall + Masked(token));
        AttribSdk.updateServerUninstallToken(token ?? string.Empty);
    }

    /// <summary>A token as its first four characters and its length: enough to tell two apart, not to use one.</summary>
    internal static string Masked(string? token) => token == null
        ? "(none)"
        : token[..Math.Min(4, token.Length)] + "…(" + token.Length.ToString(CultureInfo.InvariantCulture) + " chars)";
}
