using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// An asset service over the bundle loader, whose file reads go through the serving asset module so that
/// hot-update bundles win. Used only when the plug-in list names it; it keeps no pools and never unloads.
/// </summary>
public class XAssetService : BaseAssetService
{
    public override void BeforeInit() => mAssetService = mPluginManager.FindModule<IAssetService>();

    public override void Init()
    {
        var files = mAssetService;
        if (files == null) return;
        BundleLoader.ReadFile = path => files.LoadFile(path, true);
        BundleLoader.ReadFileAsync = (path, completed) => files.LoadFileAsync(path, completed);
        string? error = BundleLoader.Initialize();
        if (error != null)
        {
            Debug.LogError(error);
            return;
        }
        OnInitialized();
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        var asset = new XAsset(BundleLoader.LoadAssetAsync(assetName, typeof(T)));
        mAssets.Add(asset);
        RecordOf(asset).completed += _ => completed?.Invoke(asset);
        return asset;
    }

    public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed)
    {
        var asset = new XAsset(BundleLoader.LoadSceneAsync(assetName, addictive));
        mAssets.Add(asset);
        RecordOf(asset).completed += _ => completed?.Invoke(asset);
        return asset;
    }

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        var handle = LoadAssetAsync<GameObject>(assetName, loaded =>
        {
            var copy = loaded.asset is GameObject template ? Instantiate(template) : null;
            completed?.Invoke(copy!);
        }, null);
        return new InstanceRequest(assetName, completed, handle);
    }

    private static BundleRecord RecordOf(XAsset asset) => asset.Record;
}
