/*
 * Feeds the game layer real content rows without the engine's own data service. Load reads one CSV
 * file, turns its lines into objects of a record class by reflection and stores them under that
 * class; the query methods then look rows up by type and id. A table must be loaded before it is
 * queried, otherwise the answer is null or an empty list.
 */
using System.Reflection;
using Veskar;

namespace Game.Tests;

/// <summary>
/// A data service over the checked-in content tables (first row names, second row types), enough for the game
/// layer's record classes: ints, texts and "|"-separated int lists, keyed by the first column.
/// </summary>
public sealed class CsvTables : Veskar.Module, IDataService
{
    readonly Dictionary<Type, List<(int id, object row)>> m_tables = new();

    public static string TablePath(string name)
    {
        // Climbs from the test output folder to the one holding Veskar.slnx, so the working
        // directory does not matter. With no such folder above, dir ends as null and the next line
        // throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "tables", name + ".csv");
    }

    public CsvTables Load<T>(string tableName) where T : class, new()
    {
        // Blank lines go before the header is counted, so names and types are the first two
        // non-empty lines. Splitting by line first means a quoted cell cannot span lines.
        var lines = File.ReadAllLines(TablePath(tableName)).Where(l => l.Length > 0).ToList();
        var names = Split(lines[0]);
        var rows = new List<(int, object)>();
        foreach (var line in lines.Skip(2))
        {
            var cells = Split(line);
            var row = new T();
            // A short row leaves its remaining members at their defaults, and cells beyond the
            // header are ignored.
            for (int i = 0; i < names.Count && i < cells.Count; i++) Set(row, names[i], cells[i]);
            rows.Add((int.Parse(cells[0]), row));
        }
        m_tables[typeof(T)] = rows;
        return this;
    }

    static void Set(object row, string name, string cell)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // A public field wins over a property; a column matching neither is skipped, so a record
        // class may declare part of a table.
        var field = row.GetType().GetField(name, flags);
        var prop = field == null ? row.GetType().GetProperty(name, flags) : null;
        var type = field?.FieldType ?? prop?.PropertyType;
        if (type == null) return;
        // For a list, "3|5" becomes 3 and 5 and an empty cell an empty list, but an empty int cell
        // throws.
        object? value = type == typeof(int) ? int.Parse(cell)
            : type == typeof(List<int>) ? cell.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList()
            : cell;
        if (field != null) field.SetValue(row, value);
        else prop!.SetValue(row, value);
    }

    // Quoted cells may hold commas; a doubled quote is a quote.
    static List<string> Split(string line)
    {
        var cells = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Looks one character ahead: the cell "b,""c""" is read as b,"c" because the
                // doubled quotes are consumed in pairs and the last one closes the cell.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cur.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cur.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(cur.ToString()); cur.Clear(); }
            else cur.Append(c);
        }
        // No comma follows the last cell, so it is added here, even when empty.
        cells.Add(cur.ToString());
        return cells;
    }

    public DataMode GetDataMode() => default;
    public T? QueryRecord<T>(int id) where T : class => QueryRecord<T>(id, typeof(T));
    public List<T> QueryRecords<T>() where T : class => QueryRecords<T>(typeof(T));
    /// <summary>
    /// An unknown id gives the default tuple, whose row is null; with duplicate ids the first row
    /// in the file wins.
    /// </summary>
    public T? QueryRecord<T>(int id, Type type) where T : class =>
        m_tables.TryGetValue(type, out var rows) ? rows.FirstOrDefault(r => r.id == id).row as T : null;
    public List<T> QueryRecords<T>(Type type) where T : class =>
        m_tables.TryGetValue(type, out var rows) ? rows.Select(r => (T)r.row).ToList() : new List<T>();
    public ITable<T> QueryTable<T>() where T : class => throw new NotSupportedException();
    public ITable<T> QueryTable<T>(Type type) where T : class => throw new NotSupportedException();
}
