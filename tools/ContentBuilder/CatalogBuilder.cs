using System.Text;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// Writes the addressable catalogue: "Addressables/catalog.bundle" from content/addressables/catalog.csv (key,file
/// rows; files relative to the catalogue), and "settings.json" pointing at it.
/// </summary>
public static class CatalogBuilder
{
    public static void Build(string contentDir, string outDir)
    {
        string list = Path.Combine(contentDir, "addressables", "catalog.csv");
        if (!File.Exists(list)) return;
        string folder = Path.Combine(outDir, "Addressables");
        Directory.CreateDirectory(folder);
        var entries = new List<object>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = File.ReadAllLines(list, Encoding.UTF8);
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            string[] cells = line.Split(',');
            if (cells.Length != 2 || cells[0].Length == 0 || cells[1].Length == 0)
                throw new InvalidDataException($"{list}: line {i + 1} is not 'key,file'");
            if (!seen.Add(cells[0])) throw new InvalidDataException($"{list}: key '{cells[0]}' twice");
            if (Path.IsPathRooted(cells[1]) || cells[1].Split('/', '\\').Contains(".."))
                throw new InvalidDataException($"{list}: line {i + 1}: the file must lie inside the catalogue's folder");
            entries.Add(new { key = cells[0], file = cells[1] });
        }
        var opts = new JsonSerializerOptions { WriteIndented = true };
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(folder, "catalog.bundle"), JsonSerializer.SerializeToUtf8Bytes(new { entries }, opts));
        var settings = new { m_CatalogLocations = new[] { new { m_InternalId = "{AddressableAssets.Addressables.RuntimePath}/catalog.bundle" } } };
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(folder, "settings.json"), JsonSerializer.SerializeToUtf8Bytes(settings, opts));
    }
}
