using System.Text.Json.Nodes;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Troops.Tests.Window;

/// <summary>
/// The troops demo in a real window under Xvfb on the fake clock, from a stored language to the main city and
/// through its phases; one run, screenshots at frames of each phase (the demo logs the frame each phase starts).
/// </summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(TroopsWindowTests))]
[LongRun]
public class TroopsWindowTests
{
    // The demo starts once the main city is there and ticks each second: idle 60 frames after its start, march 120,
    // fight 360, layout 420, losses 600, death 780, zooms 900, 1020 and 1140, gallery 1260, camps 1380, the band 1560.
    private const int Start = 192;
    private static readonly (string name, int frame)[] Shots =
    {
        ("idle", Start + 111), ("march", Start + 231), ("fight", Start + 491), ("losses", Start + 711), ("dying", Start + 796),
        ("zoom0", Start + 991), ("zoom1", Start + 1111), ("zoom2", Start + 1231), ("gallery", Start + 1371),
        // Camps at 1380, guardian death and the band at 1560, the band's front row falls at 1620.
        ("camps", Start + 1430), ("band", Start + 1610), ("band_falls", Start + 1660),
    };
    private const int LastFrame = Start + 1665;

    private static bool Blue(Color c) => c.B > c.R + 40 && c.B > c.G + 10;
    private static bool Red(Color c) => c.R > c.G + 60 && c.R > c.B + 60;
    private static bool Purple(Color c) => c.R > 150 && c.B > 200 && c.G < c.R - 40;
    private static bool TotemRed(Color c) => c.R > 150 && c.G < 80 && c.B < 80;
    private static bool Pale(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Orange(Color c) => c.R > 180 && c.G > 100 && c.G < 190 && c.B < 110;

    /// <summary>Pixels that turned pale (smoke over the ground) from one picture to the next.</summary>
    private static int Brighter(Screenshot before, Screenshot after)
    {
        int n = 0;
        for (int y = 40; y < after.Height; y += 2)
        for (int x = 0; x < after.Width; x += 2)
        {
            Color a = before[x, y], b = after[x, y];
            if (b.R - a.R > 30 && b.B - a.B > 30) n++;
        }
        return n;
    }

    private static List<(int x, int y)> Pixels(Screenshot s, Func<Color, bool> match)
    {
        var list = new List<(int, int)>();
        for (int y = 40; y < s.Height; y += 2)
        for (int x = 0; x < s.Width; x += 2)
            if (match(s[x, y])) list.Add((x, y));
        return list;
    }

    /// <summary>Runs of occupied bins along one axis: how many separate figures stand side by side.</summary>
    private static int Clusters(IEnumerable<int> values, int bin)
    {
        var bins = values.Select(v => v / bin).ToHashSet();
        if (bins.Count == 0) return 0;
        int runs = 0, last = int.MinValue;
        foreach (int b in bins.Order())
        {
            if (b != last + 1) runs++;
            last = b;
        }
        return runs;
    }

    [Fact]
    public void Squads_march_fight_lose_and_die_the_gallery_shows_eight_headings_and_camps_and_a_band_lose_figures()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("veskar-troops-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            // A language skips the language window; log type 3 keeps the demo's phase lines on the console.
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            string script = Path.Combine(dir, "script.txt");
            File.WriteAllLines(script, Shots.Select(s => $"frame {s.frame}: screenshot {Path.Combine(dir, s.name + ".png")}"));
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            // Through the camps and the band the run is long: beside a full test run the software rasteriser can need over two minutes.
            AppProcess.Limit = TimeSpan.FromMinutes(20);
            AppProcess.Result run = AppProcess.Run(display.Display,
                ["--scene", "troops", "--fake-clock", "--frames", LastFrame.ToString(), "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("troops demo: start at frame " + Start, run.Output);
            Dictionary<string, Screenshot> shot = Shots.ToDictionary(s => s.name, s => Screenshot.Load(Path.Combine(dir, s.name + ".png")));

            // Our squad (blue) and the enemy (red) stand on the map.
            List<(int x, int y)> blueIdle = Pixels(shot["idle"], Blue), redIdle = Pixels(shot["idle"], Red);
            Assert.True(blueIdle.Count > 400, $"our squad: {blueIdle.Count} pixels");
            Assert.True(redIdle.Count > 300, $"the enemy: {redIdle.Count} pixels");

            // The march takes ours east, toward the enemy.
            double Centre(List<(int x, int y)> p) => p.Average(q => q.x);
            Assert.True(Centre(Pixels(shot["march"], Blue)) > Centre(blueIdle) + 15, "our squad did not march east");

            // Losses thin our squad; the dead enemy is gone, leaving its death effects.
            int blueFight = Pixels(shot["fight"], Blue).Count, blueLosses = Pixels(shot["losses"], Blue).Count;
            Assert.True(blueLosses < blueFight * 0.8, $"after the losses {blueLosses} pixels against {blueFight}");
            int redBefore = Pixels(shot["losses"], Red).Count, redDying = Pixels(shot["dying"], Red).Count;
            Assert.True(redDying < redBefore / 4, $"the dead enemy still shows {redDying} pixels of {redBefore}");
            int puffs = Brighter(shot["losses"], shot["dying"]);
            Assert.True(puffs > 20, $"no death effects: {puffs} pixels brightened");

            // Nearer zooms draw our squad larger.
            int z0 = Pixels(shot["zoom0"], Blue).Count, z1 = Pixels(shot["zoom1"], Blue).Count, z2 = Pixels(shot["zoom2"], Blue).Count;
            Assert.True(z0 > z1 && z1 > z2 && z2 > 50, $"zoom areas {z0}, {z1}, {z2}");

            // The gallery: three evenly spaced rows of states, each of eight figures, one per heading.
            List<(int x, int y)> gallery = Pixels(shot["gallery"], Blue);
            int top = gallery.Min(p => p.y), bottom = gallery.Max(p => p.y), band = (bottom - top + 1 + 2) / 3;
            for (int row = 0; row < 3; row++)
            {
                var inRow = gallery.Where(p => (p.y - top) / band == row).ToList();
                Assert.True(Clusters(inRow.Select(p => p.x), 24) == 8, $"gallery row {row}: {Clusters(inRow.Select(p => p.x), 24)} figures");
            }

            // Two guardian camps: purple guards round a red-faced totem, a pale hero riding on each.
            Screenshot camps = shot["camps"];
            foreach ((int from, int to) in new[] { (0, camps.Width / 2), (camps.Width / 2, camps.Width) })
            {
                bool Inside((int x, int y) p) => p.x >= from && p.x < to;
                int guards = Pixels(camps, Purple).Count(Inside), totem = Pixels(camps, TotemRed).Count(Inside), hero = Pixels(camps, Pale).Count(Inside);
                Assert.True(guards > 300 && totem > 10 && hero > 10, $"camp at x {from}: {guards} guard, {totem} totem, {hero} hero pixels");
            }

            // The barbarian band loses its front row; the rows behind move up into its place.
            List<(int x, int y)> band0 = Pixels(shot["band"], Orange), band1 = Pixels(shot["band_falls"], Orange);
            Assert.True(band1.Count < band0.Count * 0.85 && band1.Count > band0.Count / 3, $"band pixels {band0.Count}, after its front row fell {band1.Count}");
            Assert.True(band1.Max(p => p.y) <= band0.Max(p => p.y), "the band grew toward the viewer");
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = null;
            AppProcess.Limit = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
