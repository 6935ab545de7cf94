namespace Veskar;

public static partial class HotfixFiles
{
    /// <summary>The asset service's file read, used for the patch file.</summary>
    public static Action<string, Action<byte[]?>> LoadAssetFileAsync { get; set; } = LoadThroughAssetService;

    private static void LoadThroughAssetService(string path, Action<byte[]?> completed)
    {
        if (CoreUtils.assetService is AddressAssetService assets) assets.LoadFileAsync(path, completed);
        else CoreUtils.LoadFileAsync(path, completed);
    }
}
