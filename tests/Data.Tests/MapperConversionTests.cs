/*
 * Checks how SQLiteORM converts between SQLite columns and .NET members, in both directions. The
 * constructor creates a table with one column per supported type through the raw API, fills four
 * rows and reopens the file read-only; each test then reads through mConnection.ORM. Row 1 holds
 * valid values, row 2 only NULLs, row 3 odd but readable values, and row 4 broken JSON. Further
 * tests bind parameters with SELECT ? and read them back, or check that statements are freed after
 * failures and early exits.
 */
using System.Globalization;
using System.Text;
using SQLitePCL;
using Veskar;

namespace Data.Tests;

/// <summary>
/// Stored as JSON text in a column and rebuilt through its public fields. It also serves as a type
/// that cannot be bound as a parameter.
/// </summary>
public class Prize
{
    public int count;
    public string name = "";
}

/// <summary>
/// Its member names match the columns of the table of the same name. Some members have a telling
/// default (text, number, prize), so a test can see whether a column was assigned or left alone.
/// </summary>
public class AllTypesDefine
{
    [PrimaryKey] public int id { get; set; }
    public string text = "unset";
    public int number = -1;
    public bool flag;
    public double ratio;
    public float scale;
    public TimeSpan span;
    public DateTime when;
    public DateTimeOffset stamp;
    public Quality quality;
    public long big;
    public uint unsigned;
    public decimal money;
    public byte b;
    public ushort us;
    public short s;
    public sbyte sb;
    public byte[]? blob;
    public Guid guid;
    public List<int>? list;
    public Prize? prize = new() { name = "default" };
    public int[]? array;
    /// <summary>
    /// The table does have a column of this name, and row 1 stores "no" in it. The member must keep
    /// "kept" all the same.
    /// </summary>
    [Ignore] public string ignored = "kept";
}

/// <summary>A record type that maps only some of the table's columns.</summary>
public class AllTypesDefineView
{
    [PrimaryKey] public int id { get; set; }
    public string text = "";
}

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own folder, file and
/// connection.
/// </summary>
public class MapperConversionTests : IDisposable
{
    private static readonly Guid SomeGuid = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
    private static readonly DateTime SomeDate = new(2024, 2, 29, 13, 45, 10);

    private readonly StreamingAssets mSa = new();
    private readonly SQLiteConnection mConnection;

    public MapperConversionTests()
    {
        string path = mSa.File("types.bytes");
        SQLiteConnection.EnsureProvider();
        raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        // The quotes around "when" are required because WHEN is an SQL keyword. The last column,
        // extra, has no member in AllTypesDefine.
        Exec(db, "CREATE TABLE \"AllTypesDefine\" (id INTEGER, text TEXT, number INTEGER, flag INTEGER, ratio REAL, scale REAL, span INTEGER, " +
                 "\"when\" TEXT, stamp INTEGER, quality INTEGER, big INTEGER, unsigned INTEGER, money REAL, b INTEGER, us INTEGER, s INTEGER, sb INTEGER, " +
                 "blob BLOB, guid TEXT, list TEXT, prize TEXT, array TEXT, ignored TEXT, extra TEXT)");
        // The 24 placeholders match the 24 columns, so each row below must supply 24 values in
        // column order.
        raw.sqlite3_prepare_v2(db, "INSERT INTO \"AllTypesDefine\" VALUES (" + string.Join(",", Enumerable.Repeat("?", 24)) + ")", out var stmt);
        // Numbers are picked to overflow the neighbouring type: 1 << 40 needs more than 32 bits,
        // 4000000000 exceeds int, 60000 exceeds short and 200 exceeds sbyte. A read through too
        // narrow a type would change them.
        object?[] full =
        {
            1, "héllo", 42, true, 2.5, 1.25f, TimeSpan.FromMinutes(90), SomeDate, new DateTimeOffset(SomeDate, TimeSpan.Zero), Quality.Rare,
            1L << 40, 4000000000u, 12.5m, (byte)200, (ushort)60000, (short)-3000, (sbyte)-100, new byte[] { 1, 2, 3 }, SomeGuid,
            "[1,2,3]", "{\"count\":5,\"name\":\"gold\",\"unknown\":1}", "[4,5]", "no", "unmapped",
        };
        Insert(stmt, full);
        // Row 2: every column NULL but the id; row 3: a flag of 2, an empty JSON text and a JSON null.
        Insert(stmt, new object?[] { 2 }.Concat(Enumerable.Repeat<object?>(null, 23)).ToArray());
        Insert(stmt, new object?[] { 3, "x", 0, 2, 0d, 0f, 0L, null, 0L, 0, 0L, 0L, 0d, 0, 0, 0, 0, null, null, "", "null", "[]", null, null });
        // Row 4 fails in two ways: "[1," is not valid JSON, while the prize is valid JSON whose
        // count is a string and cannot go into an int.
        Insert(stmt, new object?[] { 4, "y", 0, 0, 0d, 0f, 0L, null, 0L, 0, 0L, 0L, 0d, 0, 0, 0, 0, null, null, "[1,", "{\"count\":\"many\"}", null, null, null });
        // The statement belongs to the handle, so it goes first, and both are released before the
        // file is opened again.
        stmt.Dispose();
        db.Dispose();
        mConnection = new SQLiteConnection(path, "", SQLiteOpenFlags.ReadOnly, false);
    }

