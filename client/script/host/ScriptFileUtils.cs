using Engine;
using ICSharpCode.SharpZipLib.Zip;
using LuaLayer;

namespace Veskar;

/// <summary>
/// The script loader: an absolute path, the debug folder, the hot folder, the patch archive, then the main archive;
/// the first that has the file wins. Hot-folder files and archive entries found by name carry a scrambled window
/// (bytes 32 to 286) that is undone here. Downloaded files (the patch archive, the hot folder's scripts) serve only
/// when the signed "update.manifest" lists their digest.
/// </summary>
public class ScriptFileUtils : LuaFileLoader
{
    public const int tag1 = 32;
    public const int tag2 = 255;

    /// <summary>The persistent data folder and the hot-update state; tests point them elsewhere.</summary>
    public static Func<string> PersistentDataPath { get => Hooks.PersistentDataPath; set => Hooks.PersistentDataPath = value; }
    public static Func<bool> HasHotfix { get => Hooks.HasHotfix; set => Hooks.HasHotfix = value; }
    public static Func<string> HotfixRuntimePath { get => Hooks.HotfixRuntimePath; set => Hooks.HotfixRuntimePath = value; }
    /// <summary>Reads the main archive with hot-update preference (the guarded read of the streaming assets).</summary>
    public static Func<string, byte[]?> ReadMainArchive { get => Hooks.ReadMainArchive; set => Hooks.ReadMainArchive = value; }

    public string luaDebugDir = "";
    public string luaHotDir = "";
    public ZipFile? mainZipFile;
    public ZipFile? patchZipFile;

    private string m_hotRoot = "";
    private HotUpdateManifest? m_manifest;
    private bool m_manifestRead;

    public ScriptFileUtils()
    {
        luaDebugDir = "";
        luaHotDir = "";
    }

    public void LoadPacker(string path, string patchName)
    {
        beZip = true;
        byte[] bytes = ReadMainArchive(path) ?? throw new FileNotFoundException("script archive not found: " + path);
        mainZipFile = OpenZip(CoreUtils.DecryptFalseFile(bytes), ScriptArchiveKeys.MainPassPhrase, path);

        luaDebugDir = Join(PersistentDataPath(), "LuaDebug");
        if (!Directory.Exists(luaDebugDir)) luaDebugDir = "";

        if (!HasHotfix()) return;
        m_hotRoot = HotfixRuntimePath();
        string patchPath = Join(m_hotRoot, patchName);
        if (File.Exists(patchPath))
        {
            byte[] patch = File.ReadAllBytes(patchPath);
            if (IsListed(patchName, patch))
                patchZipFile = OpenZip(CoreUtils.DecryptFalseFile(patch), ScriptArchiveKeys.PatchPassPhrase, patchPath);
        }
        luaHotDir = Join(m_hotRoot, "Lua");
        if (!Directory.Exists(luaHotDir)) luaHotDir = "";
    }

    private static ZipFile OpenZip(byte[] data, string passPhrase, string source)
    {
        try
        {
            return new ZipFile(new MemoryStream(data)) { Password = passPhrase };
        }
        catch (ZipException e)
        {
            throw new InvalidDataException(source + " is not a script archive: " + e.Message, e);
        }
    }

