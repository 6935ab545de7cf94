using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// One frame of 500 meshes and 2,000 sprites: engine objects through the engine host and its renderer, against
/// the hand-written Raylib loop.
/// Needs a display (run under Xvfb; see the README). The figure to watch is the peer table's ratio: both sides in one
/// window, 6 rounds of 64 frames alternating which goes first (the rows' own Ratio column compares two processes, and
/// under a software rasteriser the spread between processes is larger than the difference).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 64)]
public class DrawBenchmarks : IPeerComparison
{
    RaylibDevice? m_device;
    DrawHandWritten? m_hand;
    DrawEngine? m_engine;

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet runs us from a generated folder; the shipped fonts are in the source tree.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Veskar.slnx"))) root = root.Parent;
        string fonts = Path.Combine(root?.FullName ?? ".", "app", "fonts");
        m_device = RaylibDevice.Open(1280, 720, "draw benchmark", RaylibDevice.ShippedFonts(fonts), vsync: false);
        m_hand = new DrawHandWritten();
        m_engine = new DrawEngine(m_device);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenRaylib() => m_hand!.Frame();

    [Benchmark]
    public void EngineAndBackEnd() => m_engine!.Frame();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineAndBackEnd", EngineAndBackEnd, "HandWrittenRaylib", HandWrittenRaylib) { OpsPerRound = 64 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_engine?.Dispose();
        m_hand?.Dispose();
        m_device?.Dispose();
    }
}
