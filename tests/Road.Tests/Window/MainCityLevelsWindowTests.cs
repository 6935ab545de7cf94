using Client;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Engine.UI.RaylibBackend;
using Hotfix;
using Tests.Support;
using Xunit.Abstractions;
using Veskar;
using Color = Raylib_cs.Color;

namespace Road.Tests.Window;

/// <summary>
/// The client in this process, in a real window under Xvfb on the fake clock, from a stored language to the main
/// city; then the test zooms the map camera by code through the six levels and checks what streaming holds and draws.
/// </summary>
public sealed class MainCityLevelsWindowTests(ITestOutputHelper output)
{
    // One zoom value inside each level of the scene data's thresholds (1500, 5000, 15000, 30000, 50000, 72750),
    // from the start-up zoom inwards.
    private static readonly (int level, float dxf)[] Levels = { (5, 60000), (4, 40000), (3, 20000), (2, 10000), (1, 3000), (0, 1000) };

    private sealed class Run : IDisposable
    {
        private readonly XvfbDisplay m_display = XvfbDisplay.Acquire();
        private readonly string m_dir = Path.Combine(Path.GetTempPath(), "citylevels-" + Guid.NewGuid().ToString("N"));
        private readonly RaylibDevice m_device;
        private readonly EngineRenderer m_renderer;
        private readonly StringWriter m_console = new();
        private readonly TextWriter m_oldOut = Console.Out;
        private readonly List<string> m_log = new();
        private readonly string? m_oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        private readonly string? m_oldSoftware = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        public readonly EngineHost host;
        private int m_shots;

        public Run()
        {
            // The window library reads the process's own environment, which Environment does not write on Linux.
            SetEnv("DISPLAY", m_display.Display);
            SetEnv("LIBGL_ALWAYS_SOFTWARE", "1");
            Directory.CreateDirectory(m_dir);
            Application.persistentDataPath = m_dir;
            Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets");
            AppFacade.Destroy();
            CoreUtils.ClearCore();
            ClientUtils.ResetMapCaches();
            ClientUtils.ResetRoadCaches();
            LevelDetailManager.ResetInstance();
            WarFogMgr.ResetAll();
            WorldCameraLink.Reset();
            // A stored language skips the language window; log type 3 keeps the debug lines.
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetInt("CurrentLanguage", 10);
            PlayerPrefs.SetInt("LogType", 3);
            PlayerPrefs.Save();
            Console.SetOut(m_console);
            Debug.logMessageReceivedThreaded += OnLog;

            string fonts = Path.Combine(AppContext.BaseDirectory, "fonts");
            m_device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(1280, 720, "Veskar", RaylibDevice.ShippedFonts(fonts), vsync: false));
            m_renderer = new EngineRenderer(m_device);
            host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
            m_renderer.ReportScreenSize();
            UIRaylibLayer.Install(host, m_device);
            new App.ClientScene().Build(host);
        }

        private static void SetEnv(string name, string? value) => ShotEnvironment.SetProcessEnv(name, value);

        private void OnLog(string condition, string stackTrace, LogType type)
        {
            lock (m_log) m_log.Add(condition);
        }

        /// <summary>Everything logged so far, through the engine log and the log service's console.</summary>
        public string Output()
        {
            lock (m_log) return m_console + "\n" + string.Join("\n", m_log);
        }

        /// <summary>The level watcher's lines so far, from whichever of the two logs carries them.</summary>
        public string[] LodLines()
        {
            static string[] Of(IEnumerable<string> lines) => lines.Where(l => l.Contains("LodChange:", StringComparison.Ordinal)).Select(l => l.Trim()).ToArray();
            string[] engine;
            lock (m_log) engine = Of(m_log);
            return engine.Length > 0 ? engine : Of(m_console.ToString().Split('\n'));
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }

        /// <summary>Frames run without drawing them (their camera events still come): what they show is not looked at.</summary>
        public void StepsUndrawn(int n)
        {
            host.Renderer = new NullRenderer();
            try { Steps(n); }
            finally { host.Renderer = m_renderer; }
        }

        public Screenshot Shoot()
        {
            string path = Path.Combine(m_dir, $"shot{++m_shots}.png");
            Assert.True(m_renderer.Screenshot(path), "no screenshot");
            return Screenshot.Load(path);
        }