    public override byte[]? ReadFile(string fileName)
    {
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal)) fileName += ".lua";

        if (Path.IsPathRooted(fileName))
        {
            if (!File.Exists(fileName)) throw new FileNotFoundException("script file not found: " + fileName);
            return File.ReadAllBytes(fileName);
        }

        if (luaDebugDir.Length > 0)
        {
            string p = Join(luaDebugDir, fileName);
            if (!File.Exists(p)) p = Join(luaDebugDir, Path.GetFileName(fileName));
            if (File.Exists(p))
            {
                Debug.Log("LuaDebug serves " + fileName);
                return File.ReadAllBytes(p);
            }
        }

        if (luaHotDir.Length > 0)
        {
            string p = Join(luaHotDir, fileName);
            if (File.Exists(p))
            {
                byte[] bytes = File.ReadAllBytes(p);
                if (IsListed("Lua/" + fileName, bytes))
                {
                    CoreUtils.Decrypt(bytes, tag1, tag2);
                    return bytes;
                }
            }
        }

        if (patchZipFile != null)
        {
            byte[]? inPatch = ReadFileInZip(patchZipFile, fileName);
            if (inPatch != null) return inPatch;
        }
        return mainZipFile == null ? null : ReadFileInZip(mainZipFile, fileName);
    }

    public byte[]? ReadFileInZip(ZipFile zip, string fileName)
    {
        int index = zip.FindEntry(fileName, true);
        if (index >= 0) return ReadEntry(zip, index, unscramble: true);
        string name = fileName.Length >= 4 ? fileName[..^4] : fileName;
        foreach (var pattern in searchPaths)
        {
            index = zip.FindEntry(pattern.Replace("?", name), true);
            if (index >= 0) return ReadEntry(zip, index, unscramble: false);
        }
        return null;
    }

    private static byte[] ReadEntry(ZipFile zip, int index, bool unscramble)
    {
        var entry = zip[index];
        byte[] buffer = new byte[entry.Size];
        try
        {
            using var s = zip.GetInputStream(entry);
            int read = 0;
            while (read < buffer.Length)
            {
                int n = s.Read(buffer, read, buffer.Length - read);
                if (n <= 0) throw new InvalidDataException("script entry " + entry.Name + " is truncated");
                read += n;
            }
        }
        catch (ZipException e)
        {
            throw new InvalidDataException("script entry " + entry.Name + " cannot be read (wrong pass phrase?): " + e.Message, e);
        }
        if (unscramble) CoreUtils.Decrypt(buffer, tag1, tag2);
        return buffer;
    }

    /// <summary>Whether the downloaded file is listed, with this digest, in the hot folder's signed manifest.</summary>
    private bool IsListed(string relative, byte[] bytes)
    {
        if (!m_manifestRead)
        {
            m_manifestRead = true;
            try
            {
                using var key = UpdateKeySetting.CreateKey();
                string manifestPath = Join(m_hotRoot, HotUpdateManifest.FileName);
                if (key == null) Debug.LogWarning("script hot update: no update key is configured; downloaded scripts are skipped");
                else if (!File.Exists(manifestPath)) Debug.LogWarning("script hot update: " + HotUpdateManifest.FileName + " is missing; downloaded scripts are skipped");
                else m_manifest = HotUpdateManifest.Verify(File.ReadAllBytes(manifestPath), key);
            }
            catch (Exception e) when (e is InvalidDataException or System.Security.Cryptography.CryptographicException or ArgumentException or IOException)
            {
                Debug.LogWarning("script hot update: the manifest does not verify (" + e.Message + "); downloaded scripts are skipped");
            }
        }
        if (m_manifest == null) return false;
        string? digest = m_manifest.DigestOf(relative);
        if (digest != null && digest == HotUpdateManifest.Sha256Hex(bytes)) return true;
        Debug.LogWarning("script hot update: " + relative + (digest == null ? " is not in the signed manifest" : " does not match the signed manifest") + "; skipped");
        return false;
    }

    /// <summary>A folder and a name, with one slash between; an absolute name stands alone.</summary>
    public static string Join(string folder, string name)
    {
        if (Path.IsPathRooted(name)) return name;
        return folder.EndsWith('/') ? folder + name : folder + "/" + name;
    }

    public override void Dispose()
    {
        base.Dispose();
        mainZipFile?.Close();
        mainZipFile = null;
        patchZipFile?.Close();
        patchZipFile = null;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ScriptFileHooks
    {
        public Func<string> PersistentDataPath = () => Application.persistentDataPath;
        public Func<bool> HasHotfix = () => VersionUtil.HasHotfix;
        public Func<string> HotfixRuntimePath = () => VersionUtil.HotfixRuntimePath;
        public Func<string, byte[]?> ReadMainArchive = path => HotUpdateGate.ReadFile(path);
    }

    private static ScriptFileHooks Hooks => RunState<ScriptFileHooks>.Value;
}
