namespace Window.Tests;

/// <summary>The preference store across real runs of the client, in a folder of the test's own.</summary>
public class AppPreferencesTests
{
    private static string PrefsFile(string dataHome) => Path.Combine(dataHome, "Veskar", "Veskar", "prefs.json");

    private static AppProcess.Result Boot()
    {
        AppProcess.Result run = default!;
        foreach (string frames in new[] { "3000", "50000" })
        {
            run = AppProcess.Run(null, "--headless", "--frames", frames, "--fake-clock");
            Assert.True(run.ExitCode == 0, run.Output);
            if (run.Output.Contains("total: ")) break;
        }
        return run;
    }

    [Fact]
    public void ValuesWrittenInOneRunAreReadInTheNextAndACorruptFileIsSetAside()
    {
        string home = Directory.CreateTempSubdirectory("veskar-prefs-").FullName;
        string data = Path.Combine(home, "data");
        AppProcess.DataHome = data;
        AppProcess.CacheHome = Path.Combine(home, "cache");
        try
        {
            Boot();
            string first = File.ReadAllText(PrefsFile(data));
            Assert.Contains("LOG_DIR", first); // written by the log service during boot, saved on quit

            // A value stored by the first run is read by the second: the stored log level lets its lines through.
            var prefs = System.Text.Json.Nodes.JsonNode.Parse(first)!;
            prefs["values"]!["LogType"] = new System.Text.Json.Nodes.JsonObject { ["int"] = 3 };
            File.WriteAllText(PrefsFile(data), prefs.ToJsonString());
            Assert.Contains("LogType", File.ReadAllText(PrefsFile(data)));
            var second = Boot();
            Assert.Contains("LOG_DIR", File.ReadAllText(PrefsFile(data)));
            Assert.Contains("LogType", File.ReadAllText(PrefsFile(data)));
            Assert.DoesNotContain("corrupt", second.Output);
            // Read back: with the stored level the language window's set-up, logged after boot, gets through.
            Assert.Contains("OnRegister GameMediator:UI_Win_LanguageMediator", second.Output[second.Output.IndexOf("total: ", StringComparison.Ordinal)..]);

            File.WriteAllText(PrefsFile(data), "{ not json");
            var third = Boot();
            Assert.Single(third.Output.Split('\n'), l => l.Contains("is corrupt"));
            Assert.Equal("{ not json", File.ReadAllText(PrefsFile(data) + ".corrupt"));
            Assert.Contains("LOG_DIR", File.ReadAllText(PrefsFile(data))); // fresh defaults, then this run's values
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            Directory.Delete(home, true);
        }
    }

    [Fact]
    public void AnUnreadableFileIsReportedOnceAndItsValuesAreKept()
    {
        string home = Directory.CreateTempSubdirectory("veskar-prefs-").FullName;
        string data = Path.Combine(home, "data");
        AppProcess.DataHome = data;
        AppProcess.CacheHome = Path.Combine(home, "cache");
        try
        {
            Boot();
            byte[] stored = File.ReadAllBytes(PrefsFile(data));
            AppProcess.Result run;
            // Held exclusively, the file cannot be read by the client, root or not.
            using (new FileStream(PrefsFile(data), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                run = AppProcess.Run(null, "--headless", "--frames", "300", "--fake-clock");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Single(run.Output.Split('\n'), l => l.Contains("PlayerPrefs: could not read"));
            Assert.Equal(stored, File.ReadAllBytes(PrefsFile(data))); // not replaced at quit
            Assert.False(File.Exists(PrefsFile(data) + ".corrupt"));
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            Directory.Delete(home, true);
        }
    }
}
