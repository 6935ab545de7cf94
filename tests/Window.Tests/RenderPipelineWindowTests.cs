using System.Globalization;
using System.Text.Json.Nodes;
using Tests.Support;
using Color = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The render pipeline in the client's window under Xvfb, on the stepped clock: the bloom and distortion camera over the
/// town.
/// </summary>
[LongRun]
public class RenderPipelineWindowTests
{
    static string F(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One run of the scene at a quality level, shot once each of <paramref name="frames"/> has been drawn.</summary>
    static Screenshot[] Shoot(XvfbDisplay display, string dir, string scene, int quality, params int[] frames)
    {
        string Shot(int frame) => Path.Combine(dir, $"{scene}-q{quality}-{frame}.png");
        string script = Path.Combine(dir, $"{scene}-q{quality}.txt");
        File.WriteAllLines(script, frames.Select(f => $"frame {F(f)}: screenshot {Shot(f)}"));
        AppProcess.Environment = new Dictionary<string, string> { ["VESKAR_QUALITY_LEVEL"] = F(quality) };
        try
        {
            var r = AppProcess.Run(display.Display, ["--scene", scene, "--frames", F(frames.Max()), "--fake-clock", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
        }
        finally { AppProcess.Environment = null; }
        return frames.Select(f => Screenshot.Load(Shot(f))).ToArray();
    }

    static int Difference(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static int Brightness(Color c) => c.R + c.G + c.B;

    // A flame of the town's torches and brazier: bright and warm, brighter than any wall, roof or field by day.
    static bool Flame(Color c) => c.R > 230 && c.G > 150 && c.R - c.B > 90;

    static int Changed(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Difference(a[x, y], b[x, y]) > 24) n++;
        return n;
    }

    [Fact]
    public void Bloom_adds_halos_round_the_flames_only_and_the_heat_haze_moves_the_picture()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("veskar-bloom-").FullName;
        try
        {
            // One run a quality level, side by side, each shot at frame 200 and again at 215.
            Screenshot[][] runs = AppProcess.SideBySide(
                () => Shoot(display, dir, "map-near", 0, 200, 215),
                () => Shoot(display, dir, "map-near", 2, 200, 215));
            Screenshot plain = runs[0][0], plainLater = runs[0][1], bloom = runs[1][0], later = runs[1][1];
            List<(int X, int Y)> flames = plain.Where(Flame);
            Assert.True(flames.Count > 50, $"no torch flames in the picture ({flames.Count} pixels)");

            int changed = 0, brighter = 0, far = 0;
            for (int y = 0; y < plain.Height; y++)
                for (int x = 0; x < plain.Width; x++)
                {
                    Color p = plain[x, y], q = bloom[x, y];
                    if (Difference(p, q) <= 24) continue;
                    changed++;
                    if (Brightness(q) > Brightness(p)) brighter++;
                    bool near = false;
                    foreach (var (fx, fy) in flames)
                        if ((fx - x) * (fx - x) + (fy - y) * (fy - y) <= 120 * 120) { near = true; break; }
                    if (!near) far++;
                }
            Assert.True(changed > 500, $"quality 2 adds no halos: {changed} pixels differ from quality 0");
            Assert.True(brighter > changed * 0.8, $"halos brighten: only {brighter} of {changed} changed pixels are brighter");
            // Away from the flames only stray pixels on a few edges may differ (the composite re-samples the picture).
            Assert.True(far < changed / 5, $"{far} of {changed} changed pixels lie away from every flame");

            // The haze over the brazier bends the picture from frame to frame; without the effect camera's passes only
            // the pond's own ripples move.
            int hazy = Changed(bloom, later), still = Changed(plain, plainLater);
            Assert.True(hazy > still + 150, $"the haze moves nothing: {hazy} pixels change with it, {still} without");
        }
        finally { Directory.Delete(dir, true); }
    }

}

/// <summary>The developer tool's day and night rotation through the light manager, in a class of its own: it runs beside the bloom test.</summary>
[LongRun]
public class RenderPipelineDayNightWindowTests
{
    static int Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void The_developer_tools_day_and_night_rotation_darkens_the_town_and_lights_its_windows_one_by_one()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string home = Directory.CreateTempSubdirectory("veskar-daynight-").FullName;
        string prefsDir = Path.Combine(home, "data", "Veskar", "Veskar");
        Directory.CreateDirectory(prefsDir);
        // A stored language, so the start skips the language window; no "lightindex" yet.
        var values = new JsonObject { ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
        File.WriteAllText(Path.Combine(prefsDir, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        AppProcess.DataHome = Path.Combine(home, "data");
        AppProcess.CacheHome = Path.Combine(home, "cache");
        try
        {
            string Shot(string name) => Path.Combine(home, name + ".png");
            // Zoomed in over the town once the camera has flown to it; then the tool's entry three times (F5 opens it,
            // the click picks "昼夜变化轮替"): presets 1 and 2 by day, 3 at night.
            string script = string.Join('\n',
                "frame 230: wheel 645 355 10",
                "frame 280: key F5", "frame 300: click 782 434", $"frame 320: screenshot {Shot("day1")}",
                "frame 325: key F5", "frame 345: click 782 434", $"frame 365: screenshot {Shot("day2")}",
                "frame 370: key F5", "frame 390: click 782 434", $"frame 402: screenshot {Shot("dusk")}",
                $"frame 530: screenshot {Shot("night")}") + "\n";
            string scriptPath = Path.Combine(home, "daynight.txt");
            File.WriteAllText(scriptPath, script);
            AppProcess.Environment = new Dictionary<string, string> { ["VESKAR_QUALITY_LEVEL"] = "2" };
            var r = AppProcess.Run(display.Display, ["--frames", "535", "--fake-clock", "--input-script", scriptPath, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);

            Screenshot day1 = Screenshot.Load(Shot("day1")), day2 = Screenshot.Load(Shot("day2"));
            Screenshot dusk = Screenshot.Load(Shot("dusk")), night = Screenshot.Load(Shot("night"));
            // The town's box in the zoomed view.
            const int x0 = 470, y0 = 230, x1 = 830, y1 = 480;
            double Mean(Screenshot s)
            {
                long sum = 0;
                int n = 0;
                for (int y = y0; y < y1; y += 2)
                    for (int x = x0; x < x1; x += 2, n++) sum += Brightness(s[x, y]);
                return sum / (3.0 * n);
            }
            static bool Window(Color c) => c.R > 235 && c.G > 200 && c.B > 100 && c.G > c.B + 25;
            int Windows(Screenshot s) => s.Count(Window, x0, y0, x1, y1);

            double light = Math.Min(Mean(day1), Mean(day2)), dark = Mean(night);
            Assert.True(dark < light * 0.85, $"night ({dark:F1}) is not darker than day ({light:F1})");
            Assert.True(Math.Abs(Mean(day1) - Mean(day2)) > 2, "the two day presets look alike");
            Assert.True(Windows(day1) < 100 && Windows(day2) < 100, $"lit windows by day: {Windows(day1)}, {Windows(day2)}");
            Assert.True(Windows(night) > 150, $"no lit windows at night: {Windows(night)}");
            Assert.True(Windows(dusk) < Windows(night) / 2, $"every window at once: {Windows(dusk)} then {Windows(night)}");

            string prefs = File.ReadAllText(Path.Combine(prefsDir, "prefs.json"));
            var stored = JsonNode.Parse(prefs)!["values"]!["lightindex"]!["int"]!.GetValue<int>();
            Assert.Equal(3, stored);
        }
        finally
        {
            AppProcess.Environment = null;
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            Directory.Delete(home, true);
        }
    }
}
