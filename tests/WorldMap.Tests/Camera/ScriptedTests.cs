/*
 * Drives the camera through its scripted moves and zooms, which are started by one call and then
 * advanced frame by frame by CameraRig, at 10 ms a frame unless a test says otherwise. A duration
 * of -999 places the camera within the call itself, while a positive one eases it and runs the
 * callback at the end. The tests count frames against durations to pin down when callbacks, view
 * reports and the event system switch change. The last tests cover the reports sent after the
 * camera has stopped and a camera whose input is not there yet.
 */
using Client;

namespace WorldMap.Tests.Camera;

public class ScriptedTests
{
    /// <summary>
    /// Has no selected button, so the only thing a test can observe on it is whether the camera
    /// turned it on or off.
    /// </summary>
    private sealed class Switch : IMapEventSystem
    {
        public bool enabled { get; set; } = true;
        public string? selectedButtonName => null;
        public bool selectedButtonInteractable => false;
    }

    [Fact]
    public void Jump_runs_its_callback_before_returning_and_targets_are_clamped()
    {
        var rig = new CameraRig();
        bool done = false;
        // The target lies outside the map on both axes: x is clamped from 9000 to 7200 and y from
        // -50 to 0.
        rig.cam.ViewTerrainPos(9000, -50, -999, () => done = true);
        Assert.True(done);
        Assert.Equal((7200f, 0f), (rig.Center.x, rig.Center.y));
        Assert.False(rig.cam.IsMovingToPos());
    }

    [Fact]
    public void Eased_move_lasts_its_time_and_calls_back_at_the_end()
    {
        var rig = new CameraRig();
        int done = 0;
        rig.cam.ViewTerrainPos(3700, 3600, 1000, () => done++);
        // 35 frames are 350 ms of 1000. The ease gives 0.7 * (0.35 / 0.7)^2 = 0.175, so x is near
        // 3617.5, where a linear move would be at 3635.
        rig.Frames(35);
        // The built-in ease: a third of the way in time is well under a third of the way.
        Assert.InRange(rig.Center.x, 3601, 3620);
        // This makes 99 frames, or 990 ms, just short of the end. The two frames after it leave
        // one spare for clock rounding.
        rig.Frames(64);
        Assert.Equal(0, done);
        rig.Frames(2);
        Assert.Equal(1, done);
        Assert.Equal(3700f, rig.Center.x, 0.01f);
    }

