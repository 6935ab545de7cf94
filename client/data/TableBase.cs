using System.Globalization;
using System.Reflection;
using Engine;

namespace Veskar;

/// <summary>
/// A table read whole from a text-cell file: rows are kept as texts and each record is built the first time it is asked for.
/// Record types are named with the suffix "Define"; the table name is the type's name without it.
/// The id is the first settable property, the other columns the public fields in declaration order.
/// </summary>
public abstract class TableBase<T> : ITable<T> where T : class
{
    private const int SuffixLength = 6; // "Define"

    protected Type type;
    protected string tableName;
    protected string[][] rows = Array.Empty<string[]>();
    protected Dictionary<int, int> mapIdx = new();
    protected T?[] records = Array.Empty<T?>();
    protected List<T> listRecords = new();
    protected bool fullRecords;
    protected FieldInfo[] fields;
    protected PropertyInfo[] props;

    /// <summary>Derived constructors finish by calling <see cref="LoadTable"/>.</summary>
    protected TableBase(Type type)
    {
        this.type = type;
        tableName = TableNameOf(type);
        props = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken).ToArray();
        fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken).ToArray();
    }

    public string TableName => tableName;

    public static string TableNameOf(Type type) =>
        type.Name.Length > SuffixLength ? type.Name[..^SuffixLength] : type.Name;

    /// <summary>Fills <see cref="rows"/>, <see cref="records"/> and <see cref="mapIdx"/>; a missing or bad file throws.</summary>
    protected abstract void LoadTable();

    /// <summary>Takes the rows and files each under its id.</summary>
    protected void SetRows(string[][] loaded)
    {
        rows = loaded;
        records = new T?[rows.Length];
        mapIdx = new Dictionary<int, int>(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            string first = row.Length > 0 ? row[0] : string.Empty;
            if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && mapIdx.TryAdd(id, i))
                continue;
            // No usable id: file the row under the number of rows filed so far. Never take over a real id's entry.
            int fallback = mapIdx.Count;
            if (!mapIdx.TryAdd(fallback, i))
                Debug.LogWarning($"{tableName}: row {i} (first cell \"{first}\") has no id of its own and {fallback} is taken; it is only in the full list");
        }
    }

    public T? QueryRecord(int id)
    {
        if (!mapIdx.TryGetValue(id, out int index)) return null;
        return records[index] ??= ConvertToObject(rows[index]);
    }

    public List<T> QueryRecords()
    {
        if (fullRecords) return listRecords;
        for (int i = 0; i < records.Length; i++) records[i] ??= ConvertToObject(rows[i]);
        fullRecords = true;
        listRecords = new List<T>(records.Length);
        foreach (var r in records) listRecords.Add(r!);
        return listRecords;
    }

    protected virtual object? Instantiate(Type t) => DataPlatform.Instantiate(t);

    protected T ConvertToObject(string[] cols)
    {
        object obj = Instantiate(type) ?? throw new InvalidOperationException("cannot make a record of " + type.FullName);
        int members = fields.Length + props.Length;
        if (members != cols.Length)
            Debug.LogError(type.FullName + " dataCols: " + cols.Length + " != cs.fields:" + members + "id:" + (cols.Length > 0 ? cols[0] : string.Empty));
        for (int i = 0; i < props.Length && i < cols.Length; i++)
            props[i].SetValue(obj, CellReader.ReadValue(props[i].PropertyType, cols[i], tableName));
        int p = props.Length;
        for (int j = 0; j < fields.Length && p + j < cols.Length; j++)
            fields[j].SetValue(obj, CellReader.ReadValue(fields[j].FieldType, cols[p + j], tableName));
        return (T)obj;
    }
}
