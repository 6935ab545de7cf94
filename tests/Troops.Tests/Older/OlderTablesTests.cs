/*
 * Pins down how the older display's demonstration tables are loaded, derived into lookups and
 * written out as formation text. Each test starts from a new OlderWorld, whose constructor clears
 * FormationDatas and runs BattleHelper.Init, so the expected numbers are those of the
 * demonstration set-up. Raw rows go into FormationDatas, UnitDatas.InitSquareData_S derives the
 * lookups from them, and the reads through U answer from the result. Both are shared instances, so
 * the tests that change the hero offset or the asset dictionary put them back in a finally block.
 */
using Client;
using static Troops.Tests.Tables;

namespace Troops.Tests;

/// <summary>The older formation display's tables, its formation text writer and the demonstration set-up.</summary>
public class OlderTablesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each test, so this constructor reloads the
    /// demonstration tables before every one, including those that never name the field.
    /// </summary>
    private readonly OlderWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    private static UnitDatas U => UnitDatas.mInstance;

    [Fact]
    public void The_writer_gives_the_demonstration_text_heroes_then_cavalry_infantry_archers_and_siege()
    {
        // DemoText lists 10101 before 10201, yet group 2 comes out ahead of group 1: the order is
        // the writer's, not the caller's. A count above its maximum, 60000 of 50000, is written as
        // given.
        Assert.Equal(
            T("0[L3]0[L2]1001[L0]1[L0]1[L0]3[L1][L3]2[L2]10201[L0]60000[L0]50000[L1][L3]1[L2]10101[L0]60000[L0]50000[L1][L3]"
              + "3[L2]10301[L0]60000[L0]50000[L1][L3]4[L2]10401[L0]50000[L0]50000[L1][L3]"),
            OlderWorld.DemoText());
    }

    [Fact]
    public void The_writer_leaves_out_unknown_units_and_empty_groups_and_adds_the_hero_id_offset()
    {
        FormationHelper h = FormationHelper.Instance;
        // Id 10106 belongs to no unit group, so the result is the same bare header that an empty
        // list gives.
        var unknown = new List<FormationCell> { new() { unitId = 10106, unitCount = 5, unitMaxCount = 5 } };
        Assert.Equal(T("0[L3]"), h.GetFormationString(unknown, new List<FormationHero>(), Formation.ENMU_FORMATION_TYPE.COMMON));
        Assert.Equal(T("0[L3]"), h.GetFormationString(new List<FormationCell>(), new List<FormationHero>(), Formation.ENMU_FORMATION_TYPE.COMMON));

        var units = new List<FormationCell>
        {
            new() { unitId = 10305, unitCount = 7, unitMaxCount = 9 }, unknown[0], new() { unitId = 10302, unitCount = 1, unitMaxCount = 2 },
        };
        // The offset sits on the shared helper and would shift hero ids in later tests, hence the
        // reset in the finally block.
        h.hero_id_offset = 100;
        try
        {
            // Hero 1001 plus the offset of 100 is written as 1101, and its missing label leaves an
            // empty last field. Both archers share one group in the order given, with 10106
            // dropped from between them.
            Assert.Equal(T("0[L3]0[L2]1101[L0]1[L0]1[L0][L1][L3]3[L2]10305[L0]7[L0]9[L1]10302[L0]1[L0]2[L1][L3]"),
                h.GetFormationString(units, new List<FormationHero> { new() { heroId = 1001 } }, Formation.ENMU_FORMATION_TYPE.COMMON));
        }
        finally { h.hero_id_offset = 0; }
        Assert.True(h.IsValueInTable(10405, Formation.ENUM_ROW_TYPE.Siege));
        Assert.False(h.IsValueInTable(10405, Formation.ENUM_ROW_TYPE.Archery));
    }

    [Fact]
    public void Init_loads_the_demonstration_asset_dictionary_and_a_second_call_changes_nothing()
    {
        string expected = T("10101[L0]Brell_light_infantry[L1]10201[L0]Brell_heavy_infantry[L1]10301[L0]Brell_archer[L1]"
                            + "10401[L0]Brell_catapult[L1]1001[L0]Brell_cavalry[L1]");
        Assert.Equal(expected, FormationHelper.UnitPrefabDictText());
        Assert.Equal("Brell_cavalry", U.ReadUnitPrefabPathByType(1001));
        int rows = FormationDatas.Instance.dicRowData[0].Count;

        // The OlderWorld constructor has already run Init once, so this is the second call. If it
        // appended its rows again, the row count would grow and the five entries of types 0 and 4
        // would become ten.
        BattleHelper.Init();
        Assert.Equal(rows, FormationDatas.Instance.dicRowData[0].Count);
        Assert.Equal(5, FormationDatas.Instance.dicNumberbySumData[0].Count(e => e.type == 4 || e.type == 0));
        Assert.Equal(expected, FormationHelper.UnitPrefabDictText());
    }

    [Fact]
    public void Row_reads_map_unit_types_to_their_entries()
    {
        // Types 0 and 1 read the infantry entry, 2 to 4 their own, anything else the hero entry.
        var cases = new (int unitType, int perRow)[] { (0, 5), (1, 5), (2, 5), (3, 5), (4, 2), (7, 1), (-1, 1) };
        Assert.Equal(cases.Select(c => c.perRow), cases.Select(c => U.ReadUnitDisplayNumberInRow(c.unitType, 0)));
        Assert.Equal(16f, U.ReadUnitRowWidthByCategory(2, 0));
        Assert.Equal(2.7f, U.ReadUnitRowForwardSpacingByCategory(4, 0));
        Assert.Equal(1.38f, U.ReadUnitRowBackwardSpacingByCategory(1, 0));
    }

    /// <summary>
    /// A range includes its lower bound: for category 1, 59999 soldiers still show 8 units and
    /// 60000 show 20. No range of category 1 holds 0 soldiers, which gives 0 rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1, 60000, 20)]
    [InlineData(1, 2_000_000, 20)]
    [InlineData(1, 59999, 8)]
    [InlineData(1, 50000, 8)]
    [InlineData(1, 49999, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(4, 50000, 2)]
    [InlineData(4, 60000, 4)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 90, 2)]
    public void The_number_by_sum_ranges_give_the_display_units(int category, int soldiers, int shown) =>
        Assert.Equal(shown, U.ReadUnitDisplayNumberByUnitSum(category, soldiers, 0));

    [Fact]
    public void Level_multiplier_and_addend_leave_the_hero_row_alone()
    {
        // The multiplier depends on both unit type and level, going from 3 at level 0 to 2 at
        // level 1 for the soldier types tried here, while type 0 stays at 1.
        Assert.Equal(1, U.ReadUnitLodMultiplier(0, 2));
        Assert.Equal(2, U.ReadUnitLodMultiplier(3, 1));
        Assert.Equal(3, U.ReadUnitLodMultiplier(1, 0));
        for (int level = 0; level <= 3; level++)
        {
            Assert.Equal(0, U.ReadUnitLodAddend(0, level));
            Assert.Equal(1, U.ReadUnitLodAddend(4, level));
        }
    }

    [Fact]
    public void The_demonstration_hero_offsets_go_to_group_0_so_the_common_hero_slots_stay_zero()
    {
        // Hero slots read with a last argument of 0 take their offsets from group 1, as the next
        // test shows by filling it. The demonstration puts its three offsets in group 0, so group
        // 1 is empty and each slot reads zero.
        Assert.Equal(3, FormationDatas.Instance.GetSquareOffsets(0).Count);
        Assert.Empty(FormationDatas.Instance.GetSquareOffsets(1));
        Assert.False(FormationDatas.Instance.dicSquareOffset.ContainsKey(1));
        for (int slot = 1; slot <= 3; slot++)
        {
            Assert.Equal(0f, U.ReadHeroXOffset(slot, 0));
            Assert.Equal(0f, U.ReadHeroZOffset(slot, 0));
        }
    }

    [Fact]
    public void The_derivation_keeps_later_values_first_ranges_and_forgets_what_the_raw_tables_dropped()
    {
        FormationDatas d = FormationDatas.Instance;
        // Type 1 already has 5 per row in group 0; the later row replaces it, so the read below
        // gives 9.
        d.InitCfgRowData(0, 1, 9);
        d.InitNumberBySumData(0, 1, 0, 10, 3);   // overlaps nothing before 1; added after the others
        d.InitNumberBySumData(0, 2, 1, 100, 77); // overlaps the earlier 1 to 50000 entry, which wins
        d.InitSquareOffset(1, 3, 0.5f, -0.25f);
        d.InitSquareOffset(1, 3, -0.6f, -0.3f);
        // The reads answer from derived lookups, so this has to follow the raw changes.
        UnitDatas.InitSquareData_S();
        Assert.Equal(9, U.ReadUnitDisplayNumberInRow(1, 0));
        Assert.Equal(3, U.ReadUnitDisplayNumberByUnitSum(1, 0, 0));
        // 50 soldiers fit both the loaded range and the one added above with 77. The earlier entry
        // gives 1, so for ranges the first match wins, unlike rows and offsets, where the last
        // value does.
        Assert.Equal(1, U.ReadUnitDisplayNumberByUnitSum(2, 50, 0));
        Assert.Equal(-0.6f, U.ReadHeroXOffset(3, 0));

        d.Clear();
        d.InitPrefabs(new DataMatrixPrefab { id = 10101, name = "other" });
        UnitDatas.InitSquareData_S();
        Assert.Equal(0, U.ReadUnitDisplayNumberInRow(1, 0));
        Assert.Equal(0f, U.ReadHeroXOffset(3, 0));
        // The prefab entry outlives Clear, and a second InitPrefabs with a known id does not
        // rename it.
        Assert.Equal("Brell_light_infantry", d.dicSquare_prefab[10101].name);
        // With no number-by-sum entries at all this read throws, whereas the row and offset reads
        // above fall back to zero.
        Assert.Throws<InvalidOperationException>(() => U.ReadUnitDisplayNumberByUnitSum(1, 5, 0));
    }

    [Fact]
    public void The_asset_dictionary_skips_empty_and_three_part_entries_and_keeps_the_first_of_an_id()
    {
        try
        {
            // Splits into five entries: 1 with a, an empty one, 2 with three parts, 1 again with
            // z, and 3 with d. Only the first and the last are kept, so id 2 has no path.
            UnitDatas.InitUnitPrefabDict_S(T("1[L0]a[L1][L1]2[L0]b[L0]c[L1]1[L0]z[L1]3[L0]d"));
            Assert.Equal(new[] { (1, "a"), (3, "d") }, U.mUnitPrefabDict.Select(p => (p.Key, p.Value)));
            Assert.Equal(string.Empty, U.ReadUnitPrefabPathByType(2));
        }
        finally { FormationHelper.Instance.InitUnitPrefabDict(); }
    }
}
