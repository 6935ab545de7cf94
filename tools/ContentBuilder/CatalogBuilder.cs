using System.Text;
using System.Text.Json;
using AddressableAssets;

namespace ContentBuilder;

/// <summary>
/// Writes the addressable catalogue from content/addressables/catalog.txt (one "key file" a line): the files, the
/// settings file naming the catalogue, and catalog.bundle listing the file entries. A listed file that is not in the
/// source folder must have been generated into the output by an earlier step of the build.
/// </summary>
public static class CatalogBuilder
{
    public const string ListName = "catalog.txt";
    public const string CatalogName = "catalog.bundle";

    /// <summary>The build's whole addressables step: the generated map, sounds, UI packages and demo font, then the catalogue listing them.</summary>
    public static List<(string key, string file)> BuildWithGenerated(string contentDir, string outDir)
    {
        // The map data lies beside the catalogue; the map's scene files go to the streaming assets' "map" folder.
        MapGen.MapContent.Build(contentDir, outDir);
        SoundContentBuilder.Build(contentDir, outDir);
        AnimationBaker.Build(outDir);
        OlderFigureBaker.Build(outDir);
        var generated = UIPackageBuilder.Build(Path.Combine(contentDir, "uipackages"), outDir);
        generated.Add(ScriptApiContent.Build(outDir));
        generated.UnionWith(ResourceIconArt.Build(outDir));
        return Build(Path.Combine(contentDir, "addressables"), outDir, generated);
    }

    /// <returns>The entries written, as (key, file).</returns>
    /// <param name="generated">Files an earlier step wrote into the Addressables folder; listed, they are not copied.</param>
    public static List<(string key, string file)> Build(string sourceDir, string outDir, IReadOnlySet<string>? generated = null)
    {
        string list = Path.Combine(sourceDir, ListName);
        var entries = new List<(string key, string file)>();
        if (!File.Exists(list)) return entries;
        string target = Path.Combine(outDir, Addressables.FolderName);
        Directory.CreateDirectory(target);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = File.ReadAllLines(list);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{list} line {i + 1}";
            if (parts.Length != 2) throw new InvalidDataException($"{where}: expected \"key file\"");
            (string key, string file) = (parts[0], parts[1].Replace('\\', '/'));
            if (!keys.Add(key)) throw new InvalidDataException($"{where}: key '{key}' is listed twice");
            if (generated != null && generated.Contains(file))
            {
                entries.Add((key, file));
                continue;
            }
            string source;
            try { source = Catalog.ResolveInsideFolder(sourceDir, file, key); }
            catch (FormatException e) { throw new InvalidDataException($"{where}: {e.Message}"); }
            string copy = Path.Combine(target, file);
            if (File.Exists(source))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                StreamingAssetsBuilder.WriteIfChanged(copy, File.ReadAllBytes(source));
            }
            // Generated files (the sounds, the sound banks) are written straight into the output by an earlier step.
            else if (!File.Exists(copy)) throw new InvalidDataException($"{where}: no file '{file}'");
            entries.Add((key, file));
        }
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(target, Addressables.SettingsFileName), Settings());
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(target, CatalogName), CatalogJson(entries));
        return entries;
    }

    private static byte[] Settings()
    {
        var settings = new { m_CatalogLocations = new[] { new { m_InternalId = "{AddressableAssets.Addressables.RuntimePath}/" + CatalogName } } };
        return JsonSerializer.SerializeToUtf8Bytes(settings, new JsonSerializerOptions { WriteIndented = true });
    }

    private static byte[] CatalogJson(List<(string key, string file)> entries)
    {
        var doc = new { entries = entries.Select(e => new { key = e.key, file = e.file }).ToArray() };
        return JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
