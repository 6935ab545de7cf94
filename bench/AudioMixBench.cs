/*
 * Measures audio work per frame in two benchmarks that share the Clips asset service.
 * AudioMixBench gives the same tones to the audio service and to plain arrays, then has each side
 * produce sixty frames per call. AudioServiceUpdateBench times the service's Update alone, with no
 * engine step in the measured method. Both setups install their services in the static CoreUtils,
 * so they clear it first and again in cleanup.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Tests.Support;
using Veskar;

namespace Bench;

/// <summary>
/// One second of 48 kHz stereo from 32 looping sounds started through the audio service (the engine's mixer, sixty
/// frames of the stepped clock), against a hand-written loop that resamples the same float arrays into the same buffer.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench : IPeerComparison
{
    public const int Sources = 32;
    public const int Rate = 48000;
    private const int FramesPerSecond = 60;
    private EngineHost m_host = null!;
    private AudioService m_audio = null!;
    /// <summary>
    /// This and the next three arrays are parallel, indexed by source. Positions carry over between
    /// calls, so each measured second continues where the last one ended.
    /// </summary>
    private float[][] m_data = null!;
    private double[] m_pos = null!;
    private float[] m_volume = null!;
    private double[] m_step = null!;
    private float[] m_mix = null!;

    /// <summary>
    /// Serves clips from memory by name. A clip must be added before it is played, since an unknown
    /// name yields an asset holding null.
    /// </summary>
    internal sealed class Clips : BaseAssetService
    {
        public readonly Dictionary<string, AudioClip> clips = new();

        public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => throw new NotSupportedException();

        public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed) => throw new NotSupportedException();

        public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
        {
            var h = new TestAsset(assetName, clips.GetValueOrDefault(assetName));
            // Runs before the method returns, so a sound's clip is there without waiting for a
            // frame.
            completed?.Invoke(h);
            return h;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        CoreUtils.ClearCore();
        m_host = EngineHost.CreateHeadless(1.0 / FramesPerSecond);
        var assets = new Clips();
        CoreUtils.assetService = assets;
        // The fixed seed makes any random choices the same in every run.
        m_audio = new AudioService(new System.Random(1));
        CoreUtils.audioService = m_audio;
        m_data = new float[Sources][];
        m_pos = new double[Sources];
        m_volume = new float[Sources];
        m_step = new double[Sources];
        for (int i = 0; i < Sources; i++)
        {
            var clip = AudioClip.CreateTone("tone" + i, 110f + 37f * i, 2f, 44100, 0.02f);
            assets.clips[clip.name] = clip;
            m_data[i] = new float[clip.samples];
            // Copies the samples, so the hand-written loop reads plain arrays with no engine
            // calls. The array has one float per sample, which fits a single channel.
            clip.GetData(m_data[i], 0);
            // Source samples to advance per output frame: 44100 / 48000 = 0.91875.
            m_step[i] = 44100.0 / Rate;
            m_volume[i] = 1f;
            m_audio.PlayLoop(clip.name);
        }
        // One frame of interleaved stereo: 48000 / 60 = 800 sample pairs, so 1600 floats.
        m_mix = new float[Rate / FramesPerSecond * 2];
        // Steps once outside the measurement, so first-frame work is not timed.
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_audio.Clear();
        CoreUtils.ClearCore();
        m_host.Dispose();
    }

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("32 sources through the service and the mixer, 1 s", () => Engine(), "hand-written resampling loop", () => HandWritten())];

    [Benchmark(Baseline = true)]
    public float HandWritten()
    {
        int frames = Rate / FramesPerSecond;
        float sum = 0;
        for (int f = 0; f < FramesPerSecond; f++)
        {
            // Sources are added into the buffer, so the previous frame must be wiped first.
            Array.Clear(m_mix);
            for (int s = 0; s < Sources; s++)
            {
                float[] d = m_data[s];
                int n = d.Length;
                double pos = m_pos[s], step = m_step[s];
                float v = m_volume[s];
                for (int i = 0; i < frames; i++)
                {
                    // Linear interpolation between neighbours: position 1.8375 reads samples 1 and
                    // 2 with weight 0.8375 on the second.
                    int i0 = (int)pos;
                    float t = (float)(pos - i0);
                    // After the last sample comes the first, which joins the loop's ends.
                    int i1 = i0 + 1 >= n ? 0 : i0 + 1;
                    float x = (d[i0] + (d[i1] - d[i0]) * t) * v;
                    m_mix[2 * i] += x;
                    m_mix[2 * i + 1] += x;
                    pos += step;
                    // Subtracting the length, not resetting to 0, keeps the fraction and so the
                    // pitch. Once is enough, as a step is far shorter than a clip.
                    if (pos >= n) pos -= n;
                }
                m_pos[s] = pos;
            }
            // Returning a value that depends on the mix keeps the work from being optimised away.
            sum += m_mix[0];
        }
        return sum;
    }

    [Benchmark]
    public int Engine()
    {
        for (int f = 0; f < FramesPerSecond; f++)
        {
            m_host.Step();
            m_audio.Update();
        }
        return m_host.Audio.playingCount;
    }
}

/// <summary>The audio service's frame with 200 registered handlers: nothing may be allocated.</summary>
[MemoryDiagnoser]
[NoPeer("the service's own bookkeeping; no outside code does the same")]
public class AudioServiceUpdateBench
{
    private EngineHost m_host = null!;
    private AudioService m_audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        CoreUtils.ClearCore();
        m_host = EngineHost.CreateHeadless();
        var assets = new AudioMixBench.Clips();
        CoreUtils.assetService = assets;
        m_audio = new AudioService(new System.Random(1));
        CoreUtils.audioService = m_audio;
        m_audio.LoadAudioTables(new List<AudioConfig3dDefine>(),
            new List<AudioGroupInfoDefine>
            {
                new() { ID = 1, name = "music", baseVolume = 1, maxCount = -1, bgm = 1 },
                new() { ID = 2, name = "sfx", baseVolume = 1, maxCount = -1, modifyGroup = new() { 1 }, modifyVolume = new() { 0.5f } },
            },
            new List<AudioInfoDefine> { new() { ID = 1, name = "loop", group = 2, maxCount = -1 } });
        // Must be in place before the PlayLoop calls below, which look it up by this name.
        assets.clips["loop"] = AudioClip.CreateTone("loop", 300f, 10f, 8000);
        for (int i = 0; i < 200; i++) m_audio.PlayLoop("loop");
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_audio.Clear();
        CoreUtils.ClearCore();
        m_host.Dispose();
    }

    [Benchmark]
    public int Update()
    {
        m_audio.Update();
        return m_audio.AllHandlers.Count;
    }
}
