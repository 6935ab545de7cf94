/*
 * Times turning a whole encrypted table into objects in two ways. Setup writes the database with
 * raw calls, closes it, then reopens it read-only as the connection that Mapper and HandLoop
 * share, so Setup must run before either and Cleanup after both. Each benchmark returns its row
 * count, which Setup also uses to check the fixture, and Pairs hands the same two methods to the
 * peer comparison.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using SQLitePCL;
using Veskar;

namespace Bench;

/// <summary>A configuration record of six columns, shaped like the game's tables (id first, then fields).</summary>
public sealed class BenchUnitDefine
{
    /// <summary>
    /// HandLoop reads columns by position, 0 to 5, in the order Write creates them, so a new or
    /// moved column means changing this class, the table, the inserts and the loop together.
    /// </summary>
    [PrimaryKey] public int id { get; set; }
    public string? name;
    public int level;
    public long cost;
    public double rate;
    public bool enabled;
}

/// <summary>
/// Every row of a 10,000-row encrypted table: through the mapper, and through a hand-written loop over the raw
/// SQLCipher calls that builds the same objects. Both read over the same open connection.
/// </summary>
[MemoryDiagnoser]
public class DataMapperBench : IPeerComparison
{
    private const int Rows = 10_000;
    private const string Key = "BenchKey0123456789abcdefABCD";
    private string m_dir = null!;
    private SQLiteConnection m_connection = null!;
    private SQLiteORM m_orm = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The raw calls in Write need a SQLitePCL provider in place, so this comes first.
        SQLiteConnection.EnsureProvider();
        m_dir = Directory.CreateTempSubdirectory("data-bench-").FullName;
        string path = Path.Combine(m_dir, "Config.bytes");
        Write(path);
        m_connection = new SQLiteConnection(path, Key, SQLiteOpenFlags.ReadOnly, false);
        m_orm = m_connection.ORM(typeof(BenchUnitDefine));
        // Runs each path once and compares only row counts, so a fixture that reads short stops
        // the run before anything is timed.
        if (Mapper() != Rows || HandLoop() != Rows) throw new InvalidOperationException("fixture not read whole");
    }

    private static void Write(string path)
    {
        Check(raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null));
        using (db)
        {
            // The key has to be set before the first statement touches the new file; otherwise the
            // table would be written unencrypted.
            Check(raw.sqlite3_key(db, Encoding.UTF8.GetBytes(Key)));
            Check(raw.sqlite3_exec(db, "CREATE TABLE \"BenchUnitDefine\" (id INTEGER PRIMARY KEY, name TEXT, level INTEGER, cost INTEGER, rate REAL, enabled INTEGER)"));
            // One transaction around the inserts avoids a separate commit for each of the 10,000
            // rows.
            Check(raw.sqlite3_exec(db, "BEGIN"));
            Check(raw.sqlite3_prepare_v2(db, "INSERT INTO \"BenchUnitDefine\" VALUES (?, ?, ?, ?, ?, ?)", out var insert));
            using (insert)
            {
                // Ids start at 1. Row 251 becomes unit_1, level 11, cost 251,000,000, rate 62.75,
                // enabled 1.
                for (int i = 1; i <= Rows; i++)
                {
                    raw.sqlite3_bind_int(insert, 1, i);
                    raw.sqlite3_bind_text(insert, 2, "unit_" + (i % 250));
                    raw.sqlite3_bind_int(insert, 3, i % 30);
                    // The L suffix keeps the product in 64 bits; from row 2,148 on it no longer
                    // fits an int.
                    raw.sqlite3_bind_int64(insert, 4, 1_000_000L * i);
                    raw.sqlite3_bind_double(insert, 5, i * 0.25);
                    raw.sqlite3_bind_int(insert, 6, i % 2);
                    if (raw.sqlite3_step(insert) != raw.SQLITE_DONE) throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
                    // A finished statement is reset so the next pass can bind and step it again.
                    raw.sqlite3_reset(insert);
                }
            }
            Check(raw.sqlite3_exec(db, "COMMIT"));
        }
    }

    private static void Check(int rc)
    {
        // Accepts SQLITE_OK alone, which is why the insert's step, whose success is SQLITE_DONE,
        // is tested separately.
        if (rc != raw.SQLITE_OK) throw new InvalidOperationException("sqlite " + rc);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The connection is closed first because an open database file can block deleting its
        // directory.
        m_connection.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(Mapper), () => Mapper(), nameof(HandLoop), () => HandLoop()) { OpsPerCall = Rows };
    }

    [Benchmark]
    public int Mapper() => m_orm.ExecuteList<BenchUnitDefine>().Count;

    [Benchmark(Baseline = true)]
    public int HandLoop()
    {
        var result = new List<BenchUnitDefine>();
        // SELECT * returns columns in table order, which the fixed positions below rely on.
        raw.sqlite3_prepare_v2(m_connection.Handle, "SELECT * FROM \"BenchUnitDefine\"", out var stmt);
        using (stmt)
        {
            while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
            {
                result.Add(new BenchUnitDefine
                {
                    id = raw.sqlite3_column_int(stmt, 0),
                    name = raw.sqlite3_column_text(stmt, 1).utf8_to_string(),
                    level = raw.sqlite3_column_int(stmt, 2),
                    cost = raw.sqlite3_column_int64(stmt, 3),
                    rate = raw.sqlite3_column_double(stmt, 4),
                    enabled = raw.sqlite3_column_int(stmt, 5) == 1,
                });
            }
        }
        return result.Count;
    }
}
