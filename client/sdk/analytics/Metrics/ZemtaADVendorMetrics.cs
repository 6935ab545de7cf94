using Engine;
using Zemta.ADSDK.Metrics.Tracker;

namespace Zemta.ADSDK.Metrics;

/// <summary>
/// Forwards the SDK's events to Metrics. Until Metrics's dependency check succeeds every event waits in a queue,
/// replayed in arrival order when it does; after a failed check they keep waiting. The check completes on a worker
/// thread, so one lock guards the availability, the queue and everything sent.
/// </summary>
public sealed class ZemtaADVendorMetrics : ZemtaADVendor, IOptionInfoTask
{
    /// <summary>An event waiting for Metrics; the map is the SDK's own, not a copy.</summary>
    public sealed record CustomEvent(string name, Dictionary<string, object>? customParams);

    const string TAG = MetricsTable.AdapterTag;

    readonly object m_lock = new();
    bool isAvailable;
    readonly EventFliter eventFliter = new();
    readonly List<CustomEvent> customEvents = new();
    readonly Dictionary<string, IEventTracker> _eventTrackers = MetricsTable.Trackers.ToDictionary(r => r.EventName, r => r.Create(), StringComparer.Ordinal);

    public ZemtaADVendorType VendorType() => ZemtaADVendorType.Metrics;

    internal bool available
    {
        get { lock (m_lock) return isAvailable; }
    }

    internal int queued
    {
        get { lock (m_lock) return customEvents.Count; }
    }

    public void Initialize(string gameId)
    {
        AdLog.Info(TAG, MetricsTable.Init);
        Task<MetricsDependencyStatus> check;
        try
        {
            check = MetricsApp.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            // The later adapters still have to be initialised; events keep waiting.
            Debug.LogException(e);
            return;
        }
        check.ContinueWith(OnDependencyCheck, TaskScheduler.Default);
    }

    void OnDependencyCheck(Task<MetricsDependencyStatus> check)
    {
        lock (m_lock)
        {
            if (check.IsCompletedSuccessfully && check.Result == MetricsDependencyStatus.Available)
            {
                isAvailable = true;
                _ = MetricsApp.DefaultInstance;
                foreach (var e in customEvents) Replay(e);
                customEvents.Clear();
            }
            else
            {
                isAvailable = false;
                object status = check.IsCompletedSuccessfully ? check.Result : check.Exception?.GetBaseException().Message ?? "cancelled";
                Debug.LogError(string.Format(MetricsTable.DependencyError, status));
            }
            MetricsAnalytics.SetAnalyticsCollectionEnabled(true);
        }
    }

    void Replay(CustomEvent e)
    {
        try
        {
            SendEvent(e.name, e.customParams);
        }
        catch (Exception x)
        {
            // On the worker thread nobody would see it, and the events after it must still go.
            Debug.LogException(x);
        }
    }

    public void SendEvent(string eventName, Dictionary<string, object>? customParams)
    {
        lock (m_lock)
        {
            if (!isAvailable)
            {
                customEvents.Add(new CustomEvent(eventName, customParams));
                return;
            }
            if (eventFliter.IsDiscard(eventName))
            {
                AdLog.Info(TAG, MetricsTable.Discarded);
                return;
            }
            bool tracked = _eventTrackers.TryGetValue(eventName, out var tracker);
            AdLog.Info(TAG, MetricsTable.Texts.SecondEvent, eventName, tracked);
            if (tracker != null)
            {
                AdLog.Info(TAG, MetricsTable.ToTracker);
                tracker.SendEvent(customParams);
                return;
            }
            AdLog.Info(TAG, MetricsTable.ToCustom);
            SendCustomEvent(eventName, customParams);
        }
    }

    static void SendCustomEvent(string eventName, Dictionary<string, object>? customParams)
    {
        AdLog.Info(TAG, MetricsTable.CustomEvent + eventName);
        var parameters = new List<MetricsParameter>();
        if (customParams != null)
            foreach (var (name, value) in customParams)
            {
                AdLog.Info(TAG, MetricsTable.CustomParam, eventName, name, value);
                parameters.Add(new MetricsParameter(name, AdLog.Text(value)));
            }
        MetricsAnalytics.LogEvent(eventName, parameters.ToArray());
    }

    public void TrackUninstall(string token) { }

    /// <summary>Asks Metrics for the app-instance id; the continuation gets the finished request on the main thread.</summary>
    public void GetMetricsAnalyticsInstanceId(Action<Task<string>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        MetricsAnalytics.GetAnalyticsInstanceIdAsync().ContinueWith(t => MainThreadDispatcher.Post(() => continuation(t)), TaskScheduler.Default);
    }
}
