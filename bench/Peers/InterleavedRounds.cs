using System.Diagnostics;

namespace Bench.Peers;

/// <summary>What interleaved rounds measured: per-operation medians and the spread of the per-round ratios.</summary>
public sealed record InterleavedResult(
    PeerPair Pair, int Rounds, int OpsPerRound, double SubjectNs, double PeerNs, double Ratio, double RatioMin, double RatioMax,
    double SubjectBytes, double PeerBytes)
{
    public override string ToString() =>
        $"{Pair.Subject} {Format(SubjectNs)} vs {Pair.Peer} {Format(PeerNs)}: ratio {Ratio:F2} ({RatioMin:F2}-{RatioMax:F2}), " +
        $"{SubjectBytes:F0} B/op vs {PeerBytes:F0} B/op, {Rounds} rounds of {OpsPerRound}";

    public static string Format(double ns) => ns switch
    {
        >= 1e6 => $"{ns / 1e6:F2} ms",
        >= 1e3 => $"{ns / 1e3:F2} us",
        _ => $"{ns:F1} ns",
    };
}

/// <summary>
/// Measures two ways of doing the same work in one process, in rounds that alternate which side goes first, so that
/// whatever drifts during the run (a shared machine, a software rasteriser, caches, clocks) weighs on both alike.
/// The ratio of a round is our time over the peer's in that round; the figure reported is the median of the rounds.
/// </summary>
public static class InterleavedRounds
{
    public const int DefaultRounds = 6;
    public const double TargetRoundSeconds = 0.1;
    public const double WarmSeconds = 1.0;

    public static InterleavedResult Run(PeerPair pair)
    {
        if (pair.Rounds < 1) throw new ArgumentOutOfRangeException(nameof(pair), "at least one round");
        if (pair.OpsPerCall < 1) throw new ArgumentOutOfRangeException(nameof(pair), "a call does at least one operation");

        pair.BeforeSubject?.Invoke();
        Repeat(pair.RunSubject, 3);
        pair.BeforePeer?.Invoke();
        Repeat(pair.RunPeer, 3);
        int calls = pair.OpsPerRound > 0 ? Math.Max(1, pair.OpsPerRound / pair.OpsPerCall) : Calibrate(pair);
        // Warm both sides until the JIT has had time to replace the first quick code with optimised code (it does so
        // in the background, a while after a method gets busy): otherwise early rounds time one side half-compiled.
        long warm = Stopwatch.GetTimestamp();
        do
        {
            pair.BeforeSubject?.Invoke();
            Repeat(pair.RunSubject, calls);
            pair.BeforePeer?.Invoke();
            Repeat(pair.RunPeer, calls);
        } while (Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmSeconds);

        var subject = new double[pair.Rounds];
        var peer = new double[pair.Rounds];
        var ratio = new double[pair.Rounds];
        long subjectBytes = 0, peerBytes = 0;
        for (int r = 0; r < pair.Rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            (double s, long sb, double p, long pb) = (r & 1) == 0
                ? Pair(pair.BeforeSubject, pair.RunSubject, pair.BeforePeer, pair.RunPeer, calls, pair.AllThreadsBytes)
                : Swap(Pair(pair.BeforePeer, pair.RunPeer, pair.BeforeSubject, pair.RunSubject, calls, pair.AllThreadsBytes));
            subject[r] = s;
            peer[r] = p;
            ratio[r] = s / p;
            subjectBytes += sb;
            peerBytes += pb;
        }

        double ops = (double)calls * pair.OpsPerCall;
        double totalOps = ops * pair.Rounds;
        Array.Sort(ratio);
        return new InterleavedResult(pair, pair.Rounds, (int)ops, Median(subject) / ops * 1e9, Median(peer) / ops * 1e9,
            Median(ratio), ratio[0], ratio[^1], subjectBytes / totalOps, peerBytes / totalOps);
    }

    private static (double, long, double, long) Pair(Action? beforeFirst, Action first, Action? beforeSecond, Action second, int calls,
        bool allThreads)
    {
        beforeFirst?.Invoke();
        (double a, long ab) = Time(first, calls, allThreads);
        beforeSecond?.Invoke();
        (double b, long bb) = Time(second, calls, allThreads);
        return (a, ab, b, bb);
    }

    private static (double, long, double, long) Swap((double a, long ab, double b, long bb) t) => (t.b, t.bb, t.a, t.ab);

    private static (double seconds, long bytes) Time(Action work, int calls, bool allThreads = false)
    {
        long bytes = Allocated(allThreads);
        long start = Stopwatch.GetTimestamp();
        Repeat(work, calls);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, Allocated(allThreads) - bytes);
    }

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static void Repeat(Action work, int calls)
    {
        for (int i = 0; i < calls; i++) work();
    }

    // Enough calls of the slower side for a round of about the target time.
    private static int Calibrate(PeerPair pair)
    {
        int calls = 1;
        while (true)
        {
            pair.BeforeSubject?.Invoke();
            double subject = Time(pair.RunSubject, calls).seconds;
            pair.BeforePeer?.Invoke();
            double slower = Math.Max(subject, Time(pair.RunPeer, calls).seconds);
            if (slower >= TargetRoundSeconds / 4 || calls >= 1 << 24)
                return Math.Max(1, (int)Math.Min(1 << 24, calls * (TargetRoundSeconds / Math.Max(slower, 1e-9))));
            calls *= 4;
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return (n & 1) == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
