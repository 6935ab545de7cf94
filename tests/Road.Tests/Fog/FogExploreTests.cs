/*
 * Checks what WarFogMgr works out from the fog bitmap. BuildConnections floods from a start tile
 * and marks the open region and the fogged tiles on its border; CanExploreTile then judges a
 * fogged tile by whether its five-tile group holds such a border tile. Other tests search for the
 * nearest fog or for a group foggy enough for an item, and run group highlights, which Tick
 * animates in the mask textures. Tests start with FogFixture.Init, and Dispose resets the static
 * state.
 */
using Client;
using Engine;
using Road.Tests.Support;

namespace Road.Tests.Fog;

public sealed class FogExploreTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        WarFogMgr.ResetAll();
    }

    [Fact]
    public void A_fill_from_a_lone_open_tile_marks_it_open_and_its_four_neighbours_frontier()
    {
        FogFixture.Init(20, (10, 10));
        WarFogMgr.BuildConnections(10, 10, true);

        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.GetConnection(10, 10));
        foreach ((int x, int y) in new[] { (9, 10), (11, 10), (10, 9), (10, 11) })
            Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.GetConnection(x, y));
        // One open tile and four frontier tiles make 5, so the diagonals stay unmarked: the fill
        // steps only along x and y.
        Assert.Equal(5, WarFogMgr.connectionData!.Count(c => c != WarFogMgr.NotConnection));
        Assert.Empty(WarFogMgr.LoopStack!);
    }

    [Fact]
    public void A_fill_over_a_whole_open_map_needs_no_recursion_and_stops_at_the_fog()
    {
        // Everything open but one fogged column at x = 300: the region left of it is connected, the right is not.
        var open = new List<(int, int)>();
        // The 300 columns on the left make 120000 connected tiles. They are worked off through the
        // LoopStack list, where one nested call a tile could exhaust the thread's stack.
        for (int x = 0; x < 400; x++)
            if (x != 300)
                for (int y = 0; y < 400; y++) open.Add((x, y));
        FogFixture.Init(400, open.ToArray());
        WarFogMgr.BuildConnections(0, 0, true);

        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.GetConnection(299, 399));
        Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.GetConnection(300, 200));
        Assert.Equal(WarFogMgr.NotConnection, WarFogMgr.GetConnection(301, 200));
    }

    [Fact]
    public void A_non_empty_stack_is_logged_and_the_fill_goes_on()
    {
        FogFixture.Init(20, (10, 10));
        WarFogMgr.BuildConnections(10, 10, true);
        // Leaves an entry behind as an interrupted fill would. The next fill reports it but must
        // still produce a usable map.
        WarFogMgr.LoopStack!.Add(WarFogMgr.Tile2Id(10, 10));
        WarFogMgr.BuildConnections(10, 10, true);
        Assert.True(_log.Has(LogType.Error, "LoopStack must empty!"));
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.GetConnection(10, 10));
    }

    [Fact]
    public void Explorability_follows_the_frontier_and_grows_with_each_opening()
    {
        // Open 3x3 patch at 11..13; its group (10..14) holds the frontier.
        FogFixture.Init(40, FogFixture.Square(11, 11, 3, 3));
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.CanExploreTile(12, 12, false));
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.CanExploreTile(30, 30, false));   // no map yet

        WarFogMgr.BuildConnections(12, 12, true);
        Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.CanExploreTile(14, 12, false));
        Assert.Equal(WarFogMgr.NotConnection, WarFogMgr.CanExploreTile(16, 12, false));    // group 15..19
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.CanExploreTile(12, 12, false));
        // With true the open tile no longer answers for itself: its group 10..14 holds frontier
        // tiles, so the result is ConnectionClose.
        Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.CanExploreTile(12, 12, true));

        // Opening the frontier tile (14, 12) pushes the frontier into group 15..19.
        WarFogMgr.OpenFog(14, 12);
        // OpenFog extends the map without another BuildConnections: the opened frontier tile joins
        // the region and its fogged neighbour becomes frontier.
        Assert.Equal(WarFogMgr.ConnectionOpen, WarFogMgr.GetConnection(14, 12));
        Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.GetConnection(15, 12));
        Assert.Equal(WarFogMgr.ConnectionClose, WarFogMgr.CanExploreTile(16, 12, false));

        // A tile opened out of reach does not join the region.
        WarFogMgr.OpenFog(37, 37);
        Assert.Equal(WarFogMgr.NotConnection, WarFogMgr.GetConnection(37, 37));
    }

    [Fact]
    public void Nearest_fog_keeps_a_real_result_at_the_origin_and_skips_highlights_and_ignored_groups()
    {
        // Only (0, 0) and (9, 9) fogged.
        var open = FogFixture.Square(0, 0, 10, 10).Where(t => t != (0, 0) && t != (9, 9)).ToArray();
        FogFixture.Init(10, open);
        // (0, 0) is also the default Vector2, so a tile found there must not be mistaken for no
        // result.
        Assert.Equal(new Vector2(0, 0), WarFogMgr.FindFogClosestAt(1, 1, null));

        // A highlight over group (0, 0) hides (0, 0); the search leaves no temporary opening behind.
        WarFogMgr.CreateFadeGroup(WarFogMgr.FadeTile2Id(0, 0), WarFogMgr.FADE_TYPE_CLICK, 5);
        Assert.Equal(new Vector2(9, 9), WarFogMgr.FindFogClosestAt(1, 1, null));
        Assert.Empty(WarFogMgr.TempOpenList);
        Assert.True(WarFogMgr.HasFogAt(0, 0, true));

        // Ignoring group (5, 5) too leaves no candidate: the last highlighted tile comes back.
        var ignore = new Dictionary<int, bool> { [WarFogMgr.GetGroupIdByTile(9, 9)] = true };
        Assert.Equal(new Vector2(0, 0), WarFogMgr.FindFogClosestAt(1, 1, ignore));
    }

    [Fact]
    public void Nearest_fog_ties_keep_the_first_tile_in_scan_order()
    {
        var open = FogFixture.Square(0, 0, 10, 10).Where(t => t != (2, 5) && t != (5, 2)).ToArray();
        FogFixture.Init(10, open);
        // Both tiles lie 3 away from (2, 2). The one with the lower x is met first, and an equal
        // distance doesn't replace a result already held.
        Assert.Equal(new Vector2(2, 5), WarFogMgr.FindFogClosestAt(2, 2, null));
    }

    /// <summary>
    /// The threshold is the ratio times all 25 tiles of a group, in whole tiles: 0.55 gives 14 and
    /// 0.7 gives 18. Only 4 * 4 = 16 tiles are counted, so no group can pass at 0.7. In that case
    /// the start's own group (10, 10) isn't returned either; the fallback is (15, 10), right beside
    /// it.
    /// </summary>
    public static TheoryData<string, float, int, int, float, float> GroupSearchCases => new()
    {
        // name, ratio, start x, start y, expected origin
        { "16 of a full group count, ratio 0.55 succeeds (16 > 14)", 0.55f, 2, 2, 0, 0 },
        { "ratio 0.7 never succeeds (16 is not above 18): the first foggy group is the fallback", 0.7f, 12, 12, 15, 10 },
        { "ring search finds the nearest rich group", 0.5f, 22, 22, 20, 20 },
        { "rich group two rings away", 0.5f, 32, 22, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(GroupSearchCases))]
    public void Group_search_counts_the_group_without_its_last_column_and_row(string name, float ratio, int x, int y, float ex, float ey)
    {
        // The name only labels the case in the test report; the discard marks the parameter as
        // used.
        _ = name;
        // 40x40 map, open except: group (0,0) fully fogged minus one tile, group (10,10) fully fogged,
        // group (20,20) with its first four rows fogged, group (15,10) with one fogged tile, group (30,20) with two.
        var fogged = new HashSet<(int, int)>();
        // (4, 4) lies in the uncounted last column and row, so leaving it open still gives a count
        // of 16.
        foreach (var t in FogFixture.Square(0, 0, 5, 5)) if (t != (4, 4)) fogged.Add(t);
        foreach (var t in FogFixture.Square(10, 10, 5, 5)) fogged.Add(t);
        // Five columns by four rows, of which column 24 is not counted, so this group also comes
        // to 16.
        foreach (var t in FogFixture.Square(20, 20, 5, 4)) fogged.Add(t);
        fogged.Add((15, 10));
        fogged.Add((30, 20));
        fogged.Add((31, 20));
        FogFixture.Init(40, FogFixture.Square(0, 0, 40, 40).Where(t => !fogged.Contains(t)).ToArray());

        Assert.Equal(new Vector2(ex, ey), WarFogMgr.FindGroupForUseItem(5, ratio, x, y));
    }

    [Fact]
    public void Fog_only_in_a_groups_last_column_and_row_is_not_counted()
    {
        // Group (0,0) fogged only along x = 4 and y = 4 (nine tiles), group (5,5) with one counted tile.
        var fogged = new HashSet<(int, int)>();
        for (int i = 0; i < 5; i++) { fogged.Add((4, i)); fogged.Add((i, 4)); }
        fogged.Add((7, 7));
        FogFixture.Init(20, FogFixture.Square(0, 0, 20, 20).Where(t => !fogged.Contains(t)).ToArray());
        // 0.01 of 25 tiles is a quarter of a tile. If the last column and row were counted, group
        // (0, 0), where the search starts, would win with its nine.
        Assert.Equal(new Vector2(5, 5), WarFogMgr.FindGroupForUseItem(5, 0.01f, 0, 0));
    }

    [Fact]
    public void Group_search_falls_back_to_the_first_foggy_group_then_to_minus_group_size()
    {
        var open = FogFixture.Square(0, 0, 20, 20).Where(t => t != (17, 17)).ToArray();
        FogFixture.Init(20, open);
        // One fogged tile is far below half of 25, so no group qualifies and the only foggy one is
        // returned.
        Assert.Equal(new Vector2(15, 15), WarFogMgr.FindGroupForUseItem(5, 0.5f, 0, 0));

        FogFixture.Init(20, FogFixture.Square(0, 0, 20, 20));
        // With no fog left the answer is (-5, -5), which can't be a group origin on the grid; a
        // caller has to test for it before using the result.
        Assert.Equal(new Vector2(-5, -5), WarFogMgr.FindGroupForUseItem(5, 0.5f, 0, 0));
    }

    [Fact]
    public void An_explore_highlight_replaces_a_click_highlight_but_not_the_reverse()
    {
        FogFixture.Init(40);
        int id = WarFogMgr.FadeTile2Id(10, 5);
        Assert.Equal(new Vector2(10, 5), WarFogMgr.FadeId2Tile(id));

        WarFogMgr.CreateFadeGroup(id, WarFogMgr.FADE_TYPE_EXPLORE, 5);
        FadeGroup explore = WarFogMgr.Groups[id];
        WarFogMgr.CreateFadeGroup(id, WarFogMgr.FADE_TYPE_CLICK, 5);
        Assert.Same(explore, WarFogMgr.Groups[id]);

        int other = WarFogMgr.FadeTile2Id(20, 20);
        WarFogMgr.CreateFadeGroup(other, WarFogMgr.FADE_TYPE_CLICK, 5);
        FadeGroup click = WarFogMgr.Groups[other];
        WarFogMgr.CreateFadeGroup(other, WarFogMgr.FADE_TYPE_EXPLORE, 5);
        Assert.NotSame(click, WarFogMgr.Groups[other]);
        Assert.Equal(WarFogMgr.FADE_TYPE_EXPLORE, WarFogMgr.Groups[other].fadeType);
        Assert.Equal((20, 20), (WarFogMgr.Groups[other].tileX, WarFogMgr.Groups[other].tileY));
    }

    [Fact]
    public void Removing_by_type_ends_one_group_and_restores_the_fog_under_it()
    {
        FogFixture.Init(40, (11, 11));
        WarFogMgr.LodLevel = 2;
        WarFogMgr.CreateFadeGroup(WarFogMgr.FadeTile2Id(10, 10), WarFogMgr.FADE_TYPE_EXPLORE, 5);
        WarFogMgr.CreateFadeGroup(WarFogMgr.FadeTile2Id(20, 20), WarFogMgr.FADE_TYPE_EXPLORE, 5);
        // Lets the pulse move the pixels off their resting values; without it the checks after the
        // removal would pass even if nothing were restored.
        for (int i = 0; i < 5; i++) WarFogMgr.Tick();
        Assert.NotEqual(128, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 10, 10));
        Assert.NotEqual(0, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMask, 10, 10));

        WarFogMgr.RemoveFadeGroupByType(WarFogMgr.FADE_TYPE_EXPLORE);
        // Both groups are of the explore type, yet one call ends just one, here the first created.
        // Open tile (11, 11) has to return to 0, not to the fog alpha 128.
        Assert.Single(WarFogMgr.Groups);
        Assert.Equal(128, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 10, 10));
        Assert.Equal(0, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 11, 11));
        Assert.Equal(0, WarFogMgr.GetMaskAlpha(WarFogMgr.LodMask, 10, 10));
    }

    [Fact]
    public void A_high_level_explore_pulse_runs_nineteen_frames_up_and_down()
    {
        FogFixture.Init(40);
        WarFogMgr.LodLevel = 2;
        WarFogMgr.CreateFadeGroup(0, WarFogMgr.FADE_TYPE_EXPLORE, 5);
        var steps = new List<int>();
        // The pulse climbs to 19 in 19 frames and takes as many to come back down, 38 in all.
        // steps[18] is the nineteenth frame, the peak.
        for (int i = 0; i < 38; i++)
        {
            WarFogMgr.Tick();
            steps.Add(WarFogMgr.GetMaskAlpha(WarFogMgr.LodMask, 2, 2));
        }
        Assert.Equal(19, steps.Max());
        Assert.Equal(19, steps[18]);
        Assert.True(steps[37] <= 1);
        float alpha = WarFogMgr.GetMaskAlpha(WarFogMgr.LodMaskAlpha, 2, 2) / 255f;
        // Fog rests at 128 / 255, about 0.502, so the lower bound lies just under the resting
        // alpha.
        Assert.InRange(alpha, 0.49f, 0.63f);
    }
}
