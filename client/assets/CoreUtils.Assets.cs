namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<IAssetService> s_asset = Slot<IAssetService>();
    public static IAssetService? assetService { get => s_asset.Get(); set => s_asset.Set(value); }
}
