/*
 * Turns one row's entry text into counts per unit id and works out how many display rows they
 * still fill. The constructor stores the row's settings and runs UpdateUnitNumber, which later
 * calls repeat with fresh text. That method sums the current counts, has UnitDatas map the sum to
 * a display number, and divides this by the units per row. GetDisplayUnitMap builds its map from
 * the same counts on demand. The UnitDatas tables must be derived first, since reading them
 * earlier throws. Check reports faults in a text without throwing.
 */
namespace Client;

/// <summary>
/// Counts and display map of one older formation row, read from its entries ("id[L0]current[L0]maximum[L0]priority"
/// closed by [L1]).
/// </summary>
public sealed class RowInfo
{
    public readonly Dictionary<int, int> m_org_unit_sum = new();
    /// <summary>
    /// Second field of each entry by unit id; its sum decides the display rows in use.
    /// </summary>
    public readonly Dictionary<int, int> m_cur_unit_sum = new();
    public readonly Dictionary<int, int> m_unit_priority = new();
    /// <summary>
    /// Unit ids per display row; empty means not built since the last UpdateUnitNumber.
    /// </summary>
    public readonly List<List<int>> m_last_unit_map = new();
    public int m_row_category;
    public Formation.ENMU_FORMATION_TYPE m_formation_type;
    public int m_org_row_number;
    public int m_cur_row_number;

    public RowInfo(string info_str, int org_row_number, int row_category, Formation.ENMU_FORMATION_TYPE formationType)
    {
        // These fields are set before the parse because UpdateUnitNumber reads the category and
        // type for its table lookups and caps its result at m_org_row_number.
        m_org_row_number = org_row_number;
        m_row_category = row_category;
        m_formation_type = formationType;
        m_cur_row_number = org_row_number;
        UpdateUnitNumber(info_str);
    }

    public int rowCategory { get => m_row_category; set { } }
    public int curRowNumber => m_cur_row_number;

    /// <summary>
    /// Checks entries the way <see cref="UpdateUnitNumber"/> reads them (three decimal fields or more, no unit id
    /// twice, at least one entry); the fault, or null.
    /// </summary>
    public static string? Check(string info_str)
    {
        string[] entries = FormationMath.Split(info_str, Common.DATA_DELIMITER_LEVEL_1);
        if (entries.Length == 0) return "a group without entries";
        var seen = new HashSet<int>();
        foreach (string entry in entries)
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            if (f.Length < 3) return $"an entry with {f.Length} fields, 3 needed";
            // Stops after four fields because UpdateUnitNumber reads no more than that.
            for (int i = 0; i < f.Length && i < 4; i++)
                if (!int.TryParse(f[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                    return $"\"{f[i]}\" is not a decimal integer";
            // Compares parsed numbers, so "7" and "07" count as the same id.
            if (!seen.Add(int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture))) return $"unit id {f[0]} given twice";
        }
        return null;
    }

    /// <summary>Rereads the counts and forgets the display map; true when the display rows in use changed.</summary>
    public bool UpdateUnitNumber(string info_str)
    {
        m_org_unit_sum.Clear();
        m_cur_unit_sum.Clear();
        m_unit_priority.Clear();
        m_last_unit_map.Clear();
        foreach (string entry in FormationMath.Split(info_str, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            if (f.Length < 3) throw new FormatException($"formation row: an entry with {f.Length} fields, 3 needed");
            int id = TroopsText.ParseInt(f[0], "formation row");
            // The indexer overwrites, so a repeated id keeps its last counts rather than adding
            // up.
            m_cur_unit_sum[id] = TroopsText.ParseInt(f[1], "formation row");
            m_org_unit_sum[id] = TroopsText.ParseInt(f[2], "formation row");
            if (f.Length > 3) m_unit_priority[id] = TroopsText.ParseInt(f[3], "formation row");
        }
        int previous = m_cur_row_number;
        // With 4 units a row and 3 original rows, 10 display units need 3 rows, 4 need 1, and 20
        // would need 5 but are capped at 3.
        m_cur_row_number = Math.Min(m_org_row_number,
            GetRawRowNumberByUnitNumber(GetRawUnitNumberSum(m_cur_unit_sum, m_row_category, m_formation_type), m_row_category, m_formation_type));
        return m_cur_row_number != previous;
    }

    public int GetUnitPriority(int unit_type) => m_unit_priority.TryGetValue(unit_type, out int p) ? p : 1;

    /// <summary>The display rows of unit ids; computed once, then copies of the cached map.</summary>
    public List<List<int>> GetDisplayUnitMap()
    {
        if (m_last_unit_map.Count == 0)
        {
            UnitDatas t = UnitDatas.mInstance;
            FormationMath.BuildDisplayMap(m_cur_unit_sum.Keys.ToList(), m_cur_unit_sum, t.ReadUnitDisplayNumberInRow(m_row_category, m_formation_type),
                m_cur_row_number, sum => GetDisplayUnitNumberByUnitCount(sum, m_row_category, m_formation_type), m_last_unit_map);
        }
        // The inner lists are copied too, so a caller can edit the result without changing the
        // cache.
        var copy = new List<List<int>>(m_last_unit_map.Count);
        foreach (List<int> row in m_last_unit_map) copy.Add(new List<int>(row));
        return copy;
    }

    public static int GetUnitSum(Dictionary<int, int> dict)
    {
        int s = 0;
        foreach (int v in dict.Values) s += v;
        return s;
    }

    /// <summary>
    /// The result is a display number, not a soldier count: counts of 30 and 20 look up the range
    /// holding 50.
    /// </summary>
    public static int GetRawUnitNumberSum(Dictionary<int, int> dict, int category, Formation.ENMU_FORMATION_TYPE type) =>
        GetDisplayUnitNumberByUnitCount(GetUnitSum(dict), category, type);

    public static int GetDisplayUnitNumberByUnitCount(int count, int category, Formation.ENMU_FORMATION_TYPE type) =>
        UnitDatas.mInstance.ReadUnitDisplayNumberByUnitSum(category, count, type);

    /// <summary>Display rows for n units, rounded up; 0 when the tables give the category no units a row.</summary>
    public static int GetRawRowNumberByUnitNumber(int n, int category, Formation.ENMU_FORMATION_TYPE type)
    {
        int p = UnitDatas.mInstance.ReadUnitDisplayNumberInRow(category, type);
        // Returns before the division, which has no usable result for a zero row size.
        if (p <= 0 || n <= 0) return 0;
        // The float cast keeps the fraction: 10 / 4 gives 2.5 and rounds up to 3, where integer
        // division would drop the last two units.
        return (int)MathF.Ceiling((float)n / p);
    }

    /// <summary>The display number of the current counts (second fields) of the entries.</summary>
    public static int GetDisplayUnitNumberByString(string info_str, int category, Formation.ENMU_FORMATION_TYPE type)
    {
        int sum = 0;
        foreach (string entry in FormationMath.Split(info_str, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            // Two fields are enough here, as the maximum is not read. Repeated ids all add to this
            // sum, unlike in UpdateUnitNumber.
            if (f.Length < 2) throw new FormatException($"formation row: an entry with {f.Length} fields, 2 needed");
            sum += TroopsText.ParseInt(f[1], "formation row");
        }
        return GetDisplayUnitNumberByUnitCount(sum, category, type);
    }
}
