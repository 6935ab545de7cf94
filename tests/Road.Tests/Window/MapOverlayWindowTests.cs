using System.Text.Json.Nodes;
using Hotfix;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Road.Tests.Window;

/// <summary>The map overlay demo in a real window under Xvfb, on the fake clock, checked shot by shot.</summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(MapOverlayWindowTests))]
[LongRun]
public class MapOverlayWindowTests
{
    // The driver starts when the main city's camera flight ends, at this frame on the fake clock.
    // The boot ends once the audio service has its curves and the sound engine its bank index.
    private const int StartFrame = 164;

    private static int FrameAt(float seconds) => StartFrame + (int)MathF.Round(seconds * 60);

    private static bool Blue(Color c) => c.B > 200 && c.R < 120 && c.G > 100 && c.G < 190;
    private static bool Red(Color c) => c.R > 200 && c.G < 90 && c.B < 80;
    private static bool GridRed(Color c) => c.R > 170 && c.G < 40 && c.B < 40;
    private static bool Gold(Color c) => c.R > 200 && c.G > 160 && c.B < 90;
    private static bool MarchGreen(Color c) => c.G > 200 && c.R < 130 && c.B < 140;
    private static bool GizmoGreen(Color c) => c.G > 200 && c.R < 90 && c.B < 90;
    private static bool Crystal(Color c) => c.B > 200 && c.R > 120 && c.G < c.R && c.B - c.G > 60;
    private static bool Water(Color c) => c.B > c.R + 40 && c.B > 120;

    private static Dictionary<string, Screenshot> Run(string scene, params (string name, int frame)[] shots)
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "overlays-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(Path.Combine(data, "Veskar", "Veskar"));
        Directory.CreateDirectory(cache);
        // A stored language skips the language window; log type 3 keeps the driver's lines on the console.
        var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
        File.WriteAllText(Path.Combine(data, "Veskar", "Veskar", "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        string script = Path.Combine(dir, "input.txt");
        File.WriteAllLines(script, shots.Select(s => $"frame {s.frame}: screenshot {Path.Combine(dir, s.name + ".png")}"));
        try
        {
            AppProcess.DataHome = data;
            AppProcess.CacheHome = cache;
            AppProcess.Result r = AppProcess.Run(display.Display, ["--scene", scene, "--fake-clock", "--frames", (shots.Max(s => s.frame) + 2).ToString(),
                "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("map demo: start at frame " + StartFrame, r.Output);
            return shots.ToDictionary(s => s.name, s => Screenshot.Load(Path.Combine(dir, s.name + ".png")));
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double ChangeWhere(Screenshot a, Screenshot b, Func<Color, bool> where)
    {
        double sum = 0;
        for (int y = 0; y < a.Height; y += 2)
        for (int x = 0; x < a.Width; x += 2)
        {
            Color p = a[x, y], q = b[x, y];
            if (where(p)) sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum;
    }

    [Fact]
    public void The_demo_shows_borders_march_lines_decluttered_castles_and_flowing_rivers()
    {
        Dictionary<string, Screenshot> s = Run("map-demo",
            ("strategic", FrameAt(1f)),
            ("tactical", FrameAt(2.8f)),
            ("faded", FrameAt(3.8f)),
            ("near", FrameAt(5.3f)),
            ("far", FrameAt(6.8f)),
            ("river1", FrameAt(8.2f)),
            ("river2", FrameAt(8.7f)));

        // Far out: the two cached outlines.
        Assert.True(s["strategic"].Count(Blue) > 400, "no blue strategic outline");
        Assert.True(s["strategic"].Count(Red) > 400, "no red strategic outline");

        // Close in: tactical strips of three alliances; the ring's hole is a second blue outline inside the first.
        Screenshot t = s["tactical"];
        Assert.True(t.Count(Red) > 400 && t.Count(Gold) > 200, "tactical strips missing");
        (int x0, int y0, int x1, int y1) ring = t.Box(Blue) ?? throw new Xunit.Sdk.XunitException("no blue ring");
        int crossings = 0;
        for (int y = ring.y0 + 4; y < ring.y1 - 4; y += 6)
        {
            int row = 0;
            bool inLine = false;
            for (int x = ring.x0; x <= ring.x1; x++)
            {
                bool b = Blue(t[x, y]);
                if (b && !inLine) row++;
                inLine = b;
            }
            crossings = Math.Max(crossings, row);
        }
        Assert.True(crossings >= 3, $"rows through the ring cross at most {crossings} blue edges; the hole's outline is missing");

        // The march lines fade in: none before, both after.
        Assert.True(t.Count(MarchGreen) < 50, "the march line shows before its fade");
        Assert.True(s["faded"].Count(MarchGreen) > 500, "the march line did not fade in");

        // A castle's crystal icon shows close in and is decluttered far out.
        Assert.True(s["near"].Count(Crystal) > 100, "no resource icon close in");
        Assert.True(s["far"].Count(Crystal) < 10, "the resource icon still shows far out");

        // The river's ripples move between two frames of an otherwise still view.
        Assert.True(s["river1"].Count(Water) > 5000, "no river in view");
        Assert.True(ChangeWhere(s["river1"], s["river2"], Water) > 2000, "the river does not flow");
    }

    [Fact]
    public void With_gizmos_the_tile_grid_and_the_labelled_scatter_triangles_show()
    {
        Dictionary<string, Screenshot> s = Run("map-gizmos", ("gizmos", FrameAt(1f)));
        Screenshot g = s["gizmos"];
        // The grid crosses the whole view both ways.
        List<(int X, int Y)> red = g.Where(GridRed);
        Assert.True(red.Count > 2000, "no tile grid");
        Assert.True(red.Select(p => p.X / 64).Distinct().Count() > 15 && red.Select(p => p.Y / 36).Distinct().Count() > 15, "the grid does not run both ways");
        Assert.True(g.Count(GizmoGreen) > 1500, "no scatter triangles");
        Assert.True(g.Count(c => c.G > 240 && c.R < 90 && c.B < 110, 400, 200, 900, 560) > 30, "no labels");
    }
}
