using System.Text.Json.Nodes;
using Tests.Support;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Troops.Tests.Window;

/// <summary>
/// The older formation display in the main city: the developer tool's two entries create the demonstration squad
/// at the town and send it walking, watched at two zooms. Each shot is compared with the same view before the squad
/// came, so what changed is the squad: its figures and their planar shadows.
/// </summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(OlderFormationWindowTests))]
[LongRun]
public class OlderFormationWindowTests
{
    private readonly ITestOutputHelper m_output;

    public OlderFormationWindowTests(ITestOutputHelper output) => m_output = output;

    private const int W = 1280, H = 720;
    // The tool window's seventh row of buttons: the thirteenth and fourteenth entries.
    private const string Create = "466 559", Move = "782 559";
    // From the start-up zoom, 20 notches in is the squad's level 2 (a unit per slot), 8 more its level 0.
    private const int FAR = 20, NEAR = 8;
    // 16 notches in is still level 2, wide enough that a walk of up to 71 units stays in view.
    private const int WALK = 16;

    private static int Diff(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The pixels on a grid of two (as cells of that grid) where every shot of <paramref name="after"/> differs from every
    /// shot of <paramref name="before"/>. Each view is shot twice a few frames apart, so the weather's rain, whose streaks
    /// move on every frame, drops out while the squad stays.
    /// </summary>
    private static HashSet<(int x, int y)> Changed(Screenshot[] before, Screenshot[] after, int threshold = 60, bool withoutShadows = false)
    {
        var cells = new HashSet<(int, int)>();
        for (int y = 40; y < H; y += 2)
        for (int x = 0; x < W; x += 2)
        {
            bool all = true;
            foreach (Screenshot p in before)
            foreach (Screenshot q in after)
                all &= Diff(p[x, y], q[x, y]) > threshold && !(withoutShadows && Shadow(p[x, y], q[x, y]));
            if (all) cells.Add((x / 2, y / 2));
        }
        return cells;
    }

    // Ground the squad darkened: a planar shadow, not a figure.
    private static bool Shadow(Color a, Color b) => a.R + a.G + a.B - (b.R + b.G + b.B) > 90 && b.R < 110 && b.G < 120;

    /// <summary>Pixels that the squad darkened: its planar shadows on the ground.</summary>
    private static int Darkened(Screenshot[] befores, Screenshot[] afters)
    {
        Screenshot before = befores[0], after = afters[0];
        int n = 0;
        for (int y = 40; y < H; y += 2)
        for (int x = 0; x < W; x += 2)
        {
            if (Shadow(before[x, y], after[x, y])) n++;
        }
        return n;
    }

    /// <summary>
    /// Connected groups of changed cells of <paramref name="least"/> to <paramref name="most"/> cells: the figures seen.
    /// Larger groups are the scenery changing on its own (the fog's veil fading, a cloud's shade), not the squad.
    /// </summary>
    private static List<List<(int x, int y)>> Blobs(HashSet<(int x, int y)> cells, int least = 3, int most = 400)
    {
        var seen = new HashSet<(int, int)>();
        var blobs = new List<List<(int x, int y)>>();
        foreach (var start in cells)
        {
            if (!seen.Add(start)) continue;
            var blob = new List<(int x, int y)>();
            var todo = new Stack<(int x, int y)>();
            todo.Push(start);
            while (todo.Count > 0)
            {
                var c = todo.Pop();
                blob.Add(c);
                foreach (var n in new[] { (c.x + 1, c.y), (c.x - 1, c.y), (c.x, c.y + 1), (c.x, c.y - 1) })
                    if (cells.Contains(n) && seen.Add(n)) todo.Push(n);
            }
            if (blob.Count >= least && blob.Count <= most) blobs.Add(blob);
        }
        return blobs;
    }

    private static (double x, double y) Centre(IEnumerable<(int x, int y)> cells)
    {
        var list = cells.ToList();
        return (list.Average(c => c.x) * 2, list.Average(c => c.y) * 2);
    }

    /// <summary>The blobs whose centres lie within <paramref name="reach"/> pixels, each way, of the median centre.</summary>
    private static List<List<(int x, int y)>> AboutTheMiddle(List<List<(int x, int y)>> blobs, double reach)
    {
        static double Median(IEnumerable<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
        var centres = blobs.Select(b => Centre(b)).ToList();
        double mx = Median(centres.Select(c => c.x)), my = Median(centres.Select(c => c.y));
        return blobs.Where((_, i) => Math.Abs(centres[i].x - mx) <= reach && Math.Abs(centres[i].y - my) <= reach).ToList();
    }

    /// <summary>Rows of figures: runs of occupied bins of the blobs' centres along the axis the squad's rows stack on.</summary>
    private static int Rows(List<List<(int x, int y)>> blobs, bool alongX, int bin)
    {
        var bins = blobs.Select(b => (int)((alongX ? Centre(b).x : Centre(b).y) / bin)).ToHashSet();
        int runs = 0, last = int.MinValue;
        foreach (int b in bins.Order())
        {
            if (b != last + 1) runs++;
            last = b;
        }
        return runs;
    }

    [Fact]
    public void The_tool_creates_the_demonstration_squad_at_the_town_and_sends_it_walking()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("veskar-older-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            // The shots stay, to be looked at; the run's own folders go.
            string shots = Path.Combine(Path.GetTempPath(), "veskar-older-shots");
            Directory.CreateDirectory(shots);
            string Shot(string name) => Path.Combine(shots, name + ".png");
            string script = Path.Combine(dir, "script.txt");
            // The town at level 2 and level 0 without the squad, then the squad at both, then its walk at level 2.
            File.WriteAllText(script, $"""
                frame 402: wheel 640 360 {WALK}
                frame 467: screenshot {Shot("base_walk_a")}
                frame 470: screenshot {Shot("base_walk_b")}
                frame 472: wheel 640 360 {FAR - WALK}
                frame 537: screenshot {Shot("base_far_a")}
                frame 540: screenshot {Shot("base_far_b")}
                frame 542: wheel 640 360 {NEAR}
                frame 607: screenshot {Shot("base_near_a")}
                frame 610: screenshot {Shot("base_near_b")}
                frame 612: wheel 640 360 -{NEAR}
                frame 650: key F5
                frame 680: click {Create}
                frame 767: screenshot {Shot("created_far_a")}
                frame 770: screenshot {Shot("created_far_b")}
                frame 772: wheel 640 360 {NEAR}
                frame 837: screenshot {Shot("created_near_a")}
                frame 840: screenshot {Shot("created_near_b")}
                frame 842: wheel 640 360 -{NEAR + FAR - WALK}
                frame 907: screenshot {Shot("idle_walk_a")}
                frame 910: screenshot {Shot("idle_walk_b")}
                frame 912: key F5
                frame 940: click {Move}
                frame 967: screenshot {Shot("moving_1_a")}
                frame 970: screenshot {Shot("moving_1_b")}
                frame 1027: screenshot {Shot("moving_2_a")}
                frame 1030: screenshot {Shot("moving_2_b")}
                frame 2207: screenshot {Shot("arrived_1_a")}
                frame 2210: screenshot {Shot("arrived_1_b")}
                frame 2327: screenshot {Shot("arrived_2_a")}
                frame 2330: screenshot {Shot("arrived_2_b")}
                """);
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            // The walk is up to 71 units at 3.5 a second: about 1270 frames after the press.
            AppProcess.Limit = TimeSpan.FromMinutes(25);
            AppProcess.Result run = AppProcess.Run(display.Display, ["--fake-clock", "--frames", "2340", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("[Error]", run.Output);
            m_output.WriteLine("shots: " + shots);
            Screenshot[] S(string name) => new[] { Screenshot.Load(Shot(name + "_a")), Screenshot.Load(Shot(name + "_b")) };
            Screenshot[] baseFar = S("base_far"), baseNear = S("base_near"), far = S("created_far"), near = S("created_near");

            // Created: figures and their shadows stand at the town, in the middle of the view.
            var farCells = Changed(baseFar, far);
            var farBlobs = Blobs(farCells);
            int shadows = Darkened(baseFar, far);
            var (cx, cy) = Centre(farBlobs.SelectMany(b => b));
            m_output.WriteLine($"level 2: {farCells.Count} changed cells in {farBlobs.Count} figures about ({cx:F0}, {cy:F0}), {shadows} shadow pixels");
            Assert.True(farBlobs.Count >= 10, $"only {farBlobs.Count} figures at level 2");
            Assert.True(shadows > 30, $"only {shadows} shadow pixels");
            Assert.InRange(cx, W * 0.3, W * 0.7);
            Assert.InRange(cy, H * 0.25, H * 0.75);
            // Five rows stack along the squad's facing, one way or the other across the view. Only the figures about
            // the squad's middle count: a rain streak that lingers between the two shots is a blob far out.
            var squadBlobs = AboutTheMiddle(farBlobs, 120);
            int rows = Math.Max(Rows(squadBlobs, true, 12), Rows(squadBlobs, false, 12));
            m_output.WriteLine($"level 2: {Rows(squadBlobs, true, 12)} rows across, {Rows(squadBlobs, false, 12)} down, of {squadBlobs.Count} figures about the middle");
            Assert.InRange(rows, 3, 7);

            // Level 0 shows three sub-rows where level 2 shows one: 16 figures a soldier row instead of 5.
            // Close in, the sun lays each figure's shadow across to its neighbour: figures only, without the shadows.
            var nearBlobs = Blobs(Changed(baseNear, near, withoutShadows: true), 6);
            m_output.WriteLine($"level 0: {nearBlobs.Count} figures");
            // Close in, neighbours of a sub-row touch now and then and count as one.
            Assert.True(nearBlobs.Count >= 1.8 * farBlobs.Count, $"{nearBlobs.Count} figures close in against {farBlobs.Count} at level 2");

            // The walk: the squad leaves its place and the figures move between two shots; at the end it idles.
            Screenshot[] m1 = S("moving_1"), m2 = S("moving_2"), a1 = S("arrived_1"), a2 = S("arrived_2");
            Screenshot[] baseWalk = S("base_walk");
            // The squad: the densest group of figures, so a stray change elsewhere (a rain streak that lingers) takes no part.
            ((double x, double y) at, int figures) Group(Screenshot[] shots)
            {
                var centres = Blobs(Changed(baseWalk, shots), 2, 150).Select(b => Centre(b)).ToList();
                if (centres.Count == 0) return ((0, 0), 0);
                List<(double x, double y)> Near((double x, double y) c) =>
                    centres.Where(o => Math.Abs(o.x - c.x) < 70 && Math.Abs(o.y - c.y) < 70).ToList();
                var best = centres.Select(Near).OrderByDescending(g => g.Count).First();
                return ((best.Average(c => c.x), best.Average(c => c.y)), best.Count);
            }
            (double x, double y) Squad(Screenshot[] shots) => Group(shots).at;
            var before = Squad(S("idle_walk"));
            var c1 = Squad(m1);
            var c2 = Squad(m2);
            var e1 = Squad(a1);
            var e2 = Squad(a2);
            double Dist((double x, double y) p, (double x, double y) q) => Math.Sqrt((p.x - q.x) * (p.x - q.x) + (p.y - q.y) * (p.y - q.y));
            m_output.WriteLine($"walk: from ({before.x:F0}, {before.y:F0}) through ({c1.x:F0}, {c1.y:F0}), ({c2.x:F0}, {c2.y:F0}) to ({e1.x:F0}, {e1.y:F0}), ({e2.x:F0}, {e2.y:F0})");
            Assert.True(Dist(c1, c2) > 2, "the figures do not move while the squad walks");
            Assert.True(Dist(before, e1) > 5, "the squad did not leave its place");
            // Two seconds apart: a walking squad would have gone seven units, some 20 pixels; idling figures only sway.
            Assert.True(Dist(e1, e2) < 6, "the squad still moves after its walk");
            int seen = Group(S("idle_walk")).figures, after = Group(a1).figures;
            m_output.WriteLine($"figures before the walk {seen}, after it {after}");
            Assert.True(after >= seen * 2 / 3, $"only {after} figures after the walk, {seen} before it");
            Assert.True(Darkened(baseWalk, a1) > 15, "no shadows after the walk");
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            AppProcess.Limit = null;
            Directory.Delete(dir, true);
        }
    }
}
