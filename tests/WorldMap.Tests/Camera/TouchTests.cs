/*
 * Sends presses, moves, releases, pinches and wheel notches to the camera, either directly or
 * through the pointer input, and checks the clicks, pans, inertia, rebound and zoom that follow. A
 * gesture is a begin call, any number of moves and an end call. Frames stepped between those calls
 * matter, because the launch speed depends on the time that passed. Pan and pinch tests compare
 * the ground under a pixel before and after, which holds at any zoom.
 */
using Client;
using Engine;

namespace WorldMap.Tests.Camera;

public class TouchTests
{
    /// <summary>
    /// Lets a test choose the selected button and whether it is interactable, the two things that
    /// decide if a click is blocked.
    /// </summary>
    private sealed class FakeEventSystem : IMapEventSystem
    {
        public bool enabled { get; set; } = true;
        public string? selectedButtonName { get; set; }
        public bool selectedButtonInteractable { get; set; } = true;
    }

    /// <summary>
    /// Limits the release offset to less than 10 pixels on either axis, whatever its sign: 9 still
    /// clicks and 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9, 0, true)]
    [InlineData(0, -9, true)]
    [InlineData(10, 0, false)]
    [InlineData(0, 10, false)]
    public void A_release_near_the_press_is_a_click(int dx, int dy, bool click)
    {
        var rig = new CameraRig();
        rig.cam.OnTouchBegan(640, 360);
        rig.cam.OnTouchEnded(640 + dx, 360 + dy);
        Assert.Equal(click ? 1 : 0, rig.clicks.Count);
        // The click reports the ground under the release pixel, not under the press.
        if (click) Assert.Equal(rig.cam.GetTouchTerrainPos(null, 640 + dx, 360 + dy).x, rig.clicks[0].x, 3);
    }

    /// <summary>
    /// A selected button blocks only while it is interactable and its name is not the allowed one,
    /// so the disabled OK_BUTTON lets the click through.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("ALLOW_MAP_CLICK", true, true)]
    [InlineData("OK_BUTTON", true, false)]
    [InlineData("OK_BUTTON", false, true)]
    public void A_selected_button_blocks_the_click_unless_allowed(string? name, bool interactable, bool click)
    {
        var rig = new CameraRig();
        rig.cam.eventSystemObj = new FakeEventSystem { selectedButtonName = name, selectedButtonInteractable = interactable };
        rig.cam.OnTouchBegan(640, 360);
        rig.cam.OnTouchEnded(640, 360);
        Assert.Equal(click, rig.clicks.Count == 1);
    }

    [Fact]
    public void Drag_keeps_the_touched_ground_under_the_finger()
    {
        var rig = new CameraRig();
        rig.Zoom(10000);
        Vector3 touched = rig.cam.GetTouchTerrainPos(null, 600, 300);
        rig.cam.OnTouchBegan(600, 300);
        rig.Frame();
        rig.cam.OnTouchMoved(700, 420);
        Vector3 now = rig.cam.GetTouchTerrainPos(null, 700, 420);
        Assert.Equal(touched.x, now.x, 0.05);
        Assert.Equal(touched.z, now.z, 0.05);
        // Dragging right and up moves the view left and down: the map is not mirrored.
        Assert.True(rig.Center.x < 3600 && rig.Center.y < 3600);
    }

    /// <summary>
    /// Presses at the screen centre and moves stepX pixels a frame along x. Time advances before
    /// each move, so the last move happens at the current instant. The finger is left down and the
    /// caller must send the release, at 640 + stepX * frames if it should add no travel.
    /// </summary>
    private static void Drag(CameraRig rig, int frames, int stepX, float seconds = 0.01f)
    {
        rig.cam.OnTouchBegan(640, 360);
        for (int i = 1; i <= frames; i++)
        {
            rig.Frame(seconds);
            rig.cam.OnTouchMoved(640 + stepX * i, 360);
        }
    }

    [Fact]
    public void Release_launches_inertia_that_decays_by_e_in_0_18_s_and_ends_within_2_s()
    {
        var rig = new CameraRig();
        Drag(rig, 5, -20);
        rig.cam.OnTouchEnded(540, 360);
        var steps = new List<float>();
        // 250 frames are 2.5 s, enough to see past the 2 s limit on inertia.
        for (int i = 0; i < 250; i++)
        {
            float before = rig.Center.x;
            rig.Frame();
            steps.Add(rig.Center.x - before);
        }
        // Dragging left moves the view right, so the inertia goes on towards larger x.
        Assert.True(steps[0] > 0);
        // Frame k moves by v0 * e^(-(k+1)*0.01/0.18) * 10 ms.
        Assert.Equal(Math.Exp(-1), steps[17] / (steps[0] / Math.Exp(-0.01 / 0.18)), 2);
        // From index 200 on, two seconds have passed and each step must be exactly zero, not
        // merely small.
        Assert.All(steps.Skip(200), s => Assert.Equal(0f, s));
        Assert.False(rig.cam.IsSlipping());
    }

