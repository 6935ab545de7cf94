/*
 * Checks how MapSceneData.Parse turns a JSON text into typed scene settings. One sample fills the
 * members that the first test reads back and adds an unknown one. A second sample leaves members
 * out and repeats one, and the theory feeds broken texts that must end in a MapDataException. The
 * texts are built into the tests, so no test depends on a file or on another test.
 */
using Client;

namespace WorldMap.Tests.Data;

public class MapSceneDataTests
{
    /// <summary>
    /// The values mix signs, fractions and whole numbers so a lost sign or a truncation would show.
    /// The unknown member nests a null inside an object inside a list, so skipping it has to pass
    /// over a whole subtree.
    /// </summary>
    private const string Good = """
        { "lodThresholds": [1500, 5000, 15000, 30000, 50000, 72750],
          "pieceWidthCurve": [[0, 90], [5000, 90.5]], "piecePlaneWidthCurve": [[0, 120]],
          "cameraBounds": { "minX": -1.5, "maxX": 7200, "minY": 0, "maxY": 7200.25 },
          "camera": { "position": [3600, 1714.7, 1885.3], "euler": [45, 0, 0] },
          "startView": { "x": 3600, "z": 3601, "dxf": 60000 }, "unknown": [{ "x": null }] }
        """;

    [Fact]
    public void Every_member_is_read_and_unknown_ones_are_ignored()
    {
        var d = MapSceneData.Parse(Good);
        Assert.Equal([1500f, 5000, 15000, 30000, 50000, 72750], d.LodThresholds);
        Assert.Equal([[0f, 90], [5000f, 90.5f]], d.PieceWidthCurve);
        Assert.Equal([[0f, 120]], d.PiecePlaneWidthCurve);
        // Exact comparison works here because -1.5 and 7200.25 have exact binary forms, so no
        // tolerance is needed.
        Assert.Equal((-1.5, 7200d, 0d, 7200.25), (d.CameraBounds.MinX, d.CameraBounds.MaxX, d.CameraBounds.MinY, d.CameraBounds.MaxY));
        Assert.Equal([3600f, 1714.7f, 1885.3f], d.Camera.Position);
        Assert.Equal([45f, 0, 0], d.Camera.Euler);
        Assert.Equal((3600f, 3601f, 60000f), (d.Start.X, d.Start.Z, d.Start.Dxf));
    }

    [Fact]
    public void Members_left_out_keep_their_defaults_and_a_later_duplicate_wins()
    {
        // The first list has three entries, a length that is refused when it stands alone, so the
        // count must be judged on the value that wins.
        var d = MapSceneData.Parse("""
            { "lodThresholds": [9, 9, 9], "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [[0, 1]], "piecePlaneWidthCurve": [[0, 1]] }
            """);
        Assert.Equal([1f, 2, 3, 4, 5, 6], d.LodThresholds);
        Assert.Equal([0f, 0, 0], d.Camera.Position);
        // The default tilt is 45 degrees, not zero, while the default position is the origin.
        Assert.Equal([45f, 0, 0], d.Camera.Euler);
        Assert.Equal(0, d.CameraBounds.MaxX);
    }

    /// <summary>
    /// Rows for later members carry valid thresholds and curves, so that no complaint about those
    /// can come first and hide the expected one. 1e400 is well-formed JSON, but it is beyond the
    /// range of a double.
    /// </summary>
    [Theory]
    [InlineData("{", "map scene data")]
    [InlineData("null", "is empty")]
    [InlineData("[]", "not an object")]
    [InlineData("""{ "lodThresholds": null }""", "'lodThresholds' is not a list")]
    [InlineData("""{ "lodThresholds": [1, "2"] }""", "'lodThresholds' holds a value that is not a number")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 1e400] }""", "'lodThresholds' holds a value that is not a number")]
    [InlineData("""{ "lodThresholds": [1, 2, 3] }""", "six level thresholds")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": null }""", "'pieceWidthCurve' is not a list")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [null] }""", "'pieceWidthCurve' is not a list of numbers")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [[0, 1]], "piecePlaneWidthCurve": [[0, 1]], "cameraBounds": null }""", "'cameraBounds' is not an object")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [[0, 1]], "piecePlaneWidthCurve": [[0, 1]], "cameraBounds": { "minX": "0" } }""", "'minX' is not a number")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [[0, 1]], "piecePlaneWidthCurve": [[0, 1]], "camera": { "euler": null } }""", "'euler' is not a list")]
    [InlineData("""{ "lodThresholds": [1, 2, 3, 4, 5, 6], "pieceWidthCurve": [[0, 1]], "piecePlaneWidthCurve": [[0, 1]], "startView": [] }""", "'startView' is not an object")]
    public void A_damaged_file_is_a_map_data_error_naming_the_problem(string json, string expected)
    {
        // Assert.Throws accepts the exact type alone, so a JSON parser exception that escaped
        // unwrapped would fail the row.
        var e = Assert.Throws<MapDataException>(() => MapSceneData.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
