using Client;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Tests.Support;
using Veskar;
using Color = Raylib_cs.Color;

namespace WorldMap.Tests.Window;

/// <summary>
/// The map scene in this process, in a real window under Xvfb on the fake clock: the camera is set close over the
/// generated map's sites (a castle near and far, a village, a deposit of each kind, a river) and the screenshots are read for their shapes.
/// </summary>
public sealed class MapCloseUpWindowTests
{
    /// <summary>Close enough that a site fills a good part of the window, as a player zoomed all the way in sees it.</summary>
    private const float CLOSE_DXF = 3000f;
    private const float RIVER_DXF = 3500f;
    private const float FAR_DXF = 12000f;

    private sealed class Run : IDisposable
    {
        private readonly XvfbDisplay m_display = XvfbDisplay.Acquire();
        private readonly string m_dir = Environment.GetEnvironmentVariable("VESKAR_KEEP_SHOTS") is { Length: > 0 } keep ? keep
            : Path.Combine(Path.GetTempPath(), "mapclose-" + Guid.NewGuid().ToString("N"));
        private readonly bool m_keep = Environment.GetEnvironmentVariable("VESKAR_KEEP_SHOTS") is { Length: > 0 };
        private readonly RaylibDevice m_device;
        private readonly EngineRenderer m_renderer;
        private readonly string? m_oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        private readonly string? m_oldSoftware = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        public readonly EngineHost host;
        public readonly MapSceneSetup.Result scene;

        public Run()
        {
            SetEnv("DISPLAY", m_display.Display);
            SetEnv("LIBGL_ALWAYS_SOFTWARE", "1");
            Directory.CreateDirectory(m_dir);
            ClientUtils.ResetMapCaches();
            ClientUtils.ResetRoadCaches();
            LevelDetailManager.ResetInstance();
            WorldCameraLink.Reset();
            CoreUtils.assetService = null;
            Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets");
            string fonts = Path.Combine(AppContext.BaseDirectory, "fonts");
            m_device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(1280, 720, "Veskar", RaylibDevice.ShippedFonts(fonts), vsync: false));
            m_renderer = new EngineRenderer(m_device);
            host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
            m_renderer.ReportScreenSize();
            scene = MapSceneSetup.Build(Application.streamingAssetsPath, MapSceneSetup.View.Near)!;
            Assert.NotNull(scene);
            Steps(30);
            Assert.True(scene.mapManager.m_load_data_done, "the map data did not load");
        }

