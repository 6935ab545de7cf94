/*
 * Checks how the data services depend on the rest of the program: when they count as initialized,
 * who creates record objects and who reads table files. Tests swap in their own asset service
 * through PluginManager, or their own delegate on DataPlatform, then query a service and look at
 * what the replacement was asked. Plug-in modules and the static AssetFiles delegates outlive a
 * test, so whatever is replaced there has to be restored in a finally block.
 */
using Veskar;

namespace Data.Tests;

public class ServiceLifecycleTests
{
    /// <summary>A real file-reading asset service that reports ready only when told; it loads no assets.</summary>
    private sealed class SlowAssets : BaseAssetService
    {
        public override void Init() { } // reports only when told
        public void Finish() => OnInitialized();

        public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) => throw new NotSupportedException();
        public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => throw new NotSupportedException();
        public override IInstanceRequest Instantiate(string assetName, Action<Engine.GameObject>? completed) => throw new NotSupportedException();
    }

    /// <summary>
    /// Starts both services while the asset service is still unfinished. The folder holds neither
    /// tables nor a database, so the results depend on readiness alone: the database service is
    /// initialized at once, the binary one only after Finish.
    /// </summary>
    [Fact]
    public void File_modes_wait_for_the_asset_service_and_the_database_does_not()
    {
        using var sa = new StreamingAssets();
        var assets = new SlowAssets();
        string key = Plugin.ModuleKey<IAssetService>();
        PluginManager.Instance.AddModule(key, assets);
        try
        {
            var binary = ServiceRunner.Start(new DataServiceBinary());
            var database = ServiceRunner.Start(new DataServiceSQLite());
            Assert.False(binary.Initialized());
            Assert.True(database.Initialized());
            bool told = false;
            // Registered while the service is still waiting, so the callback can only be triggered
            // by the later Finish call.
            binary.WaitInitAsync(() => told = true);
            assets.Finish();
            Assert.True(binary.Initialized());
            Assert.True(told);
        }
        finally
        {
            PluginManager.Instance.RemoveModule(key);
        }
    }

    /// <summary>
    /// Replaces the object factory with one that notes each requested type and then delegates to
    /// the default. One query for one row must lead to exactly one call, for LanguageDefine.
    /// </summary>
    [Fact]
    public void Record_objects_come_from_the_factory_seam()
    {
        using var sa = new StreamingAssets();
        Directory.CreateDirectory(sa.File("Config", "Bin"));
        File.WriteAllBytes(sa.File("Config", "Bin", "Language.bin"), BinaryTableFile.WriteScrambled(new[] { new[] { "1", "", "one", "", "", "" } }));
        var made = new List<Type>();
        // Must be set before the query, since records are built during it. Disposing sa puts the
        // default factory back through DataPlatform.Reset.
        DataPlatform.Instantiate = t =>
        {
            made.Add(t);
            return DataPlatform.DefaultInstantiate(t);
        };
        Assert.Equal("one", new DataServiceBinary().QueryRecord<LanguageDefine>(1)!.en);
        Assert.Equal(new[] { typeof(LanguageDefine) }, made);
    }
    /// <summary>Records what the data layer asks of the asset service and reads as the base service does.</summary>
    private sealed class RecordingAssets : BaseAssetService
    {
        public readonly List<(string path, bool readHotfix)> Asked = new();

        public override byte[]? LoadFile(string path, bool readHotfix)
        {
            Asked.Add((path, readHotfix));
            return base.LoadFile(path, readHotfix);
        }

        public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) => throw new NotSupportedException();
        public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => throw new NotSupportedException();
        public override IInstanceRequest Instantiate(string assetName, Action<Engine.GameObject>? completed) => throw new NotSupportedException();
    }

    /// <summary>
    /// Puts two versions of the same table on disk, one in the packaged folder and one in the
    /// hot-update folder, and differs only in whether a hot update counts as installed. The text in
    /// en tells which copy was read.
    /// </summary>
    [Theory]
    [InlineData(true, "hot copy")]
    [InlineData(false, "packaged")]
    public void Binary_tables_are_read_through_the_asset_service_hot_update_copy_first(bool hotfixInstalled, string expected)
    {
        using var sa = new StreamingAssets();
        string hot = sa.File("persistent");
        Directory.CreateDirectory(sa.File("Config", "Bin"));
        Directory.CreateDirectory(System.IO.Path.Combine(hot, "Config", "Bin"));
        File.WriteAllBytes(sa.File("Config", "Bin", "Language.bin"), BinaryTableFile.WriteScrambled(new[] { new[] { "1", "", "packaged", "", "", "" } }));
        File.WriteAllBytes(System.IO.Path.Combine(hot, "Config", "Bin", "Language.bin"), BinaryTableFile.WriteScrambled(new[] { new[] { "1", "", "hot copy", "", "", "" } }));

        var assets = new RecordingAssets();
        string key = Plugin.ModuleKey<IAssetService>();
        // The old delegates are kept so that the finally block can restore them; they are static
        // and would otherwise point later tests at a deleted folder.
        var (hasHotfix, hotPath, streaming, package) = (AssetFiles.HasHotfix, AssetFiles.HotfixRuntimePath, AssetFiles.StreamingAssetsPath, AssetFiles.PackagePath);
        AssetFiles.HasHotfix = () => hotfixInstalled;
        AssetFiles.HotfixRuntimePath = () => hot;
        AssetFiles.StreamingAssetsPath = () => sa.Path;
        AssetFiles.PackagePath = null;
        PluginManager.Instance.AddModule(key, assets);
        CoreUtils.ClearCore();
        try
        {
            Assert.Equal(expected, new DataServiceBinary().QueryRecord<LanguageDefine>(1)!.en);
            // In both cases the data layer asks once, for the streaming-assets path with
            // readHotfix set. Choosing between the copies is therefore the work of the base
            // LoadFile, not of the data service.
            Assert.Equal((sa.File("Config", "Bin", "Language.bin"), true), Assert.Single(assets.Asked));
        }
        finally
        {
            PluginManager.Instance.RemoveModule(key);
            CoreUtils.ClearCore();
            (AssetFiles.HasHotfix, AssetFiles.HotfixRuntimePath, AssetFiles.StreamingAssetsPath, AssetFiles.PackagePath) = (hasHotfix, hotPath, streaming, package);
        }
    }
}
