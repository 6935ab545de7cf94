using AddressableAssets;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;
using MapGen;
using Veskar;

namespace Bench;

/// <summary>
/// The map streaming on a headless host with the generated map, at the start-up zoom: a pan across the whole map
/// along its middle row, one view-centre update, one engine frame and one asset-service update per step, and the
/// same frames with the view at rest. Pieces are really made: the asset service instantiates them from the map's
/// templates and the streaming places and recycles them. Results are per frame; two map sizes show whether the cost
/// follows the map or the view.
/// </summary>
[MemoryDiagnoser]
[NoPeer("nothing outside our code streams this map; the two sizes and the resting view are the comparison")]
public class RoadStreamingBench
{
    // World units the view centre moves per frame: 1200 units a second at 60 frames, a brisk drag.
    private const float STEP = 20f;
    // Frames per measured call; the pan carries on from call to call, back and forth across the map.
    private const int FRAMES = 240;

    [Params(40, 80)]
    public int MapWidth { get; set; }

    private EngineHost m_host = null!;
    private AddressAssetService m_assets = null!;
    private string m_dir = null!;
    private MapManager m_map = null!;
    private Vector2[] m_path = Array.Empty<Vector2>();
    private int m_level;
    private int m_cursor;
    private int m_direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        string content = Path.Combine(FindRepo(), "content");
        MapGenSettings settings = MapGenSettings.Parse(File.ReadAllText(Path.Combine(content, "map", "mapgen.json")));
        settings.ServerWidth = MapWidth;
        MapSceneData scene = MapSceneData.Parse(File.ReadAllText(Path.Combine(content, "map", MapSceneData.FILE_NAME)));
        MapGenerator.GeneratedMap generated = MapGenerator.Generate(settings);

        CoreUtils.ClearCore();
        m_host = EngineHost.CreateHeadless();
        StartAssets();
        var root = new GameObject("SceneObject");
        new GameObject("land_root").transform.SetParent(root.transform);

        m_map = new MapManager();
        m_map.SetMapWidth(MapWidth);
        MapDataReader.ReadBriefBinary(MapDataWriter.BriefBinary(generated.Brief, generated.RowWidth), 0, 0, MapWidth,
            m_map.m_tile_width, m_map.m_dict_map_tile_brief);
        MapDataReader.ReadTileBinary(MapDataWriter.TileBinary(generated.Samples), m_map.m_tile_width, m_map.m_tile_piece_count_in_row,
            new MapSampleTables(m_map.m_dict_map_tile_sample_data_tile_plane, m_map.m_dict_map_tile_sample_data_adorning,
                m_map.m_dict_map_tile_sample_data_brief));
        m_map.m_load_data_done = true;
        MapTemplates.RegisterAll(m_map);

        // The start-up zoom decides the level and the piece widths, as the level watcher would pass them.
        float dxf = scene.Start.Dxf;
        m_level = LevelDetailBase.LevelOf(dxf, scene.LodThresholds);
        m_map.m_camera_state = new MapCameraState { level = m_level };
        m_map.UpdatePieceWidth(MathF.Round(MapSceneData.ToCurve(scene.PieceWidthCurve).Evaluate(dxf)),
            MathF.Round(MapSceneData.ToCurve(scene.PiecePlaneWidthCurve).Evaluate(dxf)));

        float size = MapWidth * m_map.m_tile_width;
        var path = new List<Vector2>();
        for (float x = 0; x <= size; x += STEP) path.Add(new Vector2(x, size / 2f));
        m_path = path.ToArray();

        // Warm: a pan there and back, so every code path is used once.
        for (int i = 0; i < 2 * m_path.Length; i++) PanFrame();
        if (m_map.m_dict_map_tile_sample_data_tile_plane.Count == 0 || !AnyPieceMade())
            throw new InvalidOperationException("the pan made no map piece");
    }

    // The asset service as the client starts it, on empty folders: its templates come from code.
    private void StartAssets()
    {
        m_dir = Directory.CreateTempSubdirectory("road-bench-").FullName;
        Application.persistentDataPath = Path.Combine(m_dir, "persistent");
        Application.streamingAssetsPath = Path.Combine(m_dir, "streaming");
        Directory.CreateDirectory(Application.persistentDataPath);
        Directory.CreateDirectory(Application.streamingAssetsPath);
        Addressables.ReadFileAsync = Addressables.ReadFileNextFrame;
        AssetFiles.HasHotfix = () => false;
        AssetFiles.PackagePath = null;
        AssetTemplates.RegisterAll();
        m_assets = new AddressAssetService();
        CoreUtils.assetService = m_assets;
        m_assets.BeforeInit();
        m_assets.Init();
        for (int i = 0; i < 10 && !m_assets.Initialized(); i++) Step();
        if (!m_assets.Initialized()) throw new InvalidOperationException("asset service did not start");
    }

    private bool AnyPieceMade()
    {
        var land = GameObject.Find("land_root");
        return land != null && land.transform.childCount > 0;
    }

    private void Step()
    {
        m_host.Step();
        if (m_assets.Initialized()) m_assets.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_assets.Shut();
        m_host.Dispose();
        CoreUtils.ClearCore();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>Cost and allocation of a pan frame.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void PanAcrossMap()
    {
        for (int i = 0; i < FRAMES; i++) PanFrame();
    }

    /// <summary>The view at rest: the frames between drags.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void RestingView()
    {
        Vector2 centre = m_map.m_current_view_center;
        for (int i = 0; i < FRAMES; i++)
        {
            m_map.UpdateViewCenter(centre);
            Step();
        }
    }

    private void PanFrame()
    {
        m_map.UpdateViewCenter(m_path[m_cursor]);
        Step();
        int next = m_cursor + m_direction;
        if (next < 0 || next >= m_path.Length) m_direction = -m_direction;
        m_cursor += m_direction;
    }

    private static string FindRepo()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository (Veskar.slnx) is not above " + AppContext.BaseDirectory);
    }
}