        private static void SetEnv(string name, string? value) => ShotEnvironment.SetProcessEnv(name, value);

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }

        /// <summary>The centre of the brief tile nearest the map's middle whose sample id holds <paramref name="kind"/>.</summary>
        public Vector3 Nearest(string kind)
        {
            MapManager map = scene.mapManager;
            TileSimple? best = null;
            float bestD = float.MaxValue;
            foreach (TileSimple t in map.m_dict_map_tile_brief.Values)
            {
                if (!t.m_tile_id.Contains(kind, StringComparison.Ordinal)) continue;
                Vector3 p = t.GetWorldPos();
                float d = (p.x - 3600) * (p.x - 3600) + (p.z - 3600) * (p.z - 3600);
                if (d < bestD) { bestD = d; best = t; }
            }
            Assert.NotNull(best);
            return best.GetWorldPos();
        }

        /// <summary>Looks straight at a point from close in, lets streaming catch up and shoots.</summary>
        public Screenshot LookAt(string name, Vector3 at, float dxf = CLOSE_DXF)
        {
            WorldCamera wc = scene.worldCamera.worldCamera!;
            wc.ViewTerrainPos(at.x, at.z, -999, null);
            wc.SetCameraDxf(dxf, -999, null);
            // Only the last frames are looked at: the ones before run undrawn (their camera events still come).
            m_renderer.DrawThisFrame = static () => false;
            try { Steps(88); }
            finally { m_renderer.DrawThisFrame = null; }
            Steps(2);
            string path = Path.Combine(m_dir, name + ".png");
            Assert.True(m_renderer.Screenshot(path), "no screenshot");
            return Screenshot.Load(path);
        }

        public void Dispose()
        {
            try { host.Quit(); } catch (Exception e) { Console.Error.WriteLine(e); }
            host.Dispose();
            m_renderer.Dispose();
            m_device.Dispose();
            CoreUtils.ClearCore();
            ClientUtils.ResetMapCaches();
            ClientUtils.ResetRoadCaches();
            LevelDetailManager.ResetInstance();
            WorldCameraLink.Reset();
            Application.streamingAssetsPath = "";
            m_display.Dispose();
            SetEnv("DISPLAY", m_oldDisplay);
            SetEnv("LIBGL_ALWAYS_SOFTWARE", m_oldSoftware);
            if (!m_keep) try { Directory.Delete(m_dir, true); } catch (IOException) { }
        }
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// Distinct bands of light and shade along a row through the middle of the window: a flat block gives one, a wall
    /// with towers, merlons and a keep many.
    /// </summary>
    private static int Edges(Screenshot s, int y, int x0, int x1)
    {
        int edges = 0;
        for (int x = x0 + 2; x < x1; x += 2)
            if (Math.Abs(Brightness(s[x, y]) - Brightness(s[x - 2, y])) > 60) edges++;
        return edges;
    }

    /// <summary>Mean colour difference over the middle of two views, where the site stands.</summary>
    private static double CentreDifference(Screenshot a, Screenshot b)
    {
        double sum = 0;
        int n = 0;
        for (int y = a.Height / 4; y < a.Height * 3 / 4; y += 4)
        for (int x = a.Width / 4; x < a.Width * 3 / 4; x += 4, n++)
        {
            Color p = a[x, y], q = b[x, y];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / n;
    }

    private static bool Stone(Color c) => Math.Abs(c.R - c.G) < 16 && Math.Abs(c.G - c.B) < 22 && Brightness(c) is > 150 and < 600;

    private static bool Grass(Color c) => c.G > c.R + 8 && c.G > c.B + 20;
    private static bool Water(Color c) => c.B > c.R + 40 && c.B > c.G + 10;
    private static bool Bank(Color c) => c.R > c.B + 40 && c.G > c.B + 25 && !Grass(c);

    [Fact]
    public void Close_in_sites_are_modelled_and_rivers_wind_between_banks()
    {
        using var run = new Run();

        Vector3 castleAt = run.Nearest("castle");
        Screenshot castle = run.LookAt("castle", castleAt);
        // From farther out, where each tile is one low-detail model, the castle still stands there in grey stone.
        Screenshot castleFar = run.LookAt("castle-far", castleAt, FAR_DXF);
        Screenshot village = run.LookAt("village", run.Nearest("village"));
        // One deposit of each kind the map holds: stone, wood, gold, food, ore; each looks like none of the others.
        var deposits = new[] { "Tile_27_deposit", "Tile_28_deposit", "Tile_29_deposit", "Tile_32_deposit", "Tile_33_deposit" }
            .Select(id => run.LookAt(id, run.Nearest(id))).ToArray();
        Screenshot river = run.LookAt("river", run.Nearest("Tile_17_river"), RIVER_DXF);

        // Stone walls and towers stand out of the grass over a broad part of the view, broken into many shapes.
        int castleEdges = Enumerable.Range(-3, 7).Sum(k => Edges(castle, castle.Height / 2 + k * 30, castle.Width / 4, castle.Width * 3 / 4));
        Assert.True(castleEdges > 40, $"the castle reads as a flat block: {castleEdges} edges");
        Assert.True(castle.Count(c => !Grass(c)) > castle.Width * castle.Height / 20, "no castle in view");

        int cx = castleFar.Width / 2, cy = castleFar.Height / 2;
        Assert.True(castleFar.Count(Stone, cx - 120, cy - 120, cx + 120, cy + 120) > 300, "no castle in the far view");

        int villageEdges = Enumerable.Range(-3, 7).Sum(k => Edges(village, village.Height / 2 + k * 30, village.Width / 4, village.Width * 3 / 4));
        Assert.True(villageEdges > 30, $"the village reads as a blob: {villageEdges} edges");

        for (int i = 0; i < deposits.Length; i++)
        for (int j = i + 1; j < deposits.Length; j++)
            Assert.True(CentreDifference(deposits[i], deposits[j]) > 20, $"deposits {i} and {j} look alike");

        // Water with its banks on both sides.
        Assert.True(river.Count(Water) > river.Width * river.Height / 50, "no water in view");
        Assert.True(river.Count(Bank) > river.Width * river.Height / 200, "the river has no banks");
    }
}
