/*
 * Compares the ways SQLiteORM and TableSqlite read a whole table with reading the same rows one by
 * one by id. FullTableDatabase writes two tables through the raw SQLite API, closes that handle
 * and reopens the file read-only with the connection under test. xUnit creates this fixture once
 * and hands it to each FullTableReadTests instance, so the tests share one connection and must not
 * change the data. Expected values are recomputed from the same index formulas the constructor
 * inserts with, so the two places must change together.
 */
using System.Text;
using SQLitePCL;
using Veskar;

namespace Data.Tests;

/// <summary>
/// One text member is a field and the other a property, so both ways of assigning are covered. The
/// "unset" defaults make a skipped NULL visible, since null or an empty text would look like a
/// value that was read.
/// </summary>
public class TextRowDefine
{
    [PrimaryKey] public int id { get; set; }
    public string? name = "unset";
    public string? Note { get; set; } = "unset";
}

/// <summary>Members whose defaults are not zero, so a NULL (keeps the default) and a 0 (assigned) read apart.</summary>
public class NumberRowDefine
{
    [PrimaryKey] public int id { get; set; }
    public bool flag = true;
    public int number = -1;
    public long big = -2;
    public float scale = 1.5f;
    public double ratio = 2.5;
    public bool Shown { get; set; } = true;
    public int Count { get; set; } = 7;
    public long Total { get; set; } = 8;
    public float Alpha { get; set; } = 0.5f;
    public double Weight { get; set; } = 9.5;
}

/// <summary>One keyed database for the whole class: opening with a key derives it, which is slow.</summary>
public sealed class FullTableDatabase : IDisposable
{
    private const string Key = "FullReadKey9876543210zyxwvu";
    public const int ManyRows = 3000;

    /// <summary>
    /// Lengths of 65 and 64 bytes, together with the accents below, put texts on both sides of 64
    /// bytes. The accents do so in bytes but not in characters, which catches a length taken in the
    /// wrong unit.
    /// </summary>
    private static readonly string Long65 = new('x', 65);
    private static readonly string Exact64 = new('y', 64);
    private static readonly string AccentsOver64 = string.Concat(Enumerable.Repeat("é", 33)); // 66 bytes, 33 characters

    // Each text appears on several rows, so the cache is hit, missed and overwritten.
    public static readonly string?[] Texts =
    {
        "gold", "", null, "a\0b", "\0", "héllo", "七", "سبعة", "🐉 dragon", Long65, Exact64, AccentsOver64,
        "gold\0", "Gold", "gol", Long65 + "z",
    };

    /// <summary>
    /// The GUID gives each fixture a file of its own, so test runs side by side do not write to the
    /// same database.
    /// </summary>
    private readonly string mPath = Path.Combine(Path.GetTempPath(), "full-read-" + Guid.NewGuid().ToString("N") + ".bytes");
    public SQLiteConnection Connection { get; }

