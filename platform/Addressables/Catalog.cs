using System.Text.Json;

namespace AddressableAssets;

/// <summary>
/// Keys to content. File targets are kept as full paths inside the catalogue's folder; a key is only ever
/// looked up here and never used as a path.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<string, CatalogEntry> m_entries = new(StringComparer.Ordinal);

    public string Folder { get; }

    public Catalog(string folder) => Folder = folder;

    public int Count => m_entries.Count;

    public IEnumerable<CatalogEntry> Entries => m_entries.Values;

    public bool TryGet(string key, out CatalogEntry entry) => m_entries.TryGetValue(key, out entry!);

    public void Add(CatalogEntry entry) => m_entries[entry.Key] = entry;

    /// <summary>Parses a catalogue file. Throws <see cref="FormatException"/> naming the first bad entry.</summary>
    public static Catalog Parse(byte[] utf8, string folder)
    {
        var catalog = new Catalog(folder);
        // Strings are only decoded when read, so a bad byte would surface later as a transcoding error.
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new FormatException("catalogue: not UTF-8 text");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8); }
        catch (JsonException e) { throw new FormatException("catalogue: not JSON: " + e.Message, e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                throw new FormatException("catalogue: the root must be an object with an array \"entries\"");
            int index = 0;
            foreach (var e in entries.EnumerateArray())
            {
                catalog.Add(ParseEntry(e, index, folder));
                index++;
            }
        }
        return catalog;
    }

    private static CatalogEntry ParseEntry(JsonElement e, int index, string folder)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"catalogue: entry {index} is not an object");
        string key = Text(e, "key") ?? throw new FormatException($"catalogue: entry {index} has no \"key\"");
        if (key.Length == 0) throw new FormatException($"catalogue: entry {index} has an empty key");
        string? template = Text(e, "template");
        string? file = Text(e, "file");
        string? scene = Text(e, "scene");
        int given = (template != null ? 1 : 0) + (file != null ? 1 : 0) + (scene != null ? 1 : 0);
        if (given != 1)
            throw new FormatException($"catalogue: entry '{key}' must have exactly one of \"template\", \"file\", \"scene\"");
        if (template != null) return new CatalogEntry(key, CatalogEntryKind.Template, template);
        if (scene != null) return new CatalogEntry(key, CatalogEntryKind.Scene, scene);
        return new CatalogEntry(key, CatalogEntryKind.File, ResolveInside(folder, file!, key));
    }

    /// <summary>The full path of a relative file inside a folder; <see cref="FormatException"/> when it would leave it.</summary>
    public static string ResolveInsideFolder(string folder, string relative, string key) => ResolveInside(folder, relative, key);

    /// <summary>A file target is relative and stays inside the catalogue's folder.</summary>
    internal static string ResolveInside(string folder, string relative, string key)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains(':') ||
            relative.Replace('\\', '/').Split('/').Any(p => p == ".."))
            throw new FormatException($"catalogue: entry '{key}': file '{relative}' must be a relative path inside the catalogue's folder");
        string root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new FormatException($"catalogue: entry '{key}': file '{relative}' leaves the catalogue's folder");
        return full;
    }

    private static string? Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"catalogue: \"{name}\" must be a string");
        return v.GetString();
    }
}
