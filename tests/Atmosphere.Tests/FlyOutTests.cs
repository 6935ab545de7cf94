/*
 * Tests the resource icons that burst out from a point and then fly to a target, and the map nodes
 * that swap to a low-detail object by zoom. A test configures an RssAniGroup through chained
 * setters; handing it objects is what enters it into the manager, so callbacks and times have to
 * be set before that. UpdateFrame then drives each item through burst, flight and arrival until
 * the group removes itself. Each test installs its own manager as the process-wide module and
 * takes it out again.
 */
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace Atmosphere.Tests;

public sealed class FlyOutTests : Rig
{
    private readonly RssAnimationManager manager = new();

    public FlyOutTests()
    {
        // The old module goes first, then the new one is added, and the caches are cleared last,
        // so the next use of ClientUtils looks the manager up again and finds this one.
        PluginManager.Instance.RemoveModule<RssAnimationManager>();
        PluginManager.Instance.AddModule(Plugin.ModuleKey<RssAnimationManager>(), manager);
        ClientUtils.ResetHudCaches();
    }

    public override void Dispose()
    {
        // Module and cache are process-wide, so leaving them would hand this test's manager to the
        // next test.
        PluginManager.Instance.RemoveModule<RssAnimationManager>();
        ClientUtils.ResetHudCaches();
        base.Dispose();
    }

    private static GameObject[] Icons(int n) =>
        Enumerable.Range(0, n).Select(i => { var go = new GameObject("icon" + i); RectTransform.Of(go); return go; }).ToArray();

    private static Vector2 At(GameObject go) => RectTransform.Of(go).anchoredPosition;

    /// <summary>Advances the manager until the group is gone; returns the number of updates.</summary>
    private int RunOut(float dt, int limit = 10000)
    {
        // The group count is tested before n is raised, so a group that ends after 3 updates gives
        // 3. The limit turns a group that never ends into a failed assertion instead of a hang.
        int n = 0;
        while (manager.RssAniGroups.Count > 0 && n++ < limit) manager.UpdateFrame(dt);
        Assert.True(n < limit, "the group never finished");
        return n;
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void Items_start_fifteen_milliseconds_apart_and_at_most_one_per_update(float dt)
    {
        GameObject[] icons = Icons(5);
        RssAniGroup g = RssAniGroup.Register(Vector3.zero, new Vector3(100, 100, 0)).SetAniGameObjects(icons);
        for (int u = 0; u < 20; u++) manager.UpdateFrame(dt);
        // At 0.05 s an update, the first three slots (15, 30 and 45 ms) have passed after one
        // update, but a single item starts in each: 0.05, 0.10, 0.15, 0.20, 0.25. At 0.005 s the
        // 15 ms spacing decides, and the fifth slot at 75 ms still fits in 20 updates.
        float[] starts = g.m_rssAniItems.Select(i => i.m_timeShift).ToArray();
        // Each starts on the first update whose clock has reached its slot, one an update; the clock sums in floats.
        float clock = 0f;
        int next = 0;
        var expect = new float[starts.Length];
        for (int u = 0; u < 20 && next < starts.Length; u++)
        {
            clock += dt;
            if ((next + 1) * RssAniGroup.StartStagger <= clock) expect[next++] = clock;
        }
        Assert.Equal(starts.Length, next);
        for (int i = 0; i < starts.Length; i++) Assert.Equal(expect[i], starts[i], 6);
        Assert.Equal(starts.Length, starts.Distinct().Count());
    }

    [Fact]
    public void With_the_defaults_a_burst_lasts_its_second_and_the_flight_lands_exactly_on_target()
    {
        GameObject[] icons = Icons(8);
        var target = new Vector3(300, -420, 0);
        var burstEnds = new List<Vector2>();
        // The icons have to outlive the group here, since their final positions are read after it
        // has finished.
        RssAniGroup g = RssAniGroup.Register(new Vector3(10, 20, 0), target).SetDestroy(false);
        g.SetStepOneCallBack(() => { });
        g.SetAniGameObjects(icons);
        // Copied now because the group clears its item list when it finishes.
        Vector3[] dirs = g.m_rssAniItems.Select(i => i.m_dir).ToArray();
        Assert.All(dirs, d => Assert.True(d.y > 0, "a random burst went down"));
        float[] burstLen = new float[8];
        int updates = 0;
        while (manager.RssAniGroups.Count > 0)
        {
            manager.UpdateFrame(1f / 64f);
            updates++;
            for (int i = 0; i < 8; i++)
                if (g.m_rssAniItems.Count > 0 && g.m_rssAniItems[i].m_step == RssAniItem.Flight && burstLen[i] == 0)
                {
                    // Stored once per item, on the first update that finds it in flight; the zero
                    // in burstLen marks an item not yet measured.
                    burstLen[i] = updates / 64f;
                    float moved = (At(icons[i]) - new Vector2(10, 20)).magnitude;
                    // About |d| · 199 units along d, seen in its x and y; the burst ends within a step after T1.
                    float dxy = new Vector2(dirs[i].x, dirs[i].y).magnitude;
                    Assert.InRange(moved, dxy * 199f, dxy * 203f);
                }
        }
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(target.x, At(icons[i]).x, 2);
            Assert.Equal(target.y, At(icons[i]).y, 2);
            Assert.True(icons[i].activeSelf, "kept objects stay shown");
        }
        // T1 after a start of at most 8 updates, then T2.
        Assert.InRange(updates / 64f, 1.5f, 1.5f + 10f / 64f);
    }

