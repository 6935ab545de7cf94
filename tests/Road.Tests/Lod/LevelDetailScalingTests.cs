/*
 * Checks the components that turn the zoom value into shader globals, unit scales and object
 * scales. Each test builds its component with straight-line curves, starts it and then zooms
 * through ZoomRig, so the expected numbers can be worked out by hand. The squad threshold needs
 * neither a start nor a zoom.
 */
using Client;
using Engine;

namespace Road.Tests.Lod;

public sealed class LevelDetailScalingTests : IDisposable
{
    private readonly ZoomRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Fog_depth_tree_scale_fog_shade_and_unit_scales_follow_their_curves_at_the_zoom_value()
    {
        var fog = new LevelDetailFog { m_curve = AnimationCurve.Linear(0, 0, 1000, 1) };
        var scaler = new LevelDetailScalerManager
        {
            m_tree_scale_curve = AnimationCurve.Linear(0, 1, 1000, 3),
            m_unit_scale_curve = AnimationCurve.Linear(0, 1, 1000, 0),
            m_unitModel_scale_curve = AnimationCurve.Linear(0, 2, 1000, 4),
            m_fog_shade_curve = AnimationCurve.Linear(0, 0.5f, 1000, 0.5f),
        };
        fog.Start();
        scaler.Start();
        Assert.Same(scaler, LevelDetailScalerManager.instance);

        // A quarter of the way along each curve: depth 0.25, tree 1 + 0.25 × 2 = 1.5, unit 1 -
        // 0.25 = 0.75, unit model 2 + 0.25 × 2 = 2.5. The shade curve is flat at 0.5.
        _rig.ZoomTo(250);
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_DepthTweak"), 3);
        Assert.Equal(1.5f, Shader.GetGlobalFloat("_TreeScale"), 3);
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_FogShade"), 3);
        Assert.Equal(0.75f, scaler.unitScale, 3);
        Assert.Equal(2.5f, scaler.unitModelScale, 3);
    }

    /// <summary>
    /// An equal count, 20 against 20, is not yet many.
    /// </summary>
    [Theory]
    [InlineData(20, 20, false)]
    [InlineData(21, 20, true)]
    [InlineData(5, 4, true)]
    public void Many_squads_on_screen_means_strictly_more_than_the_threshold(int num, int threshold, bool many)
    {
        var scaler = new LevelDetailScalerManager();
        scaler.SynSquresNumInScreen(num, threshold);
        Assert.Equal(many, scaler.isGreatManySqureInScreen);
    }

    /// <summary>
    /// Halfway along, the plain curve from 0 to 4 gives 2 and the explore curve from 2 to 10 gives
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(false, 500f, 2f)]
    [InlineData(true, 500f, 6f)]
    public void A_plain_scale_takes_the_explore_curve_when_explored(bool explored, float dxf, float scale)
    {
        var go = new GameObject("tree");
        var lod = new LevelDetailScale(go)
        {
            IsExplore = explored,
            m_scale_curve = AnimationCurve.Linear(0, 0, 1000, 4),
            m_scale_explore_curve = AnimationCurve.Linear(0, 2, 1000, 10),
        };
        lod.Start();
        _rig.ZoomTo(dxf);
        Assert.Equal(new Vector3(scale, scale, scale), go.transform.localScale);
    }

    /// <summary>
    /// The curve is -2 + dxf / 100: 100 gives -1, which is kept, and 1000 gives 8, which is cut to
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(100f, -1f)]   // no floor
    [InlineData(500f, 3f)]
    [InlineData(1000f, 7f)]   // capped
    public void A_village_scales_by_its_curve_capped_but_not_floored(float dxf, float scale)
    {
        var go = new GameObject("village");
        var lod = new LevelDetailVilliage(go) { m_scale_curve = AnimationCurve.Linear(0, -2, 1000, 8) };
        lod.Start();
        _rig.ZoomTo(dxf);
        Assert.Equal(scale, go.transform.localScale.x, 3);
        Assert.Equal(scale, go.transform.localScale.z, 3);
    }
}
