/*
 * Pins down how a key setting turns into the key that opens the configuration database. ToRawKey
 * leaves a setting in the raw form alone and derives a raw key from other non-empty text.
 * TableBuilder.WriteDatabase applies that conversion while writing, so the tests open its file
 * with the converted key, first through SQLite directly and then through DataServiceSQLite. The
 * service takes its key from the static ConfigDatabaseKey.Value, which therefore has to be
 * assigned before ServiceRunner.Start.
 */
using System.Text;
using ContentBuilder;
using SQLitePCL;
using Veskar;

namespace Data.Tests;

public class ConfigDatabaseKeyTests
{
    /// <summary>
    /// Well formed: x, a quote, 64 hex digits (32 in upper case, 32 in lower) and a closing quote.
    /// It also serves below as a valid key that does not belong to the file.
    /// </summary>
    private const string Raw = "x'00112233445566778899AABBCCDDEEFF00112233445566778899aabbccddeeff'";

    [Theory]
    [InlineData(Raw, true)]
    [InlineData("X'00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF'", true)]
    [InlineData("x'00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEF'", false)] // 63 digits
    [InlineData("x'00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFG'", false)]
    [InlineData("x'00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF", false)]
    [InlineData(StreamingAssets.TestKey, false)]
    public void A_setting_is_raw_only_in_the_exact_form_and_anything_else_is_stretched(string setting, bool raw)
    {
        Assert.Equal(raw, ConfigDatabaseKey.IsRaw(setting));
        string key = ConfigDatabaseKey.ToRawKey(setting);
        Assert.True(ConfigDatabaseKey.IsRaw(key));
        // A raw setting must come back character for character, the case of its digits included.
        if (raw) Assert.Equal(setting, key);
        else Assert.Equal(key, ConfigDatabaseKey.ToRawKey(setting)); // the same passphrase always gives the same key
    }

    [Fact]
    public void The_shipped_default_is_raw_and_passphrases_give_different_keys()
    {
        Assert.True(ConfigDatabaseKey.IsRaw(ConfigDatabaseKey.ShippedDefault));
        Assert.NotEqual(ConfigDatabaseKey.ToRawKey("a"), ConfigDatabaseKey.ToRawKey("b"));
        // An empty setting is refused instead of being stretched into a key.
        Assert.Throws<ArgumentException>(() => ConfigDatabaseKey.ToRawKey(""));
    }

    [Fact]
    public void The_builder_keys_the_file_raw_so_the_passphrase_alone_no_longer_opens_it()
    {
        using var sa = new StreamingAssets();
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { Languages() });
        Assert.Equal(raw.SQLITE_OK, CountWith(sa.File("Config.bytes"), ConfigDatabaseKey.ToRawKey(StreamingAssets.TestKey)));
        Assert.Equal(raw.SQLITE_NOTADB, CountWith(sa.File("Config.bytes"), StreamingAssets.TestKey));
    }

    [Fact]
    public void A_raw_setting_reads_the_tables_and_a_wrong_raw_one_is_one_error_and_the_boot_goes_on()
    {
        using var sa = new StreamingAssets();
        TableBuilder.WriteDatabase(sa.File("Config.bytes"), StreamingAssets.TestKey, new[] { Languages() });

        ConfigDatabaseKey.Value = ConfigDatabaseKey.ToRawKey(StreamingAssets.TestKey);
        using (var log = new LogCapture())
        {
            var service = ServiceRunner.Start(new DataServiceSQLite());
            Assert.Equal("seven", service.QueryRecord<LanguageDefine>(7)!.en);
            Assert.Empty(log.Errors);
            service.Shut();
        }

        ConfigDatabaseKey.Value = Raw;
        using (var log = new LogCapture())
        {
            var service = ServiceRunner.Start(new DataServiceSQLite());
            Assert.True(service.Initialized());
            // A wrong key does not stop the start: the service still reports itself initialized,
            // and the failure shows as one logged error now and an exception on the first query.
            Assert.Contains("file is not a database", Assert.Single(log.Errors));
            // Looks for the first eight digits of the key in whatever was logged, in either case,
            // so key material cannot slip into the log.
            Assert.DoesNotContain("00112233", string.Join("\n", log.Lines.Select(l => l.Text)), StringComparison.OrdinalIgnoreCase);
            Assert.Throws<SQLiteException>(() => service.QueryRecord<LanguageDefine>(7));
            service.Shut();
        }
    }

    private static int CountWith(string path, string key)
    {
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READONLY, null));
        using (db)
        {
            // Setting a key does not check it. SQLite decrypts on the first read, so a mismatch
            // only shows in the result of the SELECT, as SQLITE_NOTADB.
            raw.sqlite3_key(db, Encoding.UTF8.GetBytes(key));
            return raw.sqlite3_exec(db, "SELECT count(*) FROM sqlite_master");
        }
    }

    private static TableBuilder.Table Languages()
    {
        var t = new TableBuilder.Table
        {
            Name = "LanguageDefine",
            Columns = new[] { "id", "cn", "en", "arabic", "tr", "ru" },
            Types = new[] { "int", "string", "string", "string", "string", "string" },
        };
        t.Rows.Add(new[] { "7", "七", "seven", "سبعة", "yedi", "семь" });
        return t;
    }
}
