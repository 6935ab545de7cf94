/*
 * Drives BenchmarkRunner through a headless engine host and checks the score, the result files and
 * the draws it leaves behind. The runner's stopwatch, kernels and clock are replaced by scripted
 * ones, so timings are exact and the expected texts can be computed. A test prepares stored
 * preferences or callbacks first, creates the runner, steps the host for a number of frames and
 * then reads the results. Preferences, the data path and the completion callback are static, so
 * the constructor and Dispose set and clear state around each test.
 */
using System.Globalization;
using Client;
using Engine;

namespace Render.Tests;

public sealed class BenchmarkRunnerTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 12, 30, 14, 15, 0);
    /// <summary>
    /// xUnit creates a new instance per test, so each test writes to a directory of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "render-bench-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingRenderer device = new();
    private readonly EngineHost host;
    private readonly List<string> errors = new();

    public BenchmarkRunnerTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        host = EngineHost.CreateHeadless(1.0 / 60.0, device);
        // A score left in the preferences would keep the runner from doing any work.
        PlayerPrefs.DeleteAll();
        Debug.logMessageReceivedThreaded += OnLog;
    }

    public void Dispose()
    {
        // The log event and the completion callback are static. Left in place, they would keep
        // this instance alive and fire during later tests.
        Debug.logMessageReceivedThreaded -= OnLog;
        host.Dispose();
        BenchmarkRunner.onBenchmarksCompleted = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void OnLog(string text, string stack, LogType type)
    {
        // The event may be raised on other threads, so the list is guarded by a lock.
        if (type == LogType.Error) lock (errors) errors.Add(text);
    }

    /// <summary>Each run between start and stop takes the given milliseconds; elapsed time accumulates like a real stopwatch.</summary>
    private sealed class ScriptedStopwatch(long perRun) : IBenchmarkStopwatch
    {
        public long ElapsedMilliseconds { get; private set; }
        public void Start() { }
        /// <summary>
        /// Time is added at Stop and never reset: with 1 ms per run the readings are 1, 2, 3 and so
        /// on.
        /// </summary>
        public void Stop() => ElapsedMilliseconds += perRun;
    }

    private sealed class Idle : Benchmark { }

    private BenchmarkRunner Runner(long cpuMsPerKernel, bool withMesh = true)
    {
        var go = new GameObject("Benchmark");
        // The object stays inactive until the scripted parts and the mesh are assigned, so the
        // component does not start with its real clock and kernels.
        go.SetActive(false);
        var r = go.AddComponent<BenchmarkRunner>();
        int made = 0;
        // Three kernels, then the graphics phase at 1 ms a run.
        r.newStopwatch = () => new ScriptedStopwatch(made++ < 3 ? cpuMsPerKernel : 1);
        r.processorKernels = () => [new Idle(), new Idle(), new Idle()];
        r.now = () => Stamp;
        if (withMesh)
        {
            r.mesh = new Mesh { name = "Sphere" };
            r.mat = new Material("Veskar/Lit");
        }
        go.SetActive(true);
        return r;
    }

    private string FileText(string type) => File.ReadAllText(Path.Combine(dir, "Benchmark", type + "Benchmark.txt"));

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    [Fact]
    public void A_full_run_stores_the_score_and_writes_the_three_files()
    {
        bool completed = false;
        BenchmarkRunner.onBenchmarksCompleted = () => completed = true;
        Runner(10);
        Frames(30);
        string t = Stamp.ToString(CultureInfo.InvariantCulture);
        // Per frame: accumulated 1, 3, 6 ... 55 ms after ten runs of twenty spheres.
        Assert.Equal(t + "    性能测试总时间：30毫秒\n", FileText("CPU"));
        Assert.Equal(t + "   55毫秒内绘制的球体个数：200\n", FileText("GPU"));
        // The processor term is 60 ms over the 30 ms measured, which is 2. With 200 spheres in 55
        // ms the score is (0.1818 + 1) * 100, about 118.18.
        float score = (0.5f * 200f / (55f * 10f) + 0.5f * 2f) * 100f;
        Assert.Equal(t + "   score:" + score.ToString(CultureInfo.InvariantCulture) + "\n", FileText("Score"));
        Assert.Equal(score, PlayerPrefs.GetFloat(BenchmarkRunner.ScoreKey, -1f));
        Assert.True(completed);
        // 3200 draws in total, sixteen times the 200 spheres of ten runs. The score uses the 200,
        // not the total.
        Assert.Equal(16 * 10 * 20, device.immediate.Count);
        Assert.All(device.immediate, d => Assert.Equal(("Sphere", "Veskar/Lit"), d));
    }

    [Fact]
    public void A_stored_score_runs_nothing_and_touches_no_file()
    {
        // A stored 0 must count as a score too, so the runner has to test for the key's presence
        // and not for a positive value.
        PlayerPrefs.SetFloat(BenchmarkRunner.ScoreKey, 0f);
        var r = Runner(10);
        Frames(30);
        // Uses the engine object's conversion to bool, which is false once the component has been
        // destroyed, although the reference is not null.
        Assert.False(r);
        Assert.False(Directory.Exists(Path.Combine(dir, "Benchmark")));
        Assert.Empty(device.immediate);
        Assert.Equal(0f, PlayerPrefs.GetFloat(BenchmarkRunner.ScoreKey, -1f));
    }

    [Fact]
    public void A_processor_phase_over_60_ms_leaves_the_graphics_term_alone()
    {
        // Three kernels at 21 ms make 63 ms, past the limit of 60, so the processor term drops out
        // and about 18.18 remains.
        Runner(21);
        Frames(30);
        Assert.Equal(0.5f * 200f / 550f * 100f, PlayerPrefs.GetFloat(BenchmarkRunner.ScoreKey, -1f), 3);
    }

    [Fact]
    public void Without_a_mesh_the_error_comes_each_frame_and_no_score_is_stored()
    {
        Runner(10, withMesh: false);
        Frames(30);
        // The bound of 25 out of 30 frames leaves room for the frames spent before the graphics
        // phase. The processor phase needs no mesh, which is why its file exists below.
        Assert.True(errors.Count(e => e == "mesh is null") >= 25);
        Assert.Equal(-1f, PlayerPrefs.GetFloat(BenchmarkRunner.ScoreKey, -1f));
        Assert.False(File.Exists(Path.Combine(dir, "Benchmark", "ScoreBenchmark.txt")));
        Assert.True(File.Exists(Path.Combine(dir, "Benchmark", "CPUBenchmark.txt")));
    }

    /// <summary>
    /// In the first case 0 ms counts as 1, so the processor term is 60 / 1 and the score (10 + 30)
    /// * 100 = 4000. In the third, 0.5 ms counts as 1 and gives (1 + 1) * 100 = 200.
    /// </summary>
    [Theory]
    [InlineData(0L, 0f, 200f, (0.5f * 200f / 10f + 0.5f * 60f) * 100f)]
    [InlineData(61L, 55f, 200f, 0.5f * 200f / 550f * 100f)]
    [InlineData(30L, 0.5f, 20f, (0.5f * 20f / 10f + 0.5f * 2f) * 100f)]
    public void The_score_counts_each_divisor_as_at_least_one_millisecond(long cpu, float gpu, float count, float expected)
    {
        float s = BenchmarkRunner.Score(0.5f, 0.5f, cpu, gpu, count);
        Assert.True(float.IsFinite(s));
        Assert.Equal(expected, s, 3);
    }

    [Fact]
    public void The_kernels_do_their_fixed_work_and_report_throughput()
    {
        foreach (var b in new Benchmark[] { new DoubleBenchmark(), new FloatBenchmark(), new IntegerBenchmark() })
        {
            b.Initialize();
            b.Run();
            Assert.True(b.GetDataThroughput(10) > 0);
            b.Shutdown();
        }
    }
}
