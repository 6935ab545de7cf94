using System.Text.Json.Nodes;
using Client;
using Engine;
using Tests.Support;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Road.Tests.Window;

/// <summary>
/// What a player sees of the world map's content in the main city: the town at the start-up zoom, close in
/// (level 0) and far out (level 5). The shots stay in a folder named in the test output, to be looked at.
/// </summary>
// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(MainCityContentTests))]
[LongRun]
public class MainCityContentTests
{
    private readonly ITestOutputHelper m_output;

    public MainCityContentTests(ITestOutputHelper output) => m_output = output;

    private const int W = 1280, H = 720;
    // A wheel notch zooms by this rate, as the map pointer input has it.
    private const float WHEEL_RATE = 0.87f;
    private const int NEAR_NOTCHES = 28;

    private static bool Roof(Color c) => c.R > c.G + 45 && c.R > c.B + 45;
    // Stone greys and the plaster of the houses; the fog's veil over the grass stays greenish, so it is not taken.
    private static bool CityWall(Color c) => !Greenish(c) && (Near(c, MapPalette.CityWall, 16) || Near(c, MapPalette.Wall, 16) || Near(c, MapPalette.Stone, 16));
    private static bool Greenish(Color c) => c.G > c.R + 5 && c.G > c.B + 5;

    private static bool Near(Color c, Engine.Color p, int tolerance)
    {
        // Flat shading darkens a face by up to about half.
        foreach (float k in new[] { 0.55f, 0.7f, 0.85f, 1f })
            if (Math.Abs(c.R - p.r * k * 255) < tolerance && Math.Abs(c.G - p.g * k * 255) < tolerance && Math.Abs(c.B - p.b * k * 255) < tolerance) return true;
        return false;
    }

    private static double Share(Screenshot s, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
        for (int x = x0; x < x1; x += 2, all++)
            if (match(s[x, y])) hit++;
        return (double)hit / all;
    }

