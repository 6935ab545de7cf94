using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Atmosphere.Tests.Window;

/// <summary>
/// The map demo's HUD and atmosphere in a real window under Xvfb, on the fake clock: frames follow the demo's
/// fixed timeline (the lines it writes say where things are), each checked by its pixels.
/// </summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(AtmosphereWindowTests))]
public class AtmosphereWindowTests
{
    // Frames on the fake clock: the weather's start, and the steps of the demo after it (the log confirms each).
    private const int Start = 130, Fight = 371, InFlight = 600, Raised = 651, AfterRaise = 660, Pan = 754,
        NodeNear = 910, NodeFar = 964, Flash = 1373, Clouds = 1330, CloudsLater = 1360;
    // A flash reaches its full weight 0.2 s after it starts.
    private const int FlashPeak = Flash + 12, BeforeFlash = Flash - 1;

    private static bool Gold(Color c) => c.R > 190 && c.G > 150 && c.G < 215 && c.B < 120;
    private static bool Orange(Color c) => c.R > 220 && c.G > 70 && c.G < 150 && c.B < 80;
    private static bool Timber(Color c) => c.R > 70 && c.R < 160 && c.G > 45 && c.G < 115 && c.B < 80 && c.R > c.G + 15;
    private static bool CloudWhite(Color c) => c.R > 205 && c.G > 205 && c.B > 205;
    private static int Luma(Color c) => c.R + c.G + c.B;

    private sealed record Run(string Output, Dictionary<int, Screenshot> Shots);