    [Fact]
    public void A_fixed_launch_angle_sends_every_item_the_same_way()
    {
        // The given vector is used as it stands: its length is 0.5 and it is not normalised, so it
        // sets the burst's reach as well as its direction.
        RssAniGroup g = RssAniGroup.Register().SetLaunchAngle(new Vector3(0.3f, 0.4f, 0)).SetAniGameObjects(Icons(4));
        Assert.All(g.m_rssAniItems, i => Assert.Equal(new Vector3(0.3f, 0.4f, 0), i.m_dir));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.25f, 1)]
    public void A_late_item_with_no_flight_time_or_less_lands_on_target(float t2, int updatesAfterBurst)
    {
        // A step of a quarter second starts the only item at T1 itself; its burst ends half a second later.
        GameObject icon = Icons(1)[0];
        var target = new Vector3(-50, 75, 0);
        RssAniGroup g = RssAniGroup.Register(Vector3.zero, target).SetAniTime(0.25f, t2).SetDestroy(false).SetAniGameObjects(new[] { icon });
        // The item starts at 0.25 and its burst ends on the third update, at 0.75. Burst and
        // flight together end at 0.25 + t2, which leaves t2 - 0.5 for the flight: zero in the
        // first row, -0.25 in the second.
        for (int i = 0; i < 3; i++) manager.UpdateFrame(0.25f);
        RssAniItem item = g.m_rssAniItems[0];
        Assert.Equal(t2 - 0.5f, item.m_step2LeftClock, 5);
        Assert.True(float.IsFinite(item.m_a));
        // With exactly zero left the item arrives in the update that ends its burst; with less
        // than zero it takes one more.
        for (int i = 0; i < updatesAfterBurst; i++) manager.UpdateFrame(0.25f);
        Assert.Equal(RssAniItem.Arrived, item.m_step);
        Assert.Equal(target.x, At(icon).x, 3);
        Assert.Equal(target.y, At(icon).y, 3);
    }

    [Fact]
    public void Callbacks_come_in_order_and_the_finished_group_is_removed_and_its_objects_destroyed()
    {
        var events = new List<string>();
        GameObject[] icons = Icons(3);
        RssAniGroup g = RssAniGroup.Register(Vector3.zero, new Vector3(0, 500, 0))
            .SetStepOneCallBack(() => events.Add("burst"))
            .SetStartReachCallback(() => events.Add("reach"))
            .SetAniDoneCallBack(() => events.Add("done"));
        g.m_beforeDestroyCallback = () => events.Add("before");
        g.SetAniGameObjects(icons);
        Assert.Single(manager.RssAniGroups);
        RunOut(1f / 60f);
        // The burst callback runs once per item and the reach callback once per group. The
        // before-destroy callback precedes the done callback.
        Assert.Equal(new[] { "burst", "burst", "burst", "reach", "before", "done" }, events);
        Assert.Empty(manager.RssAniGroups);
        Assert.Empty(g.m_rssAniItems);
        Assert.All(icons, i => Assert.True(i == null, "an object outlived its group"));
    }

    [Fact]
    public void A_group_added_twice_runs_once_and_finishes_once()
    {
        int done = 0;
        RssAniGroup g = RssAniGroup.Register(Vector3.zero, new Vector3(200, 0, 0)).SetAniDoneCallBack(() => done++);
        g.SetAniGameObjects(Icons(2));
        g.SetAniGameObjects(Icons(2));
        // Two calls with objects and one direct add offer the same group three times.
        manager.AddAnimaitonGroup(g);
        Assert.Single(manager.RssAniGroups);
        manager.UpdateFrame(0.1f);
        // One update of 0.1 must advance the clock by 0.1; a group listed twice would show 0.2.
        Assert.Equal(0.1f, g.m_tClock, 5);
        RunOut(1f / 60f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_empty_group_finishes_in_its_first_update()
    {
        int done = 0;
        // With no items there is nothing to wait for, but the done callback still has to run, or a
        // caller waiting on it would hang.
        RssAniGroup.Register().SetAniDoneCallBack(() => done++).SetAniGameObjects(Array.Empty<GameObject>());
        manager.UpdateFrame(0.01f);
        Assert.Equal(1, done);
        Assert.Empty(manager.RssAniGroups);
    }

    [Fact]
    public void One_object_flown_as_several_items_is_destroyed_once()
    {
        GameObject icon = Icons(1)[0];
        RssAniGroup g = RssAniGroup.Register(Vector3.zero, new Vector3(0, 300, 0)).FlyItem(icon, Vector3.one, 8, true);
        Assert.Equal(8, g.m_rssAniItems.Count);
        Assert.All(g.m_rssAniItems, i => Assert.Same(icon, i.m_gameObject));
        RunOut(1f / 60f);
        Assert.True(icon == null);
        // Eight items point at the same object, so the cleanup has to skip repeats.
        Assert.Single(assets.destroyed);
    }

    /// <summary>
    /// Other stands for a loadable that is neither a sprite nor a game object, here a bare texture.
    /// </summary>
    public enum Kind { Sprite, Template, Other }

    [Theory]
    [InlineData(Kind.Sprite)]
    [InlineData(Kind.Template)]
    [InlineData(Kind.Other)]
    public void The_loaded_form_flies_a_sprite_image_or_an_instance_and_ignores_anything_else(Kind kind)
    {
        var tex = new Texture2D(8, 8) { name = "food" };
        GameObject template = new("icon_template");
        template.SetActive(false);
        assets.loadables["icon"] = kind switch
        {
            Kind.Sprite => Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)),
            Kind.Template => template,
            _ => tex,
        };
        RssAniGroup g = RssAniGroup.Register(new Vector3(5, 5, 0), new Vector3(100, 100, 0)).FlyItem<Engine.Object>("icon", Vector3.one, 2, false);
        // Neither Register nor a load still under way enters the group; that happens on delivery,
        // and only for a usable kind.
        Assert.Empty(manager.RssAniGroups);
        assets.Deliver();
        if (kind == Kind.Other)
        {
            Assert.Empty(manager.RssAniGroups);
            return;
        }
        Assert.Single(manager.RssAniGroups);
        GameObject flown = g.m_rssAniItems[0].m_gameObject!;
        // A template must be flown as an instance, because moving or destroying the template
        // itself would spoil it for later loads.
        Assert.NotSame(template, flown);
        if (kind == Kind.Sprite) Assert.NotNull(flown.GetComponent<Image>()?.sprite);
        Assert.Equal(new Vector2(5, 5), At(flown));
        RunOut(1f / 60f);
        Assert.True(template != null, "the template was destroyed with the group");
    }

    [Fact]
    public void The_accessor_finds_the_module_once_and_without_one_hands_out_fresh_managers()
    {
        Assert.Same(manager, ClientUtils.rssAnimationManager);
        PluginManager.Instance.RemoveModule<RssAnimationManager>();
        ClientUtils.ResetHudCaches();
        // Without a module the accessor does not keep what it creates, so a group added to one
        // result is not found through the next.
        RssAnimationManager a = ClientUtils.rssAnimationManager, b = ClientUtils.rssAnimationManager;
        Assert.NotSame(a, b);
    }
}

