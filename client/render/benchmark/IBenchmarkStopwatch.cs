namespace Client;

/// <summary>What the device benchmark times its kernels with; tests hand in a scripted one.</summary>
public interface IBenchmarkStopwatch
{
    void Start();
    void Stop();
    long ElapsedMilliseconds { get; }
}

/// <summary>
/// Times work on the engine's clock: the real clock measures the device, and a --fake-clock run, whose clock stands
/// still inside a frame, scores the same every time.
/// </summary>
public sealed class EngineBenchmarkStopwatch : IBenchmarkStopwatch
{
    private double m_elapsed;
    private double m_startedAt = double.NaN;

    private static double Now => Engine.EngineContext.Current.Clock.Now;

    public void Start()
    {
        if (double.IsNaN(m_startedAt)) m_startedAt = Now;
    }

    public void Stop()
    {
        if (double.IsNaN(m_startedAt)) return;
        m_elapsed += Now - m_startedAt;
        m_startedAt = double.NaN;
    }

    // Rounded: the clock's seconds are sums of doubles, and 0.35 s must not read as 349 ms.
    public long ElapsedMilliseconds => (long)Math.Round((m_elapsed + (double.IsNaN(m_startedAt) ? 0 : Now - m_startedAt)) * 1000.0);
}