    public FullTableDatabase()
    {
        string path = mPath;
        // SQLitePCL needs a provider before its first raw call, and here the raw calls come before
        // a SQLiteConnection exists.
        SQLiteConnection.EnsureProvider();
        raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        // The key has to be set before the first statement, so that the pages of the new file are
        // written encrypted.
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_key(db, Encoding.UTF8.GetBytes(Key)));
        Exec(db, "CREATE TABLE \"TextRowDefine\" (id INTEGER, name TEXT, Note TEXT)");
        Exec(db, "CREATE TABLE \"NumberRowDefine\" (id INTEGER, flag INTEGER, number INTEGER, big INTEGER, scale REAL, ratio REAL, " +
                 "Shown INTEGER, Count INTEGER, Total INTEGER, Alpha REAL, Weight REAL)");
        // A single transaction holds the roughly three thousand inserts; without it each would be
        // committed to disk on its own, which is far slower.
        Exec(db, "BEGIN");
        raw.sqlite3_prepare_v2(db, "INSERT INTO \"TextRowDefine\" VALUES (?,?,?)", out var stmt);
        // The 16 texts give 48 rows. The name column walks through them in order, while Note steps
        // by 7, which shares no factor with 16 and so also reaches each text. Row 0 pairs "gold"
        // with index 3, "a\0b".
        for (int i = 0; i < Texts.Length * 3; i++) Insert(stmt, i, Texts[i % Texts.Length], Texts[(i * 7 + 3) % Texts.Length]);
        // More distinct short texts than the cache has slots: slots collide and get replaced by texts of other lengths.
        for (int i = 0; i < ManyRows; i++) Insert(stmt, 1000 + i, "t" + (i % 1500), new string('k', 1 + i % 70));
        stmt.Dispose();
        raw.sqlite3_prepare_v2(db, "INSERT INTO \"NumberRowDefine\" VALUES (?,?,?,?,?,?,?,?,?,?,?)", out stmt);
        Insert(stmt, new object?[] { 1 }.Concat(Enumerable.Repeat<object?>(null, 10)).ToArray());
        Insert(stmt, new object?[] { 2, 0, 0, 0L, 0d, 0d, 0, 0, 0L, 0d, 0d });
        Insert(stmt, new object?[] { 3, 1, 5, 1L << 40, 0.25d, -3.5d, 1, -4, -(1L << 35), 2.0d, 1e300 });
        Insert(stmt, new object?[] { 4, null, 0, null, 0d, null, 0, null, 0L, null, 0d });
        stmt.Dispose();
        Exec(db, "COMMIT");
        db.Dispose();
        // Opened only after the writing handle is closed and the data committed, so the reads go
        // to the finished file.
        Connection = new SQLiteConnection(path, Key, SQLiteOpenFlags.ReadOnly, false);
    }

    public void Dispose()
    {
        // Close comes first because Windows refuses to delete a file that is still open.
        Connection.Close();
        File.Delete(mPath);
    }

    private static void Exec(sqlite3 db, string sql) => Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, sql));

    private static void Insert(sqlite3_stmt stmt, params object?[] values)
    {
        // A statement that has been stepped must be reset before it can be bound and run again.
        // Reset keeps old bindings, so the callers pass a value, or null, for each parameter.
        raw.sqlite3_reset(stmt);
        // SQLite numbers parameters from 1, hence i + 1.
        for (int i = 0; i < values.Length; i++) SQLiteORM.BindParameter(stmt, i + 1, values[i], false);
        Assert.Equal(raw.SQLITE_DONE, raw.sqlite3_step(stmt));
    }

}

/// <summary>A full-table read (which decodes texts through a per-query cache) must give what reading row by row gives.</summary>
public class FullTableReadTests : IClassFixture<FullTableDatabase>
{
    private static readonly string?[] Texts = FullTableDatabase.Texts;
    private const int ManyRows = FullTableDatabase.ManyRows;
    private readonly SQLiteConnection mConnection;

    public FullTableReadTests(FullTableDatabase db) => mConnection = db.Connection;

    private T ById<T>(int id) where T : class => mConnection.ORM(typeof(T)).ExecuteRow<T>(id)!;

    public static TheoryData<string> FullReads => new() { "ExecuteList", "ExecuteTable", "QueryRecords" };

    /// <summary>
    /// Runs one of three full-read paths chosen by name; a name other than the first two goes to
    /// TableSqlite. ToList is needed because ExecuteTable yields its rows lazily.
    /// </summary>
    private List<T> ReadAll<T>(string how) where T : class
    {
        var orm = mConnection.ORM(typeof(T));
        return how switch
        {
            "ExecuteList" => orm.ExecuteList<T>(),
            "ExecuteTable" => orm.ExecuteTable<T>($"SELECT * FROM \"{typeof(T).Name}\"").ToList(),
            _ => new TableSqlite<T>(orm).QueryRecords(),
        };
    }

    [Theory]
    [MemberData(nameof(FullReads))]
    public void Texts_read_in_full_equal_those_read_by_id_and_are_the_same_pooled_strings(string how)
    {
        var all = ReadAll<TextRowDefine>(how);
        Assert.Equal(Texts.Length * 3 + ManyRows, all.Count);
        foreach (var row in all)
        {
            // The read by id is the reference: it fetches one row with its own statement, so it
            // does not depend on what earlier rows of a full read left in a cache.
            var single = ById<TextRowDefine>(row.id);
            Assert.Equal(single.name, row.name);
            Assert.Equal(single.Note, row.Note);
            // Every non-null text comes from the pool, so both reads give the one instance.
            if (row.name != null) Assert.Same(single.name, row.name);
            if (row.Note != null) Assert.Same(single.Note, row.Note);
        }
    }

