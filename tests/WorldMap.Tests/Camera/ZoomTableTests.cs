/*
 * Checks how a zoom value becomes a camera distance and a field of view, and how the limits around
 * that mapping move. Between the limits the zoom value is the product of the two, for example
 * 767.487 * 13.0295 = 10000. The first tests query the mapping on a fresh rig without moving the
 * camera. The last two place it, because a raised soft minimum acts on the camera only at its next
 * placement.
 */
using Client;
using Engine;
using cameraInfoItem = Client.WorldCamera.cameraInfoItem;

namespace WorldMap.Tests.Camera;

public class ZoomTableTests
{
    /// <summary>
    /// Holds zoom value, distance and field of view. 50 and 100000 lie outside the range and get
    /// the values of its ends. 80 falls about 0.575 of the way from 76.691 to 82.4551: the distance
    /// is 14.47 + 0.575 = 15.045, the field of view 5.3 + 0.03 * 0.575 = 5.317, and their product
    /// is 80 again.
    /// </summary>
    public static TheoryData<float, float, float> Rows => new()
    {
        { 50, 14.47f, 5.3f },
        { 76.691f, 14.47f, 5.3f },
        { 82.4551f, 15.47f, 5.33f },
        { 80, 15.0453f, 5.3173f },
        { 1000, 149.258f, 6.6998f },
        { 10000, 767.487f, 13.0295f },
        { 72750, 2425, 30 },
        { 100000, 2425, 30 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Zoom_value_maps_to_distance_and_field_of_view(float dxf, float dist, float fov)
    {
        var rig = new CameraRig();
        Assert.True(rig.cam.GetDistFovByDxf(dxf, out float d, out float f));
        Assert.Equal(dist, d, 0.002 * dist);
        Assert.Equal(fov, f, 0.0005 * fov);
        float wanted = Math.Clamp(dxf, 76.691f, 72750f);
        if (dxf > 76.691f && dxf < 72750f) Assert.Equal(wanted, d * f, 1e-5 * wanted + 0.001);
    }

    [Fact]
    public void Raised_soft_minimum_moves_the_limits()
    {
        var rig = new CameraRig();
        rig.cam.setAdditionHeightForMinDxf(10);
        // Asking for 1 returns the lower limit, which has risen by the full 10 from 76.691 to
        // 86.691.
        Assert.True(rig.cam.GetDistFovByDxf(1, out float d, out float f));
        Assert.Equal(86.691f, d * f, 0.01);
        (float target, float floor) = rig.cam.GetSpringTargetAndFloor();
        Assert.Equal(92.4551f, target, 0.0001);
        // The floor rises by less than the target: the 10 is scaled by 76.691 / 82.4551 to about
        // 9.30, which gives 85.99.
        Assert.Equal(76.691f + 10 * 76.691f / 82.4551f, floor, 0.0001);
        Assert.Equal(86.0f, floor, 0.05);
    }

    /// <summary>
    /// A custom maximum of 5000 cuts the request for 60000 down to 5000. One of 100000 is beyond
    /// the table's own end at 72750 and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(5000, 60000, 5000)]
    [InlineData(100000, 60000, 60000)]
    public void Custom_maximum_caps_only_below_the_table(float customMax, float asked, float got)
    {
        var rig = new CameraRig();
        rig.cam.customMaxDxf = customMax;
        Assert.True(rig.cam.GetDistFovByDxf(asked, out float d, out float f));
        Assert.Equal(got, d * f, got * 1e-4);
    }

    [Fact]
    public void Two_row_interpolation_handles_its_special_cases()
    {
        var rig = new CameraRig();
        // The two rows have the products 100 and 400. 401 and 99 lie outside them, and the third
        // call gives the rows in falling order, so all three are refused.
        Assert.False(rig.cam.GetDistFovWithTwoCameraInfo(10, 10, 20, 20, 401, out _, out _));
        Assert.False(rig.cam.GetDistFovWithTwoCameraInfo(10, 10, 20, 20, 99, out _, out _));
        Assert.False(rig.cam.GetDistFovWithTwoCameraInfo(20, 20, 10, 10, 200, out _, out _));
        // In general the product is quadratic in the position between the rows. When the distances
        // are equal the squared term vanishes and the field of view is simply 150 / 10 = 15. The
        // next call does the same for equal fields of view.
        Assert.True(rig.cam.GetDistFovWithTwoCameraInfo(10, 10, 10, 20, 150, out double d, out double f));
        Assert.Equal((10.0, 15.0), (d, f));
        Assert.True(rig.cam.GetDistFovWithTwoCameraInfo(10, 10, 30, 10, 150, out d, out f));
        Assert.Equal((15.0, 10.0), (d, f));
        // The upper end belongs to the range, so 400 returns the second row itself.
        Assert.True(rig.cam.GetDistFovWithTwoCameraInfo(10, 10, 20, 20, 400, out d, out f));
        Assert.Equal((20.0, 20.0), (d, f));
    }

    [Fact]
    public void Missing_rows_leave_the_camera_unmapped_and_idle()
    {
        var rig = new CameraRig();
        // Only one of the rows is supplied, so the camera refuses to map, an unknown name reads as
        // 0 and frames send no view reports.
        rig.cam.ResetCamera(new List<cameraInfoItem> { new("limit_min", 1, 1, 1, default) });
        Assert.Null(rig.cam.cameraInfo_min);
        Assert.False(rig.cam.GetDistFovByDxf(500, out float d, out _));
        Assert.Equal(0f, d);
        Assert.Equal(0f, rig.cam.getCameraDxf("nope"));
        rig.Frames(3);
        Assert.Empty(rig.views);
    }

    [Fact]
    public void Progress_curves_and_the_built_in_ease()
    {
        // A curve needs at least two samples. With none or one, the progress is returned
        // unchanged.
        Assert.Equal(0.35f, WorldCamera.getValueFromCurve(null, 0.35f));
        Assert.Equal(0.35f, WorldCamera.getValueFromCurve(new[] { 4f }, 0.35f));
        // Samples are spread evenly over 0 to 1 and joined by straight lines, so 0.75 lies midway
        // between 1 and 0.5. Progress outside the range takes the nearest end sample.
        float[] c = { 0, 1, 0.5f };
        Assert.Equal(0f, WorldCamera.getValueFromCurve(c, -1));
        Assert.Equal(0.5f, WorldCamera.getValueFromCurve(c, 2));
        Assert.Equal(0.75f, WorldCamera.getValueFromCurve(c, 0.75f), 5);
        // The built-in ease starts as a parabola, giving 0.175 at 0.35, and meets the straight
        // line again at 0.7.
        Assert.Equal(0.7f * (0.35f / 0.7f) * (0.35f / 0.7f), WorldCamera.Progress(null, 0.35f), 5);
        Assert.Equal(0.7f, WorldCamera.Progress(null, 0.7f), 5);
        Assert.Equal(1f, WorldCamera.Progress(null, 1f), 5);
    }

    [Fact]
    public void A_raised_soft_minimum_lifts_a_low_camera_at_its_next_placement()
    {
        var rig = new CameraRig();
        rig.Zoom(82.4551f);
        Vector2 centre = rig.Center;
        rig.cam.setAdditionHeightForMinDxf(10);
        Assert.Equal(82.4551f, rig.cam.getCurrentCameraDxf(), 0.01); // nothing before a placement

        int reports = rig.views.Count;
        // The centre stays where it was, so the rise in zoom value from 82.4551 to 92.4551 comes
        // from the pending 10 alone.
        rig.cam.ViewTerrainPos(centre.x, centre.y, -999, null);
        Assert.Equal(92.4551f, rig.cam.getCurrentCameraDxf(), 0.01);
        // The placement has its three frames of reporting still ahead.
        Assert.Equal(3, rig.cam.moveFlag);
        // The level-of-detail manager and the listeners hear of it from the frame's pipeline step.
        Assert.Equal(reports, rig.views.Count);
        rig.pipeline.Step();
        Assert.Equal(92.4551f, ClientUtils.lodManager.GetLodDistance(), 0.01);
        Assert.Equal(reports + 1, rig.views.Count); // the placement's own report; the lift adds none

        // The lifted camera still looks at the same centre from the new distance.
        float dist = rig.cam.getCurrentCameraDist();
        // Works the centre out afresh from the camera, so a lift that left the line of sight would
        // show up as a shift.
        rig.cam.InitViewCenter(null);
        Assert.Equal(centre.x, rig.Center.x, 0.01);
        Assert.Equal(centre.y, rig.Center.y, 0.01);
        Assert.Equal(dist, rig.cam.getCurrentCameraDist(), 0.01);

        // The rise is spent: a later zoom under the soft minimum is not lifted again.
        rig.Zoom(88);
        Assert.Equal(88, rig.cam.getCurrentCameraDxf(), 0.01);
    }

    [Fact]
    public void Only_a_rise_pending_at_a_low_camera_lifts_it()
    {
        // Raised while the camera is above the new soft minimum: nothing to lift, and the rise is spent.
        var rig = new CameraRig();
        rig.Zoom(200);
        rig.cam.setAdditionHeightForMinDxf(10);
        // 200 is above the raised soft minimum of 92.4551. This placement lifts nothing but still
        // uses up the rise.
        rig.cam.ViewTerrainPos(3600, 3600, -999, null);
        Assert.Equal(200, rig.cam.getCurrentCameraDxf(), 0.01);
        // 88 is under the soft minimum but above the limit of 86.691, so only a rise still pending
        // could change it.
        rig.Zoom(88);
        Assert.Equal(88, rig.cam.getCurrentCameraDxf(), 0.01);

        // Lowered: the soft minimum drops back and nothing is lifted toward it.
        rig.cam.setAdditionHeightForMinDxf(0);
        // 80 is below even the original soft minimum of 82.4551, yet it stays, since lowering
        // leaves no rise pending.
        rig.Zoom(80);
        Assert.Equal(80, rig.cam.getCurrentCameraDxf(), 0.01);
    }
}
