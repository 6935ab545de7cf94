/*
 * Exercises HUD widgets: following a target or a point, scaling, depth sorting, level-of-detail
 * ranges, callbacks, loading and closing. Ctx builds a fixture, a UI manager and a HUD manager,
 * and replaces the world camera with a direct mapping whose factor is dxf. A test registers
 * widgets, runs frames through the fixture and then inspects the widget or the manager's lists.
 * The template registry, camera link, HUD cache and UI manager reference are static, so one Ctx
 * has to be disposed before the next is built.
 */
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class HudManagerTests
{
    sealed class Ctx : IDisposable
    {
        public readonly Fixture f = new(withCanvas: false);
        public readonly UIManager ui = new();
        public readonly HUDManager hud;
        /// <summary>
        /// Read through a closure whenever the camera factor is asked for, so a test can change it
        /// between frames. At 172 a widget with the default reference has scale 1.
        /// </summary>
        public float dxf = 172;
        public readonly List<string> errors = new();
        /// <summary>
        /// Held in a field so that Dispose removes the same delegate; the log event is static and
        /// would otherwise keep this context alive.
        /// </summary>
        readonly LogCallback onLog;

        /// <summary>
        /// The field initialisers have already run, so the fixture's host exists before the UI
        /// manager and the HUD object are set up here.
        /// </summary>
        public Ctx()
        {
            UITemplates.Clear();
            UITemplates.Register("hud_label", () =>
            {
                var go = new GameObject("hud_label");
                go.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 20);
                go.AddComponent<Image>();
                return go;
            });
            ui.Init();
            CoreUtils.uiManager = ui;
            ClientUtils.ResetHudCache();
            WorldCameraLink.Reset();
            // World x and y are screen pixels; z only sorts.
            WorldCameraLink.cameraDxf = () => dxf;
            WorldCameraLink.worldToScreen = p => new Vector3(p.x, p.y, 10);
            hud = new GameObject("HUDManager").AddComponent<HUDManager>();
            // Warnings are collected together with errors, so a test that looks for a message does
            // not tell the two apart.
            onLog = (msg, _, type) => { if (type is LogType.Error or LogType.Warning) errors.Add(msg); };
            Debug.logMessageReceivedThreaded += onLog;
        }

        public GameObject Target(float x, float y, float z)
        {
            var go = new GameObject("target");
            go.transform.position = new Vector3(x, y, z);
            return go;
        }

        public HUDUI Show(HUDLayer layer, GameObject target) => HUDUI.Register("hud_label", null, layer, target)!.Show();

        /// <summary>Where the widget's pivot sits on the screen.</summary>
        public static Vector2 ScreenPos(HUDUI h)
        {
            // Applies pending layout first; without it the position read below could be that of an
            // earlier layout.
            Canvas.ForceUpdateCanvases();
            var p = h.rectTran!.transform.position;
            return new Vector2(p.x, p.y);
        }

        public void Dispose()
        {
            // Unhooked first, so messages logged during the rest of the teardown are not
            // collected.
            Debug.logMessageReceivedThreaded -= onLog;
            WorldCameraLink.Reset();
            CoreUtils.uiManager = null;
            ClientUtils.ResetHudCache();
            f.Dispose();
        }
    }

    /// <summary>
    /// Compares by distance, with 0.01 pixel of tolerance for float rounding in the layout.
    /// </summary>
    static void Near(Vector2 want, Vector2 got) => Assert.True((want - got).magnitude < 0.01f, $"want {want}, got {got}");

    [Fact]
    public void Widget_follows_its_target_and_is_dropped_when_the_target_goes()
    {
        using var c = new Ctx();
        var target = c.Target(300, 200, 5);
        var h = c.Show(HUDLayer.world, target);
        Assert.Equal("pl_world", h.uiObj!.transform.parent!.name);
        c.f.Frame();
        Near(new Vector2(300, 200), Ctx.ScreenPos(h));

        target.transform.position = new Vector3(640, 480, 5);
        c.f.Frame();
        Near(new Vector2(640, 480), Ctx.ScreenPos(h));

        // Keeps the reference, so the object itself can be tested after the widget is disposed. An
        // engine object converts to false once it is destroyed.
        var obj = h.uiObj;
        Engine.Object.Destroy(target);
        c.f.Frame();
        c.f.Frame();
        Assert.Empty(c.hud.m_HUDInfos);
        Assert.True(h.bDispose);
        Assert.False(obj);
    }

    [Fact]
    public void World_point_widget_follows_its_point_and_a_pinned_one_stays()
    {
        using var c = new Ctx();
        var h = HUDUI.Register("hud_label", new Vector3(100, 150, 0), HUDLayer.fight)!.Show();
        c.f.Frame();
        Near(new Vector2(100, 150), Ctx.ScreenPos(h));
        // The new point is set but position updates are switched off, so the widget must stay at
        // (100, 150) and not move to (120, 160).
        h.UpdateTargetPos(new Vector3(120, 160, 0)).SetAllowUpdatePos(false);
        c.f.Frame();
        Near(new Vector2(100, 150), Ctx.ScreenPos(h));
    }

    /// <summary>
    /// The scale is the reference factor over the current one: 172 / 344 = 0.5 and 172 / 86 = 2.
    /// The offset scales too, so (100, 40) becomes (50, 20) at a factor of 344.
    /// </summary>
    [Theory]
    [InlineData(172f, 1f)]
    [InlineData(344f, 0.5f)]
    [InlineData(86f, 2f)]
    public void Scaled_widget_and_its_offset_shrink_with_the_camera_factor(float dxf, float scale)
    {
        using var c = new Ctx();
        var target = c.Target(500, 400, 0);
        // An unscaled widget on the same target serves as the baseline; subtracting its position
        // leaves only the other widget's offset.
        var plain = c.Show(HUDLayer.world, target);
        var scaled = HUDUI.Register("hud_label", null, HUDLayer.world, target)!
            .SetScaleAutoAnchor(true).SetPosOffset(new Vector2(100, 40)).Show();
        c.dxf = dxf;
        c.f.Frame();
        Assert.Equal(new Vector3(scale, scale, 1), scaled.uiObj!.transform.localScale);
        Assert.Equal(Vector3.one, plain.uiObj!.transform.localScale);
        var offset = scaled.rectTran!.anchoredPosition - plain.rectTran!.anchoredPosition;
        Near(new Vector2(100, 40) * scale, offset);
    }

    [Fact]
    public void Reference_factor_minus_one_takes_the_factor_at_creation()
    {
        using var c = new Ctx();
        c.dxf = 200;
        // The factor is set to 200 before this chain because -1 makes the widget adopt the current
        // factor as its reference.
        var h = HUDUI.Register("hud_label", null, HUDLayer.world, c.Target(0, 0, 0))!
            .SetScaleAutoAnchor(true).SetDefaultCameraDxf(-1).Show();
        Assert.Equal(200f, h.InitCameraDxf);
        c.dxf = 400;
        c.f.Frame();
        // 200 / 400 = 0.5, compared to four decimals.
        Assert.Equal(0.5f, h.uiObj!.transform.localScale.x, 4);
    }

    [Fact]
    public void No_camera_factor_leaves_the_scale_alone()
    {
        using var c = new Ctx();
        // Dividing the reference by a zero factor would give infinity and carry it into the
        // offset, so the scale must stay at one and the position finite.
        c.dxf = 0;
        var h = HUDUI.Register("hud_label", null, HUDLayer.world, c.Target(0, 0, 0))!
            .SetScaleAutoAnchor(true).SetPosOffset(new Vector2(10, 0)).Show();
        c.f.Frame();
        Assert.Equal(Vector3.one, h.uiObj!.transform.localScale);
        Assert.False(float.IsNaN(h.rectTran!.anchoredPosition.x) || float.IsInfinity(h.rectTran.anchoredPosition.x));
    }

    /// <summary>
    /// The same depths are tried in both creation orders, which shows that the order on screen
    /// comes from z and not from which widget was made first.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(2f, 5f)]
    public void City_widgets_sort_by_target_z_smaller_on_top(float firstZ, float secondZ)
    {
        using var c = new Ctx();
        var a = c.Show(HUDLayer.city, c.Target(100, 100, firstZ));
        var b = c.Show(HUDLayer.city, c.Target(120, 100, secondZ));
        c.f.Frame();
        // After a frame yAxis holds the target's z. The keys are fixed here, so byZ[5f] still
        // names the same widget once its target has moved to z 1. The two depths must differ,
        // since ToDictionary throws on a duplicate key.
        var byZ = new[] { a, b }.ToDictionary(h => h.yAxis);
        Assert.Equal(0, byZ[5f].canvas!.sortingOrder);
        Assert.Equal(1, byZ[2f].canvas!.sortingOrder);
        Assert.True(byZ[5f].canvas!.overrideSorting);

        // A target moving in depth re-sorts the pair.
        byZ[5f].targetObj!.transform.position = new Vector3(100, 100, 1);
        c.f.Frame();
        c.f.Frame();
        // Depth 1 is now below the other widget's 2, so the moved widget takes the higher order.
        Assert.Equal(1, byZ[5f].canvas!.sortingOrder);
        Assert.Equal(0, byZ[2f].canvas!.sortingOrder);
    }

    [Fact]
    public void Widgets_outside_the_city_keep_their_container_order_unless_given_one_which_then_joins_the_depth_list()
    {
        using var c = new Ctx();
        var plain = c.Show(HUDLayer.citymenu, c.Target(0, 0, 3));
        var fixedOrder = HUDUI.Register("hud_label", null, HUDLayer.fight, c.Target(0, 0, 3))!.SetSortingOrder(7).Show();
        // autoSorting is set in the initialiser so that it is in force before Show runs.
        var sorted = new HUDUI("hud_label", null, HUDLayer.world, c.Target(0, 0, 3)) { autoSorting = true }.Show();
        c.f.Frame();
        // The template has no Canvas, yet the widget's object carries one. The canvas field stays
        // null for a widget that does not sort by itself.
        Assert.Null(plain.canvas);
        Assert.False(plain.uiObj!.GetComponent<Canvas>()!.overrideSorting);
        // A fixed order gives the widget a canvas of its own; its anchoring then sorts it by depth like the rest.
        Assert.True(fixedOrder.canvas!.overrideSorting);
        Assert.Equal(2, c.hud.m_sortingOrders.Count);
        Assert.Contains(fixedOrder, c.hud.m_sortingOrders);
        Assert.Contains(sorted, c.hud.m_sortingOrders);
        // The order is the widget's index in the depth list, so with two entries it is 0 or 1 and
        // the 7 requested above is replaced.
        Assert.Equal(c.hud.m_sortingOrders.IndexOf(fixedOrder), fixedOrder.canvas!.sortingOrder);
        // Closing takes a widget out of the depth list.
        sorted.Close();
        fixedOrder.Close();
        Assert.Empty(c.hud.m_sortingOrders);
    }

    [Fact]
    public void Lod_range_hides_and_shows_with_one_callback_per_change()
    {
        using var c = new Ctx();
        var calls = new List<bool>();
        var ranged = HUDUI.Register("hud_label", null, HUDLayer.world, c.Target(0, 0, 0))!
            .SetCameraLodDist(100, 300, (outOfRange, _) => calls.Add(outOfRange), false).Show();
        var unbounded = c.Show(HUDLayer.world, c.Target(0, 0, 0));
        // Creation reports the state once (the factor is still 0 before the first pass: out of range).
        Assert.Equal(new[] { true }, calls);
        calls.Clear();

        // Seven frames give four callbacks: 200 enters the range, 250 changes nothing, 350 leaves,
        // 400 changes nothing, 300 enters because the upper bound is inclusive, 99 leaves, and
        // 1e30 changes nothing.
        foreach (var (dxf, active) in new[] { (200f, true), (250f, true), (350f, false), (400f, false), (300f, true), (99f, false), (1e30f, false) })
        {
            c.dxf = dxf;
            c.f.Frame();
            Assert.Equal(active, ranged.uiObj!.activeSelf);
            // A widget without a range stays visible at every factor, even 1e30.
            Assert.True(unbounded.uiObj!.activeSelf);
        }
        Assert.Equal(new[] { false, true, false, true }, calls);
        Assert.True(ranged.IsThisInLodLevel(100) && ranged.IsThisInLodLevel(300) && !ranged.IsThisInLodLevel(300.5f));
    }

    [Fact]
    public void Lod_levels_come_from_the_distance_table_and_a_missing_level_keeps_the_range()
    {
        using var c = new Ctx();
        WorldCameraLink.lodDistances = new[] { 0f, 150f, 400f, 900f };
        var h = new HUDUI("hud_label", null, HUDLayer.world, null).SetLodLevel(1, 3, null, true);
        // Levels index the distance table: level 1 gives 150 and level 3 gives 900.
        Assert.Equal((150f, 900f), (h.minLodCameraDxf, h.maxLodCameraDxf));
        // Level 9 lies past the last index, 3. The whole call is dropped with a logged message, so
        // the minimum does not move to level 2's 400 either.
        h.SetLodLevel(2, 9, null, false);
        Assert.Equal((150f, 900f), (h.minLodCameraDxf, h.maxLodCameraDxf));
        Assert.Contains(c.errors, e => e.Contains("level-of-detail"));
    }

    [Fact]
    public void Update_callback_runs_every_frame_or_at_its_interval()
    {
        using var c = new Ctx();
        int every = 0, throttled = 0;
        c.Show(HUDLayer.world, c.Target(0, 0, 0)).SetUpdateCallback(() => every++, -1);
        // The second argument is the interval in seconds, while -1 above means every frame.
        c.Show(HUDLayer.world, c.Target(0, 0, 0)).SetUpdateCallback(() => throttled++, 0.25f);
        for (int i = 0; i < 60; i++) c.f.Frame();
        Assert.Equal(60, every);
        // Leaves one call either side of four, so the result does not hang on the frame in which
        // an interval elapses.
        Assert.InRange(throttled, 3, 5);
    }

    [Fact]
    public void Missing_target_is_not_listed_and_failed_loads_stay_listed_without_object()
    {
        using var c = new Ctx();
        var gone = c.Target(0, 0, 0);
        // Destroyed at once, because Show follows without a frame in between and has to find the
        // target already gone.
        Engine.Object.DestroyImmediate(gone);
        new HUDUI("hud_label", null, HUDLayer.world, gone).Show();
        Assert.Empty(c.hud.m_HUDInfos);
        Assert.Contains("该HUD跟随的Obj不存在或已经销毁", c.errors);

        var broken = new HUDUI("no_such_hud", null, HUDLayer.world, c.Target(0, 0, 0)).Show();
        // Runs a manager pass over the entry that has no object; the pass must neither throw nor
        // drop it.
        c.f.Frame();
        Assert.Equal(new[] { broken }, c.hud.m_HUDInfos);
        Assert.Contains("生成失败：no_such_hud", c.errors);
    }

    [Fact]
    public void Closing_while_loading_destroys_the_late_object()
    {
        using var c = new Ctx();
        var pending = new List<Action>();
        var old = UITemplates.instantiate;
        // Queues each load instead of completing it, so the test decides when the object arrives.
        // The Build call is inside the queued action and runs only when that action is invoked.
        UITemplates.instantiate = (name, done) => pending.Add(() => done(UITemplates.Build(name)));
        try
        {
            var h = c.Show(HUDLayer.world, c.Target(0, 0, 0));
            h.Close();
            // A second Close on a widget that is still loading must be harmless.
            h.Close();
            // The load completes after the close. The widget must not accept the object, so
            // assetLoadFinish stays false and no object is left.
            pending[0]();
            Assert.False(h.assetLoadFinish);
            c.f.Frame();
            Assert.False(h.uiObj);
            Assert.Empty(c.hud.m_HUDInfos);
        }
        finally { UITemplates.instantiate = old; }
    }

    [Fact]
    public void Close_all_empties_the_list_and_keeps_the_id_registry()
    {
        using var c = new Ctx();
        var a = c.Show(HUDLayer.city, c.Target(0, 0, 1));
        var b = c.Show(HUDLayer.world, c.Target(0, 0, 2));
        c.hud.AddHud(7, a);
        // Both widgets go under one id, and a single RemoveHud(7) below clears them together.
        c.hud.AddHud(7, b);
        Assert.True(c.hud.ExistSingleUIInfo(HUDLayer.world));
        c.hud.CloseAllFromSingleUIInfo(HUDLayer.world);
        Assert.False(c.hud.ExistSingleUIInfo(HUDLayer.world));
        Assert.True(b.bDispose && !a.bDispose);

        c.hud.CloseAll();
        Assert.Empty(c.hud.m_HUDInfos);
        Assert.True(a.bDispose);
        // Closing widgets does not touch the id registry: id 7 is still known although both of its
        // widgets are disposed, so whoever added it must also remove it.
        Assert.True(c.hud.HasHud(7));
        c.hud.RemoveHud(7);
        Assert.False(c.hud.HasHud(7));
    }

    [Fact]
    public void Widget_with_a_close_animation_fades_before_it_goes()
    {
        using var c = new Ctx();
        var h = c.Show(HUDLayer.world, c.Target(0, 0, 0));
        // The state has to be named "Close", since closing plays that state and puts off the
        // destruction until it has run.
        h.uiObj!.AddComponent<UIAnimator>().AddState(new AnimatorState("Close", 0.15f));
        var obj = h.uiObj;
        h.Close();
        Assert.Equal("Close", obj.GetComponent<UIAnimator>()!.currentState);
        c.f.Frame();
        Assert.True(obj);
        // With the frame above this makes 13 frames, enough to outlast the 0.15 second state.
        for (int i = 0; i < 12; i++) c.f.Frame();
        Assert.False(obj);
    }

    [Fact]
    public void Register_makes_a_hud_manager_when_the_scene_has_none_and_views_are_bound_through_the_binder()
    {
        using var c = new Ctx();
        var h = HUDUI.Register("hud_label", typeof(HudView), HUDLayer.world, c.Target(0, 0, 0))!.Show();
        var view = Assert.IsType<HudView>(h.gameView);
        Assert.Same(h.uiObj, view.bound);
        Assert.NotNull(view.vb);

        Engine.Object.DestroyImmediate(c.hud.gameObject);
        // The cache is cleared too, so the next lookup cannot answer with the manager that was
        // just destroyed.
        ClientUtils.ResetHudCache();
        Assert.NotNull(HUDUI.Register("hud_label", null, HUDLayer.world, c.Target(0, 0, 0)));
        Assert.NotNull(HUDUI.Register("hud_label", Vector3.zero, HUDLayer.world));
        HUDManager made = ClientUtils.hudManager;
        Assert.NotSame(c.hud, made);
        Assert.Equal(MonoSingleton<HUDManager>.HolderName, made.transform.parent!.name);
    }

    public class HudView : GameView
    {
        public GameObject? bound;
        /// <summary>
        /// Only records the object, which lets the test check that the view was bound to the
        /// widget's own uiObj.
        /// </summary>
        public override void BindSingleUI(GameObject obj) => bound = obj;
    }

    [Fact]
    public void Remap_is_a_linear_map()
    {
        // 10 + (5 - 0) / (10 - 0) * (20 - 10) = 15; the value to map is the last argument.
        Assert.Equal(15f, HUDManager.Remap(0, 10, 10, 20, 5));
        // The output range may run downwards: the upper input bound, 200, maps to 0.
        Assert.Equal(0f, HUDManager.Remap(100, 200, 1, 0, 200));
    }
}
