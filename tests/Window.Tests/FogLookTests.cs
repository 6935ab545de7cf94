using Tests.Support;
using RColor = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The main city's far fog against the same view without fog (the map scene, whose start view is the city's): the
/// opened land around the town is clear, the fogged land a thin veil the land shows through, and the opening's rim
/// soft.
/// </summary>
[LongRun]
public class FogLookTests
{
    const int W = 1280, H = 720;
    // Around the town at the view centre, inside the opened 7 x 7 tiles.
    static readonly (int x0, int y0, int x1, int y1) Opened = (606, 326, 674, 384);
    // Fogged land left of the town, below the clouds of the start view.
    static readonly (int x0, int y0, int x1, int y1) Fogged = (150, 300, 560, 480);

    static double Saturation(Screenshot s, (int x0, int y0, int x1, int y1) r)
    {
        double sum = 0;
        int n = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
            {
                RColor c = s[x, y];
                int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                sum += max == 0 ? 0 : (max - min) / (double)max;
                n++;
            }
        return sum / n;
    }

    static double Difference(Screenshot a, Screenshot b, int x, int y0, int y1)
    {
        double d = 0;
        for (int y = y0; y < y1; y++) d += Math.Abs(a[x, y].R - b[x, y].R) + Math.Abs(a[x, y].G - b[x, y].G) + Math.Abs(a[x, y].B - b[x, y].B);
        return d / (y1 - y0);
    }

    [Fact]
    public void The_opened_land_is_clear_the_fog_a_readable_veil_with_a_soft_rim()
    {
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-fog-").FullName;
        try
        {
            string city = Path.Combine(dir, "city.png"), map = Path.Combine(dir, "map.png"), script = Path.Combine(dir, "input.txt");
            // OK on the first-start language window, then the flight to the town.
            File.WriteAllLines(script, ["frame 20: click 640 578"]);
            // The fogged city and the map without fog side by side.
            AppProcess.Result[] runs = AppProcess.SideBySide(
                () => AppProcess.Run(display.Display, ["--frames", "500", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script, "--screenshot", city, .. AppProcess.DrawFew]),
                // Before frame 90, when the map scene's region tour first moves the camera off the start view.
                () => AppProcess.Run(display.Display, "--scene", "map", "--frames", "88", "--fake-clock", "--size", $"{W}x{H}", "--screenshot", map));
            AppProcess.Result withFog = runs[0], noFog = runs[1];
            Assert.True(withFog.ExitCode == 0, withFog.Output);
            Assert.DoesNotContain("Shader '", withFog.Output);
            Assert.True(noFog.ExitCode == 0, noFog.Output);
            Screenshot fogged = Screenshot.Load(city), plain = Screenshot.Load(map);

            double openFog = Saturation(fogged, Opened), openPlain = Saturation(plain, Opened);
            double veil = Saturation(fogged, Fogged), land = Saturation(plain, Fogged);
            string figures = $"opened {openFog:P1} (no fog {openPlain:P1}), fogged {veil:P1} (no fog {land:P1})";
            Assert.True(openFog > 0.9 * openPlain, "the opened land is washed out: " + figures);
            Assert.True(veil > 0.5 * land, "the land under the fog cannot be read: " + figures);
            Assert.True(veil < 0.9 * land, "no veil over the fogged land: " + figures);

            // Along the town's row, right of the opening: the fog rises over several pixels, not in one step.
            var rise = Enumerable.Range(660, 120).Select(x => Difference(fogged, plain, x, 340, 370)).ToArray();
            double top = rise.Skip(80).Average();
            int from = Array.FindIndex(rise, d => d > 0.1 * top), to = Array.FindIndex(rise, d => d > 0.9 * top);
            Assert.True(from >= 0 && to >= 0, $"no fog right of the opening ({top:F1})");
            Assert.True(to - from >= 8, $"hard fog edge: 10 % at x {660 + from}, 90 % at x {660 + to}; {figures}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
