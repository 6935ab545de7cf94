namespace Client;

/// <summary>What the device benchmark times its kernels with; tests hand in a scripted one.</summary>
public interface IBenchmarkStopwatch
{
    void Start();
    void Stop();
    long ElapsedMilliseconds { get; }
}

/// <summary>
/// The process's high-resolution stopwatch: a measurement of work done, not a wait. It reads the wall clock even on the
/// fixed-step clock, which stands still inside a frame: the graphics phase draws until 50 ms of real work have passed.
/// </summary>
public sealed class SystemBenchmarkStopwatch : IBenchmarkStopwatch
{
    private readonly System.Diagnostics.Stopwatch m_watch = new();
    public void Start() => m_watch.Start();
    public void Stop() => m_watch.Stop();
    public long ElapsedMilliseconds => m_watch.ElapsedMilliseconds;
}
