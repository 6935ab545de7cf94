using System.Diagnostics;

namespace Engine;

/// <summary>Wall-clock time from a monotonic stopwatch.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();

    public double Now => m_Watch.Elapsed.TotalSeconds;

    public void BeginFrame() { }
}
