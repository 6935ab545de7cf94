using System.Diagnostics;

namespace Bench.Peers;

/// <summary>What interleaved rounds measured: per-operation medians and the spread of the per-round ratios.</summary>
public sealed record InterleavedResult(
    PeerPair Pair, int Rounds, int OpsPerRound, double SubjectNs, double PeerNs, double Ratio, double RatioMin, double RatioMax,
    double SubjectBytes, double PeerBytes)
{
    /// <summary>Bytes of single calls (median, largest), when the pair counts them.</summary>
    public (long Median, long Max)? SubjectCallBytes { get; init; }
    public (long Median, long Max)? PeerCallBytes { get; init; }

    public override string ToString() =>
        $"{Pair.Subject} {Format(SubjectNs)} vs {Pair.Peer} {Format(PeerNs)}: ratio {Ratio:F2} ({RatioMin:F2}-{RatioMax:F2}), " +
        $"{SubjectBytes:F0} B/op vs {PeerBytes:F0} B/op" +
        (SubjectCallBytes is { } s && PeerCallBytes is { } p
            ? $" (a call: median {s.Median} B, most {s.Max} B vs median {p.Median} B, most {p.Max} B)" : "") +
        $", {Rounds} rounds of {OpsPerRound}";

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
        List<long>? subjectCalls = pair.BytesPerCall ? new() : null, peerCalls = pair.BytesPerCall ? new() : null;
        for (int r = 0; r < pair.Rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            (double s, long sb, double p, long pb) = (r & 1) == 0
                ? Pair(pair.BeforeSubject, pair.RunSubject, subjectCalls, pair.BeforePeer, pair.RunPeer, peerCalls, calls, pair.AllThreadsBytes)
                : Swap(Pair(pair.BeforePeer, pair.RunPeer, peerCalls, pair.BeforeSubject, pair.RunSubject, subjectCalls, calls, pair.AllThreadsBytes));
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
            Median(ratio), ratio[0], ratio[^1], subjectBytes / totalOps, peerBytes / totalOps)
        {
            SubjectCallBytes = MedianAndMax(subjectCalls),
            PeerCallBytes = MedianAndMax(peerCalls),
        };
    }

    private static (long, long)? MedianAndMax(List<long>? calls)
    {
        if (calls is not { Count: > 0 }) return null;
        calls.Sort();
        return (calls[calls.Count / 2], calls[^1]);
    }

    private static (double, long, double, long) Pair(Action? beforeFirst, Action first, List<long>? firstCalls,
        Action? beforeSecond, Action second, List<long>? secondCalls, int calls, bool allThreads)
    {
        beforeFirst?.Invoke();
        (double a, long ab) = Time(first, calls, allThreads, firstCalls);
        beforeSecond?.Invoke();
        (double b, long bb) = Time(second, calls, allThreads, secondCalls);
        return (a, ab, b, bb);
    }

    private static (double, long, double, long) Swap((double a, long ab, double b, long bb) t) => (t.b, t.bb, t.a, t.ab);

    private static (double seconds, long bytes) Time(Action work, int calls, bool allThreads = false, List<long>? perCall = null)
    {
        // Room for every call before the count starts: adding to the list then allocates nothing inside it.
        perCall?.EnsureCapacity(perCall.Count + calls);
        long bytes = Allocated(allThreads);
        long start = Stopwatch.GetTimestamp();
        if (perCall is null) Repeat(work, calls);
        else RepeatCounting(work, calls, allThreads, perCall);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, Allocated(allThreads) - bytes);
    }

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static void Repeat(Action work, int calls)
    {
        for (int i = 0; i < calls; i++) work();
    }

    private static void RepeatCounting(Action work, int calls, bool allThreads, List<long> perCall)
    {
        for (int i = 0; i < calls; i++)
        {
            long before = Allocated(allThreads);
            work();
            perCall.Add(Allocated(allThreads) - before);
        }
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
