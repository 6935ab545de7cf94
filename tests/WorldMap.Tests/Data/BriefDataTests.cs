/*
 * Checks how MapDataReader turns brief map files, binary and text, into a table of TileSimple
 * keyed by "x_y". Each test builds its input in memory, with the Bytes builder or TextRecord,
 * reads it into an ordered table and checks keys, field values or a MapDataException. The
 * arguments after the data are the area's x and y, the server width in tiles and the tile size in
 * world units. Area times server width is the offset added to a record's place within its area.
 */
using System.Globalization;
using Client;

namespace WorldMap.Tests.Data;

public class BriefDataTests
{
    /// <summary>
    /// Keeps insertion order, so tests can compare Keys and Values with the order of the records in
    /// the file.
    /// </summary>
    private static OrderedDictionary<string, TileSimple> Table() => new(StringComparer.Ordinal);

    [Fact]
    public void Worked_example_reads_record_zero_as_tile_0_0()
    {
        // The header and first record are raw bytes, so the layout is pinned without relying on
        // the builder's typed writers.
        byte[] data = new Bytes()
            .Raw(0x02, 0, 0, 0, 0x1e, 0, 0, 0, 0x02, 0x41, 0x31, 0, 0, 0xb4, 0x42, 0x01, 0x00, 0x01, 0x01, 0x01, 0x37)
            .Brief("B2").ToArray();
        var table = Table();
        MapDataReader.ReadBriefBinary(data, 0, 0, 40, 180f, table);

        Assert.Equal(new[] { "0_0", "1_0" }, table.Keys);
        TileSimple t = table["0_0"];
        Assert.Equal("A1", t.m_tile_id);
        Assert.Equal(90f, t.m_tile_rot);
        Assert.True(t.m_enable_bridge);
        Assert.False(t.m_river_flow_direction);
        Assert.True(t.m_show_province_name);
        Assert.Equal(new[] { "7", "7", "7", "7" }, t.m_province_name_array);
        // The position is the middle of the tile: half of 180 on both ground axes for tile 0_0.
        Assert.Equal(new Engine.Vector3(90, 0, 90), t.GetWorldPos());
    }

    /// <summary>
    /// Only mode 1 is followed by a single name, which fills all four slots; 0 and 2 are both
    /// followed by four names.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "a", "a", "a", "a" })]
    [InlineData(0, new[] { "a", "b", "c", "d" })]
    [InlineData(2, new[] { "a", "b", "c", "d" })]
    public void Name_mode_one_means_one_name_for_all_quarters(byte mode, string[] expected)
    {
        var b = new Bytes().I(1).I(1).S("T").F(0).B(true).B(true).B(true).U8(mode);
        if (mode == 1) b.S("a"); else b.S("a").S("b").S("c").S("d");
        var table = Table();
        MapDataReader.ReadBriefBinary(b.ToArray(), 0, 0, 40, 180f, table);
        Assert.Equal(expected, table["0_0"].m_province_name_array);
    }

    [Fact]
    public void Second_load_of_an_area_keeps_the_first_records_and_reads_the_whole_file()
    {
        var table = Table();
        MapDataReader.ReadBriefBinary(new Bytes().I(2).I(2).Brief("first0").Brief("first1").ToArray(), 0, 0, 40, 180f, table);
        // The second file is read to its end: a truncated one would still fail.
        MapDataReader.ReadBriefBinary(new Bytes().I(2).I(2).Brief("second0").Brief("second1").ToArray(), 0, 0, 40, 180f, table);
        Assert.Equal(new[] { "first0", "first1" }, table.Values.Select(t => t.m_tile_id));
        Assert.Throws<MapDataException>(() =>
            MapDataReader.ReadBriefBinary(new Bytes().I(2).I(2).Brief("x").ToArray(), 0, 0, 40, 180f, table));
    }

    [Fact]
    public void Record_index_maps_by_row_width_and_area_offset()
    {
        // With 30 records to a row, record 31 is column 1, row 1; area x 1 adds 1 * 40, giving
        // tile 41_1.
        var b = new Bytes().I(32).I(30);
        for (int i = 0; i < 32; i++) b.Brief("T" + i);
        var table = Table();
        MapDataReader.ReadBriefBinary(b.ToArray(), 1, 0, 40, 180f, table);
        TileSimple t = table.Values.ElementAt(31);
        Assert.Equal((41, 1), (t.m_x, t.m_y));
        Assert.Equal("T31", table["41_1"].m_tile_id);
        Assert.Equal("T0", table["40_0"].m_tile_id);
    }

    [Fact]
    public void Negative_area_gives_minus_signed_keys()
    {
        var table = Table();
        MapDataReader.ReadBriefBinary(new Bytes().I(1).I(1).Brief("T").ToArray(), -1, -2, 40, 180f, table);
        Assert.Equal("-40_-80", table.Keys.Single());
    }

