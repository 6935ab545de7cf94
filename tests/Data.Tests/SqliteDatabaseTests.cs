/*
 * Runs the SQLite data service against real encrypted database files. Most tests write
 * Config.bytes with TableBuilder, start the service and query it; others damage the file first,
 * leave it out, or change it through a second raw connection. The file has to be in its intended
 * state before the service starts, because the start opens and checks it. A bad database gives one
 * logged error and lets the start finish, and the failure reaches the caller at the first query.
 * Logs are captured from before the start so that this line isn't missed.
 */
using System.Text;
using ContentBuilder;
using SQLitePCL;
using Veskar;

namespace Data.Tests;

public class SqliteDatabaseTests
{
    /// <summary>
    /// The ids run 7, 3, 5 on purpose: a list sorted by id would read 3, 5, 7, so the tests can
    /// tell table order from key order.
    /// </summary>
    private static TableBuilder.Table Languages()
    {
        var t = new TableBuilder.Table
        {
            Name = "LanguageDefine",
            Columns = new[] { "id", "cn", "en", "arabic", "tr", "ru" },
            Types = new[] { "int", "string", "string", "string", "string", "string" },
        };
        t.Rows.Add(new[] { "7", "七", "seven", "سبعة", "yedi", "семь" });
        t.Rows.Add(new[] { "3", "三", "three", "ثلاثة", "üç", "три" });
        t.Rows.Add(new[] { "5", "五", "five", "خمسة", "beş", "пять" });
        return t;
    }

    /// <summary>
    /// The record type for this table has no PrimaryKey. The row with id 5 comes second, so a
    /// lookup of 5 that yields "first" shows that the id was ignored.
    /// </summary>
    private static TableBuilder.Table NoKey()
    {
        var t = new TableBuilder.Table { Name = "NoKeyLanguageDefine", Columns = new[] { "id", "en" }, Types = new[] { "int", "string" } };
        t.Rows.Add(new[] { "9", "first" });
        t.Rows.Add(new[] { "5", "second" });
        return t;
    }

