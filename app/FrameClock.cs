/*
 * Each Step advances the count, then publishes Time and DeltaTime, read from a stopwatch started
 * with the object or, in fake mode, derived from the count alone.
 */
using System.Diagnostics;

namespace App;

/// <summary>Frame time: the wall clock, or a fixed step per frame so runs repeat exactly.</summary>
public sealed class FrameClock
{
    public const float FixedStep = 1f / 60f;

    readonly bool m_fake;
    readonly Stopwatch m_watch = Stopwatch.StartNew();
    double m_last;

    public FrameClock(bool fake) => m_fake = fake;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    public void Step()
    {
        FrameCount++;
        if (m_fake)
        {
            DeltaTime = FixedStep;
            // Multiplied, not summed, so rounding never accumulates: frame 120 gives about 2 s.
            Time = FrameCount * (double)FixedStep;
            return;
        }
        double now = m_watch.Elapsed.TotalSeconds;
        DeltaTime = (float)(now - m_last);
        m_last = now;
        Time = now;
    }
}
