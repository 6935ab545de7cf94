using System.Text;
using Client;
using CsCheck;
using Engine;
using MapGen;

namespace WorldMap.Tests.Data;

public class GeneratedMapTests
{
    internal static string ContentDir => FindContent();

    // The repository's content folder, found from this source file.
    private static string FindContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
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
        Assert.InRange(map.Samples.Count, 4, 9);
        Assert.All(map.Samples, s =>
        {
            Assert.StartsWith("Tile_", s.Id);
            Assert.Equal(9, s.Planes.Length);
            Assert.All(s.Planes, p => Assert.Contains("_TYPE_", p));
            Assert.All(s.Objects, o => Assert.True(o.m_prefab_id.Contains("tree") || o.m_prefab_id.Contains("river") || o.m_prefab_id.Contains("Grove")));
        });
        string[] names = map.Samples.SelectMany(s => s.Objects).Select(o => o.m_prefab_id).ToArray();
        Assert.Contains(names, n => n.Contains("tree"));
        Assert.Contains(names, n => n.Contains("river"));
        Assert.Contains(names, n => n.Contains("Grove"));
        var used = map.Brief.Select(r => r.TileId).ToHashSet();
        Assert.All(map.Samples, s => Assert.Contains(s.Id, used));
    }

    [Fact]
    public void Generation_is_repeatable_for_a_seed()
    {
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
            MapSceneData.Parse(File.ReadAllText(Path.Combine(map, MapSceneData.FILE_NAME)));
        }
        finally { if (Directory.Exists(outDir)) Directory.Delete(outDir, true); }
    }

    [Fact]
    public void River_tiles_connect_edge_to_edge()
    {
        // Every river tile's two ends, turned by its rotation, must meet a river tile or the map edge.
        MapGenerator.GeneratedMap map = Generate();
        var river = map.Samples.ToDictionary(s => s.Id, s => s.Objects.FirstOrDefault(o => o.m_prefab_id.StartsWith("river"))?.m_prefab_id);
        int n = 40;
        bool IsRiver(int x, int y) => x < 0 || y < 0 || x >= n || y >= n || river[map.Brief[y * n + x].TileId] != null;
        for (int i = 0; i < map.Brief.Count; i++)
        {
            string? kind = river[map.Brief[i].TileId];
            if (kind == null) continue;
            var ends = kind == "river_straight" ? new[] { (0f, -90f), (0f, 90f) } : new[] { (0f, -90f), (90f, 0f) };
            float th = map.Brief[i].Rotation * 3.1415927f / 180f;
            foreach ((float ex, float ez) in ends)
            {
                float rx = ex * MathF.Cos(th) + ez * MathF.Sin(th), rz = ez * MathF.Cos(th) - ex * MathF.Sin(th);
                int nx = i % n + (int)MathF.Round(rx / 90f), ny = i / n + (int)MathF.Round(rz / 90f);
                Assert.True(IsRiver(nx, ny), $"river tile {i % n}_{i / n} opens onto dry tile {nx}_{ny}");
            }
        }
    }

    private static readonly Gen<string> Name = Gen.String[Gen.Char.AlphaNumeric, 1, 8];
    private static readonly Gen<float> Eighths = Gen.Int[-2000, 2000].Select(i => i / 8f);

    private static readonly Gen<MapDataWriter.BriefRecord> BriefRecordGen =
        Gen.Select(Name, Eighths, Gen.Bool, Gen.Bool, Gen.Bool, Gen.Bool, Name.Array[4])
            .Select((id, rot, a, b, c, one, names) => new MapDataWriter.BriefRecord(id, rot, a, b, c, one ? new[] { names[0], names[0], names[0], names[0] } : names));

    private static readonly Gen<MapObjectData> ObjectGen =
        Gen.Select(Gen.OneOf("tree_a", "river_b", "Grove_c", "rock", "x_tree_y_Grove"), Eighths, Eighths, Eighths, Eighths, Gen.Bool)
            .Select((n, x, y, z, r, f) => new MapObjectData(n, new Vector3(x, y, z), r, new Vector3(1, 2, 0.5f), f));

    private static readonly Gen<MapDataWriter.Sample[]> SamplesGen =
        Gen.Select(Name.Array[0, 12], ObjectGen.Array[0, 20])
            .Select((planes, objects) => (planes, objects))
            .Array[0, 6]
            .Select(a => a.Select((s, i) => new MapDataWriter.Sample("Tile_" + i, s.planes, MapDataWriter.GroupByName(s.objects))).ToArray());

    [Fact]
    public void Both_forms_round_trip_to_equal_tables()
    {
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
        Gen.Select(Gen.Bool, Gen.Int[0, 1 << 20], Gen.Byte, Gen.Int[0, 3]).Sample((useBrief, at, value, kind) =>
        {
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
        byte[] data = new Bytes().I(1).I(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x7F).ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(data, 0, 0, 40, 180f, new OrderedDictionary<string, TileSimple>()));
        byte[] huge = new Bytes().I(1).I(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Raw(Encoding.ASCII.GetBytes("abc")).ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(huge, 0, 0, 40, 180f, new OrderedDictionary<string, TileSimple>()));
    }
}
