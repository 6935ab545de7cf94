using Tests.Support;
using Engine;
using Veskar;

namespace Hotfix.Tests;

// The hosts keep process-wide state (plug-in manager, patch table, file seams): one test at a time.
[CollectionDefinition("hotfix", DisableParallelization = true)]
public sealed class HotfixCollection { }

/// <summary>A temporary streaming-assets folder and hot-update folder, the file seams pointed at them, and a log capture.</summary>
public sealed class Sandbox : IDisposable
{
    private readonly LogType mFilter;
    private readonly List<(LogType type, string text)> mLog = new();

    public Sandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "hotfix-tests-" + Guid.NewGuid().ToString("N"));
        StreamingAssets = Directory.CreateDirectory(Path.Combine(Root, "StreamingAssets")).FullName;
        HotUpdate = Path.Combine(Root, "persistent", "1.0.0.1");
        PluginManager.Instance.Shut();
        PatchTable.Clear();
        HotFixService_Native.GameFactory = null;
        HotfixFiles.StreamingAssetsPath = StreamingAssets;
        HotfixFiles.LoadFileAsync = HotfixFiles.ReadNow;
        HotfixFiles.LoadAssetFileAsync = HotfixFiles.ReadNow;
        HotUpdateGate.HotfixRuntimePath = () => Directory.Exists(HotUpdate) ? HotUpdate : null;
        UpdateKeySetting.PublicKeyPem = null;
        mFilter = Debug.filterLogType;
        Debug.filterLogType = LogType.Log;
        Debug.logMessageReceivedThreaded += OnLog;
    }

    public string Root { get; }
    public string StreamingAssets { get; }
    public string HotUpdate { get; }

    public IReadOnlyList<string> Lines { get { lock (mLog) return mLog.Select(l => l.text).ToList(); } }
    public IReadOnlyList<string> Errors { get { lock (mLog) return mLog.Where(l => l.type == LogType.Error).Select(l => l.text).ToList(); } }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (mLog) mLog.Add((type, text));
    }

    public void ClearLog()
    {
        lock (mLog) mLog.Clear();
    }

    /// <summary>The game assembly scrambled as the build ships it.</summary>
    public static byte[] ScrambledGameAssembly()
    {
        byte[] bytes = File.ReadAllBytes(typeof(Hotfix.Game).Assembly.Location);
        CoreUtils.Encrypt(bytes, 0, int.MaxValue);
        return bytes;
    }

    public string WritePackaged(string relative, byte[] bytes)
    {
        string path = Path.Combine(StreamingAssets, relative);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string WriteHotUpdate(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(HotUpdate);
        string path = Path.Combine(HotUpdate, relative);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Registers one plug-in holding the module and boots the manager the way the app does.</summary>
    public static void Boot(IModule module, IModule? assets = null)
    {
        var plugin = new Plugin("DynamicPlugin");
        PluginManager.Instance.Registered(plugin);
        if (assets != null) plugin.AddModule<IAssetService>(assets);
        plugin.AddModule<IHotFixService>(module);
        var manager = PluginManager.Instance;
        manager.BeforeInit();
        manager.Init();
        manager.WaitInitAsync(manager.AfterInit);
    }

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= OnLog;
        Debug.filterLogType = mFilter;
        PluginManager.Instance.Shut();
        PatchTable.Clear();
        HotFixService_Native.GameFactory = null;
        UpdateKeySetting.PublicKeyPem = null;
        HotUpdateGate.HotfixRuntimePath = () => null;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An asset service that reports ready only when told to.</summary>
public sealed class FakeAssetService : StubAssetService
{
    public override void Init() { }
    public void Finish() => OnInitialized();
}
