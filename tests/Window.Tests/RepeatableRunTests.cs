using System.Buffers.Binary;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// The real client in a window on the stepped clock, run several times with the developer tool's random sound (F5, then
/// its entry): every run must log, draw and record the same, for the clock and the random source are the engine's.
/// </summary>
[LongRun]
public class RepeatableRunTests
{
    const int W = 1280, H = 720, Rate = 48000;
    // The tool's "play random sound" entry, on the window the F5 key opens.
    const string Script = "frame 60: key F5\nframe 100: click 466 311\nframe 300: screenshot {0}/a.png\nframe 600: screenshot {0}/b.png\n";

    sealed record Run(string Output, string Log, byte[] ShotA, byte[] ShotB, byte[] Wav);

    static Run RunOnce(string display)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-repeat-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            string work = Directory.CreateDirectory(Path.Combine(dir, "work")).FullName;
            string script = Path.Combine(dir, "s.txt"), wav = Path.Combine(dir, "out.wav");
            File.WriteAllText(script, string.Format(Script, dir));
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            AppProcess.WorkingDirectory = work;
            var run = AppProcess.Run(display, ["--fake-clock", "--frames", "602", "--size", $"{W}x{H}", "--input-script", script, "--audio-capture", wav,
                .. AppProcess.DrawFew]);
            Assert.True(run.ExitCode == 0, run.Output);
            // The run's own folder is named in a few lines; it is the one thing that may differ.
            return new Run(ClientLines(run.Output).Replace(dir, "<run>"), WithoutStamps(File.ReadAllText(Path.Combine(work, "logs", "client.log"))),
                File.ReadAllBytes(Path.Combine(dir, "a.png")), File.ReadAllBytes(Path.Combine(dir, "b.png")), File.ReadAllBytes(wav));
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = AppProcess.WorkingDirectory = null;
            Directory.Delete(dir, true);
        }
    }

    // The window and sound libraries print through their own buffers (and ALSA on the error stream), so where their
    // lines fall among the client's is up to the pipes: the client's own lines are compared, without the back end's
    // "no output device" line, which goes to the error stream while the client's lines go to the output.
    static string ClientLines(string output) =>
        Regex.Replace(output, @"^(ALSA lib |(INFO|WARNING|ERROR|DEBUG|TRACE|FATAL): |audio: no output device, running silent$).*\r?\n", "", RegexOptions.Multiline);

    // The log file's lines open with the wall-clock date they were written at.
    static string WithoutStamps(string log) => Regex.Replace(log, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,\d{3} ", "", RegexOptions.Multiline);

    static double Rms(byte[] wav, double from, double to)
    {
        int frames = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 4;
        int a = (int)(from * Rate), b = Math.Min(frames, (int)(to * Rate));
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            double v = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4 * i)) / 32767.0;
            sum += v * v;
        }
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return i;
        return a.Length == b.Length ? -1 : n;
    }

    [Fact]
    public void Fake_clock_runs_with_the_random_sound_log_draw_and_record_the_same()
    {
        // Three runs for the suite's time; VESKAR_REPEAT_RUNS asks for more by hand.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("VESKAR_REPEAT_RUNS"), out int n) && n >= 2 ? n : 3;
        using var display = XvfbDisplay.Acquire(W, H);
        AppProcess.Limit = TimeSpan.FromMinutes(6);
        try
        {
            // Side by side: runs of one machine at once must agree as well as runs one after another.
            Run[] all = AppProcess.SideBySide(Enumerable.Range(0, runs).Select(_ => (Func<Run>)(() => RunOnce(display.Display))).ToArray());
            Run first = all[0];
            // The sound did play: silence before the click, the random sound after it.
            Assert.True(Rms(first.Wav, 0, 1.5) < 0.01 && Rms(first.Wav, 2, 10) > 0.02,
                $"level {Rms(first.Wav, 0, 1.5):F4} before the click, {Rms(first.Wav, 2, 10):F4} after it");
            for (int i = 1; i < runs; i++)
            {
                Run next = all[i];
                int at = FirstDifference(first.Wav, next.Wav);
                Assert.True(at < 0, $"run {i + 1}: the recording differs from {(at - 44) / 4.0 / Rate:F3} s on");
                Assert.True(first.ShotA.AsSpan().SequenceEqual(next.ShotA), $"run {i + 1}: frame 300 drawn differently");
                Assert.True(first.ShotB.AsSpan().SequenceEqual(next.ShotB), $"run {i + 1}: frame 600 drawn differently");
                Assert.Equal(first.Output, next.Output);
                Assert.Equal(first.Log, next.Log);
            }
        }
        finally
        {
            AppProcess.Limit = null;
        }
    }
}
