/*
 * Tests the cloud layer manager, the life of a single cloud and the camera corner calculation that
 * bounds where clouds are placed. The manager tests zoom a map camera, let frames pass and compare
 * the asset requests with the manager's layer lists and countdown. Frames alone leaves requests
 * pending, while RunTo also lets clouds arrive, and several tests depend on that difference. The
 * state tests leave the manager out and call UpdateCloud by hand after each frame. A frame lasts a
 * sixteenth of a second, so sixteen of them make the one-second spans used here.
 */
using Client;
using Engine;

namespace Atmosphere.Tests;

public sealed class CloudTests : Rig
{
    /// <summary>
    /// High falls in layer 2 and Mid in layer 0, so going from one to the other always leaves a
    /// layer and enters another.
    /// </summary>
    private const float High = 60000f, Mid = 30000f;
    private readonly GameObject cam;
    private readonly MapCloudMgr mgr;
    /// <summary>Clouds in the current layer at each request, with the game time.</summary>
    private readonly List<(double time, int n)> requests = new();

    /// <summary>
    /// The cloud builders are registered before the manager gets its first frame, since a request
    /// for a name without a builder yields something that is not a cloud.
    /// </summary>
    public CloudTests()
    {
        foreach (string name in AtmosphereTemplates.MidClouds.Concat(AtmosphereTemplates.HighClouds))
            assets.builders[name] = go => AtmosphereTemplates.BuildCloud(go, 1, Color.white);
        cam = MapCamera(High);
        var go = new GameObject("cloudManager");
        mgr = LevelDetailHost.Attach(go, RoadTemplates.CloudTuning());
        // The count is taken when the request is made, before its cloud has arrived; -1 stands for
        // a zoom outside the layers.
        assets.onRequest = _ => requests.Add((Time.timeAsDouble, mgr.m_curLayer >= 0 ? mgr.m_layerObjs[mgr.m_curLayer].Count : -1));
        Frames(1);
    }

    private void Zoom(float dxf) => ZoomTo(cam, dxf);

    [Fact]
    public void The_camera_rig_reads_the_zoom_it_was_given()
    {
        Assert.Equal(High, Common.GetLodDistance(), 0);
        Assert.Same(mgr, MapCloudMgr.GetInstance());
    }

    /// <summary>
    /// Upper bounds belong to the lower layer: 40000 is still layer 0 and 40001 is layer 1. The
    /// lowest bound is inclusive too, so 20000 is in and 19999 is out, and past 72750 there is no
    /// layer again.
    /// </summary>
    [Theory]
    [InlineData(19999f, -1)]
    [InlineData(20000f, 0)]
    [InlineData(40000f, 0)]
    [InlineData(40001f, 1)]
    [InlineData(56000f, 1)]
    [InlineData(60000f, 2)]
    [InlineData(72750f, 2)]
    [InlineData(72751f, -1)]
    public void A_zoom_value_falls_in_the_first_layer_holding_it_or_none(float dxf, int layer)
    {
        Zoom(dxf);
        Assert.Equal(layer, mgr.m_curLayer);
        Assert.Equal(layer, mgr.LayerOf(dxf));
    }

    [Fact]
    public void Outside_every_layer_nothing_spawns()
    {
        Zoom(80000f);
        RunTo(6);
        Assert.Empty(assets.requested);
    }

    [Fact]
    public void Only_one_cloud_is_asked_for_while_none_has_arrived()
    {
        Zoom(High);
        // Three seconds of frames with nothing delivered: the pending request keeps
        // m_isLoadingCloud set, and that flag holds back further requests.
        for (int i = 0; i < 48; i++) Frames(1);
        Assert.Single(assets.requested);
        Assert.True(mgr.m_isLoadingCloud);
        Assert.Contains(assets.requested[0], AtmosphereTemplates.HighClouds);
    }

