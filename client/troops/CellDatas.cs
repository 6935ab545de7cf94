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

    private sealed class Slot { public readonly CellDatas value = new(); }
    /// <summary>The run's tables: the unit asset dictionary is filled from the run's data as the arrays are.</summary>
    public static CellDatas m_instance => RunState<Slot>.Value.value;
    private static CellDataTables Tables => RunState<CellDataTables>.Value;
    public static MatrixData[] m_square_data_array { get => Tables.m_square_data_array; set => Tables.m_square_data_array = value; }
    public static HeroOffsetData[] m_hero_data_array { get => Tables.m_hero_data_array; set => Tables.m_hero_data_array = value; }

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
            FormationMath.DerivedCategory[] derived = FormationMath.DeriveRows(CATEGORY_COUNT, d.dicRowData.GetValueOrDefault(t),
                d.dicRowWidthData.GetValueOrDefault(t), d.dicForwardSpacingData.GetValueOrDefault(t), d.dicBackward_spacingData.GetValueOrDefault(t));
            var cells = new CellData[CATEGORY_COUNT];
            for (int k = 0; k < CATEGORY_COUNT; k++)
                cells[k] = new CellData
                {
                    m_max_number_in_row = derived[k].maxInRow, m_row_width = derived[k].width,
                    m_foward_spacing = derived[k].forward, m_backward_spacing = derived[k].backward,
                };
            m_square_data_array[t] = new MatrixData { m_square_type = (Troops.ENMU_MATRIX_TYPE)t, m_unit_data = cells };

            if (d.dicNumberbySumData.TryGetValue(t, out var sums))
            {
                var ranges = FormationMath.DeriveRanges(t, CATEGORY_COUNT,
                    sums.Select(s => new FormationMath.SumEntry(s.type, s.range, s.rangeMax, s.num)), "troop tables: matrix type");
                for (int k = 0; k < CATEGORY_COUNT; k++)
                    cells[k].m_number_by_sum_array = ranges[k].Select(r => new CellNumByTotalData { m_low_end = r.low, m_up_end = r.up, number = r.number }).ToArray();
            }

            FormationMath.OffsetEntry[] offsets = FormationMath.DeriveHeroes(
                d.dicSquareOffset.GetValueOrDefault(t + 1)?.Select(o => new FormationMath.OffsetEntry(o.type, o.x_offset, o.z_offset)));
            var heroes = new HeroOffsetItem[3];
            for (int i = 0; i < 3; i++) heroes[i] = new HeroOffsetItem { m_type = offsets[i].type, m_x_offset = offsets[i].x, m_z_offset = offsets[i].z };
            m_hero_data_array[t] = new HeroOffsetData { m_square_type = t + 1, m_heroOffset_data = heroes };
        }
    }

    /// <summary>
    /// Replaces the unit asset dictionary from "type[L0]asset" entries separated by [L1]. A later duplicate type
    /// and entries of one or more than two parts are skipped; a type that is not a decimal integer stops the parse.
    /// </summary>
    public static void InitUnitPrefabDict_S(string info) =>
        FormationMath.ParseUnitAssets(info, m_instance.m_unit_prefab_dict, "unit asset dictionary");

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
        return FormationMath.NumberBySum(ranges, number);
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

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class CellDataTables
{
    public MatrixData[] m_square_data_array = new MatrixData[CellDatas.MATRIX_TYPE_COUNT];
    public HeroOffsetData[] m_hero_data_array = new HeroOffsetData[CellDatas.MATRIX_TYPE_COUNT];
}
