/*
 * Routes each event in a fixed order: the discard list first, then a tracker matched by name, and
 * otherwise a custom event under its incoming name. Initialize starts the Social SDK and activates
 * the app, and its state decides only whether custom events are sent.
 */
using Zemta.ADSDK.Social.Tracker;

namespace Zemta.ADSDK.Social;

/// <summary>
/// Forwards the SDK's events to the Social SDK's app events. Events without a tracker go out only once the Social SDK
/// is initialised; there is no queue, so one sent before is lost.
/// </summary>
public sealed class ZemtaADVendorSocial : ZemtaADVendor
{
    const string TAG = SocialTable.AdapterTag;

    readonly EventFliter eventFliter = new();
    /// <summary>
    /// Trackers are built with the adapter, so a type without a table row throws here rather than
    /// at the first event.
    /// </summary>
    readonly Dictionary<string, IEventTracker> eventTracker = SocialTable.Trackers.ToDictionary(r => r.EventName, r => r.Create(), StringComparer.Ordinal);

    public ZemtaADVendorType VendorType() => ZemtaADVendorType.Social;

    public void Initialize(string gameId)
    {
        AdLog.Info(TAG, SocialTable.Init);
        if (SocialSdk.IsInitialized)
        {
            AdLog.Info(TAG, SocialTable.AlreadyInitialized);
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Init(() =>
        {
            AdLog.Info(TAG, SocialTable.InitOk);
            // Activation waits for the callback because the SDK is not yet initialised on this
            // path.
            SocialSdk.ActivateApp();
        });
    }

    public void SendEvent(string eventName, Dictionary<string, object>? customParams)
    {
        if (eventFliter.IsDiscard(eventName))
        {
            AdLog.Info(TAG, SocialTable.DiscardPrefix + eventName + SocialTable.DiscardSuffix);
            return;
        }
        bool tracked = eventTracker.TryGetValue(eventName, out var tracker);
        AdLog.Info(TAG, SocialTable.Texts.SecondEvent, eventName, tracked);
        if (tracker != null)
        {
            tracker.SendEvent(customParams);
            return;
        }
        // Tracked events have already returned above, so they do not pass this check.
        if (!SocialSdk.IsInitialized)
        {
            AdLog.Info(TAG, SocialTable.CustomEvent + eventName + SocialTable.CustomBeforeInit);
            return;
        }
        AdLog.Info(TAG, SocialTable.CustomEvent + eventName);
        // The SDK gets a separate map, empty when the input is null, with names and values
        // unchanged.
        var copy = customParams == null ? new Dictionary<string, object>(StringComparer.Ordinal) : new Dictionary<string, object>(customParams, StringComparer.Ordinal);
        foreach (var (name, value) in copy) AdLog.Info(TAG, SocialTable.CustomParam, eventName, name, value);
        SocialSdk.LogAppEvent(eventName, null, copy);
    }

    public void TrackUninstall(string token) { }
}
