using Engine;
using Veskar;

// Tests take turns: the data folders and database key (DataPlatform, ConfigDatabaseKey) and the engine log
// handlers the captures listen on are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Data.Tests;

/// <summary>Collects engine log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogType Type, string Text)> Lines = new();

    public LogCapture()
    {
        Debug.logMessageReceivedThreaded += OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (Lines) Lines.Add((type, condition));
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text);

    public void Dispose() => Debug.logMessageReceivedThreaded -= OnLog;
}

/// <summary>A temporary streaming-assets folder the data layer is pointed at; everything is put back on dispose.</summary>
internal sealed class StreamingAssets : IDisposable
{
    public const string TestKey = "TestKey0123456789abcdefABCD";

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "data-tests-" + Guid.NewGuid().ToString("N"));

    public StreamingAssets()
    {
        Directory.CreateDirectory(Path);
        DataPlatform.StreamingAssetsPath = () => Path;
        ConfigDatabaseKey.Value = TestKey;
    }

    public string File(params string[] parts) => System.IO.Path.Combine(new[] { Path }.Concat(parts).ToArray());

    public void Dispose()
    {
        DataPlatform.Reset();
        ConfigDatabaseKey.Reset();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}

internal static class ServiceRunner
{
    /// <summary>Runs the start of a module's life-cycle outside a plug-in.</summary>
    public static T Start<T>(T service) where T : IModule
    {
        service.BeforeInit();
        service.Init();
        return service;
    }
}
