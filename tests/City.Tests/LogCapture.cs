/*
 * Subscribes to the engine's log event on construction and unsubscribes on Dispose, storing each
 * line under a lock that the filtered reads share.
 */
using Engine;

namespace City.Tests;

/// <summary>Collects the engine's log lines while it lives (with their level).</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly LogCallback _onLog;
    public readonly List<(string Text, LogType Type)> Lines = new();

    public LogCapture()
    {
        _onLog = (text, _, type) => { lock (Lines) Lines.Add((text, type)); };
        Debug.logMessageReceivedThreaded += _onLog;
    }

    public IEnumerable<string> Of(params LogType[] types)
    {
        // ToList copies inside the lock, so callers enumerate a snapshot.
        lock (Lines) return Lines.Where(l => types.Contains(l.Type)).Select(l => l.Text).ToList();
    }

    public IEnumerable<string> Errors => Of(LogType.Error, LogType.Exception);
    public IEnumerable<string> Warnings => Of(LogType.Warning);
    public IEnumerable<string> Infos => Of(LogType.Log);

    public void Dispose() => Debug.logMessageReceivedThreaded -= _onLog;
}
