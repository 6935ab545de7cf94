using Engine;

namespace Client;

/// <summary>
/// Counts and display map of one formation row: which unit types it shows and how many, read from its row
/// information ("type[L0]current[L0]start[L0]priority" entries separated by [L1]).
/// </summary>
public sealed class MatrixRowInfo
{
    public readonly Dictionary<int, int> m_org_unit_sum = new();
    public readonly Dictionary<int, int> m_cur_unit_sum = new();
    public readonly Dictionary<int, int> m_unit_priority = new();
    // Unit types in the order of the row information; the sums above are keyed by them.
    private readonly List<int> m_order = new();
    public readonly List<List<int>> m_last_unit_map = new();
    public int m_row_category;
    public Troops.ENMU_MATRIX_TYPE m_formation_type;
    public int m_org_row_number;
    public int m_cur_row_number;
    private bool m_map_held;

    public MatrixRowInfo(string text, int rows, int category, Troops.ENMU_MATRIX_TYPE matrixType)
    {
        m_org_row_number = rows;
        m_cur_row_number = rows;
        m_row_category = category;
        m_formation_type = matrixType;
        if (matrixType != Troops.ENMU_MATRIX_TYPE.BARBARIAN) UpdateUnitNumber(text);
    }

    public int rowCategory { get => m_row_category; set { } }
    public int orgRowNumber => m_org_row_number;
    public int curRowNumber => m_cur_row_number;

    /// <summary>Unit types in the order of the row information.</summary>
    public IReadOnlyList<int> unitTypes => m_order;

    /// <summary>
    /// Checks a row information the way <see cref="UpdateUnitNumber"/> reads it (three decimal fields or more per
    /// unit entry, no unit type twice); throws <see cref="FormatException"/> naming the fault.
    /// </summary>
    public static void Validate(string text)
    {
        var seen = new HashSet<int>();
        foreach (string entry in FormationMath.Split(text, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            if (f.Length < 3) throw new FormatException($"row information: unit entry with {f.Length} fields, 3 needed");
            int type = TroopsText.ParseInt(f[0], "row information");
            for (int i = 1; i < f.Length && i < 4; i++) TroopsText.ParseInt(f[i], "row information");
            if (!seen.Add(type)) throw new FormatException($"row information: unit type {type} given twice");
        }
    }

    /// <summary>Rereads the counts; true when the rows in use changed.</summary>
    public bool UpdateUnitNumber(string text)
    {
        m_org_unit_sum.Clear();
        m_cur_unit_sum.Clear();
        m_unit_priority.Clear();
        m_order.Clear();
        m_last_unit_map.Clear();
        m_map_held = false;
        int sum = 0;
        foreach (string entry in FormationMath.Split(text, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            if (f.Length < 3) throw new FormatException($"row information: unit entry with {f.Length} fields, 3 needed");
            int type = TroopsText.ParseInt(f[0], "row information");
            int cur = TroopsText.ParseInt(f[1], "row information");
            int org = TroopsText.ParseInt(f[2], "row information");
            if (m_cur_unit_sum.ContainsKey(type)) throw new FormatException($"row information: unit type {type} given twice");
            m_cur_unit_sum[type] = cur;
            m_org_unit_sum[type] = org;
            m_order.Add(type);
            if (f.Length > 3) m_unit_priority[type] = TroopsText.ParseInt(f[3], "row information");
            sum += cur;
        }
        int previous = m_cur_row_number;
        int needed = GetRawRowNumberByUnitNumber(GetDisplayUnitNumberByUnitCount(sum, m_row_category, m_formation_type),
            m_row_category, m_formation_type);
        m_cur_row_number = Math.Min(m_org_row_number, needed);
        return m_cur_row_number != previous;
    }

    private int CurrentSum()
    {
        int s = 0;
        foreach (int t in m_order) s += m_cur_unit_sum[t];
        return s;
    }

    /// <summary>The display rows of unit types at the far level; a fresh copy each call.</summary>
    public List<List<int>> GetDisplayUnitMap()
    {
        if (!m_map_held) BuildMap();
        var copy = new List<List<int>>(m_last_unit_map.Count);
        foreach (List<int> row in m_last_unit_map) copy.Add(new List<int>(row));
        return copy;
    }

    private void BuildMap()
    {
        m_map_held = true;
        CellDatas t = CellDatas.m_instance;
        FormationMath.BuildDisplayMap(m_order, m_cur_unit_sum, t.ReadUnitDisplayNumberInRow(m_row_category, m_formation_type),
            m_cur_row_number, sum => t.ReadUnitDisplayNumberByUnitSum(m_row_category, sum, m_formation_type), m_last_unit_map);
    }

    public int GetUnitPriority(int unitType) => m_unit_priority.TryGetValue(unitType, out int p) ? p : 1;

    public int GetDisplayUnitNum()
    {
        if (!m_map_held) BuildMap();
        int n = 0;
        foreach (List<int> row in m_last_unit_map) n += row.Count;
        return n;
    }

    public static int GetLodXUnitNumber(int level, int n) => level == 2 ? n : (3 - level) * n + 1;

    public Dictionary<string, int> GetDisplayUnitNumber(int level) => new();

    /// <summary>Display number of the current soldiers of a row information (only the first two fields are read).</summary>
    public static int GetDisplayUnitNumberByString(string text, int category, Troops.ENMU_MATRIX_TYPE matrixType)
    {
        int sum = 0;
        foreach (string entry in FormationMath.Split(text, Common.DATA_DELIMITER_LEVEL_1))
        {
            string[] f = FormationMath.Split(entry, Common.DATA_DELIMITER_LEVEL_0);
            if (f.Length < 2) throw new FormatException($"row information: unit entry with {f.Length} fields, 2 needed");
            sum += TroopsText.ParseInt(f[1], "row information");
        }
        return GetDisplayUnitNumberByUnitCount(sum, category, matrixType);
    }

    public static int GetDisplayUnitNumberByUnitCount(int count, int category, Troops.ENMU_MATRIX_TYPE matrixType) =>
        CellDatas.m_instance.ReadUnitDisplayNumberByUnitSum(category, count, matrixType);

    /// <summary>Rows needed for n displayed units; 0 when the tables give the category no units per row.</summary>
    public static int GetRawRowNumberByUnitNumber(int n, int category, Troops.ENMU_MATRIX_TYPE matrixType)
    {
        int p = CellDatas.m_instance.ReadUnitDisplayNumberInRow(category, matrixType);
        if (p <= 0 || n <= 0) return 0;
        return (n + p - 1) / p;
    }
}
