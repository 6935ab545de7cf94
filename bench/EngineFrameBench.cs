using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of 10,000 active behaviours that each do a little work in Update and LateUpdate.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private sealed class Spinner : MonoBehaviour
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime;
        protected override void LateUpdate() => angle *= 0.999f;
    }

    private EngineHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        for (int i = 0; i < 10_000; i++) new GameObject("s").AddComponent<Spinner>();
        for (int i = 0; i < 3; i++) m_host.Step(); // Start and warm-up
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Step();
}
