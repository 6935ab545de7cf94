/*
 * Times quad building over a frozen set of particles. Setup emits them, steps the host once and
 * pauses the system, so both benchmarks read the same unchanging state through one camera.
 * HandWritten fills preallocated arrays and returns the number of quads, while Engine returns the
 * vertex count of the mesh its renderer built.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;

namespace Bench;

/// <summary>
/// Turning 2,000 live particles into camera-facing quads: the engine's renderer against a hand-written loop that fills
/// the same arrays from the same particles (colour and size over life included).
/// </summary>
[MemoryDiagnoser]
public class ParticleBuildBench : IPeerComparison
{
    private EngineHost m_host = null!;
    private ParticleSystem m_system = null!;
    private ParticleSystemRenderer m_renderer = null!;
    private Camera m_camera = null!;
    private Vector3[] m_pos = null!;
    private Vector2[] m_uv = null!;
    private Color[] m_col = null!;
    private int[] m_tri = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        m_camera = new GameObject("cam").AddComponent<Camera>();
        m_camera.transform.SetPositionAndRotation(new Vector3(0, 5, -10), Quaternion.Euler(25, 10, 0));
        m_system = new GameObject("fx").AddComponent<ParticleSystem>();
        m_system.main.maxParticles = 2000;
        // A long lifetime and a zero emission rate leave the explicit Emit as the only source and
        // keep its particles from expiring in the single step.
        m_system.main.startLifetime = 100f;
        m_system.emission.rateOverTime = 0f;
        m_system.colorOverLifetime.enabled = true;
        m_system.colorOverLifetime.color = Gradient.FromTo(Color.white, new Color(1f, 0.3f, 0.1f, 0f));
        m_system.sizeOverLifetime.enabled = true;
        m_system.Emit(2000);
        m_host.Step();
        m_system.Pause();
        m_renderer = m_system.gameObject.AddComponent<ParticleSystemRenderer>();
        // Room for 2,048 quads at 4 vertices and 6 indices each; 2,000 particles use 8,000 and
        // 12,000. A larger count needs larger arrays.
        m_pos = new Vector3[8192]; m_uv = new Vector2[8192]; m_col = new Color[8192]; m_tri = new int[12288];
        // The first build runs here, so its one-time costs stay out of the timings.
        m_renderer.BuildForCamera(m_camera);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("ParticleSystemRenderer.BuildForCamera", () => Engine(), "hand-written quad fill", () => HandWritten())];

    [Benchmark(Baseline = true)]
    public int HandWritten()
    {
        var ps = m_system;
        var ct = m_camera.transform;
        // The camera's axes are read once, so all quads lie parallel to its image plane.
        Vector3 right = ct.right, up = ct.up;
        var m = ps.transform.localToWorldMatrix;
        var grad = ps.colorOverLifetime.color;
        var curve = ps.sizeOverLifetime.size;
        int q = 0;
        foreach (ref readonly var p in ps.particleSpan)
        {
            float age = p.normalizedAge;
            var c = m.MultiplyPoint3x4(p.position);
            // Half the edge length, since corners are offset both ways from the centre.
            float half = p.startSize * curve.Evaluate(age) * 0.5f;
            var color = p.startColor * grad.Evaluate(age);
            Vector3 r = right * half, u = up * half;
            int v = q * 4;
            // Corners run bottom left, top left, top right, bottom right; the UVs below follow the
            // same order.
            m_pos[v] = c - r - u; m_pos[v + 1] = c - r + u; m_pos[v + 2] = c + r + u; m_pos[v + 3] = c + r - u;
            m_uv[v] = new Vector2(0, 0); m_uv[v + 1] = new Vector2(0, 1); m_uv[v + 2] = new Vector2(1, 1); m_uv[v + 3] = new Vector2(1, 0);
            m_col[v] = color; m_col[v + 1] = color; m_col[v + 2] = color; m_col[v + 3] = color;
            int t = q * 6;
            // Two triangles share the diagonal from v to v + 2: quad 1 has v = 4 and writes 4, 5,
            // 6 and 4, 6, 7.
            m_tri[t] = v; m_tri[t + 1] = v + 1; m_tri[t + 2] = v + 2; m_tri[t + 3] = v; m_tri[t + 4] = v + 2; m_tri[t + 5] = v + 3;
            q++;
        }
        return q;
    }

    [Benchmark]
    public int Engine() => m_renderer.BuildForCamera(m_camera)!.vertexCount;
}
