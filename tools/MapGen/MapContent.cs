using System.Text;
using Client;

namespace MapGen;

/// <summary>Builds the map's streaming assets from content/map: the two map data files in both forms and the scene data.</summary>
public static class MapContent
{
    public const string FOLDER = "map";
    /// <summary>Where the two map data assets go, in both forms: beside the addressable catalogue that lists them.</summary>
    public static readonly string DATA_FOLDER = Path.Combine("Addressables", "map");
    public static readonly string[] DataFiles = { "map_4_data.bytes", "map_4_data.txt", "tile_data.bytes", "tile_data.txt" };

    /// <summary>Every file written, relative to the output folder.</summary>
    public static readonly string[] Outputs = DataFiles.Select(f => Path.Combine(DATA_FOLDER, f))
        .Concat(new[] { MapSceneData.FILE_NAME, MapPalette.FILE_NAME, MainCityLayout.FILE_NAME }.Select(f => Path.Combine(FOLDER, f))).ToArray();

    /// <summary>The catalogue entries of the map data: the file name is the key, the file lies in the catalogue's "map" folder.</summary>
    public static IEnumerable<(string key, string file)> CatalogEntries => DataFiles.Select(f => (f, "map/" + f));

    /// <summary>
    /// Reads contentDir/map/mapgen.json, map_scene.json and palette.json, writes the map data to outDir/Addressables/map/
    /// and the scene files to outDir/map/; returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> Build(string contentDir, string outDir)
    {
        string source = Path.Combine(contentDir, FOLDER);
        MapGenSettings settings = MapGenSettings.Parse(File.ReadAllText(Path.Combine(source, "mapgen.json")));
        string sceneJson = File.ReadAllText(Path.Combine(source, MapSceneData.FILE_NAME));
        // A broken scene file fails the build, not the game.
        MapSceneData.Parse(sceneJson);
        string paletteJson = File.ReadAllText(Path.Combine(source, MapPalette.FILE_NAME));
        MapPalette.Apply(paletteJson);
        MainCityLayout city = MainCityLayout.Parse(File.ReadAllText(Path.Combine(source, MainCityLayout.FILE_NAME)));
        city.Resolve(BuildingTable.Read(Path.Combine(contentDir, "tables", BuildingTable.FILE_NAME)));

        MapGenerator.GeneratedMap map = MapGenerator.Generate(settings);
        var utf8 = new UTF8Encoding(false);
        var files = new (string name, byte[] data)[]
        {
            (Outputs[0], MapDataWriter.BriefBinary(map.Brief, map.RowWidth)),
            (Outputs[1], utf8.GetBytes(MapDataWriter.BriefText(map.Brief))),
            (Outputs[2], MapDataWriter.TileBinary(map.Samples)),
            (Outputs[3], utf8.GetBytes(MapDataWriter.TileText(map.Samples))),
            (Outputs[4], utf8.GetBytes(sceneJson)),
            (Outputs[5], utf8.GetBytes(paletteJson)),
            (Outputs[6], utf8.GetBytes(city.ToJson())),
        };
        var written = new List<string>();
        foreach ((string name, byte[] data) in files)
        {
            string path = Path.Combine(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Unchanged outputs keep their time stamps.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) File.WriteAllBytes(path, data);
            written.Add(path);
        }
        return written;
    }
}
