using SQLitePCL;
using Engine;

namespace Veskar;

/// <summary>
/// Tables from the encrypted configuration database "Config.bytes" in the streaming assets, opened read-only.
/// A database that can't be opened or read is logged once at boot; the boot goes on and every query raises
/// <see cref="SQLiteException"/>.
/// </summary>
public class DataServiceSQLite : DataService
{
    public const string DatabaseFileName = "Config.bytes";

    protected SQLiteConnection? dbconConnection;
    protected string dbPath = string.Empty;
    private SQLiteException? mOpenFailure;

    public override DataMode GetDataMode() => DataMode.SQLite;

    public SQLiteConnection? Connection => dbconConnection;

    /// <summary>A passphrase setting starts stretching here, off the main thread, while the other modules start.</summary>
    public override void BeforeInit()
    {
        base.BeforeInit();
        _ = ConfigDatabaseKey.RawKeyAsync();
    }

    /// <summary>Opens the database and reports at once; it doesn't wait for the asset service.</summary>
    public override void Init()
    {
        mStartTime = SecondsSinceStart;
        dbPath = Path.Combine(DataPlatform.StreamingAssetsPath(), DatabaseFileName);
        Open();
        OnInitialized();
    }

    private void Open()
    {
        mOpenFailure = null;
        if (!File.Exists(dbPath))
        {
            Debug.LogError("数据库文件不存在");
            mOpenFailure = new SQLiteException(14, string.Format("Could not open database file: {0} ({1})", dbPath, 14));
            return;
        }
        if (new FileInfo(dbPath).Length == 0)
        {
            // An empty file would open as an empty database, and every table would be missing only at its first query.
            string message = $"configuration database {dbPath} is empty";
            Debug.LogError(message);
            mOpenFailure = new SQLiteException(raw.SQLITE_NOTADB, message);
            return;
        }
        try
        {
            // Read-only and never created: the client must not make an empty database in place of a missing one.
            string key = ConfigDatabaseKey.RawKeyAsync().GetAwaiter().GetResult();
            dbconConnection = new SQLiteConnection(dbPath, key, SQLiteOpenFlags.ReadOnly, false);
        }
        catch (SQLiteException e)
        {
            mOpenFailure = e;
            Debug.LogError("configuration database can't be opened: " + e.Message);
            return;
        }
        try
        {
            // A wrong key or a damaged file only shows at the first statement, a database without tables only at the
            // first query: find out now, once.
            if (dbconConnection.Probe() == 0) Debug.LogError($"configuration database {dbPath} holds no tables");
        }
        catch (SQLiteException e)
        {
            Debug.LogError($"configuration database {dbPath} can't be read ({e.Result}): {e.Message}");
        }
    }

    public override void Shut()
    {
        base.Shut();
        dbconConnection?.Close();
        dbconConnection = null;
    }

    protected override ITable<T> CreateTable<T>(Type type)
    {
        if (dbconConnection == null)
            throw mOpenFailure is { } failure
                ? new SQLiteException(failure.Result, failure.Message)
                : new SQLiteException(21, "configuration database is not open");
        return new TableSqlite<T>(dbconConnection.ORM(type));
    }
}
