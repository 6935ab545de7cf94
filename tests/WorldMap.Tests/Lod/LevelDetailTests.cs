/*
 * Covers the level-of-detail base class and the manager that drives it. The manager turns a
 * camera's field of view and distance into one zoom value and calls its handlers; each handler
 * then works out its level and whether a threshold was crossed since the previous frame.
 * LateUpdate ends a frame by making the current value the previous one, so tests call it between
 * the frames they imitate. The manager is shared static state and is reset before each test. The
 * later tests change the handler list while it is being dispatched.
 */
using Client;

namespace WorldMap.Tests.Lod;

public class LevelDetailTests
{
    /// <summary>
    /// Records what a handler sees at the moment it is called, since both answers change as the
    /// manager moves on.
    /// </summary>
    private sealed class Probe : LevelDetailBase
    {
        public readonly List<(int level, bool changed)> seen = new();
        public override void UpdateLod() => seen.Add((GetCurrentLodLevel(), IsLodChanged()));
    }

    private sealed class FixedCamera : IWorldCameraView
    {
        public Engine.Vector3 position { get; set; }
        public Engine.Vector3 forward => Engine.Vector3.forward;
        /// <summary>
        /// With a field of view of 1 the zoom value equals the distance, so tests can give
        /// distances and thresholds in the same unit.
        /// </summary>
        public float fieldOfView { get; set; } = 1f;
        public int pixelWidth => 1;
        public int pixelHeight => 1;
        public Engine.Ray ScreenPointToRay(Engine.Vector3 screen) => default;
        public Engine.Ray ViewportPointToRay(Engine.Vector3 viewport) => default;
        public Engine.Vector3 WorldToScreenPoint(Engine.Vector3 world) => default;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and no handlers or
    /// zoom values carry over.
    /// </summary>
    public LevelDetailTests()
    {
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
    }

    /// <summary>
    /// A distance equal to a threshold still belongs to the lower level: 200 gives 0 and 200.01
    /// gives 1. Past the last threshold the level stays at the last index, so 2001 gives 2 and not
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(200, 0)]
    [InlineData(200.01f, 1)]
    [InlineData(250, 1)]
    [InlineData(2000, 2)]
    [InlineData(2001, 2)]
    public void Level_is_the_first_threshold_not_below_the_distance(float d, int level)
    {
        Assert.Equal(level, LevelDetailBase.LevelOf(d, new[] { 200f, 250f, 2000f }));
    }

    /// <summary>
    /// Reaching a threshold from below doesn't count, but leaving it upwards does: 199 to 200 is no
    /// crossing, 200 to 201 is one. Crossing is not the same as a change of level: with these two
    /// thresholds 260 and 240 are both level 1, yet passing 250 counts.
    /// </summary>
    [Theory]
    [InlineData(190, 210, true)]
    [InlineData(210, 240, false)]
    [InlineData(260, 240, true)]
    [InlineData(200, 201, true)]
    [InlineData(201, 200, true)]
    [InlineData(199, 200, false)]
    public void Crossing_is_a_threshold_between_previous_and_current(float previous, float current, bool crossed)
    {
        Assert.Equal(crossed, LevelDetailBase.Crossed(current, previous, new[] { 200f, 250f }));
    }

    [Fact]
    public void Every_dispatch_in_a_frame_is_measured_against_the_previous_frame()
    {
        var cam = new FixedCamera();
        var probe = new Probe { m_lod_array = new[] { 200f, 250f } };
        probe.Start();
        LevelDetailManager m = ClientUtils.lodManager;
        m.UpdateLodDistance(cam, 190);
        // Makes 190 the previous value. Without it the next calls would not be measured from below
        // the threshold at 200.
        m.LateUpdate();
        probe.seen.Clear();
        m.UpdateLodDistance(cam, 210);
        m.UpdateLodDistance(cam, 220);
        // Both calls are compared with 190, so the second also reports a change, although 210 to
        // 220 crosses nothing.
        Assert.Equal(new[] { (1, true), (1, true) }, probe.seen);
        m.LateUpdate();
        m.UpdateLodDistance(cam, 230);
        Assert.Equal((1, false), probe.seen[^1]);
    }

