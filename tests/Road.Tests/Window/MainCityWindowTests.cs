using System.Text.Json.Nodes;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Road.Tests.Window;

/// <summary>The client from a stored language to the main city in a real window under Xvfb.</summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(MainCityWindowTests))]
[LongRun]
public class MainCityWindowTests
{
    private static bool Sea(Color c) => Math.Abs(c.R - 33) < 6 && Math.Abs(c.G - 56) < 6 && Math.Abs(c.B - 82) < 6;

    private static double Share(Screenshot s, Func<Color, bool> match)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < s.Height; y += 8)
        for (int x = 0; x < s.Width; x += 8, all++)
            if (match(s[x, y])) hit++;
        return (double)hit / all;
    }

    /// <summary>Mean of the darkest channel over a box: fog lays a pale veil, so it raises this.</summary>
    /// <summary>Whether a drifting cloud (near-white, unsaturated) covers part of the box: the fog is not seen there.</summary>
    private static bool Clouded(Screenshot s, int cx, int cy, int half)
    {
        for (int y = cy - half; y <= cy + half; y += 2)
        for (int x = cx - half; x <= cx + half; x += 2)
        {
            Color c = s[x, y];
            int hi = Math.Max(c.R, Math.Max(c.G, c.B)), lo = Math.Min(c.R, Math.Min(c.G, c.B));
            if (lo >= 205 && hi - lo < 24) return true;
        }
        return false;
    }

    private static double Paleness(Screenshot s, int cx, int cy, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y += 2)
        for (int x = cx - half; x <= cx + half; x += 2, n++)
        {
            Color c = s[x, y];
            sum += Math.Min(c.R, Math.Min(c.G, c.B));
        }
        return sum / n;
    }

    /// <summary>
    /// A preference store holding the log level that keeps information lines on the console after the boot (the
    /// default shows only exceptions), and the language when given, so the start skips the language window.
    /// </summary>
    private static void StorePrefs(string dataHome, int? language)
    {
        string dir = Path.Combine(dataHome, "Veskar", "Veskar");
        Directory.CreateDirectory(dir);
        var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 } };
        if (language is int l) values["CurrentLanguage"] = new JsonObject { ["int"] = l };
        var prefs = new JsonObject { ["version"] = 1, ["values"] = values };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs.ToJsonString());
    }

    /// <summary>Runs the client on its own preference store and hands the run's folder to <paramref name="check"/>.</summary>
    private static void WithApp(int? language, Action<string, string> check)
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "maincity-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(cache);
        StorePrefs(data, language);
        try
        {
            AppProcess.DataHome = data;
            AppProcess.CacheHome = cache;
            check(display.Display, dir);
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The indexes in <paramref name="output"/> of the first line starting with each text, -1 when absent.</summary>
    private static int[] LinesAt(string output, params string[] starts)
    {
        string[] lines = output.Split('\n');
        return starts.Select(st => Array.FindIndex(lines, l => l.StartsWith(st, StringComparison.Ordinal))).ToArray();
    }

    private static void AssertInOrder(string output, params string[] starts)
    {
        int[] at = LinesAt(output, starts);
        for (int i = 0; i < starts.Length; i++) Assert.True(at[i] >= 0, $"no line '{starts[i]}' in:\n{output}");
        for (int i = 1; i < starts.Length; i++)
            Assert.True(at[i - 1] < at[i], $"'{starts[i - 1]}' should come before '{starts[i]}' in:\n{output}");
    }

    /// <summary>The city in the middle of the view, its open patch clear of the veil around it.</summary>
    private static void AssertFoggedCityWithOpenCentre(Screenshot s)
    {
        Assert.True(Share(s, Sea) < 0.05, "the camera's clear colour shows: no map was drawn");
        int cx = s.Width / 2, cy = s.Height / 2;
        double centre = Paleness(s, cx, cy, 16);
        Assert.False(Clouded(s, cx, cy, 16), "a cloud hides the open centre");
        int seen = 0;
        foreach ((int dx, int dy) in new[] { (-300, 0), (300, 0), (0, -220), (0, 220) })
        {
            if (Clouded(s, cx + dx, cy + dy, 16)) continue;
            seen++;
            double fogged = Paleness(s, cx + dx, cy + dy, 16);
            Assert.True(fogged > centre + 12, $"fog at ({dx}, {dy}) is {fogged:F0}, the open centre {centre:F0}");
        }
        Assert.True(seen >= 2, "clouds hide the fog round the city");
    }

    // The language window's confirm button, and the fog group left of and below the open patch (tiles 195 to 199
    // on both axes), in the 1280x720 window at the start-up zoom.
    private const string ConfirmLanguage = "click 640 577";
    private static readonly (int x, int y)[] GroupFog = { (588, 372), (588, 394), (618, 395) };
    private static readonly (int x, int y)[] FarFog = { (340, 360), (940, 360), (640, 140) };

    [Fact]
    public void Stored_language_reaches_the_fogged_main_city_with_its_centre_open()
    {
        WithApp(10, (display, dir) =>
        {
            string path = Path.Combine(dir, "city.png");
            AppProcess.Result r = AppProcess.Run(display, ["--frames", "400", "--fake-clock", "--screenshot", path, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
            AssertFoggedCityWithOpenCentre(Screenshot.Load(path));
            AssertInOrder(r.Output, "StartUpCommand", "Start Reload Game:", "Start ResetScene:", "Start SwitchMainCity:");
            Assert.DoesNotContain("UI_Win_Language", r.Output);
        });
    }

    [Fact]
    public void A_first_start_asks_for_the_language_and_its_confirm_leads_to_the_main_city()
    {
        WithApp(null, (display, dir) =>
        {
            string window = Path.Combine(dir, "language.png"), city = Path.Combine(dir, "city.png"), script = Path.Combine(dir, "input.txt");
            File.WriteAllText(script, $"""
                frame 59: screenshot {window}
                frame 60: {ConfirmLanguage}
                # The loading window holds the switch for two seconds; the camera's flight and zoom end well before 400.
                frame 400: screenshot {city}
                """);
            AppProcess.Result r = AppProcess.Run(display, ["--frames", "400", "--fake-clock", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);

            // The window's blue confirm button over the dark screen; no map behind it yet.
            Screenshot w = Screenshot.Load(window);
            Color ok = w[600, 590];
            Assert.True(ok.B > 150 && ok.R < 100, $"no confirm button at (600, 590): {ok.R},{ok.G},{ok.B}");
            Assert.True(Share(w, c => c.G > 120 && c.G > c.B) < 0.02, "the map shows behind the language window");

            AssertFoggedCityWithOpenCentre(Screenshot.Load(city));
            // The confirm opens the loading window itself: the reload command is not part of this road.
            AssertInOrder(r.Output, "StartUpCommand", "ShowUI:Hotfix.UI_Win_LanguageView", "ShowUI:Hotfix.UI_IF_LoadingView",
                "Start ResetScene:", "Start SwitchMainCity:");
            Assert.Equal(-1, LinesAt(r.Output, "Start Reload Game:")[0]);
        });
    }

    [Fact]
    public void A_click_on_a_frontier_group_fades_its_fog_open_and_leaves_the_rest()
    {
        WithApp(10, (display, dir) =>
        {
            string before = Path.Combine(dir, "before.png"), during = Path.Combine(dir, "during.png"),
                after = Path.Combine(dir, "after.png"), script = Path.Combine(dir, "input.txt");
            // The reveal fades over one second (60 frames); the "after" shot comes well past it.
            File.WriteAllText(script, $"""
                frame 400: screenshot {before}
                frame 420: click 597 370
                frame 440: screenshot {during}
                frame 520: screenshot {after}
                """);
            AppProcess.Result r = AppProcess.Run(display, ["--frames", "520", "--fake-clock", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
            Screenshot b = Screenshot.Load(before), d = Screenshot.Load(during), a = Screenshot.Load(after);

            foreach ((int x, int y) in GroupFog)
            {
                double pb = Paleness(b, x, y, 4), pd = Paleness(d, x, y, 4), pa = Paleness(a, x, y, 4);
                Assert.True(pa < pb - 12, $"the group at ({x}, {y}) did not clear: {pb:F0} before, {pa:F0} after");
                // A third of the way through the fade, part of the veil (and the unlock glow over it) is still there.
                Assert.True(pd > pa + 5, $"no fade at ({x}, {y}): {pb:F0}, {pd:F0}, {pa:F0}");
            }
            int seen = 0;
            foreach ((int x, int y) in FarFog)
            {
                // Clouds drift over the map: a point one crosses tells nothing of the fog.
                if (Clouded(b, x, y, 24) || Clouded(a, x, y, 24)) continue;
                seen++;
                double pb = Paleness(b, x, y, 8), pa = Paleness(a, x, y, 8);
                Assert.True(Math.Abs(pa - pb) < 3, $"fog away from the click changed at ({x}, {y}): {pb:F0} to {pa:F0}");
            }
            Assert.True(seen >= 1, "clouds hide every far fog point");
        });
    }
}
