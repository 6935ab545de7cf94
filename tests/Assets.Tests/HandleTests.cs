/*
 * Fixes the life of an asset handle, from load through counted references to release, and the
 * timed pass that drops unused handles. A load without an owner argument starts at zero
 * references, while a null owner counts as one; many expectations here rest on that difference.
 * Time moves only through Step, StepUntil and Wait on the AssetWorld, so a load is still in flight
 * right after it is requested. Addressables.LoadedCount is checked where a release must reach the
 * underlying load as well as the handle.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

public class HandleTests
{
    [Fact]
    public void References_across_load_retain_attack_and_release()
    {
        using var w = new AssetWorld();
        IAsset? loaded = null;
        var handle = (AddressAsset<GameObject>)w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, a => loaded = a)!;
        // The load completes in a later frame, so the handle exists before its asset does.
        Assert.Null(handle.asset);
        w.StepUntil(() => loaded != null, 5);
        Assert.NotNull(handle.asset);
        Assert.Equal(1f, handle.PercentComplete());

        handle.Retain();
        handle.Attack(new GameObject("owner"));
        // No owner was passed, so the count began at 0; Retain and Attack add one each.
        Assert.Equal(2, handle.RefCount);
        handle.Release(false);
        Assert.Equal(1, handle.RefCount);
        Assert.True(handle.IsValid());
        handle.Release(false);
        Assert.Equal(0, handle.RefCount);
        // Reaching zero ends the load itself: the handle turns invalid, its asset reads null and
        // the loaded count falls to 0.
        Assert.False(handle.IsValid());
        Assert.Null(handle.asset);
        Assert.Equal(0, Addressables.LoadedCount);
        handle.Release(false); // at zero: nothing
        Assert.Equal(0, handle.RefCount);
    }

    [Fact]
    public void Forced_release_at_zero_releases_an_asset_load_but_leaves_a_scene_loaded()
    {
        using var w = new AssetWorld(_ => Addressables.RegisterScene("test/Scene", s => new GameObject("in-scene")));
        var asset = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null)!;
        IAsset? sceneDone = null;
        var scene = (AddressSceneAsset)w.Service.LoadSceneAssetAsync("test/Scene", true, a => sceneDone = a)!;
        w.StepUntil(() => sceneDone != null && asset.asset != null, 5);
        Assert.True(scene.scene.isLoaded);

        asset.Release(true);
        scene.Release(true);
        // Neither handle was ever counted, so both are forced at zero. The asset load ends, but
        // the scene ignores the call and needs UnloadScene.
        Assert.False(asset.IsValid());
        Assert.True(scene.IsValid());
        Assert.True(scene.scene.isLoaded);

        scene.UnloadScene();
        w.Step();
        Assert.False(SceneManager.GetSceneByName("test/Scene").isLoaded);
        Assert.False(scene.IsValid());
    }

    // Tied objects: (A alive, B alive) → which of A, B are destroyed before processing → references left.
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 1)]  // A gone, B alive: A's reference dropped
    [InlineData(false, true, 2)]  // A alive, B gone: the walk stops at A
    [InlineData(true, true, 0)]
    public void Processing_drops_tied_references_oldest_first_up_to_the_first_live_object(bool killA, bool killB, int left)
    {
        using var w = new AssetWorld();
        var handle = (AddressAsset<GameObject>)w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null)!;
        var a = new GameObject("A");
        var b = new GameObject("B");
        handle.Attack(a);
        handle.Attack(b);
        // DestroyImmediate is used so that the object is already dead when Process looks at it,
        // with no frame in between.
        if (killA) Engine.Object.DestroyImmediate(a);
        if (killB) Engine.Object.DestroyImmediate(b);

        Assert.Equal(0, handle.Process(false)); // not due for 1800 s
        Assert.Equal(2, handle.RefCount);
        // The result is 0 when the handle is not due, 1 when no reference is left and 2 when some
        // remain.
        Assert.Equal(left == 0 ? 1 : 2, handle.Process(true));
        // With A alive and B destroyed, the walk meets A first and stops, so B's dead reference is
        // still counted and 2 remain. With A destroyed and B alive, A is dropped and the walk
        // stops at B, leaving 1.
        Assert.Equal(left, handle.RefCount);
    }

    [Fact]
    public void An_empty_owner_holds_the_load_until_the_first_pass_after_its_release_time()
    {
        using var w = new AssetWorld();
        // The last null is the owner. It takes one reference tied to no object, so no object's
        // destruction can end it, only time.
        var handle = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null, null)!;
        w.Wait(1700);
        Assert.Contains(handle, w.Service.Assets);
        Assert.True(handle.IsValid());
        w.Wait(200); // the 1800 s pass
        Assert.DoesNotContain(handle, w.Service.Assets);
        Assert.False(handle.IsValid());
    }

    [Fact]
    public void The_unloading_pass_runs_every_1800_seconds_and_stops_at_the_first_handle_not_due()
    {
        using var w = new AssetWorld();
        var old = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null, null)!;
        w.Wait(1000);
        var young = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Pooled, null, null)!;
        // The clock reaches 1850 s. At the 1800 s pass the first handle is 1800 s old and the
        // second only 800 s.
        w.Wait(850); // the pass at 1800 s drops the old one only
        Assert.False(old.IsValid());
        Assert.True(young.IsValid());
        Assert.Equal(new[] { young }, w.Service.Assets);
        // The clock reaches 3650 s, past the next pass at 3600 s, when the second handle is 2600 s
        // old.
        w.Wait(1800);
        Assert.False(young.IsValid());
    }

    [Fact]
    public void A_never_counted_handle_dropped_by_the_pass_stays_loaded_until_shut()
    {
        using var w = new AssetWorld();
        var handle = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, null)!;
        w.Step(2);
        // The true argument forces the pass, so the handle is dropped without waiting 1800 s.
        w.Service.UnloadUnusedAssets(true);
        Assert.Empty(w.Service.Assets);
        Assert.True(handle.IsValid()); // an owner-less caller may still use it
        // A dropped handle that is still valid moves to this list, which keeps it within reach of
        // Shut; otherwise its load would stay counted after shutdown.
        Assert.Equal(new[] { handle }, w.Service.DroppedAssets);
        w.Service.Shut();
        Assert.False(handle.IsValid());
        Assert.Equal(0, Addressables.LoadedCount);
    }

    [Fact]
    public void A_load_released_in_flight_drops_its_deferred_callback()
    {
        using var w = new AssetWorld();
        int calls = 0;
        var handle = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, _ => calls++)!;
        // No frame has run yet, so this release comes before the load can complete.
        handle.Release(true);
        w.Step(4);
        Assert.Equal(0, calls);
        Assert.Equal(0, Addressables.LoadedCount);
    }

    [Fact]
    public void Template_callbacks_wait_for_the_next_update_other_kinds_run_on_completion()
    {
        using var w = new AssetWorld(world =>
        {
            Directory.CreateDirectory(world.Streaming("Addressables"));
            File.WriteAllText(world.Streaming("Addressables/hello.txt"), "hello");
            File.WriteAllText(world.Streaming("Addressables/catalog.bundle"), "{\"entries\":[{\"key\":\"texts/hello\",\"file\":\"hello.txt\"}]}");
            File.WriteAllText(world.Streaming("Addressables/settings.json"),
                "{\"m_CatalogLocations\":[{\"m_InternalId\":\"" + Addressables.RuntimePathToken + "/catalog.bundle\"}]}");
        });
        int templates = 0;
        // The start value of -1 cannot be mistaken for a real count, so 0 below proves that the
        // text callback ran and saw no template callback.
        int pendingWhenTextArrived = -1, templatesWhenTextArrived = -1;
        string? text = null;
        w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, _ => templates++);
        w.Service.LoadAssetAsync<TextAsset>("texts/hello", a =>
        {
            text = ((TextAsset)a.asset!).text;
            // Both counts are taken inside the callback because the next update empties the queue.
            // A count of 1 means that the template's load is done and only its callback is
            // waiting.
            pendingWhenTextArrived = w.Service.PendingCount("loaded");
            templatesWhenTextArrived = templates;
        });
        w.StepUntil(() => text != null, 5);
        Assert.Equal("hello", text);
        Assert.Equal(0, templatesWhenTextArrived); // not from the engine's completion call
        Assert.Equal(1, pendingWhenTextArrived);
        w.StepUntil(() => templates == 1, 2);
    }

    [Fact]
    public void Shut_releases_every_handle_and_later_completions_call_nothing()
    {
        using var w = new AssetWorld();
        int calls = 0;
        // One handle has an empty owner and the other has no reference, so Shut is tried on a
        // counted and an uncounted load.
        var a = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Plain, _ => calls++, null)!;
        var b = w.Service.LoadAssetAsync<GameObject>(TestTemplates.Pooled, _ => calls++)!;
        w.Service.Shut();
        Assert.False(a.IsValid());
        Assert.False(b.IsValid());
        Assert.Empty(w.Service.Assets);
        w.Step(4);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_code_built_asset_loads_by_key_as_its_own_kind_and_is_made_anew_after_its_last_release()
    {
        int made = 0;
        // The builder numbers its results, so the name tells which build an asset came from and
        // whether a second one took place.
        using var w = new AssetWorld(_ => Addressables.RegisterAsset("test/built_mat", () => new Material("Unlit/Color") { name = "built " + ++made }));
        IAsset? first = null, second = null, wrongKind = null;
        w.Service.LoadAssetAsync<Material>("test/built_mat", a => first = a);
        w.Service.LoadAssetAsync<Material>("test/built_mat", a => second = a);
        w.StepUntil(() => first != null && second != null, 5);
        // One load of the key is shared by its handles.
        Assert.Same(first!.asset, second!.asset);
        Assert.Equal("built 1", first.asset!.name);
        Material material = (Material)first.asset;

        // Asked for as another kind, it is refused rather than handed over as the wrong thing.
        w.Service.LoadAssetAsync<Texture2D>("test/built_mat", a => wrongKind = a);
        w.Step(2);
        Assert.Null(wrongKind?.asset);

        // The last release destroys it; the next load builds a fresh one.
        first.Release(true);
        second.Release(true);
        // An engine object compares equal to null once destroyed, although the variable still
        // holds a reference; Assert.Null would look at the reference only.
        Assert.True(material == null, "the released material is still alive");
        IAsset? again = null;
        w.Service.LoadAssetAsync<Material>("test/built_mat", a => again = a);
        w.StepUntil(() => again != null, 5);
        Assert.Equal("built 2", again!.asset!.name);
    }
}