    [Fact]
    public void A_frame_that_spawns_nothing_allocates_nothing()
    {
        Zoom(High);
        for (int i = 0; i < 8 && !mgr.m_isLoadingCloud; i++) Frames(1);
        Assert.True(mgr.m_isLoadingCloud);
        // One call outside the measured span absorbs allocations that happen only on a first call.
        // Update is then called directly, so whatever the rig allocates for a frame stays out of
        // the count.
        mgr.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) mgr.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(assets.requested);
    }

    [Fact]
    public void Entering_a_layer_asks_within_a_few_frames_and_other_layers_fade_over_one_second()
    {
        Zoom(High);
        RunTo(4);
        // A copy is needed because the manager empties its own list as the clouds end, and the
        // test must still follow these clouds afterwards.
        List<MapCloud> high = mgr.m_layerObjs[2].ToList();
        Assert.True(high.Count >= 3, $"{high.Count} clouds after 4 s");

        int before = assets.requested.Count;
        double entered = Time.timeAsDouble;
        Zoom(Mid);
        Assert.Equal(0, mgr.m_curLayer);
        Assert.Equal(MapCloudMgr.LayerEnterCountdown, mgr.m_spawnCountdown);
        // A cloud that had already ended when the zoom changed stays in Destroy, so both states
        // are accepted and only the fading ones are checked for the one-second duration.
        Assert.All(high, c => Assert.True(c.m_state is MapCloud.CloudState.FadeOut or MapCloud.CloudState.Destroy));
        Assert.All(high.Where(c => c.m_state == MapCloud.CloudState.FadeOut), c => Assert.Equal(1f, c.m_stateMaxTime));

        RunTo(entered + 0.25);
        Assert.Contains(assets.requested.Skip(before), n => AtmosphereTemplates.MidClouds.Contains(n));
        // One second for the fade, plus two frames for the update that ends the cloud and the one
        // that removes it.
        RunTo(entered + 1 + 2 * Step);
        Assert.All(high, c => Assert.True(c == null, "a cloud of the layer left is still there after its second"));
        Assert.Empty(mgr.m_layerObjs[2]);
    }

    [Fact]
    public void Spawns_follow_the_minimum_while_the_view_is_moving_or_half_empty_and_wait_randomly_otherwise()
    {
        Zoom(High);
        RunTo(40);
        Assert.True(requests.Count > 8, $"{requests.Count} requests");
        int max = mgr.m_highMaxCount;
        // Starts at 2 because the gap between the first two requests is left out. The count that
        // decides a gap is the one stored with the earlier request.
        for (int k = 2; k < requests.Count; k++)
        {
            double gap = requests[k].time - requests[k - 1].time;
            int n = requests[k - 1].n;
            // The first frames count as a moving camera (the last position starts at the origin).
            if (n <= 2 || max * 0.5 >= n)
                Assert.InRange(gap, mgr.m_minSpawnTime, mgr.m_minSpawnTime + Step + 1e-6);
            else
                Assert.InRange(gap, mgr.m_spawnTimeRange.x, mgr.m_spawnTimeRange.y + Step + 1e-6);
        }
        // Without a request from a more than half full layer, the random branch above would never
        // have been checked.
        Assert.Contains(requests, r => r.n > max / 2);
        Assert.True(mgr.m_layerObjs[2].Count <= max);
    }

    [Fact]
    public void With_two_clouds_or_fewer_a_long_wait_is_cut_to_the_minimum()
    {
        Zoom(High);
        RunTo(0.5);
        // Replaces the running countdown with one far longer than the test, so a new request can
        // come only from the wait being cut.
        mgr.m_spawnCountdown = 100f;
        double from = Time.timeAsDouble;
        int before = assets.requested.Count;
        RunTo(from + mgr.m_minSpawnTime + Step);
        // Three rather than two, since the cloud asked for during this wait may already have
        // joined the list.
        Assert.True(mgr.m_layerObjs[2].Count <= 3);
        Assert.True(assets.requested.Count > before, "the wait was not cut to the minimum");
    }

    [Fact]
    public void A_cloud_lies_on_its_height_within_the_view_corners()
    {
        Zoom(High);
        var placed = new List<(Vector3 at, Vector3[] corners, MapCloud cloud)>();
        var seen = new HashSet<MapCloud>();
        // The callback looks each frame and stores a cloud the first time it is seen, with the
        // view corners on the plane at its height, because drift would carry it away from its
        // spawn point later.
        RunTo(12, () =>
        {
            foreach (MapCloud c in mgr.m_layerObjs[2])
                if (seen.Add(c))
                {
                    Vector3 p = c.transform.position;
                    placed.Add((p, Common.GetCameraCornors(cam.GetComponent<Camera>()!, new Plane(Vector3.up, p)), c));
                }
        });
        Assert.True(placed.Count >= 5);
        float fov = 30f;
        foreach (var (p, k, cloud) in placed)
        {
            // The height is zoom times a range value, divided by the field of view and 1.41: a
            // range value of 0.5 would give 60000 · 0.5 / 30 / 1.41, about 709.
            Assert.InRange(p.y, High * mgr.m_highGenDxfRange.x / fov / 1.41f - 0.01f, High * mgr.m_highGenDxfRange.y / fov / 1.41f + 0.01f);
            // Placed within the spread, then stepped once and maybe a frame more before we saw it.
            float slack = cloud.m_speed * (float)(2 * Step) + 0.01f;
            // Corners 3 and 2 are the far left and far right. The spread reaches 0.3 of the far
            // width past the left side only: with corners at -100 and 100, x may run from -160 to
            // 100, plus the drift slack.
            Assert.InRange(p.x, k[3].x - 0.3f * (k[2].x - k[3].x) - slack, k[2].x + slack);
            float pad = 0.2f * (k[3].z - k[0].z);
            Assert.InRange(p.z, k[0].z - pad - 0.01f, k[3].z + pad + 0.01f);
            Assert.False(cloud.m_needAdjustScalePos);
        }
    }

    [Fact]
    public void A_cloud_arriving_for_a_layer_left_meanwhile_is_destroyed_and_spawning_goes_on()
    {
        Zoom(High);
        while (assets.pending.Count == 0) Frames(1);
        // The request made for layer 2 is still pending when the view moves to layer 0, so its
        // cloud arrives for a layer nobody is looking at.
        Zoom(Mid);
        Assert.Equal(1, assets.Deliver());
        Assert.Single(assets.destroyed);
        // The flag has to clear even though the cloud was thrown away; left set, it would block
        // the request that fills layer 0 below.
        Assert.False(mgr.m_isLoadingCloud);
        Assert.All(mgr.m_layerObjs, l => Assert.Empty(l));
        RunTo(Time.timeAsDouble + 0.5);
        Assert.NotEmpty(mgr.m_layerObjs[0]);
    }

    [Fact]
    public void A_failed_cloud_is_logged_and_the_next_one_is_asked_for()
    {
        mgr.m_highPrefabNames = new[] { "no_such_cloud" };
        Zoom(High);
        RunTo(2);
        Assert.Contains("no_such_cloud is not a cloud", log.ToString());
        // A second request shows that the failure also released the loading flag.
        Assert.True(assets.requested.Count >= 2, "spawning stopped after a failed cloud");
        Assert.Empty(mgr.m_layerObjs[2]);
    }

    [Fact]
    public void A_first_layer_bound_of_zero_is_reported_once_and_spawns_nothing()
    {
        mgr.m_layerConfigs[0].LodDistance = 0f;
        Zoom(High);
        RunTo(5);
        Assert.Empty(assets.requested);
        string text = log.ToString();
        // The check runs on every spawn attempt during five seconds, yet the log may hold a single
        // line about it.
        Assert.Single(text.Split('\n'), l => l.Contains("LodDistance must be above 0"));
    }

    [Fact]
    public void A_second_manager_takes_itself_away()
    {
        var second = new GameObject("cloudManager2");
        LevelDetailHost.Attach(second, RoadTemplates.CloudTuning());
        Frames(2);
        // The reference itself is not null; the engine's equality operator reports a destroyed
        // object as null.
        Assert.True(second == null);
        Assert.Same(mgr, MapCloudMgr.GetInstance());
    }
}

