using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Troops.Tests.Window;

/// <summary>
/// The baked-animation scene in a real window on the fake clock: skinned figures posed by the shader from the baked
/// bones, a sword on a CPU-stepped hand bone, a skin colour, a hit flash, and vertex-animated soldiers over their
/// planar shadows.
/// </summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(GpuAnimWindowTests))]
public class GpuAnimWindowTests
{
    // The figures' columns and rows on the screen (1280 x 720) under the scene's fixed camera.
    private const int FlashLeft = 700, FlashRight = 820, AttackLeft = 700, AttackRight = 880;
    // The demo flashes its hit figure 30 frames after its start, then every 60; it starts 7 frames in.
    private const int Begin = 7;
    // The back row's rightmost soldier (feet near y 336) and the field its shadow falls on, to its lower right.
    private const int SoldierLeft = 850, SoldierRight = 930, SoldierTop = 215, SoldierFeet = 338, ShadowRight = 1010;
    private static readonly (string name, int frame)[] Shots =
    {
        ("early", Begin + 8), ("later", Begin + 20), ("flash", Begin + 32), ("faded", Begin + 50),
    };

    private static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;
    // Light blue steel; the blue tunics are far darker.
    private static bool Blade(Color c) => c.B > 180 && c.B > c.R + 25 && c.R > 110 && c.G > 130;
    private static bool Skin(Color c) => c.R > 200 && c.G > 140 && c.G < 200 && c.B > 90 && c.B < 160 && c.R - c.B > 60;
    private static bool GreenTunic(Color c) => c.G > c.R + 60 && c.G > c.B + 40 && c.G > 110;
    // The field darkened under a shadow keeps its hue: green a little over red, blue well under.
    private static bool Shadowed(Color c) => c.R > 50 && c.R < 130 && c.G > c.R && c.G < c.R * 1.25f && c.B < c.R * 0.8f;

    private static List<(int x, int y)> Pixels(Screenshot s, Func<Color, bool> match, int x0 = 0, int x1 = int.MaxValue, int y0 = 240, int step = 1)
    {
        var list = new List<(int, int)>();
        for (int y = y0; y < s.Height; y += step)
        for (int x = x0; x < Math.Min(x1, s.Width); x += step)
            if (match(s[x, y])) list.Add((x, y));
        return list;
    }

    /// <summary>The widest horizontal run of a set of pixels, gaps of a few pixels bridged.</summary>
    private static int Widest(List<(int x, int y)> pixels) =>
        pixels.GroupBy(p => p.y).Max(row =>
        {
            int[] xs = row.Select(p => p.x).Order().ToArray();
            int best = 1, start = xs[0];
            for (int i = 1; i < xs.Length; i++)
            {
                if (xs[i] - xs[i - 1] > 4) start = xs[i];
                best = Math.Max(best, xs[i] - start + 1);
            }
            return best;
        });

    private static int Changed(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 240; y < a.Height; y += 2)
        for (int x = 0; x < a.Width; x += 2)
        {
            Color p = a[x, y], q = b[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
        }
        return n;
    }

    [Fact]
    public void Figures_pose_from_the_baked_bones_hold_their_swords_recolour_flash_and_cast_planar_shadows()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("veskar-gpuanim-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            string script = Path.Combine(dir, "script.txt");
            File.WriteAllLines(script, Shots.Select(s => $"frame {s.frame}: screenshot {Path.Combine(dir, s.name + ".png")}"));
            AppProcess.DataHome = Path.Combine(dir, "data");
            AppProcess.CacheHome = Path.Combine(dir, "cache");
            AppProcess.Result run = AppProcess.Run(display.Display, "--scene", "gpuanim", "--fake-clock", "--frames", (Begin + 55).ToString(), "--input-script", script);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Matches(new Regex("gpuanim demo: start at frame " + Begin + "\\b"), run.Output);
            Assert.DoesNotContain("[Error]", run.Output);
            var shot = Shots.ToDictionary(s => s.name, s => Screenshot.Load(Path.Combine(dir, s.name + ".png")));

            // A clip moves the figures between two game times.
            int moved = Changed(shot["early"], shot["later"]);
            Assert.True(moved > 500, $"{moved} pixels changed between the two poses");

            // The sword on its CPU-stepped hand bone moves with the attack and stays in the shader-skinned hand.
            foreach (string name in new[] { "early", "later" })
            {
                var blade = Pixels(shot[name], Blade, AttackLeft, AttackRight);
                var skin = Pixels(shot[name], Skin, AttackLeft - 40, AttackRight + 40);
                Assert.True(blade.Count > 20, $"{name}: {blade.Count} blade pixels");
                int nearest = blade.Min(b => skin.Count == 0 ? int.MaxValue : skin.Min(s => Math.Abs(s.x - b.x) + Math.Abs(s.y - b.y)));
                Assert.True(nearest <= 6, $"{name}: the blade is {nearest} pixels from the nearest hand");
            }
            var b0 = Pixels(shot["early"], Blade, AttackLeft, AttackRight);
            var b1 = Pixels(shot["later"], Blade, AttackLeft, AttackRight);
            double dx = b1.Average(p => p.x) - b0.Average(p => p.x), dy = b1.Average(p => p.y) - b0.Average(p => p.y);
            Assert.True(Math.Sqrt(dx * dx + dy * dy) > 6, $"the sword moved only ({dx:F1}, {dy:F1})");

            // The hit figure flashes white and fades within 0.2 s.
            int flash = Pixels(shot["flash"], White, FlashLeft, FlashRight).Count, faded = Pixels(shot["faded"], White, FlashLeft, FlashRight).Count;
            Assert.True(flash > 300 && faded < flash / 5, $"white pixels: {flash} in the flash, {faded} after it");

            // The recoloured figure's blue tunic turned green; nothing else on the field is that green.
            var green = Pixels(shot["early"], GreenTunic, step: 2);
            Assert.True(green.Count > 100 && green.Max(p => p.x) - green.Min(p => p.x) < 120, $"{green.Count} green tunic pixels");

            // The vertex-animated soldiers stand over planar shadows thrown to their right.
            var shadow = Pixels(shot["early"], Shadowed, step: 2);
            Assert.True(shadow.Count > 80, $"{shadow.Count} shadowed pixels on the field");

            // The rightmost soldier stands clear of the others: its shadow, thrown forward by the sun, is the
            // figure's outline on the field, as wide as the figure and deep enough to read, not a streak.
            Screenshot early = shot["early"];
            Color field = early[1180, 640];
            Color sky = early[640, 40];
            bool Near(Color c, Color d) => Math.Abs(c.R - d.R) + Math.Abs(c.G - d.G) + Math.Abs(c.B - d.B) <= 60;
            bool Figure(Color c) => !Shadowed(c) && !Near(c, field) && !Near(c, sky);
            var body = Pixels(early, Figure, SoldierLeft, SoldierRight, SoldierTop).Where(p => p.y < SoldierFeet).ToList();
            var cast = Pixels(early, Shadowed, SoldierLeft, ShadowRight, SoldierFeet - 12).Where(p => p.y < SoldierFeet + 60).ToList();
            Assert.True(body.Count > 300 && cast.Count > 100, $"soldier: {body.Count} figure and {cast.Count} shadow pixels");
            int bodyWidth = Widest(body), castWidth = Widest(cast), castDepth = cast.Max(p => p.y) - cast.Min(p => p.y);
            Assert.True(castWidth >= bodyWidth * 0.8 && castDepth >= bodyWidth * 0.5,
                $"shadow {castWidth} px across and {castDepth} px deep under a figure {bodyWidth} px wide");
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
