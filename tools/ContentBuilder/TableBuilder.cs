using System.Globalization;
using System.Text;
using System.Text.Json;
using SQLitePCL;
using Veskar;

namespace ContentBuilder;

/// <summary>
/// Turns the readable tables (content/tables/*.csv) into what the client reads: the encrypted database "Config.bytes"
/// with one table per record type (named like the type, e.g. "LanguageDefine"), and the scrambled binary table files
/// "Config/Bin/&lt;name without Define&gt;.bin".
/// A CSV file is named after its record type; its first row holds the column names, its second the column types
/// (int, long, bool, float, double, string, json, list&lt;int&gt;, list&lt;float&gt;, list&lt;string&gt;), the rest one record a row.
/// List cells are written "1|2|3"; the database stores them as JSON arrays, the binary files as they stand.
/// </summary>
public static class TableBuilder
{
    public const string DatabaseFileName = "Config.bytes";

    /// <summary>One table read from its source.</summary>
    public sealed class Table
    {
        public required string Name { get; init; }
        public required string[] Columns { get; init; }
        public required string[] Types { get; init; }
        public List<string[]> Rows { get; init; } = new();

        /// <summary>Name of the binary file: the record type's name without its "Define" suffix.</summary>
        public string BinName => Name.EndsWith("Define", StringComparison.Ordinal) && Name.Length > 6 ? Name[..^6] : Name;
    }

    private static readonly string[] KnownTypes =
        { "int", "long", "bool", "float", "double", "string", "json", "list<int>", "list<float>", "list<string>" };

    /// <summary>Reads every table of the folder and writes the database and the binary files under the streaming assets.</summary>
    public static IReadOnlyList<Table> Build(string tablesDir, string streamingAssetsDir, string? key = null)
    {
        var tables = ReadTables(tablesDir);
        Directory.CreateDirectory(streamingAssetsDir);
        WriteDatabase(Path.Combine(streamingAssetsDir, DatabaseFileName), key ?? ConfigDatabaseKey.Value, tables);
        WriteBinaryTables(Path.Combine(streamingAssetsDir, "Config", "Bin"), tables);
        return tables;
    }

    public static List<Table> ReadTables(string tablesDir) =>
        Directory.GetFiles(tablesDir, "*.csv").OrderBy(f => f, StringComparer.Ordinal).Select(ReadCsv).ToList();

    public static Table ReadCsv(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        var records = ParseCsv(File.ReadAllText(path, Encoding.UTF8), path);
        if (records.Count < 2) throw new InvalidDataException($"{path}: needs a row of column names and a row of types");
        var table = new Table { Name = name, Columns = records[0], Types = records[1] };
        Validate(table, path);
        for (int r = 2; r < records.Count; r++)
        {
            if (records[r].Length != table.Columns.Length)
                throw new InvalidDataException($"{path}: record {r - 1} has {records[r].Length} cells, the header {table.Columns.Length}");
            table.Rows.Add(records[r]);
        }
        return table;
    }

