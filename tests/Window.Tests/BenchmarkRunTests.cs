/*
 * Starts the client twice over one temporary home folder, with the benchmark setting on, and
 * checks what the runs leave on disk. The first run must write three one-line result files and
 * store a score in the preferences; the second sees the same folder and must leave each file at
 * one line. The folders and settings go through static properties of AppProcess, so they are set
 * before the first run and cleared in the finally block.
 */
namespace Window.Tests;

/// <summary>The device benchmark across real runs of the client in a window (its graphics phase draws): once per data folder.</summary>
public class BenchmarkRunTests
{
    [Fact]
    public void A_first_run_writes_the_three_files_and_the_score_and_a_second_run_does_not_measure_again()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string home = Directory.CreateTempSubdirectory("veskar-bench-").FullName;
        string data = Path.Combine(home, "data");
        AppProcess.DataHome = data;
        AppProcess.CacheHome = Path.Combine(home, "cache");
        AppProcess.Environment = new Dictionary<string, string> { ["VESKAR_BENCHMARK"] = "1" };
        try
        {
            var first = AppProcess.Run(display.Display, "--frames", "120", "--fake-clock");
            Assert.True(first.ExitCode == 0, first.Output);
            // Single throws unless exactly one Benchmark folder exists below the data folder, at
            // whatever depth.
            string dir = Directory.GetDirectories(data, "Benchmark", SearchOption.AllDirectories).Single();
            string[] files = { "CPUBenchmark.txt", "GPUBenchmark.txt", "ScoreBenchmark.txt" };
            var lines = files.Select(f => File.ReadAllLines(Path.Combine(dir, f))).ToArray();
            Assert.All(lines, l => Assert.Single(l));
            Assert.Contains("性能测试总时间：", lines[0][0]);
            Assert.Contains("毫秒内绘制的球体个数：", lines[1][0]);
            // Spheres were drawn in the window: a positive count in a positive time.
            string[] gpu = lines[1][0].Split("毫秒内绘制的球体个数：");
            // The time is the last space-separated word before the label and the count is what
            // follows it: "x 500" before and "1200" after would give 500 and 1200.
            double ms = double.Parse(gpu[0].Trim().Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
            double spheres = double.Parse(gpu[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(ms > 0 && spheres > 0, lines[1][0]);
            Assert.Contains("   score:", lines[2][0]);
            string prefs = File.ReadAllText(Directory.GetFiles(data, "prefs.json", SearchOption.AllDirectories).Single());
            Assert.Contains("PlatfommScore", prefs);

            var second = AppProcess.Run(display.Display, "--frames", "120", "--fake-clock");
            Assert.True(second.ExitCode == 0, second.Output);
            // A line appended by the second run would make a count two and fail here.
            Assert.All(files, f => Assert.Single(File.ReadAllLines(Path.Combine(dir, f))));
        }
        finally
        {
            AppProcess.Environment = null;
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            Directory.Delete(home, true);
        }
    }
}
