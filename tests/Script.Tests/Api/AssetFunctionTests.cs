/*
 * Checks the ClientUtils helpers that load assets, place effects, search children and drive
 * widgets. The constructor installs a QueuedAssets as the static CoreUtils.assetService, so a load
 * only queues a request; the test then takes it by name and completes it in the order and with the
 * result it wants. Assertions look at callbacks, scene objects, the captured log and the queue's
 * own records. Effect lifetimes advance only through host.Step. Because the service is static,
 * code using it in the same process must not overlap with these tests.
 */
using Client;
using Engine;
using Engine.Fui;
using Engine.UI;
using Veskar;

namespace Script.Tests.Api;

/// <summary>The asset and widget functions against loads completed by hand, on the stepped clock.</summary>
public sealed class AssetFunctionTests : IDisposable
{
    /// <summary>
    /// Each step advances a tenth of a second, which the effect test relies on when it counts steps
    /// against lifetimes.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless(0.1);
    private readonly QueuedAssets assets = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty queue behind the
    /// static service.
    /// </summary>
    public AssetFunctionTests() => CoreUtils.assetService = assets;

    /// <summary>
    /// xUnit calls this after each test, including a failed one, so the static service never keeps
    /// pointing at a finished test's queue.
    /// </summary>
    public void Dispose()
    {
        CoreUtils.assetService = null;
        host.Dispose();
    }

    /// <summary>
    /// The name matters: the GameObject preload keys its map by it, not by the requested asset
    /// name.
    /// </summary>
    private static GameObject Template(string name) => new(name);

