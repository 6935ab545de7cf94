using Engine;

namespace Client;

/// <summary>
/// The formation tables read by index (matrix type, category), derived from <see cref="TroopsDatas"/>, and the
/// unit asset dictionary (unit type to the asset name of its view).
/// </summary>
public sealed class CellDatas
{
    public const int MATRIX_TYPE_COUNT = 4;
    public const int CATEGORY_COUNT = (int)Troops.ENUM_SQUARE_CATEGORY.NUMBER;

    public static readonly CellDatas m_instance = new();
    public static MatrixData[] m_square_data_array = new MatrixData[MATRIX_TYPE_COUNT];
    public static HeroOffsetData[] m_hero_data_array = new HeroOffsetData[MATRIX_TYPE_COUNT];

    public readonly Dictionary<int, string> m_unit_prefab_dict;

    // Masks over (unit type - 101) of the second range of unit types.
    private const int INFANTRY_MASK = 0x3033;
    private const int ARCHERY_MASK = 0xcc0c;

    private CellDatas()
    {
        m_unit_prefab_dict = new Dictionary<int, string>();
    }

    public static CellDatas GetInstance() => m_instance;

    public static void InitSquareData_S() => m_instance.InitSquareData();

    /// <summary>Rebuilds both arrays from the current raw tables; values no longer listed read as zero.</summary>
    public void InitSquareData()
    {
        TroopsDatas d = TroopsDatas.Instance;
        for (int t = 0; t < MATRIX_TYPE_COUNT; t++)
        {
            var cells = new CellData[CATEGORY_COUNT];
            m_square_data_array[t] = new MatrixData { m_square_type = (Troops.ENMU_MATRIX_TYPE)t, m_unit_data = cells };
            if (d.dicRowData.TryGetValue(t, out var rows))
                foreach (TroopsData r in rows) cells[r.type].m_max_number_in_row = r.num;
            if (d.dicRowWidthData.TryGetValue(t, out var widths))
                foreach (TroopsData r in widths) cells[r.type].m_row_width = r.numRowWidth;
            if (d.dicForwardSpacingData.TryGetValue(t, out var forward))
                foreach (TroopsData r in forward) cells[r.type].m_foward_spacing = r.spacing;
            if (d.dicBackward_spacingData.TryGetValue(t, out var backward))
                foreach (TroopsData r in backward) cells[r.type].m_backward_spacing = r.spacing;

            if (d.dicNumberbySumData.TryGetValue(t, out var sums))
            {
                var groups = new Dictionary<int, List<CellNumByTotalData>>();
                foreach (DatabyNumberbySum s in sums)
                {
                    if (!groups.TryGetValue(s.type, out var g)) groups[s.type] = g = new List<CellNumByTotalData>();
                    g.Add(new CellNumByTotalData
                    {
                        m_low_end = s.range,
                        m_up_end = s.rangeMax >= 1 ? s.rangeMax : int.MaxValue,
                        number = s.num,
                    });
                }
                for (int k = 0; k < CATEGORY_COUNT; k++)
                {
                    if (!groups.TryGetValue(k, out var g))
                        throw new KeyNotFoundException($"troop tables: matrix type {t} has no number-by-sum entries for category {k}");
                    cells[k].m_number_by_sum_array = g.ToArray();
                }
            }

            var heroes = new HeroOffsetItem[3];
            m_hero_data_array[t] = new HeroOffsetData { m_square_type = t + 1, m_heroOffset_data = heroes };
            if (d.dicSquareOffset.TryGetValue(t + 1, out var offsets))
                foreach (MatrixOffset o in offsets)
                    heroes[o.type - 1] = new HeroOffsetItem { m_type = o.type, m_x_offset = o.x_offset, m_z_offset = o.z_offset };
        }
    }

    /// <summary>
    /// Replaces the unit asset dictionary from "type[L0]asset" entries separated by [L1]. A later duplicate type
    /// and entries of one or more than two parts are skipped; a type that is not a decimal integer stops the parse.
    /// </summary>
    public static void InitUnitPrefabDict_S(string info)
    {
        Dictionary<int, string> dict = m_instance.m_unit_prefab_dict;
        dict.Clear();
        foreach (string piece in info.Split(Common.DATA_DELIMITER_LEVEL_1, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = piece.Split(Common.DATA_DELIMITER_LEVEL_0, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int type = TroopsText.ParseInt(parts[0], "unit asset dictionary");
            if (parts.Length == 2) dict.TryAdd(type, parts[1]);
        }
    }

    public string ReadUnitPrefabPathByType(int type) =>
        m_unit_prefab_dict.TryGetValue(type, out string? name) ? name : string.Empty;

    /// <summary>The category a unit type belongs to (categories 1 to 4 map to themselves).</summary>
    public static int CategoryOfUnitType(int unitType)
    {
        if (unitType == 0) return 1;
        if (unitType >= 1 && unitType <= 20)
        {
            int m = unitType % 4;
            return m == 0 ? 4 : m;
        }
        if (unitType >= 101 && unitType <= 116)
        {
            int bit = 1 << (unitType - 101);
            if ((bit & INFANTRY_MASK) != 0) return 1;
            if ((bit & ARCHERY_MASK) != 0) return 3;
            return 2;
        }
        return 0;
    }

    private static ref CellData Cell(int category, int formationType) =>
        ref m_square_data_array[formationType].m_unit_data[category];

    public int ReadUnitDisplayNumberInRow(int unit_type, int formationType) =>
        Cell(CategoryOfUnitType(unit_type), formationType).m_max_number_in_row;

    public int ReadUnitDisplayNumberInRow(int unit_type, Troops.ENMU_MATRIX_TYPE formationType) =>
        ReadUnitDisplayNumberInRow(unit_type, (int)formationType);

    /// <summary>The first range holding the count gives the number; none gives 0.</summary>
    public int ReadUnitDisplayNumberByUnitSum(int unit_category, int number, int formationType)
    {
        CellNumByTotalData[] ranges = Cell(unit_category, formationType).m_number_by_sum_array
            ?? throw new InvalidOperationException($"troop tables: matrix type {formationType} has no number-by-sum list");
        foreach (CellNumByTotalData r in ranges)
            if (r.m_low_end <= number && number < r.m_up_end) return r.number;
        return 0;
    }

    public int ReadUnitDisplayNumberByUnitSum(int unit_category, int number, Troops.ENMU_MATRIX_TYPE formationType) =>
        ReadUnitDisplayNumberByUnitSum(unit_category, number, (int)formationType);

    public float ReadUnitRowForwardSpacingByCategory(int category, int formationType) => Cell(category, formationType).m_foward_spacing;
    public float ReadUnitRowBackwardSpacingByCategory(int category, int formationType) => Cell(category, formationType).m_backward_spacing;
    public float ReadUnitRowWidthByCategory(int category, int formationType) => Cell(category, formationType).m_row_width;

    public float ReadHeroXOffset(int type, int formationType) => m_hero_data_array[formationType].m_heroOffset_data[type - 1].m_x_offset;
    public float ReadHeroZOffset(int type, int formationType) => m_hero_data_array[formationType].m_heroOffset_data[type - 1].m_z_offset;

    public int ReadUnitLodMultiplier(int unit_category, int lod_level) => unit_category == 0 ? 1 : 3 - lod_level;
    public int ReadUnitLodAddend(int unit_category, int lod_level) => unit_category == 0 ? 0 : 1;
}
