using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace City.Tests.Window;

/// <summary>The city and the explorable scene in a real window under Xvfb on the fake clock, checked by their pixels and log lines.</summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(CityWindowTests))]
[LongRun]
public sealed class CityWindowTests : IDisposable
{
    private const int Start = 192; // the director starts once the main city is there
    private readonly string _dir = Directory.CreateTempSubdirectory("veskar-city-").FullName;

    public void Dispose()
    {
        AppProcess.DataHome = AppProcess.CacheHome = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private AppProcess.Result Run(string? display, string scene, int frames, params (string Name, int Frame)[] shots)
    {
        var prefs = Path.Combine(_dir, "data", "Veskar", "Veskar");
        Directory.CreateDirectory(prefs);
        // A stored language skips the language window; log type 3 keeps the director's lines on the console.
        var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
        File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        AppProcess.DataHome = Path.Combine(_dir, "data");
        AppProcess.CacheHome = Path.Combine(_dir, "cache");
        var args = new List<string> { "--scene", scene, "--fake-clock", "--frames", frames.ToString() };
        if (display is null) args.Add("--headless");
        else args.AddRange(AppProcess.DrawFew);
        if (shots.Length > 0)
        {
            var script = Path.Combine(_dir, scene + ".txt");
            File.WriteAllLines(script, shots.Select(s => $"frame {s.Frame}: screenshot {Shot(s.Name)}"));
            args.AddRange(["--input-script", script]);
        }
        var run = AppProcess.Run(display, [.. args]);
        Assert.True(run.ExitCode == 0, run.Output);
        return run;
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static IEnumerable<string> Errors(string output) =>
        output.Split('\n').Where(l => l.Contains("[Error]") || l.Contains("Exception") || l.Contains("[Fatal]"));

    private static List<(int Frame, int Walking, int Particles, int Icons)> Reports(string output) =>
        Regex.Matches(output, @"city director: frame (\d+) citizens 16 walking (\d+) workers \S+ particles (\d+) icons (\d+)")
            .Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value))).ToList();

    [Fact]
    public void Five_minutes_of_city_life_run_without_an_error_line()
    {
        var run = Run(null, "city", Start + 5 * 60 * 60);
        Assert.Contains("city director: start at frame " + Start, run.Output);
        var reports = Reports(run.Output);
        Assert.True(reports.Count > 90, run.Output);
        Assert.All(reports, r => Assert.InRange(r.Walking, 0, 16));
        Assert.True(reports.Max(r => r.Walking) >= 8, "citizens stroll");
        Assert.True(reports[^1].Particles > 100, "builders keep building");
        Assert.Empty(Errors(run.Output));
    }

    private static int Changed(Screenshot a, Screenshot b)
    {
        var n = 0;
        for (var y = 40; y < a.Height; y += 2)
            for (var x = 0; x < a.Width; x += 2)
            {
                Color p = a[x, y], q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    [SkippableFact]
    public void Citizens_move_between_shots_three_seconds_apart_while_builders_and_carriers_work()
    {
        using var display = XvfbDisplay.Acquire();
        var run = Run(display.Display, "city", Start + 500, ("first", Start + 300), ("second", Start + 480));
        Assert.Contains("city director: start at frame " + Start, run.Output);
        Screenshot first = Screenshot.Load(Shot("first")), second = Screenshot.Load(Shot("second"));
        var changed = Changed(first, second);
        // Figures walked: some pixels change, but the town stays where it is.
        Assert.InRange(changed, 40, first.Width * first.Height / 4 / 5);
        var late = Reports(run.Output).Where(r => r.Frame <= Start + 480).ToList();
        Assert.Contains(late, r => r.Particles > 0); // a builder's work particle was shown
        Assert.Contains(late, r => r.Icons > 0); // a carrier carries its resource's icon
        Assert.Empty(Errors(run.Output));
    }

    [SkippableFact]
    public void The_debug_view_colours_the_walk_grid_and_a_path()
    {
        using var display = XvfbDisplay.Acquire();
        Run(display.Display, "city-debug", Start + 50, ("grid", Start + 40));
        var shot = Screenshot.Load(Shot("grid"));
        int green = shot.Count(c => c.G > 180 && c.R < 80 && c.B < 80), red = shot.Count(c => c.R > 180 && c.G < 60 && c.B < 60),
            blue = shot.Count(c => c.B > 180 && c.R < 60 && c.G < 60);
        Assert.True(green > 5000, $"walkable cells drawn green: {green}");
        Assert.True(red > 5000, $"blocked cells drawn red: {red}");
        Assert.True(blue > 100, $"the path drawn blue: {blue}");
    }

    /// <summary>The explorable scene's checks; run by <see cref="ExploreWindowTests"/>, beside this class's tests.</summary>
    internal void ExploreStreamsAndShowsThePath()
    {
        using var display = XvfbDisplay.Acquire();
        var run = Run(display.Display, "explore", 960, ("south", 300), ("north", 940));
        Screenshot south = Screenshot.Load(Shot("south")), north = Screenshot.Load(Shot("north"));
        static bool PathBlue(Color c) => c.B > 200 && c.R < 110 && c.G is > 40 and < 150;
        Assert.True(south.Count(PathBlue) > 500, "the straight path is drawn");
        Assert.True(north.Count(PathBlue) > 500, "the straight path is drawn");
        Assert.True(Changed(south, north) > 2000, "another part of the scene with other objects");
        var lines = Regex.Matches(run.Output, @"explore: frame (\d+) walker \S+ live (\d+) path (\d+)").Select(m => (Live: int.Parse(m.Groups[2].Value), Path: int.Parse(m.Groups[3].Value))).ToList();
        Assert.True(lines.Count > 10, run.Output);
        Assert.All(lines, l => Assert.InRange(l.Live, 0, 40)); // only what is near stays loaded, of 400
        Assert.Contains(lines, l => l.Live > 0);
        Assert.Contains(lines, l => l.Path >= 3); // the path bends round the wall
        Assert.Empty(Errors(run.Output));
    }
}

/// <summary>The explorable scene in a real window: a collection of its own, so its long run goes beside the city's.</summary>
[Collection(nameof(ExploreWindowTests))]
[LongRun]
public sealed class ExploreWindowTests : IDisposable
{
    private readonly CityWindowTests m_city = new();

    public void Dispose() => m_city.Dispose();

    [SkippableFact]
    public void The_explorable_scene_streams_other_objects_at_another_place_and_shows_the_path() => m_city.ExploreStreamsAndShowsThePath();
}
