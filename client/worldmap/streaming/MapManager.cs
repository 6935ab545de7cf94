using System.Globalization;
using System.Text;
using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The world map's tables: the brief record of every map tile and the three sample tables, filled by the
/// four map data loads. The scene's one manager: a scene set-up makes it with <see cref="CreateForScene"/>; the
/// scripts reach it through <c>Instance</c>.
/// </summary>
public partial class MapManager : MonoSingleton<MapManager>
{
    public static readonly char[] DATA_DELIMITER_LEVEL_0;
    public static readonly char[] DATA_DELIMITER_LEVEL_1;
    public static readonly char[] DATA_DELIMITER_LEVEL_2;
    public static readonly char[] DATA_DELIMITER_LEVEL_3;
    public static readonly char[] DATA_DELIMITER_LEVEL_4;

    static MapManager()
    {
        DATA_DELIMITER_LEVEL_0 = new[] { MapDataReader.DELIMITER_0 };
        DATA_DELIMITER_LEVEL_1 = new[] { MapDataReader.DELIMITER_1 };
        DATA_DELIMITER_LEVEL_2 = new[] { MapDataReader.DELIMITER_2 };
        DATA_DELIMITER_LEVEL_3 = new[] { MapDataReader.DELIMITER_3 };
        DATA_DELIMITER_LEVEL_4 = new[] { MapDataReader.DELIMITER_4 };
    }

    public int m_server_width = 30;
    public float m_tile_width = 180f;
    public int m_tile_piece_count_in_row = 3;
    public bool m_load_data_done;

    public OrderedDictionary<string, TileSimple> m_dict_map_tile_brief = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TileData> m_dict_map_tile_sample_data_tile_plane = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TileData> m_dict_map_tile_sample_data_adorning = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TileData> m_dict_map_tile_sample_data_brief = new(StringComparer.Ordinal);

    // Loads asked for before the asset service is up, or while the scene holds them back, in the order asked.
    private readonly List<Action<IAssetService>> m_pending_loads = new();
    private bool m_loads_held;
    private bool m_waiting_for_assets;
    // Made for a scene (its loads come from the caller), not on a script's first use.
    private bool m_made_for_scene;

    /// <summary>Runs when the tile data is in, before the load's own completion and before the streaming starts.</summary>
    public Action? onTileDataLoaded;

    /// <summary>Folder of the text loads' debug listings (the streaming assets); null skips them.</summary>
    public string? m_debug_listing_folder;

    private MapSampleTables SampleTables => new(m_dict_map_tile_sample_data_tile_plane, m_dict_map_tile_sample_data_adorning, m_dict_map_tile_sample_data_brief);

    public void SetMapWidth(int width) => m_server_width = width;

    public void ClearMapTileBrief() => m_dict_map_tile_brief.Clear();

    /// <summary>Binary brief data of area (server_x, server_y); the first record of a tile wins.</summary>
    public void ReadMapBriefDataFromFile2(string map_data_path, int server_x, int server_y, Action? action)
    {
        Load(map_data_path, binary: true, asset =>
        {
            MapDataReader.ReadBriefBinary(asset.bytes, server_x, server_y, m_server_width, m_tile_width, m_dict_map_tile_brief);
            action?.Invoke();
        });
    }

    /// <summary>Text brief data of area (server_x, server_y); a tile already loaded is an error.</summary>
    public void ReadMapBriefDataFromFile(string map_data_path, int server_x, int server_y, Action? action)
    {
        Load(map_data_path, binary: false, asset =>
        {
            MapDataReader.ReadBriefText(asset.text, server_x, server_y, m_server_width, m_tile_width, m_dict_map_tile_brief);
            action?.Invoke();
            WriteListing("/brief_data.txt", BriefListing());
        });
    }

    /// <summary>Binary tile sample data; the sample tables are emptied now, not when the asset arrives.</summary>
    public void ReadMapDataFromFile2(string tile_data_path, Action? action)
    {
        SampleTables.Clear();
        Load(tile_data_path, binary: true, asset =>
        {
            MapDataReader.ReadTileBinary(asset.bytes, m_tile_width, m_tile_piece_count_in_row, SampleTables);
            m_load_data_done = true;
            onTileDataLoaded?.Invoke();
            action?.Invoke();
        });
    }

    /// <summary>Text tile sample data; as the binary load, then writes the debug listing.</summary>
    public void ReadMapDataFromFile(string tile_data_path, Action? action)
    {
        SampleTables.Clear();
        Load(tile_data_path, binary: false, asset =>
        {
            MapDataReader.ReadTileText(asset.text, m_tile_width, m_tile_piece_count_in_row, SampleTables);
            m_load_data_done = true;
            onTileDataLoaded?.Invoke();
            action?.Invoke();
            WriteListing("/tile_data.txt", TileListing());
        });
    }

    /// <summary>
    /// The catalogue key of a map data asset in one form: the name with the form's extension (".bytes" or ".txt"),
    /// unless it ends with it already. Both forms share a name, never a key, so one form is never read as the other.
    /// </summary>
    public static string AssetKey(string name, bool binary)
    {
        string extension = binary ? ".bytes" : ".txt";
        return name.EndsWith(extension, StringComparison.Ordinal) ? name : name + extension;
    }

