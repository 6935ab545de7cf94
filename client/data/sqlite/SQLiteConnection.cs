using System.Text;
using SQLitePCL;

namespace Veskar;

/// <summary>An open, optionally keyed, SQLite database and the record mappings made for it.</summary>
public class SQLiteConnection : IDisposable
{
    public const int MaxStringLength = 1048576;

    private static readonly object s_initLock = new();
    private static bool s_initialized;

    private readonly Dictionary<string, TableMapping> _mappings = new();
    private bool mOpen;

    public sqlite3 Handle { get; private set; }
    public string DatabasePath { get; }
    public bool StoreDateTimeAsTicks { get; }
    public TimeSpan BusyTimeout { get; private set; }

    /// <summary>Whether the last single-value query gave a non-null value.</summary>
    public bool LastExeColNoNull { get; private set; }

    public SQLiteConnection(string databasePath, string password, bool storeDateTimeAsTicks)
        : this(databasePath, password, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks)
    {
    }

    public SQLiteConnection(string databasePath, string password, SQLiteOpenFlags openFlags, bool storeDateTimeAsTicks)
    {
        if (string.IsNullOrEmpty(databasePath)) throw new ArgumentException("Must be specified", nameof(databasePath));
        EnsureProvider();
        DatabasePath = databasePath;
        int rc = raw.sqlite3_open_v2(databasePath, out var handle, (int)openFlags, null);
        Handle = handle;
        if (rc != raw.SQLITE_OK)
        {
            handle.Dispose();
            throw new SQLiteException(rc, string.Format("Could not open database file: {0} ({1})", databasePath, rc));
        }
        if (!string.IsNullOrEmpty(password))
        {
            // The key is given by its byte length, so a key with non-ASCII characters is not cut short.
            rc = raw.sqlite3_key(handle, Encoding.UTF8.GetBytes(password));
            if (rc != raw.SQLITE_OK)
            {
                handle.Dispose();
                throw new SQLiteException(rc, string.Format("Could not open database file: {0} ({1})", databasePath, rc));
            }
        }
        mOpen = true;
        StoreDateTimeAsTicks = storeDateTimeAsTicks;
        SetBusyTimeout(TimeSpan.FromSeconds(0.1));
    }

    /// <summary>Loads the bundled SQLCipher provider once per process.</summary>
    public static void EnsureProvider()
    {
        lock (s_initLock)
        {
            if (s_initialized) return;
            Batteries_V2.Init();
            s_initialized = true;
        }
    }

    public void SetBusyTimeout(TimeSpan timeout)
    {
        BusyTimeout = timeout;
        raw.sqlite3_busy_timeout(Handle, (int)timeout.TotalMilliseconds);
    }

    public void SetLastExeColNoNull(bool value) => LastExeColNoNull = value;

    public SQLiteORM ORM<T>() => ORM(typeof(T));

    public SQLiteORM ORM(Type type) => new(this, GetMapping(type, CreateFlags.None));

    public TableMapping GetMapping(Type type, CreateFlags createFlags)
    {
        string key = type.FullName ?? type.Name;
        if (!_mappings.TryGetValue(key, out var mapping))
        {
            mapping = new TableMapping(type, createFlags);
            _mappings.Add(key, mapping);
        }
        return mapping;
    }

    /// <summary>Runs one cheap statement. A wrong key or a file that isn't a database only shows here, at the first read.</summary>
    /// <summary>Reads the schema, which a wrong key or a damaged first page fails; returns how many tables it lists.</summary>
    public int Probe()
    {
        int rc = raw.sqlite3_prepare_v2(Handle, "SELECT count(*) FROM sqlite_master WHERE type='table'", out var stmt);
        try
        {
            if (rc != raw.SQLITE_OK) throw Error(rc);
            rc = raw.sqlite3_step(stmt);
            if (rc != raw.SQLITE_ROW) throw Error(rc);
            return raw.sqlite3_column_int(stmt, 0);
        }
        finally
        {
            stmt.Dispose();
        }
    }

    internal SQLiteException Error(int rc)
    {
        string message = raw.sqlite3_errmsg(Handle).utf8_to_string();
        int extended = raw.sqlite3_extended_errcode(Handle);
        return extended == 1299 // SQLITE_CONSTRAINT_NOTNULL
            ? new NotNullConstraintViolationException(rc, message)
            : new SQLiteException(rc, message);
    }

    public void Close()
    {
        if (!mOpen) return;
        mOpen = false;
        _mappings.Clear();
        Handle.Dispose(); // closes the database once every statement is gone
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }
}
