using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// 50 squads cross a level-of-detail threshold at once: the rebuild queue takes one a frame, so the worst of the
/// 60 frames after the crossing must stay within 1.5 times the worst of 60 steady frames. An op crosses (back and
/// forth between ops), runs 60 frames, then 60 steady ones, timing each frame; the ratio of the two worst frames
/// is printed at the end as the median over all ops. The steady frame is the heavier of the two levels' (this
/// op's steady run and the one before the crossing): squads not yet rebuilt still show the level they came from,
/// so a crossing to the lighter level starts at the heavier level's cost whatever the rebuilds cost.
/// </summary>
[NoPeer("the figure is a ratio of worst frames inside one op, printed as \"crossing: worst frame ...\"")]
public class TroopsCrossingBench
{
    private TroopsBenchWorld m_world = null!;
    private bool m_near;
    private double m_steadyBefore;
    private readonly Stopwatch m_watch = new();
    private readonly List<double> m_ratios = new();
    private readonly List<double> m_toNear = new(), m_toFar = new();

    [GlobalSetup]
    public void Setup()
    {
        m_world = new TroopsBenchWorld(EngineHost.CreateHeadless(), 50, TroopsBenchWorld.FAR);
        for (int i = 0; i < 30; i++) m_world.Step();
        m_steadyBefore = Worst(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_ratios.Count > 0)
        {
            Console.WriteLine($"crossing: worst frame after 50 squads cross / worst steady frame = {Median(m_ratios):0.00} " +
                $"(median of {m_ratios.Count}; far to near {Median(m_toNear):0.00}, near to far {Median(m_toFar):0.00}; goal at most 1.5)");
        }
        m_world.Dispose();
    }

    private double Worst(int frames)
    {
        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            m_watch.Restart();
            m_world.Step();
            m_watch.Stop();
            worst = Math.Max(worst, m_watch.Elapsed.TotalMilliseconds);
        }
        return worst;
    }

    [Benchmark]
    public double CrossThenSteady()
    {
        m_near = !m_near;
        m_world.Zoom(m_near ? TroopsBenchWorld.MID : TroopsBenchWorld.FAR);
        double crossing = Worst(60);
        double after = Worst(60);
        double steady = Math.Max(after, m_steadyBefore);
        m_steadyBefore = after;
        m_ratios.Add(crossing / steady);
        (m_near ? m_toNear : m_toFar).Add(crossing / steady);
        return crossing / steady;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>For a quick run outside BenchmarkDotNet: the median ratio over <paramref name="ops"/> ops.</summary>
    public static double Measure(int ops)
    {
        var b = new TroopsCrossingBench();
        b.Setup();
        for (int i = 0; i < 4; i++) b.CrossThenSteady();
        b.m_ratios.Clear();
        b.m_toNear.Clear();
        b.m_toFar.Clear();
        for (int i = 0; i < ops; i++) b.CrossThenSteady();
        double median = Median(b.m_ratios);
        b.Cleanup();
        return median;
    }
}