    // Through the asset service, once it is up; a bad asset is one log line and the completion does not run.
    private void Load(string name, bool binary, Action<TextAsset> parse)
    {
        name ??= string.Empty;
        string key = AssetKey(name, binary);
        string form = binary ? "binary" : "text";
        m_pending_loads.Add(assets => assets.LoadAssetAsync<TextAsset>(key, handle =>
        {
            if (handle?.asset is not TextAsset asset)
            {
                Fail("map data " + name + " is missing: no " + key + " (" + form + " form)");
                return;
            }
            try { parse(asset); }
            catch (MapDataException e) { Fail("map data " + name + ": " + e.Message); }
        }));
        StartPendingLoads();
    }

    /// <summary>Keeps the data loads asked for from now on waiting until <see cref="ReleaseLoads"/>.</summary>
    public void HoldLoads() => m_loads_held = true;

    /// <summary>Starts the loads held back, in the order they were asked for.</summary>
    public void ReleaseLoads()
    {
        m_loads_held = false;
        StartPendingLoads();
    }

    private void StartPendingLoads()
    {
        if (m_loads_held || m_pending_loads.Count == 0) return;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            m_pending_loads.Clear();
            Fail("map data: no asset service to load it");
            return;
        }
        // The service hands nothing to loads asked for while its catalogue is still being read.
        if (!assets.Initialized())
        {
            if (m_waiting_for_assets) return;
            m_waiting_for_assets = true;
            assets.WaitInitAsync(() =>
            {
                // The service keeps the action: only its first call counts.
                if (!m_waiting_for_assets) return;
                m_waiting_for_assets = false;
                StartPendingLoads();
            });
            return;
        }
        Action<IAssetService>[] now = m_pending_loads.ToArray();
        m_pending_loads.Clear();
        foreach (Action<IAssetService> start in now) start(assets);
    }

    // The map cannot be shown without its data: one line, and the app stops there.
    private static void Fail(string line)
    {
        Debug.LogError(line);
        Application.Stop(line);
    }

    public string BriefListing()
    {
        var sb = new StringBuilder("brief\r\n");
        foreach (KeyValuePair<string, TileSimple> e in m_dict_map_tile_brief)
            sb.Append('\t').Append(e.Key).Append('\t').Append(e.Value.m_tile_id).Append('\t')
              .Append(e.Value.m_tile_width.ToString(CultureInfo.InvariantCulture))
              .Append("\r\n bridge ").Append(e.Value.m_enable_bridge ? "True" : "False").Append("\r\n");
        return sb.ToString();
    }

    public string TileListing()
    {
        var sb = new StringBuilder();
        AppendSection(sb, "tile_plane", m_dict_map_tile_sample_data_tile_plane);
        AppendSection(sb, "adorning", m_dict_map_tile_sample_data_adorning);
        AppendSection(sb, "brief", m_dict_map_tile_sample_data_brief);
        return sb.ToString();
    }

    private static void AppendSection(StringBuilder sb, string word, OrderedDictionary<string, TileData> table)
    {
        sb.Append(word);
        foreach (KeyValuePair<string, TileData> e in table)
        {
            sb.Append('\t').Append(e.Key).Append("\r\n");
            foreach (MapObjectData o in e.Value.m_map_obj_data_list) sb.Append("\t\t").Append(o.m_prefab_id).Append("\r\n");
        }
    }

    private void WriteListing(string name, string text)
    {
        if (m_debug_listing_folder == null) return;
        try { File.WriteAllText(m_debug_listing_folder + name, text, new UTF8Encoding(false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("map debug listing " + name + " not written: " + e.Message);
        }
    }

    /// <summary>
    /// The frame step as the scripts run it: the world camera's view centre once the tile data is in, unless the
    /// camera flies on its own. The engine's frames reach the streaming through the map camera's frame pipeline.
    /// </summary>
    public new void Update()
    {
        WorldCamera? camera = ClientUtils.worldCamera;
        if (camera == null || !m_load_data_done || camera.isMovingToPos) return;
        UpdateViewCenter(camera.GetViewCenter());
    }

    /// <summary>
    /// A manager on a scene object of its own, loading through the asset service; one left from an earlier map goes
    /// first, with its tables.
    /// </summary>
    public static MapManager CreateForScene()
    {
        if (HasInstance) DestroyImmediate(Instance);
        var go = new GameObject("MapManager");
        // Set up before it wakes: a manager that wakes with nothing to load from builds the main city around itself.
        go.SetActive(false);
        var map = go.AddComponent<MapManager>();
        map.SetUpForScene();
        go.SetActive(true);
        return map;
    }

    /// <summary>
    /// Becomes the scene's map. One made on first use (a script's <c>Instance</c> with no map in the scene) has
    /// nothing to load from yet: it sets up the main city around itself, as the main-city command does.
    /// </summary>
    public override void Init()
    {
        ClientUtils.mapManager ??= this;
        if (!m_made_for_scene) RoadTemplates.EnsureScene(Application.streamingAssetsPath, this);
    }

    /// <summary>Marks the manager as a scene's own, whose loads its caller asks for; no debug listings.</summary>
    public void SetUpForScene()
    {
        m_made_for_scene = true;
        m_debug_listing_folder = null;
    }

    /// <summary>Forgets the manager when it is the registered one.</summary>
    public override void Shut()
    {
        if (ReferenceEquals(ClientUtils.mapManager, this)) ClientUtils.mapManager = null;
    }
}