public sealed class RssTests : Rig
{
    private readonly GameObject cam;

    public RssTests() => cam = MapCamera(150f);

    /// <summary>
    /// 230 is level 1. 300 is neither level 0 nor 1 and keeps the last choice: coming from 150 the
    /// node's own object stays, coming from 230 the low-detail one does.
    /// </summary>
    [Theory]
    [InlineData(new[] { 150f }, true)]
    [InlineData(new[] { 230f }, false)]
    [InlineData(new[] { 150f, 300f }, true)]
    [InlineData(new[] { 230f, 300f }, false)]
    [InlineData(new[] { 230f, 150f }, true)]
    public void A_node_shows_its_own_object_at_level_0_and_its_low_detail_one_at_level_1(float[] zooms, bool own)
    {
        var node = new GameObject("node");
        Rss rss = LevelDetailHost.Attach(node, new Rss());
        var low = new GameObject("low");
        rss.SetLodGo(low);
        Assert.False(low.activeSelf);
        Frames(1);
        foreach (float z in zooms) ZoomTo(cam, z);
        Assert.Equal(own, node.activeSelf);
        Assert.Equal(!own, low.activeSelf);
        Assert.Equal(LevelDetailBase.LevelOf(zooms[^1], rss.m_lod_array!), rss.lodLevel);
    }

    [Fact]
    public void Without_a_low_detail_object_the_node_stays_as_it_is()
    {
        var node = new GameObject("node");
        Rss rss = LevelDetailHost.Attach(node, new Rss());
        Frames(1);
        ZoomTo(cam, 230f);
        // Hiding the node here would leave nothing to see, so the level changes while the object
        // stays shown.
        Assert.True(node.activeSelf);
        Assert.Equal(1, rss.lodLevel);
    }
}
