/*
 * Checks that the frame pipeline gathers whatever moved the camera since the last frame into one
 * state, handed to its four slots in a fixed order, and into one notice to view listeners and
 * level handlers. Recorders in the slots write to a shared log, which is compared after a single
 * stepped frame. The last test drives the zoom through a watcher's thresholds to check the level
 * in the state.
 */
using Client;
using Engine;

namespace WorldMap.Tests.Camera;

public class FramePipelineTests
{
    /// <summary>
    /// The recorders of a rig append to the same list, so its order is the order of calls across
    /// slots.
    /// </summary>
    private sealed class Recorder : IMapCameraConsumer
    {
        private readonly string m_slot;
        private readonly List<(string slot, MapCameraState state)> m_calls;

        public Recorder(string slot, List<(string, MapCameraState)> calls) { m_slot = slot; m_calls = calls; }

        public void OnCameraState(in MapCameraState state) => m_calls.Add((m_slot, state));
    }

    private static readonly string[] Order = { "lod", "streaming", "fog", "hud" };

    private static (CameraRig rig, List<(string slot, MapCameraState state)> calls) Rig()
    {
        var rig = new CameraRig();
        var calls = new List<(string, MapCameraState)>();
        rig.pipeline.levelOfDetail = new Recorder("lod", calls);
        rig.pipeline.streaming = new Recorder("streaming", calls);
        rig.pipeline.fog = new Recorder("fog", calls);
        rig.pipeline.hud = new Recorder("hud", calls);
        return (rig, calls);
    }

    /// <summary>The frame's calls: each slot once, in order, all with one state that matches the camera.</summary>
    private static MapCameraState OneFrame(CameraRig rig, List<(string slot, MapCameraState state)> calls)
    {
        // Comparing the whole sequence catches a skipped, repeated or misplaced slot; the log must
        // therefore hold exactly one frame's calls on entry.
        Assert.Equal(Order, calls.Select(c => c.slot));
        MapCameraState s = calls[0].state;
        Assert.All(calls, c => Assert.Equal(s, c.state));
        Assert.Equal(rig.cam.GetViewCenter(), s.viewCenter);
        Assert.Equal(rig.cam.getCurrentCameraDxf(), s.dxf);
        Assert.Equal(rig.view.position, s.position);
        // Emptied so that the next check sees only the frame stepped after this one.
        calls.Clear();
        return s;
    }

    [Fact]
    public void A_pan_and_a_zoom_reach_each_consumer_once_a_frame_in_order_with_one_state()
    {
        (CameraRig rig, var calls) = Rig();
        rig.Frame();
        MapCameraState rest = OneFrame(rig, calls);

        // Pan: two drag events in one frame are one state.
        rig.cam.OnTouchBegan(640, 360);
        rig.cam.OnTouchMoved(600, 330);
        rig.cam.OnTouchMoved(560, 300);
        rig.Frame();
        MapCameraState pan = OneFrame(rig, calls);
        Assert.Equal(rest.frame + 1, pan.frame);
        Assert.NotEqual(rest.viewCenter, pan.viewCenter);
        Assert.Equal(rest.dxf, pan.dxf, 0.01);
        Assert.True(pan.viewChanged);
        rig.cam.OnTouchEnded(560, 300);

        // Zoom: a pinch step, then the frame.
        rig.Frames(300);
        // The 300 frames just run were logged too, and OneFrame accepts the calls of one frame
        // only.
        calls.Clear();
        rig.cam.OnTouchZoomedBegin(-1, -1);
        rig.cam.OnTouchZoomed(640, 360, 0.5f);
        rig.Frame();
        MapCameraState zoom = OneFrame(rig, calls);
        // The pinch factor scales dxf directly, so 0.5 halves it. The integer 1 is a number of
        // decimal places, not a tolerance.
        Assert.Equal(rest.dxf * 0.5f, zoom.dxf, 1);
        // The ground under the view's corners frames the view centre.
        Assert.True(zoom.hasView);
        Assert.True(zoom.ground.Contains(zoom.viewCenter));
        Assert.True(zoom.ground.width < pan.ground.width);
    }

    [Fact]
    public void Listeners_hear_one_view_change_a_frame_and_the_level_manager_one_dispatch()
    {
        var rig = new CameraRig();
        int dispatched = 0;
        // Added after the rig is built, because its constructor resets the manager.
        LevelDetailManager.Instance.AddHandler(() => dispatched++);
        rig.Frame();
        // The first frame reports the starting view, so both counts restart from here.
        rig.views.Clear();
        dispatched = 0;

        // Three placements and two zooms before the frame.
        rig.cam.ViewTerrainPos(3000, 3000, -999, null);
        rig.cam.SetCameraDxf(20000, -999, null);
        rig.cam.ViewTerrainPos(3100, 3100, -999, null);
        rig.cam.SetCameraDxf(30000, -999, null);
        // Moving the camera tells no listener by itself; the notice waits for the frame.
        Assert.Empty(rig.views);
        rig.Frame();
        Assert.Equal(1, dispatched);
        Assert.Equal(30000f, LevelDetailManager.Instance.GetLodDistance(), 1);
        // Reached through the manager's own entry: field of view times the camera's distance.
        Assert.Equal(rig.view.fieldOfView * rig.cam.getCurrentCameraDist(), LevelDetailManager.Instance.GetLodDistance());
        (float x, float z, float dxf) v = Assert.Single(rig.views);
        // The last placement and the last zoom win; 3000 and 20000 are never reported.
        Assert.Equal((3100f, 3100f), (v.x, v.z));
        Assert.Equal(30000f, v.dxf, 1);

        // A frame with nothing new dispatches nothing.
        rig.Frames(5);
        Assert.Equal(1, dispatched);
    }

    [Fact]
    public void The_state_takes_its_level_from_the_watchers_thresholds()
    {
        var rig = new CameraRig();
        // The level is the number of thresholds the dxf has passed: 1000 is below 1500 and gives
        // 0, 3000 has passed one and gives 1, 60000 has passed five and gives 5.
        var watcher = new LevelDetailCamera { m_lod_array = new float[] { 1500, 5000, 15000, 30000, 50000, 72750 } };
        rig.pipeline.findWatcher = () => watcher;
        foreach ((float dxf, int level) in new[] { (1000f, 0), (3000f, 1), (10000f, 2), (20000f, 3), (40000f, 4), (60000f, 5) })
        {
            rig.Zoom(dxf);
            rig.Frame();
            Assert.Equal(level, rig.pipeline.last.level);
        }
        // The loop ended on level 5, so a 0 here shows that without a watcher the old level is not
        // kept.
        rig.pipeline.findWatcher = () => null;
        rig.Frame();
        Assert.Equal(0, rig.pipeline.last.level);
    }
}
