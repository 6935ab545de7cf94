/*
 * Checks how catalogue JSON becomes entries, which path tokens expand, and whether the pool demo
 * reuses its objects. The catalogue tests hand bytes and a base folder straight to Catalog.Parse
 * and need no running service. The demo test builds an AssetWorld, advances it frame by frame with
 * Step, and then reads the pool through the ObjectPoolMgr singleton.
 */
using System.Text;
using AddressableAssets;
using Veskar;

namespace Assets.Tests;

public class CatalogTests
{
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"entries\":[1]}")]
    [InlineData("{\"entries\":[{\"template\":\"Cube\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"\",\"template\":\"Cube\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"template\":\"Cube\",\"file\":\"a.txt\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"file\":\"../a.txt\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"file\":\"/etc/passwd\"}]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"file\":\"sub/../../a.txt\"}]}")]
    [InlineData("{\"entries\":[{\"key\":5,\"template\":\"Cube\"}]}")]
    public void Bad_catalogues_are_format_errors(string json)
    {
        // The path rows must fail wherever the climb sits: "sub/../../a.txt" goes down one folder
        // and up two, ending beside /data/catalog, so looking at the first segment alone would let
        // it through.
        Assert.Throws<FormatException>(() => Catalog.Parse(Encoding.UTF8.GetBytes(json), "/data/catalog"));
    }

    [Fact]
    public void Entries_resolve_files_inside_the_catalogue_folder()
    {
        var c = Catalog.Parse(Encoding.UTF8.GetBytes(
            "{\"entries\":[{\"key\":\"ui/Box\",\"template\":\"Cube\"},{\"key\":\"t\",\"file\":\"texts/a.txt\"},{\"key\":\"s\",\"scene\":\"Town\"}]}"), "/data/catalog");
        Assert.True(c.TryGet("ui/Box", out var box));
        Assert.Equal(new CatalogEntry("ui/Box", CatalogEntryKind.Template, "Cube"), box);
        Assert.True(c.TryGet("t", out var t));
        // A file entry's target is made absolute against the catalogue folder, while the template
        // entry above keeps its bare name "Cube".
        Assert.Equal(Path.GetFullPath("/data/catalog/texts/a.txt"), t.Target);
        Assert.True(c.TryGet("s", out var s));
        Assert.Equal(CatalogEntryKind.Scene, s.Kind);
    }

    [Theory]
    [InlineData("{AddressableAssets.Addressables.RuntimePath}/catalog.bundle", true)]
    [InlineData("{System.Environment.CurrentDirectory}/catalog.bundle", false)]
    [InlineData("{unclosed/catalog.bundle", false)]
    public void Only_registered_path_tokens_expand(string text, bool ok)
    {
        // The tail is appended as text because only the token in braces is replaced; what follows
        // it stays as written.
        if (ok) Assert.Equal(Path.Combine(Engine.Application.streamingAssetsPath, "Addressables") + "/catalog.bundle", Addressables.ExpandTokens(text));
        else Assert.Throws<FormatException>(() => Addressables.ExpandTokens(text));
    }

    [Fact]
    public void The_pool_demo_spawns_and_recycles_through_the_pools()
    {
        using var w = new AssetWorld();
        var demo = PoolDemoScene.Setup();
        w.Step(180); // three seconds at 60 frames a second, 300 spawns a second
        Assert.InRange(demo.LiveCount, 200, 600);
        var pool = ObjectPoolMgr.GetInstance().GetPool(AssetTemplates.PooledCube);
        // 180 frames give about 900 spawns, so fewer than 400 created instances means that more
        // than half were served by reuse.
        Assert.True(pool.spawnNumber < 400, $"pool created {pool.spawnNumber} instances: not reusing");
        Assert.Empty(w.Errors);
    }
}
