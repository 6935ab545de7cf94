/*
 * Follows rows of the older formation from their text to the units that stand on screen. Most
 * tests set the zoom, build a squad through OlderWorld and read the row from mRowDict; the
 * display-map test uses RowInfo alone. Slots and unit views arrive over several steps, so a
 * changed zoom or a forced layout needs Settle before the dummies are counted. The Returned and
 * RequestCount counters show whether a row gave back what it dropped and whether it asked at all.
 */
using Client;
using Engine;
using static Troops.Tests.Tables;
using S = Client.Formation.ENMU_FORMATION_STATE;

namespace Troops.Tests;

/// <summary>Older formation rows: display maps, slot layout per level, heroes, death and stale arrivals.</summary>
public class OlderRowTests : IDisposable
{
    private readonly OlderWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    // One infantry display row of five (20 display units, one row granted).
    private static readonly string FiveInfantry = T("0[L3]1[L2]10101[L0]60000[L0]60000[L1]");

    /// <summary>
    /// The sub-rows share a depth of 3.03 evenly around 0: three are 3.03 / 3 = 1.01 apart, two are
    /// 3.03 / 2 = 1.515 apart and so lie at -0.7575 and 0.7575. The second sub-row has one slot
    /// more.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0, new[] { -1.01f, 0f, 1.01f }, new[] { 5, 6, 5 })]
    [InlineData(2000f, 1, new[] { -0.7575f, 0.7575f }, new[] { 5, 6 })]
    [InlineData(5000f, 2, new[] { 0f }, new[] { 5 })]
    public void A_display_row_of_five_becomes_sub_rows_of_slots_by_level(float zoom, int level, float[] z, int[] counts)
    {
        m_world.Zoom(zoom);
        Formation f = m_world.Squad(FiveInfantry, maxRows: 1);
        Assert.Equal(level, f.GetCurrentLodLevel());
        var slots = OlderWorld.Units(f.mRowDict[1]).Select(u => u.slot).ToList();
        var byZ = slots.GroupBy(p => MathF.Round(p.z, 4)).OrderBy(g => g.Key).ToList();
        Assert.Equal(z, byZ.Select(g => g.Key));
        Assert.Equal(counts, byZ.Select(g => g.Count()));
        foreach (var g in byZ)
        {
            float[] x = g.Select(p => MathF.Round(p.x, 3)).OrderBy(v => v).ToArray();
            // The pitch is 2.8 in both cases. Six slots start at -7 and five at -5.6, so the
            // longer sub-row stands half a pitch aside, facing the gaps of its neighbours.
            Assert.Equal(g.Count() == 6 ? new[] { -7f, -4.2f, -1.4f, 1.4f, 4.2f, 7f } : new[] { -5.6f, -2.8f, 0f, 2.8f, 5.6f }, x);
        }
    }

