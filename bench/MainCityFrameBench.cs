using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;

namespace Bench;

/// <summary>
/// One frame of the main city: the real client booted as the app boots it (a stored language, so it goes straight to
/// the city), on the stepped clock, through the engine host and the window back end with the effect camera's passes
/// (quality level 2), against a hand-written Raylib loop that draws what the warm scene drew (its meshes, world matrices,
/// textures, uniform values and quads, in its order) and does the same passes with the same shaders and render textures. Both sides in one
/// window, alternating rounds: the figure to watch is the peer table's ratio (the rows' own Ratio column compares two
/// processes, whose spread under a software rasteriser is larger than the difference). Needs a display and the app built
/// in Release (its streaming assets); see the README.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class MainCityFrameBench : IPeerComparison
{
    /// <summary>Frames from boot to a settled city: the loading window holds the switch for two seconds, then the camera flies in.</summary>
    public const int BootFrames = 400;

    RaylibDevice? m_device;
    EngineRenderer? m_renderer;
    EngineHost? m_host;
    MainCityHandLoop? m_hand;
    string? m_prefs;

    [GlobalSetup]
    public void Setup()
    {
        m_device = GpuBenchScene.OpenWindow("main city benchmark");
        Environment.SetEnvironmentVariable("VESKAR_QUALITY_LEVEL", "2");
        // A preference store of our own holding the language, so the start skips the language window.
        m_prefs = Directory.CreateTempSubdirectory("veskar-maincity-bench-").FullName;
        File.WriteAllText(Path.Combine(m_prefs, "prefs.json"), """{"version":1,"values":{"CurrentLanguage":{"int":10}}}""");
        Application.persistentDataPath = m_prefs;
        Application.temporaryCachePath = Path.Combine(m_prefs, "cache");

        m_renderer = new EngineRenderer(m_device);
        m_host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
        m_renderer.ReportScreenSize();
        Engine.UI.RaylibBackend.UIRaylibLayer.Install(m_host, m_device);
        new App.ClientScene().Build(m_host);
        for (int i = 0; i < BootFrames && !m_host.HasQuit; i++) m_host.Step();
        var effects = (Client.postEffectOptimize)GraphicsSettings.renderPipelineAsset!.renderers[1].rendererFeatures[0];
        m_hand = MainCityHandLoop.Capture(m_renderer, m_device.Fonts, effects.EffectSetting.bloomSetting.bloom!, effects.EffectSetting.uberMaterial!);
        if (m_hand.MeshCount < 10)
            throw new InvalidOperationException($"no main city after {BootFrames} frames: {m_hand.MeshCount} meshes drawn");
        Console.WriteLine($"// main city: {m_host.RenderStats}, {m_hand.Describe()}, {PictureCheck()}");
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenRaylib() => m_hand!.Frame();

    [Benchmark]
    public void MainCityFrame() => m_host!.Step();

    public IEnumerable<PeerPair> Pairs()
    {
        // Bytes of every thread, frame by frame: a sound decoded or a file read on the pool for the frame counts too.
        yield return new PeerPair("MainCityFrame", MainCityFrame, "HandWrittenRaylib", HandWrittenRaylib)
        {
            OpsPerRound = 32, Rounds = 15, AllThreadsBytes = true, BytesPerCall = true,
        };
    }

    /// <summary>How far the peer's picture is from the engine's: a peer drawing something else measures nothing.</summary>
    string PictureCheck()
    {
        string engine = Path.Combine(m_prefs!, "engine.png"), hand = Path.Combine(m_prefs!, "hand.png");
        m_host!.Step();
        if (!m_renderer!.Screenshot(engine)) return "no engine picture";
        m_hand!.Frame(hand);
        var a = Raylib_cs.Raylib.LoadImage(engine);
        var b = Raylib_cs.Raylib.LoadImage(hand);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return "pictures of different sizes";
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
                    var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8) differ++;
                }
            return $"the peer's picture differs in {100.0 * differ / (a.Width * a.Height):F2} % of pixels";
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Quit();
        m_host?.Dispose();
        m_renderer?.Dispose();
        m_device?.Dispose();
        if (m_prefs != null)
            try { Directory.Delete(m_prefs, true); } catch (IOException) { }
    }
}
