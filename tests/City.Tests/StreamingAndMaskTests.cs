/*
 * Tests drive scene streaming, scene dependencies, light map records and sprite masks on a
 * headless engine. A test builds game objects, moves time on with _host.Step(), and then reads
 * what the code asked of ManualAssets, which holds requests and loads until the test completes
 * them by index. That lets a test choose whether an asset arrives early, late or after its owner
 * has gone. The asset service lives in the static CoreUtils, so the constructor installs it before
 * any component runs and Dispose clears it again.
 */
using CameraRig;
using Client;
using Engine;
using Engine.UI;
using Tests.Support;
using Veskar;

namespace City.Tests;

public sealed class StreamingAndMaskTests : IDisposable
{
    /// <summary>
    /// The 0.1 is the step length in seconds, and the 10 s wait further down is counted in these
    /// steps.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(0.1);
    private readonly ManualAssets _assets = new();

    public StreamingAndMaskTests()
    {
        // Clearing comes first, because state left in the static core by another test would
        // otherwise mix with this one's service.
        CoreUtils.ClearCore();
        CoreUtils.assetService = _assets;
    }

    public void Dispose()
    {
        CoreUtils.ClearCore();
        _host.Dispose();
    }

    /// <summary>
    /// Records differ only by position unless a test changes them; the rect starts at the same x
    /// and z, one unit wide and deep.
    /// </summary>
    private static PrefabLoader.SceneObject At(float x, float z) => new()
    {
        pos = new Vector3(x, 0, z), scale = Vector3.one, rotation = Quaternion.identity, rect = new Rect(x, z, 1, 1), name = "tree", type = 3,
    };

    /// <summary>
    /// The third record has type 9 and brings no request, so two names are expected. Five steps
    /// still give two, which shows that the pass is not repeated when there is no camera to follow.
    /// </summary>
    [Fact]
    public void Without_a_camera_everything_is_requested_once()
    {
        var loader = new GameObject("decor").AddComponent<PrefabLoader>();
        loader.sceneObjects = [At(0, 0), At(100, 100), At(-50, 20) with { type = 9 }];
        for (var i = 0; i < 5; i++) _host.Step();
        Assert.Equal(["tree", "tree"], _assets.Requests.Select(r => r.Name));
        Assert.False(loader.m_bCheck);
    }

    /// <summary>
    /// Requests are numbered in the order they are made: 0 and 1 are objects 0 and 2 near the
    /// origin, 2 is object 1 after the move away, and 3 is object 2 asked for again on return. The
    /// later indexes and counts rest on this order.
    /// </summary>
    [Fact]
    public void Objects_leaving_the_window_are_hidden_before_10_s_and_returned_after_and_pending_ones_cancelled()
    {
        var target = new GameObject("target").transform;
        var cam = new GameObject("cam").AddComponent<VirtualCamera>();
        cam.Follow = target;
        var loader = new GameObject("decor").AddComponent<PrefabLoader>();
        loader.m_vcamera = cam;
        loader.sceneObjects = [At(1, 1), At(30, 1), At(1.5f, 2)];
        _host.Step();
        Assert.Equal(2, _assets.Requests.Count); // cell (0, 0) still gets its first pass
        // Only object 0 arrives, so one object is loaded and one pending when the target leaves;
        // the two cases end differently.
        _assets.Requests[0].Completed!(new GameObject("a")); // object 0 arrives, object 2 stays pending
        var first = loader.loaders[0]!.go!;
        // The loader renames the arrived object from "a" to its index in sceneObjects, and the
        // Destroyed checks below look for that name.
        Assert.Equal("0", first.name);

        target.position = new Vector3(30, 0, 1); // away: 0 hidden, 2 cancelled, 1 requested
        _host.Step();
        Assert.False(first.activeSelf);
        Assert.True(_assets.Requests[1].Cancelled);
        Assert.Null(loader.loaders[2]);
        Assert.Equal("tree", _assets.Requests[2].Name);

        // Object 0 was only hidden, so it is shown without a new request. Object 2 lost its
        // request and needs another, which makes 2 + 1 + 1 = 4.
        target.position = new Vector3(1, 0, 1); // back: 0 shown again, 2 asked anew
        _host.Step();
        Assert.True(first.activeSelf);
        Assert.Equal(4, _assets.Requests.Count);

        target.position = new Vector3(1.5f, 0, 1.5f); // same cell: no pass
        _host.Step();
        Assert.Equal(4, _assets.Requests.Count);

        // 120 steps of 0.1 s are 12 s. Leaving the window now returns object 0 instead of hiding
        // it.
        for (var i = 0; i < 120; i++) _host.Step(); // past 10 s since object 0 was requested
        target.position = new Vector3(30, 0, 1);
        _host.Step();
        Assert.Contains("0", _assets.Destroyed);
        Assert.Null(loader.loaders[0]);

        // Object 1 was requested again by the last move and arrives here, so destroying the loader
        // has a loaded object to give back.
        _assets.CompleteAll();
        Engine.Object.DestroyImmediate(loader.gameObject);
        // A request that still has its callback must be cancelled, or a late arrival would reach a
        // destroyed loader.
        Assert.All(_assets.Requests.Where(r => r.Completed is not null), r => Assert.True(r.Cancelled));
        Assert.Contains("1", _assets.Destroyed);
    }

