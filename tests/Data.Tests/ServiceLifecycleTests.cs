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

    [Fact]
    public void Record_objects_come_from_the_factory_seam()
    {
        using var sa = new StreamingAssets();
        Directory.CreateDirectory(sa.File("Config", "Bin"));
        File.WriteAllBytes(sa.File("Config", "Bin", "Language.bin"), BinaryTableFile.WriteScrambled(new[] { new[] { "1", "", "one", "", "", "" } }));
        var made = new List<Type>();
        DataPlatform.Instantiate = t =>
        {
            made.Add(t);
            return DataPlatform.DefaultInstantiate(t);
        };
        Assert.Equal("one", new DataServiceBinary().QueryRecord<LanguageDefine>(1)!.en);
        Assert.Equal(new[] { typeof(LanguageDefine) }, made);
    }
}
