/*
 * Checks the generator that turns two tab-separated tables into C# source files. One test
 * regenerates everything from the tables in the repository and compares it with the generated
 * files on disk. The others build small tables in memory from Head and Row, pass them to
 * Schema.Parse or ProtoGenerator.Generate, and look at the parsed record, the error text or the
 * generated source.
 */
using ProtoGen;

namespace Protocol.Tests;

public class GeneratorTests
{
    [Fact]
    public void Checked_in_output_matches_the_tables()
    {
        string dir = Path.Combine(Repo.Root, ProtoGenerator.SchemaDir);
        var files = ProtoGenerator.Generate(
            File.ReadAllText(Path.Combine(dir, ProtoGenerator.MessagesFile)),
            File.ReadAllText(Path.Combine(dir, ProtoGenerator.EntitiesFile)));
        string outDir = Path.Combine(Repo.Root, ProtoGenerator.OutputDir);
        // Relative paths with forward slashes in ordinal order take the same form as the
        // generator's keys, whatever the platform's separator or the order of the directory
        // listing.
        var onDisk = Directory.GetFiles(outDir, "*.g.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(outDir, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal);
        // Compares whole lists, so a leftover file that the tables no longer produce fails just as
        // a missing one does.
        Assert.Equal(files.Keys, onDisk);
        foreach (var (rel, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(outDir, rel)), rel + " is stale: run tools/ProtoGen");
    }

    private const string Head = "owner\tfull name\tprotocol tag\tfield tag\tname\tkind\telement\tkey\n";

    /// <summary>
    /// Fills the eight columns in the order of Head, with a dash for a column that does not apply.
    /// Row("A", "-", "0", "a", "integer") describes field a with tag 0 of WireType.A.
    /// </summary>
    private static string Row(string full, string proto, string tag, string name, string kind, string el = "-", string key = "-") =>
        $"T\tWireType.{full}\t{proto}\t{tag}\t{name}\t{kind}\t{el}\t{key}\n";

    /// <summary>
    /// The result is the number of fields plus one for each break in the tags, including one before
    /// the first. Tags 3 4 9 give 3 fields, a gap before 3 and a gap between 4 and 9, so 5; the
    /// width of a gap does not matter.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("1", 2)]
    [InlineData("0 1 2", 3)]
    [InlineData("0 2", 3)]
    [InlineData("3 4 9", 5)]
    public void Max_field_count_counts_each_gap_once(string tags, int expected)
    {
        // The tag is part of the field name because a record may not have two fields of the same
        // name.
        var text = Head + string.Concat(tags.Split(' ').Select(t => Row("A", "-", t, "f" + t, "integer")));
        Assert.Equal(expected, Schema.Parse(text, "").ByName["WireType.A"].MaxFieldCount);
    }

    /// <summary>
    /// Each table breaks one rule and is paired with a part of the expected message. In the key
    /// case record B and its field k both exist, so the string kind alone is what gets refused; the
    /// last table has 65 fields, one over the limit.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { Row("A", "-", "1", "a", "integer") + Row("A", "-", "0", "b", "integer"), "field tags must ascend" },
        { Row("A", "-", "0", "a", "integer") + Row("A", "-", "1", "a", "integer"), "duplicate field a" },
        { Row("A", "-", "0", "a", "float"), "unknown kind float" },
        { Row("A", "-", "0", "a", "struct", "WireType.B"), "unknown element type WireType.B" },
        { Row("A", "-", "0", "a", "map", "WireType.A"), "names its key field" },
        { Row("A", "-", "0", "a", "map", "WireType.B", "k") + Row("B", "-", "0", "k", "string"), "key k is not an integer field" },
        { Row("A", "-", "0", "a", "integer", "WireType.B"), "element type given for the wrong kind" },
        { "T\tWireType.A\t-\t0\n", "expected 8 tab-separated columns" },
        { string.Concat(Enumerable.Range(0, 65).Select(i => Row("A", "-", i.ToString(), "f" + i, "integer"))), "a record holds at most 64 fields" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Bad_tables_are_refused_with_the_line(string rows, string message)
    {
        var e = Assert.Throws<FormatException>(() => Schema.Parse(Head + rows, ""));
        Assert.Contains(message, e.Message);
        // The message has to open with the table and line, so that whoever edits the tables can
        // find the row.
        Assert.StartsWith("messages line", e.Message);
    }

    [Fact]
    public void Twins_nested_records_empty_records_and_the_untagged_protocol_are_generated()
    {
        var text = Head +
            Row("P/request", "0", "-", "-", "-") +
            Row("P/response", "0", "1", "items", "struct[]", "WireType.P/response/Item") +
            Row("P/response/Item", "-", "0", "id", "integer") +
            Row("Q/request", "7", "-", "-", "-") +
            Row("x", "-", "0", "v", "integer") + Row("X", "-", "0", "v", "integer");
        var files = ProtoGenerator.Generate(text, "");
        // Records x and X share X.g.cs: two files whose names differ only in case cannot stand
        // side by side on a case-insensitive file system.
        Assert.Equal(new[] { "P.g.cs", "Protocol.g.cs", "Q.g.cs", "WireTypeCatalog.g.cs", "X.g.cs" }, files.Keys);
        // Tag 0 is written without an initializer, since a static int starts at zero; tag 7 below
        // needs one.
        Assert.Contains("public static readonly int Tag;\n", files["P.g.cs"]);
        Assert.Contains("public const string TagName = \"0\";", files["P.g.cs"]);
        Assert.Contains("public sealed class Item : global::WireType.WireTypeBase", files["P.g.cs"]);
        // The response has one field, items, with tag 1. One field plus the gap before it makes 2.
        Assert.Contains("public static readonly int max_field_count = 2;", files["P.g.cs"]);
        Assert.Contains("public static readonly int Tag = 7;", files["Q.g.cs"]);
        Assert.Contains("public sealed class x ", files["X.g.cs"]);
        Assert.Contains("public sealed class X ", files["X.g.cs"]);
        // The registration uses both spellings of a nested record: dots for the C# type, a slash
        // in the full name given to the factory.
        Assert.Contains("d.SetResponse<global::WireType.P.response>(global::WireType.P.Tag, \"WireType.P/response\");", files["Protocol.g.cs"]);
    }
}
