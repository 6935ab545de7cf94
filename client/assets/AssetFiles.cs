using System.IO.Compression;
using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// Where the asset service reads files from: the streaming assets (a folder, or entries under "assets/" of the
/// application package when one is set), with the installed hot-update's copy first. The hot-update state is
/// behind small hooks so the service does not depend on how it is stored.
/// </summary>
public static class AssetFiles
{
    public static Func<bool> HasHotfix { get => Hooks.HasHotfix; set => Hooks.HasHotfix = value; }

    /// <summary>Folder of the installed hot-update; files keep their streaming-assets relative paths.</summary>
    public static Func<string> HotfixRuntimePath { get => Hooks.HotfixRuntimePath; set => Hooks.HotfixRuntimePath = value; }

    /// <summary>Folder of the hot-update's addressable catalogue.</summary>
    public static Func<string> HotfixAddressablesPath { get => Hooks.HotfixAddressablesPath; set => Hooks.HotfixAddressablesPath = value; }

    public static Func<string> StreamingAssetsPath { get => Hooks.StreamingAssetsPath; set => Hooks.StreamingAssetsPath = value; }

    /// <summary>The application package (a zip); when null the streaming assets are read as a folder.</summary>
    public static string? PackagePath { get => Hooks.PackagePath; set => Hooks.PackagePath = value; }

    /// <summary>Reads a file and completes on the main thread with its bytes, or null.</summary>
    public static Action<string, Action<byte[]?>> ReadAsync { get => Hooks.ReadAsync; set => Hooks.ReadAsync = value; }

    /// <summary>The part of <paramref name="path"/> below the streaming assets, or null when it lies outside.</summary>
    public static string? RelativeToStreaming(string path)
    {
        string root = Dir(StreamingAssetsPath());
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        return full[root.Length..];
    }

    /// <summary>The hot-update copy of a relative path when one exists; never a path outside the hot-update folder.</summary>
    public static string? HotfixCopy(string relative)
    {
        if (!HasHotfix()) return null;
        string root = Dir(HotfixRuntimePath());
        string candidate = Path.GetFullPath(Path.Combine(root, relative));
        if (!candidate.StartsWith(root, StringComparison.Ordinal) || !File.Exists(candidate)) return null;
        // The hot-update service's manifest check, as the framework's own file loading applies it.
        var guard = CoreUtils.HotfixFileGuard;
        return guard == null || guard(relative.Replace('\\', '/'), candidate) ? candidate : null;
    }

    public static byte[]? ReadDisk(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>A packaged file: the entry "assets/relative" of the package, or the streaming-assets file.</summary>
    public static byte[]? ReadPackage(string relative)
    {
        if (PackagePath == null) return ReadDisk(Path.Combine(StreamingAssetsPath(), relative));
        try
        {
            using var zip = ZipFile.OpenRead(PackagePath);
            var entry = zip.GetEntry("assets/" + relative.Replace('\\', '/'));
            if (entry == null) return null;
            using var s = entry.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"read {relative} from the package: {e.Message}");
            return null;
        }
    }

    private static string Dir(string dir)
    {
        string full = Path.GetFullPath(dir);
        return full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class AssetFileHooks
    {
        public Func<bool> HasHotfix = () => VersionUtil.HasHotfix;
        public Func<string> HotfixRuntimePath = () => VersionUtil.HotfixRuntimePath;
        public Func<string> HotfixAddressablesPath = () => Path.Combine(AssetFiles.HotfixRuntimePath(), Addressables.FolderName);
        public Func<string> StreamingAssetsPath = () => Application.streamingAssetsPath;
        public string? PackagePath;
        public Action<string, Action<byte[]?>> ReadAsync = (p, c) => Addressables.ReadFileAsync(p, c);
    }

    private static AssetFileHooks Hooks => RunState<AssetFileHooks>.Value;
}
