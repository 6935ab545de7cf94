/*
 * Drives MapManager's loads from request to finished tables, through a real asset service on a
 * headless engine. A test writes its files with Asset, then calls Manager, which lists them in a
 * catalogue and normally starts the service. It then asks for loads and calls Steps, since loads
 * finish only as frames pass. The asset service and streaming path are static state, so the
 * constructor clears the service and Dispose resets both.
 */
using System.Text;
using Client;
using Engine;

namespace WorldMap.Tests.Data;

/// <summary>The four map data loads through the asset service, on a catalogue of the test's own files.</summary>
public class MapManagerTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "mapmgr-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost m_host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and engine host.
    /// </summary>
    public MapManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(m_dir, "Addressables"));
        Veskar.CoreUtils.assetService = null;
        m_host = EngineHost.CreateHeadless();
    }

    /// <summary>
    /// The service is shut before its host goes, and the folder is deleted last, once both are
    /// finished with it.
    /// </summary>
    public void Dispose()
    {
        MapAssets.Reset();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    // A file beside the catalogue, listed under its own name.
    private void Asset(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(m_dir, "Addressables", name), bytes);

    private void Asset(string name, string text) => Asset(name, Encoding.UTF8.GetBytes(text));

    // The catalogue lists every file written so far; the service starts on it.
    private MapManager Manager(bool startService = true)
    {
        // The settings and the catalogue itself are left out of the listing. A key is the full
        // file name with its extension. Files written after this call are not listed, so Asset
        // must come first.
        var files = Directory.GetFiles(Path.Combine(m_dir, "Addressables")).Select(Path.GetFileName).Where(f => f is not ("settings.json" or "catalog.bundle"));
        MapAssets.UseCatalogue(m_dir, files.Select(f => (f!, f!)));
        if (startService) MapAssets.StartService(m_host);
        return new MapManager { m_server_width = 40, m_debug_listing_folder = m_dir };
    }

    /// <summary>
    /// Ten frames are what these tests allow a load, chained ones included.
    /// </summary>
    private void Steps(int n) { for (int i = 0; i < n; i++) m_host.Step(); }

    [Fact]
    public void Loads_complete_on_a_later_frame_and_then_run_the_action()
    {
        Asset("map_4_data.bytes", new Bytes().I(1).I(40).Brief("Tile_A").ToArray());
        Asset("tile_data.bytes", new Bytes().I(1).S("Tile_A").I(0).I(0).ToArray());
        MapManager m = Manager();
        var order = new List<string>();
        // The tile load is asked for inside the brief load's action, so the order is certain. The
        // done flag is still false there and turns true only with the tile data.
        m.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () =>
        {
            order.Add("brief");
            Assert.False(m.m_load_data_done);
            m.ReadMapDataFromFile2("tile_data", () => order.Add("tiles"));
        });
        // Nothing runs inside the request itself, even though the service is already up.
        Assert.Empty(order);
        Steps(10);
        Assert.Equal(new[] { "brief", "tiles" }, order);
        Assert.True(m.m_load_data_done);
        Assert.Equal("Tile_A", m.m_dict_map_tile_brief["0_0"].m_tile_id);
        Assert.True(m.m_dict_map_tile_sample_data_brief.ContainsKey("Tile_A"));
    }

    /// <summary>
    /// The names stand for a file that isn't there, one with a row width of 0, and a path leading
    /// out of the folder.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("bad")]
    [InlineData("../outside")]
    public void A_failed_load_logs_and_skips_the_action(string name)
    {
        Asset("bad.bytes", new Bytes().I(1).I(0).ToArray());
        MapManager m = Manager();
        // An old entry shows that asking for a tile load empties the tables at once, even when
        // that load then fails.
        m.m_dict_map_tile_sample_data_tile_plane.Add("old", new TileData());
        bool ran = false;
        m.ReadMapBriefDataFromFile2(name, 0, 0, () => ran = true);
        m.ReadMapDataFromFile2(name, () => ran = true);
        // The sample tables empty when the load is asked for.
        Assert.Empty(m.m_dict_map_tile_sample_data_tile_plane);
        Steps(10);
        Assert.False(ran);
        Assert.False(m.m_load_data_done);
        Assert.Empty(m.m_dict_map_tile_brief);
    }

    [Theory]
    [InlineData("binary", "map_4_data.txt", "map data map_4_data is missing: no map_4_data.bytes (binary form)")]
    [InlineData("text", "map_4_data.bytes", "map data map_4_data is missing: no map_4_data.txt (text form)")]
    public void Each_form_reads_only_its_own_file_and_a_missing_one_is_reported_as_missing(string form, string present, string expected)
    {
        // The other form's file is there and well-formed; it must not be taken for the missing one.
        Asset("map_4_data.bytes", new Bytes().I(1).I(40).Brief("Tile_A").ToArray());
        Asset("map_4_data.txt", string.Join('\u0002', "Tile_A", "0", "0", "1", "0", "p") + '\u0003');
        // Both forms were written above; the one not named by "present" is deleted before Manager
        // builds the catalogue.
        File.Delete(Path.Combine(m_dir, "Addressables", present == "map_4_data.txt" ? "map_4_data.bytes" : "map_4_data.txt"));
        var errors = new List<string>();
        // The event can be raised on another thread, so the list is locked. The handler is removed
        // in the finally block, since the event is static and would go on calling it in later
        // tests.
        void OnLog(string text, string stack, Engine.LogType type) { if (type == Engine.LogType.Error) lock (errors) errors.Add(text); }
        Engine.Debug.logMessageReceivedThreaded += OnLog;
        try
        {
            MapManager m = Manager();
            bool ran = false;
            if (form == "binary") m.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () => ran = true);
            else m.ReadMapBriefDataFromFile("map_4_data", 0, 0, () => ran = true);
            Steps(10);
            Assert.False(ran);
            // Exactly one error is expected, so a second report of the same failure would also
            // fail the test.
            Assert.Equal(new[] { expected }, errors);
        }
        finally { Engine.Debug.logMessageReceivedThreaded -= OnLog; }
    }

    [Fact]
    public void Text_loads_write_their_listings_after_the_action()
    {
        const char L1 = '\u0002', L2 = '\u0003', L3 = '\u0004', L4 = '\u0005';
        Asset("b.txt", string.Join(L1, "Tile_A", "0", "0", "1", "0", "p") + L2);
        // A tile record is id, planes and objects split by L3 and ended by L4; an object is its
        // name, L1, then numbers split by U+0001.
        Asset("t.txt", "Tile_A" + L3 + "pl" + L3 + "Grove_1" + L1 + "1\u00012\u00013\u00010\u00011\u00011\u00011" + L4);
        MapManager m = Manager();
        // Starts as true, so the test also fails if the action never runs to set it.
        bool listingExisted = true;
        m.ReadMapBriefDataFromFile("b.txt", 0, 0, () => listingExisted = File.Exists(Path.Combine(m_dir, "brief_data.txt")));
        m.ReadMapDataFromFile("t.txt", null);
        Steps(10);
        Assert.False(listingExisted);
        // The expected line ends are CRLF on all platforms.
        Assert.Equal("brief\r\n\t0_0\tTile_A\t180\r\n bridge False\r\n", File.ReadAllText(Path.Combine(m_dir, "brief_data.txt"), Encoding.UTF8));
        Assert.Equal("tile_plane\tTile_A\r\n\t\tpl\r\nadorning\tTile_A\r\n\t\tGrove_1\r\nbrief\tTile_A\r\n",
            File.ReadAllText(Path.Combine(m_dir, "tile_data.txt"), Encoding.UTF8));
    }

    /// <summary>
    /// One file is loaded into two areas. At width 2, area (1, 1) adds 2 to both coordinates, so
    /// its tiles are 2_2 and 3_2 and none collide. A null action is allowed.
    /// </summary>
    [Fact]
    public void Brief_loads_add_areas_side_by_side_until_cleared()
    {
        Asset("a.bytes", new Bytes().I(2).I(2).Brief("x").Brief("y").ToArray());
        MapManager m = Manager();
        m.SetMapWidth(2);
        m.ReadMapBriefDataFromFile2("a", 0, 0, null);
        m.ReadMapBriefDataFromFile2("a", 1, 1, null);
        Steps(10);
        Assert.Equal(new[] { "0_0", "1_0", "2_2", "3_2" }, m.m_dict_map_tile_brief.Keys);
        m.ClearMapTileBrief();
        Assert.Empty(m.m_dict_map_tile_brief);
    }

    [Fact]
    public void Loads_wait_for_the_asset_service_to_start_and_for_a_scene_that_holds_them()
    {
        Asset("map_4_data.bytes", new Bytes().I(1).I(40).Brief("Tile_A").ToArray());
        // The service is started by hand below, with no frame stepped, so that the request arrives
        // before it is ready.
        MapManager m = Manager(startService: false);
        var service = new Veskar.AddressAssetService();
        Veskar.CoreUtils.assetService = service;
        service.BeforeInit();
        service.Init();
        // Asked for while the catalogue is still being read: the load starts once the service is up.
        Assert.False(service.Initialized());
        bool ran = false;
        m.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () => ran = true);
        Steps(10);
        Assert.True(ran);

        // Held (the main city waits for its camera): nothing is asked for until released, then it completes.
        m.ClearMapTileBrief();
        // The table and flag were reset so that any result seen next can only come from the held
        // request.
        ran = false;
        m.HoldLoads();
        m.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () => ran = true);
        Steps(10);
        Assert.False(ran);
        Assert.Empty(m.m_dict_map_tile_brief);
        // The request made while held was kept, so releasing is enough and the load need not be
        // asked for again.
        m.ReleaseLoads();
        Steps(10);
        Assert.True(ran);
        Assert.Equal("Tile_A", m.m_dict_map_tile_brief["0_0"].m_tile_id);
    }

    /// <summary>
    /// The extension is added unless the name already ends with that form's own, so "b.txt" asked
    /// for as binary becomes "b.txt.bytes".
    /// </summary>
    [Theory]
    [InlineData("map_4_data", true, "map_4_data.bytes")]
    [InlineData("map_4_data", false, "map_4_data.txt")]
    [InlineData("b.txt", false, "b.txt")]
    [InlineData("b.txt", true, "b.txt.bytes")]
    [InlineData("a.bytes", true, "a.bytes")]
    public void The_asset_key_carries_the_forms_extension_once(string name, bool binary, string key) =>
        Assert.Equal(key, MapManager.AssetKey(name, binary));
}
