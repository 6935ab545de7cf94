/*
 * Covers text tables from a single cell up to the binary service. CellReader turns a cell's text
 * into a member's type, BinaryTableFile writes and reads the rows, and the service builds records
 * from them and files them by id. The service tests write a scrambled .bin file into the temporary
 * folder, query it and check the values, the object identity and the log. The format tests call
 * BinaryTableFile directly and add generated input, to show that damaged data fails in one
 * expected way.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Veskar;

namespace Data.Tests;

/// <summary>One property and three fields: a table of five cells builds with a mismatch.</summary>
public class ShortDefine
{
    public int id { get; set; }
    public string a = "";
    public int b;
    public bool c;
}

/// <summary>A table whose first cell is free text.</summary>
public class TagDefine
{
    public string id { get; set; } = "";
    public string en = "";
}

public class TextTableTests
{
    /// <summary>
    /// Writes a table where the binary service looks for it. The name is the record type's without
    /// "Define": "Tag" serves TagDefine.
    /// </summary>
    private static void WriteBin(StreamingAssets sa, string table, params string[][] rows)
    {
        Directory.CreateDirectory(sa.File("Config", "Bin"));
        File.WriteAllBytes(sa.File("Config", "Bin", table + ".bin"), BinaryTableFile.WriteScrambled(rows));
    }

    /// <summary>
    /// Each entry is a member type, the cell text and the expected value. A blank cell gives the
    /// type's empty or zero value, except for bool, where blank means true. Lists split at "|" and
    /// keep empty parts, so "a||b" has three elements; arrays are written as JSON.
    /// </summary>
    public static TheoryData<Type, string, object?> Cells => new()
    {
        { typeof(string), "abc", "abc" }, { typeof(string), "", "" },
        { typeof(int), "-12", -12 }, { typeof(int), "", 0 },
        { typeof(bool), "FALSE", false }, { typeof(bool), "true", true }, { typeof(bool), "", true },
        { typeof(double), "1.5", 1.5 }, { typeof(double), "", 0d },
        { typeof(float), "2.25", 2.25f }, { typeof(float), "", 0f },
        { typeof(TimeSpan), "01:30:00", TimeSpan.FromMinutes(90) }, { typeof(TimeSpan), "", TimeSpan.Zero },
        { typeof(DateTime), "2024-02-29 13:45:10", new DateTime(2024, 2, 29, 13, 45, 10) }, { typeof(DateTime), "", DateTime.MinValue },
        { typeof(DateTimeOffset), "", DateTimeOffset.MinValue },
        { typeof(Quality), "2", Quality.Rare }, { typeof(Quality), "", Quality.None },
        { typeof(long), "10000000000", 10000000000L }, { typeof(uint), "4000000000", 4000000000u }, { typeof(decimal), "12.5", 12.5m },
        { typeof(byte), "255", (byte)255 }, { typeof(ushort), "", (ushort)0 }, { typeof(short), "-5", (short)-5 }, { typeof(sbyte), "-5", (sbyte)-5 },
        { typeof(byte[]), "é", new byte[] { 0xC3, 0xA9 } }, { typeof(byte[]), "", Array.Empty<byte>() },
        { typeof(Guid), "0f8fad5b-d9cb-469f-a165-70867728950e", Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e") }, { typeof(Guid), "", Guid.Empty },
        { typeof(List<int>), "1|2|3", new List<int> { 1, 2, 3 } }, { typeof(List<int>), "", new List<int>() },
        { typeof(List<string>), "a||b", new List<string> { "a", "", "b" } },
        { typeof(List<float>), "0.5|2", new List<float> { 0.5f, 2f } },
        { typeof(int[]), "[4,5]", new[] { 4, 5 } }, { typeof(int[]), "", Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_convert_to_their_member_type(Type type, string text, object? expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // Under this culture a plain double.Parse would take the point in "1.5" as a group
        // separator and return 15.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimal comma: table texts must not depend on it
        try
        {
            Assert.Equal(expected, CellReader.ReadValue(type, text, "T"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Failures come in two kinds. A bad scalar throws FormatException, while a bad list or JSON
    /// object returns null and logs an error that ends with the table name, the type and the cell
    /// text.
    /// </summary>
    [Fact]
    public void Cells_that_are_json_objects_and_failures()
    {
        var prize = (Prize)CellReader.ReadValue(typeof(Prize), "{\"count\":3,\"name\":\"gem\"}", "T")!;
        Assert.Equal((3, "gem"), (prize.count, prize.name));
        Assert.NotNull(CellReader.ReadValue(typeof(Prize), "", "T")); // a new default object

        Assert.Throws<FormatException>(() => CellReader.ReadValue(typeof(int), "abc", "T"));
        Assert.Throws<FormatException>(() => CellReader.ReadValue(typeof(bool), "yes", "T"));

        using var log = new LogCapture();
        Assert.Null(CellReader.ReadValue(typeof(List<int>), "1|x|3", "Item"));
        Assert.Null(CellReader.ReadValue(typeof(Prize), "{bad", "Item"));
        var errors = log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith(" \n Item读取配置表错误 List`1:1|x|3", errors[0]);
        Assert.EndsWith(" \n Item读取配置表错误 Prize:{bad", errors[1]);
    }

    /// <summary>
    /// Asking for row 3 first and for the full list afterwards must give the same object in both,
    /// so the list reuses records already built. The list keeps file order (7, 3, 5), not id order.
    /// </summary>
    [Fact]
    public void Binary_tables_build_records_once_and_lazily()
    {
        using var sa = new StreamingAssets();
        WriteBin(sa, "Language",
            new[] { "7", "七", "seven", "", "", "" },
            new[] { "3", "三", "three", "", "", "" },
            new[] { "5", "五", "five", "", "", "" });
        var service = ServiceRunner.Start(new DataServiceBinary());
        Assert.True(service.Initialized());
        var three = service.QueryRecord<LanguageDefine>(3)!;
        Assert.Equal("three", three.en);
        Assert.Same(three, service.QueryRecord<LanguageDefine>(3));
        Assert.Null(service.QueryRecord<LanguageDefine>(4));
        var all = service.QueryRecords<LanguageDefine>();
        Assert.Equal(new[] { 7, 3, 5 }, all.Select(r => r.id));
        Assert.Same(three, all[1]);
        Assert.Same(all, service.QueryRecords<LanguageDefine>());
        Assert.Same(service.QueryTable<LanguageDefine>(), service.QueryTable<LanguageDefine>());
        service.Shut();
    }

    /// <summary>
    /// Traces the fallback. "10" is filed under 10. "abc" isn't a number and one row is filed, so
    /// it gets 1. The second "10" is a duplicate and gets 2. The row "1" finds its id taken by the
    /// fallback and gets 3. No row is lost, so there is no warning.
    /// </summary>
    [Fact]
    public void Rows_without_a_usable_id_are_filed_under_the_count_filed_before_them()
    {
        using var sa = new StreamingAssets();
        WriteBin(sa, "Tag",
            new[] { "10", "ten" },
            new[] { "abc", "first fallback" },
            new[] { "10", "duplicate ten" },
            new[] { "1", "one" });
        var service = new DataServiceBinary();
        using var log = new LogCapture();
        Assert.Equal("ten", service.QueryRecord<TagDefine>(10)!.en);
        Assert.Equal("first fallback", service.QueryRecord<TagDefine>(1)!.en);
        Assert.Equal("duplicate ten", service.QueryRecord<TagDefine>(2)!.en);
        Assert.Equal("one", service.QueryRecord<TagDefine>(3)!.en); // its id was taken by a fallback
        Assert.Empty(log.Warnings);
        Assert.Equal(new[] { "ten", "first fallback", "duplicate ten", "one" }, service.QueryRecords<TagDefine>().Select(t => t.en));
    }

    /// <summary>
    /// "abc" would fall back to 1, the count so far, but the first row already holds that id. The
    /// row then can't be found by id: it costs one warning and appears only in the full list.
    /// </summary>
    [Fact]
    public void A_fallback_never_takes_over_a_real_id()
    {
        using var sa = new StreamingAssets();
        WriteBin(sa, "Tag", new[] { "1", "one" }, new[] { "abc", "no id" });
        var service = new DataServiceBinary();
        using var log = new LogCapture();
        Assert.Equal("one", service.QueryRecord<TagDefine>(1)!.en);
        Assert.Single(log.Warnings);
        Assert.Equal(new[] { "one", "no id" }, service.QueryRecords<TagDefine>().Select(t => t.en));
    }

    /// <summary>
    /// Five cells meet four members. The first four are still assigned by position and the extra
    /// one is ignored, with an error for the row. The error comes when a record is built, not when
    /// the table loads.
    /// </summary>
    [Fact]
    public void Count_mismatch_is_logged_per_row_built_and_every_member_with_a_cell_is_set()
    {
        using var sa = new StreamingAssets();
        WriteBin(sa, "Short", new[] { "1", "x", "2", "False", "extra" }, new[] { "2", "y", "3", "True", "extra" });
        var service = new DataServiceBinary();
        using var log = new LogCapture();
        var one = service.QueryRecord<ShortDefine>(1)!;
        Assert.Equal((1, "x", 2, false), (one.id, one.a, one.b, one.c));
        Assert.Equal("Data.Tests.ShortDefine dataCols: 5 != cs.fields:4id:1", Assert.Single(log.Errors));
        service.QueryRecords<ShortDefine>();
        Assert.Equal(2, log.Errors.Count()); // only the row not built yet
    }

    /// <summary>
    /// A failed load isn't remembered, so once the file exists the same service instance succeeds.
    /// The CSV service reports binary mode and reads the same .bin file.
    /// </summary>
    [Fact]
    public void Missing_table_file_fails_the_query_and_the_next_query_tries_again()
    {
        using var sa = new StreamingAssets();
        var service = new DataServiceCSV();
        Assert.Equal(DataMode.Binary, service.GetDataMode());
        Assert.Throws<FileNotFoundException>(() => service.QueryRecord<LanguageDefine>(3));
        WriteBin(sa, "Language", new[] { "3", "三", "three", "", "", "" });
        Assert.Equal("three", service.QueryRecord<LanguageDefine>(3)!.en);
    }

    /// <summary>
    /// No table file exists on disk; the bytes come from the delegate alone. It must be asked once,
    /// with the full path under Config/Bin.
    /// </summary>
    [Fact]
    public void Table_files_are_read_through_the_file_seam()
    {
        using var sa = new StreamingAssets();
        var asked = new List<string>();
        DataPlatform.LoadFile = path =>
        {
            asked.Add(path);
            return BinaryTableFile.WriteScrambled(new[] { new[] { "3", "", "hot copy", "", "", "" } });
        };
        Assert.Equal("hot copy", new DataServiceBinary().QueryRecord<LanguageDefine>(3)!.en);
        Assert.Equal(sa.File("Config", "Bin", "Language.bin"), Assert.Single(asked));
    }

    /// <summary>
    /// Generates up to 20 rows of three cells, each up to 40 characters, including no rows at all
    /// and empty cells. What Write produces, Read must give back unchanged.
    /// </summary>
    [Fact]
    public void Binary_layout_round_trips()
    {
        Gen.String[0, 40].Array[3].List[0, 20].Sample(rows =>
        {
            var back = BinaryTableFile.Read(BinaryTableFile.Write(rows));
            Assert.Equal(rows.Count, back.Length);
            for (int i = 0; i < rows.Count; i++) Assert.Equal(rows[i], back[i]);
        });
    }

    /// <summary>
    /// Fixes the exact bytes, which a round trip can't do: if Write and Read changed together, that
    /// test would still pass while existing files became unreadable. The text "a" is in both rows
    /// but occurs once in the bytes, so repeated texts are shared.
    /// </summary>
    [Fact]
    public void Binary_layout_is_exactly_as_documented()
    {
        byte[] data = BinaryTableFile.Write(new[] { new[] { "1", "a" }, new[] { "2", "a" } });
        byte[] expected =
        {
            3, 0, 0, 0, 1, 0, (byte)'1', 1, 0, (byte)'a', 1, 0, (byte)'2',
            2, 0, 0, 0, 2, 0,
            0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0,
        };
        Assert.Equal(expected, data);
    }

    /// <summary>
    /// Callers can rely on InvalidDataException as the one sign of a damaged table. Every shortened
    /// copy, from empty to one byte missing, must throw it.
    /// </summary>
    [Fact]
    public void Damaged_binary_tables_give_only_invalid_data_errors()
    {
        byte[] good = BinaryTableFile.Write(new[] { new[] { "1", "alpha", "é" }, new[] { "2", "beta", "" } });
        for (int len = 0; len < good.Length; len++)
            Assert.Throws<InvalidDataException>(() => BinaryTableFile.Read(good.AsSpan(0, len)));
        // Random bytes may happen to form a valid table, so success is accepted too; any other
        // exception escapes the catch and fails the sample.
        Gen.Byte.Array[0, 64].Sample(bytes =>
        {
            try { BinaryTableFile.Read(bytes); }
            catch (InvalidDataException) { }
        });
        // Replaces a single byte of a good table. Some changes only alter a text and still read
        // without error, so only the type of a failure is checked.
        Gen.Int[0, good.Length - 1].Select(Gen.Byte).Sample((pos, value) =>
        {
            var copy = (byte[])good.Clone();
            copy[pos] = value;
            try { BinaryTableFile.Read(copy); }
            catch (InvalidDataException) { }
        });
    }

    /// <summary>
    /// The writer throws instead of cutting off a cell of 70000 characters. Rows of unequal length,
    /// here two cells and then one, are refused in the same way.
    /// </summary>
    [Fact]
    public void Oversized_cells_are_refused_when_writing()
    {
        Assert.Throws<ArgumentException>(() => BinaryTableFile.Write(new[] { new[] { new string('x', 70000) } }));
        Assert.Throws<ArgumentException>(() => BinaryTableFile.Write(new[] { new[] { "1", "a" }, new[] { "2" } }));
    }
}
