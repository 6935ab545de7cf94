/*
 * Checks how the level-of-detail camera reacts when the dispatched distance crosses a threshold:
 * the blur plane, the change callback, the log line and the piece width sent to the map. The
 * constructor resets the shared manager and caches, wires a camera with known thresholds and
 * curves, starts it and records its level changes. Tests then move only through MoveTo, which
 * feeds a distance to the manager.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Lod;

public sealed class LevelDetailCameraTests : IDisposable
{
    // Levels: 0 up to 100, 1 up to 200, 2 up to 300, 3 up to 400, 4 up to 500, 5 beyond.
    private static readonly float[] Thresholds = { 100, 200, 300, 400, 500, 100000 };
    /// <summary>
    /// One distance inside each level's band, indexed by level: LevelDistance[2] is 250, between
    /// 200 and 300.
    /// </summary>
    private static readonly float[] LevelDistance = { 50, 150, 250, 350, 450, 600 };
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly MapManager _map = new();
    private readonly LevelDetailCamera _lod;
    private readonly GameObject _blur = new("blur");
    private readonly List<(int prev, int cur)> _changes = new();

    public LevelDetailCameraTests()
    {
        CoreUtils.ClearCore();
        ClientUtils.ResetMapCaches();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
        ClientUtils.mapManager = _map;
        _lod = new LevelDetailCamera { m_lod_array = Thresholds, m_blur_plane = _blur };
        _lod.m_map_piece_width_curve.AddKey(0, 44.5f);
        _lod.m_map_piece_width_curve.AddKey(1000, 45.5f);
        _lod.m_map_piece_plane_width_curve.AddKey(0, 90);
        _lod.m_map_piece_plane_width_curve.AddKey(1000, 90);
        _lod.Start();
        _lod.AddLodChange((p, c) => _changes.Add((p, c)));
    }

    public void Dispose()
    {
        _host.Dispose();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
    }

    /// <summary>
    /// Closes the previous frame before setting the new distance, so that the dispatch compares the
    /// two and reports a crossing.
    /// </summary>
    private void MoveTo(float distance)
    {
        LevelDetailManager m = LevelDetailManager.Instance;
        m.LateUpdate();
        m.m_lod_Distance = distance;
        m.Dispath();
    }

    public static TheoryData<int, int, bool?> BlurCases => new()
    {
        // previous level, current level, blur shown afterwards (null: untouched)
        { 1, 0, false },
        { 1, 2, null },
        { 3, 2, null },
        { 0, 1, true },
        { 2, 3, true },
        { 5, 2, true },
        { 4, 5, true },
    };

    [Theory]
    [MemberData(nameof(BlurCases))]
    public void The_blur_plane_hides_only_from_level_one_to_zero_and_rests_on_the_steps_into_two(int prev, int cur, bool? shown)
    {
        MoveTo(LevelDistance[prev]);
        // Starts the plane in the opposite of the expected state, so a pass needs a real write.
        // For null it starts hidden, and an unwanted show would be seen.
        _blur.SetActive(!(shown ?? true));
        bool before = _blur.activeSelf;
        // Drops the change caused by the move to the starting level, leaving only the step under
        // test.
        _changes.Clear();
        MoveTo(LevelDistance[cur]);

        Assert.Equal(shown ?? before, _blur.activeSelf);
        Assert.Equal(new[] { (prev, cur) }, _changes);
    }

    [Fact]
    public void A_level_change_logs_the_distance_and_level_and_sends_rounded_widths_to_the_map()
    {
        using var log = new LogCapture();
        MoveTo(50);
        // Lowered by hand so that finding it raised later proves the jump to 1000 did it.
        _map.m_force_update_once = false;
        MoveTo(0);           // no threshold crossed: nothing
        // The first move may have reported one change; the step from 50 to 0 stays in level 0 and
        // must add none.
        Assert.Empty(_changes.Skip(1));

        MoveTo(1000);        // widths 45.5 → 46 (halves to even), 90
        Assert.True(log.Has(LogType.Log, "LodChange:dfx:1000 cur_lod:5"));
        Assert.Equal(46f, _map.m_piece_width);
        Assert.True(_map.m_force_update_once);

        MoveTo(0);           // 44.5 → 44
        Assert.Equal(44f, _map.m_piece_width);
        Assert.Equal(44.5f, _lod.GetMapPieceWidth());   // not rounded
    }

    [Fact]
    public void The_last_watcher_made_is_the_instance_and_answers_levels_by_value()
    {
        Assert.Same(_lod, LevelDetailCamera.instance);
        Assert.Equal(3, _lod.GetLodLevelByDxf(350));
        // A value beyond even the last threshold of 100000 still gives the last level.
        Assert.Equal(5, _lod.GetLodLevelByDxf(1e9f));
        var next = new LevelDetailCamera();
        Assert.Same(next, LevelDetailCamera.instance);
    }
}
