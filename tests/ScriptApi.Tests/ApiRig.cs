
using Engine;
using Tests.Support;
using Veskar;

namespace ScriptApi.Tests;

/// <summary>
/// A headless host on the stepped clock with a private data folder, a scratch folder, the engine log captured and
/// an asset service whose loads complete on the next frame from a table of names.
/// </summary>
internal sealed class ApiRig : IDisposable
{
    public readonly EngineHost host;
    public readonly string dir;
    public readonly TableAssets assets = new();
    public readonly List<(LogType type, string text)> log = new();
    readonly LogCallback m_onLog;

    public ApiRig(double step = 1.0 / 60.0)
    {
        dir = Path.Combine(Path.GetTempPath(), "script-api-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        CoreUtils.ClearCore();
        host = EngineHost.CreateHeadless(step);
        PlayerPrefs.DeleteAll();
        CoreUtils.assetService = assets;
        m_onLog = (text, _, type) => { lock (log) log.Add((type, text)); };
        Debug.logMessageReceivedThreaded += m_onLog;
    }

    public string Path_(params string[] parts) => Path.Combine([dir, .. parts]);

    public bool Logged(LogType type, string part)
    {
        lock (log) return log.Any(l => l.type == type && l.text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Steps frames until the condition holds; real time bounds it because sockets and workers run on their own.</summary>
    public void Until(Func<bool> condition, int boundMs = 10000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < boundMs, "condition not reached in time");
            host.Step();
            Thread.Sleep(1);
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= m_onLog;
        CoreUtils.ClearCore();
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Loads answered from a table on the next frame: a name not in the table gives no handle, a null entry a handle without an object.</summary>
internal sealed class TableAssets : global::Tests.Support.StubAssetService
{
    public readonly Dictionary<string, Engine.Object?> objects = new(StringComparer.Ordinal);
    public readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    public readonly List<(string name, Type type, Engine.Object? owner)> loads = new();

    public override byte[]? LoadFile(string path, bool readHotfix) => readHotfix && files.TryGetValue(path, out var b) ? b : null;

    public override void LoadFileAsync(string path, Action<byte[]?>? completed) =>
        MainThreadDispatcher.Post(() => completed?.Invoke(files.TryGetValue(path, out var b) ? b : null));

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) => LoadAssetAsync<T>(assetName, completed, null);

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner)
    {
        loads.Add((assetName, typeof(T), autoDestroyOwner));
        TestAsset? handle = objects.TryGetValue(assetName, out var obj) ? new TestAsset(assetName, obj) { processResult = 2 } : null;
        MainThreadDispatcher.Post(() => completed?.Invoke(handle!));
        return handle;
    }

}
