/*
 * Keeps the engine log messages raised between construction and Dispose, so a test can ask Has for
 * one by type and text.
 */
using Engine;

namespace Road.Tests.Support;

/// <summary>Collects the engine log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogType type, string text)> lines = new();

    public LogCapture() => Debug.logMessageReceivedThreaded += OnLog;

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        // Lock on the list, since the threaded log event can fire off the main thread.
        lock (lines) lines.Add((type, condition));
    }

    public bool Has(LogType type, string part) => lines.Any(l => l.type == type && l.text.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Debug.logMessageReceivedThreaded -= OnLog;
}
