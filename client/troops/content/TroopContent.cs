using System.Text.Json;
using Engine;

namespace Client;

/// <summary>
/// Troop tables from one readable JSON file: fills <see cref="TroopsDatas"/>, derives the indexed tables, loads
/// the unit asset dictionary, and keeps the named formation texts. "[L0]" to "[L3]" in texts become the delimiter
/// characters U+0001 to U+0004.
/// </summary>
public sealed class TroopContent
{
    private static readonly string[] MatrixTypes = { "COMMON", "BARBARIAN", "RALLY", "SHAMAN_GUARDIAN" };

    public readonly Dictionary<string, string> formations = new(StringComparer.Ordinal);
    public string unitAssets = string.Empty;

    /// <summary>"[Ln]" written out in a text becomes the level-n delimiter.</summary>
    public static string Delimited(string readable) => readable
        .Replace("[L0]", "\u0001").Replace("[L1]", "\u0002").Replace("[L2]", "\u0003").Replace("[L3]", "\u0004").Replace("[L4]", "\u0005");

    /// <summary>Reads the file and applies it; a missing or bad file is one error line and null.</summary>
    public static TroopContent? Load(string path)
    {
        try
        {
            TroopContent content = Parse(File.ReadAllText(path));
            content.Apply();
            return content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                       or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            Debug.LogError("troop tables " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Parses the text and fills the raw tables (after clearing them); throws on a malformed file.</summary>
    public static TroopContent Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        TroopsDatas d = TroopsDatas.Instance;
        d.Clear();
        JsonElement types = root.GetProperty("matrixTypes");
        for (int t = 0; t < MatrixTypes.Length; t++)
        {
            if (!types.TryGetProperty(MatrixTypes[t], out JsonElement m)) continue;
            float[] rows = Floats(m, "rows"), widths = Floats(m, "widths"), forward = Floats(m, "forward"), backward = Floats(m, "backward");
            for (int k = 0; k < rows.Length; k++) d.InitCfgRowData(t, k, (int)rows[k]);
            for (int k = 0; k < widths.Length; k++) d.InitCfgRowWidthData(t, k, widths[k]);
            for (int k = 0; k < forward.Length; k++) d.InitCfgForwardSpacingData(t, k, forward[k]);
            for (int k = 0; k < backward.Length; k++) d.InitCfgBackwardSpacingData(t, k, backward[k]);
            foreach (JsonElement e in m.GetProperty("numberBySum").EnumerateArray())
            {
                int[] v = e.EnumerateArray().Select(x => x.GetInt32()).ToArray();
                if (v.Length != 4) throw new FormatException($"{MatrixTypes[t]}: a number-by-sum entry needs [category, from, to, units]");
                CheckCategory(v[0], MatrixTypes[t]);
                d.InitNumberBySumData(t, v[0], v[1], v[2], v[3]);
            }
        }
        foreach (JsonProperty group in root.GetProperty("heroOffsets").EnumerateObject())
        {
            int g = int.Parse(group.Name, System.Globalization.CultureInfo.InvariantCulture);
            foreach (JsonElement e in group.Value.EnumerateArray())
            {
                float[] v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                if (v.Length != 3 || v[0] < 1 || v[0] > 3) throw new FormatException($"hero offsets {g}: an entry needs [slot 1 to 3, x, z]");
                d.InitSquareOffset(g, (int)v[0], v[1], v[2]);
            }
        }
        var content = new TroopContent { unitAssets = Delimited(root.GetProperty("unitAssets").GetString() ?? string.Empty) };
        if (root.TryGetProperty("formations", out JsonElement f))
            foreach (JsonProperty p in f.EnumerateObject()) content.formations[p.Name] = Delimited(p.Value.GetString() ?? string.Empty);
        return content;
    }

    private static float[] Floats(JsonElement m, string name)
    {
        float[] v = m.GetProperty(name).EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (v.Length > CellDatas.CATEGORY_COUNT) throw new FormatException($"{name}: at most {CellDatas.CATEGORY_COUNT} categories");
        return v;
    }

    private static void CheckCategory(int k, string type)
    {
        if (k < 0 || k >= CellDatas.CATEGORY_COUNT) throw new FormatException($"{type}: category {k} outside 0 to 4");
    }

    /// <summary>Derives the indexed tables and loads the unit asset dictionary, as the scripts would.</summary>
    public void Apply()
    {
        CellDatas.InitSquareData_S();
        CellDatas.InitUnitPrefabDict_S(unitAssets);
    }

    public string Formation(string name) =>
        formations.TryGetValue(name, out string? text) ? text : throw new KeyNotFoundException("no formation \"" + name + "\"");
}
