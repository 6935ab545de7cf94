/*
 * Covers the tile sample readers and the operations on a loaded TileData. The reader tests build a
 * small sample in memory, as bytes or as separator-delimited text, read it into fresh tables and
 * look at where each object landed. The others fill a TileData by hand and check turning and
 * moving it onto the map, its river flag, the range query and its three ways of cloning. Binary
 * objects are shifted to the tile's corner on reading, while text objects keep their positions, so
 * expected coordinates differ between the two forms.
 */
using Client;
using Engine;

namespace WorldMap.Tests.Data;

public class TileDataTests
{
    /// <summary>
    /// Each call gives new tables, so entries left by one read can't turn up as repeated ids in the
    /// next.
    /// </summary>
    private static MapSampleTables Tables() => new(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    /// <summary>
    /// The separators nest from the inside out: L0 parts the numbers of a placement, L1 parts an
    /// asset name and its placements, L2 parts assets, L3 parts the fields of a sample and L4 ends
    /// a sample.
    /// </summary>
    private const char L0 = '\u0001', L1 = '\u0002', L2 = '\u0003', L3 = '\u0004', L4 = '\u0005';

    /// <summary>
    /// Writes one object record: name, position, rotation, a scale of one and the river byte.
    /// Callers may drop the result, because the builder passed in is itself extended.
    /// </summary>
    private static Bytes BinaryObject(Bytes b, string name, float x, float y, float z, float rot = 0, byte river = 1) =>
        b.S(name).F(x).F(y).F(z).F(rot).F(1).F(1).F(1).U8(river);

    [Fact]
    public void Binary_sample_places_planes_in_rows_and_moves_objects_to_the_corner()
    {
        // The layout is the sample count, then the id, the plane count and the planes, then the
        // object count and the objects. A plane record holds a name, a rotation and a scale but no
        // position, so the reader has to work the position out from its index.
        var b = new Bytes().I(1).S("A1").I(9);
        for (int j = 0; j < 9; j++) b.S("p" + j).F(j).F(1).F(2).F(3);
        b.I(3);
        BinaryObject(b, "tree_a", 0, 0, 0);
        BinaryObject(b, "Grove_3", 10, 0, -20, 45);
        BinaryObject(b, "river_x", 1, 2, 3, 0, 0);
        var t = Tables();
        MapDataReader.ReadTileBinary(b.ToArray(), 180f, 3, t);

        List<MapObjectData> plane = t.tilePlane["A1"].m_map_obj_data_list;
        Assert.Equal(11, plane.Count);
        // Nine planes share a 180-unit tile, three to a row, so each is 60 wide with its centre 30
        // in. Plane j stands in column j % 3 and row j / 3: plane 2 is at (150, 30) and plane 4 at
        // (90, 90).
        Assert.Equal(new Vector3(30, 0, 30), plane[0].m_pos);
        Assert.Equal(new Vector3(90, 0, 90), plane[4].m_pos);
        Assert.Equal(new Vector3(150, 0, 150), plane[8].m_pos);
        Assert.Equal(new Vector3(150, 0, 30), plane[2].m_pos);
        // Plane records carry no river flag, so the reader supplies true.
        Assert.Equal((4f, new Vector3(1, 2, 3), true), (plane[4].m_rot_y, plane[4].m_scale, plane[4].m_river_flow_direction));
        // Stored object positions count from the tile's centre, so 90 is added to x and z while y
        // is left alone: (1, 2, 3) becomes (91, 2, 93). These objects follow the nine planes in
        // the same list.
        Assert.Equal(("tree_a", new Vector3(90, 0, 90)), (plane[9].m_prefab_id, plane[9].m_pos));
        Assert.Equal(("river_x", new Vector3(91, 2, 93), false), (plane[10].m_prefab_id, plane[10].m_pos, plane[10].m_river_flow_direction));

        MapObjectData grove = Assert.Single(t.adorning["A1"].m_map_obj_data_list);
        Assert.Equal(new Vector3(100, 0, 70), grove.m_pos);
        // The sample gets an entry in the brief table even when nothing belongs there.
        Assert.Empty(t.brief["A1"].m_map_obj_data_list);
    }

    [Fact]
    public void Text_sample_keeps_positions_reads_river_flags_and_renames_plain_trees()
    {
        string placements(params string[] p) => string.Join(L1, p);
        // The doubled L2 leaves an empty plane name, which must be skipped. The river asset has
        // four placements with 8, 8, 7 and 9 numbers, and lonely_asset has none, so it adds no
        // object.
        string text = "S1" + L3 + $"p0{L2}p1{L2}{L2}p2" + L3
            + "Map_tree_7" + L1 + $"0{L0}0{L0}0{L0}0{L0}1{L0}1{L0}1" + L2
            + "river" + L1 + placements($"1{L0}2{L0}3{L0}4{L0}5{L0}6{L0}7{L0}-1", $"1{L0}2{L0}3{L0}4{L0}5{L0}6{L0}7{L0}0",
                $"1{L0}2{L0}3{L0}4{L0}5{L0}6{L0}7", $"1{L0}2{L0}3{L0}4{L0}5{L0}6{L0}7{L0}-1{L0}9") + L2
            + "lonely_asset" + L2
            + "Grove_tree_1" + L1 + $"5{L0}0{L0}5{L0}0{L0}1{L0}1{L0}1"
            + L3 + "ignored field" + L4;
        var t = Tables();
        MapDataReader.ReadTileText(text, 180f, 3, t);

        List<MapObjectData> plane = t.tilePlane["S1"].m_map_obj_data_list;
        Assert.Equal(new[] { "p0", "p1", "p2" }, plane.Take(3).Select(o => o.m_prefab_id));
        // Text planes are bare names, so they get no rotation and a scale of one.
        Assert.Equal((0f, Vector3.one), (plane[1].m_rot_y, plane[1].m_scale));
        Assert.Equal(MapDataReader.TEXT_TREE_ASSET, plane[3].m_prefab_id);
        Assert.Equal(Vector3.zero, plane[3].m_pos);
        // Only the first placement is false: its eighth number is -1. A 0, a missing eighth number
        // and a -1 followed by a ninth number all give true.
        Assert.Equal(new[] { false, true, true, true }, plane.Skip(4).Select(o => o.m_river_flow_direction));
        Assert.Equal(new Vector3(1, 2, 3), plane[4].m_pos);
        Assert.Equal((4f, new Vector3(5, 6, 7)), (plane[4].m_rot_y, plane[4].m_scale));
        // Three planes, one tree and four river placements make 8; the Grove object goes to the
        // adorning table instead.
        Assert.Equal(8, plane.Count);
        Assert.Equal("Grove_tree_1", Assert.Single(t.adorning["S1"].m_map_obj_data_list).m_prefab_id);
    }

    [Theory]
    [InlineData("S" + "\u0004" + "p")]                                                        // two fields
    [InlineData("S\u0004p\u0004o\u0002" + "1\u00012\u00013\u00014\u00015\u00016")]             // six numbers
    [InlineData("S\u0004p\u0004o\u0002" + "1\u00012\u00013\u00014\u00015\u00016\u0001x")]      // not a number
    [InlineData("S\u0004p\u0004\u0005S\u0004p\u0004")]                                          // repeated id
    public void Bad_text_samples_are_load_errors(string text)
    {
        Assert.Throws<MapDataException>(() => MapDataReader.ReadTileText(text, 180f, 3, Tables()));
    }

    [Fact]
    public void Binary_errors_keep_earlier_samples()
    {
        var t = Tables();
        // Both samples are empty but valid on their own, so the repeated id is the one thing that
        // can fail. By then the first is already stored, and it stays stored.
        byte[] dup = new Bytes().I(2).S("A").I(0).I(0).S("A").I(0).I(0).ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadTileBinary(dup, 180f, 3, t));
        Assert.Equal(new[] { "A" }, t.tilePlane.Keys);

        // Three inputs give a negative count, for samples, planes and objects in turn. The last
        // promises a plane but ends after its rotation. Sample B must not be stored in any of
        // these cases, so a sample goes into the table only once it has been read through.
        foreach (byte[] bad in new[]
                 {
                     new Bytes().I(-1).ToArray(),
                     new Bytes().I(1).S("B").I(-1).ToArray(),
                     new Bytes().I(1).S("B").I(0).I(-3).ToArray(),
                     new Bytes().I(1).S("B").I(1).S("p").F(0).ToArray(),
                 })
        {
            var fresh = Tables();
            Assert.Throws<MapDataException>(() => MapDataReader.ReadTileBinary(bad, 180f, 3, fresh));
            Assert.Empty(fresh.tilePlane);
        }
    }