    private static int Step(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The main city's camera as the start-up places it, then zoomed by the wheel as the script does.</summary>
    private static PerspectiveCameraView CityCamera(int notches)
    {
        var view = new PerspectiveCameraView { rotation = Quaternion.Euler(45, 0, 0), fieldOfView = 30, pixelWidth = W, pixelHeight = H };
        view.position = new Vector3(3600, 0, 3600) - view.forward * 2425;
        var clock = new SteppedMapClock { realtimeSinceStartup = 100 };
        var input = new MapPointerInput();
        var cam = new WorldCamera(view, clock) { findInput = () => input };
        cam.Init();
        cam.worldMaxX = 7200;
        cam.worldMaxY = 7200;
        void Frames(int k) { for (int i = 0; i < k; i++) { clock.Step(1f / 60f); cam.Update(); } }
        Frames(3);
        cam.ViewTerrainPos(3600, 3600, -999, null);
        cam.SetCameraDxf(60000, -999, null);
        Frames(3);
        if (notches != 0)
        {
            cam.OnTouchZoomedBegin(-1, -1);
            cam.OnTouchZoomed(W / 2, H - 1 - H / 2, MathF.Pow(WHEEL_RATE, notches));
            Frames(3);
        }
        return view;
    }

    /// <summary>
    /// How much the ground changes at a line compared with the ground a little way off on both sides: a step across
    /// it, or a ridge or band along it (a border painted lighter or darker). Averaged over the projected tile borders
    /// and over lines inside the tiles, ground pixels only (buildings, roads and trees left out).
    /// </summary>
    private static (double border, double inside, int samples) Seams(Screenshot s, PerspectiveCameraView view, Func<float, float, bool> skip,
        float spacing = 90f, float step = 6f, float off = 60f)
    {
        double border = 0, inside = 0;
        int nb = 0, ni = 0;
        int perTile = (int)MathF.Round(180f / spacing);
        Color? At(float x, float z)
        {
            Vector3 p = view.WorldToScreenPoint(new Vector3(x, 0, z));
            int px = (int)MathF.Round(p.x), py = H - 1 - (int)MathF.Round(p.y);
            if (p.z <= 0 || px < 0 || py < 40 || px >= W || py >= H) return null;
            Color c = s[px, py];
            return Greenish(c) ? c : null;
        }
        for (int t = 0; t <= 40 * perTile; t++)
        {
            float line = t * spacing;
            bool isBorder = t % perTile == 0;
            for (float along = 0; along < 7200; along += step)
            foreach (bool vertical in new[] { true, false })
            {
                float wx = vertical ? line : along, wz = vertical ? along : line;
                if (skip(wx, wz)) continue;
                Color? c0 = At(wx, wz), cm = vertical ? At(wx - off, wz) : At(wx, wz - off), cp = vertical ? At(wx + off, wz) : At(wx, wz + off);
                if (c0 is not { } a || cm is not { } m || cp is not { } q) continue;
                double ridge = (Math.Abs(a.R - (m.R + q.R) / 2.0) + Math.Abs(a.G - (m.G + q.G) / 2.0) + Math.Abs(a.B - (m.B + q.B) / 2.0)) + Step(m, q) / 2.0;
                if (isBorder) { border += ridge; nb++; }
                else { inside += ridge; ni++; }
            }
        }
        return (nb == 0 ? 0 : border / nb, ni == 0 ? 0 : inside / ni, Math.Min(nb, ni));
    }

    /// <summary>Colour groups of the shot's blocks: blocks whose means lie close join one group.</summary>
    private static int Regions(Screenshot s, int block, double apart)
    {
        var means = new List<(double r, double g, double b)>();
        for (int by = 40; by + block <= H; by += block)
        for (int bx = 0; bx + block <= W; bx += block)
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int y = by; y < by + block; y += 4)
            for (int x = bx; x < bx + block; x += 4, n++) { Color c = s[x, y]; r += c.R; g += c.G; b += c.B; }
            means.Add((r / n, g / n, b / n));
        }
        var groups = new List<((double r, double g, double b) centre, int count)>();
        foreach (var m in means)
        {
            int at = groups.FindIndex(g => Math.Sqrt(Math.Pow(g.centre.r - m.r, 2) + Math.Pow(g.centre.g - m.g, 2) + Math.Pow(g.centre.b - m.b, 2)) < apart);
            if (at < 0) groups.Add((m, 1));
            else groups[at] = (groups[at].centre, groups[at].count + 1);
        }
        // A region covers more than a couple of blocks.
        return groups.Count(g => g.count >= 3);
    }

    [Fact]
    public void The_main_city_shows_a_walled_town_on_seamless_ground_close_in_and_a_map_of_regions_far_out()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "veskar-maincity-shots");
        Directory.CreateDirectory(dir);
        string home = Path.Combine(Path.GetTempPath(), "maincity-content-" + Guid.NewGuid().ToString("N"));
        string prefs = Path.Combine(home, "data", "Veskar", "Veskar");
        Directory.CreateDirectory(prefs);
        Directory.CreateDirectory(Path.Combine(home, "cache"));
        var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
        File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
        string start = Path.Combine(dir, "start.png"), near = Path.Combine(dir, "near.png"), far = Path.Combine(dir, "far.png");
        string script = Path.Combine(home, "input.txt");
        // The start-up zoom at 400 frames, the wheel in to level 0, then out past the start to the far limit, the
        // pointer off the centre so the view moves across tiles and the far pieces are laid for the new level.
        File.WriteAllText(script, $"""
            frame 400: screenshot {start}
            frame 402: wheel {W / 2} {H / 2} {NEAR_NOTCHES}
            frame 520: screenshot {near}
            frame 522: wheel 100 100 -40
            frame 660: screenshot {far}
            """);
        try
        {
            AppProcess.DataHome = Path.Combine(home, "data");
            AppProcess.CacheHome = Path.Combine(home, "cache");
            AppProcess.Result r = AppProcess.Run(display.Display, ["--frames", "660", "--fake-clock", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(r.ExitCode == 0, r.Output);
            m_output.WriteLine($"start-up zoom: {start}");
            m_output.WriteLine($"close in (level 0): {near}");
            m_output.WriteLine($"far out (level 5): {far}");
            Screenshot s = Screenshot.Load(start), n = Screenshot.Load(near), f = Screenshot.Load(far);

            // The town stands in the middle fifth: red roofs and stone walls.
            (int x0, int y0, int x1, int y1) centre = (W * 2 / 5, H * 2 / 5, W * 3 / 5, H * 3 / 5);
            double roofs = Share(s, centre.x0, centre.y0, centre.x1, centre.y1, Roof), walls = Share(s, centre.x0, centre.y0, centre.x1, centre.y1, CityWall);
            m_output.WriteLine($"centre fifth: roofs {roofs:P1}, walls {walls:P1}");
            Assert.True(roofs > 0.004, $"no roofs in the centre fifth ({roofs:P2})");
            Assert.True(walls > 0.004, $"no walls in the centre fifth ({walls:P2})");

            // Ground meets ground across tile borders as smoothly as inside a tile, at the start-up zoom (away from
            // the town and the fog's open patch, whose veil has an edge of its own) and close in. Lighter bands along
            // the borders, or a hard step at them, make the borders' figure the larger.
            PerspectiveCameraView startView = CityCamera(0);
            var (border, inside, samples) = Seams(s, startView, (x, z) => MathF.Abs(x - 3600) < 140 && MathF.Abs(z - 3600) < 140);
            m_output.WriteLine($"start-up seams: across borders {border:F1}, inside tiles {inside:F1}, {samples} samples");
            Assert.True(samples > 200, $"only {samples} seam samples");
            Assert.True(border <= inside * 1.15 + 1.5, $"tile borders step {border:F1}, inside tiles {inside:F1}");
            // Close in only a unit or two of each tile shows: lines five units apart stand for the inside.
            var (nb, ni, ns) = Seams(n, CityCamera(NEAR_NOTCHES), (_, _) => false, 5f, 0.25f, 1.5f);
            m_output.WriteLine($"close-in seams: across borders {nb:F1}, inside tiles {ni:F1}, {ns} samples");
            Assert.True(ns > 20, $"only {ns} close-in seam samples");
            Assert.True(nb <= ni * 1.15 + 1.5, $"close in, tile borders step {nb:F1}, inside tiles {ni:F1}");
            // Close in the buildings are models filling much of the view.
            Assert.True(Share(n, 0, 40, W, H, c => Roof(c) || CityWall(c)) > 0.05, "close in, no town");

            // Far out the map reads as regions: several colour groups that each cover many blocks.
            int regions = Regions(f, 80, 14);
            m_output.WriteLine($"far out: {regions} colour regions");
            Assert.True(regions >= 4, $"far out only {regions} regions differ in colour");
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }
}
