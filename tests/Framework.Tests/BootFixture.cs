/*
 * Prepares the process for a boot test: the constructor resets the plug-in manager and core,
 * points the engine's paths and the current directory into a new temporary folder, and then
 * creates the host and starts collecting log lines. A test writes its files, calls Start and steps
 * frames. Much of this state belongs to the whole process, so two fixtures must not be alive
 * together.
 */
using System.Text;
using Engine;
using Veskar;

namespace Framework.Tests;

/// <summary>A headless host, private folders for streaming assets and preferences, and the engine log captured.</summary>
internal sealed class BootFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("boot").FullName;
    public string StreamingAssets => Path.Combine(Root, "sa");
    public readonly List<(string text, LogType type)> Log = new();
    public readonly EngineHost Host;
    private readonly string m_oldCwd = Directory.GetCurrentDirectory();

    public BootFixture()
    {
        PluginManager.Instance.Shut();
        CoreUtils.ClearCore();
        Directory.CreateDirectory(StreamingAssets);
        Application.streamingAssetsPath = StreamingAssets;
        Application.persistentDataPath = Path.Combine(Root, "persist");
        Application.temporaryCachePath = Path.Combine(Root, "cache");
        Directory.SetCurrentDirectory(Root);
        Host = EngineHost.CreateHeadless();
        Debug.logMessageReceivedThreaded += OnLog;
    }

    private void OnLog(string text, string stack, LogType type)
    {
        // Messages may arrive from other threads; Lines takes the same lock and returns a copy.
        lock (Log) Log.Add((text, type));
    }

    public void WriteScrambled(string name, string text)
    {
        byte[] data = Encoding.UTF8.GetBytes(text);
        CoreUtils.Encrypt(data, 0, int.MaxValue);
        File.WriteAllBytes(Path.Combine(StreamingAssets, name), data);
    }

    public void WritePlain(string name, string text) => File.WriteAllText(Path.Combine(StreamingAssets, name), text);

    public T Start<T>(bool usePluginList = true) where T : GameApp, new()
    {
        var go = new GameObject("GameApp");
        var app = go.AddComponent<T>();
        // Set once AddComponent has returned, so only code that runs later sees it.
        app.mIsUsePluginConfig = usePluginList;
        return app;
    }

    /// <summary>Steps until the condition holds; file reads complete on later frames.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 300)
    {
        // Running out of frames raises no error, so the caller must assert the condition itself.
        // It is evaluated repeatedly and should have no side effects.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Host.Step();
            if (!done()) Thread.Sleep(1);
        }
    }

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) { Host.Step(); Thread.Sleep(1); }
    }

    public string[] Lines()
    {
        lock (Log) return Log.Select(l => l.text).ToArray();
    }

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= OnLog;
        Host.Dispose();
        PluginManager.Instance.Shut();
        CoreUtils.ClearCore();
        Debug.filterLogType = LogType.Log;
        // Leaves the temporary folder before it is deleted below.
        Directory.SetCurrentDirectory(m_oldCwd);
        log4net.LogManager.ShutdownRepository("Veskar");
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
