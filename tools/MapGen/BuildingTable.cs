/*
 * Reads a CSV building table into a dictionary of rows keyed by id. Read finds its columns by
 * exact header name, so their order is free and extra columns are ignored. Split handles one line
 * at a time, which means a quoted field cannot contain a line break. Bad content throws
 * InvalidDataException instead of skipping the row.
 */
using System.Globalization;
using System.Text;
using Client;

namespace MapGen;

/// <summary>Reads the rows the town plan needs from the building table's source (a CSV with a type row under its header).</summary>
public static class BuildingTable
{
    public const string FILE_NAME = "BuildingDefine.csv";

    public static Dictionary<int, MainCityLayout.TableRow> Read(string path)
    {
        // Empty lines are dropped before counting, so the row numbers in later errors count
        // non-empty lines only.
        string[] lines = File.ReadAllLines(path, Encoding.UTF8).Where(l => l.Length > 0).ToArray();
        if (lines.Length < 2) throw new InvalidDataException($"{path}: no header and type rows");
        List<string> header = Split(lines[0]);
        int Col(string name) => header.IndexOf(name) is int i and >= 0 ? i : throw new InvalidDataException($"{path}: no column {name}");
        int id = Col("id"), name = Col("name"), width = Col("width"), height = Col("height"), prefab = Col("prefab");
        var rows = new Dictionary<int, MainCityLayout.TableRow>();
        // Starts at 2 to pass over the header and the type row.
        for (int l = 2; l < lines.Length; l++)
        {
            List<string> f = Split(lines[l]);
            // Guarantees that the column indexes taken from the header are in range; surplus
            // fields are tolerated.
            if (f.Count < header.Count) throw new InvalidDataException($"{path}:{l + 1}: {f.Count} fields, {header.Count} columns");
            if (!int.TryParse(f[id], NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)
                || !int.TryParse(f[width], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(f[height], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h))
                throw new InvalidDataException($"{path}:{l + 1}: id, width and height must be integers");
            if (!rows.TryAdd(key, new MainCityLayout.TableRow(f[name], w, h, f[prefab]))) throw new InvalidDataException($"{path}:{l + 1}: id {key} twice");
        }
        return rows;
    }

    // Commas split fields outside double quotes; a doubled quote inside quotes is one quote.
    private static List<string> Split(string line)
    {
        var fields = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // The doubled quote must be tested before the closing one. The line "a ""b"", c",3
                // gives two fields: a "b", c and 3.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { fields.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(c);
        }
        // The last field has no comma after it, so it is added here; "a," gives "a" and an empty
        // field.
        fields.Add(sb.ToString());
        return fields;
    }
}
