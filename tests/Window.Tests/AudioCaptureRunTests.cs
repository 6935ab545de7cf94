using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>
/// The real client, headless on the stepped clock, with its mix recorded: the developer tool's music and welcome voice,
/// the button clicks, and the ambient sound of the map as the view is dragged towards a river.
/// </summary>
public class AudioCaptureRunTests
{
    const int Rate = 48000;

    static (AppProcess.Result run, float[] left) Run(string script)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-audio-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            string s = Path.Combine(dir, "s.txt"), wav = Path.Combine(dir, "out.wav");
            File.WriteAllText(s, script);
            var run = AppProcess.Run(null, "--headless", "--fake-clock", "--frames", "600", "--input-script", s, "--audio-capture", wav);
            Assert.True(run.ExitCode == 0, run.Output);
            byte[] b = File.ReadAllBytes(wav);
            int frames = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / 4;
            var left = new float[frames];
            for (int i = 0; i < frames; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 4 * i)) / 32767f;
            return (run, left);
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = null;
            Directory.Delete(dir, true);
        }
    }

    static double Rms(float[] x, double from, double to)
    {
        int a = (int)(from * Rate), b = Math.Min(x.Length, (int)(to * Rate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    static double Peak(float[] x, double from, double to)
    {
        double p = 0;
        for (int i = (int)(from * Rate); i < Math.Min(x.Length, (int)(to * Rate)); i++) p = Math.Max(p, Math.Abs(x[i]));
        return p;
    }

    [Fact]
    public void The_tools_music_and_voice_and_the_clicks_are_in_the_recording()
    {
        var (run, left) = Run("frame 60: key F5\nframe 100: click 466 249\nframe 160: click 782 311\nframe 260: click 968 80\n");
        Assert.Contains("audio: service initialised", run.Output);
        Assert.Contains("sound engine: bank index read", run.Output);
        Assert.Contains("audio: 12 sounds, 5 groups, 2 3D settings", run.Output);
        Assert.InRange(left.Length, 10 * Rate - 1, 10 * Rate);

        // Nothing but the map's ambience before the first click; each click is a sharp peak on its frame.
        double calm = Peak(left, 0, 100 / 60.0);
        foreach (int frame in new[] { 100, 160, 260 })
        {
            // The press is on the frame, the click on its release a frame later.
            double p = Peak(left, frame / 60.0, (frame + 3) / 60.0);
            Assert.True(p > 0.3 && p > 2 * calm, $"click at frame {frame}: peak {p:F3}, before the first {calm:F3}");
        }
        // The music plays from the first click on.
        Assert.True(Rms(left, 1.9, 2.6) > 4 * Rms(left, 0.5, 1.6), "music after the click");
        Assert.True(Rms(left, 8, 10) > 0.02, "the music loops on");
    }

    [Fact]
    public void The_ambience_grows_as_the_view_is_dragged_towards_a_river()
    {
        var (_, left) = Run("frame 320: drag 200 650 760 250 200\n");
        double before = Rms(left, 4.3, 5.3);
        double after = Rms(left, 9.0, 10.0);
        Assert.True(after > 2 * before && after > 0.01, $"level {before:F4} before the drag, {after:F4} after it");
    }
}
