using Client;
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Init;

namespace Sdk.Tests;

/// <summary>
/// A fresh process for the SDK layer: a headless host on the stepped clock, private preferences, the repository's
/// streaming content, the stand-ins reset to a scenario, the layer's singletons dropped, the log captured.
/// </summary>
internal sealed class SdkFixture : IDisposable
{
    public readonly EngineHost host;
    public readonly LogCapture log;
    public readonly GameObject? root;
    readonly string m_dir;

    public static readonly GameIDBundle Android = new("VSKR190201", new List<string> { "VSKR190201" });
    public static readonly GameIDBundle IOS = new("VSKR0103031", new List<string> { "VSKR0103031" });

    public SdkFixture(SdkScenario? scenario = null, RuntimePlatform platform = RuntimePlatform.Android, bool uiRoot = true)
    {
        m_dir = Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        Application.persistentDataPath = m_dir;
        Application.streamingAssetsPath = Path.Combine(RepoRoot(), "content", "streaming");
        host = EngineHost.CreateHeadless();
        PlayerPrefs.DeleteAll();
        HelperLayerState.DiscardAll();
        SdkEnvironment.Reset(scenario, platform);
        log = new LogCapture();
        if (uiRoot)
        {
            root = new GameObject(SdkUIRootTemplate.Key);
            SdkUIRootTemplate.Build(root);
            root.SetActive(true);
        }
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new InvalidOperationException("no Veskar.slnx above " + AppContext.BaseDirectory);
    }

    public SdkCallRecorder calls => SdkEnvironment.Recorder;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>Steps until the condition holds (at most that many frames); false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int frames = 120)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step();
        return done();
    }

    /// <summary>The panel drawn in the root's object of that name, or null.</summary>
    public ZemtaPanel? Panel(string objectName) => root?.transform.Find(objectName)?.GetComponent<ZemtaPanel>();

    public void Dispose()
    {
        log.Dispose();
        HelperLayerState.DiscardAll();
        SdkEnvironment.Reset();
        host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}

/// <summary>Collects the engine log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    readonly List<(LogType type, string text)> m_lines = new();

    public LogCapture() => Debug.logMessageReceivedThreaded += OnLog;

    void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (m_lines) m_lines.Add((type, condition));
    }

    public IReadOnlyList<(LogType type, string text)> lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts(LogType? type = null) => lines.Where(l => type == null || l.type == type).Select(l => l.text).ToArray();

    public IReadOnlyList<string> Errors => Texts(LogType.Error);

    public bool Has(string part) => lines.Any(l => l.text.Contains(part, StringComparison.Ordinal));

    public int Count(string exact) => lines.Count(l => l.text == exact);

    /// <summary>Asserts that these exact lines appear in this order (others may come between).</summary>
    public void InOrder(params string[] expected)
    {
        var all = Texts();
        int at = 0;
        foreach (var e in expected)
        {
            while (at < all.Count && all[at] != e) at++;
            Assert.True(at < all.Count, "missing or out of order: \"" + e + "\"\nlog:\n" + string.Join("\n", all));
            at++;
        }
    }

    public void Dispose() => Debug.logMessageReceivedThreaded -= OnLog;
}

internal sealed class TestGameDelegate : ZemtaGameDelegate
{
    public ZemtaGameCharacter GetGameCharacter() => new() { characterId = "7" };
    public ZemtaGameServer GetGameServer() => new() { serverId = "1" };
}
