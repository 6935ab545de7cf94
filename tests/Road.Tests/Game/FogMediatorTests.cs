/*
 * Checks FogSystemMediator, which turns map clicks, fog words from the server and world positions
 * into calls on the WarFogMgr grid of 400 by 400 tiles, 18 units each. The constructor sends
 * ResetScene, fetches the mediator and completes the loads, so each test starts with a 7 by 7 open
 * patch around tile (200, 200). From there a click can open the fog of a five-tile group, only
 * highlight the group, or open nothing, depending on what the grid answers.
 */
using Client;
using Engine;
using Hotfix;

namespace Road.Tests.Game;

public sealed class FogMediatorTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly FogSystemMediator _fog;

    public FogMediatorTests()
    {
        // The reset registers the mediator, so it can only be fetched afterwards, and its loads
        // can only be completed after that.
        AppFacade.GetInstance()!.SendNotification(CmdConstant.ResetScene);
        _fog = (FogSystemMediator)AppFacade.GetInstance()!.RetrieveMediator(FogSystemMediator.NameMediator)!;
        _f.assets.CompleteLoads();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Clicks aim at the middle of a tile, away from its edges: (204, 200) becomes (3681, 3609).
    /// </summary>
    private static (float x, float z) Centre(int tx, int ty) => (tx * 18 + 9, ty * 18 + 9);

    [Fact]
    public void The_set_up_opens_the_seven_by_seven_patch_about_the_centre()
    {
        Assert.NotNull(_fog.m_fogSystem);
        Assert.False(_fog.m_fogTile[0]!.gameObject.activeSelf);
        Assert.NotNull(_fog.m_fogTile[8]);
        Assert.Equal(2, WarFogMgr.LodLevel);
        // The window reaches two tiles past the patch on each side; the counter check below covers
        // the rest of the grid.
        for (int x = 195; x <= 205; x++)
        for (int y = 195; y <= 205; y++)
            Assert.Equal(!(x is >= 197 and <= 203 && y is >= 197 and <= 203), WarFogMgr.HasFogAt(x, y, false));
        Assert.Equal(160000 - 49, WarFogMgr.FogNumber);
    }

    [Fact]
    public void A_click_on_a_frontier_group_opens_its_fog_with_one_effect_a_tile_and_a_fade()
    {
        (float x, float z) = Centre(204, 200);
        _fog.OnMapClick(x, z);

        for (int i = 200; i <= 204; i++)
        for (int j = 200; j <= 204; j++)
            Assert.False(WarFogMgr.HasFogAt(i, j, false));
        // Group 200..204 held 16 open tiles of the patch: 9 fogged ones opened.
        Assert.Equal(9, _f.assets.requested.Count(n => n == "operation_2002"));
        // The effects are requested at once, but their objects exist only after the loads
        // complete, so positions can be checked only from here.
        _f.assets.CompleteAll();
        Assert.Contains(UnityLike.FindAll("operation_2002"), g => g.transform.position == new Vector3(204 * 18 + 9, 0, 204 * 18 + 9));
        Assert.Single(WarFogMgr.FadeTileFog);
        Assert.True(WarFogMgr.Groups.ContainsKey(FogSystemMediator.Tile2Id(200, 200)));
    }

    [Fact]
    public void A_click_on_open_ground_only_ends_the_click_highlight()
    {
        _fog.OnMapClick(Centre(204, 200).x, Centre(204, 200).z);
        int effects = _f.assets.requested.Count;
        _fog.OnMapClick(Centre(200, 200).x, Centre(200, 200).z);
        // The first click left a highlight on group (200, 200); the second removes it and requests
        // no further effect.
        Assert.Empty(WarFogMgr.Groups);
        Assert.Equal(effects, _f.assets.requested.Count);
    }

    [Fact]
    public void A_click_out_of_reach_highlights_the_group_and_shows_the_tip_without_opening()
    {
        _fog.OnMapClick(Centre(100, 100).x, Centre(100, 100).z);
        Assert.True(WarFogMgr.HasFogAt(100, 100, false));
        Assert.True(WarFogMgr.Groups.ContainsKey(FogSystemMediator.Tile2Id(100, 100)));
        // The tip may already have left the queue for display, so either state counts as shown.
        Assert.True(TipManager.Instance.m_midTips.Count == 1 || TipManager.Instance.isDequeueMid);
    }

    [Fact]
    public void Clicks_outside_the_grid_are_skipped_and_logged()
    {
        // -5 / 18 cut towards zero would give the valid tile 0, so the range check can't rest on a
        // truncated index. 7300 lies past the far edge at 7200.
        _fog.OnMapClick(-5, 100);
        _fog.OnMapClick(7300, 100);
        Assert.Empty(WarFogMgr.Groups);
        Assert.Equal(2, _f.log.lines.Count(l => l.type == LogType.Warning && l.text.Contains("outside the fog grid")));
    }

    [Fact]
    public void Server_fog_words_open_their_bits_row_by_row_and_skip_bits_past_the_grid()
    {
        // Words count from 1, and bit b of word n is tile number (n - 1) * 64 + b, running along x
        // first, unlike the bitmap's ids. Word 7, bit 16 gives 6 * 64 + 16 = 400, which is tile
        // (0, 1).
        _fog.OpenFog(1, 0b101);
        _fog.OpenFog(7, 1L << 16);
        Assert.False(WarFogMgr.HasFogAt(0, 0, false));
        Assert.True(WarFogMgr.HasFogAt(1, 0, false));
        Assert.False(WarFogMgr.HasFogAt(2, 0, false));
        Assert.False(WarFogMgr.HasFogAt(0, 1, false));

        // -1L sets all 64 bits including the sign bit, which is the one for tile (399, 399).
        _fog.OpenFog(2500, -1L);          // last word: tiles 159936..159999
        _fog.OpenFog(2501, 1);            // past the grid
        Assert.False(WarFogMgr.HasFogAt(399, 399, false));
        Assert.True(_f.log.Has(LogType.Warning, "fog word 2501"));
    }

    [Fact]
    public void After_unlocking_everything_clicks_do_nothing_and_queries_clamp()
    {
        Assert.True(_fog.HasFogAtWorldPos(0, 0));      // tile (5, 5)
        WarFogMgr.OpenFog(5, 5);
        Assert.False(_fog.HasFogAtWorldPos(0, 0));
        // The result is the tile's corner in world units, not its centre: tile (196, 200) gives
        // (3528, 3600).
        Assert.Equal(new Vector2(196 * 18, 3600), _fog.FindClosestAtWorldPos(3600, 3600));   // first of the four at distance 4

        _fog.UnlocakAllFog();
        Assert.True(WarFogMgr.AllFogClear);
        Assert.False(_fog.m_highLevelFog!.gameObject.activeSelf);
        _fog.OnMapClick(Centre(100, 100).x, Centre(100, 100).z);
        Assert.Empty(WarFogMgr.Groups);
        Assert.False(_fog.IsClickUnlockFog(10, 10));
    }

    [Fact]
    public void A_map_camera_made_after_the_reset_still_brings_its_taps_to_the_fog_once()
    {
        // The switch to the main city makes the camera a few frames after the reset registered the mediator.
        var view = new PerspectiveCameraView { rotation = Quaternion.Euler(45, 0, 0), fieldOfView = 30, pixelWidth = 1280, pixelHeight = 720 };
        view.position = new Vector3(3600, 0, 3600) - view.forward * 2425;
        var clock = new SteppedMapClock { realtimeSinceStartup = 100 };
        var pointer = new MapPointerInput();
        var cam = new WorldCamera(view, clock) { findInput = () => pointer };
        cam.Init();
        // Runs before the camera can be found. Update has to look again later, and the extra call
        // once it is found must not subscribe a second time.
        _fog.Update();
        FogSystemMediator.findWorldCamera = () => cam;
        _fog.Update();
        _fog.Update();

        Vector3 at = view.WorldToScreenPoint(new Vector3(Centre(204, 200).x, 0, Centre(204, 200).z));
        pointer.Feed((int)at.x, (int)at.y, true, 0);
        clock.Step(0.01f);
        cam.Update();
        pointer.Feed((int)at.x, (int)at.y, false, 0);

        Assert.False(WarFogMgr.HasFogAt(204, 200, false));
        // Listening once: one effect per opened tile, not two.
        Assert.Equal(9, _f.assets.requested.Count(n => n == "operation_2002"));

        // The next reset's mediator replaces this one, which lets go of the camera (the new one finds none here).
        FogSystemMediator.findWorldCamera = () => null;
        AppFacade.GetInstance()!.SendNotification(CmdConstant.ResetScene);
        _fog.Update();
        int before = _f.assets.requested.Count(n => n == "operation_2002");
        // Group 200..204 by 195..199 overlaps the open patch, so this tap would open its fog if
        // the old mediator were still listening.
        Vector3 far = view.WorldToScreenPoint(new Vector3(Centre(204, 196).x, 0, Centre(204, 196).z));
        pointer.Feed((int)far.x, (int)far.y, true, 0);
        pointer.Feed((int)far.x, (int)far.y, false, 0);
        Assert.Equal(before, _f.assets.requested.Count(n => n == "operation_2002"));
        Assert.True(WarFogMgr.HasFogAt(204, 196, false));
    }
}
