/*
 * Checks TroopContent.Load on the shipped table file and on broken ones. The TroopWorld fixture
 * has to exist first, since its log hook collects the errors the tests count. The first test loads
 * the real file and builds row information for its formations; the second writes bad JSON to a
 * temporary file and expects null and one error.
 */
using Client;

namespace Troops.Tests;

public class TroopContentTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    private static string Shipped()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the path
        // does not depend on the build output's depth.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "streaming", "troops", "troop_tables.json");
    }

    [Fact]
    public void The_shipped_tables_load_and_every_formation_builds_without_errors()
    {
        TroopContent content = TroopContent.Load(Shipped())!;
        Assert.NotNull(content);
        Assert.Equal("troop_ram", CellDatas.m_instance.ReadUnitPrefabPathByType(8));
        foreach ((string name, string text) in content.formations)
        {
            if (text.StartsWith("1\u0004", StringComparison.Ordinal)) continue; // barbarian texts belong to the band
            string[] pieces = text.Split('\u0004', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 1; i < pieces.Length; i++)
            {
                string[] parts = pieces[i].Split('\u0003');
                MatrixRowInfo.Validate(parts[1]);
                var info = new MatrixRowInfo(parts[1], 3, int.Parse(parts[0]), (Client.Troops.ENMU_MATRIX_TYPE)int.Parse(pieces[0]));
                Assert.True(info.GetDisplayUnitNum() > 0, name + " category " + parts[0] + " shows nothing");
            }
        }
        Assert.Empty(m_world.Errors);
    }

    [Theory]
    [InlineData("{ not json", "troop tables")]
    [InlineData("{\"matrixTypes\":{\"COMMON\":{\"rows\":[1],\"widths\":[1],\"forward\":[1],\"backward\":[1],\"numberBySum\":[[9,0,0,1]]}},\"heroOffsets\":{},\"unitAssets\":\"\"}", "category 9")]
    [InlineData("{\"matrixTypes\":{},\"heroOffsets\":{\"1\":[[4,0,0]]},\"unitAssets\":\"\"}", "slot 1 to 3")]
    public void A_bad_file_is_one_error_line_and_no_tables(string json, string message)
    {
        // The random name keeps cases from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "troops-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            Assert.Null(TroopContent.Load(path));
            // Single also rejects a second error line for the same file.
            string error = Assert.Single(m_world.Errors);
            Assert.Contains(message, error);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