    private static Run Play(params int[] frames)
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "atmos-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(Path.Combine(data, "Veskar", "Veskar"));
        Directory.CreateDirectory(cache);
        // A stored language skips the language window; log type 3 keeps the driver's lines on the console.
        var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
        File.WriteAllText(Path.Combine(data, "Veskar", "Veskar", "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        string script = Path.Combine(dir, "input.txt");
        File.WriteAllLines(script, frames.Select(f => $"frame {f}: screenshot {Path.Combine(dir, f + ".png")}"));
        try
        {
            AppProcess.DataHome = data;
            AppProcess.CacheHome = cache;
            AppProcess.Result r = AppProcess.Run(display.Display, ["--scene", "map-demo", "--fake-clock", "--frames", (frames.Max() + 2).ToString(CultureInfo.InvariantCulture),
                "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("map demo: atmosphere start at frame " + Start, r.Output);
            return new Run(r.Output, frames.ToDictionary(f => f, f => Screenshot.Load(Path.Combine(dir, f + ".png"))));
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string Line(string output, string prefix)
    {
        string? line = output.Split('\n').FirstOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
        Assert.True(line != null, "no line \"" + prefix + "\" in:\n" + output);
        return line!;
    }

    private static List<(string what, float x, float y)> Points(string line) =>
        Regex.Matches(line, @"(\w+) \((-?\d+), (-?\d+)\)").Select(m => (m.Groups[1].Value,
            float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();

    private static float Number(string line, string name) =>
        float.Parse(Regex.Match(line, name + @" (-?[\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);

    private static int Around(Screenshot s, Func<Color, bool> match, float x, float y, int rx, int ry) =>
        s.Count(match, (int)x - rx, (int)y - ry, (int)x + rx, (int)y + ry);

    private static double MeanLuma(Screenshot s)
    {
        long sum = 0;
        for (int y = 0; y < s.Height; y += 2)
        for (int x = 0; x < s.Width; x += 2) sum += Luma(s[x, y]);
        return sum / (double)(s.Width / 2 * (s.Height / 2));
    }

    [Fact]
    public void Titles_fights_fly_outs_levels_clouds_rain_and_thunder_show_as_the_timeline_says()
    {
        Run run = Play(Fight, InFlight, AfterRaise, Pan, NodeNear, NodeFar, BeforeFlash, FlashPeak, Clouds, CloudsLater, CloudsLater + 1);
        var s = run.Shots;

        // Castle titles sit just above their castles, before and after the pan.
        foreach (var (when, frame) in new[] { ("start", Fight), ("pan", Pan) })
        {
            var pts = Points(Line(run.Output, "map demo: titles " + when + " at frame " + frame));
            int shown = 0;
            for (int i = 0; i + 1 < pts.Count; i += 2)
            {
                var castle = pts[i];
                var title = pts[i + 1];
                if (castle.x < 60 || castle.x > 1220 || title.y < 20 || castle.y > 700) continue;
                Assert.InRange(title.y, castle.y - 120, castle.y - 20);
                Assert.InRange(title.x, castle.x - 8, castle.x + 8);
                Assert.True(Around(s[frame], Gold, title.x, title.y, 70, 18) > 40, $"no title plate at {title} ({when})");
                shown++;
            }
            Assert.True(shown >= 3, $"only {shown} titles in view ({when})");
        }

        // The fight line leaves the troop's label toward its castle, drawn at the label's scale.
        string fight = Line(run.Output, "map demo: fight at frame " + Fight);
        var fp = Points(fight);
        var label = fp.Single(p => p.what == "label");
        var castleAt = fp.Single(p => p.what == "castle");
        float drawn = Number(fight, "line") * Number(fight, "scale");
        Assert.True(drawn > 30, "the fight line is too short to see");
        float dx = castleAt.x - label.x, dy = castleAt.y - label.y, d = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / d, uy = dy / d;
        int along = 0;
        for (float k = 0.35f; k <= 0.9f; k += 0.05f)
            if (Around(s[Fight], Orange, label.x + ux * drawn * k, label.y + uy * drawn * k, 3, 3) > 0) along++;
        Assert.True(along >= 9, $"the fight line is missing along its length ({along} of 12 points)");
        Assert.Equal(0, Around(s[Fight], Orange, label.x + ux * drawn * 1.25f, label.y + uy * drawn * 1.25f, 2, 2));

        // Eight food icons fly from the node to the counter; the counter rises when they have all arrived.
        Assert.Contains("map demo: counter raised to 13200 at frame " + Raised, run.Output);
        Assert.True(s[InFlight].Count(Gold, 0, 80, 1280, 720) > 1500, "no food icons in flight");
        Assert.True(s[AfterRaise].Count(Gold, 0, 80, 1280, 720) < 300, "icons still in flight after the group ended");
        Assert.True(ChangedIn(s[Fight], s[AfterRaise], 1150, 20, 1250, 55) > 40, "the counter's amount did not change");

        // The resource node: its own yard close in, its low-detail plate a little farther out.
        Assert.Contains("map demo: node at frame " + NodeNear + " dxf 150", run.Output);
        Assert.Contains("map demo: node at frame " + NodeFar + " dxf 230", run.Output);
        int yardNear = s[NodeNear].Count(Timber), yardFar = s[NodeFar].Count(Timber);
        int plateNear = s[NodeNear].Count(Gold, 300, 150, 980, 570), plateFar = s[NodeFar].Count(Gold, 300, 150, 980, 570);
        Assert.True(yardNear > 20000, $"no timber yard at zoom 150 ({yardNear})");
        Assert.True(plateNear < 500, $"the low-detail plate shows at zoom 150 ({plateNear})");
        Assert.True(plateFar > 3000, $"no low-detail plate at zoom 230 ({plateFar})");
        // The plate's own dark marks look like timber; the yard would cover far more.
        Assert.True(yardFar < yardNear / 4, $"the yard still shows at zoom 230 ({yardFar} against {yardNear})");

        // A thunder flash brightens what the lighting reaches: the sprites (the clouds among them) and lit surfaces.
        Assert.Contains("map demo: flash at frame " + Flash, run.Output);
        var lit = Points(Line(run.Output, "map demo: clouds at frame " + Flash)).Where(p => p.x > 60 && p.x < 1220 && p.y > 40 && p.y < 680).ToList();
        Assert.NotEmpty(lit);
        double before = lit.Average(p => BoxLuma(s[BeforeFlash], p.x, p.y)), peak = lit.Average(p => BoxLuma(s[FlashPeak], p.x, p.y));
        Assert.True(peak > before + 15, $"the flash frame is not brighter under the clouds: {peak:F1} against {before:F1}");
        Assert.True(MeanLuma(s[FlashPeak]) >= MeanLuma(s[BeforeFlash]), "the flash frame is darker");

        // Clouds drift east at the start-up zoom; rain streaks change the picture from one frame to the next.
        var first = Points(Line(run.Output, "map demo: clouds at frame " + Clouds)).ToDictionary(p => p.what);
        var later = Points(Line(run.Output, "map demo: clouds at frame " + CloudsLater)).ToDictionary(p => p.what);
        var both = first.Keys.Intersect(later.Keys).ToList();
        Assert.True(both.Count >= 2, "fewer than two clouds in view");
        foreach (string id in both) Assert.True(later[id].x > first[id].x, $"cloud {id} did not drift east");
        var inView = both.Select(id => later[id]).Where(p => p.x > 40 && p.x < 1240 && p.y > 80 && p.y < 690).ToList();
        Assert.NotEmpty(inView);
        Assert.All(inView, p => Assert.True(Around(s[CloudsLater], CloudWhite, p.x, p.y, 40, 15) > 60, $"no cloud drawn at {p}"));
        int streaks = 0;
        for (int y = 0; y < 720; y += 2)
        for (int x = 0; x < 1280; x += 2)
            if (Math.Abs(Luma(s[CloudsLater][x, y]) - Luma(s[CloudsLater + 1][x, y])) > 40) streaks++;
        Assert.True(streaks > 150, $"no rain: {streaks} pixels changed between two frames");
    }

    private static double BoxLuma(Screenshot s, float cx, float cy)
    {
        long sum = 0;
        int n = 0;
        for (int y = (int)cy - 12; y <= (int)cy + 12; y++)
        for (int x = (int)cx - 30; x <= (int)cx + 30; x++)
        {
            sum += Luma(s[x, y]);
            n++;
        }
        return sum / (double)n;
    }

    private static int ChangedIn(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (Math.Abs(Luma(a[x, y]) - Luma(b[x, y])) > 60) n++;
        return n;
    }
}