    [Fact]
    public void Stored_texts_come_back_whole_nul_characters_included()
    {
        var all = ReadAll<TextRowDefine>("ExecuteList");
        for (int i = 0; i < Texts.Length * 3; i++)
        {
            var row = all.Single(r => r.id == i);
            // A NULL keeps the member's default; everything else, the empty text too, is assigned as stored.
            Assert.Equal(Texts[i % Texts.Length] ?? "unset", row.name);
            Assert.Equal(Texts[(i * 7 + 3) % Texts.Length] ?? "unset", row.Note);
            Assert.Equal(row.name, ById<TextRowDefine>(i).name);
        }
        // Row 1 stores the empty text, which must come back as the shared string.Empty instance
        // and not as the default "unset".
        Assert.Same(string.Empty, all.Single(r => r.id == 1).name);
        // Samples every 97th row, because each Single call scans the whole list. For i = 1552 the
        // name is "t52" and Note has 1 + 1552 % 70 = 13 letters.
        for (int i = 0; i < ManyRows; i += 97)
        {
            var row = all.Single(r => r.id == 1000 + i);
            Assert.Equal(("t" + (i % 1500), new string('k', 1 + i % 70)), (row.name, row.Note));
        }
    }

    [Fact]
    public void Single_values_keep_nul_characters_too()
    {
        var orm = mConnection.ORM(typeof(TextRowDefine));
        // Id 3 holds the text with a NUL in the middle. Reading it as a NUL-terminated string
        // would give just "a".
        Assert.Equal("a\0b", orm.ExecuteCol<string>("SELECT name FROM \"TextRowDefine\" WHERE id=3"));
        Assert.Contains("a\0b", orm.ExecuteColList<string>("SELECT name FROM \"TextRowDefine\""));
    }

    /// <summary>
    /// Mirrors the four rows the fixture inserts. Row 4 mixes both cases: big is NULL and stays -2,
    /// while number is stored as 0 and replaces -1.
    /// </summary>
    public static TheoryData<int, NumberRowDefine> NumberRows => new()
    {
        { 1, new NumberRowDefine() }, // all NULL: every default stays
        { 2, new NumberRowDefine { flag = false, number = 0, big = 0, scale = 0, ratio = 0, Shown = false, Count = 0, Total = 0, Alpha = 0, Weight = 0 } },
        { 3, new NumberRowDefine { flag = true, number = 5, big = 1L << 40, scale = 0.25f, ratio = -3.5, Shown = true, Count = -4, Total = -(1L << 35), Alpha = 2, Weight = 1e300 } },
        { 4, new NumberRowDefine { flag = true, number = 0, big = -2, scale = 0, ratio = 2.5, Shown = false, Count = 7, Total = 0, Alpha = 0.5f, Weight = 0 } },
    };

    [Theory]
    [MemberData(nameof(NumberRows))]
    public void Null_keeps_the_default_and_zero_is_assigned(int id, NumberRowDefine expected)
    {
        var fromList = ReadAll<NumberRowDefine>("ExecuteList").Single(r => r.id == id);
        var fromTable = ReadAll<NumberRowDefine>("ExecuteTable").Single(r => r.id == id);
        // The same expectations hold for the single-row read and for both full reads, so the NULL
        // rule cannot differ between them.
        foreach (var read in new[] { ById<NumberRowDefine>(id), fromList, fromTable })
        {
            Assert.Equal((expected.flag, expected.number, expected.big, expected.scale, expected.ratio),
                (read.flag, read.number, read.big, read.scale, read.ratio));
            Assert.Equal((expected.Shown, expected.Count, expected.Total, expected.Alpha, expected.Weight),
                (read.Shown, read.Count, read.Total, read.Alpha, read.Weight));
        }
    }
}
