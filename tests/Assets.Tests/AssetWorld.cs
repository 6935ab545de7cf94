using AddressableAssets;
using Engine;
using Veskar;

// Tests take turns: the addressable runtime (Addressables), the plug-in manager, the object pools and the engine's
// current host are process-wide, and every world resets them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Assets.Tests;

/// <summary>
/// A headless engine on the stepped fake clock with a started asset service. Statics of the catalogue, the
/// pools and the locator are reset, so tests run one at a time.
/// </summary>
public sealed class AssetWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly FakeClock Clock;
    public readonly AddressAssetService Service;
    public readonly string Root;
    public readonly List<string> Errors = new();
    private readonly LogCallback m_onLog;

    public AssetWorld(Action<AssetWorld>? beforeStart = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "assets-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Clock = new FakeClock(1.0 / 60.0);
        Host = TestEngine.Create(Clock, Root);
        m_onLog = (text, _, type) => { if (type is LogType.Error or LogType.Exception) lock (Errors) Errors.Add(text); };
        Debug.logMessageReceivedThreaded += m_onLog;
        Debug.Sink = null;

        AddressablesFaults.Clear();
        Addressables.ResetRuntime();
        ObjectPoolMgr.GetInstance().ClearAllPool();
        ObjectPoolMgr.GetInstance().m_handler = null;
        CoreUtils.ClearCore();
        AssetFiles.HasHotfix = () => false;
        AssetFiles.HotfixRuntimePath = () => Path.Combine(Root, "persistent", "1.0.0.1");
        AssetFiles.StreamingAssetsPath = () => Path.Combine(Root, "streaming");
        AssetFiles.PackagePath = null;
        Directory.CreateDirectory(Path.Combine(Root, "streaming"));
        PlayerPrefs.DeleteKey(Addressables.RuntimeDataPathKey);
        TestTemplates.Register();

        beforeStart?.Invoke(this);
        Service = new AddressAssetService();
        CoreUtils.assetService = Service;
        Service.BeforeInit();
        Service.Init();
        StepUntil(() => Service.Initialized(), 10);
        Step(); // the pool handler's Start
    }

    public string Streaming(string relative) => Path.Combine(Root, "streaming", relative);

    /// <summary>One frame: the engine's frame, then the service's module update as the plug-in manager would call it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            TestEngine.Step(Host);
            if (Service is { } s && s.Initialized()) s.Update();
        }
    }

    public void StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Step();
        Assert.True(done(), "condition not met within " + maxFrames + " frames");
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of fake time have passed, in steps of a second.</summary>
    public void Wait(float seconds)
    {
        double step = Clock.FrameStep;
        float max = Time.maximumDeltaTime;
        Clock.FrameStep = 1.0;
        Time.maximumDeltaTime = 1f; // frames of a whole second count whole
        for (int i = 0; i < (int)seconds; i++) Step();
        Clock.FrameStep = step;
        Time.maximumDeltaTime = max;
    }

    public int LiveObjects() => Engine.Object.FindObjectsOfType<GameObject>(true).Length;

    public void Dispose()
    {
        if (Service.Initialized()) Service.Shut();
        Debug.logMessageReceivedThreaded -= m_onLog;
        AddressablesFaults.Clear();
        Addressables.ResetRuntime();
        ObjectPoolMgr.GetInstance().ClearAllPool();
        CoreUtils.ClearCore();
        TestEngine.Dispose(Host);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