public sealed class CloudStateTests : Rig
{
    private MapCloud Cloud(Vector3 at)
    {
        var go = new GameObject("cloud");
        AtmosphereTemplates.BuildCloud(go, 1, Color.white);
        go.transform.position = at;
        return go.GetComponent<MapCloud>()!;
    }

    private static float Alpha(MapCloud c) => c.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>
    /// The frame comes first so that UpdateCloud reads the new frame's time step.
    /// </summary>
    private void Tick(MapCloud c, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            c.UpdateCloud();
        }
    }

    [Fact]
    public void A_cloud_fades_in_idles_fades_out_over_one_and_a_half_seconds_and_ends()
    {
        MapCloud c = Cloud(new Vector3(0, 10, 40));
        c.m_idleTime = 1f;
        // Half a second of fade-in: 4 frames give 0.25 / 0.5, an alpha of 0.5, and 8 complete it.
        // The idle second takes 16 more frames, then 12 of the 24 fade-out frames bring alpha back
        // to 0.5.
        c.SetStart(0.5f);
        Tick(c, 4);
        Assert.Equal(MapCloud.CloudState.FadeIn, c.m_state);
        Assert.Equal(0.5f, Alpha(c), 3);
        Tick(c, 4);
        Assert.Equal(MapCloud.CloudState.Idle, c.m_state);
        Assert.Equal(1f, Alpha(c));
        Tick(c, 16);
        Assert.Equal(MapCloud.CloudState.FadeOut, c.m_state);
        Assert.Equal(1.5f, c.m_stateMaxTime);
        Tick(c, 12);
        Assert.Equal(0.5f, Alpha(c), 3);
        Tick(c, 12);
        Assert.True(c.NeedDestroy());
        Assert.Equal(0f, Alpha(c));
        // Fading writes alpha and leaves the colour channels as they were.
        Assert.Equal(Color.white.r, c.GetComponent<SpriteRenderer>()!.color.r);
    }

    [Theory]
    [InlineData(MapCloud.CloudState.None, MapCloud.CloudState.FadeOut)]
    [InlineData(MapCloud.CloudState.FadeIn, MapCloud.CloudState.FadeOut)]
    [InlineData(MapCloud.CloudState.Idle, MapCloud.CloudState.FadeOut)]
    [InlineData(MapCloud.CloudState.FadeOut, MapCloud.CloudState.FadeOut)]
    [InlineData(MapCloud.CloudState.Destroy, MapCloud.CloudState.Destroy)]
    public void Fading_out_starts_only_from_a_showing_cloud(MapCloud.CloudState from, MapCloud.CloudState to)
    {
        MapCloud c = Cloud(Vector3.zero);
        c.m_state = from;
        // 7 and 0.25 differ from what a restart writes, 1 and 0, so the two outcomes cannot be
        // confused.
        c.m_stateMaxTime = 7f;
        c.m_stateTime = 0.25f;
        c.SetFadeOut(1f);
        Assert.Equal(to, c.m_state);
        // A running fade-out keeps its own duration and time.
        bool restarted = from is MapCloud.CloudState.None or MapCloud.CloudState.FadeIn or MapCloud.CloudState.Idle;
        Assert.Equal(restarted ? 1f : 7f, c.m_stateMaxTime);
        Assert.Equal(restarted ? 0f : 0.25f, c.m_stateTime);
    }

    [Fact]
    public void Drift_and_growth_move_and_scale_the_cloud_and_a_full_size_cloud_keeps_its_scale()
    {
        MapCloud grow = Cloud(new Vector3(0, 10, 40));
        grow.m_speed = 16f;
        grow.m_scaleRate = 2f;
        grow.m_scale = 0.5f;
        grow.m_scaleSpeed = 0.5f;
        grow.m_size = new Vector2(100, 100);
        grow.m_needAdjustScalePos = true;
        grow.SetStart(10f);
        Tick(grow, 16);
        // One second at 0.5 a second takes the scale from 0.5 to 1; the transform shows it times
        // the rate, 1 · 2.
        Assert.Equal(1f, grow.m_scale, 4);
        Assert.Equal(2f, grow.transform.localScale.x, 4);
        // 16 units a second, plus 100 · 0.5 · 2 · 0.2 for the growth.
        Assert.Equal(16f + 20f, grow.transform.position.x, 3);

        MapCloud full = Cloud(new Vector3(0, 10, 40));
        // m_needAdjustScalePos is not set for this cloud. Scale 3 and rate 5 disagree, so a write
        // of the scale from the rate would show.
        full.transform.localScale = new Vector3(3, 3, 3);
        full.m_scaleRate = 5f;
        full.SetStart(10f);
        Tick(full, 8);
        Assert.Equal(new Vector3(3, 3, 3), full.transform.localScale);
    }

    /// <summary>
    /// The camera stands at height 100 and looks 45 degrees down along +z, so (0, 10, 90) is on its
    /// centre ray. The other rows put the cloud above the camera, far to the side and behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 90f, false)]
    [InlineData(0f, 120f, 90f, true)]
    [InlineData(400f, 10f, 90f, true)]
    [InlineData(0f, 10f, -60f, true)]
    public void An_idle_cloud_out_of_view_or_not_below_the_camera_goes_at_once(float x, float y, float z, bool gone)
    {
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 30f;
        cam.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        cam.transform.position = new Vector3(0, 100, 0);
        MapCloud c = Cloud(new Vector3(x, y, z));
        c.m_state = MapCloud.CloudState.Idle;
        // Ten seconds of idle time remain, so a cloud gone after one tick went because of its
        // position and not its age.
        c.m_stateMaxTime = 10f;
        c.m_size = new Vector2(10, 10);
        Tick(c, 1);
        Assert.Equal(gone, c.NeedDestroy());
    }
}

