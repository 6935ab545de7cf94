/*
 * Exposes the asset service that the pools load through, held in ServiceSlot.
 */
namespace Veskar;

public static partial class CoreUtils
{
    public static IAssetService? assetService { get => ServiceSlot<IAssetService>.Get(); set => ServiceSlot<IAssetService>.Set(value); }
}
