// Generates the sample world map into the streaming assets.
//   MapGen <contentDir> <outDir>      writes <outDir>/Addressables/map/{map_4_data,tile_data}.{bytes,txt} and the
//                                     scene files <outDir>/map/{map_scene,palette,maincity}.json
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: MapGen <contentDir> <streamingAssetsDir>");
    return 2;
}
try
{
    foreach (string path in MapGen.MapContent.Build(args[0], args[1])) Console.WriteLine(path);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or Client.MapDataException)
{
    Console.Error.WriteLine("MapGen: " + e.Message);
    return 1;
}
