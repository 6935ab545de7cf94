/*
 * Runs one query at a time through fixed steps: Build stores the SQL and its values, Prepare
 * compiles and binds them, an Execute method steps through the rows, and Finalize frees the
 * statement in a finally block. Whole rows are filled by ReadObject, which picks a typed path by
 * member kind, while single values go through ReadCol. CommandText and the binding list belong to
 * the instance and are replaced by the next Build, so Build, Bind and Prepare must run in that
 * order with no other query between them. Once Prepare returns, the statement no longer depends on
 * either.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using SQLitePCL;

namespace Veskar;

/// <summary>
/// Read-only queries over one connection, turning rows into objects of one mapped record type.
/// Values from outside always travel as bound parameters; only type and member names go into SQL text.
/// </summary>
public class SQLiteORM
{
    public const int DefaultMaxStringLength = 140;

    /// <summary>
    /// Borrowed, not owned: nothing here closes it, and it must stay open until the last row has
    /// been read.
    /// </summary>
    private readonly SQLiteConnection mConnection;
    private readonly TableMapping mMapping;
    /// <summary>
    /// Values in the order of the SQL's question marks. Build empties the list before filling it,
    /// and Finalize or a failed Prepare empties it afterwards.
    /// </summary>
    private readonly List<object?> mBindings = new();

    /// <summary>
    /// Holds the SQL built last; the JSON error log quotes it to show which query met the bad cell.
    /// </summary>
    public string CommandText { get; private set; } = string.Empty;
    public TableMapping Mapping => mMapping;

    public SQLiteORM(SQLiteConnection connection, TableMapping mapping)
    {
        mConnection = connection;
        mMapping = mapping;
    }

    /// <summary>
    /// Goes through the connection's cache, so asking again for a type gives the same mapping, with
    /// its compiled setters and its no-key flag.
    /// </summary>
    public TableMapping MapType(Type type) => mConnection.GetMapping(type, CreateFlags.None);

    public void Build(string sql, params object?[] args)
    {
        CommandText = sql;
        mBindings.Clear();
        foreach (var a in args) Bind(a);
    }

    /// <summary>
    /// Appends after the values Build was given, so it must run after Build, which clears the list,
    /// and before Prepare. A null is logged but still added, because dropping it would shift the
    /// later values onto the wrong markers.
    /// </summary>
    public void Bind(object? value)
    {
        if (value == null) Debug.LogError("绑定参数错误");
        mBindings.Add(value);
    }

    /// <summary>
    /// On success the caller owns the statement and must hand it to Finalize. On failure it is
    /// already released and the bindings are cleared, so the Execute methods call this before
    /// entering their try block.
    /// </summary>
    public sqlite3_stmt Prepare()
    {
        int rc = raw.sqlite3_prepare_v2(mConnection.Handle, CommandText, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            // Read before the statement is disposed, because SQLite keeps the message on the
            // connection and later calls can replace it.
            var error = mConnection.Error(rc);
            stmt.Dispose();
            mBindings.Clear();
            throw error;
        }
        try
        {
            // SQLite numbers parameters from 1, so the first binding, at list position 0, goes to
            // index 1.
            int index = 1;
            foreach (var b in mBindings) BindParameter(stmt, index++, b, mConnection.StoreDateTimeAsTicks);
        }
        catch
        {
            // Reached when a value has an unsupported type or there are more values than markers.
            // The caller has not received the statement yet, so it has to be freed here.
            Finalize(stmt);
            throw;
        }
        return stmt;
    }

    /// <summary>
    /// An ordinary method despite its name: it takes a parameter, so the garbage collector does not
    /// run it. A statement left out would hold the database open after the connection is closed.
    /// </summary>
    public void Finalize(sqlite3_stmt stmt)
    {
        stmt.Dispose();
        mBindings.Clear();
    }

    /// <summary>The row with this key, or null. A type without a key gives the table's first row.</summary>
    public T? ExecuteRow<T>(params object?[] args) where T : class
    {
        if (mMapping.PK != null)
        {
            // For a type Item with key Id this gives SELECT * FROM "Item" WHERE Id=?, and the
            // caller's one argument fills the marker.
            Build(string.Format("SELECT * FROM \"{0}\" WHERE {1}=?", mMapping.TableName, mMapping.PK.Name), args);
        }
        else
        {
            // The flag lives on the cached mapping, so other query objects sharing that mapping
            // stay quiet too.
            if (!mMapping.NoKeyReported)
            {
                mMapping.NoKeyReported = true;
                Debug.LogWarning(mMapping.MappedType.FullName + " marks no primary key: a query by id gives the first row");
            }
            // The arguments are left out on purpose: this SQL has no marker, and binding a value
            // to it would fail as out of range.
            Build(string.Format("SELECT * FROM \"{0}\"", mMapping.TableName));
        }
        var stmt = Prepare();
        try
        {
            int rc = raw.sqlite3_step(stmt);
            // Only one step is taken, so further matches are not looked at. The object is complete
            // before the finally block frees the memory its cells were read from.
            if (rc == raw.SQLITE_ROW) return (T)ReadObject(stmt, ColumnsOf(stmt));
            if (rc == raw.SQLITE_DONE) return null;
            throw mConnection.Error(rc);
        }
        finally
        {
            Finalize(stmt);
        }
    }

    /// <summary>Every row of the type's table, in the order SQLite gives them.</summary>
    public List<T> ExecuteList<T>() where T : class
    {
        Build(string.Format("SELECT * FROM \"{0}\"", mMapping.TableName));
        var result = new List<T>();
        var stmt = Prepare();
        try
        {
            // Result columns are known once the statement is compiled, so the name lookup is done
            // once, before the loop, and works for an empty table too.
            var columns = ColumnsOf(stmt);
            var make = RecordMaker();
            var texts = new Utf8TextCache();
            while (true)
            {
                int rc = raw.sqlite3_step(stmt);
                if (rc == raw.SQLITE_DONE) break;
                if (rc != raw.SQLITE_ROW) throw mConnection.Error(rc);
                result.Add((T)ReadObject(stmt, columns, make, texts));
            }
        }
        finally
        {
            Finalize(stmt);
        }
        return result;
    }

    /// <summary>A lazy sequence over the rows of any query; compiled at the first step, freed at the end or on dispose.</summary>
    public IEnumerable<T> ExecuteTable<T>(string sql, params object?[] args) where T : class
    {
        // Being an iterator, the method runs nothing when called: bad SQL or an unsupported
        // argument throws at the first MoveNext. Enumerating the sequence again runs the query
        // again.
        Build(sql, args);
        var stmt = Prepare();
        try
        {
            var columns = ColumnsOf(stmt);
            var make = RecordMaker();
            var texts = new Utf8TextCache();
            while (true)
            {
                int rc = raw.sqlite3_step(stmt);
                if (rc == raw.SQLITE_DONE) yield break;
                if (rc != raw.SQLITE_ROW) throw mConnection.Error(rc);
                yield return (T)ReadObject(stmt, columns, make, texts);
            }
        }
        finally
        {
            Finalize(stmt);
        }
    }

    /// <summary>The first column of the first row; no row gives the default and clears the connection's non-null flag.</summary>
    public T? ExecuteCol<T>(string sql, params object?[] args)
    {
        Build(sql, args);
        var stmt = Prepare();
        try
        {
            int rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_DONE)
            {
                // The flag is set only after a successful step; a query that throws leaves the
                // value of the one before.
                mConnection.SetLastExeColNoNull(false);
                return default;
            }
            if (rc != raw.SQLITE_ROW) throw mConnection.Error(rc);
            object? value = ReadFirstColumn<T>(stmt);
            // Lets the caller tell a missing value from a zero: for int, a NULL cell returns 0
            // with the flag false, while a stored 0 returns 0 with the flag true.
            mConnection.SetLastExeColNoNull(value != null);
            // This cast unboxes, so T must be the very type that was read: an int read for a
            // mapped int member cannot be taken as long and throws InvalidCastException.
            return value == null ? default : (T)value;
        }
        finally
        {
            Finalize(stmt);
        }
    }

    /// <summary>The first column of every row; a query without rows gives a list of one null.</summary>
    public List<T?> ExecuteColList<T>(string sql, params object?[] args)
    {
        Build(sql, args);
        var result = new List<T?>();
        var stmt = Prepare();
        try
        {
            while (true)
            {
                int rc = raw.sqlite3_step(stmt);
                if (rc == raw.SQLITE_DONE) break;
                if (rc != raw.SQLITE_ROW) throw mConnection.Error(rc);
                object? value = ReadFirstColumn<T>(stmt);
                // A NULL cell still adds an entry, so list positions match row positions.
                result.Add(value == null ? default : (T)value);
            }
        }
        finally
        {
            Finalize(stmt);
        }
        // For a value type the added entry is its default: no rows with int gives a list holding
        // 0, the same as one row holding 0. Callers can read the first entry without checking the
        // count.
        if (result.Count == 0) result.Add(default);
        return result;
    }

    private object? ReadFirstColumn<T>(sqlite3_stmt stmt)
    {
        string name = raw.sqlite3_column_name(stmt, 0).utf8_to_string();
        // A mapped member of the same name decides the type ahead of T. A result column such as
        // count(*) matches no member and is read as T.
        Type memberType = mMapping.FindColumn(name)?.ColumnType ?? typeof(T);
        return ReadCol(stmt, 0, raw.sqlite3_column_type(stmt, 0), memberType);
    }

    // Result columns matched to members once per statement; columns without a member are skipped.
    private TableMapping.Column?[] ColumnsOf(sqlite3_stmt stmt)
    {
        int count = raw.sqlite3_column_count(stmt);
        // Position i here is result column i, which ReadObject relies on when it reads cells by
        // index.
        var columns = new TableMapping.Column?[count];
        for (int i = 0; i < count; i++)
            columns[i] = mMapping.FindColumn(raw.sqlite3_column_name(stmt, i).utf8_to_string());
        return columns;
    }

    private object ReadObject(sqlite3_stmt stmt, TableMapping.Column?[] columns) => ReadObject(stmt, columns, RecordMaker(), null);

    // Texts go through the cache when one is given (queries over many rows); without one, straight to the pool.
    private object ReadObject(sqlite3_stmt stmt, TableMapping.Column?[] columns, Func<object> make, Utf8TextCache? texts)
    {
        object obj = make();
        for (int i = 0; i < columns.Length; i++)
        {
            var column = columns[i];
            if (column == null) continue;
            // The common member types are read and assigned without boxing; the rest go through ReadCol.
            // A NULL column reads as zero, so the column type is asked only when the value is zero.
            switch (column.Kind)
            {
                case TableMapping.FastKind.Text:
                    ReadText(stmt, i, obj, column, texts);
                    break;
                case TableMapping.FastKind.Int:
                {
                    int v = raw.sqlite3_column_int(stmt, i);
                    // A NULL leaves the member as the constructor set it: a member initialised to
                    // 5 stays 5 on NULL but becomes 0 on a stored 0.
                    if (v != 0 || !IsNull(stmt, i)) column.SetInt(obj, v);
                    break;
                }
                case TableMapping.FastKind.Bool:
                {
                    int v = raw.sqlite3_column_int(stmt, i);
                    // Only 1 counts as true; a stored 2 sets the member to false.
                    if (v != 0 || !IsNull(stmt, i)) column.SetBool(obj, v == 1);
                    break;
                }
                case TableMapping.FastKind.Long:
                {
                    long v = raw.sqlite3_column_int64(stmt, i);
                    if (v != 0 || !IsNull(stmt, i)) column.SetLong(obj, v);
                    break;
                }
                case TableMapping.FastKind.Double:
                {
                    double v = raw.sqlite3_column_double(stmt, i);
                    if (v != 0 || !IsNull(stmt, i)) column.SetDouble(obj, v);
                    break;
                }
                case TableMapping.FastKind.Float:
                {
                    double v = raw.sqlite3_column_double(stmt, i);
                    // The zero test is made on the double, before narrowing, so a tiny value that
                    // rounds to 0 as a float is still assigned.
                    if (v != 0 || !IsNull(stmt, i)) column.SetFloat(obj, (float)v);
                    break;
                }
                default:
                {
                    int type = raw.sqlite3_column_type(stmt, i);
                    if (type == raw.SQLITE_NULL) break; // the member keeps its default
                    object? value = ReadCol(stmt, i, type, column.ColumnType);
                    // Null here means an empty or unreadable JSON text, and the member keeps its
                    // default as it does for NULL.
                    if (value != null) column.SetValue(obj, value);
                    break;
                }
            }
        }
        return obj;
    }

    private static bool IsNull(sqlite3_stmt stmt, int index) => raw.sqlite3_column_type(stmt, index) == raw.SQLITE_NULL;

    private static void ReadText(sqlite3_stmt stmt, int index, object obj, TableMapping.Column column, Utf8TextCache? texts)
    {
        // The bytes belong to SQLite and last only until the next step or the statement's release,
        // so they must become a string before this method returns.
        var text = raw.sqlite3_column_text(stmt, index);
        if (texts == null)
        {
            string? s = text.utf8_to_string();
            if (s != null) column.SetText(obj, TextPool.Get(s));
            return;
        }
        // A NULL column has no text pointer; the byte count comes after the text, as SQLite wants.
        ref byte first = ref Unsafe.AsRef(in text.GetPinnableReference());
        // Separates NULL, which leaves the member alone, from an empty text, which goes on with
        // length 0 and is assigned as an empty string.
        if (Unsafe.IsNullRef(ref first)) return;
        int length = raw.sqlite3_column_bytes(stmt, index);
        column.SetText(obj, texts.Get(MemoryMarshal.CreateReadOnlySpan(ref first, length)));
    }

    // Records come through the factory seam; with the default factory and no hot-update host, the compiled constructor serves.
    private Func<object> RecordMaker()
    {
        // Read once per query, so a factory replaced while rows are being read takes effect from
        // the next query.
        var factory = DataPlatform.Instantiate;
        if (DataPlatform.IsDefaultInstantiate(factory) && CoreUtils.hotService == null && mMapping.Constructor is { } make)
            return make;
        var type = mMapping.MappedType;
        // A factory that returns null stops the query here, before the null could reach the column
        // setters.
        return () => factory(type) ?? throw new InvalidOperationException("cannot make a record of " + type.FullName);
    }

    /// <summary>
    /// Tests exact types, so the order matters only in that JSON comes last as the fallback. Values
    /// come back boxed, and SQL NULL gives null whatever the type.
    /// </summary>
    public object? ReadCol(sqlite3_stmt stmt, int index, int type, Type clrType)
    {
        if (type == raw.SQLITE_NULL) return null;
        if (clrType == typeof(string)) return TextPool.Get(raw.sqlite3_column_text(stmt, index).utf8_to_string());
        if (clrType == typeof(int)) return raw.sqlite3_column_int(stmt, index);
        if (clrType == typeof(bool)) return raw.sqlite3_column_int(stmt, index) == 1;
        if (clrType == typeof(double)) return raw.sqlite3_column_double(stmt, index);
        if (clrType == typeof(float)) return (float)raw.sqlite3_column_double(stmt, index);
        if (clrType == typeof(TimeSpan)) return new TimeSpan(raw.sqlite3_column_int64(stmt, index));
        if (clrType == typeof(DateTime))
        {
            // Must agree with how the values were written: BindParameter uses the same connection
            // setting to choose between ticks and text.
            if (mConnection.StoreDateTimeAsTicks) return new DateTime(raw.sqlite3_column_int64(stmt, index));
            return DateTime.Parse(raw.sqlite3_column_text(stmt, index).utf8_to_string(), CultureInfo.InvariantCulture);
        }
        // Only the UTC instant is stored, so 10:00 at +02:00 comes back as 08:00 at offset zero.
        if (clrType == typeof(DateTimeOffset)) return new DateTimeOffset(raw.sqlite3_column_int64(stmt, index), TimeSpan.Zero);
        if (clrType.IsEnum) return Enum.ToObject(clrType, raw.sqlite3_column_int(stmt, index));
        if (clrType == typeof(long)) return raw.sqlite3_column_int64(stmt, index);
        // Read as 64 bits because values above 2147483647 don't fit an int; a stored -1 wraps to
        // 4294967295.
        if (clrType == typeof(uint)) return unchecked((uint)raw.sqlite3_column_int64(stmt, index));
        if (clrType == typeof(decimal)) return Convert.ToDecimal(raw.sqlite3_column_double(stmt, index));
        // The narrow integer types keep only the low bits: a stored 300 becomes 44 as a byte.
        if (clrType == typeof(byte)) return unchecked((byte)raw.sqlite3_column_int(stmt, index));
        if (clrType == typeof(ushort)) return unchecked((ushort)raw.sqlite3_column_int(stmt, index));
        if (clrType == typeof(short)) return unchecked((short)raw.sqlite3_column_int(stmt, index));
        if (clrType == typeof(sbyte)) return unchecked((sbyte)raw.sqlite3_column_int(stmt, index));
        // Copied out, since the span points into memory SQLite reuses.
        if (clrType == typeof(byte[])) return raw.sqlite3_column_blob(stmt, index).ToArray();
        if (clrType == typeof(Guid)) return Guid.Parse(raw.sqlite3_column_text(stmt, index).utf8_to_string());
        // Lists, classes and nullable types such as int? end here, with the cell read as text
        // whatever its stored type.
        return ReadJsonColumn(raw.sqlite3_column_text(stmt, index).utf8_to_string(), clrType);
    }

    // An empty text is "nothing"; a text that reads as nothing (a JSON null, an empty array) is not a value of the type.
    private object? ReadJsonColumn(string text, Type clrType)
    {
        if (string.IsNullOrEmpty(text)) return null;
        object? value;
        try
        {
            value = rcjson.ToObject(text, clrType);
        }
        catch (Exception e)
        {
            // A text that can't be parsed is logged and treated as no value, so one bad cell
            // doesn't end the reading of a whole table.
            Debug.LogError(string.Format("{0}读取配置表错误:{1}", CommandText, text) + e.StackTrace);
            return null;
        }
        // Stands outside the try block, so unlike a parse failure this exception reaches the
        // caller and ends the query.
        return value ?? throw new NotSupportedException("Don't know how to read " + clrType.Name);
    }

    /// <summary>
    /// Writes values in the forms ReadCol reads back: bool as 1 or 0, time spans as ticks, enums as
    /// int. A uint is bound as 64 bits to keep its upper half positive, and an enum value outside
    /// the int range throws OverflowException. The text form of a DateTime keeps whole seconds
    /// only, so a comparison in SQL sees no fraction.
    /// </summary>
    public static void BindParameter(sqlite3_stmt stmt, int index, object? value, bool storeDateTimeAsTicks)
    {
        int rc = value switch
        {
            null => raw.sqlite3_bind_null(stmt, index),
            int v => raw.sqlite3_bind_int(stmt, index, v),
            string v => raw.sqlite3_bind_text(stmt, index, v),
            byte v => raw.sqlite3_bind_int(stmt, index, v),
            ushort v => raw.sqlite3_bind_int(stmt, index, v),
            sbyte v => raw.sqlite3_bind_int(stmt, index, v),
            short v => raw.sqlite3_bind_int(stmt, index, v),
            bool v => raw.sqlite3_bind_int(stmt, index, v ? 1 : 0),
            uint v => raw.sqlite3_bind_int64(stmt, index, v),
            long v => raw.sqlite3_bind_int64(stmt, index, v),
            float v => raw.sqlite3_bind_double(stmt, index, v),
            double v => raw.sqlite3_bind_double(stmt, index, v),
            decimal v => raw.sqlite3_bind_double(stmt, index, (double)v),
            TimeSpan v => raw.sqlite3_bind_int64(stmt, index, v.Ticks),
            DateTime v => storeDateTimeAsTicks
                ? raw.sqlite3_bind_int64(stmt, index, v.Ticks)
                : raw.sqlite3_bind_text(stmt, index, v.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)),
            DateTimeOffset v => raw.sqlite3_bind_int64(stmt, index, v.UtcTicks),
            byte[] v => raw.sqlite3_bind_blob(stmt, index, v),
            // Bound as UTF-8 text of its real byte length.
            Guid v => raw.sqlite3_bind_text(stmt, index, v.ToString()),
            Enum v => raw.sqlite3_bind_int(stmt, index, Convert.ToInt32(v, CultureInfo.InvariantCulture)),
            _ => throw new NotSupportedException("Cannot store type: " + value.GetType().Name),
        };
        // A value beyond the last marker ends here. The method is static and has no connection to
        // ask for a message, so it reports the index and code.
        if (rc != raw.SQLITE_OK) throw new SQLiteException(rc, $"binding parameter {index} failed ({rc})");
    }
}
