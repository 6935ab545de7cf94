using Client;

namespace ContentBuilder;

/// <summary>City life's content: the walk grid's cell map of the main city, and the explorable scene's ground mesh.</summary>
internal static class CityContentBuilder
{
    public static void Build(string contentDir, string outDir)
    {
        var layout = MainCityLayout.Parse(File.ReadAllText(Path.Combine(contentDir, "map", MainCityLayout.FILE_NAME)));
        var cells = TownCellMap.Cells(layout);
        var cellPath = Path.Combine(outDir, TownCellMap.FILE_NAME);
        Directory.CreateDirectory(Path.GetDirectoryName(cellPath)!);
        StreamingAssetsBuilder.WriteIfChanged(cellPath, System.Text.Encoding.ASCII.GetBytes(TownCellMap.ToText(cells, TownCellMap.SIZE)));
        StreamingAssetsBuilder.WriteIfChanged(Path.Combine(outDir, ExploreContent.OBJ_FILE), System.Text.Encoding.ASCII.GetBytes(ExploreContent.Obj()));
    }
}
