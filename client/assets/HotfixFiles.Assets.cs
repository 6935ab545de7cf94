using Engine;

namespace Veskar;

public static partial class HotfixFiles
{
    /// <summary>The asset service's file read, used for the patch file.</summary>
    public static Action<string, Action<byte[]?>> LoadAssetFileAsync { get => AssetHooks.LoadAssetFileAsync; set => AssetHooks.LoadAssetFileAsync = value; }

    private static void LoadThroughAssetService(string path, Action<byte[]?> completed)
    {
        if (CoreUtils.assetService is AddressAssetService assets) assets.LoadFileAsync(path, completed);
        else CoreUtils.LoadFileAsync(path, completed);
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class HotfixAssetHooks
    {
        public Action<string, Action<byte[]?>> LoadAssetFileAsync = LoadThroughAssetService;
    }

    private static HotfixAssetHooks AssetHooks => RunState<HotfixAssetHooks>.Value;
}
