using Engine;

namespace Client;

/// <summary>
/// The older formation display's tables read by index (formation type, category), derived from
/// <see cref="FormationDatas"/>, its level-of-detail rules and the unit asset dictionary (unit id to asset name).
/// </summary>
public sealed class UnitDatas
{
    public const int FORMATION_TYPE_COUNT = 1;
    public const int CATEGORY_COUNT = 5;

    private sealed class Slot { public readonly UnitDatas value = new(); }
    /// <summary>The run's tables: the unit asset dictionary is filled from the run's data as the arrays are.</summary>
    public static UnitDatas mInstance => RunState<Slot>.Value.value;
    private static UnitDataTables Tables => RunState<UnitDataTables>.Value;
    public static RowData[] mRowDataArray { get => Tables.mRowDataArray; set => Tables.mRowDataArray = value; }
    public static HeroOffsetInfos[] mHeroDataArray { get => Tables.mHeroDataArray; set => Tables.mHeroDataArray = value; }

    public readonly Dictionary<int, string> mUnitPrefabDict = new();

    private UnitDatas() { }

    public static UnitDatas GetInstance() => mInstance;

    public static void InitSquareData_S() => mInstance.InitSquareData();

    /// <summary>Rebuilds both arrays from the current raw tables; values no longer listed read as zero.</summary>
    public void InitSquareData()
    {
        FormationDatas d = FormationDatas.Instance;
        for (int t = 0; t < FORMATION_TYPE_COUNT; t++)
        {
            FormationMath.DerivedCategory[] derived = FormationMath.DeriveRows(CATEGORY_COUNT, d.dicRowData.GetValueOrDefault(t),
                d.dicRowWidthData.GetValueOrDefault(t), d.dicForwardSpacingData.GetValueOrDefault(t), d.dicBackward_spacingData.GetValueOrDefault(t));
            var units = new UnitData[CATEGORY_COUNT];
            for (int k = 0; k < CATEGORY_COUNT; k++)
                units[k] = new UnitData
                {
                    mMaxNumberInRow = derived[k].maxInRow, mRowWidth = derived[k].width,
                    mFowardSpacing = derived[k].forward, mBackwardSpacing = derived[k].backward,
                };
            mRowDataArray[t] = new RowData { m_square_type = (Formation.ENMU_FORMATION_TYPE)t, m_unit_data = units };

            if (d.dicNumberbySumData.TryGetValue(t, out var sums))
            {
                var ranges = FormationMath.DeriveRanges(t, CATEGORY_COUNT,
                    sums.Select(s => new FormationMath.SumEntry(s.type, s.range, s.rangeMax, s.num)), "formation tables: formation type");
                for (int k = 0; k < CATEGORY_COUNT; k++)
                    units[k].mUnitNumDataArray = ranges[k].Select(r => new UnitNumData { mLowEnd = r.low, mUpEnd = r.up, number = r.number }).ToArray();
            }

            FormationMath.OffsetEntry[] offsets = FormationMath.DeriveHeroes(
                d.GetSquareOffsets(t + 1).Select(o => new FormationMath.OffsetEntry(o.type, o.x_offset, o.z_offset)));
            var heroes = new HeroOffsetInfo[3];
            for (int i = 0; i < 3; i++) heroes[i] = new HeroOffsetInfo { m_type = offsets[i].type, m_x_offset = offsets[i].x, m_z_offset = offsets[i].z };
            mHeroDataArray[t] = new HeroOffsetInfos { m_square_type = t + 1, m_heroOffset_data = heroes };
        }
    }

    private static ref UnitData Entry(int category, int formationType)
    {
        UnitData[] units = mRowDataArray[formationType].m_unit_data
            ?? throw new InvalidOperationException("formation tables: read before the first derivation");
        return ref units[category];
    }

    /// <summary>Units of a row category: unit types 0 and 1 read the infantry entry, 2 to 4 their own, any other the hero entry.</summary>
    public static int CategoryOfUnitType(int unitType) => unitType switch
    {
        0 or 1 => 1,
        2 or 3 or 4 => unitType,
        _ => 0,
    };

    public int ReadUnitDisplayNumberInRow(int unitType, int formationType) =>
        Entry(CategoryOfUnitType(unitType), formationType).mMaxNumberInRow;

    public int ReadUnitDisplayNumberInRow(int unitType, Formation.ENMU_FORMATION_TYPE formationType) =>
        ReadUnitDisplayNumberInRow(unitType, (int)formationType);

    public float ReadUnitRowWidthByCategory(int category, int formationType) => Entry(category, formationType).mRowWidth;
    public float ReadUnitRowForwardSpacingByCategory(int category, int formationType) => Entry(category, formationType).mFowardSpacing;
    public float ReadUnitRowBackwardSpacingByCategory(int category, int formationType) => Entry(category, formationType).mBackwardSpacing;

    /// <summary>The first range holding the count gives the number; none gives 0.</summary>
    public int ReadUnitDisplayNumberByUnitSum(int unit_category, int number, int formationType)
    {
        UnitNumData[] ranges = Entry(unit_category, formationType).mUnitNumDataArray
            ?? throw new InvalidOperationException($"formation tables: formation type {formationType} has no number-by-sum list");
        return FormationMath.NumberBySum(ranges, number);
    }

    public int ReadUnitDisplayNumberByUnitSum(int unit_category, int number, Formation.ENMU_FORMATION_TYPE formationType) =>
        ReadUnitDisplayNumberByUnitSum(unit_category, number, (int)formationType);

    public float ReadHeroXOffset(int type, int formationType) => mHeroDataArray[formationType].m_heroOffset_data[type - 1].m_x_offset;
    public float ReadHeroZOffset(int type, int formationType) => mHeroDataArray[formationType].m_heroOffset_data[type - 1].m_z_offset;

    public int ReadUnitLodMultiplier(int unit_category, int lod_level) => unit_category == 0 ? 1 : 3 - lod_level;
    public int ReadUnitLodAddend(int unit_category, int lod_level) => unit_category == 0 ? 0 : 1;

    /// <summary>Replaces the unit asset dictionary from "id[L0]asset" entries closed by [L1]; the first asset of an id stays.</summary>
    public static void InitUnitPrefabDict_S(string info) =>
        FormationMath.ParseUnitAssets(info, mInstance.mUnitPrefabDict, "formation unit asset dictionary");

    public string ReadUnitPrefabPathByType(int type) =>
        mUnitPrefabDict.TryGetValue(type, out string? name) ? name : string.Empty;
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class UnitDataTables
{
    public RowData[] mRowDataArray = new RowData[UnitDatas.FORMATION_TYPE_COUNT];
    public HeroOffsetInfos[] mHeroDataArray = new HeroOffsetInfos[UnitDatas.FORMATION_TYPE_COUNT];
}
