using Engine;

namespace Veskar;

public static partial class CoreUtils
{
    /// <summary>
    /// Asked before a hot-update copy replaces a packaged file: (relative path, hot-update file) → allowed.
    /// The hot-update service installs its manifest check here; with none set, every copy is allowed.
    /// </summary>
    public static Func<string, string, bool>? HotfixFileGuard { get => LoadHook.HotfixFileGuard; set => LoadHook.HotfixFileGuard = value; }

    /// <summary>Reads a file asynchronously; the hot-update copy wins when one is installed. Completes on the main thread, with null on failure.</summary>
    public static void LoadFileAsync(string path, Action<byte[]?> completed)
    {
        string used = ResolveLoadPath(path);
        Engine.Debug.Log("LoadFileAsync:" + used);
        AsyncFileReader.ReadAllBytes(used, completed);
    }

    /// <summary>
    /// The path a load really reads: the same relative path under the hot-update folder when a hot-update is
    /// installed and has that file. Paths are compared as normalised full paths (a prefix, not a substring), and
    /// a relative part that climbs out of the hot-update folder is never followed.
    /// </summary>
    public static string ResolveLoadPath(string path)
    {
        if (!VersionUtil.HasHotfix) return path;
        string streaming = NormaliseDir(Application.streamingAssetsPath);
        string full;
        try { full = Path.GetFullPath(StripFileScheme(path)); }
        catch (Exception) { return path; }
        if (!full.StartsWith(streaming, StringComparison.Ordinal)) return path;

        string relative = full[streaming.Length..];
        string hotRoot = NormaliseDir(VersionUtil.HotfixRuntimePath);
        string candidate = Path.GetFullPath(Path.Combine(hotRoot, relative));
        if (!candidate.StartsWith(hotRoot, StringComparison.Ordinal) || !File.Exists(candidate)) return path;
        var guard = HotfixFileGuard;
        if (guard != null && !guard(relative.Replace('\\', '/'), candidate)) return path;
        return "file://" + candidate;
    }

    private static string NormaliseDir(string dir)
    {
        string full = Path.GetFullPath(dir);
        return full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
    }

    private static string StripFileScheme(string path) =>
        path.StartsWith("file://", StringComparison.Ordinal) ? path["file://".Length..] : path;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class LoadHooks
    {
        public Func<string, string, bool>? HotfixFileGuard;
    }

    private static LoadHooks LoadHook => RunState<LoadHooks>.Value;
}
