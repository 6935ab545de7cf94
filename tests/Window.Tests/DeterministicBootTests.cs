using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The real client, headless, on the stepped clock, starting straight into the main city (a stored language).</summary>
public class DeterministicBootTests
{
    const string SwitchLine = "Start SwitchMainCity:";

    static AppProcess.Result BootToMainCity(IReadOnlyDictionary<string, string>? environment = null)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-det-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            // Information lines on the console after the boot, and a language, so the start skips the language window.
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            AppProcess.Environment = environment;
            var run = AppProcess.Run(null, "--headless", "--frames", "200", "--fake-clock");
            Assert.True(run.ExitCode == 0, run.Output);
            return run;
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = null;
            AppProcess.Environment = null;
            Directory.Delete(dir, true);
        }
    }

    // The fake clock's seconds since start are frames times the 1/60 s step.
    static int SwitchFrame(AppProcess.Result run)
    {
        string? line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith(SwitchLine, StringComparison.Ordinal));
        Assert.True(line != null, "no main city within 200 frames:\n" + run.Output);
        return (int)Math.Round(double.Parse(line![SwitchLine.Length..].Trim(), CultureInfo.InvariantCulture) * 60);
    }

    // The wall-clock figures are the only lines allowed to differ.
    static string WithoutWallTimes(string output) => Regex.Replace(output, @"^total: \d+ ms\r?$", "total: ms", RegexOptions.Multiline);

    [Fact]
    public void Two_fake_clock_boots_reach_the_main_city_on_the_same_frame_with_the_same_log()
    {
        var first = BootToMainCity();
        var second = BootToMainCity();
        Assert.Equal(SwitchFrame(first), SwitchFrame(second));
        Assert.Equal(WithoutWallTimes(first.Output), WithoutWallTimes(second.Output));
    }

    public static TheoryData<string?, bool> Keys => new()
    {
        { null, true }, // the shipped key, raw
        { "not the shipped passphrase", false },
        { "x'" + new string('0', 64) + "'", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_shipped_database_opens_with_the_shipped_key_and_a_wrong_key_is_one_error_line(string? key, bool opens)
    {
        var run = BootToMainCity(key == null ? null : new Dictionary<string, string> { ["VESKAR_CONFIG_KEY"] = key });
        string[] errors = run.Output.Split('\n').Where(l => l.Contains("configuration database", StringComparison.Ordinal)).ToArray();
        if (opens)
        {
            Assert.True(errors.Length == 0, run.Output);
        }
        else
        {
            Assert.True(errors.Length == 1, run.Output);
            Assert.Contains("file is not a database", errors[0]);
            Assert.DoesNotContain(key!, run.Output);
        }
        // Either way the boot goes on to the main city.
        Assert.Contains("Current Data Mode:SQLite", run.Output);
        SwitchFrame(run);
    }
}