    [Fact]
    public void Template_map_preload_calls_back_once_after_every_load_failed_ones_included()
    {
        var view = new GameObject("view");
        var calls = new List<Dictionary<string, GameObject>>();
        using var log = new LogCapture();
        // The lambda's parameter type picks the overload: a map of GameObject here, a map of
        // IAsset in the next test. The two treat failures differently.
        ClientUtils.PreLoadRes(view, new List<string> { "row_a", "row_b" }, (Dictionary<string, GameObject> m) => calls.Add(m));
        Assert.All(assets.loads, l => Assert.Same(view, l.owner));
        // Completed out of request order and with the wrong type: a texture is logged and left out
        // of the map, yet it still counts as finished, so row_a alone then triggers the callback.
        assets.Take("row_b").Complete(new Texture2D(1, 1));
        Assert.Empty(calls);
        assets.Take("row_a").Complete(Template("row_a_object"));
        var map = Assert.Single(calls);
        // Keyed by the loaded object's own name.
        Assert.Equal(new[] { "row_a_object" }, map.Keys);
        Assert.Contains(log.Of(LogType.Error), l => l == "asset load fail :handle row_b");

        // An empty list: called back at once with an empty map.
        ClientUtils.PreLoadRes(view, new List<string>(), (Dictionary<string, GameObject> m) => calls.Add(m));
        Assert.Equal(2, calls.Count);
        Assert.Empty(calls[1]);

        // A view gone before its load: no callback.
        ClientUtils.PreLoadRes(view, new List<string> { "row_c" }, (Dictionary<string, GameObject> m) => calls.Add(m));
        // DestroyImmediate acts at once, so the completion below already meets a dead view and the
        // count stays at 2.
        Engine.Object.DestroyImmediate(view);
        assets.Take("row_c").Complete(Template("row_c"));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Handle_map_preload_never_calls_back_after_a_failed_load_or_a_lost_view()
    {
        var view = new GameObject("view");
        var calls = new List<Dictionary<string, IAsset>>();
        using var log = new LogCapture();
        ClientUtils.PreLoadRes(view, new List<string> { "row_a", "row_b" }, (Dictionary<string, IAsset> m) => calls.Add(m));
        assets.Take("row_a").Complete(Template("row_a"));
        // One null result among two withholds the callback for good, whereas the GameObject
        // overload would still call back with what it had.
        assets.Take("row_b").Complete(null);
        Assert.Empty(calls);
        Assert.Contains("load prefab fail:row_b", log.Of(LogType.Error));

        // Repeats count toward the total and share a key.
        ClientUtils.PreLoadRes(view, new List<string> { "row_a", "row_a" }, (Dictionary<string, IAsset> m) => calls.Add(m));
        // The repeated name queued two requests and each Take removes one. After the first
        // completion the batch stands at 1 of 2, and after the second it calls back with a single
        // key.
        assets.Take("row_a").Complete(Template("row_a"));
        Assert.Empty(calls);
        assets.Take("row_a").Complete(Template("row_a"));
        Assert.Equal(new[] { "row_a" }, Assert.Single(calls).Keys);

        ClientUtils.PreLoadRes(view, new List<string>(), (Dictionary<string, IAsset> m) => calls.Add(m));
        Assert.Equal(2, calls.Count);
        Assert.Empty(calls[1]);

        // A valid object arriving for a destroyed view is reported with the same error as a failed
        // load.
        ClientUtils.PreLoadRes(view, new List<string> { "row_c" }, (Dictionary<string, IAsset> m) => calls.Add(m));
        Engine.Object.DestroyImmediate(view);
        assets.Take("row_c").Complete(Template("row_c"));
        Assert.Equal(2, calls.Count);
        Assert.Contains("load prefab fail:row_c", log.Of(LogType.Error));
    }

    /// <summary>
    /// The 16 by 8 size is what the sizeDelta assertion expects. The type is written Engine.Sprite
    /// in the body because this method's own name hides it there.
    /// </summary>
    private static Sprite Sprite(string name)
    {
        var s = Engine.Sprite.Create(new Texture2D(16, 8), new Rect(0, 0, 16, 8), Vector2.zero);
        s.name = name;
        return s;
    }

    [Fact]
    public void LoadSprite_drops_a_stale_completion_and_skips_a_repeat()
    {
        var image = new GameObject("image").AddComponent<PolygonImage>();
        var done = new List<string>();
        ClientUtils.LoadSprite(image, "a", true, () => done.Add("a"));
        ClientUtils.LoadSprite(image, "b", true, () => done.Add("b"));
        // The newer request finishes first. The late "a" must then neither replace the sprite nor
        // run its callback.
        assets.Take("b").Complete(Sprite("b"));
        assets.Take("a").Complete(Sprite("a"));
        Assert.Equal(new[] { "b" }, done);
        Assert.Equal("b", image.sprite!.name);
        Assert.Equal(new Vector2(16, 8), image.rectTransform.sizeDelta);

        // The image already shows "b", so nothing is queued and the callback runs before the call
        // returns.
        ClientUtils.LoadSprite(image, "b", true, () => done.Add("b again"));
        Assert.Empty(assets.loads);
        Assert.Equal(new[] { "b", "b again" }, done);

        // An empty name does nothing at all: no request and no callback, so the count stays at 2.
        ClientUtils.LoadSprite(image, "", true, () => done.Add("empty"));
        Assert.Empty(assets.loads);
        Assert.Equal(2, done.Count);

        using var log = new LogCapture();
        ClientUtils.LoadSprite(image, "c", false, () => done.Add("c"));
        assets.Take("c").Complete(new Texture2D(1, 1));
        Assert.Equal("c", done[^1]); // not a sprite: logged, still called back
        Assert.Contains("找不到资源2c", log.Of(LogType.Log));
        ClientUtils.LoadSprite(image, "d", false, () => done.Add("d"));
        // With the image destroyed, the completion only logs a warning, and "c" remains the last
        // callback.
        Engine.Object.DestroyImmediate(image.gameObject);
        assets.Take("d").Complete(Sprite("d"));
        Assert.Contains("物件已经被销毁了d", log.Of(LogType.Warning));
        Assert.Equal("c", done[^1]);
    }

    [Fact]
    public void LoadSprite_on_a_renderer_calls_back_before_setting_and_not_for_other_objects()
    {
        var renderer = new GameObject("r").AddComponent<SpriteRenderer>();
        Sprite? seen = null;
        bool called = false;
        // The callback records the sprite at the moment it runs. Null shows it ran before the
        // assignment, and the separate flag rules out that it never ran.
        ClientUtils.LoadSprite(renderer, "s", () => { called = true; seen = renderer.sprite; });
        assets.Take("s").Complete(Sprite("s"));
        Assert.True(called);
        Assert.Null(seen);
        Assert.Equal("s", renderer.sprite!.name);

        called = false;
        ClientUtils.LoadSprite(renderer, "t", () => called = true);
        // A result that is not a sprite gives no callback here, unlike the image overload above.
        assets.Take("t").Complete(new Texture2D(1, 1));
        Assert.False(called);
        ClientUtils.LoadSprite(renderer, "u", () => called = true);
        assets.Take("u").CompleteWithoutHandle();
        Assert.False(called);
    }

    [Fact]
    public void UIAddEffect_places_the_instance_and_removes_it_after_the_game_time()
    {
        var parent = new GameObject("panel").transform;
        GameObject? placed = null;
        ClientUtils.UIAddEffect("fx_star", parent, go => placed = go, true, 2f);
        // The instance starts inactive, at scale 3 and with a clone's name, so the assertions
        // below prove the helper activates it and resets its scale.
        var effect = new GameObject("fx_star(Clone)");
        effect.SetActive(false);
        effect.transform.localScale = new Vector3(3, 3, 3);
        // Invoking the stored callback plays the part of the service finishing the instantiation;
        // Single also proves that only one was requested.
        assets.instances.Single().done!(effect);
        Assert.Same(effect, placed);
        Assert.True(effect.activeSelf);
        Assert.Same(parent, effect.transform.parent);
        Assert.Equal(Vector3.one, effect.transform.localScale);
        // The effect is found by its requested name, although the object was created as
        // "fx_star(Clone)".
        Assert.Same(effect, ClientUtils.GetEffect("fx_star", parent));
        Assert.Null(ClientUtils.GetEffect("fx_star", null));

        // 15 steps make 1.5 seconds, short of the 2 second lifetime; the 10 after them reach 2.5.
        // A destroyed engine object converts to false, which is what the bare assertions on it
        // test.
        for (int i = 0; i < 15; i++) host.Step();
        Assert.True(effect);
        for (int i = 0; i < 10; i++) host.Step();
        Assert.False(effect);
        // The removal goes through the asset service, which records it, and not straight to the
        // engine.
        Assert.Equal(new[] { effect }, assets.destroyed);

        // Gone before its timer: the timer does nothing.
        ClientUtils.UIAddEffect("fx_star", parent, null, true, 1f);
        var early = new GameObject("early");
        assets.instances[^1].done!(early);
        Engine.Object.DestroyImmediate(early);
        // 20 steps make 2 seconds, well past the 1 second timer, and the record still holds only
        // the first effect.
        for (int i = 0; i < 20; i++) host.Step();
        Assert.Single(assets.destroyed);
    }

    [Fact]
    public void AddEffect_places_the_instance_in_the_world()
    {
        GameObject? placed = null;
        ClientUtils.AddEffect("fx_hit", new Vector3(1, 2, 3), go => placed = go);
        var hit = new GameObject("x");
        assets.instances.Single().done!(hit);
        Assert.Same(hit, placed);
        // The instance is renamed from "x" to the requested effect name.
        Assert.Equal("fx_hit", hit.name);
        Assert.Equal(new Vector3(1, 2, 3), hit.transform.position);
    }

    [Fact]
    public void Child_searches_and_destroys()
    {
        var root = new GameObject("root");
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            return go;
        }
        // The tree: root holds a and a second x; a holds an inactive x, which holds deep.
        var a = Child("a", root);
        var hidden = Child("x", a);
        hidden.SetActive(false);
        var deep = Child("deep", hidden);
        var b = Child("x", root);
        Assert.Same(deep.transform, ClientUtils.FindDeepChild(root, "deep"));
        // The direct child wins over the x under a, although a comes first among the siblings.
        // Inactive objects are searched too, as the lookup of deep shows.
        Assert.Same(b.transform, ClientUtils.FindDeepChild(root, "x"));
        Assert.Same(deep.transform, ClientUtils.FindDeepChild(root, "a/x/deep"));
        Assert.Null(ClientUtils.FindDeepChild(root, "none"));

        var first = ClientUtils.FindDeepMulChild(root, "x");
        Assert.Equal(new[] { hidden.transform, b.transform }, first);
        // The search returns one shared list, refilled by each call, so the earlier result now
        // holds the root alone. A caller that needs to keep a result must copy it. The starting
        // object itself can match.
        var second = ClientUtils.FindDeepMulChild(root, "root");
        Assert.Same(first, second);
        Assert.Equal(new[] { root.transform }, first);

        Assert.False(ClientUtils.DestroyAllChild(b.transform));
        var c = Child("c", root);
        Assert.True(ClientUtils.DestroyAllChild(root.transform));
        // Only direct children are handed to the service, last to first, which keeps the remaining
        // indexes valid during removal.
        Assert.Equal(new[] { c, b, a }, assets.destroyed);
        Assert.Same(root, ClientUtils.FindRootObjec("root"));
        Assert.Null(ClientUtils.FindRootObjec("a"));
    }