    [Fact]
    public void Release_after_a_pause_of_over_100_ms_launches_no_inertia()
    {
        var rig = new CameraRig();
        Drag(rig, 3, -20);
        // 11 frames are 110 ms, just over the 100 ms after which the finger counts as having
        // stopped.
        rig.Frames(11);
        rig.cam.OnTouchEnded(580, 360);
        float x = rig.Center.x;
        rig.Frames(5);
        Assert.Equal(x, rig.Center.x);
    }

    [Fact]
    public void Release_in_the_same_instant_as_the_drag_gets_a_finite_speed()
    {
        var rig = new CameraRig();
        rig.Frame();
        rig.cam.OnTouchBegan(640, 360);
        // No frame passes between press, move and release, so the elapsed time is zero and cannot
        // serve as a divisor for the speed.
        rig.cam.OnTouchMoved(600, 360);
        float dragged = rig.Center.x - 3600;
        rig.cam.OnTouchEnded(600, 360);
        rig.Frames(3);
        // Counted over one 10 ms frame, the speed moves at most the drag's length a frame.
        Assert.True(float.IsFinite(rig.Center.x));
        // The drag itself plus three frames of at most the same length give four times the drag,
        // with a little slack for rounding.
        Assert.InRange(rig.Center.x - 3600, dragged, dragged * 4.01f);
    }

    [Fact]
    public void Without_rebound_a_drag_further_out_loses_its_x_part()
    {
        // Centre already 6 units beyond the east bound; a drag east is dropped, one north passes.
        var rig = new CameraRig(7206, 3600, 500);
        rig.cam.OnTouchBegan(640, 360);
        rig.cam.OnTouchMoved(600, 360);
        Assert.Equal(7206f, rig.Center.x, 2);
        Assert.Equal(3600f, rig.Center.y, 2);
        // The x part is still outward and dropped, but the 40 pixels along y move the centre
        // north, which shows that the axes are limited separately.
        rig.cam.OnTouchMoved(590, 320);
        Assert.Equal(7206f, rig.Center.x, 2);
        Assert.True(rig.Center.y > 3600);
    }

    [Fact]
    public void Rebound_returns_30_units_in_150_ms()
    {
        // 30 units in 15 frames of 10 ms are 2 units a frame, so the first frame ends at 7228. The
        // three frames after arrival show that it does not overshoot.
        var rig = new CameraRig(7230, 3600, 500);
        rig.cam.enableReboundXY = true;
        rig.Frame();
        Assert.Equal(7228f, rig.Center.x, 2);
        rig.Frames(14);
        Assert.Equal(7200f, rig.Center.x, 2);
        rig.Frames(3);
        Assert.Equal(7200f, rig.Center.x, 2);
    }

    [Fact]
    public void Rebound_softens_a_drag_beyond_the_bound()
    {
        // Both cameras get the same pixel drag. The one inside the bounds supplies the undamped
        // length against which the other is measured.
        var free = new CameraRig(7000, 3600, 500);
        var soft = new CameraRig(7210, 3600, 500);
        soft.cam.enableReboundXY = true;
        foreach (CameraRig r in new[] { free, soft })
        {
            r.cam.OnTouchBegan(640, 360);
            r.cam.OnTouchMoved(600, 360);
        }
        float full = free.Center.x - 7000, softened = soft.Center.x - 7210;
        // The width of the zone beyond the bound grows with the zoom value.
        float band = soft.cam.getCurrentCameraDxf() * soft.cam.reboundBaseOffX;
        // With the centre 10 units past the bound, the drag is scaled by 0.5 * (1 - 10 / band)^2.
        // That is a half right at the bound and falls to zero where the overshoot fills the band.
        Assert.Equal(full * 0.5f * MathF.Pow(1 - 10 / band, 2), softened, 0.01);
    }

    [Fact]
    public void Pinch_below_the_spring_target_is_damped_to_a_stop_at_the_floor_and_springs_back()
    {
        var rig = new CameraRig();
        (float target, float floor) = rig.cam.GetSpringTargetAndFloor();
        rig.Zoom(floor);
        Assert.Equal(floor, rig.cam.getCurrentCameraDxf(), 0.01);
        rig.cam.OnTouchZoomedBegin(-1, -1);
        // Unchecked, a factor of 0.5 would halve the zoom value, but at the floor the damping
        // leaves nothing of an inward pinch.
        rig.cam.OnTouchZoomed(640, 360, 0.5f);
        Assert.Equal(floor, rig.cam.getCurrentCameraDxf(), 0.01);

        // Zooming out is never damped.
        rig.cam.OnTouchZoomed(640, 360, 1.02f);
        Assert.Equal(floor * 1.02f, rig.cam.getCurrentCameraDxf(), 0.01);

        rig.Zoom(floor);
        // With no finger down the camera springs back by itself. After 250 ms it is on its way
        // between floor and target, and after 510 ms it has arrived.
        rig.Frames(25, 0.01f);
        float half = rig.cam.getCurrentCameraDxf();
        Assert.True(half > floor && half < target);
        rig.Frames(26, 0.01f);
        Assert.Equal(target, rig.cam.getCurrentCameraDxf(), 0.01);
    }

