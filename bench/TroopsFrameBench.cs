using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// A headless frame of 50 and of 100 squads of 20 units marching and fighting: once warm a frame allocates
/// nothing (see Allocated), and 100 squads cost at most 2.2 times 50 (the peer table's ratio). One world of 100
/// squads; the 50 case switches the second half off, before its batch of frames and outside their time.
/// </summary>
[MemoryDiagnoser]
public class TroopsFrameBench : IPeerComparison
{
    private TroopsBenchWorld m_world = null!;
    private int m_active;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new TroopsBenchWorld(EngineHost.CreateHeadless(), 100);
        if (m_world.UnitCount != 100 * 20) throw new InvalidOperationException("100 squads show " + m_world.UnitCount + " units");
        m_active = 100;
        Use(50);
        for (int i = 0; i < 30; i++) m_world.Step();
    }

    private void Use(int count)
    {
        if (m_active == count) return;
        for (int i = 50; i < m_world.squads.Count; i++) m_world.squads[i].gameObject!.SetActive(count == 100);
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
    public void Squads50()
    {
        Use(50);
        m_world.Step();
    }

    [Benchmark]
    public void Squads100()
    {
        Use(100);
        m_world.Step();
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("Squads100", Squads100, "Squads50", Squads50)
        {
            OpsPerRound = 500,
            // As in the scale bench: the first frame after a switch, where switched-on squads hand their units to
            // their frame passes again, belongs to the switch and is stepped before the batch.
            BeforeSubject = () => Settle(100),
            BeforePeer = () => Settle(50),
        };
    }
}