    /// <summary>
    /// Covers both ends of the loader's life: destroyed after the prefab has arrived, it gives the
    /// prefab back; destroyed while the request is pending, it cancels it.
    /// </summary>
    [Fact]
    public void The_scene_dependencies_load_under_their_loader_and_go_back_with_it()
    {
        var dep = new GameObject("dep").AddComponent<SceneDepLoader>();
        _host.Step();
        var request = Assert.Single(_assets.Requests);
        Assert.Equal(SceneManager.GetActiveScene().name + "/DepPrefab", request.Name);
        _assets.CompleteAll();
        Assert.Same(dep.transform, dep.go!.transform.parent);
        Engine.Object.DestroyImmediate(dep.gameObject);
        Assert.Contains(SceneManager.GetActiveScene().name + "/DepPrefab", _assets.Destroyed);

        var early = new GameObject("early").AddComponent<SceneDepLoader>();
        _host.Step();
        Engine.Object.DestroyImmediate(early.gameObject); // still pending: cancelled
        Assert.True(_assets.Requests[^1].Cancelled);
    }

    [Fact]
    public void Light_map_records_apply_only_when_their_count_matches_and_minus_one_keeps_a_renderer()
    {
        var root = new GameObject("root");
        var a = root.AddComponent<MeshRenderer>();
        var child = new GameObject("c");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<MeshRenderer>();
        // The 4 differs from both the default -1 and the record's -1, so the last assertion can
        // tell a kept index from an overwritten one.
        b.lightmapIndex = 4;
        PrefabLightmapData.ApplyLightmapInfo(root, [new() { lightmapIndex = 2, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0) }]);
        Assert.Equal(-1, a.lightmapIndex); // one record for two renderers: nothing
        PrefabLightmapData.ApplyLightmapInfo(root, [new() { lightmapIndex = 2, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0) }, new() { lightmapIndex = -1 }]);
        Assert.Equal(2, a.lightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0), a.lightmapScaleOffset);
        Assert.Equal(4, b.lightmapIndex);
    }

    /// <summary>
    /// The renderer's alpha of 0.8 is set before any step, because the mask takes its start alpha
    /// from it when it starts. The canvas group sits on the parent, so its changes reach the mask
    /// through the hierarchy.
    /// </summary>
    private MaskSprite Masked(out SpriteRenderer sr, out CanvasGroup group)
    {
        var parent = new GameObject("sign");
        group = parent.AddComponent<CanvasGroup>();
        var go = new GameObject("house");
        go.transform.SetParent(parent.transform, false);
        sr = go.AddComponent<SpriteRenderer>();
        sr.color = new Color(1, 1, 1, 0.8f);
        var mask = go.AddComponent<MaskSprite>();
        mask.m_mask_sprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        return mask;
    }

    /// <summary>
    /// After the start the alpha is the start alpha times the group's: 0.8 * 0.5 = 0.4. The 0.1
    /// written in between must not count, as it would give 0.05.
    /// </summary>
    [Fact]
    public void The_canvas_group_sets_the_alpha_from_the_start_alpha_and_is_ignored_before_start()
    {
        var mask = Masked(out var sr, out var group);
        group.alpha = 0.3f; // before start
        Assert.Equal(0.8f, sr.color.a);
        _host.Step();
        sr.color = new Color(1, 1, 1, 0.1f);
        group.alpha = 0.5f;
        Assert.Equal(0.4f, sr.color.a, 5);
        Assert.True(mask.m_has_inited);
    }

    /// <summary>
    /// The loads are completed in the reverse of their order of request, so the material that stays
    /// is the one whose load finished last, not the one asked for last. Both callbacks still run.
    /// </summary>
    [Fact]
    public void A_material_swap_reapplies_the_mask_the_last_load_wins_and_a_non_material_clears_it()
    {
        var mask = Masked(out var sr, out _);
        _host.Step();
        var calls = 0;
        mask.UpdatedMaterial("night", () => calls++);
        mask.UpdatedMaterial("day", () => calls++);
        var night = new Material(Shader.Find("Sprites/Default")!) { name = "night" };
        var day = new Material(Shader.Find("Sprites/Default")!) { name = "day" };
        _assets.Loads[1].Done!(new TestAsset("held", day));
        _assets.Loads[0].Done!(new TestAsset("held", night)); // finishes last: wins
        Assert.Same(night, sr.sharedMaterial);
        Assert.Equal(2, calls);
        var block = new MaterialPropertyBlock();
        sr.GetPropertyBlock(block);
        // The mask texture travels in the renderer's property block, so it has to be there after
        // the material has changed.
        Assert.Same(mask.m_mask_sprite!.texture, block.GetTexture("_Mask"));

        mask.UpdatedMaterial("odd", () => calls++);
        // An asset of another type clears the material and still calls back, while the null asset
        // below leaves the count at 3.
        _assets.Loads[2].Done!(new TestAsset("held", new Texture2D(1, 1)));
        Assert.Null(sr.sharedMaterial);
        Assert.Equal(3, calls);
        mask.UpdatedMaterial("none", () => calls++);
        _assets.Loads[3].Done!(new TestAsset("held", null));
        Assert.Equal(3, calls);
        // There is no assertion after this call; the test only requires that it does not throw.
        mask.SetCanChangeLight(false); // no night object beside it: nothing
    }
}
