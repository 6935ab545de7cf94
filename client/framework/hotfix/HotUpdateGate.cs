using Engine;

namespace Veskar;

/// <summary>
/// Chooses between a streaming-assets file and its copy in the installed hot-update folder. Files that carry
/// code or the plug-in list are downloaded code: their copy serves only when "update.manifest" verifies against
/// the configured key and lists the copy's SHA-256. Anything else gives one log line and the packaged copy.
/// </summary>
public static class HotUpdateGate
{
    /// <summary>Relative paths whose hot-update copy must be listed in a signed manifest.</summary>
    public static readonly IReadOnlyList<string> GuardedFiles = new[] { "Hotfix.dll.bytes", "Hotfix.patch.bytes", "Plugin.xml", "background.png" };

    /// <summary>The installed hot-update folder, or none when no hot-update is installed.</summary>
    public static Func<string?> HotfixRuntimePath { get => Hooks.HotfixRuntimePath; set => Hooks.HotfixRuntimePath = value; }

    public static bool IsGuarded(string relativePath) => GuardedFiles.Contains(relativePath, StringComparer.Ordinal);

    /// <summary>
    /// The bytes to use for a file under the streaming-assets folder: the verified hot-update copy when there is
    /// one, else the packaged file; none when neither can be read.
    /// </summary>
    public static byte[]? ReadFile(string path) => ReadFile(path, HotfixFiles.StreamingAssetsPath);

    public static byte[]? ReadFile(string path, string streamingAssetsPath)
    {
        string? copy = HotUpdateCopy(path, streamingAssetsPath, out string? relative);
        if (copy != null && relative != null)
        {
            byte[]? bytes = ReadOrNull(copy);
            if (bytes != null && (!IsGuarded(relative) || Accept(relative, bytes, HotfixRuntimePath()!))) return bytes;
        }
        return ReadOrNull(path);
    }

    // The copy path under the hot-update folder, when the path lies in the streaming-assets folder and the copy exists.
    private static string? HotUpdateCopy(string path, string streamingAssetsPath, out string? relative)
    {
        relative = null;
        string? root = HotfixRuntimePath();
        if (string.IsNullOrEmpty(root)) return null;
        string full = Path.GetFullPath(path);
        string assets = Path.TrimEndingDirectorySeparator(Path.GetFullPath(streamingAssetsPath)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(assets, StringComparison.Ordinal)) return null;
        string rel = full.Substring(assets.Length);
        string hotRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        string candidate = Path.GetFullPath(Path.Combine(hotRoot, rel));
        if (!candidate.StartsWith(hotRoot, StringComparison.Ordinal) || !File.Exists(candidate)) return null;
        relative = rel.Replace(Path.DirectorySeparatorChar, '/');
        return candidate;
    }

    /// <summary>
    /// The framework loader's guard: may the hot-update file at <paramref name="candidate"/> stand for the
    /// streaming-assets file at <paramref name="relative"/>? Install as <c>CoreUtils.HotfixFileGuard</c> at start.
    /// </summary>
    public static bool Allow(string relative, string candidate)
    {
        if (!IsGuarded(relative)) return true;
        string full = Path.GetFullPath(candidate);
        string suffix = relative.Replace('/', Path.DirectorySeparatorChar);
        if (!full.EndsWith(Path.DirectorySeparatorChar + suffix, StringComparison.Ordinal)) return false;
        byte[]? bytes = ReadOrNull(full);
        return bytes != null && Accept(relative, bytes, full[..^suffix.Length]);
    }

    private static bool Accept(string relative, byte[] bytes, string hotRoot)
    {
        string reason;
        try
        {
            using var key = UpdateKeySetting.CreateKey();
            if (key == null)
            {
                reason = UpdateKeySetting.NoKeyReason;
            }
            else
            {
                string manifestPath = Path.Combine(hotRoot, HotUpdateManifest.FileName);
                if (!File.Exists(manifestPath))
                {
                    reason = "the update has no " + HotUpdateManifest.FileName;
                }
                else
                {
                    var manifest = HotUpdateManifest.Verify(File.ReadAllBytes(manifestPath), key);
                    string? listed = manifest.DigestOf(relative);
                    if (listed == null) reason = "the manifest does not list it";
                    else if (listed != HotUpdateManifest.Sha256Hex(bytes)) reason = "its digest does not match the manifest";
                    else return true;
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            reason = e.Message;
        }
        Debug.LogError($"hot-update copy of {relative} refused ({reason}); using the packaged file");
        return false;
    }

    private static byte[]? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException e)
        {
            Debug.LogError($"cannot read {path}: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError($"cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class HotUpdateGateHooks
    {
        public Func<string?> HotfixRuntimePath = () => null;
    }

    private static HotUpdateGateHooks Hooks => RunState<HotUpdateGateHooks>.Value;
}
