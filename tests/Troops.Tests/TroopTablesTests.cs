/*
 * Follows the troop tables from raw configuration to lookup. Raw values go into
 * TroopsDatas.Instance, CellDatas.InitSquareData_S derives the lookup tables from them, and the
 * Read methods of CellDatas.m_instance answer from the derived values, so a raw change shows only
 * after a new derivation. Tables.Fill clears, writes defaults, applies the test's changes and then
 * derives. Both stores are static, and the TroopWorld constructor refills them before each test.
 */
using Client;

namespace Troops.Tests;

public class TroopTablesTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Gives category k of matrix type 0 the row count 10 + k, so a result names the category it
    /// came from: 14 means category 4.
    /// </summary>
    private static void DistinctRowCounts(TroopsDatas d)
    {
        d.dicRowData.Clear();
        for (int k = 0; k < 5; k++) d.InitCfgRowData(0, k, 10 + k);
    }

    /// <summary>
    /// Hero 1001 belongs to category 0, and types such as 21, 100, 117 and -1 end there too, so an
    /// unlisted type still gets an answer.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 11)]
    [InlineData(4, 14)]
    [InlineData(8, 14)]
    [InlineData(17, 11)]
    [InlineData(21, 10)]
    [InlineData(100, 10)]
    [InlineData(117, 10)]
    [InlineData(-1, 10)]
    [InlineData(101, 11)]
    [InlineData(103, 13)]
    [InlineData(107, 12)]
    [InlineData(110, 12)]
    [InlineData(114, 11)]
    [InlineData(115, 13)]
    [InlineData(1001, 10)]
    public void Unit_types_read_the_row_count_of_their_category(int unitType, int expected)
    {
        Tables.Fill(DistinctRowCounts);
        Assert.Equal(expected, CellDatas.m_instance.ReadUnitDisplayNumberInRow(unitType, 0));
    }

    /// <summary>
    /// The lower bound is inclusive and the upper one exclusive: 19 still falls in 10 to 20 and
    /// shows 7, while 20 moves on to the open range and shows 8. Counts below the first range show
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(10, 7)]
    [InlineData(19, 7)]
    [InlineData(20, 8)]
    [InlineData(1_000_000, 8)]
    public void Number_by_sum_takes_the_first_range_holding_the_count(int count, int shown)
    {
        Tables.Fill(d =>
        {
            // Drops the default ranges of category 1, which come first in the list and would win
            // over the ones added here.
            d.dicNumberbySumData[0].RemoveAll(e => e.type == 1);
            d.InitNumberBySumData(0, 1, 10, 20, 7);
            d.InitNumberBySumData(0, 1, 15, 0, 8); // overlaps the first (which wins) and, rangeMax 0, has no upper end
            d.InitNumberBySumData(0, 1, 20, 30, 9); // never reached: the open range above covers it
        });
        Assert.Equal(shown, CellDatas.m_instance.ReadUnitDisplayNumberByUnitSum(1, count, 0));
    }

    [Fact]
    public void Later_values_win_offsets_come_from_the_next_group_and_a_new_derivation_forgets_old_values()
    {
        Tables.Fill(d =>
        {
            d.InitCfgRowData(0, 2, 9);
            // Removes the default offsets, so a slot not set below must read 0.
            d.dicSquareOffset.Clear();
            // Offset groups are numbered one above the matrix type: group 1 serves COMMON (0) and
            // group 3 serves RALLY (2).
            d.InitSquareOffset(1, 1, 1.5f, 2.5f);
            d.InitSquareOffset(3, 2, -3f, 4f);
            d.InitSquareOffset(1, 1, 5f, 6f);
        });
        CellDatas c = CellDatas.m_instance;
        Assert.Equal(9, c.ReadUnitDisplayNumberInRow(2, 0));
        Assert.Equal(5f, c.ReadHeroXOffset(1, (int)Client.Troops.ENMU_MATRIX_TYPE.COMMON));
        Assert.Equal(6f, c.ReadHeroZOffset(1, (int)Client.Troops.ENMU_MATRIX_TYPE.COMMON));
        Assert.Equal(-3f, c.ReadHeroXOffset(2, (int)Client.Troops.ENMU_MATRIX_TYPE.RALLY));
        Assert.Equal(0f, c.ReadHeroXOffset(2, (int)Client.Troops.ENMU_MATRIX_TYPE.COMMON));
        Assert.Equal(1, CellDatas.m_hero_data_array[0].m_square_type);

        // The derived width was 4. Reading 0 after a derivation from empty data shows that old
        // results are not carried over.
        TroopsDatas.Instance.dicRowWidthData.Clear();
        CellDatas.InitSquareData_S();
        Assert.Equal(0f, c.ReadUnitRowWidthByCategory(1, 0));
    }

    [Fact]
    public void A_number_by_sum_list_missing_a_category_stops_the_derivation_at_that_matrix_type()
    {
        Tables.Fill();
        TroopsDatas d = TroopsDatas.Instance;
        // Matrix type 2 loses one category, while the changed values below act as probes for how
        // far the derivation gets.
        d.dicNumberbySumData[2].RemoveAll(e => e.type == 4);
        d.InitCfgRowData(2, 1, 7);
        d.InitCfgRowData(3, 1, 6);
        d.InitSquareOffset(3, 1, 9f, 9f);
        // Taken before the failing run, to show that type 3 keeps its derived value although its
        // raw row count is now 6.
        int before = CellDatas.m_instance.ReadUnitDisplayNumberInRow(1, 3);

        var e = Assert.Throws<KeyNotFoundException>(CellDatas.InitSquareData_S);
        Assert.Contains("category 4", e.Message);
        CellDatas c = CellDatas.m_instance;
        Assert.Equal(4, c.ReadUnitDisplayNumberByUnitSum(1, 5, 0)); // COMMON and BARBARIAN are complete
        Assert.Equal(7, c.ReadUnitDisplayNumberInRow(1, 2));        // RALLY has its row values...
        // 0 is the x offset derived by the earlier Fill; the new 9 would show only if the offsets
        // of this type had been reached.
        Assert.Equal(0f, c.ReadHeroXOffset(1, 2));                  // ...but not its new hero offsets
        Assert.Equal(before, c.ReadUnitDisplayNumberInRow(1, 3));   // SHAMAN_GUARDIAN untouched
    }

    [Fact]
    public void Clear_keeps_the_prefab_records_and_the_first_of_an_id_stays()
    {
        TroopsDatas d = TroopsDatas.Instance;
        d.InitPrefabs(new Matrix_Prefab(77, "first"));
        // Clear empties the row data but not the prefab records, so 77 is still taken when the
        // second record comes.
        d.Clear();
        d.InitPrefabs(new Matrix_Prefab(77, "second"));
        Assert.Equal("first", d.GetUnitPrefabName()[77].name);
        Assert.Empty(d.dicRowData);

        List<MatrixOffset> none = d.GetSquareOffsets(99);
        Assert.Empty(none);
        // Asking for an unknown group returns an empty list and must not add the key as a side
        // effect.
        Assert.False(d.dicSquareOffset.ContainsKey(99));
    }

    [Fact]
    public void The_unit_asset_dictionary_skips_empty_and_odd_entries_and_keeps_the_first_name()
    {
        // Entries need exactly two fields: the empty one, type 2 with three and type 4 with one
        // are skipped, and the second name for type 1 loses. That leaves types 1 and 3.
        CellDatas.InitUnitPrefabDict_S(Tables.T("1[L0]inf[L1][L1]2[L0]cav[L0]extra[L1]3[L0]arch[L1]1[L0]other[L1]4"));
        CellDatas c = CellDatas.m_instance;
        Assert.Equal("inf", c.ReadUnitPrefabPathByType(1));
        Assert.Equal("", c.ReadUnitPrefabPathByType(2));
        Assert.Equal("arch", c.ReadUnitPrefabPathByType(3));
        Assert.Equal("", c.ReadUnitPrefabPathByType(4));
        // TroopWorld had stored six types before, so a count of 2 also shows that a new text
        // replaces the old dictionary.
        Assert.Equal(2, c.m_unit_prefab_dict.Count);
    }

    [Fact]
    public void A_type_that_is_not_a_number_stops_the_dictionary_with_the_entries_before_it()
    {
        var e = Assert.Throws<FormatException>(() => CellDatas.InitUnitPrefabDict_S(Tables.T("1[L0]inf[L1]x[L0]bad[L1]3[L0]arch")));
        Assert.Contains("\"x\"", e.Message);
        Assert.Equal("inf", CellDatas.m_instance.ReadUnitPrefabPathByType(1));
        // Type 3 had a name from TroopWorld. Empty now, it shows that the old entries went before
        // parsing and that parsing stopped at the bad one.
        Assert.Equal("", CellDatas.m_instance.ReadUnitPrefabPathByType(3));
    }
}
