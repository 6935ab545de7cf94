namespace Veskar;

/// <summary>
/// Where the hot-update hosts get their files. The defaults read through <see cref="HotUpdateGate"/> and complete
/// at once; the app points them at the framework's asynchronous loaders, tests at a temporary folder.
/// </summary>
public static class HotfixFiles
{
    public const string AssemblyFile = "Hotfix.dll.bytes";
    public const string PatchFile = "Hotfix.patch.bytes";

    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The framework's file read (hot-update copy preferred); completes with none on failure.</summary>
    public static Action<string, Action<byte[]?>> LoadFileAsync { get; set; } = ReadNow;

    /// <summary>The asset service's file read, used for the patch file.</summary>
    public static Action<string, Action<byte[]?>> LoadAssetFileAsync { get; set; } = ReadNow;

    public static void ReadNow(string path, Action<byte[]?> completed) => completed(HotUpdateGate.ReadFile(path));
}