    /// <summary>
    /// In the third row (100, 70) lies (10, -20) from the centre (90, 90). A 90 degree turn takes
    /// (x, z) to (z, -x), giving (-20, -10) and so (70, 80). Tile (2, 5) then adds (360, 900),
    /// which makes (430, 980). The last row sits on the centre, so its turn must not move it.
    /// </summary>
    public static TheoryData<float, int, int, float, float, float, float> Placements => new()
    {
        // sample x, tile x, tile y, rotation, sample z -> world x, world z
        { 10, 0, 0, 0, 20, 10, 20 },
        { 10, 0, 0, 180, 20, 170, 160 },
        { 100, 2, 5, 90, 70, 430, 980 },
        { 90, 3, 1, 270, 90, 630, 270 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Tile_generation_turns_about_the_centre_and_moves_to_the_tile(float sx, int tx, int ty, float rot, float sz, float wx, float wz)
    {
        var tile = new TileData();
        tile.m_map_obj_data_list.Add(new MapObjectData("Grove_3", new Vector3(sx, 4, sz), 45, Vector3.one, true));
        // The objects are changed in place, so the result is read back from the same list.
        tile.GenerateMapObjectData(tx, ty, rot, 180f, false, true);
        MapObjectData o = tile.m_map_obj_data_list[0];
        Assert.Equal(wx, o.m_pos.x, 3);
        Assert.Equal(wz, o.m_pos.z, 3);
        Assert.Equal(4f, o.m_pos.y);
        // The tile's turn is added to the object's own. The largest sum here is 45 + 270 = 315, so
        // the rows don't show what happens past a full turn.
        Assert.Equal(45 + rot, o.m_rot_y);
    }

    /// <summary>
    /// The result is true exactly when both flags agree, so a false tile flag flips the object's
    /// flag rather than clearing it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void Tile_river_flag_false_reverses_every_object(bool objectFlag, bool tileFlag, bool result)
    {
        var tile = new TileData();
        tile.m_map_obj_data_list.Add(new MapObjectData("river", Vector3.zero, 0, Vector3.one, objectFlag));
        tile.GenerateMapObjectData(0, 0, 0, 180f, true, tileFlag);
        Assert.Equal(result, tile.m_map_obj_data_list[0].m_river_flow_direction);
    }

    [Fact]
    public void Range_query_includes_left_and_bottom_edges_only()
    {
        var tile = new TileData();
        // The height of 100 plays no part, since the rectangle's y stands for world z. Points at x
        // = 10 or z = 10 fall out, so ranges laid side by side don't return an object on their
        // common edge twice.
        foreach ((float x, float z) in new[] { (0f, 0f), (10f, 0f), (0f, 10f), (9.99f, 9.99f), (-0.01f, 5f), (5f, 5f) })
            tile.m_map_obj_data_list.Add(new MapObjectData($"{x},{z}", new Vector3(x, 100, z), 0, Vector3.one, true));
        List<MapObjectData> inside = tile.GetMapObjDataInRange(new Rect(0, 0, 10, 10));
        Assert.Equal(new[] { "0,0", "9.99,9.99", "5,5" }, inside.Select(o => o.m_prefab_id));
    }

    [Fact]
    public void Clones_copy_or_share_as_named()
    {
        var tile = new TileData();
        for (int i = 0; i < 200; i++) tile.m_map_obj_data_list.Add(new MapObjectData("o" + i, new Vector3(i, 0, 0), 0, Vector3.one, true));

        TileData deep = tile.DeepClone();
        // Changing an object through the copy shows that the objects themselves are copied, not
        // just the list that holds them.
        deep.m_map_obj_data_list[0].m_pos = new Vector3(-1, 0, 0);
        Assert.Equal(0f, tile.m_map_obj_data_list[0].m_pos.x);
        Assert.Equal(tile.m_map_obj_data_list.Select(o => o.m_prefab_id), deep.m_map_obj_data_list.Select(o => o.m_prefab_id));

        var shallow = (TileData)tile.Clone();
        Assert.Same(tile.m_map_obj_data_list, shallow.m_map_obj_data_list);

        TileData half = tile.DeepCloneHalf();
        // The band is wide because the number kept needn't be exactly 100. If each of the 200
        // objects were kept on an even chance, the count would spread by about 7 around 100, and a
        // miss by 40 would be very rare.
        Assert.InRange(half.m_map_obj_data_list.Count, 60, 140);
        Assert.All(half.m_map_obj_data_list, o => Assert.DoesNotContain(o, tile.m_map_obj_data_list));
        // The number after the "o" is the object's index in the source, so ascending numbers mean
        // that the half keeps the source's order.
        var order = half.m_map_obj_data_list.Select(o => int.Parse(o.m_prefab_id[1..])).ToList();
        Assert.Equal(order.OrderBy(i => i), order);

        Assert.Empty(new TileData().DeepCloneHalf().m_map_obj_data_list);
    }
}
