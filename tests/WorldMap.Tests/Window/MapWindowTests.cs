using Tests.Support;
using Color = Raylib_cs.Color;

namespace WorldMap.Tests.Window;

/// <summary>The map scenes in a real window under Xvfb, checked by their screenshots.</summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(MapWindowTests))]
[LongRun]
public class MapWindowTests
{
    internal static Screenshot Shoot(XvfbDisplay display, string scene, string dir, int frames = 40)
    {
        string path = Path.Combine(dir, scene + "-" + frames + ".png");
        AppProcess.Result r = AppProcess.Run(display.Display,
            ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fake-clock", "--screenshot", path, .. AppProcess.DrawFew]);
        Assert.True(r.ExitCode == 0, r.Output);
        return Screenshot.Load(path);
    }

    /// <summary>One run of the scene, shot once each of <paramref name="frames"/> has been drawn.</summary>
    internal static Screenshot[] ShootAt(XvfbDisplay display, string scene, string dir, params int[] frames)
    {
        string Shot(int f) => Path.Combine(dir, scene + "-at-" + f + ".png");
        string script = Path.Combine(dir, scene + "-shots.txt");
        File.WriteAllLines(script, frames.Select(f => $"frame {f}: screenshot {Shot(f)}"));
        AppProcess.Result r = AppProcess.Run(display.Display, ["--scene", scene, "--frames", frames.Max().ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fake-clock", "--input-script", script, .. AppProcess.DrawFew]);
        Assert.True(r.ExitCode == 0, r.Output);
        return frames.Select(f => Screenshot.Load(Shot(f))).ToArray();
    }

    internal static bool Greenish(Color c) => c.G > c.B + 20 && c.G >= c.R;
    internal static bool Sea(Color c) => Math.Abs(c.R - 33) < 6 && Math.Abs(c.G - 56) < 6 && Math.Abs(c.B - 82) < 6;

    internal static double Share(Screenshot s, Func<Color, bool> match)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < s.Height; y += 8)
        for (int x = 0; x < s.Width; x += 8, all++)
            if (match(s[x, y])) hit++;
        return (double)hit / all;
    }

    internal static double MeanDifference(Screenshot a, Screenshot b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height; y += 8)
        for (int x = 0; x < a.Width; x += 8, n++)
        {
            Color p = a[x, y], q = b[x, y];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / n;
    }

    // The town's lit windows, blooming: warm white that neither roofs, walls, fields nor streets have, by day or night.
    internal static bool Window(Color c) => c.R > 235 && c.G > 200 && c.B > 100 && c.G > c.B + 25;

    [Fact]
    public void Far_near_and_toured_views_show_terrain_and_differ()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "mapwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Screenshot[] views = AppProcess.SideBySide(() => Shoot(display, "map", dir), () => Shoot(display, "map-near", dir), () => Shoot(display, "map-tour", dir));
            Screenshot far = views[0], near = views[1], tour = views[2];
            foreach (Screenshot s in new[] { far, near, tour })
            {
                // The camera's clear colour would mean nothing was drawn over the middle of the map.
                Assert.True(Share(s, Sea) < 0.05, "the background shows through");
            }
            Assert.True(Share(far, Greenish) > 0.5, "the far view is mostly land");
            Assert.True(Share(near, Greenish) > 0.5, "the near view is mostly land");
            // Up close the town's buildings are models: red roofs and pale walls that the ground never has.
            Assert.True(Share(near, c => c.R > c.G + 50 && c.R > c.B + 50) > 0.005, "no roofs up close");
            Assert.True(MeanDifference(far, near) > 20, "near and far look alike");
            Assert.True(MeanDifference(far, tour) > 20, "the drag and the wheel did not move the view");
        }
        finally { Directory.Delete(dir, true); }
    }

}

/// <summary>The town's windows by day and at night: a collection of its own, so it runs beside the other map window tests.</summary>
[Collection(nameof(MapNightWindowTests))]
[LongRun]
public class MapNightWindowTests
{
    [Fact]
    public void At_night_the_towns_windows_light_one_by_one()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "mapnight-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // With the effect camera's passes: the windows bloom.
            AppProcess.Environment = new Dictionary<string, string> { ["VESKAR_QUALITY_LEVEL"] = "2" };
            double day, early, night;
            try
            {
                // The day and the night side by side; the night's early and late shots from one run.
                Screenshot[][] runs = AppProcess.SideBySide(
                    () => MapWindowTests.ShootAt(display, "map-near", dir, 200),
                    () => MapWindowTests.ShootAt(display, "map-night", dir, 30, 200));
                day = MapWindowTests.Share(runs[0][0], MapWindowTests.Window);
                early = MapWindowTests.Share(runs[1][0], MapWindowTests.Window);
                night = MapWindowTests.Share(runs[1][1], MapWindowTests.Window);
            }
            finally { AppProcess.Environment = null; }
            Assert.True(day < 0.001, $"lit windows by day: {day}");
            Assert.True(night > 0.004, $"no lit windows at night: {night}");
            Assert.True(early < night, $"every window at once: {early} then {night}");
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>The far view and the tour over a long run: a collection of its own, so it runs beside the other map window tests.</summary>
[Collection(nameof(MapTourWindowTests))]
[LongRun]
public class MapTourWindowTests
{
    [Fact]
    public void The_far_view_and_the_tour_go_on_round_the_regions_until_the_run_ends()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "maptour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            (string scene, int[] frames)[] views = [("map", [60, 330, 600]), ("map-tour", [120, 420, 720])];
            // The two scenes side by side.
            Screenshot[][] runs = AppProcess.SideBySide(views.Select(v => (Func<Screenshot[]>)(() => MapWindowTests.ShootAt(display, v.scene, dir, v.frames))).ToArray());
            for (int v = 0; v < views.Length; v++)
            {
                (string scene, int[] frames) = views[v];
                Screenshot[] shots = runs[v];
                // Every stretch of the run shows somewhere new, long after the scripted drag and wheel are over.
                for (int i = 1; i < shots.Length; i++)
                    Assert.True(MapWindowTests.MeanDifference(shots[i - 1], shots[i]) > 15, $"{scene}: frames {frames[i - 1]} and {frames[i]} look alike");
                Assert.True(MapWindowTests.Share(shots[^1], MapWindowTests.Greenish) > 0.2, $"{scene}: the tour left the land");
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
