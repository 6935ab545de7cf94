using System.Text;
using Client;

namespace MapGen;

/// <summary>Builds the map's streaming assets from content/map: the two map data files in both forms and the scene data.</summary>
public static class MapContent
{
    public const string FOLDER = "map";
    public static readonly string[] Outputs =
    {
        "map_4_data.bytes", "map_4_data.txt", "tile_data.bytes", "tile_data.txt", MapSceneData.FILE_NAME, MapPalette.FILE_NAME, MainCityLayout.FILE_NAME,
    };

    /// <summary>Reads contentDir/map/mapgen.json, map_scene.json and palette.json, writes outDir/map/…; returns the paths written.</summary>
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
        string target = Path.Combine(outDir, FOLDER);
        Directory.CreateDirectory(target);
        var utf8 = new UTF8Encoding(false);
        var files = new (string name, byte[] data)[]
        {
            ("map_4_data.bytes", MapDataWriter.BriefBinary(map.Brief, map.RowWidth)),
            ("map_4_data.txt", utf8.GetBytes(MapDataWriter.BriefText(map.Brief))),
            ("tile_data.bytes", MapDataWriter.TileBinary(map.Samples)),
            ("tile_data.txt", utf8.GetBytes(MapDataWriter.TileText(map.Samples))),
            (MapSceneData.FILE_NAME, utf8.GetBytes(sceneJson)),
            (MapPalette.FILE_NAME, utf8.GetBytes(paletteJson)),
            (MainCityLayout.FILE_NAME, utf8.GetBytes(city.ToJson())),
        };
        var written = new List<string>();
        foreach ((string name, byte[] data) in files)
        {
            string path = Path.Combine(target, name);
            // Unchanged outputs keep their time stamps.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) File.WriteAllBytes(path, data);
            written.Add(path);
        }
        return written;
    }
}
