using Veskar;

namespace ContentBuilder;

/// <summary>Packs content/scripts into the script-mode archive "background.png" with the main pass phrase.</summary>
internal static class ScriptArchiveBuilder
{
    public static void Build(string scriptsDir, string target)
    {
        if (!Directory.Exists(scriptsDir)) return;
        var entries = ScriptArchivePacker.FromFolder(scriptsDir);
        byte[] packed = ScriptArchivePacker.Pack(entries, ScriptArchiveKeys.MainPassPhrase);
        // AES salts differ per run: rewrite only when a script changed, so incremental builds stay incremental.
        string stamp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target))!, "..", "background.png.stamp");
        string digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            entries.SelectMany(e => System.Text.Encoding.UTF8.GetBytes(e.Name).Concat(e.Data)).ToArray()));
        if (File.Exists(target) && File.Exists(stamp) && File.ReadAllText(stamp) == digest) return;
        File.WriteAllBytes(target, packed);
        File.WriteAllText(stamp, digest);
    }
}
