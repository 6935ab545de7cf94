using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// Whether a troop frame grows linearly with the number of squads: a headless frame of 400 squads of 20 units
/// against one of 25, half marching and half fighting. Both sides step the same world of 400 squads; the 25 case has
/// the other 375 switched off. The switch is made before a side's batch of frames, outside its time, so each side
/// times only the frames of the squads it shows: the same units, rows, renderers and orders per squad at both sizes
/// (the engine passes and draw lists hold only what is active). A march lasts 24,000 frames, far more than a peer
/// run steps, so at both sizes half the squads march throughout. A linear frame costs 16 times as much at 400; the
/// goal is at most 18 (the peer table's ratio).
/// </summary>
[MemoryDiagnoser]
public class TroopsScaleBench : IPeerComparison
{
    public const int MANY = 400, FEW = 25;
    private TroopsBenchWorld m_world = null!;
    private int m_active;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new TroopsBenchWorld(EngineHost.CreateHeadless(), MANY);
        // The rebuild queue takes one squad a frame: step until every squad shows its units.
        for (int i = 0; i < 2 * MANY && m_world.UnitCount != MANY * 20; i++) m_world.Step();
        if (m_world.UnitCount != MANY * 20) throw new InvalidOperationException(MANY + " squads show " + m_world.UnitCount + " units");
        m_active = MANY;
        Use(FEW);
        for (int i = 0; i < 30; i++) m_world.Step();
    }

    private void Use(int count)
    {
        if (m_active == count) return;
        for (int i = FEW; i < m_world.squads.Count; i++) m_world.squads[i].gameObject!.SetActive(count == MANY);
        m_active = count;
    }

    private void Settle(int count)
    {
        Use(count);
        m_world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => m_world.Dispose();

    [Benchmark(Baseline = true)]
    public void Squads25()
    {
        Use(FEW);
        m_world.Step();
    }

    [Benchmark]
    public void Squads400()
    {
        Use(MANY);
        m_world.Step();
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("Squads400", Squads400, "Squads25", Squads25)
        {
            OpsPerRound = 60,
            // A squad switched back on hands its units to its frame pass again on its first frame: that frame belongs
            // to the switch, so each side's batch starts after one untimed frame of the squads it shows.
            BeforeSubject = () => Settle(MANY),
            BeforePeer = () => Settle(FEW),
        };
    }
}
