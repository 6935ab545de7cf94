/*
 * Tests loading assets from bundles when the bundle service reads its files through another asset
 * module. An AssetWorld supplies the temporary folders, the captured errors and the frames;
 * CreateWith then registers a recording FileHost with the plug-in manager and creates the service
 * under test. The world has to come first, because its constructor resets the process-wide asset
 * settings that a test changes afterwards.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Assets.Tests;

public class BundleTests
{
    /// <summary>
    /// Notes the file name of a request before passing it to the real service, so failed reads are
    /// recorded too.
    /// </summary>
    private sealed class FileHost : AddressAssetService
    {
        public readonly List<string> SyncReads = new();
        public readonly List<string> AsyncReads = new();

        public override byte[]? LoadFile(string path, bool readHotfix)
        {
            SyncReads.Add(Path.GetFileName(path) + (readHotfix ? ":hot" : ""));
            return base.LoadFile(path, readHotfix);
        }

        public override void LoadFileAsync(string path, Action<byte[]?>? completed)
        {
            AsyncReads.Add(Path.GetFileName(path));
            base.LoadFileAsync(path, completed);
        }
    }

    [Fact]
    public void Bundle_loads_go_through_both_file_hooks_with_the_hotfix_copy_first()
    {
        using var w = new AssetWorld();
        string bundles = w.Streaming("Bundles");
        Directory.CreateDirectory(bundles);
        File.WriteAllText(Path.Combine(bundles, "manifest.json"), "{\"assets\":{\"Box\":\"shapes.bundle\",\"Note\":\"shapes.bundle\"}}");
        File.WriteAllText(Path.Combine(bundles, "shapes.bundle"),
            "{\"assets\":[{\"name\":\"Box\",\"template\":\"" + TestTemplates.Plain + "\"},{\"name\":\"Note\",\"text\":\"packaged\"}]}");
        string hot = Path.Combine(w.Root, "persistent", "1.0.0.1", "Bundles");
        Directory.CreateDirectory(hot);
        // The two copies differ only in the text of Note, which lets the assertion below tell
        // which was read. The hotfix folder gets no manifest.
        File.WriteAllText(Path.Combine(hot, "shapes.bundle"),
            "{\"assets\":[{\"name\":\"Box\",\"template\":\"" + TestTemplates.Plain + "\"},{\"name\":\"Note\",\"text\":\"hotfix\"}]}");
        AssetFiles.HasHotfix = () => true;
        BundleLoader.RootPath = bundles;

        var files = new FileHost();
        var x = CreateWith(files);
        x.BeforeInit();
        x.Init();
        Assert.True(x.Initialized());
        // The hotfix copy was asked for, yet only the packaged manifest exists, so a successful
        // start shows the fallback.
        Assert.Equal(new[] { "manifest.json:hot" }, files.SyncReads);

        IAsset? note = null;
        GameObject? box = null;
        x.LoadAssetAsync<TextAsset>("Note", a => note = a);
        x.Instantiate("Box", go => box = go);
        w.StepUntil(() => note != null && box != null, 5);
        Assert.Equal("hotfix", ((TextAsset)note!.asset!).text);
        Assert.Equal("Box(Clone)", box!.name);
        Assert.Contains("shapes.bundle", files.AsyncReads);
        Assert.Equal(2, x.Assets.Count);

        // The loaded asset already holds one reference. Retain makes two, so the first Release
        // leaves it valid and the second ends it.
        note.Retain();
        note.Release(false);
        Assert.True(note.IsValid());
        note.Release(false);
        Assert.False(note.IsValid());
        Assert.Equal(1, note.Process(false));
    }

    [Fact]
    public void A_bundle_loader_that_cannot_start_logs_and_never_reports_initialised()
    {
        using var w = new AssetWorld();
        // This folder is never created, so there is no manifest to find.
        BundleLoader.RootPath = w.Streaming("NoBundles");
        var x = CreateWith(new FileHost());
        x.BeforeInit();
        x.Init();
        Assert.False(x.Initialized());
        Assert.Contains(w.Errors, e => e.Contains("manifest.json"));
    }

    // The bundle service finds the module serving files through the plug-in manager.
    private static XAssetService CreateWith(IModule files)
    {
        PluginManager.Instance.RemoveModule<IAssetService>();
        PluginManager.Instance.AddModule(Plugin.ModuleKey<IAssetService>(), files);
        return new XAssetService();
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so a FileHost registered by the previous one is
    /// removed before the next world starts.
    /// </summary>
    public BundleTests() => PluginManager.Instance.RemoveModule<IAssetService>();
}
