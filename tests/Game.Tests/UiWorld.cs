using AddressableAssets;
using Engine;
using Hotfix;
using Veskar;

namespace Game.Tests;

/// <summary>
/// The fixture plus a started asset service over the code-built templates and an initialised window manager, so
/// the game layer's windows, tips and alerts open as they do in the game. Frames step the engine, then the
/// service and the window manager as the plug-in manager would.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public readonly Fixture f;
    public readonly AddressAssetService assets;
    public readonly UIManager ui;
    public readonly List<string> errors = new();
    readonly LogCallback m_onLog;

    /// <param name="withHost">Runs on the fresh host before the services start (a window's renderer, input).</param>
    public UiWorld(double step = 0.1, Action<EngineHost>? withHost = null)
    {
        f = new Fixture(step);
        withHost?.Invoke(f.host);
        m_onLog = (text, _, type) => { if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(text); };
        Debug.logMessageReceivedThreaded += m_onLog;
        Addressables.ResetRuntime();
        ObjectPoolMgr.GetInstance().ClearAllPool();
        ObjectPoolMgr.GetInstance().m_handler = null;
        AssetFiles.HasHotfix = () => false;
        AssetFiles.HotfixRuntimePath = () => Path.Combine(f.prefsDir, "persistent");
        AssetFiles.StreamingAssetsPath = () => Path.Combine(f.prefsDir, "streaming");
        AssetFiles.PackagePath = null;
        Directory.CreateDirectory(Path.Combine(f.prefsDir, "streaming"));
        PlayerPrefs.DeleteKey(Addressables.RuntimeDataPathKey);
        GameTemplates.RegisterAll();

        assets = new AddressAssetService();
        CoreUtils.assetService = assets;
        assets.BeforeInit();
        assets.Init();
        for (int i = 0; i < 20 && !assets.Initialized(); i++) Frames(1);
        Assert.True(assets.Initialized());
        ui = new UIManager();
        CoreUtils.uiManager = ui;
        ui.Init();
        Frames(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            f.host.Step();
            if (assets is { } a && a.Initialized()) a.Update();
            if (ui is { } u && u.Initialized()) u.Update();
        }
    }

    /// <summary>Frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public void Until(Func<bool> done, int max = 50)
    {
        for (int i = 0; i < max && !done(); i++) Frames(1);
        Assert.True(done(), "condition not met within " + max + " frames; errors: " + string.Join(" | ", errors));
    }

    public static T? Find<T>(GameObject root, string path) where T : Component =>
        root.transform.Find(path)?.GetComponent<T>();

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= m_onLog;
        if (assets.Initialized()) assets.Shut();
        Addressables.ResetRuntime();
        ObjectPoolMgr.GetInstance().ClearAllPool();
        f.Dispose();
    }
}