    [Fact]
    public void ShowChild_enables_the_first_children_only()
    {
        var root = new GameObject("list");
        var images = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("i" + i);
            go.transform.SetParent(root.transform);
            return go.AddComponent<PolygonImage>();
        }).ToArray();
        // A count of 2 leaves the first two components enabled and disables the rest; it is the
        // component that is switched, not its object.
        ClientUtils.ShowChild<PolygonImage>(root.transform, 2);
        Assert.Equal(new[] { true, true, false, false }, images.Select(i => i.enabled));
    }

    [Fact]
    public void GetAnimationLength_reads_the_controller_by_name_and_index()
    {
        var animator = new GameObject("anim").AddComponent<UIAnimator>();
        Assert.Equal(0f, ClientUtils.GetAnimationLength(null, "open"));
        Assert.Equal(0f, ClientUtils.GetAnimationLength(animator, "open"));
        // Two clips share the name "open": the first, 0.5, is returned and never the 9. Names are
        // case-sensitive, and an index outside 0 to 2 gives 0.
        animator.runtimeAnimatorController = new RuntimeAnimatorController("panel", new[] { new Clip("open", 0.5f), new Clip("close", 0.25f), new Clip("open", 9f) });
        Assert.Equal(0.5f, ClientUtils.GetAnimationLength(animator, "open"));
        Assert.Equal(0f, ClientUtils.GetAnimationLength(animator, "Open"));
        Assert.Equal(0.25f, ClientUtils.GetAnimationLength(animator, 1));
        Assert.Equal(0f, ClientUtils.GetAnimationLength(animator, -1));
        Assert.Equal(0f, ClientUtils.GetAnimationLength(animator, 3));
    }

    /// <summary>
    /// The order of the skins matters, since the first one is used when the default name is empty.
    /// </summary>
    private static SkeletonDataAsset Data(string name, string defaultSkin, params string[] skins)
    {
        var d = new SkeletonDataAsset { name = name, defaultSkinName = defaultSkin };
        d.skinNames.AddRange(skins);
        d.animationLengths["idle"] = 1f;
        d.animationLengths["attack"] = 0.5f;
        return d;
    }

    [Fact]
    public void ChangeSkeletonGraphic_swaps_data_and_skin_and_clears_the_old_data()
    {
        var graphic = new GameObject("hero").AddComponent<SkeletonGraphic>();
        var first = Data("knight", "blue", "red", "blue");
        // With no skin passed, the asset's default "blue" is chosen over "red", which is listed
        // first.
        Assert.Same(graphic, ClientUtils.ChangeSkeletonGraphic(graphic, first, null));
        Assert.Equal("blue", graphic.Skeleton!.skin!.name);
        Assert.Equal("blue", graphic.initialSkinName);
        Assert.Equal(1, graphic.Skeleton.worldTransformUpdates);
        int mesh = graphic.meshVersion;

        var second = Data("archer", "", "green", "gold");
        ClientUtils.ChangeSkeletonGraphic(graphic, second, null);
        Assert.Equal("green", graphic.Skeleton!.skin!.name); // no default: the first skin
        Assert.True(graphic.meshVersion > mesh);
        // Reading the data again raises the build count to 2; had the first build still been
        // cached, it would have stayed at 1.
        first.GetSkeletonData(true);
        Assert.Equal(2, first.buildCount); // cleared when the graphic moved on

        var gold = second.GetSkeletonData(true)!.FindSkin("gold");
        // An explicit skin overrides the fallback, which for this asset was "green".
        ClientUtils.ChangeSkeletonGraphic(graphic, second, gold);
        Assert.Equal("gold", graphic.Skeleton!.skin!.name);

        // No skins: the graphic takes the asset but keeps no skeleton.
        ClientUtils.ChangeSkeletonGraphic(graphic, new SkeletonDataAsset { name = "empty" }, null);
        Assert.Null(ClientUtils.ChangeSkeletonGraphic(null, first, null));
    }

    [Fact]
    public void LoadSkeleton_applies_the_data_and_calls_back()
    {
        var graphic = new GameObject("hero").AddComponent<SkeletonGraphic>();
        var animation = new GameObject("unit").AddComponent<SkeletonAnimation>();
        int calls = 0;
        // Two requests for one name are queued separately, so each component gets its own
        // completion even though both share the data.
        ClientUtils.LoadSkeleton(graphic, "knight", () => calls++);
        ClientUtils.LoadSkeleton(animation, "knight", () => calls++);
        var data = Data("knight", "blue", "blue");
        assets.Take("knight").Complete(data);
        assets.Take("knight").Complete(data);
        Assert.Equal(2, calls);
        Assert.Same(data, graphic.skeletonDataAsset);
        Assert.Equal("blue", animation.skeleton!.skin!.name);
        ClientUtils.LoadSkeleton(graphic, "bad", () => calls++);
        // An asset of the wrong type still calls back, raising the count to 3, while a completion
        // without a handle does not.
        assets.Take("bad").Complete(new Texture2D(1, 1));
        Assert.Equal(3, calls);
        ClientUtils.LoadSkeleton(graphic, "none", () => calls++);
        assets.Take("none").CompleteWithoutHandle();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void PlaySkeleton_sets_the_animation_only_when_the_starting_one_differs_from_the_skin()
    {
        var graphic = new GameObject("hero").AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = Data("knight", "blue", "blue", "red");
        graphic.startingAnimation = "idle";
        // The starting animation "idle" differs from the skin "red", so it is cleared and "attack"
        // loops on track 0.
        ClientUtils.PlaySkeleton(graphic, "red", "attack", true);
        Assert.Equal("red", graphic.Skeleton!.skin!.name);
        Assert.Equal("", graphic.startingAnimation);
        var track = graphic.AnimationState.GetCurrent(0)!;
        Assert.Equal(("attack", true), (track.Animation, track.Loop));
        Assert.Equal(1, graphic.materialVersion);

        // Now the starting animation equals the skin name, so the "attack" passed in is not
        // played. The material is refreshed in both cases.
        graphic.startingAnimation = "blue";
        ClientUtils.PlaySkeleton(graphic, "blue", "attack", false);
        Assert.Equal("blue", graphic.AnimationState.GetCurrent(0)!.Animation); // its starting animation as configured
        Assert.Equal(2, graphic.materialVersion);
    }

    [Fact]
    public void SetPro_picks_the_fill_sprite_and_the_last_completion_decides()
    {
        var slider = new GameObject("bar").AddComponent<Slider>();
        var fill = new GameObject("fill");
        fill.transform.SetParent(slider.transform);
        var image = fill.AddComponent<PolygonImage>();
        slider.fillRect = RectTransform.Of(fill);
        // A value of 1 requests the full sprite and 0.5 the partial one. Completing them in
        // reverse leaves "full" showing while the value is 0.5, because there is no check for
        // stale completions as in LoadSprite on an image.
        ClientUtils.SetPro(1f, slider);
        ClientUtils.SetPro(0.5f, slider);
        Assert.Equal(0.5f, slider.value);
        assets.Take(ClientUtils.SliderFillSprite).Complete(Sprite("part"));
        assets.Take(ClientUtils.SliderFullSprite).Complete(Sprite("full"));
        Assert.Equal("full", image.sprite!.name);
    }

    [Fact]
    public void PreLoadShader_warms_up_the_collection()
    {
        ClientUtils.PreLoadShader();
        var load = assets.Take(ClientUtils.ShaderCollection);
        // The request carries no owner, so it is not tied to the life of any view.
        Assert.Null(load.owner);
        var collection = new ShaderVariantCollection();
        load.Complete(collection);
        Assert.True(collection.isWarmedUp);
        Assert.Equal(1, collection.warmUpCount);
    }

    [Fact]
    public void Preferred_size_follows_the_fit_mode_of_each_axis()
    {
        var go = new GameObject("fit");
        var element = go.AddComponent<LayoutElement>();
        element.minWidth = 10; element.preferredWidth = 50; element.minHeight = 5; element.preferredHeight = 20;
        var fitter = go.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.MinSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        // MinSize gives the minimum width 10, while an unconstrained axis gives the preferred
        // height 20 and not the minimum 5.
        Assert.Equal(new Vector2(10, 20), ClientUtils.GetPreferredSize(fitter));
        // Axis 0 is the horizontal one; under PreferredSize the same element now measures 50.
        Assert.Equal(50f, ClientUtils.HandleSelfFittingAlongAxis(0, WithMode(fitter, ContentSizeFitter.FitMode.PreferredSize)));
    }

    /// <summary>
    /// Changes the given fitter in place and returns it, so the mode can be switched inside an
    /// assertion.
    /// </summary>
    private static ContentSizeFitter WithMode(ContentSizeFitter f, ContentSizeFitter.FitMode mode)
    {
        f.horizontalFit = mode;
        return f;
    }
}
