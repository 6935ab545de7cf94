namespace Window.Tests;

/// <summary>
/// The client's sound output in a window run: through the sound card's stream when one opens, silent otherwise, and
/// never a failed start. ALSA's configuration is pointed at a file of ours, so the result does not depend on the machine.
/// </summary>
public class SoundOutputTests
{
    static AppProcess.Result RunWithAlsa(string alsaConfig)
    {
        using var display = XvfbDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("veskar-alsa-").FullName;
        try
        {
            string conf = Path.Combine(dir, "asound.conf");
            File.WriteAllText(conf, alsaConfig);
            AppProcess.Environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf };
            // The wall clock: the stream is fed as a player's run feeds it.
            return AppProcess.Run(display.Display, "--scene", "test", "--frames", "90");
        }
        finally
        {
            AppProcess.Environment = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_an_output_device_the_mix_goes_to_its_stream()
    {
        // ALSA's null output: a device that opens and takes whatever it is given.
        var run = RunWithAlsa("pcm.!default {\n  type null\n}\n");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("window: 90 frames", run.Output);
        // Neither a device nor a stream that failed to open, nor a stream that failed while fed.
        Assert.DoesNotContain("silent", run.Output);
    }

    [Fact]
    public void Without_an_output_device_the_client_runs_silent()
    {
        var run = RunWithAlsa("pcm.!default {\n  type hw\n  card 99\n}\n");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("window: 90 frames", run.Output);
        Assert.Contains("audio: no output device, running silent", run.Output);
    }
}