    /// <summary>
    /// Writes the tables and then starts the service on them, in that order. Without table
    /// arguments, both default tables are written.
    /// </summary>
    private static DataServiceSQLite Open(StreamingAssets sa, params TableBuilder.Table[] tables)
    {
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, tables.Length == 0 ? new[] { Languages(), NoKey() } : tables);
        return ServiceRunner.Start(new DataServiceSQLite());
    }

    /// <summary>
    /// Also pins down identity: a repeated full query returns the same list, and QueryTable returns
    /// the same table object with or without an explicit type. An id that isn't in the table gives
    /// null, not an exception.
    /// </summary>
    [Fact]
    public void Records_by_id_and_in_full_in_table_order()
    {
        using var sa = new StreamingAssets();
        var service = Open(sa);
        Assert.True(service.Initialized());
        Assert.Equal("three", service.QueryRecord<LanguageDefine>(3)!.en);
        Assert.Equal("семь", service.QueryRecord<LanguageDefine>(7)!.ru);
        Assert.Null(service.QueryRecord<LanguageDefine>(4));
        var all = service.QueryRecords<LanguageDefine>();
        Assert.Equal(new[] { 7, 3, 5 }, all.Select(r => r.id));
        Assert.Same(all, service.QueryRecords<LanguageDefine>());
        Assert.Same(service.QueryTable<LanguageDefine>(), service.QueryTable<LanguageDefine>());
        Assert.Same(service.QueryTable<LanguageDefine>(), service.QueryTable<LanguageDefine>(typeof(LanguageDefine)));
        service.Shut();
    }

    [Fact]
    public void The_file_is_encrypted_and_only_the_right_key_reads_it()
    {
        using var sa = new StreamingAssets();
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { Languages() });
        byte[] bytes = File.ReadAllBytes(sa.File("Config.bytes"));
        // A plain SQLite file begins with this 16-byte text, so its absence shows that the header
        // is encrypted too, not just the rows.
        Assert.False(bytes.AsSpan().StartsWith("SQLite format 3\0"u8));
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes("seven")) < 0);

        // Set after the file was written with TestKey, so only the reading side has the wrong key.
        // Disposing sa resets it.
        ConfigDatabaseKey.Value = "WrongKey0123456789abcdefABC";
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceSQLite());
        Assert.True(service.Initialized()); // the boot goes on
        var boot = Assert.Single(log.Errors);
        Assert.Contains("file is not a database", boot);
        // Neither the key that was tried nor the correct one may appear in a log line of any
        // level.
        Assert.DoesNotContain("WrongKey", string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.DoesNotContain(StreamingAssets.TestKey, string.Join("\n", log.Lines.Select(l => l.Text)));
        var e = Assert.Throws<SQLiteException>(() => service.QueryRecord<LanguageDefine>(3));
        Assert.Equal(raw.SQLITE_NOTADB, e.Result);
        Assert.Equal("file is not a database", e.Message);
        service.Shut();
    }

    /// <summary>
    /// No Config.bytes is written here. The start must report that and must not leave a new, empty
    /// file behind, as SQLite does when it opens a missing path with permission to create.
    /// </summary>
    [Fact]
    public void Missing_database_is_reported_once_not_created_and_queries_raise()
    {
        using var sa = new StreamingAssets();
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceSQLite());
        Assert.True(service.Initialized());
        Assert.Equal("数据库文件不存在", Assert.Single(log.Errors));
        Assert.False(File.Exists(sa.File("Config.bytes")));
        var e = Assert.Throws<SQLiteException>(() => service.QueryRecords<LanguageDefine>());
        Assert.StartsWith("Could not open database file: ", e.Message);
        // Nothing was stored: the next query tries (and fails) again.
        Assert.Throws<SQLiteException>(() => service.QueryRecord<LanguageDefine>(3));
    }

    [Fact]
    public void Truncated_database_is_reported_at_boot_and_queries_raise()
    {
        using var sa = new StreamingAssets();
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { Languages() });
        byte[] bytes = File.ReadAllBytes(sa.File("Config.bytes"));
        // Keeps half of the bytes plus 100, so the header survives while later content is gone.
        File.WriteAllBytes(sa.File("Config.bytes"), bytes.Take(bytes.Length / 2 + 100).ToArray());
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceSQLite());
        Assert.True(service.Initialized());
        Assert.Single(log.Errors);
        Assert.Throws<SQLiteException>(() => service.QueryRecords<LanguageDefine>());
        service.Shut();
    }

    // Cut at page boundaries (4096 bytes) as well as mid-page, and the empty file, which would open as an empty
    // database whose tables go missing only at their first query.
    [Theory]
    [InlineData(0, "is empty")]
    [InlineData(2 * 4096 + 100, "can't be read")]
    [InlineData(4096, "can't be read")]
    [InlineData(3 * 4096, "can't be read")]
    [InlineData(-4096, "can't be read")] // the last page lost
    public void Empty_or_truncated_database_is_one_error_line_at_start(int keep, string expected)
    {
        using var sa = new StreamingAssets();
        var big = Languages();
        // A thousand extra rows push the file to at least six pages. With the three rows alone, a
        // cut at three pages might remove nothing.
        for (int i = 100; i < 1100; i++) big.Rows.Add(new[] { i.ToString(), "字" + i, "word " + i, "كلمة", "kelime", "слово " + i });
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { big });
        byte[] bytes = File.ReadAllBytes(sa.File("Config.bytes"));
        Assert.True(bytes.Length >= 6 * 4096, "the fixture spans too few pages: " + bytes.Length);
        // For a file of 24576 bytes, a keep of -4096 gives 20480, while 8292 stays 8292.
        int length = keep >= 0 ? keep : bytes.Length + keep;
        File.WriteAllBytes(sa.File("Config.bytes"), bytes.Take(length).ToArray());
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceSQLite());
        Assert.True(service.Initialized()); // the boot goes on
        string error = Assert.Single(log.Errors);
        Assert.Contains("configuration database " + sa.File("Config.bytes") + " " + expected, error);
        // The exception type is left open, as it may differ with where the cut falls; what counts
        // is that the query fails.
        Assert.ThrowsAny<Exception>(() => service.QueryRecords<LanguageDefine>());
        service.Shut();
    }

    /// <summary>
    /// Here the file is intact and the key is right, but the only table has been dropped. That gets
    /// its own message instead of the one for damaged files.
    /// </summary>
    [Fact]
    public void A_database_without_tables_is_one_error_line_at_start()
    {
        using var sa = new StreamingAssets();
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { Languages() });
        raw.sqlite3_open_v2(sa.File("Config.bytes"), out var db, raw.SQLITE_OPEN_READWRITE, null);
        // The key has to be given before the first statement; without it SQLite can't read the
        // encrypted pages and the DROP would fail.
        raw.sqlite3_key(db, Encoding.UTF8.GetBytes(ConfigDatabaseKey.ToRawKey(StreamingAssets.TestKey)));
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, "DROP TABLE \"LanguageDefine\""));
        // Closed before the service starts, so that the service opens a finished file with no
        // other connection on it.
        db.Dispose();
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceSQLite());
        Assert.Equal("configuration database " + sa.File("Config.bytes") + " holds no tables", Assert.Single(log.Errors));
        service.Shut();
    }

    /// <summary>
    /// Two different ids both give the first row, and the warning comes once for the type, not once
    /// per lookup.
    /// </summary>
    [Fact]
    public void Type_without_key_gives_the_first_row_and_warns_once()
    {
        using var sa = new StreamingAssets();
        var service = Open(sa);
        // Created after Open, so warnings are counted from the queries alone.
        using var log = new LogCapture();
        Assert.Equal("first", service.QueryRecord<NoKeyLanguageDefine>(5)!.en);
        Assert.Equal("first", service.QueryRecord<NoKeyLanguageDefine>(9)!.en);
        Assert.Single(log.Warnings);
        service.Shut();
    }

    /// <summary>
    /// Shows what is cached and what isn't. The full list is kept after its first read, whereas a
    /// lookup by id goes to the database again, so after an outside change the two can disagree
    /// about the same row.
    /// </summary>
    [Fact]
    public void Full_list_is_read_once_lookups_by_id_see_later_changes()
    {
        using var sa = new StreamingAssets();
        var service = Open(sa);
        var before = service.QueryRecords<LanguageDefine>();
        Assert.Equal("five", before[2].en);

        // A second connection changes the row behind the service's back while the service keeps
        // its own connection open.
        raw.sqlite3_open_v2(sa.File("Config.bytes"), out var db, raw.SQLITE_OPEN_READWRITE, null);
        raw.sqlite3_key(db, Encoding.UTF8.GetBytes(ConfigDatabaseKey.ToRawKey(StreamingAssets.TestKey)));
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, "UPDATE \"LanguageDefine\" SET en='FIVE' WHERE id=5"));
        db.Dispose();

        Assert.Equal("five", service.QueryRecords<LanguageDefine>()[2].en);
        Assert.Equal("FIVE", service.QueryRecord<LanguageDefine>(5)!.en);
        service.Shut();
    }

    /// <summary>
    /// Shutting down clears the connection and the initialized state, so asking for a table throws,
    /// even for one that was fetched before.
    /// </summary>
    [Fact]
    public void Shut_closes_the_connection_and_forgets_tables()
    {
        using var sa = new StreamingAssets();
        var service = Open(sa);
        var table = service.QueryTable<LanguageDefine>();
        service.Shut();
        Assert.Null(service.Connection);
        Assert.False(service.Initialized());
        Assert.Throws<SQLiteException>(() => service.QueryTable<LanguageDefine>());
        Assert.NotNull(table);
    }

    /// <summary>
    /// Uses the connection class directly. An empty path is rejected as an argument error before
    /// any file is touched; a missing file opened read-only fails with the SQLite result code in
    /// its message and isn't created.
    /// </summary>
    [Fact]
    public void Opening_needs_a_path_and_a_readable_file()
    {
        Assert.Equal("databasePath", Assert.Throws<ArgumentException>(() => new SQLiteConnection("", "k", false)).ParamName);
        using var sa = new StreamingAssets();
        var e = Assert.Throws<SQLiteException>(() => new SQLiteConnection(sa.File("none.bytes"), "k", SQLiteOpenFlags.ReadOnly, false));
        Assert.Equal($"Could not open database file: {sa.File("none.bytes")} ({raw.SQLITE_CANTOPEN})", e.Message);
        Assert.False(File.Exists(sa.File("none.bytes")));
    }
}