public sealed class CameraCornerTests : Rig
{
    [Fact]
    public void Corners_run_bottom_left_bottom_right_top_right_top_left_on_the_plane()
    {
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        go.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        go.transform.position = new Vector3(0, 100, -100);
        // The plane is 80 below the camera. The view's vertical edges look 60 and 30 degrees down
        // and meet it about 46 and 139 ahead, which puts the near edge at z -54 and the far edge
        // at z 39.
        Vector3[] k = Common.GetCameraCornors(cam, new Plane(Vector3.up, new Vector3(0, 20, 0)));
        Assert.All(k, p => Assert.Equal(20f, p.y, 3));
        Assert.True(k[0].x < k[1].x && k[3].x < k[2].x, "left corners not left");
        Assert.True(k[3].z > k[0].z && k[2].z > k[1].z, "top corners not farther");
        Assert.True(k[2].x - k[3].x > k[1].x - k[0].x, "the far edge is not wider");
        Assert.Equal(k, ClientUtils.GetCameraCornors(cam, new Plane(Vector3.up, new Vector3(0, 20, 0))));
    }

    [Fact]
    public void A_plane_behind_the_camera_is_met_backwards_and_parallel_rays_give_zero()
    {
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        go.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        go.transform.position = new Vector3(0, 100, -100);
        // The camera looks down and the plane is above it, so the corner rays are followed to
        // negative distances; no corner is dropped or zeroed for that.
        Vector3[] above = Common.GetCameraCornors(cam, new Plane(Vector3.up, new Vector3(0, 300, 0)));
        Assert.All(above, p => Assert.Equal(300f, p.y, 2));

        // An orthographic, level camera sends its rays parallel to the horizontal plane, so there
        // is no meeting point and each corner comes back as zero.
        cam.orthographic = true;
        go.transform.rotation = Quaternion.identity;
        Vector3[] none = Common.GetCameraCornors(cam, new Plane(Vector3.up, new Vector3(0, 20, 0)));
        Assert.All(none, p => Assert.Equal(Vector3.zero, p));
    }
}
