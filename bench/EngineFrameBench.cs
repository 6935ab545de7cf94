using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// One frame of 10,000 active behaviours that each do a little work in Update and LateUpdate, against the same work
/// written by hand: 10,000 objects in an array, their two virtual calls in two passes.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench : IPeerComparison
{
    private const int Count = 10_000;

    private sealed class Spinner : MonoBehaviour
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime;
        protected override void LateUpdate() => angle *= 0.999f;
    }

    private abstract class HandBehaviour
    {
        public abstract void Update(float dt);
        public abstract void LateUpdate();
    }

    private sealed class HandSpinner : HandBehaviour
    {
        public float angle;
        public override void Update(float dt) => angle += dt;
        public override void LateUpdate() => angle *= 0.999f;
    }

    private EngineHost m_host = null!;
    private readonly HandBehaviour[] m_hand = new HandBehaviour[Count];

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        for (int i = 0; i < Count; i++) new GameObject("s").AddComponent<Spinner>();
        for (int i = 0; i < Count; i++) m_hand[i] = new HandSpinner();
        for (int i = 0; i < 3; i++) m_host.Step(); // Start and warm-up
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Step();

    [Benchmark(Baseline = true)]
    public void HandLoop()
    {
        const float dt = 1f / 60f;
        var all = m_hand;
        for (int i = 0; i < all.Length; i++) all[i].Update(dt);
        for (int i = 0; i < all.Length; i++) all[i].LateUpdate();
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(Frame), Frame, nameof(HandLoop), HandLoop);
    }
}
