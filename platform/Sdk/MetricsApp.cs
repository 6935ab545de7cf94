using Engine;

namespace Zemta;

/// <summary>What the Metrics dependency check found.</summary>
public enum MetricsDependencyStatus
{
    Available,
    Missing,
    Disabled,
    UpdateRequired,
    Other,
}

/// <summary>
/// The Metrics SDK's app, as a stand-in: the dependency check answers the scenario's "metrics" status after its
/// delay in frames, completing on a worker thread; the default app is made on first use. Every call is recorded.
/// </summary>
public sealed class MetricsApp
{
    internal const string Sdk = "Metrics";

    static readonly object s_lock = new();
    static MetricsApp? s_default { get => Slot.s_default; set => Slot.s_default = value; }

    MetricsApp() { }

    public static MetricsApp DefaultInstance
    {
        get
        {
            bool created = false;
            MetricsApp app;
            lock (s_lock)
            {
                if (s_default == null)
                {
                    s_default = new MetricsApp();
                    created = true;
                }
                app = s_default;
            }
            SdkEnvironment.Recorder.RecordAnalytics(Sdk, "DefaultInstance", SdkArg.Of("created", created));
            return app;
        }
    }

    public static Task<MetricsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var s = SdkEnvironment.Scenario.Metrics;
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "CheckAndFixDependenciesAsync");
        if (s.CheckThrows) throw new InvalidOperationException("Metrics dependency check could not start");
        return CompleteOnWorker(s.CheckDelay, () => s.Status);
    }

    /// <summary>A task that completes on a thread-pool thread after that many frames of the engine clock.</summary>
    internal static Task<T> CompleteOnWorker<T>(int frames, Func<T> result)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkEnvironment.AfterFrames(frames, () => ThreadPool.QueueUserWorkItem(_ => done.SetResult(result())));
        return done.Task;
    }

    internal static void ResetState()
    {
        lock (s_lock) s_default = null;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class MetricsAppSlot
    {
        public MetricsApp? s_default;
    }

    private static MetricsAppSlot Slot => RunState<MetricsAppSlot>.Value;
}