    private static void Validate(Table table, string where)
    {
        if (table.Types.Length != table.Columns.Length)
            throw new InvalidDataException($"{where}: {table.Columns.Length} column names but {table.Types.Length} types");
        if (table.Columns.Length == 0 || table.Types[0] != "int")
            throw new InvalidDataException($"{where}: the first column is the int id");
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int c = 0; c < table.Columns.Length; c++)
        {
            if (!IsIdentifier(table.Columns[c])) throw new InvalidDataException($"{where}: column name \"{table.Columns[c]}\" is not an identifier");
            if (!seen.Add(table.Columns[c])) throw new InvalidDataException($"{where}: column \"{table.Columns[c]}\" twice");
            if (!KnownTypes.Contains(table.Types[c])) throw new InvalidDataException($"{where}: column {table.Columns[c]} has unknown type \"{table.Types[c]}\"");
        }
        if (!IsIdentifier(table.Name)) throw new InvalidDataException($"{where}: table name \"{table.Name}\" is not an identifier");
    }

    // Names go into SQL text, so they must be plain identifiers; every value is bound.
    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsAsciiLetter(s[0]) || s[0] == '_') && s.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');

    /// <summary>Writes an encrypted database holding the tables; the file is replaced only once it is complete.</summary>
    public static void WriteDatabase(string path, string key, IEnumerable<Table> tables)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("the configuration database needs a key", nameof(key));
        SQLiteConnection.EnsureProvider();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + ".tmp";
        File.Delete(temp);
        int rc = raw.sqlite3_open_v2(temp, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        try
        {
            Check(db, rc, "open " + temp);
            // Keyed raw, so that opening it later stretches nothing.
            Check(db, raw.sqlite3_key(db, Encoding.UTF8.GetBytes(ConfigDatabaseKey.ToRawKey(key))), "key");
            Exec(db, "BEGIN");
            foreach (var table in tables) WriteTable(db, table);
            Exec(db, "COMMIT");
        }
        finally
        {
            db.Dispose();
        }
        File.Move(temp, path, overwrite: true);
    }

    private static void WriteTable(sqlite3 db, Table table)
    {
        Validate(table, table.Name);
        var defs = table.Columns.Select((c, i) =>
            $"\"{c}\" {SqlType(table.Types[i])}" + (i == 0 ? " NOT NULL UNIQUE" : string.Empty));
        // Not INTEGER PRIMARY KEY: that would make the id the row order, and the tables keep their source order.
        Exec(db, $"CREATE TABLE \"{table.Name}\" ({string.Join(", ", defs)})");
        string insert = $"INSERT INTO \"{table.Name}\" VALUES ({string.Join(", ", table.Columns.Select(_ => "?"))})";
        Check(db, raw.sqlite3_prepare_v2(db, insert, out var stmt), "prepare insert into " + table.Name);
        try
        {
            for (int r = 0; r < table.Rows.Count; r++)
            {
                raw.sqlite3_reset(stmt);
                for (int c = 0; c < table.Columns.Length; c++)
                {
                    object? value;
                    try
                    {
                        value = DbValue(table.Types[c], table.Rows[r][c]);
                    }
                    catch (Exception e) when (e is FormatException or OverflowException or JsonException)
                    {
                        throw new InvalidDataException($"{table.Name} record {r + 1} column {table.Columns[c]}: \"{table.Rows[r][c]}\" is not {table.Types[c]} ({e.Message})");
                    }
                    SQLiteORM.BindParameter(stmt, c + 1, value, storeDateTimeAsTicks: false);
                }
                int rc = raw.sqlite3_step(stmt);
                if (rc != raw.SQLITE_DONE) Check(db, rc, $"insert {table.Name} record {r + 1}");
            }
        }
        finally
        {
            stmt.Dispose();
        }
    }

    private static string SqlType(string type) => type switch
    {
        "int" or "long" or "bool" => "INTEGER",
        "float" or "double" => "REAL",
        _ => "TEXT",
    };

    /// <summary>A source cell as the database stores it; empty cells read as the text tables read them.</summary>
    public static object? DbValue(string type, string cell)
    {
        var inv = CultureInfo.InvariantCulture;
        bool empty = cell.Length == 0;
        switch (type)
        {
            case "int": return empty ? 0 : int.Parse(cell, NumberStyles.Integer, inv);
            case "long": return empty ? 0L : long.Parse(cell, NumberStyles.Integer, inv);
            case "bool": return empty || bool.Parse(cell);
            case "float":
            case "double": return empty ? 0d : double.Parse(cell, NumberStyles.Float, inv);
            case "string": return cell;
            case "json":
                if (empty) return null;
                using (JsonDocument.Parse(cell)) { }
                return cell;
            case "list<int>":
            case "list<float>":
            case "list<string>":
                return empty ? null : ListJson(type, cell);
            default: throw new InvalidDataException("unknown column type " + type);
        }
    }

    private static string ListJson(string type, string cell)
    {
        var inv = CultureInfo.InvariantCulture;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var piece in cell.Split('|'))
            {
                switch (type)
                {
                    case "list<int>": w.WriteNumberValue(piece.Length == 0 ? 0 : int.Parse(piece, NumberStyles.Integer, inv)); break;
                    case "list<float>": w.WriteRawValue(FloatToken(piece.Length == 0 ? 0 : double.Parse(piece, NumberStyles.Float, inv))); break;
                    default: w.WriteStringValue(piece); break;
                }
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // Floats keep a fraction in JSON, so the reader sees them as fractions even when whole ("2.0", not "2").
    private static string FloatToken(double d)
    {
        string s = d.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    public static void WriteBinaryTables(string binDir, IEnumerable<Table> tables)
    {
        Directory.CreateDirectory(binDir);
        foreach (var table in tables)
            File.WriteAllBytes(Path.Combine(binDir, table.BinName + ".bin"), BinaryTableFile.WriteScrambled(table.Rows));
    }

    private static void Exec(sqlite3 db, string sql) => Check(db, raw.sqlite3_exec(db, sql), sql);

    private static void Check(sqlite3 db, int rc, string what)
    {
        if (rc == raw.SQLITE_OK || rc == raw.SQLITE_ROW || rc == raw.SQLITE_DONE) return;
        throw new SQLiteException(rc, $"{what}: {raw.sqlite3_errmsg(db).utf8_to_string()} ({rc})");
    }

    /// <summary>RFC 4180 records: comma-separated, double quotes around cells holding commas, quotes or line breaks.</summary>
    public static List<string[]> ParseCsv(string text, string where = "csv")
    {
        var records = new List<string[]>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        int i = 0, line = 1;
        bool any = false;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            switch (ch)
            {
                case '"':
                    if (cell.Length != 0) throw new InvalidDataException($"{where}:{line}: quote inside an unquoted cell");
                    i = ReadQuoted(text, i + 1, cell, ref line, where);
                    any = true;
                    break;
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    any = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    if (any || cell.Length > 0 || cells.Count > 0)
                    {
                        cells.Add(cell.ToString());
                        records.Add(cells.ToArray());
                    }
                    cells.Clear();
                    cell.Clear();
                    any = false;
                    line++;
                    break;
                default:
                    cell.Append(ch);
                    any = true;
                    break;
            }
        }
        if (any || cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            records.Add(cells.ToArray());
        }
        return records;
    }

    /// <summary>Reads a quoted cell's text from just after its opening quote; the index of its closing quote.</summary>
    private static int ReadQuoted(string text, int i, StringBuilder cell, ref int line, string where)
    {
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != '"')
            {
                if (ch == '\n') line++;
                cell.Append(ch);
            }
            else if (i + 1 < text.Length && text[i + 1] == '"')
            {
                cell.Append('"');
                i++;
            }
            else return i;
        }
        throw new InvalidDataException($"{where}:{line}: quoted cell never closed");
    }
}
