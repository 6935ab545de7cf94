/*
 * Checks how a castle's zoom curve turns into the scale of its declutter group, and how that
 * differs from the raw city scale. ZoomRig supplies the camera and the dispatch; the group's last
 * scale is where the result is read.
 */
using Client;
using Engine;

namespace Road.Tests.Lod;

public sealed class LevelDetailCastleTests : IDisposable
{
    private readonly ZoomRig _rig = new();
    private readonly GameObject _castleObject = new("castle");
    private readonly GridCollideMgr _group;
    private readonly LevelDetailCastle _castle;

    public LevelDetailCastleTests()
    {
        _group = _castleObject.AddComponent<GridCollideMgr>();
        // Scale -2 at zoom 0 rising to 10 at zoom 1200.
        _castle = new LevelDetailCastle(_castleObject) { m_scale_curve = AnimationCurve.Linear(0, -2, 1200, 10) };
        _castle.Start();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The curve is -2 + dxf / 100, so 100 gives -1 and is floored to 0, 600 gives 4, and 1100
    /// gives 9 and is capped at 7.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]     // curve below 0: floored
    [InlineData(600f, 4f)]
    [InlineData(1100f, 7f)]    // curve above the cap
    public void The_group_scale_follows_the_curve_at_the_zoom_value_floored_and_capped(float dxf, float scale)
    {
        _rig.ZoomTo(dxf);
        Assert.Equal(scale, _group.m_lastScale, 3);
    }

    [Fact]
    public void The_city_scale_is_the_raw_curve_and_halving_the_cap_twice_leaves_a_quarter()
    {
        _rig.ZoomTo(100);
        Assert.Equal(-1f, LevelDetailCastle.GetCurrentCityScaleS(_castle), 3);

        // Static and instance calls both multiply the current cap: 7 × 0.5 × 0.5 = 1.75.
        LevelDetailCastle.SetMaxScaleS(_castle, 0.5f);
        _castle.SetMaxScale(0.5f);
        Assert.Equal(1.75f, _castle.m_max_scale);
        _rig.ZoomTo(1100);
        Assert.Equal(9f, _castle.GetCurrentCityScale(), 3);
        Assert.Equal(1.75f, _group.m_lastScale);
    }

    [Fact]
    public void Without_a_main_camera_the_zoom_value_is_zero()
    {
        _rig.ZoomTo(600);
        Assert.Equal(600f, Common.GetLodDistance(), 1);
        // Losing the tag leaves no main camera to be found.
        _rig.camera.tag = "Untagged";
        Assert.Equal(0f, Common.GetLodDistance());
        LevelDetailCastle.ForceUpdateScaleS(_castle);
        Assert.Equal(0f, _group.m_lastScale);   // curve at 0 is -2, floored
    }
}
