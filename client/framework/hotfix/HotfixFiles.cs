using Engine;

namespace Veskar;

/// <summary>
/// Where the hot-update hosts get their files. The defaults are the framework's asynchronous loaders
/// (whose hot-update copies pass the update gate); tests point them at a temporary folder.
/// </summary>
public static partial class HotfixFiles
{
    public const string AssemblyFile = "Hotfix.dll.bytes";
    public const string PatchFile = "Hotfix.patch.bytes";

    private static string? s_streamingAssetsPath { get => Files.s_streamingAssetsPath; set => Files.s_streamingAssetsPath = value; }

    public static string StreamingAssetsPath
    {
        get => s_streamingAssetsPath ?? Engine.Application.streamingAssetsPath;
        set => s_streamingAssetsPath = value;
    }

    /// <summary>The framework's file read (hot-update copy preferred); completes with none on failure.</summary>
    public static Action<string, Action<byte[]?>> LoadFileAsync { get => Hooks.LoadFileAsync; set => Hooks.LoadFileAsync = value; }

    public static void ReadNow(string path, Action<byte[]?> completed) => completed(HotUpdateGate.ReadFile(path));

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class HotfixFilesState
    {
        public string? s_streamingAssetsPath;
    }

    private static HotfixFilesState Files => RunState<HotfixFilesState>.Value;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class HotfixFilesHooks
    {
        public Action<string, Action<byte[]?>> LoadFileAsync = CoreUtils.LoadFileAsync;
    }

    private static HotfixFilesHooks Hooks => RunState<HotfixFilesHooks>.Value;
}
