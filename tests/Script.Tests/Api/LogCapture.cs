/*
 * Collects engine log messages from construction until Dispose by subscribing to a static event,
 * so it belongs in a using: an undisposed instance stays subscribed and keeps collecting.
 */
using Engine;

namespace Script.Tests.Api;

/// <summary>The engine log's lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogType type, string text)> lines = new();

    public LogCapture() => Debug.logMessageReceivedThreaded += OnLog;

    void OnLog(string condition, string stackTrace, LogType type) => lines.Add((type, condition));

    public IEnumerable<string> Of(LogType type) => lines.Where(l => l.type == type).Select(l => l.text);

    public void Dispose() => Debug.logMessageReceivedThreaded -= OnLog;
}
