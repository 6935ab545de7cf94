using Client;
using Engine;

namespace WorldMap.Tests.View;

public class MapPaletteTests
{
    [Fact]
    public void The_palette_file_sets_the_colours_and_a_bad_one_changes_nothing()
    {
        string shipped = File.ReadAllText(Path.Combine(Data.GeneratedMapTests.ContentDir, "map", MapPalette.FILE_NAME));
        try
        {
            MapPalette.Apply("""{ "ground": { "grass": [0.1, 0.2, 0.3], "marsh": [0.2, 0.3, 0.2] }, "roof": [1, 0, 0] }""");
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), MapPalette.Ground("grass"));
            Assert.Equal(new Color(0.2f, 0.3f, 0.2f, 1f), MapPalette.Ground("marsh"));
            // Unknown kinds are grass.
            Assert.Equal(MapPalette.Ground("grass"), MapPalette.Ground("no such kind"));
            Assert.Equal(new Color(1f, 0f, 0f, 1f), MapPalette.Roof);

            foreach ((string json, string error) in new[]
            {
                ("""{ "roof": [1, 0] }""", "roof must be [r, g, b]"),
                ("""{ "roof": [1, 0, 2] }""", "from 0 to 1"),
                ("""{ "roof": [1, 0, "a"] }""", "from 0 to 1"),
                ("""{ "rooof": [1, 0, 0] }""", "unknown colour 'rooof'"),
                ("""{ "ground": [1, 0, 0] }""", "ground is not an object"),
                ("""[1, 2, 3]""", "not an object"),
                ("""{ "roof": """, "palette"),
            })
            {
                // A good colour before the fault must not be taken either.
                string text = json.StartsWith('{') ? "{ \"wall\": [0, 0, 0], " + json[1..] : json;
                var e = Assert.Throws<InvalidDataException>(() => MapPalette.Apply(text));
                Assert.Contains(error, e.Message);
                Assert.Equal(new Color(1f, 0f, 0f, 1f), MapPalette.Roof);
                Assert.NotEqual(new Color(0f, 0f, 0f, 1f), MapPalette.Wall);
            }
        }
        finally { MapPalette.Apply(shipped); }
    }
}
