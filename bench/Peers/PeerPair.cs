namespace Bench.Peers;

/// <summary>
/// One piece of work done two ways: by our code and by a peer (a hand-written loop or a library) that does the same
/// work. <see cref="OpsPerRound"/> fixes how many operations a round runs (0: the harness picks enough for a round of
/// about <see cref="InterleavedRounds.TargetRoundSeconds"/>); <see cref="OpsPerCall"/> says how many operations one call of
/// the actions does, so times are per operation.
/// </summary>
public sealed record PeerPair(string Subject, Action RunSubject, string Peer, Action RunPeer)
{
    public int OpsPerRound { get; init; }
    public int OpsPerCall { get; init; } = 1;
    public int Rounds { get; init; } = InterleavedRounds.DefaultRounds;
    /// <summary>Count bytes allocated by every thread of the process, for work that runs partly on other threads.</summary>
    public bool AllThreadsBytes { get; init; }
    /// <summary>Run, untimed, before each batch of the subject's (or the peer's) calls: a switch between two states of one
    /// world, say, that is not part of the work per operation.</summary>
    public Action? BeforeSubject { get; init; }
    public Action? BeforePeer { get; init; }
    /// <summary>Also count the bytes of each call on its own, for the median and the largest (a frame that allocates once in a while).</summary>
    public bool BytesPerCall { get; init; }
}
