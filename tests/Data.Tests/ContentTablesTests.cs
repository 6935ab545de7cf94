/*
 * Builds tables with TableBuilder and checks what comes out. The first tests build the
 * repository's own sources into a temporary folder, then read them through DataServiceSQLite and
 * DataServiceBinary, which must agree on records and their order, and look at the raw bytes on
 * disk. The others feed small hand-made sources to ReadCsv, WriteDatabase and ParseCsv to fix the
 * error messages and the quoting rules. Expected values such as the ids and the castle's costs are
 * copied from content/tables, so editing those sources can require changes here.
 */
using ContentBuilder;
using Veskar;

namespace Data.Tests;

/// <summary>The game's own tables, built from content/tables, read back through the database and the binary files.</summary>
public class ContentTablesTests
{
    /// <summary>
    /// One build writes both the keyed Config.bytes and the files under Config/Bin, so both
    /// services read output of the same sources.
    /// </summary>
    private static void BuildContent(StreamingAssets sa) =>
        TableBuilder.Build(Path.Combine(StreamingAssets.RepoRoot(), "content", "tables"), sa.Path, StreamingAssets.TestKey);

    [Fact]
    public void Database_and_binary_files_hold_the_same_records()
    {
        using var sa = new StreamingAssets();
        BuildContent(sa);
        var db = ServiceRunner.Start(new DataServiceSQLite());
        var bin = ServiceRunner.Start(new DataServiceBinary());
        try
        {
            Assert.Equal(DataMode.SQLite, db.GetDataMode());
            Assert.Equal(DataMode.Binary, bin.GetDataMode());

            var setsDb = db.QueryRecords<LanguageSetDefine>();
            var setsBin = bin.QueryRecords<LanguageSetDefine>();
            // Comparing the id sequences checks the order as well as the content: a reader that
            // sorted by id would fail here.
            Assert.Equal(setsBin.Select(s => s.ID), setsDb.Select(s => s.ID));
            Assert.Equal(new[] { 10, 40, 41, 1, 37, 30 }, setsDb.Select(s => s.ID)); // source order, not id order
            // An array cell must give the same elements whether it was read from a database column
            // or from a binary file.
            Assert.Equal(new[] { 10, 42 }, db.QueryRecord<LanguageSetDefine>(10)!.telephone);
            Assert.Equal(new[] { 10, 42 }, bin.QueryRecord<LanguageSetDefine>(10)!.telephone);
            Assert.Equal("简体中文", db.QueryRecord<LanguageSetDefine>(40)!.language);

            // Records are paired by position, not looked up by id, so this relies on both forms
            // keeping the source order.
            foreach (var pair in db.QueryRecords<LanguageDefine>().Zip(bin.QueryRecords<LanguageDefine>()))
            {
                Assert.Equal(pair.Second.id, pair.First.id);
                Assert.Equal(pair.Second.cn, pair.First.cn);
                Assert.Equal(pair.Second.arabic, pair.First.arabic);
                Assert.Equal(pair.Second.ru, pair.First.ru);
            }

            var castleDb = db.QueryRecord<BuildingDefine>(1004)!;
            var castleBin = bin.QueryRecord<BuildingDefine>(1004)!;
            Assert.Equal(new[] { 60, 180, 600 }, castleDb.buildTime);
            Assert.Equal(castleBin.buildTime, castleDb.buildTime);
            Assert.Equal((1000, 1000, 200), (castleDb.cost!.food, castleDb.cost.wood, castleDb.cost.stone));
            Assert.Equal((1000, 1000, 200), (castleBin.cost!.food, castleBin.cost.wood, castleBin.cost.stone));

            // An empty bool cell is true in both forms.
            Assert.True(db.QueryRecord<ItemDefine>(20003)!.useable);
            Assert.True(bin.QueryRecord<ItemDefine>(20003)!.useable);

            var voiceDb = db.QueryRecord<AudioGroupInfoDefine>(5)!;
            Assert.Equal(new[] { 0.5f, 0.6f }, voiceDb.modifyVolume);
            Assert.Equal(new[] { 0.5f, 0.6f }, bin.QueryRecord<AudioGroupInfoDefine>(5)!.modifyVolume);
            Assert.Equal(new[] { 1, 4 }, bin.QueryRecord<AudioGroupInfoDefine>(5)!.modifyGroup);
        }
        finally
        {
            // Both services hold files in the temporary folder's tree, so they shut down here,
            // before the using declaration disposes of that folder.
            db.Shut();
            bin.Shut();
        }
    }