    /// <summary>
    /// A complete record follows the header, so the row width cases cannot fail merely for want of
    /// data.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(1, 0)]
    [InlineData(1, -5)]
    public void Bad_header_loads_nothing(int count, int rowWidth)
    {
        var table = Table();
        byte[] data = new Bytes().I(count).I(rowWidth).Brief("T").ToArray();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(data, 0, 0, 40, 180f, table));
        Assert.Empty(table);
    }

    [Fact]
    public void Truncated_file_keeps_the_records_before_the_break()
    {
        // Dropping two bytes removes the last record's name (its length byte and "n"), so "c" is
        // never added.
        byte[] whole = new Bytes().I(3).I(3).Brief("a").Brief("b").Brief("c").ToArray();
        var table = Table();
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefBinary(whole[..^2], 0, 0, 40, 180f, table));
        Assert.Equal(new[] { "a", "b" }, table.Values.Select(t => t.m_tile_id));
    }

    /// <summary>
    /// Separators of the text form: L0 between names, L1 between fields, L2 after a record.
    /// </summary>
    private const char L0 = '\u0001', L1 = '\u0002', L2 = '\u0003';

    private static string TextRecord(string id, string rot, string names, string bridge = "1", string river = "1", string show = "0") =>
        string.Join(L1, id, rot, bridge, river, show, names) + L2;

    [Fact]
    public void Text_record_fields_flags_and_names()
    {
        // Record B's river flag is "yes", which reads as false just as "0" does.
        string text = TextRecord("A", "90", "p") + TextRecord("B", "-45.5", $"a{L0}b{L0}c{L0}d", "0", "yes", "1");
        var table = Table();
        MapDataReader.ReadBriefText(text, 0, 0, 40, 180f, table);
        TileSimple a = table["0_0"], b = table["1_0"];
        Assert.Equal(new[] { "p", "p", "p", "p" }, a.m_province_name_array);
        Assert.Equal((90f, true, true, false), (a.m_tile_rot, a.m_enable_bridge, a.m_river_flow_direction, a.m_show_province_name));
        Assert.Equal(new[] { "a", "b", "c", "d" }, b.m_province_name_array);
        Assert.Equal((-45.5f, false, false, true), (b.m_tile_rot, b.m_enable_bridge, b.m_river_flow_direction, b.m_show_province_name));
    }

    [Fact]
    public void Text_rows_use_the_server_width_and_extra_fields_are_ignored()
    {
        // The terminator is trimmed to append a seventh field. At width 2, record 4 is column 0,
        // row 2, and area y 1 adds 2 more rows: 0_4.
        string text = string.Concat(Enumerable.Range(0, 5).Select(i => TextRecord("T" + i, "0", "p").TrimEnd(L2) + L1 + "extra" + L2));
        var table = Table();
        MapDataReader.ReadBriefText(text, 0, 1, 2, 180f, table);
        Assert.Equal(new[] { "0_2", "1_2", "0_3", "1_3", "0_4" }, table.Keys);
    }

    [Theory]
    [InlineData("A\u00020\u00021\u00021\u00021")]                         // five fields
    [InlineData("A\u00020\u00021\u00021\u00021\u0002a\u0001b")]           // two names
    [InlineData("A\u0002ninety\u00021\u00021\u00021\u0002a")]             // not a number
    [InlineData("A\u00021,5\u00021\u00021\u00021\u0002a")]                // comma decimal
    [InlineData("A\u00020\u00021\u00021\u00021\u0002a\u0003A\u00020\u00021\u00021\u00021\u0002a\u0003B\u00020\u00021\u00021\u00021\u0002a")]
    public void Bad_text_records_are_load_errors(string text)
    {
        var table = Table();
        table.Add("1_0", new TileSimple(1, 0, "old", 0, true, true, false, new[] { "", "", "", "" }, 180));
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefText(text, 0, 0, 40, 180f, table));
    }

    [Fact]
    public void Text_numbers_ignore_the_current_culture()
    {
        // German uses a decimal comma, so a culture-bound parse would not give 12.5. The culture
        // is restored because later tests may share the thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var table = Table();
            MapDataReader.ReadBriefText(TextRecord("A", "12.5", "p"), 0, 0, 40, 180f, table);
            Assert.Equal(12.5f, table["0_0"].m_tile_rot);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Text files carry no row width, so the server width alone splits records into rows and must
    /// be positive.
    /// </summary>
    [Fact]
    public void Text_form_rejects_a_non_positive_server_width()
    {
        Assert.Throws<MapDataException>(() => MapDataReader.ReadBriefText(TextRecord("A", "0", "p"), 0, 0, 0, 180f, Table()));
    }
}