        public void Dispose()
        {
            Debug.logMessageReceivedThreaded -= OnLog;
            Console.SetOut(m_oldOut);
            try { host.Quit(); } catch (Exception e) { Console.Error.WriteLine(e); }
            host.Dispose();
            m_renderer.Dispose();
            m_device.Dispose();
            AppFacade.Destroy();
            CoreUtils.ClearCore();
            ClientUtils.ResetRoadCaches();
            LevelDetailManager.ResetInstance();
            WorldCameraLink.Reset();
            Application.streamingAssetsPath = "";
            Application.persistentDataPath = "";
            PlayerPrefs.DeleteAll();
            m_display.Dispose();
            // Later tests look for a display in DISPLAY: leave them the one there was, not this run's.
            SetEnv("DISPLAY", m_oldDisplay);
            SetEnv("LIBGL_ALWAYS_SOFTWARE", m_oldSoftware);
            try { Directory.Delete(m_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Pixels whose colour moved by more than a little.</summary>
    private static int Changed(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
        for (int x = 0; x < a.Width; x += 2)
        {
            Color p = a[x, y], q = b[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) n++;
        }
        return n;
    }

    private static IEnumerable<GameObject> SamplePieces(MapManager map) =>
        map.m_map_piece.Values.Select(p => p.gameObject).Concat(map.m_map_piece_large.Values.Select(p => p.gameObject));

    /// <summary>The pixels that change when a set of pieces is hidden for one frame, against the frame before.</summary>
    private static int ChangedWithout(Run run, IEnumerable<GameObject> pieces)
    {
        Screenshot before = run.Shoot();
        List<GameObject> hidden = pieces.Where(go => go.activeSelf).ToList();
        foreach (GameObject go in hidden) go.SetActive(false);
        run.Steps(1);
        Screenshot s = run.Shoot();
        foreach (GameObject go in hidden) go.SetActive(true);
        run.Steps(1);
        return Changed(before, s);
    }

    /// <summary>The tile positions the dynamic piece must hold: the level's window inside the widened view.</summary>
    private static HashSet<Vector3> FarWindowInView(MapManager map, int level)
    {
        MapCameraState s = map.m_dynamic_piece!.m_view;
        float w = map.m_tile_width;
        var rect = new Rect(s.topLeft.x - 1.5f * w, s.bottomLeft.z - 1.5f * w, s.topRight.x - s.topLeft.x + 3f * w, s.topRight.z - s.bottomRight.z + 3f * w);
        OrderedDictionary<string, TileData> window = level is 2 or 3 or 4 ? map.m_current_map_data_tile_detail : map.m_current_map_data_tile_brief;
        return window.Values.SelectMany(t => t.m_map_obj_data_list).Select(o => o.m_pos)
            .Where(p => rect.Contains(new Vector2(p.x, p.z))).ToHashSet();
    }

    private static void AssertHoldsTheLevelsWindow(MapManager map, int level)
    {
        Assert.Equal(level, map.m_camera_state.level);
        MapCellDynamic dynamic = map.m_dynamic_piece!;
        if (level >= 2)
        {
            HashSet<Vector3> expected = FarWindowInView(map, level);
            Assert.NotEmpty(expected);
            Assert.Equal(expected.OrderBy(p => p.x).ThenBy(p => p.z), dynamic.m_tile_obj_dic.Keys.OrderBy(p => p.x).ThenBy(p => p.z));
            Assert.All(dynamic.m_tile_obj_dic.Values, go => Assert.EndsWith("_lod" + level, go!.name.Replace("(Clone)", "")));
            Assert.All(map.m_map_piece.Values, p => Assert.Empty(p.m_gameobject_list));
            Assert.All(map.m_map_piece_large.Values, p => Assert.Empty(p.m_gameobject_list));
            return;
        }
        Assert.Empty(dynamic.m_tile_obj_dic);
        Assert.Empty(map.m_current_map_data_tile_detail);
        Assert.Empty(map.m_current_map_data_tile_brief);
        Assert.NotEmpty(map.m_current_map_data_tile_plane);
        int shown = 0;
        foreach (MapCellLarge p in map.m_map_piece_large.Values)
        {
            // Every plane, river and tree of the window inside the piece, and nothing else.
            List<string> wanted = map.GetTilePlaneDataInRange(p.GetRect(map.m_piece_plane_width)).Select(o => o.m_prefab_id).Order().ToList();
            Assert.Equal(wanted, p.m_gameobject_list.Select(go => go.name.Replace("(Clone)", "")).Order().ToList());
            shown += wanted.Count;
        }
        Assert.True(shown > 0);
        Assert.All(map.m_map_piece.Values.SelectMany(p => p.m_gameobject_list), go => Assert.Contains("Grove", go.name));
    }

    [Fact]
    public void Zooming_through_the_six_levels_draws_each_levels_own_ground_and_nothing_else()
    {
        using var run = new Run();
        // The loading window holds the switch for two seconds; the camera's flight and zoom end well before 400. Those
        // frames are not looked at, so the software rasteriser need not draw them; the last few are drawn.
        run.StepsUndrawn(390);
        run.Steps(10);
        MapManager map = ClientUtils.mapManager!;
        WorldCamera cam = ClientUtils.worldCamera!;
        Assert.True(map.m_load_data_done, run.Output());

        foreach ((int level, float dxf) in Levels)
        {
            int linesBefore = run.LodLines().Length;
            if (level != 5) cam.SetCameraDxf(dxf, -999, null);
            run.StepsUndrawn(28);
            run.Steps(2);
            Assert.Equal(dxf, cam.getCurrentCameraDxf(), 1);
            AssertHoldsTheLevelsWindow(map, level);

            // The level watcher's line names the level (the start-up zoom's was written on the way in).
            string[] lod = run.LodLines();
            if (level != 5) Assert.True(lod.Length == linesBefore + 1, string.Join("\n", lod));
            Assert.EndsWith("cur_lod:" + level, lod[^1]);

            // What is drawn is the level's own: hiding the other kind of piece changes nothing, hiding its own
            // kind bares the screen.
            // Noise over one frame: the town's water, flames and haze move from frame to frame, by more on some
            // frames than on others, so the largest of four.
            int noise = 0;
            Screenshot shown = run.Shoot();
            for (int i = 0; i < 4; i++)
            {
                run.Steps(1);
                Screenshot next = run.Shoot();
                noise = Math.Max(noise, Changed(shown, next));
                shown = next;
            }
            int farPart = ChangedWithout(run, new[] { map.m_dynamic_piece!.gameObject });
            int nearPart = ChangedWithout(run, SamplePieces(map));
            int own = level >= 2 ? farPart : nearPart, other = level >= 2 ? nearPart : farPart;
            output.WriteLine($"level {level}: own pieces {own} pixels, other pieces {other}, noise {noise}");
            // The two counts come from different pairs of frames, so the moving water and flames alone differ between
            // them by a share of the noise; a stray piece of the other view would draw thousands of pixels.
            Assert.True(other <= noise * 3 / 2 + 20, $"level {level}: the other view's pieces draw {other} pixels (noise {noise})");
            Assert.True(own > 20000, $"level {level}: its own pieces draw only {own} pixels");
        }
    }
}
