/*
 * Pins down what a caller receives when a load fails. A failure at once is answered with
 * ErrorPrefab, a later failure with an empty object, and a request for another kind of asset with
 * nothing. Faults are injected through the AssetWorld setup callback, and each test then steps
 * frames until its own callback has run.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

public class ErrorPrefabTests
{
    [Fact]
    public void A_load_that_fails_at_once_falls_back_to_the_error_prefab_under_the_asked_name()
    {
        using var w = new AssetWorld(_ => AddressablesFaults.FailAtOnce("missing/Thing"));
        GameObject? made = null;
        w.Service.Instantiate("missing/Thing", go => made = go);
        w.StepUntil(() => made != null, 5);
        Assert.Equal("ErrorPrefab(Clone)", made!.name);
        // The handle keeps the name that was asked for although its content is ErrorPrefab, and
        // Single shows that the fallback adds no second handle to the list.
        Assert.Equal("missing/Thing", w.Service.Assets.Single().assetName);
    }

    [Fact]
    public void An_unknown_key_fails_at_once_too()
    {
        using var w = new AssetWorld();
        IAsset? loaded = null;
        w.Service.LoadAssetAsync<GameObject>("no/such/key", a => loaded = a);
        w.StepUntil(() => loaded != null, 5);
        Assert.Equal("ErrorPrefab", loaded!.asset!.name);
    }

    [Fact]
    public void Fallback_is_of_the_same_kind_a_text_asked_for_gets_no_template()
    {
        using var w = new AssetWorld();
        IAsset? loaded = null;
        w.Service.LoadAssetAsync<TextAsset>("no/such/text", a => loaded = a);
        w.Step(3);
        // ErrorPrefab is a template: as text it fails, and the handle completes with nothing.
        Assert.NotNull(loaded);
        Assert.Null(loaded!.asset);
    }

    [Fact]
    public void A_load_that_fails_later_hands_out_an_empty_object_named_after_the_asset()
    {
        using var w = new AssetWorld(_ => AddressablesFaults.FailLater(TestTemplates.Plain));
        GameObject? made = null;
        w.Service.Instantiate(TestTemplates.Plain, go => made = go);
        w.StepUntil(() => made != null, 5);
        // There is no "(Clone)" suffix here, because the object is not a copy of any template,
        // ErrorPrefab included.
        Assert.Equal(TestTemplates.Plain, made!.name);
        Assert.Single(made.GetComponents<Component>()); // only its transform
        Assert.Contains("no find " + TestTemplates.Plain, w.Errors);
    }

    [Fact]
    public void Names_from_data_are_keys_never_paths()
    {
        using var w = new AssetWorld();
        // The file really exists, so the null asset below shows that the name was not opened as a
        // path, not merely that nothing was there.
        File.WriteAllText(w.Streaming("secret.txt"), "x");
        IAsset? loaded = null;
        w.Service.LoadAssetAsync<TextAsset>(w.Streaming("secret.txt"), a => loaded = a);
        w.Service.LoadAssetAsync<TextAsset>("../secret.txt", a => { });
        w.Step(3);
        Assert.Null(loaded!.asset);
    }
}