    public void Dispose()
    {
        // The connection has to let go of the file before the folder that holds it is removed.
        mConnection.Close();
        mSa.Dispose();
    }

    private static void Exec(sqlite3 db, string sql) => Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, sql));

    private static void Insert(sqlite3_stmt stmt, object?[] values)
    {
        // Makes the statement ready to run again after the previous row. SQLITE_DONE from the step
        // below confirms that the insert finished.
        raw.sqlite3_reset(stmt);
        for (int i = 0; i < values.Length; i++) SQLiteORM.BindParameter(stmt, i + 1, values[i], false);
        Assert.Equal(raw.SQLITE_DONE, raw.sqlite3_step(stmt));
    }

    private AllTypesDefine Row(int id) => mConnection.ORM(typeof(AllTypesDefine)).ExecuteRow<AllTypesDefine>(id)!;

    /// <summary>
    /// Each case names a field of AllTypesDefine and what row 1 must give for it. Values that need
    /// an element-by-element or member-by-member comparison have a test of their own.
    /// </summary>
    public static TheoryData<string, object?> FullRow => new()
    {
        { "text", "héllo" }, { "number", 42 }, { "flag", true }, { "ratio", 2.5 }, { "scale", 1.25f },
        { "span", TimeSpan.FromMinutes(90) }, { "when", SomeDate }, { "stamp", new DateTimeOffset(SomeDate, TimeSpan.Zero) },
        { "quality", Quality.Rare }, { "big", 1L << 40 }, { "unsigned", 4000000000u }, { "money", 12.5m },
        { "b", (byte)200 }, { "us", (ushort)60000 }, { "s", (short)-3000 }, { "sb", (sbyte)-100 }, { "guid", SomeGuid },
        { "ignored", "kept" },
    };

    [Theory]
    [MemberData(nameof(FullRow))]
    public void Every_column_type_reads_into_its_member(string member, object? expected)
    {
        var record = Row(1);
        // GetField finds fields only, so the property id cannot be listed in FullRow.
        Assert.Equal(expected, typeof(AllTypesDefine).GetField(member)!.GetValue(record));
    }

    [Fact]
    public void Blobs_lists_arrays_and_json_objects_read_from_their_columns()
    {
        var record = Row(1);
        Assert.Equal(new byte[] { 1, 2, 3 }, record.blob);
        Assert.Equal(new[] { 1, 2, 3 }, record.list);
        Assert.Equal(new[] { 4, 5 }, record.array);
        Assert.Equal((5, "gold"), (record.prize!.count, record.prize.name));
    }

    [Fact]
    public void Null_and_empty_columns_leave_defaults_and_only_1_is_true()
    {
        var nulls = Row(2);
        Assert.Equal(("unset", -1, false), (nulls.text, nulls.number, nulls.flag));
        Assert.Null(nulls.list);
        Assert.Equal("default", nulls.prize!.name);

        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // For a stored flag, only 1 means true; this is not the C convention in which any non-zero
        // value is true.
        Assert.False(orm.ExecuteCol<bool>("SELECT flag FROM \"AllTypesDefine\" WHERE id=?", 3)); // 2 is not 1
        Assert.Null(orm.ExecuteCol<int[]>("SELECT list FROM \"AllTypesDefine\" WHERE id=?", 3)); // empty JSON text
    }

    [Fact]
    public void A_json_column_that_reads_as_nothing_is_not_a_value_of_its_type()
    {
        // Row 3: the prize is a JSON null, the array an empty JSON array.
        Assert.Equal("Don't know how to read Prize", Assert.Throws<NotSupportedException>(() => Row(3)).Message);
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        Assert.Equal("Don't know how to read Int32[]",
            Assert.Throws<NotSupportedException>(() => orm.ExecuteCol<int[]>("SELECT array FROM \"AllTypesDefine\" WHERE id=?", 3)).Message);
    }

    [Fact]
    public void Bad_json_is_logged_with_the_statement_and_the_member_keeps_its_default()
    {
        using var log = new LogCapture();
        var record = Row(4);
        Assert.Null(record.list);
        Assert.Equal("default", record.prize!.name);
        var errors = log.Errors.ToList();
        // The first bad column does not end the row: the mapper logs it, leaves the member alone
        // and goes on, so list and prize each give one error, in column order. Each message is the
        // statement, a fixed text and then the JSON that failed.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("SELECT * FROM \"AllTypesDefine\" WHERE id=?读取配置表错误:[1,", errors[0]);
        Assert.StartsWith("SELECT * FROM \"AllTypesDefine\" WHERE id=?读取配置表错误:{\"count\":\"many\"}", errors[1]);
    }

    [Fact]
    public void Columns_without_a_member_are_skipped()
    {
        // The SELECT returns 24 columns but the view has members for two, id and text; the rest
        // must be passed over without shifting the values.
        var view = mConnection.ORM(typeof(AllTypesDefineView)).ExecuteTable<AllTypesDefineView>("SELECT * FROM \"AllTypesDefine\" WHERE id=?", 1).Single();
        Assert.Equal((1, "héllo"), (view.id, view.text));
    }

    /// <summary>
    /// DateTime is missing here because the test on invariant text below covers it under a foreign
    /// culture.
    /// </summary>
    public static TheoryData<object> BoundValues => new()
    {
        42, "text ü", true, 2.5, 1.5f, 7L, 4000000000u, 12.25m, (byte)7, (ushort)7, (short)-7, (sbyte)-7,
        TimeSpan.FromSeconds(3), new byte[] { 9, 8 }, SomeGuid, Quality.Common, new DateTimeOffset(SomeDate, TimeSpan.Zero),
    };

    [Theory]
    [MemberData(nameof(BoundValues))]
    public void Bound_values_read_back_unchanged(object value)
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // ExecuteCol is generic and the type is known only at run time, so it is closed over the
        // value's type by reflection. Invoke does not expand params, hence the inner array around
        // the value.
        var read = typeof(SQLiteORM).GetMethod(nameof(SQLiteORM.ExecuteCol))!.MakeGenericMethod(value.GetType())
            .Invoke(orm, new object[] { "SELECT ?", new[] { value } });
        Assert.Equal(value, read);
        Assert.True(mConnection.LastExeColNoNull);
    }

    [Fact]
    public void Guid_binds_as_its_36_character_text_and_dates_as_invariant_text()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // Counts characters inside SQLite, which shows the stored form: 32 hex digits and four
        // hyphens as text, not a 16-byte blob.
        Assert.Equal(36, orm.ExecuteCol<long>("SELECT length(?)", SomeGuid));
        var saved = CultureInfo.CurrentCulture;
        // Under the Thai calendar 2024 is written 2567, so a date formatted with the current
        // culture would show a wrong year.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH"); // a culture with another calendar
        try
        {
            Assert.Equal("2024-02-29 13:45:10", orm.ExecuteCol<string>("SELECT ?", SomeDate));
            Assert.Equal(SomeDate, orm.ExecuteCol<DateTime>("SELECT ?", SomeDate));
        }
        finally
        {
            // Restored even when an assertion fails, since code that runs later on this thread
            // would otherwise format with the Thai culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Single_values_lists_of_values_and_unstorable_types()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // A missing row (id 99) and a NULL column (row 2) look alike to the caller: both return
        // null and leave LastExeColNoNull false.
        Assert.Null(orm.ExecuteCol<string>("SELECT text FROM \"AllTypesDefine\" WHERE id=?", 99));
        Assert.False(mConnection.LastExeColNoNull);
        Assert.Null(orm.ExecuteCol<string>("SELECT text FROM \"AllTypesDefine\" WHERE id=?", 2));
        Assert.False(mConnection.LastExeColNoNull);
        // The column's member type decides: "flag" is a bool member.
        Assert.True(orm.ExecuteCol<bool>("SELECT flag FROM \"AllTypesDefine\" WHERE id=?", 1));
        Assert.Equal(new[] { "héllo", null, "x", "y" }, orm.ExecuteColList<string>("SELECT text FROM \"AllTypesDefine\" ORDER BY id"));
        // With no matching row the list is not empty but holds a single null, so a count of 1 does
        // not prove that a row was found.
        Assert.Equal(new string?[] { null }, orm.ExecuteColList<string>("SELECT text FROM \"AllTypesDefine\" WHERE id=?", 99));
        var e = Assert.Throws<NotSupportedException>(() => orm.ExecuteCol<int>("SELECT ?", new Prize()));
        Assert.Equal("Cannot store type: Prize", e.Message);
    }

    [Fact]
    public void Binding_null_is_logged_and_binds_null()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        using var log = new LogCapture();
        // The explicit array matters: a bare null would be taken as the params array itself, not
        // as one parameter whose value is null.
        Assert.Null(orm.ExecuteCol<string>("SELECT ?", new object?[] { null }));
        Assert.Equal("绑定参数错误", Assert.Single(log.Errors));
    }

    [Fact]
    public void Outside_text_is_bound_never_spliced_into_sql()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        const string hostile = "1; DROP TABLE \"AllTypesDefine\"; --";
        // The whole string is compared with the text column as one value, so nothing matches, and
        // the count below shows the table still has its four rows.
        Assert.Empty(orm.ExecuteTable<AllTypesDefine>("SELECT * FROM \"AllTypesDefine\" WHERE text=?", hostile));
        Assert.Equal(4, orm.ExecuteCol<long>("SELECT count(*) FROM \"AllTypesDefine\""));
    }

    [Fact]
    public void Failed_statements_raise_with_sqlite_message_and_free_the_statement()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // This one fails while the statement is being prepared, as the table does not exist; the
        // DELETE below prepares without error and fails when it runs. Both paths have to clean up.
        var e = Assert.Throws<SQLiteException>(() => orm.ExecuteCol<int>("SELECT * FROM \"Missing\""));
        Assert.Equal(raw.SQLITE_ERROR, e.Result);
        Assert.Equal("no such table: Missing", e.Message);
        // A read-only connection refuses writes at step time.
        var w = Assert.Throws<SQLiteException>(() => orm.ExecuteCol<int>("DELETE FROM \"AllTypesDefine\""));
        Assert.Equal(raw.SQLITE_READONLY, w.Result);
        // No statement is left behind on the failure paths.
        Assert.Null(raw.sqlite3_next_stmt(mConnection.Handle, null));
    }

    [Fact]
    public void Lazy_sequence_frees_its_statement_when_disposed_early()
    {
        var orm = mConnection.ORM(typeof(AllTypesDefine));
        // The enumerator is driven by hand to stop after one of four rows. Disposing it must end
        // the statement, as a foreach left with break would do.
        using (var rows = orm.ExecuteTable<AllTypesDefine>("SELECT * FROM \"AllTypesDefine\" ORDER BY id").GetEnumerator())
        {
            Assert.True(rows.MoveNext());
            Assert.Equal(1, rows.Current.id);
        }
        Assert.Null(raw.sqlite3_next_stmt(mConnection.Handle, null));
    }

    [Fact]
    public void Two_members_of_one_name_make_the_mapping_fail()
    {
        // Member names are matched without regard to case, so the property id and the field ID
        // collide and the constructor throws.
        Assert.Throws<ArgumentException>(() => new TableMapping(typeof(TwoNames)));
    }

    public class TwoNames
    {
        public int id { get; set; }
        public int ID;
    }
}