    /// <summary>
    /// Each case gives the entries, the expected row lengths and the units per id. In the first,
    /// 59000 of 60000 soldiers make 19.67 of 20 units, and 1000 make 0.33. In the last nobody is
    /// alive, so there are no rows at all.
    /// </summary>
    public static TheoryData<string, int[], (int id, int count)[]> Maps => new()
    {
        // Shares 20 and 0: the largest id is raised to one at the expense of the other.
        { "10101[L0]59000[L0]59000[L1]10105[L0]1000[L0]1000[L1]", new[] { 5, 5, 5, 5 }, new[] { (10101, 19), (10105, 1) } },
        { "10101[L0]30000[L0]30000[L1]10102[L0]30000[L0]30000[L1]", new[] { 5, 5, 5, 5 }, new[] { (10101, 10), (10102, 10) } },
        { "10101[L0]0[L0]100[L1]", Array.Empty<int>(), Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_display_map_shares_the_display_units_by_count(string entries, int[] rows, (int id, int count)[] ids)
    {
        var info = new RowInfo(T(entries), 4, 1, Formation.ENMU_FORMATION_TYPE.COMMON);
        List<List<int>> map = info.GetDisplayUnitMap();
        Assert.Equal(rows, map.Select(r => r.Count));
        // Grouped and ordered by id, because the order within the map is random.
        Assert.Equal(ids, map.SelectMany(r => r).GroupBy(i => i).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
        // Served from the cache: the same random order again, in fresh lists.
        List<List<int>> again = info.GetDisplayUnitMap();
        Assert.Equal(map, again);
        // An empty map has no first row to compare.
        if (map.Count > 0) Assert.NotSame(map[0], again[0]);
    }

    [Fact]
    public void A_row_of_no_soldiers_shows_nothing()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(T("0[L3]1[L2]10101[L0]0[L0]100[L1]"));
        // No slot is even requested, so nothing has to be handed back later.
        Assert.Equal(0, m_world.Assets.RequestCount(Row.UNIT_DUMMY));
        Assert.Empty(f.mRowDict[1].mDummyArray);
    }

    [Fact]
    public void At_level_3_only_the_hero_row_shows_and_levels_out_of_range_are_clamped()
    {
        Formation f = m_world.Squad();
        // Replaced before InitFormation, so that the first layout uses it. Zoom 50000 lies between
        // 10000 and 100000 and gives level 3; 500000 lies in the next range and gives level 4,
        // which shows the same as level 3.
        f.m_lod_array = new[] { 100f, 1000f, 10000f, 100000f, 1000000f };
        m_world.Zoom(50000f);
        f.InitFormation(OlderWorld.DemoText());
        m_world.Settle();
        Assert.Equal(3, f.GetCurrentLodLevel());
        Assert.Single(f.mRowDict[0].mDummyArray);
        Assert.All(f.mRowDict.Where(p => p.Key != 0), p => Assert.Empty(p.Value.mDummyArray));

        m_world.Zoom(500000f);
        m_world.Settle();
        Assert.Equal(4, f.GetCurrentLodLevel());
        Assert.Single(f.mRowDict[0].mDummyArray);
        Assert.Empty(f.mRowDict[1].mDummyArray);
        Assert.Empty(m_world.Errors);
    }

    /// <summary>
    /// The fourth field is the priority, and an entry without it is treated like one that is not of
    /// priority 2. Ids 77 and 10000 are listed in the hero category but do not count as heroes.
    /// </summary>
    [Theory]
    [InlineData("1001[L0]1[L0]1[L0]2", -0.6f, -0.3f)]
    [InlineData("1002[L0]1[L0]1[L0]3", 0.25f, 0.5f)]
    [InlineData("1003[L0]1[L0]1", 0.25f, 0.5f)]
    [InlineData("77[L0]1[L0]1[L0]2", 0f, 0f)]
    [InlineData("10000[L0]1[L0]1[L0]2", 0f, 0f)]
    public void A_hero_of_priority_2_stands_at_slot_3_others_at_slot_1_and_non_heroes_at_the_origin(string entry, float x, float z)
    {
        FormationDatas d = FormationDatas.Instance;
        d.InitSquareOffset(1, 1, 0.25f, 0.5f);
        d.InitSquareOffset(1, 3, -0.6f, -0.3f);
        UnitDatas.InitSquareData_S();
        // These ids get a figure so that a lacking asset can't keep the unit from being shown.
        foreach (int id in new[] { 1002, 1003, 77, 10000 }) UnitDatas.mInstance.mUnitPrefabDict[id] = OlderFigures.CAVALRY;
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(T("0[L3]0[L2]" + entry + "[L1]"));
        Assert.Equal(new Vector3(x, 0, z), OlderWorld.Units(f.mRowDict[0]).Single().slot);
    }

    [Fact]
    public void Death_hands_every_unit_and_slot_back_and_a_later_layout_builds_the_row_again()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(FiveInfantry, maxRows: 1);
        Row row = f.mRowDict[1];
        List<List<int>> map = row.squareRowInfo!.GetDisplayUnitMap();
        int returned = m_world.Assets.Returned;
        f.SetState(S.DEAD, Vector2.zero, Vector2.zero, 0f);
        Assert.Empty(row.mDummyArray);
        // Five units and their five slots make 10.
        Assert.Equal(10, m_world.Assets.Returned - returned);
        Assert.Equal(S.DEAD, row.mCurrentState);

        m_world.Zoom(1000f);
        m_world.Settle();
        // Five units in three sub-rows, plus the extra slot of the middle one: 3 * 5 + 1 = 16.
        Assert.Equal(16, row.mDummyArray.Count);
        // The same display map, three copies and one more.
        Assert.Equal(map, row.squareRowInfo.GetDisplayUnitMap());
    }

    [Fact]
    public void Arrivals_of_an_earlier_layout_are_handed_back()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(FiveInfantry, maxRows: 1);
        Row row = f.mRowDict[1];
        // A single step between the two layouts lets the first layout's slots arrive and ask for
        // their views, but leaves those views still on their way.
        row.ForceUpdateLod();
        m_world.Step();
        // Slots of the first layout have asked for their views; the second layout makes these stale.
        int returned = m_world.Assets.Returned;
        row.ForceUpdateLod();
        m_world.Settle();
        // The first layout's five views arrive stale: they and their slots go back.
        Assert.Equal(10, m_world.Assets.Returned - returned);
        Assert.Equal(5, row.mDummyArray.Count);
        Assert.All(row.mDummyArray, d => Assert.Same(row.transform, d.transform.parent));
    }

    [Fact]
    public void A_unit_id_without_an_asset_gives_its_slot_back_with_a_warning()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(T("0[L3]1[L2]10102[L0]60000[L0]60000[L1]"), maxRows: 1);
        Assert.Empty(f.mRowDict[1].mDummyArray);
        Assert.Contains("Row : unit id 10102 has no unit asset", m_world.Warnings);
        // An id without an asset must not turn into a request for an empty asset name.
        Assert.Equal(0, m_world.Assets.RequestCount(string.Empty));
        Assert.Equal(5, m_world.Assets.Returned);
    }
}
