namespace Bench.Peers;

/// <summary>
/// A benchmark class whose work has a peer. After its own run the bench program builds the class once more in its own
/// process (its [Params] set, its [GlobalSetup] called), measures every pair in interleaved rounds and prints the ratios.
/// </summary>
public interface IPeerComparison
{
    IEnumerable<PeerPair> Pairs();
}