    [Fact]
    public void Pinch_keeps_the_pinched_ground_under_the_fingers_and_reports_the_level()
    {
        var rig = new CameraRig();
        rig.Zoom(10000);
        int dispatched = 0;
        // Counts the dispatches, which must wait for the pipeline step and not happen inside the
        // pinch call.
        LevelDetailManager.Instance.AddHandler(() => dispatched++);
        Vector3 g0 = rig.cam.GetTouchTerrainPos(null, 900, 500);
        rig.cam.OnTouchZoomedBegin(-1, -1);
        rig.cam.OnTouchZoomed(900, 500, 0.8f);
        Assert.Equal(8000f, rig.cam.getCurrentCameraDxf(), 1);
        Vector3 g1 = rig.cam.GetTouchTerrainPos(null, 900, 500);
        Assert.Equal(g0.x, g1.x, 0.1);
        Assert.Equal(g0.z, g1.z, 0.1);
        Assert.Equal(0, dispatched);
        // Two pinch events in a frame: the frame's step dispatches the zoom value it ends at, once.
        rig.cam.OnTouchZoomed(900, 500, 0.9f);
        rig.pipeline.Step();
        Assert.Equal(1, dispatched);
        Assert.Equal(9000f, LevelDetailManager.Instance.GetLodDistance(), 1);
    }

    [Fact]
    public void Wheel_notches_zoom_through_the_pointer_input()
    {
        var rig = new CameraRig();
        rig.Zoom(10000);
        // A notch in multiplies the zoom value by 0.87, and a notch out divides by it, so the pair
        // returns to 10000. Multiplying by 1.13 instead would end at 9831.
        rig.input.Feed(640, 360, false, 1);
        Assert.Equal(8700f, rig.cam.getCurrentCameraDxf(), 1);
        rig.input.Feed(640, 360, false, -1);
        Assert.Equal(10000f, rig.cam.getCurrentCameraDxf(), 0.05f);
    }

    [Fact]
    public void Pointer_drag_through_the_input_pans_after_11_pixels()
    {
        var rig = new CameraRig();
        rig.input.Feed(640, 360, true, 0);
        // 10 pixels from the press do not pan yet. The eleventh starts the pan, and the release
        // after it is no longer a click.
        rig.input.Feed(650, 360, true, 0);
        Assert.Equal(3600f, rig.Center.x, 2);
        rig.input.Feed(651, 360, true, 0);
        Assert.True(rig.Center.x < 3600);
        rig.input.Feed(651, 360, false, 0);
        Assert.Empty(rig.clicks);
    }

    // dx: release offset in pixels; dragged: a move came in between; overUI: the input manager puts the touch on the UI.
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(9, false, false, true)]
    [InlineData(10, false, false, false)]
    [InlineData(0, true, false, false)]
    [InlineData(0, false, true, false)]
    public void An_arrow_only_button_lets_a_clean_tap_through_and_leaves_the_touch_as_it_is(int dx, bool dragged, bool overUI, bool click)
    {
        var rig = new CameraRig();
        rig.cam.eventSystemObj = new FakeEventSystem { selectedButtonName = "BLOCK_UI_ONLY_WITH_ARROW" };
        if (overUI) rig.input.isOverUI = (_, _) => true;
        rig.cam.OnTouchBegan(640, 360);
        if (dragged)
        {
            rig.Frame();
            // The finger goes out and returns to the press point, so the release offset is zero
            // and only the drag in between can rule out the click.
            rig.cam.OnTouchMoved(700, 360);
            rig.cam.OnTouchMoved(640, 360);
        }
        // Read after the drag, which may have moved the view, so that the last check sees only
        // motion caused by the release.
        Vector2 before = rig.Center;
        rig.cam.OnTouchEnded(640 + dx, 360);

        Assert.Equal(click ? 1 : 0, rig.clicks.Count);
        if (click)
        {
            Vector3 g = rig.cam.GetTouchTerrainPos(null, 640 + dx, 360);
            Assert.Equal((g.x, g.z), rig.clicks[0]);
        }
        // The release stops at the button: the touch stays down, no click position is kept and no inertia starts.
        Assert.True(rig.cam.isTouching);
        Assert.Equal(dragged, rig.cam.isDragging);
        Assert.Equal(WorldCamera.INVALID_VECTOR2, rig.cam.GetTouchMovePos());
        // Inertia would move the centre within these 200 ms.
        rig.Frames(20);
        Assert.Equal(before, rig.Center);
    }
}
