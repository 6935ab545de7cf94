namespace Veskar;

/// <summary>
/// Where the hot-update hosts get their files. The defaults are the framework's asynchronous loaders
/// (whose hot-update copies pass the update gate); tests point them at a temporary folder.
/// </summary>
public static partial class HotfixFiles
{
    public const string AssemblyFile = "Hotfix.dll.bytes";
    public const string PatchFile = "Hotfix.patch.bytes";

    private static string? s_streamingAssetsPath;

    public static string StreamingAssetsPath
    {
        get => s_streamingAssetsPath ?? Engine.Application.streamingAssetsPath;
        set => s_streamingAssetsPath = value;
    }

    /// <summary>The framework's file read (hot-update copy preferred); completes with none on failure.</summary>
    public static Action<string, Action<byte[]?>> LoadFileAsync { get; set; } = CoreUtils.LoadFileAsync;

    public static void ReadNow(string path, Action<byte[]?> completed) => completed(HotUpdateGate.ReadFile(path));
}
