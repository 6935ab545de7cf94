using Engine;

namespace Net.Tests;

/// <summary>Collects log lines written on the thread that made it (tests run in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int mThread = Environment.CurrentManagedThreadId;
    public readonly List<string> Lines = new();

    public LogCapture() => Debug.logMessageReceivedThreaded += OnLog;

    private void OnLog(string text, string stack, LogType type)
    {
        if (Environment.CurrentManagedThreadId == mThread) lock (Lines) Lines.Add(text);
    }

    public bool Has(string text)
    {
        lock (Lines) return Lines.Any(l => l.Contains(text));
    }

    public void Dispose() => Debug.logMessageReceivedThreaded -= OnLog;
}
