using Client;
using Engine;

namespace WorldMap.Tests.Camera;

/// <summary>The near zoom limit over buildings: however many wheel notches, the camera stays above what it looks at.</summary>
public class BuildingFloorTests
{
    // A keep 24 high at the centre, a house just south of it, open land further off.
    static BuildingCameraFloor Town()
    {
        var floor = new BuildingCameraFloor();
        floor.Add(new Vector3(3600, 0, 3600), 16, 16, 24);
        floor.Add(new Vector3(3600, 0, 3570), 6, 6, 6);
        return floor;
    }

    static bool Inside(Vector3 p, Vector3 centre, float w, float d, float top) =>
        p.y <= top && Math.Abs(p.x - centre.x) <= w / 2 && Math.Abs(p.z - centre.z) <= d / 2;

    static void Wheel(CameraRig rig, BuildingCameraFloor floor, int notches)
    {
        for (int i = 0; i < notches; i++)
        {
            floor.Apply(rig.cam, rig.view.forward);
            rig.input.Feed(640, 360, false, 1);
            rig.Frames(2);
        }
        // Let a spring back settle.
        for (int i = 0; i < 100; i++)
        {
            floor.Apply(rig.cam, rig.view.forward);
            rig.Frame();
        }
    }

    [Fact]
    public void Forty_wheel_notches_over_the_keep_leave_the_camera_above_its_top()
    {
        var rig = new CameraRig(3600, 3600, 767.487f);
        var floor = Town();
        Wheel(rig, floor, 40);
        Vector3 at = rig.view.position;
        Assert.True(at.y >= 24 + BuildingCameraFloor.CLEARANCE - 0.05f, "camera at height " + at.y);
        Assert.False(Inside(at, new Vector3(3600, 0, 3600), 16, 16, 24));
        Assert.False(Inside(at, new Vector3(3600, 0, 3570), 6, 6, 6));
        // It did zoom in as far as the floor lets it, not stop early.
        Assert.Equal(24 + BuildingCameraFloor.CLEARANCE, at.y, 1.0);
    }

    [Fact]
    public void Over_open_land_the_table_minimum_holds_and_panning_onto_the_keep_lifts_the_camera()
    {
        var rig = new CameraRig(3000, 3000, 767.487f);
        var floor = Town();
        Wheel(rig, floor, 40);
        Assert.Equal(0f, floor.Apply(rig.cam, rig.view.forward));
        Assert.True(rig.cam.GetDistFovByDxf(1, out float d, out float f));
        Assert.Equal(76.691f, d * f, 0.01);
        Assert.True(rig.view.position.y < 24, "camera at height " + rig.view.position.y);

        // Jump the view onto the keep at the lowest zoom: the next placement raises the camera over it.
        floor.Apply(rig.cam, rig.view.forward);
        rig.cam.ViewTerrainPos(3600, 3600, -999, null);
        floor.Apply(rig.cam, rig.view.forward);
        rig.Frame();
        rig.cam.ViewTerrainPos(3600, 3601, -999, null);
        Assert.True(rig.view.position.y >= 24 + BuildingCameraFloor.CLEARANCE - 0.05f, "camera at height " + rig.view.position.y);
    }

    [Theory]
    // View centre, needed camera height from a least of 10: the keep under the centre; the keep only under the line
    // back to the camera; the house under the centre; nothing.
    [InlineData(3600, 3600, 29)]
    [InlineData(3600, 3620, 29)]
    [InlineData(3600, 3575, 11)]
    [InlineData(3640, 3560, 10)]
    public void Needed_height_comes_from_the_boxes_under_the_line_from_the_centre_back_to_the_camera(float x, float z, float height)
    {
        var floor = Town();
        var forward = Quaternion.Euler(45, 0, 0) * Vector3.forward;
        Assert.Equal(height, floor.NeededHeight(new Vector2(x, z), forward, 10f), 0.01);
    }
}
