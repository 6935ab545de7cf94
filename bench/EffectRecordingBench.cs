using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;

namespace Bench;

/// <summary>
/// Recording one 1280 x 720 camera's frame through the effect feature (bloom pyramid, mask, uber draw) into a recording
/// context: the passes run, write their calls into pooled command buffers and hand them to the context, which keeps
/// them. The peer appends the same calls, captured once, to a list one by one: the least that keeping them costs.
/// Both allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class EffectRecordingBench : IPeerComparison
{
    private EngineHost m_host = null!;
    private RenderPipelineAsset m_asset = null!;
    private Camera m_camera = null!;
    private readonly RecordingRenderContext m_context = new();
    private RenderCommand[] m_captured = [];
    private readonly List<RenderCommand> m_hand = new();

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        m_camera = new GameObject("WorldCamera").AddComponent<Camera>();
        m_camera.targetTexture = new RenderTexture(1280, 720, 24);
        var f = new postEffectOptimize();
        f.EffectSetting.uberMaterial = new Material("Veskar/Uber");
        f.EffectSetting.bloomSetting.SupportBloom = true;
        f.EffectSetting.bloomSetting.bloom = new Material("Veskar/Bloom");
        f.EffectSetting.blurSetting.SupportBlur = true;
        f.EffectSetting.blurSetting.blurMask = new Material("Veskar/Mask");
        m_asset = new RenderPipelineAsset();
        m_asset.renderers.Add(new ScriptableRenderer());
        m_asset.renderers[0].AddFeature(f);
        Pipeline();
        m_captured = m_context.commands.ToArray();
        m_hand.Capacity = m_captured.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int Pipeline()
    {
        m_context.Clear();
        m_asset.RenderStack(m_context, m_camera);
        return m_context.commands.Count;
    }

    [Benchmark(Baseline = true)]
    public int HandWritten()
    {
        m_hand.Clear();
        var c = m_captured;
        for (int i = 0; i < c.Length; i++) m_hand.Add(c[i]);
        return m_hand.Count;
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(Pipeline), () => Pipeline(), nameof(HandWritten), () => HandWritten());
    }
}