    [Fact]
    public void Short_move_is_sped_up_to_the_minimum_speed()
    {
        var rig = new CameraRig();
        int done = 0;
        // One unit spread over 1000 ms would be too slow, so the move is cut to 200 ms, which is 5
        // units a second.
        rig.cam.ViewTerrainPos(3601, 3600, 1000, () => done++);
        // 200 ms at 10 ms a frame; the clock's rounding may cost one frame.
        rig.Frames(19);
        Assert.Equal(0, done);
        rig.Frames(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Second_move_during_a_move_jumps_and_runs_only_the_new_callback()
    {
        var rig = new CameraRig();
        var calls = new List<string>();
        rig.cam.ViewTerrainPos(4000, 3600, 1000, () => calls.Add("first"));
        rig.Frames(10);
        // Arriving during the first move, this call ignores its own 1000 ms, places the camera at
        // once and drops the first callback.
        rig.cam.ViewTerrainPos(3000, 3000, 1000, () => calls.Add("second"));
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal((3000f, 3000f), (rig.Center.x, rig.Center.y));
        // Two seconds outlast both durations, so a late or repeated callback would show up in the
        // list.
        rig.Frames(200);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void Scripted_zoom_eases_to_its_value_and_ignores_calls_while_running()
    {
        var rig = new CameraRig();
        var calls = new List<string>();
        rig.cam.SetCameraDxf(10000, 500, () => calls.Add("zoom"));
        rig.Frames(20);
        // Unlike a second move, a second zoom is dropped together with its callback, and the
        // running zoom goes on to 10000.
        rig.cam.SetCameraDxf(500, 100, () => calls.Add("ignored"));
        float mid = rig.cam.getCurrentCameraDxf();
        Assert.InRange(mid, 10000, 72750);
        // 20 + 31 frames are 510 ms, one frame more than the 500 ms zoom needs.
        rig.Frames(31);
        Assert.Equal(new[] { "zoom" }, calls);
        Assert.Equal(10000f, rig.cam.getCurrentCameraDxf(), 0.05f);
        Assert.Equal(3600f, rig.Center.x, 0.01f);
    }

    [Fact]
    public void Zoom_at_a_screen_point_keeps_that_ground_point_there()
    {
        var rig = new CameraRig();
        rig.Zoom(20000);
        // The anchor is the ground under the point with the new field of view from the old position.
        Assert.True(rig.cam.GetDistFovByDxf(5000, out _, out float fov));
        // Given a view, GetTouchTerrainPos casts from it instead of from the camera, so the target
        // field of view can be tried before the zoom happens.
        var before = new PerspectiveCameraView { position = rig.view.position, rotation = rig.view.rotation, fieldOfView = fov, pixelWidth = 1280, pixelHeight = 720 };
        var g0 = rig.cam.GetTouchTerrainPos(before, 1000, 200);
        rig.cam.SetCameraDxfAtScreenPos(5000, -999, new Engine.Vector2(1000, 200), null);
        var g1 = rig.cam.GetTouchTerrainPos(null, 1000, 200);
        Assert.Equal(g0.x, g1.x, 0.1f);
        Assert.Equal(g0.z, g1.z, 0.1f);
        Assert.Equal(5000f, rig.cam.getCurrentCameraDxf(), 0.05f);
    }

    [Fact]
    public void Event_system_is_off_exactly_while_a_scripted_move_or_zoom_runs()
    {
        var rig = new CameraRig();
        var ui = new Switch();
        rig.cam.eventSystemObj = ui;
        rig.cam.ViewTerrainPos(3700, 3600, 300, null);
        Assert.False(ui.enabled);
        rig.Frames(10);
        // The move ends at frame 30 and this zoom, started at frame 10, at frame 60. The check at
        // frame 35 therefore finds the move over but the zoom still running, and the switch must
        // wait for the later of the two.
        rig.cam.SetCameraDxf(20000, 500, null);
        rig.Frames(25);
        Assert.False(ui.enabled);
        rig.Frames(60);
        Assert.True(ui.enabled);

        rig.cam.AllowTouchWhenMovingOrZooming = true;
        rig.cam.ViewTerrainPos(3500, 3600, 300, null);
        Assert.True(ui.enabled);
    }

    [Fact]
    public void Touches_are_ignored_during_a_scripted_move()
    {
        var rig = new CameraRig();
        rig.cam.ViewTerrainPos(3700, 3600, 1000, null);
        rig.cam.OnTouchBegan(640, 360);
        // A press and release on the same pixel would be a click if the camera were at rest.
        rig.cam.OnTouchEnded(640, 360);
        Assert.Empty(rig.clicks);
    }

    [Fact]
    public void View_changes_report_in_the_three_frames_after_a_placement()
    {
        var rig = new CameraRig();
        // One second of frames lets the reports from the rig's own start run out before the
        // placement is made.
        rig.Frames(100, 0.01f);
        rig.cam.ViewTerrainPos(3500, 3500, -999, null);
        Assert.True(rig.cam.IsSlipping());
        rig.views.Clear();
        rig.Frame();
        rig.Frame();
        // Two of the three frames are used up here, so the camera still counts as slipping. The
        // third ends it.
        Assert.True(rig.cam.IsSlipping());
        rig.Frame();
        Assert.False(rig.cam.IsSlipping());
        Assert.Equal(3, rig.views.Count);
        Assert.All(rig.views, v => Assert.Equal((3500f, 3500f), (v.x, v.z)));
    }

    /// <summary>
    /// The start of the reports follows the clock's half-second mark and not the time since the
    /// stop. A stop at 10.3 is first reported at 10.5, only 0.2 s later, and a stop at 10.7,
    /// already past the mark, on the next frame at 10.71. Both runs end at 11.0.
    /// </summary>
    [Theory]
    [InlineData(10.3, 10.5)]
    [InlineData(10.7, 10.71)]
    public void Idle_report_runs_from_half_a_second_after_the_stop_until_the_next_whole_second(double stop, double firstReport)
    {
        var rig = new CameraRig();
        // The three frames after the placement take 0.03 s, so the camera comes to rest exactly at
        // the stop time.
        rig.clock.realtimeSinceStartup = stop - 0.03;
        rig.cam.ViewTerrainPos(3500, 3500, -999, null);
        rig.Frames(3);
        rig.views.Clear();
        var times = new List<double>();
        while (rig.clock.realtimeSinceStartup < 11.2)
        {
            int before = rig.views.Count;
            rig.Frame();
            if (rig.views.Count > before) times.Add(rig.clock.realtimeSinceStartup);
        }
        Assert.NotEmpty(times);
        Assert.Equal(firstReport, times[0], 0.011);
        Assert.Equal(11.0, times[^1], 0.011);
        // Proves there are no gaps: from 10.5 to 11.0 there are 50 steps of 10 ms, hence 51
        // reports.
        Assert.Equal(times.Count, (int)Math.Round((times[^1] - times[0]) / 0.01) + 1);
    }

    [Fact]
    public void Camera_waits_for_its_input_and_then_starts()
    {
        var rig = new CameraRig();
        var input = new MapPointerInput();
        MapPointerInput? available = null;
        // The lookup yields null until the test sets the variable. Meanwhile the camera claims to
        // be moving and loads no zoom rows, and the first Update that finds an input completes the
        // start.
        var cam = new WorldCamera(rig.view, rig.clock) { findInput = () => available };
        cam.Init();
        Assert.True(cam.IsMovingToPos());
        cam.Update();
        Assert.Null(cam.cameraInfo_min);
        available = input;
        cam.Update();
        Assert.NotNull(cam.cameraInfo_min);
        Assert.False(cam.IsMovingToPos());
        Assert.Equal(3600f, cam.GetViewCenter().x, 0.1f);
    }
}
