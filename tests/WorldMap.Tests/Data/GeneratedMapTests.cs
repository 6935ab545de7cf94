/*
 * Tests the generated sample map, the town layout and the map file formats together. Generate
 * builds the map in memory from the content folder's settings, while MapContent.Build writes the
 * files to a temporary folder that the test deletes. The checks cover the map's shape, repeatable
 * output, rivers and roads that continue across tiles, and equal tables from the binary and text
 * forms. CsCheck generators then feed random maps and damaged bytes to the readers, where
 * MapDataException is the one failure allowed.
 */
using System.Text;
using Client;
using CsCheck;
using Engine;
using MapGen;

namespace WorldMap.Tests.Data;

public class GeneratedMapTests
{
    /// <summary>
    /// MapAssets builds its files from this folder too.
    /// </summary>
    internal static string ContentDir => FindContent();

    // The repository's content folder, found from this source file.
    private static string FindContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // The compiler fills in the path of the calling source file, so the sources must still be
        // at that path when the tests run. The walk goes up until a folder holds the solution
        // file; past the root, dir is null and the next statement throws.
        string? dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Veskar.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("repository root not found"), "content");
    }

    private static MapGenerator.GeneratedMap Generate() =>
        MapGenerator.Generate(MapGenSettings.Parse(File.ReadAllText(Path.Combine(ContentDir, "map", "mapgen.json"))));

    [Fact]
    public void Sample_map_has_the_promised_shape()
    {
        MapGenerator.GeneratedMap map = Generate();
        Assert.Equal(1600, map.Brief.Count);
        Assert.Equal(40, map.RowWidth);
        Assert.True(map.Samples.Count >= 16, $"{map.Samples.Count} samples: the repeat would show");
        // Checked both ways: each object in a sample is of a listed kind, and each listed kind
        // occurs in some sample.
        string[] kinds = { "grove", "river", "road", "tree", "hill", "mountain", "rock", "village", "castle", "deposit" };
        Assert.All(map.Samples, s =>
        {
            Assert.StartsWith("Tile_", s.Id);
            Assert.Equal(9, s.Planes.Length);
            Assert.All(s.Planes, p => Assert.Contains("_TYPE_", p));
            Assert.All(s.Objects, o => Assert.Contains(MapMeshes.Kind(o.m_prefab_id), kinds));
        });
        string[] names = map.Samples.SelectMany(s => s.Objects).Select(o => o.m_prefab_id).ToArray();
        Assert.All(kinds, k => Assert.Contains(names, n => MapMeshes.Kind(n) == k));
        // Every sample is shown somewhere, and every rotation is a quarter turn.
        var used = map.Brief.Select(r => r.TileId).ToHashSet();
        Assert.All(map.Samples, s => Assert.Contains(s.Id, used));
        Assert.All(map.Brief, r => Assert.Contains(r.Rotation, new[] { 0f, 90f, 180f, 270f }));
        // The regions: many tiles of each land kind, the player's town at the start view.
        var regions = map.Brief.GroupBy(r => r.TileId.Substring(8)).ToDictionary(g => g.Key, g => g.Count());
        foreach (string region in new[] { "grass", "forest", "dry", "hills", "lake", "sea", "coast" })
            Assert.True(regions.GetValueOrDefault(region) >= 8, $"region {region} has {regions.GetValueOrDefault(region)} tiles");
        // Records run row by row, 40 to a row, so index 820 is tile (20, 20).
        Assert.Equal("Tile_16_town", map.Brief[20 * 40 + 20].TileId);
    }

    [Fact]
    public void Two_content_builds_write_the_same_bytes()
    {
        // Unique names keep parallel or earlier runs from sharing a folder.
        string a = Path.Combine(Path.GetTempPath(), "mapgen-a-" + Guid.NewGuid().ToString("N")), b = Path.Combine(Path.GetTempPath(), "mapgen-b-" + Guid.NewGuid().ToString("N"));
        try
        {
            MapContent.Build(ContentDir, a);
            MapContent.Build(ContentDir, b);
            foreach (string name in MapContent.Outputs)
                Assert.True(File.ReadAllBytes(Path.Combine(a, "map", name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, "map", name))), $"{name} differs between two builds");
        }
        finally
        {
            // Either folder may be missing if a build failed early, hence the checks before
            // deleting.
            if (Directory.Exists(a)) Directory.Delete(a, true);
            if (Directory.Exists(b)) Directory.Delete(b, true);
        }
    }

    [Fact]
    public void Generation_is_repeatable_for_a_seed()
    {
        // Comparing the serialised bytes compares content, whatever equality the record types
        // have.
        MapGenerator.GeneratedMap a = Generate(), b = Generate();
        Assert.Equal(MapDataWriter.BriefBinary(a.Brief, 40), MapDataWriter.BriefBinary(b.Brief, 40));
        Assert.Equal(MapDataWriter.TileBinary(a.Samples), MapDataWriter.TileBinary(b.Samples));
    }

    [Fact]
    public void Binary_and_text_files_of_the_sample_map_give_equal_tables()
    {
        string outDir = Path.Combine(Path.GetTempPath(), "mapgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            IReadOnlyList<string> written = MapContent.Build(ContentDir, outDir);
            Assert.Equal(MapContent.Outputs.Length, written.Count);
            string map = Path.Combine(outDir, "map");
            var bin = MapTables.Binary(File.ReadAllBytes(Path.Combine(map, "map_4_data.bytes")), File.ReadAllBytes(Path.Combine(map, "tile_data.bytes")), 40);
            var txt = MapTables.Text(File.ReadAllText(Path.Combine(map, "map_4_data.txt")), File.ReadAllText(Path.Combine(map, "tile_data.txt")), 40);
            Assert.Equal(1600, bin.brief.Count);
            Assert.Equal(MapTables.Dump(bin.brief, bin.samples), MapTables.Dump(txt.brief, txt.samples));
            // The result is not used; the scene file only has to parse without an exception.
            MapSceneData.Parse(File.ReadAllText(Path.Combine(map, MapSceneData.FILE_NAME)));
        }
        finally { if (Directory.Exists(outDir)) Directory.Delete(outDir, true); }
    }

    /// <summary>The world edges (bits S, E, N, W) that a tile's rivers or roads meet, from its sample's courses turned by its rotation.</summary>
    private static int Edges(MapGenerator.GeneratedMap map, MapDataWriter.BriefRecord r, string kind)
    {
        // First throws if a record names a sample that does not exist, which fails the test.
        MapDataWriter.Sample sample = map.Samples.First(s => s.Id == r.TileId);
        int mask = 0;
        foreach (MapObjectData o in sample.Objects.Where(o => MapMeshes.Kind(o.m_prefab_id) == kind))
        {
            string shape = MapMeshes.ShapeOf(o.m_prefab_id);
            // A bridge meets the same edges as a straight piece, so it borrows that mask. The
            // turns add up before rounding: 90 for the object and 180 for the tile make three
            // quarter turns.
            int authored = MapGenerator.ShapeMask(shape == "bridge" ? "straight" : shape);
            // The object's own turn in the sample, then the tile's.
            mask |= MapGenerator.RotateMask(authored, (int)MathF.Round((o.m_rot_y + r.Rotation) / 90f));
        }
        return mask;
    }

    [Theory]
    [InlineData("river")]
    [InlineData("road")]
    public void Rivers_and_roads_meet_their_neighbours_edge_to_edge(string kind)
    {
        // Every end of a course must meet the same kind of course on the next tile, the sea, a site or the map edge.
        MapGenerator.GeneratedMap map = Generate();
        // Index e in step matches bit e of the mask: 0 is south, 1 east, 2 north, 3 west. Changing
        // one order without the other would compare the wrong neighbours.
        int n = 40, courses = 0, joins = 0;
        (int dx, int dy)[] step = { (0, -1), (1, 0), (0, 1), (-1, 0) };
        for (int i = 0; i < map.Brief.Count; i++)
        {
            int mask = Edges(map, map.Brief[i], kind);
            if (mask == 0) continue;
            courses++;
            // Three or more edges mean that courses meet on this tile; a bend or straight piece
            // has two.
            if (System.Numerics.BitOperations.PopCount((uint)mask) >= 3) joins++;
            for (int e = 0; e < 4; e++)
            {
                if ((mask & (1 << e)) == 0) continue;
                // The index splits into column i % n and row i / n. A course leaving east (bit 1)
                // needs the next tile's west edge, (1 + 2) % 4 = 3, unless that tile is open to
                // it.
                int nx = i % n + step[e].dx, ny = i / n + step[e].dy;
                if (nx < 0 || ny < 0 || nx >= n || ny >= n) continue;
                MapDataWriter.BriefRecord next = map.Brief[ny * n + nx];
                string id = next.TileId;
                bool open = kind == "river" ? id.Contains("sea") || id.Contains("lake") : id.Contains("village") || id.Contains("castle") || id.Contains("town");
                Assert.True(open || (Edges(map, next, kind) & (1 << ((e + 2) % 4))) != 0,
                    $"{kind} on tile {i % n}_{i / n} ends at the edge of tile {nx}_{ny} ({id})");
            }
        }
        // Without these counts a map with no courses at all would pass, since the loop would have
        // nothing to check.
        Assert.True(courses > 20, $"only {courses} {kind} tiles");
        Assert.True(joins > 0, $"no {kind} joins another");
    }

    [Fact]
    public void Town_layout_resolves_against_the_building_table_and_bad_plans_are_refused()
    {
        var table = BuildingTable.Read(Path.Combine(ContentDir, "tables", BuildingTable.FILE_NAME));
        MainCityLayout city = MainCityLayout.Parse(File.ReadAllText(Path.Combine(ContentDir, "map", MainCityLayout.FILE_NAME)));
        city.Resolve(table);
        foreach (string name in new[] { "Castle", "House", "Farm", "Barracks", "Market", "WallTower", "Gate", "Wall" })
            Assert.Contains(city.Buildings, b => b.Name == name);
        // The town, walls and all, fits the fog's open patch at the start: tiles 197 to 203 of 18 units on both axes,
        // the patch about tile (200, 200) that holds (3600, 3600); no open ground sticks out on one side only.
        const float open0 = 197 * 18f, open1 = 204 * 18f;
        // The patch runs from 3546 to 3672 on each axis. The town must start at or before 3600 and
        // end at or after it, and the gaps at its two sides may differ by at most one cell.
        for (int axis = 0; axis < 2; axis++)
        {
            float lo = city.Origin[axis], hi = lo + city.Size[axis] * city.Cell;
            Assert.InRange(lo, open0, 3600);
            Assert.InRange(hi, 3600, open1);
            Assert.InRange(MathF.Abs((lo - open0) - (open1 - hi)), 0f, city.Cell);
        }

        // A 10 by 10 grid, so valid cells are 0 to 9 on each axis.
        const string head = "{\"origin\": [0, 0], \"cell\": 4, \"size\": [10, 10], ";
        // Each plan has one fault, paired with a word its message must hold. For example, 2 by 2
        // buildings at (0, 0) and (1, 1) share cell (1, 1), and one at (9, 9) would reach cell 10.
        foreach ((string json, string error) in new[]
        {
            (head + "\"buildings\": [{\"id\": 1006, \"cell\": [0, 0], \"size\": [2, 2]}, {\"id\": 1006, \"cell\": [1, 1], \"size\": [2, 2]}]}", "overlaps"),
            (head + "\"buildings\": [{\"id\": 1006, \"cell\": [9, 9], \"size\": [2, 2]}]}", "leaves"),
            (head + "\"buildings\": [{\"id\": 1006, \"cell\": [0, 0], \"size\": [2, 2], \"rot\": 45}]}", "rotation"),
            (head + "\"buildings\": [{\"id\": 1006, \"cell\": [0, 0], \"size\": [2, 2]}], \"roads\": [[0, 1, 5, 1]]}", "overlaps"),
            (head + "\"buildings\": [{\"id\": 4242, \"cell\": [0, 0], \"size\": [2, 2]}]}", "not in the building table"),
            (head + "\"buildings\": [{\"id\": 1010, \"cell\": [0, 0], \"size\": [4, 1], \"rot\": 90}]}", "footprint"),
            ("{\"origin\": [0, 0], \"cell\": 4, \"size\": [10]}", "size"),
            ("[1, 2", "city layout"),
        })
        {
            // Parse and Resolve run in one lambda because either may refuse the plan. Throws wants
            // exactly InvalidDataException, so a JSON exception escaping from the broken text
            // would fail the test.
            var e = Assert.Throws<InvalidDataException>(() => MainCityLayout.Parse(json).Resolve(table));
            Assert.Contains(error, e.Message);
        }
    }

    /// <summary>
    /// Letters and digits only, so a name can't contain a separator of the text form.
    /// </summary>
    private static readonly Gen<string> Name = Gen.String[Gen.Char.AlphaNumeric, 1, 8];
    /// <summary>
    /// Multiples of 1/8 from -250 to 250 are exact as floats and short as decimals, so writing them
    /// as text loses nothing.
    /// </summary>
    private static readonly Gen<float> Eighths = Gen.Int[-2000, 2000].Select(i => i / 8f);

    /// <summary>
    /// The flag "one" makes all four names equal about half the time, a case that four independent
    /// random names would hardly ever produce.
    /// </summary>
    private static readonly Gen<MapDataWriter.BriefRecord> BriefRecordGen =
        Gen.Select(Name, Eighths, Gen.Bool, Gen.Bool, Gen.Bool, Gen.Bool, Name.Array[4])
            .Select((id, rot, a, b, c, one, names) => new MapDataWriter.BriefRecord(id, rot, a, b, c, one ? new[] { names[0], names[0], names[0], names[0] } : names));

    /// <summary>
    /// The last name holds two kind words, neither at the start, to try names that don't begin with
    /// their kind.
    /// </summary>
    private static readonly Gen<MapObjectData> ObjectGen =
        Gen.Select(Gen.OneOf("tree_a", "river_b", "Grove_c", "rock", "x_tree_y_Grove"), Eighths, Eighths, Eighths, Eighths, Gen.Bool)
            .Select((n, x, y, z, r, f) => new MapObjectData(n, new Vector3(x, y, z), r, new Vector3(1, 2, 0.5f), f));

    /// <summary>
    /// Ids come from the index, so they are unique within a map. Objects are grouped by name before
    /// either writer sees them, which gives both forms the same order. Empty samples and an empty
    /// list can occur.
    /// </summary>
    private static readonly Gen<MapDataWriter.Sample[]> SamplesGen =
        Gen.Select(Name.Array[0, 12], ObjectGen.Array[0, 20])
            .Select((planes, objects) => (planes, objects))
            .Array[0, 6]
            .Select(a => a.Select((s, i) => new MapDataWriter.Sample("Tile_" + i, s.planes, MapDataWriter.GroupByName(s.objects))).ToArray());

    [Fact]
    public void Both_forms_round_trip_to_equal_tables()
    {
        // Up to 90 records at 40 to a row cover empty, partial and several-row maps.
        Gen.Select(BriefRecordGen.Array[0, 90], SamplesGen).Sample((brief, samples) =>
        {
            var bin = MapTables.Binary(MapDataWriter.BriefBinary(brief, 40), MapDataWriter.TileBinary(samples), 40);
            var txt = MapTables.Text(MapDataWriter.BriefText(brief), MapDataWriter.TileText(samples), 40);
            Assert.Equal(brief.Length, bin.brief.Count);
            Assert.Equal(brief.Select(r => r.TileId), bin.brief.Values.Select(t => t.m_tile_id));
            Assert.Equal(MapTables.Dump(bin.brief, bin.samples), MapTables.Dump(txt.brief, txt.samples));
        }, iter: 200);
    }

    [Fact]
    public void Damaged_binary_files_fail_only_with_load_errors()
    {
        MapGenerator.GeneratedMap map = Generate();
        byte[] brief = MapDataWriter.BriefBinary(map.Brief.Take(50).ToList(), 40);
        byte[] tiles = MapDataWriter.TileBinary(map.Samples);
        // Kind 0 overwrites a byte, kind 1 cuts the data at i (possibly to nothing), and kinds 2
        // and 3 overwrite one byte and flip the top bit of another. Harmless damage may still
        // load; any exception but MapDataException fails the test.
        Gen.Select(Gen.Bool, Gen.Int[0, 1 << 20], Gen.Byte, Gen.Int[0, 3]).Sample((useBrief, at, value, kind) =>
        {
            // ToArray copies, so damage from one iteration doesn't leak into the shared arrays.
            byte[] data = (useBrief ? brief : tiles).ToArray();
            int i = at % data.Length;
            if (kind == 0) data[i] = value;
            else if (kind == 1) data = data[..i];
            else { data[i] = value; data[(i * 7 + 3) % data.Length] ^= 0x80; }
            try
            {
                if (useBrief) MapDataReader.ReadBriefBinary(data, 0, 0, 40, 180f, new OrderedDictionary<string, TileSimple>());
                else MapDataReader.ReadTileBinary(data, 180f, 3, new MapSampleTables(new(), new(), new()));
            }
            catch (MapDataException) { }
        }, iter: 2000);
    }

    [Fact]
    public void Overlong_text_length_is_a_load_error()
    {
        // The fifth byte of this length prefix carries more bits than a 32-bit length has room
        // for.
        byte[] data = new Bytes().I(1).I(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x7F).ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(data, 0, 0, 40, 180f, new OrderedDictionary<string, TileSimple>()));
        // This prefix is well-formed but claims 2147483647 bytes where only three follow.
        byte[] huge = new Bytes().I(1).I(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Raw(Encoding.ASCII.GetBytes("abc")).ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(huge, 0, 0, 40, 180f, new OrderedDictionary<string, TileSimple>()));
    }
}
