/*
 * Drives MapManager over a small map and checks what it builds, keeps and drops as the view
 * centre, level and piece widths change. UpdateViewCenter picks the cells around the centre and
 * fills the tile windows and pieces; loads stay in the recording asset service until Frame
 * completes them and steps the host. Tests therefore look at requests before Frame and at objects
 * after it. Further tests cover cities that clear groves, province names and zones, and the camera
 * state as the entry point for streaming.
 */
using Client;
using Engine;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Streaming;

/// <summary>A 20x20-tile map of one sample with a grove, a ground plane, a river and a tree, streamed on a headless host.</summary>
public sealed class StreamingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly RecordingAssets _assets = new();
    private readonly MapManager _map = new();

    /// <summary>
    /// The tile data is filled in directly and marked as loaded. Tile (0, 0) alone has the flag
    /// that gives it a province label. The four names belong to the quarters of a tile: "11" low x
    /// and low z, "12" high x and low z, "abc" low x and high z, " -7 " high x and high z.
    /// </summary>
    public StreamingTests()
    {
        CoreUtils.ClearCore();
        CoreUtils.assetService = _assets;
        var root = new GameObject("SceneObject");
        new GameObject("land_root").transform.SetParent(root.transform);
        for (int x = 0; x < 20; x++)
        for (int y = 0; y < 20; y++)
            _map.m_dict_map_tile_brief[MapDataReader.TileKey(x, y)] =
                new TileSimple(x, y, "S1", 0f, true, true, x == 0 && y == 0, new[] { "11", "12", "abc", " -7 " }, 180f);
        var adorning = new TileData();
        // Positions are relative to the tile, which is 180 wide, so this grove lies at (200, 200)
        // in tile (1, 1).
        adorning.m_map_obj_data_list.Add(new MapObjectData("Grove_a", new Vector3(20, 0, 20), 0, Vector3.one, true));
        var planes = new TileData();
        planes.m_map_obj_data_list.Add(new MapObjectData("Tile_TYPE_1", new Vector3(45, 0, 45), 0, Vector3.one, true));
        planes.m_map_obj_data_list.Add(new MapObjectData("river_1", new Vector3(100, 0, 100), 0, Vector3.one, true));
        _map.m_dict_map_tile_sample_data_adorning["S1"] = adorning;
        _map.m_dict_map_tile_sample_data_tile_plane["S1"] = planes;
        _map.m_load_data_done = true;
    }

    public void Dispose()
    {
        _host.Dispose();
        CoreUtils.ClearCore();
    }

    // The level arrives with the camera state, as the frame pipeline hands it over.
    private void Level(int lod) => _map.m_camera_state = _map.m_camera_state with { level = lod };

    /// <summary>
    /// Keeps the order of the dictionary, which the tests use to tell the order in which pieces
    /// were added.
    /// </summary>
    private List<string> SmallNames() => _map.m_map_piece.Values.Select(p => p.gameObject.name).ToList();

    private void Frame()
    {
        // Completion comes first, so loaded objects are handed over before the host runs its step.
        _assets.CompleteAll();
        _host.Step();
    }

    [Fact]
    public void The_first_update_builds_every_layer_around_the_centre()
    {
        _map.UpdateViewCenter(new Vector2(100, 30));

        // The centre snaps to the middle of the cell that holds it. With small cells of 45, x =
        // 100 falls in cell 2, whose middle is 2.5 * 45 = 112.5. Large cells of 90 give 1.5 * 90 =
        // 135, and the dynamic cell of 180 gives 90.
        Assert.Equal(new Vector2(112.5f, 22.5f), _map.m_current_piece_center);
        Assert.Equal(new Vector2(135, 45), _map.m_current_large_piece_center);
        Assert.Equal(new Vector2(90, 90), _map.m_current_dynamic_piece_center);
        // The order is part of the expectation: the centre cell, then its four sides, then the
        // corners.
        Assert.Equal(new[] { "MapPiece_2_0", "MapPiece_1_0", "MapPiece_3_0", "MapPiece_2_1", "MapPiece_2_-1",
            "MapPiece_1_-1", "MapPiece_3_-1", "MapPiece_1_1", "MapPiece_3_1" }, SmallNames());
        Assert.Equal("MapPieceLarge_1_0", _map.m_map_piece_large.Values.First().gameObject.name);
        Assert.Equal(9, _map.m_map_piece_large.Count);
        Assert.NotNull(_map.m_dynamic_piece);
        Assert.Equal("dynamic_piece_0_0", _map.m_dynamic_piece!.gameObject.name);
        Assert.Equal("land_root", _map.m_dynamic_piece.transform.parent!.name);

        // Tile (0, 0) with c = 2: the 3x3 window of tiles −1…1, of which (0..1)² exist.
        Assert.Equal(new[] { "0_0", "0_1", "1_0", "1_1" }, _map.m_current_map_data_adorning.Keys);
        // The grove's own z of 20 plus one tile of 180 gives 200.
        Assert.Equal(new Vector3(20, 0, 200), _map.m_current_map_data_adorning["0_1"].m_map_obj_data_list[0].m_pos);
        // Grove of tile (0, 0) at (20, 20) falls in small piece (0, 0), outside the block: no grove requested.
        Assert.DoesNotContain("Grove_a", _assets.requested);
        Assert.Contains("Tile_TYPE_1", _assets.requested);
        Assert.True(_assets.pending.Single(r => r.name == "river_1").slow);
        Assert.False(_assets.pending.First(r => r.name == "Tile_TYPE_1").slow);
    }

    [Fact]
    public void A_centre_moving_inside_its_cell_changes_nothing()
    {
        _map.UpdateViewCenter(new Vector2(100, 30));
        Frame();
        int requests = _assets.requested.Count;
        var pieces = _map.m_map_piece.Values.ToList();
        // x = 110 is still in small cell 2 and large cell 1, and z = 40 in cell 0 of both, so no
        // border is crossed.
        _map.UpdateViewCenter(new Vector2(110, 40));
        Assert.Equal(requests, _assets.requested.Count);
        Assert.Equal(pieces, _map.m_map_piece.Values.ToList());
    }

    [Fact]
    public void Crossing_one_small_cell_replaces_the_column_left_behind_and_keeps_the_rest()
    {
        _map.UpdateViewCenter(new Vector2(100, 30));
        Frame();
        var large = _map.m_map_piece_large.Values.ToList();
        // Columns 2 and 3 belong to the block before and after the move, so their pieces must
        // survive.
        var kept = _map.m_map_piece.Where(e => e.Value.gameObject.name.StartsWith("MapPiece_2_") || e.Value.gameObject.name.StartsWith("MapPiece_3_"))
            .Select(e => e.Value).ToList();

        _map.UpdateViewCenter(new Vector2(136, 30));   // small index 3; large index still 1
        Frame();

        // The six pieces kept stay at the front of the dictionary, so skipping them leaves the new
        // column 4.
        Assert.Equal(new[] { "MapPiece_4_0", "MapPiece_4_-1", "MapPiece_4_1" }, SmallNames().Skip(6));
        // Comparing with null also tells whether a piece was destroyed: a destroyed one equals
        // null although the reference is still held.
        Assert.All(kept, p => Assert.True(p != null));
        Assert.DoesNotContain(SmallNames(), n => n.StartsWith("MapPiece_1_"));
        Assert.Equal(large, _map.m_map_piece_large.Values.ToList());
    }

    [Fact]
    public void A_width_change_rebuilds_every_piece_and_empties_the_dynamic_piece()
    {
        Level(2);
        // A view straight down on (900, 900), 1000 units across.
        _map.m_camera_state = _map.m_camera_state with
        {
            hasView = true,
            bottomLeft = new Vector3(400, 0, 400), bottomRight = new Vector3(1400, 0, 400),
            topRight = new Vector3(1400, 0, 1400), topLeft = new Vector3(400, 0, 1400),
        };
        _map.UpdateViewCenter(new Vector2(900, 900));
        Frame();
        int shown = _map.m_dynamic_piece!.m_tile_obj_dic.Count;
        Assert.True(shown > 0);
        Assert.All(_map.m_dynamic_piece.m_tile_obj_dic.Values, go => Assert.NotNull(go));
        var small = _map.m_map_piece.Values.ToList();
        var large = _map.m_map_piece_large.Values.ToList();

        // The map starts with widths 45 and 90, so passing them again must not ask for a rebuild.
        _map.UpdatePieceWidth(45, 90);
        Assert.False(_map.m_force_update_once);            // same widths
        _map.UpdatePieceWidth(60, 120);
        Assert.True(_map.m_force_update_once);
        int destroyedBefore = _assets.destroyed.Count;
        // The centre is the one already shown, so the flag set by the new widths is the sole cause
        // of this rebuild, and the update resets it.
        _map.UpdateViewCenter(new Vector2(900, 900));

        Assert.False(_map.m_force_update_once);
        Assert.True(_assets.destroyed.Count - destroyedBefore >= shown);   // cleared, then refilled with requests
        // A tile has a null entry while its load is pending. This has to be checked before Frame,
        // which would fill the entries.
        Assert.All(_map.m_dynamic_piece.m_tile_obj_dic.Values, go => Assert.Null(go));
        Frame();
        Assert.All(small, p => Assert.True(p == null));
        Assert.All(large, p => Assert.True(p == null));
        Assert.Equal(9, _map.m_map_piece.Count);
        // With cells of 60, 900 / 60 = 15 in both directions.
        Assert.Equal("MapPiece_15_15", _map.m_map_piece.Values.First().gameObject.name);
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, true, true)]
    [InlineData(4, false, true)]
    [InlineData(5, true, false)]
    public void Far_levels_keep_or_empty_the_plane_window(int lod, bool planesKept, bool detail)
    {
        // The first update runs at level 0 and fills the plane window, so there is something to
        // keep or empty when the level changes.
        _map.UpdateViewCenter(new Vector2(900, 900));
        Assert.NotEmpty(_map.m_current_map_data_tile_plane);
        Level(lod);
        // The centre does not move, so a width that differs from 90 is needed to force the second
        // update.
        _map.UpdatePieceWidth(45, 91);
        _map.UpdateViewCenter(new Vector2(900, 900));

        Assert.Equal(planesKept, _map.m_current_map_data_tile_plane.Count > 0);
        Assert.Empty(_map.m_current_map_data_adorning);
        OrderedDictionary<string, TileData> window = detail ? _map.m_current_map_data_tile_detail : _map.m_current_map_data_tile_brief;
        // Four tiles in each direction, 4 * 4 = 16, in the detail window up to level 4 and in the
        // brief window at level 5.
        Assert.Equal(16, window.Count);
        MapObjectData first = window.Values.First().m_map_obj_data_list.Single();
        Assert.Equal("S1_lod" + lod, first.m_prefab_id);
        Assert.Equal(lod, first.m_lod);
    }

    [Fact]
    public void The_low_detail_window_reaches_one_tile_further_on_the_low_side()
    {
        Level(2);
        _map.UpdateViewCenter(new Vector2(900, 900));   // tile (5, 5)
        // 900 / 180 = 5, so the window runs from two tiles below to one above. Keys have the form
        // x_z, and the part before the underscore is x.
        var xs = _map.m_current_map_data_tile_detail.Keys.Select(k => int.Parse(k.Split('_')[0])).Distinct().ToList();
        Assert.Equal(new[] { 3, 4, 5, 6 }, xs);
        // The single object sits in the middle of its tile: 3 * 180 + 90 = 630.
        Assert.Equal(new Vector3(630, 0, 630), _map.m_current_map_data_tile_detail["3_3"].m_map_obj_data_list[0].m_pos);
    }

    [Fact]
    public void Tiles_staying_in_a_window_keep_their_generated_entry_and_missing_samples_are_logged()
    {
        using var log = new LogCapture();
        _map.UpdateViewCenter(new Vector2(900, 900));
        TileData kept = _map.m_current_map_data_tile_plane["5_5"];
        // Tile (7, 5) lies outside the first window of tiles 4 to 6, so it has not been generated
        // yet. Changing it now means that the move to tile 6 meets the unknown sample.
        _map.m_dict_map_tile_brief["7_5"] = new TileSimple(7, 5, "Missing", 0, true, true, false, new string[4], 180);
        _map.UpdateViewCenter(new Vector2(1090, 900));   // tile (6, 5)

        // Assert.Same shows that the entry was carried over, not generated again with equal
        // content.
        Assert.Same(kept, _map.m_current_map_data_tile_plane["5_5"]);
        Assert.False(_map.m_current_map_data_tile_plane.ContainsKey("4_5"));
        Assert.False(_map.m_current_map_data_tile_plane.ContainsKey("7_5"));
        Assert.True(log.Has(LogType.Log, "Missing"));
    }

    [Fact]
    public void Late_completions_after_a_clear_or_destroy_are_destroyed()
    {
        _map.UpdateViewCenter(new Vector2(200, 200));
        // The small block covers 135 to 270 in both directions and holds one grove, at (200, 200),
        // so exactly one small piece has a request.
        MapCellSmall small = _map.m_map_piece.Values.Single(p => p.m_instance_request_list.Count > 0);
        MapCellLarge large = _map.m_map_piece_large.Values.First(p => p.m_instance_request_list.Count > 0);
        // The requests are copied out before the clear and the destroy, as both may empty the
        // pieces' own lists. Clearing the service's pending list leaves the callbacks to be called
        // by hand below.
        var late = small.m_instance_request_list.Concat(large.m_instance_request_list).Cast<RecordingAssets.Request>().ToList();
        _assets.pending.Clear();
        small.ClearAll();          // a new generation
        large.DestroySelf();
        _host.Step();

        foreach (var r in late) r.done?.Invoke(_assets.Make(r.name));

        Assert.Empty(small.m_gameobject_list);
        // Each object handed over late must be destroyed, on the cleared small piece as on the
        // destroyed large one.
        Assert.Equal(late.Count, _assets.destroyed.Count);
    }

    [Fact]
    public void Groves_near_a_city_go_and_stay_gone_until_their_piece_is_rebuilt()
    {
        _map.UpdateViewCenter(new Vector2(200, 200));   // small (4, 4): groves of tile (1, 1) at (200, 200)
        Frame();
        MapCellSmall piece = _map.m_map_piece.Values.Single(p => p.m_grove_list.Count > 0);
        GameObject grove = piece.m_grove_list[0];
        Assert.Equal(new Vector3(200, 0, 200), grove.transform.position);

        // From (200, 200) to (230, 240) is 30 and 40 along the axes, so the distance is 50, and
        // the range includes its edge.
        _map.AddCity("c1", 230, 240, 50);       // exactly 50 away: removed
        Assert.Empty(piece.m_grove_list);
        Assert.Contains(grove, _assets.destroyed);

        int destroyed = _assets.destroyed.Count;
        // A city that is already known at this place keeps its first range, so the 500 is ignored
        // and the stored distance remains 50.
        _map.AddCity("c1", 230, 240, 500);      // same place: nothing more happens
        Assert.Equal(destroyed, _assets.destroyed.Count);
        Assert.Equal(50, _map.m_city_dict["c1"].m_remove_grove_distance);
        Assert.True(_map.IsInCityRange(new Vector2(200, 200)));

        // A grove arriving inside a city's range is dropped at once.
        piece.LoadObject();
        Frame();
        Assert.Empty(piece.m_grove_list);
        _map.ClearCiity();
        Assert.False(_map.IsInCityRange(new Vector2(200, 200)));
    }

    [Theory]
    [InlineData(100, 10, "12", 13, 3)]     // high x, low z
    [InlineData(10, 10, "11", 12, 3)]
    [InlineData(10, 100, "abc", 0, 0)]
    [InlineData(100, 100, " -7 ", -6, 3)]
    [InlineData(-10, 10, "", 0, 0)]        // outside the loaded data
    [InlineData(5000, 10, "", 0, 0)]
    public void Province_names_and_zones(float x, float z, string name, int zone, int level)
    {
        // The first four points lie in tile (0, 0), whose quarters meet at 90. A name that parses
        // as a number, spaces allowed, gives the zone number + 1, so "12" gives 13 and " -7 "
        // gives -6. Other names give 0 for zone and level. The map ends at 20 * 180 = 3600, so
        // 5000 has no tile.
        Assert.Equal(name, _map.GetMapProvinceName(new Vector2(x, z)));
        Assert.Equal(zone, _map.GetMapZone(new Vector2(x, z)));
        Assert.Equal(level, _map.GetMapZoneLevel(new Vector2(x, z)));
    }

    [Fact]
    public void Province_labels_and_piece_keys()
    {
        // Single also proves that unflagged tiles give no label. The label sits in the middle of
        // tile (0, 0) and takes the first of its four names.
        ProvinceName p = _map.GetMapProvinceNameStruct().Single();
        Assert.Equal(new Vector3(90, 0, 90), p.m_pos);
        Assert.Equal("11", p.m_province_name);
        // Keys are shifted by one in each direction, because blocks at the low edge of the map
        // contain cells with index -1. Cell (-1, -1) gets key 0 and cell (0, 0) gets 256 + 1.
        Assert.Equal(257, MapManager.GetPieceKey(0, 0));
        Assert.Equal(0, MapManager.GetPieceKey(-1, -1));
        // Pieces of 45 on tiles of 180 give a radius of 2; pieces two tiles wide need 3 and pieces
        // four tiles wide need 6.
        Assert.Equal((2, 3, 6), (MapManager.WindowRadius(45, 180), MapManager.WindowRadius(360, 180), MapManager.WindowRadius(720, 180)));
    }

    [Fact]
    public void The_camera_state_streams_once_the_tile_data_is_in_and_not_during_a_scripted_move()
    {
        var state = new MapCameraState { viewCenter = new Vector2(900, 900) };
        _map.m_load_data_done = false;
        // The same view centre is sent three times. The first is ignored for lack of tile data and
        // the second because of the scripted move, so the pieces counted at the end come from the
        // third.
        _map.OnCameraState(state);
        Assert.Empty(_map.m_map_piece);
        _map.m_load_data_done = true;
        _map.OnCameraState(state with { isMovingToPos = true });
        Assert.Empty(_map.m_map_piece);
        _map.OnCameraState(state);
        Assert.Equal(new Vector2(900, 900), _map.m_current_view_center);
        Assert.Equal(9, _map.m_map_piece.Count);
    }
}
