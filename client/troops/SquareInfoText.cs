namespace Client;

/// <summary>
/// The guardian and barbarian formation texts: pieces (the first skipped), each a category and its entries of unit
/// id, a and b. The table and the hero list keep what earlier texts gave; heroes of a later text go in front.
/// </summary>
public static class SquareInfoText
{
    /// <summary>Parses into <paramref name="table"/> and <paramref name="heroes"/>; a malformed piece throws, keeping what came before it.</summary>
    public static void Parse(string text, Dictionary<int, Dictionary<int, (int a, int b)>> table, List<int> heroes)
    {
        string[] pieces = (text ?? string.Empty).Split(Common.DATA_DELIMITER_LEVEL_3, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = pieces[i].Split(Common.DATA_DELIMITER_LEVEL_2, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException($"formation piece {i}: no entry list after its category");
            int category = TroopsText.ParseInt(parts[0], "formation category");
            string[] entries = parts[1].Split(Common.DATA_DELIMITER_LEVEL_1, StringSplitOptions.RemoveEmptyEntries);
            for (int k = 0; k < entries.Length; k++)
            {
                string[] f = entries[k].Split(Common.DATA_DELIMITER_LEVEL_0, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 3) throw new FormatException($"formation category {category}: entry {k} needs a unit id, a and b");
                int id = TroopsText.ParseInt(f[0], "formation unit id");
                int a = TroopsText.ParseInt(f[1], "formation count a");
                int b = TroopsText.ParseInt(f[2], "formation count b");
                if (category == 0) heroes.Insert(Math.Min(k, heroes.Count), id);
                if (!table.TryGetValue(category, out var units)) table[category] = units = new Dictionary<int, (int, int)>();
                units[id] = (a, b);
            }
        }
    }

    /// <summary>Figures of a category to keep: ceil(A / B × C) in 32-bit floats, with the cases the division leaves open decided.</summary>
    public static long Keep(int sumA, int sumB, int configured)
    {
        // No b at all: nothing to scale by. A category told it has no figures loses them all; otherwise all stay.
        if (sumB == 0) return sumA == 0 ? 0 : configured;
        float k = MathF.Ceiling((float)sumA / sumB * configured);
        if (float.IsNaN(k)) return 0;
        if (float.IsInfinity(k)) return int.MinValue;
        return k >= long.MaxValue ? long.MaxValue : k <= long.MinValue ? long.MinValue : (long)k;
    }

    /// <summary>Sums of a and b over a category's entries.</summary>
    public static (int a, int b) Sums(Dictionary<int, (int a, int b)> units)
    {
        long a = 0, b = 0;
        foreach (var (x, y) in units.Values) { a += x; b += y; }
        return ((int)Math.Clamp(a, int.MinValue, int.MaxValue), (int)Math.Clamp(b, int.MinValue, int.MaxValue));
    }

    /// <summary>The category of a unit type: (type - 1) mod 4 + 1, remainder truncated toward zero.</summary>
    public static int CategoryOf(int unitType) => (unitType - 1) % 4 + 1;
}
