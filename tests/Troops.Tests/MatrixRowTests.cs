/*
 * Checks how a troop row decides which units to show and where they stand. MatrixRowInfo parses
 * the count text and shares a budget from the tables among the unit types; MatrixRow turns the
 * resulting map into dummies, in more or fewer sub-rows by level of detail. Tables.Fill changes
 * the tables that both read, so it runs before the info or squad is created, and the zoom is
 * likewise set before the squad. The last tests place dummies by hand on a bare MatrixRow to check
 * inner rows and the attack layout.
 */
using Client;
using Engine;
using MT = Client.Troops.ENMU_MATRIX_TYPE;

namespace Troops.Tests;

public class MatrixRowTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>Infantry shows <paramref name="shown"/> units for any count from 1.</summary>
    private static void InfantryShows(int shown) => Tables.Fill(d =>
    {
        // The ranges of category 1 are removed first so that they can't answer instead of the two
        // added here. Counts from 0 up to 1 show no units; the second range starts at 1 and its
        // upper bound of 0 leaves it open-ended.
        d.dicNumberbySumData[0].RemoveAll(e => e.type == 1);
        d.InitNumberBySumData(0, 1, 0, 1, 0);
        d.InitNumberBySumData(0, 1, 1, 0, shown);
    });

    private static string Info(params (int type, int count)[] units) =>
        string.Join("\u0002", units.Select(u => $"{u.type}\u0001{u.count}\u0001{u.count}"));

    /// <summary>
    /// A type that gets no unit has no key here, which is why the expected lists leave out shares
    /// of 0.
    /// </summary>
    private static Dictionary<int, int> Counts(List<List<int>> map) =>
        map.SelectMany(r => r).GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// Each case holds a name, the soldiers by type and the units expected from a budget of 10. In
    /// the first, 94 of 100 soldiers give 9.4, shown as 9, and type 9 takes the one unit left. In
    /// the last, 3000 and 1000 of 4000 give 7.5 and 2.5, shown as 8 and 2.
    /// </summary>
    public static TheoryData<string, (int type, int count)[], (int type, int shown)[]> Shares => new()
    {
        // A share below 1 still gets a unit while the budget lasts; then the budget runs out.
        { "9, below 1, 0", new[] { (1, 94), (9, 3), (5, 3) }, new[] { (1, 9), (9, 1) } },
        // 5, 5, 0: the third gets none...
        { "5, 5, 0", new[] { (5, 50), (9, 50), (1, 0) }, new[] { (5, 5), (9, 5) } },
        // ...unless it has the largest unit type number, which takes one from the first.
        { "5, 5, 0 largest", new[] { (1, 50), (5, 50), (9, 0) }, new[] { (1, 4), (5, 5), (9, 1) } },
        { "worked example", new[] { (1, 3000), (5, 1000) }, new[] { (1, 8), (5, 2) } },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_display_map_shares_the_budget(string name, (int type, int count)[] units, (int type, int shown)[] expected)
    {
        InfantryShows(10);
        var info = new MatrixRowInfo(Info(units), 3, 1, MT.COMMON);
        Dictionary<int, int> got = Counts(info.GetDisplayUnitMap());
        // Sorted by type on both sides, since the number per type is tested here and not the place
        // in the rows.
        Assert.True(expected.OrderBy(e => e.type).SequenceEqual(got.OrderBy(k => k.Key).Select(k => (k.Key, k.Value))),
            name + ": " + string.Join(",", got));
    }

    [Fact]
    public void The_worked_example_cuts_ten_units_into_rows_of_3_3_4_and_holds_the_map()
    {
        InfantryShows(10);
        var info = new MatrixRowInfo(Info((1, 3000), (5, 1000)), 3, 1, MT.COMMON);
        List<List<int>> map = info.GetDisplayUnitMap();
        // Ten units over three rows make 10 / 3 = 3 each, and the last row takes the remainder of
        // 1.
        Assert.Equal(new[] { 3, 3, 4 }, map.Select(r => r.Count));
        Assert.Equal(map, info.GetDisplayUnitMap());
        map[0].Clear();
        Assert.Equal(3, info.GetDisplayUnitMap()[0].Count); // a copy each call
    }

    [Theory]
    [InlineData(0)]   // everyone died: no rows needed
    [InlineData(500)] // the tables show 0 units for this count
    public void A_budget_of_0_shows_no_units(int soldiers)
    {
        // The one range left for category 1 starts at 1000, so neither 0 nor 500 soldiers fall
        // into it and the budget is 0. The three rows handed to the constructor then don't count
        // as needed.
        Tables.Fill(d =>
        {
            d.dicNumberbySumData[0].RemoveAll(e => e.type == 1);
            d.InitNumberBySumData(0, 1, 1000, 0, 8);
        });
        var info = new MatrixRowInfo(Info((1, soldiers)), 3, 1, MT.COMMON);
        Assert.Empty(info.GetDisplayUnitMap());
        Assert.Equal(0, info.curRowNumber);
    }

    [Fact]
    public void A_category_without_units_per_row_needs_no_rows_and_shows_nothing()
    {
        // Sets the units per row of category 2 to 0. The same category asks for slots in a later
        // test with 1000 soldiers fewer than a third of these, so the empty result comes from this
        // setting.
        Tables.Fill(d => d.InitCfgRowData(0, 2, 0));
        var info = new MatrixRowInfo(Info((2, 3000)), 2, 2, MT.COMMON);
        Assert.Equal(0, info.curRowNumber);
        Assert.Empty(info.GetDisplayUnitMap());
    }

    /// <summary>
    /// The cases are an entry with two fields where three are needed, a field that is not a number,
    /// and unit type 1 listed twice.
    /// </summary>
    [Theory]
    [InlineData("1[L0]5", "3 needed")]
    [InlineData("1[L0]x[L0]5", "\"x\"")]
    [InlineData("1[L0]5[L0]5[L1]1[L0]2[L0]2", "given twice")]
    public void Bad_row_information_fails_with_a_clear_error(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => new MatrixRowInfo(Tables.T(text), 1, 1, MT.COMMON));
        Assert.Contains(message, e.Message);
    }

    private MatrixRow RowOf(Client.Troops squad, int category) => squad.m_row_dict[category];

    /// <summary>
    /// Counts dummies per sub-row from the lowest z, the back, to the front. Rounding z to three
    /// decimals keeps float noise from splitting a sub-row in two.
    /// </summary>
    private static int[] SubRowSizes(MatrixRow row) => row.m_dummy_array
        .GroupBy(d => MathF.Round(d.OrgPos.z, 3)).OrderBy(g => g.Key).Select(g => g.Count()).ToArray();

    /// <summary>
    /// The levels reached here give three, two and one sub-rows. The second sub-row holds one unit
    /// more than its neighbours, so three units become 3 + 4 + 3 = 10 at the nearest level and 3 +
    /// 4 = 7 at the next.
    /// </summary>
    [Theory]
    [InlineData(50f, new[] { 3, 4, 3 })]
    [InlineData(500f, new[] { 3, 4 })]
    [InlineData(5000f, new[] { 3 })]
    public void A_display_row_of_three_shows_more_units_at_nearer_levels(float zoom, int[] subRows)
    {
        InfantryShows(3);
        // Set before the squad is built, so that its first layout already uses the level under
        // test.
        m_world.Zoom(zoom);
        Client.Troops squad = m_world.Squad(Tables.T("0[L3]1[L2]1[L0]500[L0]500"));
        MatrixRow row = RowOf(squad, 1);
        Assert.Equal(subRows, SubRowSizes(row));
        Assert.All(row.m_dummy_array, d => Assert.Equal(1, d.m_unit!.unitType));
        Assert.Equal(subRows.Length, row.m_sub_row_zoffset.Count);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(5000f)]
    public void A_hero_row_shows_the_same_units_at_every_level_with_a_bearer_beside_a_first_hero(float zoom)
    {
        m_world.Zoom(zoom);
        // The fourth field of a hero entry is the priority: 1 for hero 1001 and 2 for hero 1005.
        // The text does not list the bearer; the row adds it.
        Client.Troops squad = m_world.Squad(Tables.T("0[L3]0[L2]1001[L0]1[L0]1[L0]1[L1]1005[L0]1[L0]1[L0]2"));
        MatrixRow heroes = RowOf(squad, 0);
        Assert.Equal(new[] { 1001, 1005, MatrixRow.STANDARD_BEARER_TYPE }, heroes.m_dummy_array.Select(d => d.m_unit!.unitType).OrderBy(t => t));
        Vector3 first = heroes.m_dummy_array.Single(d => d.m_unit!.unitType == 1001).transform.localPosition;
        Vector3 second = heroes.m_dummy_array.Single(d => d.m_unit!.unitType == 1005).transform.localPosition;
        Vector3 bearer = heroes.m_dummy_array.Single(d => d.m_unit!.unitType == MatrixRow.STANDARD_BEARER_TYPE).transform.localPosition;
        Assert.Equal(new Vector3(0f, 0f, 0.5f), first);   // hero slot 1
        Assert.Equal(new Vector3(0.6f, 0f, 0.5f), second); // priority 2: hero slot 3
        Assert.Equal(new Vector3(-0.6f, 0f, 0.3f), bearer); // hero slot 2
    }

    [Fact]
    public void Level_3_shows_heroes_but_no_soldiers()
    {
        InfantryShows(3);
        m_world.Zoom(50000f);
        Client.Troops? squad = null;
        // The squad is created without a formation so that its thresholds can be replaced before
        // the first layout. It is handed over in a callback, and the step below lets it arrive
        // before it is used.
        m_world.Assets.Instantiate("squad", go => squad = LevelDetailHost.Find<Client.Troops>(go));
        m_world.Step();
        // Zoom 50000 lies beyond the last of the four thresholds and yields the last index, 3.
        squad!.m_lod_array = new[] { 100f, 1000f, 10000f, 20000f };
        Assert.Equal(3, squad.GetCurrentLodLevel());
        Client.Troops.InitFormationS(squad, Tables.T("0[L3]0[L2]1005[L0]1[L0]1[L0]2[L3]1[L2]1[L0]500[L0]500"), Color.white);
        m_world.Settle();
        Assert.Single(RowOf(squad, 0).m_dummy_array);
        Assert.Empty(RowOf(squad, 1).m_dummy_array);
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void A_count_decrease_removes_the_middle_units_of_a_type_and_all_of_a_type_no_longer_listed()
    {
        // Four ranges make the budget follow the count: 60 soldiers show 2 units, 160 show 6.
        Tables.Fill(d =>
        {
            d.dicNumberbySumData[0].RemoveAll(e => e.type == 1);
            d.InitNumberBySumData(0, 1, 0, 1, 0);
            d.InitNumberBySumData(0, 1, 1, 100, 2);
            d.InitNumberBySumData(0, 1, 100, 150, 5);
            d.InitNumberBySumData(0, 1, 150, 0, 6);
        });
        m_world.Zoom(5000f);
        // 160 soldiers: 6 units, 4 of type 1 and 2 of type 5, in two display rows.
        Client.Troops squad = m_world.Squad(Tables.T("0[L3]1[L2]1[L0]106[L0]106[L1]5[L0]54[L0]54"));
        // The shares are 106 * 6 / 160 = 3.975 and 54 * 6 / 160 = 2.025, hence 4 and 2 units.
        MatrixRow row = RowOf(squad, 1);
        List<CellClone> ones = row.m_dummy_array.Where(d => d.m_unit!.unitType == 1).ToList();
        Assert.Equal(4, ones.Count);

        // 60 soldiers of type 1 alone: 2 units wanted; type 5 is gone.
        Client.Troops.SetFormationInfoS(squad, Tables.T("0[L3]1[L2]1[L0]60[L0]106"));
        // Of four units, the two in the middle leave and the outer ones stay as the same objects
        // in the same order.
        Assert.Equal(new[] { ones[0], ones[3] }, row.m_dummy_array);
        // Two units of type 1 and both of type 5 make 4.
        Assert.Equal(4, row.GetRemoveUnitNum());
        Assert.True(m_world.Assets.IsPooled(ones[1].gameObject));
    }

    [Fact]
    public void A_unit_type_without_an_asset_asks_for_nothing_and_gives_its_slot_back()
    {
        m_world.Zoom(5000f);
        Client.Troops squad = m_world.Squad(Tables.T("0[L3]2[L2]2[L0]500[L0]500"));
        // The slots are requested although the type has no asset, so the row has to hand them back
        // rather than keep them as empty dummies.
        Assert.Empty(squad.m_row_dict[2].m_dummy_array);
        Assert.Contains(m_world.Warnings, w => w.Contains("unit type 2 has no unit asset"));
        Assert.Equal(4, m_world.Assets.Returned); // the four slots
        Assert.Empty(m_world.Errors);
    }

    /// <summary>
    /// Adds a dummy the way a layout leaves it. The parent and local position must be set before
    /// UpdateInitPos, which records the place the dummy returns to after an attack.
    /// </summary>
    private static CellClone Dummy(MatrixRow row, float z)
    {
        var go = new GameObject("d");
        go.transform.SetParent(row.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var d = go.AddComponent<CellClone>();
        d.UpdateInitPos();
        row.m_dummy_array.Add(d);
        if (!row.m_sub_row_zoffset.Contains(z))
        {
            row.m_sub_row_zoffset.Add(z);
            // Largest z first, so the front sub-row has index 0.
            row.m_sub_row_zoffset.Sort((a, b) => b.CompareTo(a));
        }
        return d;
    }

    [Theory]
    [InlineData(0.04f, 1)]
    [InlineData(0.06f, 2)]
    public void Dummies_within_0_05_in_z_share_an_inner_row(float apart, int innerRows)
    {
        var row = new GameObject("row").AddComponent<MatrixRow>();
        Dummy(row, 0f);
        Dummy(row, apart);
        // Both cases register two z offsets, so the inner rows must come from comparing the
        // dummies' depths and not from the length of m_sub_row_zoffset.
        Assert.Equal(innerRows, row.GetInnerRowNum());
    }

    [Fact]
    public void The_attack_layout_moves_inner_rows_once_and_back_exactly()
    {
        var row = new GameObject("row").AddComponent<MatrixRow>();
        row.m_square_row_info = new MatrixRowInfo(string.Empty, 1, 1, MT.BARBARIAN);
        CellClone front1 = Dummy(row, 1f), front2 = Dummy(row, 1f), back = Dummy(row, 0f);
        row.SetIsFirstRow(true);
        row.TransformAtkFormation(false, 0f, 0f, true); // never laid out: nothing
        Assert.Equal(new Vector3(0f, 0f, 1f), front1.transform.localPosition);

        row.TransformAtkFormation(true, 2f, 0.5f, true);
        row.TransformAtkFormation(true, 9f, 9f, true); // already laid out: nothing
        // The front inner row moves by the first offset, 1 + 2 = 3, and its two dummies, both at x
        // = 0 before, part to either side. The back one moves by 2 - 0.5 = 1.5. The ignored second
        // call with 9 would show in all of these numbers.
        Assert.Equal(new Vector3(-0.75f, 0f, 3f), front1.transform.localPosition);
        Assert.Equal(new Vector3(0.75f, 0f, 3f), front2.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), back.transform.localPosition);

        row.TransformAtkFormation(false, 0f, 0f, true);
        // Compared without a tolerance: the way back has to restore the recorded places, since
        // adding and subtracting offsets could leave rounding remains.
        Assert.Equal(new Vector3(0f, 0f, 1f), front1.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 1f), front2.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 0f), back.transform.localPosition);
    }
}
