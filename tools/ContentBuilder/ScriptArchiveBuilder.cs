using Veskar;

namespace ContentBuilder;

/// <summary>Packs content/scripts into the script-mode archive "background.png" with the main pass phrase.</summary>
internal static class ScriptArchiveBuilder
{
    public static void Build(string scriptsDir, string target)
    {
        if (!Directory.Exists(scriptsDir)) return;
        var entries = ScriptArchivePacker.FromFolder(scriptsDir);
        // AES salts differ per run: rewrite only when a script, the pass phrase or the scramble table changed, so
        // incremental builds stay incremental. The stamp holds a digest only, beside (not in) the streaming assets.
        string stamp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target))!, "..", "background.png.stamp");
        var input = new List<byte>();
        foreach (var e in entries) input.AddRange([.. System.Text.Encoding.UTF8.GetBytes(e.Name), 0, .. e.Data, 0]);
        input.AddRange(System.Text.Encoding.UTF8.GetBytes(ScriptArchiveKeys.MainPassPhrase));
        input.AddRange(ScrambleTable.Table);
        string digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(input.ToArray()));
        if (File.Exists(target) && File.Exists(stamp) && File.ReadAllText(stamp) == digest) return;
        File.WriteAllBytes(target, ScriptArchivePacker.Pack(entries, ScriptArchiveKeys.MainPassPhrase));
        File.WriteAllText(stamp, digest);
    }
}
