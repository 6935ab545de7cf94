/*
 * Points the loader's static hooks at a private temp folder and an in-memory main archive, and
 * signs with a key made for this instance. The constructor installs the hooks; the write methods
 * store files and note their hashes in m_listed; SignManifest then writes the signed list. Call it
 * after the last listed write, or that file's hash is missing from the manifest. The hooks are
 * shared by the whole process, so two live fixtures would overwrite each other's until Dispose
 * puts the real ones back.
 */
using System.Security.Cryptography;
using System.Text;
using Veskar;

namespace Script.Tests;

/// <summary>A temporary persistent-data folder, hot-update folder and main archive the loader reads instead of the real ones.</summary>
internal sealed class ScriptFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "veskar-script-" + Guid.NewGuid().ToString("N"));
    public string Persistent => Path.Combine(Root, "persistent");
    public string Hot => Path.Combine(Root, "hot");
    /// <summary>
    /// Read through the hook at call time, so a test may change it after construction; it starts as
    /// false.
    /// </summary>
    public bool HasHotfix;
    public byte[]? MainArchive;
    private readonly ECDsa m_key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// Maps a path relative to the hot folder, with forward slashes, to the SHA-256 of the bytes as
    /// stored there.
    /// </summary>
    private readonly Dictionary<string, string> m_listed = new(StringComparer.Ordinal);

    public ScriptFixture()
    {
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Hot);
        ScriptFileUtils.PersistentDataPath = () => Persistent;
        ScriptFileUtils.HasHotfix = () => HasHotfix;
        ScriptFileUtils.HotfixRuntimePath = () => Hot;
        ScriptFileUtils.ReadMainArchive = _ => MainArchive;
        UpdateKeySetting.PublicKeyPem = m_key.ExportSubjectPublicKeyInfoPem();
    }

    public static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A script body of the given length whose first bytes say where it came from.</summary>
    public static byte[] Body(string tag, int length = 120)
    {
        var b = new byte[length];
        byte[] t = Text("--" + tag + "\n");
        // Body("short", 20) is the 8 bytes of "--short\n", then 'i' (index 8) to 's' (index 18),
        // then a newline. A tag longer than the length is cut.
        for (int i = 0; i < length; i++) b[i] = i < t.Length ? t[i] : (byte)('a' + i % 26);
        if (length > t.Length) b[^1] = (byte)'\n';
        return b;
    }

    public void WriteDebug(string rel, byte[] data) => Write(Path.Combine(Persistent, "LuaDebug", rel), data);

    /// <summary>A hot-folder script, stored scrambled; listed in the signed manifest unless told otherwise.</summary>
    public void WriteHot(string rel, byte[] plain, bool listed = true)
    {
        // Encrypt works in place, so a copy keeps the caller's array plain. The hash below covers
        // the scrambled bytes.
        byte[] stored = (byte[])plain.Clone();
        CoreUtils.Encrypt(stored, ScriptFileUtils.tag1, ScriptFileUtils.tag2);
        Write(Path.Combine(Hot, "Lua", rel), stored);
        if (listed) m_listed["Lua/" + rel] = HotUpdateManifest.Sha256Hex(stored);
    }

    public void WritePatch(IEnumerable<ScriptArchivePacker.Entry> entries, string? pass = null, bool listed = true)
    {
        byte[] packed = ScriptArchivePacker.Pack(entries, pass ?? ScriptArchiveKeys.PatchPassPhrase);
        File.WriteAllBytes(Path.Combine(Hot, HotFixService_Script.luaPatchNmae), packed);
        if (listed) m_listed[HotFixService_Script.luaPatchNmae] = HotUpdateManifest.Sha256Hex(packed);
    }

    public void SetMain(IEnumerable<ScriptArchivePacker.Entry> entries, string? pass = null) =>
        MainArchive = ScriptArchivePacker.Pack(entries, pass ?? ScriptArchiveKeys.MainPassPhrase);

    /// <summary>Signs the manifest over everything listed so far.</summary>
    public void SignManifest() =>
        File.WriteAllBytes(Path.Combine(Hot, HotUpdateManifest.FileName), HotUpdateManifest.Create(m_listed, m_key));

    private static void Write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public void Dispose()
    {
        ScriptFileUtils.PersistentDataPath = () => Engine.Application.persistentDataPath;
        ScriptFileUtils.HasHotfix = () => VersionUtil.HasHotfix;
        ScriptFileUtils.HotfixRuntimePath = () => VersionUtil.HotfixRuntimePath;
        ScriptFileUtils.ReadMainArchive = path => HotUpdateGate.ReadFile(path);
        UpdateKeySetting.PublicKeyPem = null;
        m_key.Dispose();
        // A folder still in use is left behind rather than failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
