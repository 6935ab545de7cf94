/*
 * Compares two managers that reach the same view centre by different routes: one pans for hundreds
 * of frames, the other starts there. NewMap gives both the same tile data, and Snapshot turns
 * pieces, shown objects, open requests and tile windows into sorted text that can be compared.
 * Both managers use the same asset service and the same land root, so the panned manager's pieces
 * are destroyed before the fresh one is built. A last check counts the pieces still active in the
 * scene.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Streaming;

/// <summary>
/// Reused pieces and windows must not carry anything over: after a long pan back and forth, with late completions
/// of cancelled loads arriving on the way, the map shows exactly what a fresh manager builds at the end position.
/// </summary>
public sealed class StreamingPanTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly RecordingAssets _assets = new();
    /// <summary>
    /// NewMap copies this into the camera state, so a test must set it before creating a manager.
    /// </summary>
    private int _lod;

    public StreamingPanTests()
    {
        // The core is cleared before the asset service is set, so nothing registered earlier
        // remains and the new service is not wiped.
        CoreUtils.ClearCore();
        CoreUtils.assetService = _assets;
        // The final check finds this object by the path "SceneObject/land_root", so names and
        // nesting matter.
        var root = new GameObject("SceneObject");
        new GameObject("land_root").transform.SetParent(root.transform);
    }

    public void Dispose()
    {
        _host.Dispose();
        CoreUtils.ClearCore();
    }

    /// <summary>
    /// Builds 20 by 20 tiles whose sample and angle change from tile to tile, so data left over
    /// from another tile is likely to differ from the right data. Tile (1, 0), for example, uses S2
    /// with 90 * (7 % 4) = 270.
    /// </summary>
    private MapManager NewMap()
    {
        var map = new MapManager();
        string[] samples = { "S1", "S2" };
        for (int x = 0; x < 20; x++)
        for (int y = 0; y < 20; y++)
            map.m_dict_map_tile_brief[MapDataReader.TileKey(x, y)] =
                new TileSimple(x, y, samples[(x + y) % 2], 90f * ((x * 7 + y) % 4), true, (x & 1) == 0, false, new[] { "1", "2", "3", "4" }, 180f);
        foreach (string id in samples)
        {
            var adorning = new TileData();
            // One grove name carries the sample id and the other is shared by both samples, so
            // pieces get objects that differ by name as well as ones that differ only by place.
            adorning.m_map_obj_data_list.Add(new MapObjectData("Grove_" + id, new Vector3(20, 0, 20), 0, Vector3.one, true));
            adorning.m_map_obj_data_list.Add(new MapObjectData("Grove_b", new Vector3(130, 0, 70), 0, Vector3.one, true));
            var planes = new TileData();
            // Nine planes at 30, 90 and 150 in each direction spread over the whole tile, so
            // pieces across it receive some.
            for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                planes.m_map_obj_data_list.Add(new MapObjectData("Tile_TYPE_" + id, new Vector3(30 + 60 * i, 0, 30 + 60 * j), 0, Vector3.one, true));
            planes.m_map_obj_data_list.Add(new MapObjectData("river_" + id, new Vector3(100, 0, 100), 0, Vector3.one, true));
            planes.m_map_obj_data_list.Add(new MapObjectData("tree_" + id, new Vector3(150, 0, 40), 0, Vector3.one, true));
            map.m_dict_map_tile_sample_data_adorning[id] = adorning;
            map.m_dict_map_tile_sample_data_tile_plane[id] = planes;
        }
        map.m_load_data_done = true;
        // The level has to be in place before the first UpdateViewCenter, since it decides which
        // windows and pieces are built.
        map.m_camera_state = new MapCameraState { level = _lod };
        return map;
    }

    private static string Describe(GameObject go) => $"{go.name}@{go.transform.position} active={go.activeInHierarchy}";

    /// <summary>
    /// Writes one line per piece and per window entry. The piece key is found by searching for the
    /// value, and the request counts reveal loads left open by an earlier use of the piece.
    /// </summary>
    private static List<string> Snapshot(MapManager map)
    {
        var lines = new List<string>();
        foreach (MapCellSmall p in map.m_map_piece.Values)
            lines.Add($"small {map.m_map_piece.First(e => e.Value == p).Key} {Describe(p.gameObject)} under {p.transform.parent?.name}" +
                $" data [{string.Join("; ", p.m_piece_data_list)}] shown [{string.Join("; ", p.m_gameobject_list.Select(Describe))}]" +
                $" groves {p.m_grove_list.Count} requests {p.m_instance_request_list.Count} city fun {p.m_in_city_range_fun != null}");
        foreach (MapCellLarge p in map.m_map_piece_large.Values)
            lines.Add($"large {map.m_map_piece_large.First(e => e.Value == p).Key} {Describe(p.gameObject)} under {p.transform.parent?.name}" +
                $" data [{string.Join("; ", p.m_piece_data_list)}] shown [{string.Join("; ", p.m_gameobject_list.Select(Describe))}]" +
                $" requests {p.m_instance_request_list.Count}");
        AddWindow(lines, "adorning", map.m_current_map_data_adorning);
        AddWindow(lines, "plane", map.m_current_map_data_tile_plane);
        AddWindow(lines, "detail", map.m_current_map_data_tile_detail);
        AddWindow(lines, "brief", map.m_current_map_data_tile_brief);
        // The two managers add their pieces in different orders, so only the sorted lines can be
        // compared. Ordinal order keeps the sort independent of culture.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static void AddWindow(List<string> lines, string name, OrderedDictionary<string, TileData> window)
    {
        foreach (KeyValuePair<string, TileData> e in window)
            lines.Add($"{name} {e.Key} [{string.Join("; ", e.Value.m_map_obj_data_list)}]");
    }

    private void Frame(bool lateCompletions)
    {
        // Loads complete before the step, so the objects are there when the host runs the frame.
        _assets.CompleteAll(includeCancelled: lateCompletions);
        _host.Step();
    }

    [Theory]
    [InlineData(0, 45f, 90f)]     // sample windows: groves, planes, rivers, trees
    [InlineData(2, 11f, 15f)]     // low-detail window, pieces narrower than a pan step
    [InlineData(4, 11f, 15f)]
    public void A_long_pan_back_and_forth_ends_as_a_fresh_manager_would(int lod, float pieceWidth, float planeWidth)
    {
        _lod = lod;
        MapManager panned = NewMap();
        panned.UpdatePieceWidth(pieceWidth, planeWidth);
        var path = new List<Vector2>();
        for (int pass = 0; pass < 3; pass++)
        {
            // One step moves x by 28, which is two or three columns of 11-wide pieces, so most or
            // all of a block is replaced at once.
            for (float t = 0; t <= 1f; t += 0.01f) path.Add(new Vector2(200 + 2800 * t, 300 + 1500 * t));
            // The way back starts at (3000, 900) although the way out ended near (3000, 1800), and
            // the next pass starts again at (200, 300). These jumps replace whole blocks in one
            // update.
            for (float t = 1f; t >= 0f; t -= 0.013f) path.Add(new Vector2(200 + 2800 * t, 1800 - 900 * t));
        }
        Vector2 end = new(1234, 987);
        path.Add(end);
        for (int i = 0; i < path.Count; i++)
        {
            panned.UpdateViewCenter(path[i]);
            // Loads complete every 20th frame only, cancelled ones too, so pieces are reused while their
            // earlier loads are still in flight and those arrive late, as with a slow asset service.
            if (i % 20 == 19) _assets.CompleteAll(includeCancelled: true);
            _host.Step();
        }
        // Completes what is still pending, cancelled loads included, so the snapshot shows a
        // settled map.
        Frame(lateCompletions: true);
        List<string> after = Snapshot(panned);
        // The pieces are destroyed and removed by hand so that they neither mix with the fresh
        // manager's under the shared root nor count as live below. The dynamic piece is left
        // alone, which is why its name is added to the expected names later.
        foreach (MapCellSmall p in panned.m_map_piece.Values.ToList()) p.DestroySelf();
        foreach (MapCellLarge p in panned.m_map_piece_large.Values.ToList()) p.DestroySelf();
        panned.m_map_piece.Clear();
        panned.m_map_piece_large.Clear();
        _host.Step();

        MapManager fresh = NewMap();
        fresh.UpdatePieceWidth(pieceWidth, planeWidth);
        fresh.UpdateViewCenter(end);
        Frame(lateCompletions: true);
        List<string> expected = Snapshot(fresh);

        // Without this, two empty snapshots would pass as equal.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, after);
        // Nothing reused is left visible: every live piece under the land root belongs to the fresh manager.
        Transform land = GameObject.Find("SceneObject/land_root")!.transform;
        var live = new List<string>();
        // Inactive children are skipped: pieces may wait there for reuse as long as they do not
        // show.
        for (int i = 0; i < land.childCount; i++)
            if (land.GetChild(i).gameObject.activeInHierarchy) live.Add(land.GetChild(i).name);
        var freshNames = fresh.m_map_piece.Values.Select(p => p.gameObject.name)
            .Concat(fresh.m_map_piece_large.Values.Select(p => p.gameObject.name)).ToList();
        if (fresh.m_dynamic_piece != null) freshNames.Add(fresh.m_dynamic_piece.gameObject.name);
        if (panned.m_dynamic_piece != null) freshNames.Add(panned.m_dynamic_piece.gameObject.name);
        // Both sides are sorted but not made distinct, so a second active piece with the same name
        // fails the test.
        Assert.Equal(freshNames.Order(StringComparer.Ordinal), live.Order(StringComparer.Ordinal));
    }
}
