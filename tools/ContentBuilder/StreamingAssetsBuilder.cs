using Veskar;

namespace ContentBuilder;

/// <summary>Copies content/streaming into the streaming assets, scrambling the files the client reads scrambled.</summary>
internal static class StreamingAssetsBuilder
{
    // Configuration and code files are shipped scrambled; everything else is copied as it is.
    private static readonly HashSet<string> Scrambled = new(StringComparer.Ordinal) { "Plugin.xml", LogService.ConfigFileName };

    public static void Build(string contentDir, string outDir)
    {
        string source = Path.Combine(contentDir, "streaming");
        Directory.CreateDirectory(outDir);
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            string target = Path.Combine(outDir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            byte[] data = File.ReadAllBytes(file);
            if (Scrambled.Contains(relative.Replace('\\', '/'))) CoreUtils.Encrypt(data, 0, int.MaxValue);
            WriteIfChanged(target, data);
        }
        CopyShaders(Path.Combine(contentDir, "shaders"), Path.Combine(outDir, "shaders"));
    }

    /// <summary>GLSL sources ship as they are: the client compiles them on first use.</summary>
    static void CopyShaders(string source, string target)
    {
        if (!Directory.Exists(source)) return;
        Directory.CreateDirectory(target);
        foreach (string file in Directory.EnumerateFiles(source))
        {
            string ext = Path.GetExtension(file);
            if (ext is not (".vert" or ".frag")) continue;
            WriteIfChanged(Path.Combine(target, Path.GetFileName(file)), File.ReadAllBytes(file));
        }
    }

    /// <summary>Ships a file scrambled over its whole length (the game assembly for the reflection and interpreter modes).</summary>
    public static void AddScrambled(string source, string target)
    {
        byte[] data = File.ReadAllBytes(source);
        CoreUtils.Encrypt(data, 0, int.MaxValue);
        WriteIfChanged(target, data);
    }

    // Unchanged outputs keep their time stamps, so incremental builds stay incremental.
    internal static void WriteIfChanged(string path, byte[] data)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) return;
        File.WriteAllBytes(path, data);
    }
}
