/*
 * Checks that building the main city reports a badly wired map camera, and that the check names
 * each missing piece. The constructor copies the repository's scene and layout files into a
 * temporary directory that the scene builder reads. BuildMainCity swaps in a camera made by the
 * test and returns the error lines, while the last test calls the check directly on a single
 * object.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Lod;

/// <summary>The main city's map wiring is checked when the scene is built.</summary>
public sealed class MapPipelineCheckTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly RecordingAssets _assets = new();
    /// <summary>
    /// A new name for each test instance, so that runs do not share files and Dispose can delete
    /// the whole tree.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mapcheck-" + Guid.NewGuid().ToString("N"));
    private readonly MapSceneData _data;

    public MapPipelineCheckTests()
    {
        CoreUtils.ClearCore();
        CoreUtils.assetService = _assets;
        ClientUtils.ResetMapCaches();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
        Directory.CreateDirectory(Path.Combine(_dir, "map"));
        // Climbs from the test binaries to the directory holding the solution file, so the tests
        // must run from somewhere inside the repository.
        string repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Veskar.slnx"))) repo = Path.GetDirectoryName(repo)!;
        string scene = File.ReadAllText(Path.Combine(repo, "content", "map", MapSceneData.FILE_NAME));
        File.WriteAllText(Path.Combine(_dir, "map", MapSceneData.FILE_NAME), scene);
        // The main city puts the town of its layout on the land.
        File.Copy(Path.Combine(repo, "content", "map", MainCityLayout.FILE_NAME), Path.Combine(_dir, "map", MainCityLayout.FILE_NAME));
        _data = MapSceneData.Parse(scene);
    }

    public void Dispose()
    {
        _host.Dispose();
        CoreUtils.ClearCore();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Registers the camera maker first, since the build asks the asset service for that template.
    /// The capture opens before the build and the pending loads are completed inside it, so errors
    /// from either stage are returned.
    /// </summary>
    private List<string> BuildMainCity(Action<GameObject> camera)
    {
        _assets.makers[RoadTemplates.CAMERA] = () =>
        {
            var go = new GameObject("camera template");
            camera(go);
            return go;
        };
        using var log = new LogCapture();
        Assert.NotNull(RoadTemplates.EnsureScene(_dir));
        _assets.CompleteAll();
        return log.lines.Where(l => l.type == LogType.Error).Select(l => l.text).ToList();
    }

    [Fact]
    public void A_camera_without_thresholds_gives_one_error_line_when_the_scene_is_built()
    {
        List<string> errors = BuildMainCity(go =>
        {
            RoadTemplates.BuildCamera(go, _data);
            // Removed after a full build, so the thresholds are the only gap and exactly one line
            // is due.
            go.GetComponent<LevelDetailCameraBehaviour>()!.lod.m_lod_array = null;
        });
        string line = Assert.Single(errors);
        Assert.Equal("main city: the map camera's wiring lacks the six level thresholds (m_lod_array)", line);
    }

    [Fact]
    public void A_complete_camera_passes_and_carries_the_scene_datas_levels()
    {
        GameObject? built = null;
        // The maker hands its object out through the captured variable, because the build returns
        // only log lines.
        Assert.Empty(BuildMainCity(go => { RoadTemplates.BuildCamera(go, _data); built = go; }));
        LevelDetailCamera watcher = built!.GetComponent<LevelDetailCameraBehaviour>()!.lod;
        Assert.Equal(_data.LodThresholds, watcher.m_lod_array);
        Assert.Equal(MapSceneData.ToCurve(_data.PieceWidthCurve).Evaluate(60000), watcher.m_map_piece_width_curve.Evaluate(60000));
        Assert.Same(ClientUtils.mapManager, built.GetComponent<WorldCameraBehaviour>()!.mapManager);
    }

    /// <summary>
    /// The first value selects what the test breaks, the second is the exact text expected, with
    /// several names joined by commas.
    /// </summary>
    public static TheoryData<string, string> Gaps => new()
    {
        { "watcher", "LevelDetailCamera" },
        { "curves", "m_map_piece_width_curve, m_map_piece_plane_width_curve" },
        { "map", "MapManager" },
        { "short thresholds", "the six level thresholds (m_lod_array)" },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Each_missing_piece_is_named(string gap, string named)
    {
        var go = new GameObject("cam");
        // Building without scene data leaves the curves empty and the thresholds unset too; these
        // are put back by hand so that only the curves are reported.
        RoadTemplates.BuildCamera(go, gap == "curves" ? null : _data);
        LevelDetailCameraBehaviour host = go.GetComponent<LevelDetailCameraBehaviour>()!;
        if (gap == "curves") host.lod.m_lod_array = _data.LodThresholds;
        // Three levels instead of six: an array that is present but too short counts as missing.
        if (gap == "short thresholds") host.lod.m_lod_array = new float[] { 1, 2, 3 };
        // Destroyed at once, because an ordinary destroy would leave the component in place until
        // the end of the frame.
        if (gap == "watcher") Engine.Object.DestroyImmediate(host);
        Assert.Equal(named, string.Join(", ", MapPipelineCheck.Missing(go, gap == "map" ? null : new MapManager())));
    }
}
