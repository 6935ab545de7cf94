/*
 * Follows a barbarian band from its asset through formation texts to losses and rows moving up.
 * The constructor registers a "band" asset built from Layout, and Band instantiates it at a chosen
 * zoom, applies a formation text and lets the loads settle. Tests then reach the Barbarian
 * component through Layer and see through Held which slots still carry a view. The tests of
 * SquareInfoText at the end need no band: they check the arithmetic and the parsing that decide
 * how many figures remain.
 */
using Client;
using Engine;

namespace Troops.Tests;

/// <summary>Barbarian bands: rows laid out in the asset, heroes from the text, losses by category, rows moving up.</summary>
public class BarbarianTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    // The band: a hero row with two hero dummies; rows 1 to 3 at z 0, -1, -2 with the unit types given.
    private static readonly int[][] Layout = { new[] { 0, 0 }, new[] { 2, 2, 2 }, new[] { 6, 1 }, new[] { 2, 10, 2, 6, 5 } };

    public BarbarianTests()
    {
        m_world.Assets.Register("band", go =>
        {
            var rows = new List<BarbarianConfig>();
            for (int r = 0; r < Layout.Length; r++) rows.Add(Row(go, r, Layout[r]));
            go.AddComponent<Barbarian>().m_squareRows = rows.ToArray();
            LevelDetailHost.Attach(go, () => new Client.Troops { m_lod_array = TroopWorld.Thresholds });
        });
    }

    /// <summary>
    /// Builds one row with its slots 1 apart along x. The hero row, number 0, stands in front at z
    /// 1 and row n at 1 - n, so row 3 is at -2. Type 0 marks a hero slot, whose prefab stays empty
    /// until a formation text names the hero.
    /// </summary>
    private static BarbarianConfig Row(GameObject band, int number, int[] types)
    {
        var row = new GameObject("row" + number);
        row.transform.SetParent(band.transform, false);
        row.transform.localPosition = new Vector3(0, 0, number == 0 ? 1f : 1 - number);
        row.AddComponent<MatrixRow>();
        var config = row.AddComponent<BarbarianConfig>();
        config.m_rowNum = number;
        config.m_UnitDummys = types.Select((t, i) =>
        {
            var slot = new GameObject($"row{number}_slot{i}");
            slot.transform.SetParent(row.transform, false);
            slot.transform.localPosition = new Vector3(i, 0f, 0f);
            slot.AddComponent<CellClone>();
            return new UnitDummyConfig { unitDummy = slot.transform, unitType = t, unitPrefab = t == 0 ? string.Empty : TroopWorld.INFANTRY };
        }).ToArray();
        return config;
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The zoom is set before the band exists, so the band is created at that level of detail: 5000
    /// is far, 500 near. In the text, [L3] separates sections, [L2] a category from its entries,
    /// [L1] the entries, and [L0] a type from its a and b; category 0 lists heroes.
    /// </summary>
    private Client.Troops Band(float zoom = 5000f, string text = "1[L3]0[L2]1001[L0]1[L0]1")
    {
        m_world.Zoom(zoom);
        Client.Troops? squad = null;
        m_world.Assets.Instantiate("band", go => squad = LevelDetailHost.Find<Client.Troops>(go));
        m_world.Step();
        Client.Troops.InitFormationS(squad!, Tables.T(text), Color.white);
        m_world.Settle();
        return squad!;
    }

    private static Barbarian Layer(Client.Troops squad) => squad.gameObject!.GetComponent<Barbarian>()!;

    /// <summary>
    /// Gives 1 for a slot whose CellClone holds a unit and 0 for an empty one, in slot order.
    /// </summary>
    private static int[] Held(Barbarian band, int row) =>
        band.m_squareRows[row].m_UnitDummys.Select(d => d.unitDummy!.GetComponent<CellClone>()!.m_unit != null ? 1 : 0).ToArray();

    [Fact]
    public void A_far_band_puts_a_view_on_every_configured_dummy_and_its_heroes_on_the_hero_row()
    {
        Client.Troops squad = Band(text: "1[L3]0[L2]1001[L0]1[L0]1[L1]1005[L0]1[L0]1");
        Barbarian band = Layer(squad);
        Assert.Same(band.HeroRow, squad.m_hero_square);
        Assert.Equal(new[] { 1001, 1005 }, band.m_squareRows[0].m_UnitDummys.Select(d => d.unitType));
        Assert.All(band.m_squareRows[0].m_UnitDummys, d => Assert.Equal(TroopWorld.HERO, d.unitPrefab));
        Assert.Equal(new[] { 2, 3, 2, 5 }, squad.Rows.Select(r => r.m_dummy_array.Count));
        // Rows and dummies both come with the band's own asset, so neither may be requested
        // separately.
        Assert.Equal(0, m_world.Assets.RequestCount(Client.Troops.ROW_ASSET));
        Assert.Equal(0, m_world.Assets.RequestCount(MatrixRow.UNIT_DUMMY));
        Assert.Equal(1, squad.m_row_dict[0].squareRowInfo!.rowCategory == 0 ? 1 : 0);
        Assert.Equal(1, squad.m_row_dict[2].squareRowInfo!.rowCategory);
    }

    [Fact]
    public void A_near_band_spreads_each_soldier_dummy_and_clones_two_beside_it()
    {
        Client.Troops squad = Band(500f);
        MatrixRow front = squad.m_row_dict[1];
        // Three soldier slots with two clones each make 6 dynamic dummies and 9 in all.
        Assert.Equal(6, front.m_dummy_dynamic_array.Count);
        Assert.Equal(9, front.m_dummy_array.Count);
        Assert.Equal(0.18f, front.m_dummy_array[0].transform.localPosition.z, 4);
        // The default text names one hero, so only one of the two configured hero slots is in use.
        Assert.Single(squad.m_row_dict[0].m_dummy_array);
    }

    [Fact]
    public void Keeping_4_of_8_cavalry_removes_them_from_row_1_backward_each_row_from_its_first_dummy()
    {
        Client.Troops squad = Band();
        Barbarian band = Layer(squad);
        Assert.Equal(8, band.GetAllUnitTotalNumByCategory(2));   // types 2, 6 and 10
        // Category 2 sums to a = 50 + 50 and b = 100 + 100, so ceil(100 / 200 * 8) = 4 stay. The
        // four losses are the three of row 1 and the type 6 in row 2, while row 3 is untouched.
        Client.Troops.SetFormationInfoS(squad, Tables.T("1[L3]2[L2]11[L0]50[L0]100[L1]12[L0]50[L0]100"));
        Assert.Equal(new[] { 0, 0, 0 }, Held(band, 1));
        Assert.Equal(new[] { 0, 1 }, Held(band, 2));
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, Held(band, 3));
        Assert.Equal(4, band.GetAllUnitNumByCategory(2));
        Assert.Equal(2, band.GetAllUnitNumByCategory(1));
        // The same text again, and a text with the first piece only, remove nothing more.
        Client.Troops.SetFormationInfoS(squad, Tables.T("1[L3]2[L2]11[L0]50[L0]100[L1]12[L0]50[L0]100"));
        Client.Troops.SetFormationInfoS(squad, Tables.T("1"));
        Assert.Equal(4, band.GetAllUnitNumByCategory(2));
    }

    [Fact]
    public void Once_the_front_row_empties_the_first_row_holding_figures_moves_into_its_place_spread_and_the_rows_between_stay()
    {
        Client.Troops squad = Band();
        Barbarian band = Layer(squad);
        var slotsBefore = band.m_squareRows[3].m_UnitDummys.Select(d => d.unitDummy!.localPosition.x).ToArray();
        band.DieUnitByCategory(2, 4);                            // row 1 and row 2's cavalry
        band.DieUnitByCategory(1, 1);                            // row 2's infantry
        band.CheckAndUpdateRowClear();
        Assert.Equal(3, band.m_curFirstRowIdx);
        // Row 3 goes from z -2 to 0, while the empty rows 1 and 2 keep their places.
        Assert.Equal(0f, band.m_squareRows[3].transform.localPosition.z, 4);
        Assert.Equal(-1f, band.m_squareRows[2].transform.localPosition.z, 4);
        Assert.Equal(0f, band.m_squareRows[1].transform.localPosition.z, 4);
        Assert.True(band.m_squareRows[3].GetComponent<MatrixRow>()!.m_isFirstRow);
        var spread = band.m_squareRows[3].m_UnitDummys.Select(d => d.unitDummy!.localPosition.x).ToArray();
        // Slots do not shift evenly: the first three go 0.3 to the left and the last two 0.65 to
        // the right. Rounding hides float noise in the differences.
        Assert.Equal(new[] { -0.3f, -0.3f, -0.3f, 0.65f, 0.65f }, spread.Zip(slotsBefore, (a, b) => MathF.Round(a - b, 4)));

        band.CheckAndUpdateRowClear();                           // row 3 still holds views: nothing moves again
        Assert.Equal(0f, band.m_squareRows[3].transform.localPosition.z, 4);
        Assert.Equal(spread, band.m_squareRows[3].m_UnitDummys.Select(d => d.unitDummy!.localPosition.x));
    }

    [Fact]
    public void With_every_soldier_gone_the_hero_row_moves_up_and_a_band_handed_out_again_stands_as_recorded()
    {
        Client.Troops squad = Band();
        Barbarian band = Layer(squad);
        // Both soldier categories have a = 0 with b = 10, so none are kept. The text has no hero
        // section, and the hero 1001 stays.
        Client.Troops.SetFormationInfoS(squad, Tables.T("1[L3]1[L2]1[L0]0[L0]10[L3]2[L2]2[L0]0[L0]10"));
        Assert.Equal(0, band.m_curFirstRowIdx);
        Assert.Equal(0f, band.m_squareRows[0].transform.localPosition.z, 4);
        // The hero row moved from 1 to 0, and the same shift of -1 takes row 3 from -2 to -3.
        Assert.Equal(-3f, band.m_squareRows[3].transform.localPosition.z, 4); // every row behind moved up with it
        Assert.Equal(new[] { 1001 }, band.m_heros);

        // The checks below still read the old band variable, so they rely on the asset service
        // handing the destroyed object out again. Reuse must restore row positions and the first
        // row index, and clear the table and the heroes.
        m_world.Assets.Destroy(squad.gameObject);
        m_world.Assets.Instantiate("band", _ => { });
        m_world.Step();
        Assert.Equal(1f, band.m_squareRows[0].transform.localPosition.z, 4);
        Assert.Equal(1, band.m_curFirstRowIdx);
        Assert.Empty(band.m_squareInfo);
        Assert.Empty(band.m_heros);
    }

    /// <summary>
    /// An ordinary case is ceil(a / b * c): 50 / 200 * 10 = 2.5 gives 3. The result is not limited
    /// to the range 0 to c, as -4 and 16 show, so callers have to cope with both.
    /// </summary>
    public static TheoryData<int, int, int, long> Keeps => new()
    {
        // sum a, sum b, configured figures, kept
        { 50, 200, 10, 3 },
        { 100, 200, 8, 4 },
        { 0, 100, 8, 0 },
        { 0, 0, 8, 0 },        // no b, no a: the category has gone
        { 5, 0, 8, 8 },        // no b but figures: all stay
        { 5, -10, 8, -4 },     // below zero: every figure goes
        { 200, 100, 8, 16 },
    };

    [Theory]
    [MemberData(nameof(Keeps))]
    public void The_figures_kept_are_ceil_of_a_over_b_times_the_configured_ones_with_no_b_decided(int a, int b, int c, long keep) =>
        Assert.Equal(keep, SquareInfoText.Keep(a, b, c));

    [Fact]
    public void Texts_add_to_the_table_later_heroes_go_in_front_and_a_bad_entry_stops_the_parse_keeping_what_came_before()
    {
        var table = new Dictionary<int, Dictionary<int, (int a, int b)>>();
        var heroes = new List<int>();
        // A text with only its first piece is valid and adds nothing.
        SquareInfoText.Parse(Tables.T("3"), table, heroes);
        Assert.Empty(table);
        SquareInfoText.Parse(Tables.T("3[L3]0[L2]7[L0]1[L0]1[L1]8[L0]1[L0]1"), table, heroes);
        SquareInfoText.Parse(Tables.T("3[L3]0[L2]9[L0]1[L0]1[L3]1[L2]4[L0]3[L0]10"), table, heroes);
        Assert.Equal(new[] { 9, 7, 8 }, heroes);
        Assert.Equal((3, 10), table[1][4]);
        // Entries are stored as they are read: type 4 goes from (3, 10) to (5, 10), replaced
        // rather than summed, before the x in the entry for type 5 throws.
        Assert.Throws<FormatException>(() => SquareInfoText.Parse(Tables.T("3[L3]1[L2]4[L0]5[L0]10[L1]5[L0]x[L0]1"), table, heroes));
        Assert.Equal((5, 10), table[1][4]);
        Assert.False(table[1].ContainsKey(5));
        // An entry without its b and a section without entries are both format errors.
        Assert.Throws<FormatException>(() => SquareInfoText.Parse(Tables.T("3[L3]1[L2]4[L0]5"), table, heroes));
        Assert.Throws<FormatException>(() => SquareInfoText.Parse(Tables.T("3[L3]1"), table, heroes));
    }

    [Fact]
    public void More_heroes_than_hero_dummies_leaves_the_extra_ones_out_with_a_warning()
    {
        Client.Troops squad = Band(text: "1[L3]0[L2]1001[L0]1[L0]1[L1]1005[L0]1[L0]1[L1]1002[L0]1[L0]1");
        // Slots are filled in the order of the text, so the third hero, 1002, is the one left out.
        Assert.Equal(new[] { 1001, 1005 }, Layer(squad).m_squareRows[0].m_UnitDummys.Select(d => d.unitType));
        Assert.Single(m_world.Warnings, w => w.Contains("3 heroes for 2 hero dummies"));
    }
}
