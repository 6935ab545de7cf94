namespace Engine;

/// <summary>A stepped clock for tests and recordings: each frame advances by exactly <see cref="FrameStep"/> seconds.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(double frameStep = 1.0 / 60.0)
    {
        if (frameStep < 0) throw new ArgumentOutOfRangeException(nameof(frameStep));
        FrameStep = frameStep;
    }

    public double Now { get; private set; }

    public double FrameStep { get; set; }

    /// <summary>The calendar time the run begins at (see <see cref="EngineContext.UtcNow"/>).</summary>
    public DateTimeOffset CalendarStart { get; init; } = EngineContext.FakeCalendarStart;

    public void BeginFrame() => Now += FrameStep;

    /// <summary>Moves time on without a frame, as if the process had stalled.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only goes forward.");
        Now += seconds;
    }
}