    [Fact]
    public void Zoom_value_is_field_of_view_times_distance()
    {
        ClientUtils.lodManager.UpdateLodDistance(new FixedCamera { fieldOfView = 30 }, 100);
        Assert.Equal(3000f, ClientUtils.lodManager.GetLodDistance());
    }

    [Fact]
    public void Registration_is_single_and_follows_the_pool()
    {
        var probe = new Probe { m_lod_array = new[] { 1f } };
        LevelDetailManager m = ClientUtils.lodManager;
        probe.Start();
        // Start has already registered the probe, so spawning must not list it twice.
        probe.OnSpawn();
        Assert.Equal(1, m.HandlerCount);
        probe.OnDespawn();
        Assert.Equal(0, m.HandlerCount);
        probe.OnSpawn();
        Assert.Equal(1, m.HandlerCount);

        // While the application is not running, despawning leaves the handler listed and enabling
        // does no update. The switch is static, so the finally block must turn it back on for the
        // tests that follow.
        ClientUtils.applicationRunning = () => false;
        try
        {
            probe.OnDespawn();
            Assert.Equal(1, m.HandlerCount);
            probe.OnEnable();
            Assert.Empty(probe.seen);
        }
        finally { ClientUtils.applicationRunning = () => true; }
        probe.OnDestroy();
        Assert.Equal(0, m.HandlerCount);
        probe.OnEnable();
        // With the application running again, enabling updates at once, even though the handler
        // has been taken off the list.
        Assert.Single(probe.seen);
    }

    [Fact]
    public void Without_thresholds_the_level_is_0_and_nothing_crosses_and_empty_gives_minus_one()
    {
        var none = new Probe();
        Assert.Equal(0, none.GetCurrentLodLevel());
        Assert.False(none.IsLodChanged());
        // An empty array has no last index to stay at, so the result is -1, while missing
        // thresholds give 0. Code that indexes by level has to allow for the -1.
        Assert.Equal(-1, new Probe { m_lod_array = Array.Empty<float>() }.GetCurrentLodLevel());
    }

    [Fact]
    public void An_update_may_register_another_during_the_dispatch()
    {
        LevelDetailManager m = ClientUtils.lodManager;
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // The new handler is added behind the running one and must still be called in the same
        // pass.
        m.AddHandler(() => { calls.Add("first"); m.AddHandler(late); });
        m.Dispath();
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void An_update_removing_another_during_the_dispatch_skips_only_that_one()
    {
        LevelDetailManager m = ClientUtils.lodManager;
        var calls = new List<string>();
        Action a = () => calls.Add("a"), c = () => calls.Add("c"), d = () => calls.Add("d");
        // Removes one handler that has already run and one still to come. The first shifts the
        // places of those behind it, the second must not be called any more.
        Action b = () => { calls.Add("b"); m.RemoveHandler(a); m.RemoveHandler(c); };
        m.AddHandler(a);
        m.AddHandler(b);
        m.AddHandler(c);
        m.AddHandler(d);
        m.Dispath();
        // Neither the removed later one is called nor the one after the removed earlier one skipped.
        Assert.Equal(new[] { "a", "b", "d" }, calls);
        Assert.Equal(2, m.HandlerCount);
        calls.Clear();
        m.Dispath();
        Assert.Equal(new[] { "b", "d" }, calls);
    }

    [Fact]
    public void Many_removals_keep_the_order_of_the_rest_and_a_removed_update_may_come_back_last()
    {
        LevelDetailManager m = ClientUtils.lodManager;
        var calls = new List<int>();
        // Each lambda captures its own i, so the 300 delegates are distinct and can be removed one
        // by one.
        var handlers = Enumerable.Range(0, 300).Select(i => (Action)(() => calls.Add(i))).ToArray();
        foreach (Action h in handlers) m.AddHandler(h);
        // Keeps the multiples of three, which are 100 handlers. Adding number 2 again later makes
        // 101 and puts it last, not back in its old place.
        for (int i = 0; i < 300; i++) if (i % 3 != 0) m.RemoveHandler(handlers[i]);
        m.RemoveHandler(handlers[1]); // twice: nothing more
        m.AddHandler(handlers[0]); // listed: nothing more
        m.AddHandler(handlers[2]);
        Assert.Equal(101, m.HandlerCount);
        m.Dispath();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i * 3).Append(2), calls);
    }
}
