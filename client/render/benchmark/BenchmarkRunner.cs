using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// Measures the device once: three processor kernels at start, then sixteen frames of mesh draws, combined into a score
/// stored as "PlatfommScore" and appended, with the phases' figures, to three text files. Once a score is stored the
/// runner removes itself at start.
/// </summary>
public class BenchmarkRunner : MonoBehaviour
{
    public const string ScoreKey = "PlatfommScore";
    public const string SettingName = "VESKAR_BENCHMARK";
    private const int MeasuredFrames = 16;

    public List<Benchmark> benchmarksToRun = new();
    public static Action? onBenchmarksCompleted { get => State.onBenchmarksCompleted; set => State.onBenchmarksCompleted = value; }
    public float CPUWeight = 0.5f;
    public float GPUWeight = 0.5f;
    public long CPUTotalTime;
    public Mesh? mesh;
    public Material? mat;
    public int gpuBenchmarkState;
    public int frameCount = 20;
    public float GPUaverageTime, GPUaverageCount;
    public long GPUtotalTime, GPUtotalCount;

    /// <summary>Makes the stopwatches of both phases.</summary>
    public Func<IBenchmarkStopwatch> newStopwatch = () => new SystemBenchmarkStopwatch();
    /// <summary>The date-time written at the head of each line.</summary>
    public Func<DateTime> now = () => EngineContext.Current.LocalNow;
    /// <summary>Made for the processor phase, in this order.</summary>
    public Func<IEnumerable<Benchmark>> processorKernels = () => [new DoubleBenchmark(), new FloatBenchmark(), new IntegerBenchmark()];

    /// <summary>Whether the boot scene runs the benchmark: on unless the setting says "0", "off" or "false".</summary>
    public static bool EnabledBySetting()
    {
        string? v = Environment.GetEnvironmentVariable(SettingName);
        return v is null || !(v == "0" || v.Equals("off", StringComparison.OrdinalIgnoreCase) || v.Equals("false", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The runner with the benchmark's sphere and a lit material.</summary>
    public static BenchmarkRunner AddTo(GameObject go)
    {
        var r = go.AddComponent<BenchmarkRunner>();
        r.mesh = SphereMesh.Build(16, 24);
        r.mat = new Material("Veskar/Lit") { name = "benchmark" };
        return r;
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetFloat(ScoreKey, -1f) < 0f)
        {
            RunProcessorPhase();
            Engine.Timer.Register(0.01f, StartGraphics, autoDestroyOwner: this);
        }
        else
        {
            Destroy(this);
        }
    }

    private void RunProcessorPhase()
    {
        benchmarksToRun.Clear();
        benchmarksToRun.AddRange(processorKernels());
        CPUTotalTime = 0;
        while (benchmarksToRun.Count > 0)
        {
            var b = benchmarksToRun[0];
            b.Initialize();
            var watch = newStopwatch();
            watch.Start();
            b.Run();
            watch.Stop();
            CPUTotalTime += watch.ElapsedMilliseconds;
            b.Shutdown();
            benchmarksToRun.RemoveAt(0);
        }
        GC.Collect();
        SaveData("CPU", Stamp() + "    性能测试总时间：" + CPUTotalTime.ToString(CultureInfo.InvariantCulture) + "毫秒\n");
    }

    private void StartGraphics()
    {
        frameCount = 0;
        GPUaverageTime = GPUaverageCount = 0;
        GPUtotalTime = GPUtotalCount = 0;
        gpuBenchmarkState = 1;
    }

    protected override void Update()
    {
        if (gpuBenchmarkState == 1) MeasureFrame();
        else if (gpuBenchmarkState == 2) Finish();
    }

    private void MeasureFrame()
    {
        if (!mesh)
        {
            Debug.LogError("mesh is null");
            return;
        }
        var g = new GraphicsBenchmark(mesh, mat);
        var watch = newStopwatch();
        double count = 0;
        long sum = 0;
        for (int runs = 0; runs < 40000 && sum <= 50; runs++)
        {
            watch.Start();
            g.Run();
            watch.Stop();
            count += g.GetDataThroughput(0);
            sum += watch.ElapsedMilliseconds;
        }
        GPUtotalTime += sum;
        GPUtotalCount += (long)count;
        g.Shutdown();
        frameCount++;
        if (frameCount >= MeasuredFrames) gpuBenchmarkState = 2;
    }

    private void Finish()
    {
        gpuBenchmarkState = 0;
        GPUaverageTime = GPUtotalTime / (float)frameCount;
        GPUaverageCount = GPUtotalCount / (float)frameCount;
        SaveData("GPU", Stamp() + "   " + GPUaverageTime.ToString(CultureInfo.InvariantCulture) + "毫秒内绘制的球体个数："
            + GPUaverageCount.ToString(CultureInfo.InvariantCulture) + "\n");
        float score = Score(CPUWeight, GPUWeight, CPUTotalTime, GPUaverageTime, GPUaverageCount);
        SaveData("Score", Stamp() + "   score:" + score.ToString(CultureInfo.InvariantCulture) + "\n");
        PlayerPrefs.SetFloat(ScoreKey, score);
        PlayerPrefs.Save();
        onBenchmarksCompleted?.Invoke();
    }

    /// <summary>
    /// The device score. Each divisor counts as at least 1 ms: a processor phase under a millisecond would otherwise
    /// throw, and a graphics phase of 0 ms would store an infinite score.
    /// </summary>
    public static float Score(float cpuWeight, float gpuWeight, long cpuTotalMs, float gpuAverageMs, float gpuAverageCount)
    {
        long cpu = Math.Max(1L, cpuTotalMs);
        float gpu = MathF.Max(1f, gpuAverageMs);
        return (gpuWeight * gpuAverageCount / (gpu * 10f) + cpuWeight * (float)(60L / cpu)) * 100f;
    }

    private string Stamp() => now().ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends to "Benchmark/{type}Benchmark.txt" under the persistent data folder.</summary>
    public static void SaveData(string type, string content)
    {
        string dir = Path.Combine(Application.persistentDataPath, "Benchmark");
        try
        {
            Directory.CreateDirectory(dir);
            File.AppendAllText(Path.Combine(dir, type + "Benchmark.txt"), content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("benchmark: cannot write " + type + ": " + e.Message);
        }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class BenchmarkRunnerState
    {
        public Action? onBenchmarksCompleted;
    }

    private static BenchmarkRunnerState State => RunState<BenchmarkRunnerState>.Value;
}