    [Fact]
    public void Built_database_is_encrypted_and_the_bin_files_scrambled()
    {
        using var sa = new StreamingAssets();
        BuildContent(sa);
        byte[] header = File.ReadAllBytes(sa.File("Config.bytes")).Take(16).ToArray();
        // An unencrypted SQLite file begins with these 16 bytes, 15 characters and a NUL, so their
        // absence shows that the first page is encrypted too.
        Assert.NotEqual("SQLite format 3\0"u8.ToArray(), header);
        byte[] bin = File.ReadAllBytes(sa.File("Config", "Bin", "Language.bin"));
        Assert.True(bin.AsSpan().IndexOf("Loading..."u8) < 0, "texts of a bin file are not readable on disk");
        // The counterpart of the search above: the text is in the file and comes back once
        // unscrambled, so its absence from the raw bytes is not just a missing record.
        Assert.Contains(BinaryTableFile.ReadScrambled(bin), row => row[2] == "Loading...");
    }

    /// <summary>
    /// Each source breaks one rule. Records are counted from 1 after the two header lines (names,
    /// then types): in the first case "1,a" is record 1, and "2", with one cell for two columns, is
    /// record 2.
    /// </summary>
    [Theory]
    [InlineData("id,name\nint,string\n1,a\n2\n", "record 2 has 1 cells")]
    [InlineData("id,name\nint,text\n", "unknown type")]
    [InlineData("name,id\nstring,int\n", "first column is the int id")]
    [InlineData("id,na me\nint,string\n", "not an identifier")]
    [InlineData("id,\"name\nint,string\n", "never closed")]
    public void Bad_sources_are_refused_with_their_place(string csv, string expected)
    {
        using var sa = new StreamingAssets();
        string path = sa.File("BadDefine.csv");
        File.WriteAllText(path, csv);
        var e = Assert.Throws<InvalidDataException>(() => TableBuilder.ReadCsv(path));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Cells_that_do_not_fit_their_type_stop_the_database_build()
    {
        using var sa = new StreamingAssets();
        var table = new TableBuilder.Table { Name = "ItemDefine", Columns = new[] { "id", "stack" }, Types = new[] { "int", "int" } };
        table.Rows.Add(new[] { "1", "many" });
        var e = Assert.Throws<InvalidDataException>(() => TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { table }));
        // The message must name table, record and column, which is what someone needs to find the
        // bad cell in a large source.
        Assert.Contains("ItemDefine record 1 column stack", e.Message);
        // A failed build must not leave a database behind, which a later start could take for a
        // finished one.
        Assert.False(File.Exists(sa.File("Config.bytes")));
    }

    [Fact]
    public void Csv_reader_handles_quotes_commas_and_line_breaks()
    {
        // Covers in one text a leading byte order mark, which must not end up in the first name,
        // both kinds of line end, a comma, doubled quotes and a line break inside quotes. The line
        // ",," is three empty cells, and the final line break does not start a fourth row.
        var rows = TableBuilder.ParseCsv("\uFEFFa,b,c\r\n\"x,y\",\"say \"\"hi\"\"\",\"two\nlines\"\n,,\n");
        Assert.Equal(new[] { "a", "b", "c" }, rows[0]);
        Assert.Equal(new[] { "x,y", "say \"hi\"", "two\nlines" }, rows[1]);
        Assert.Equal(new[] { "", "", "" }, rows[2]);
        Assert.Equal(3, rows.Count);
    }
}
