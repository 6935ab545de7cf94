/*
 * Drives Client.Troops inside a headless TroopWorld and reads its public state back. A typical
 * test builds a squad from a readable formation text through TroopWorld.Squad, which steps frames
 * until the requested objects have arrived, then calls the static setters and asserts on rows,
 * transforms, logged warnings or asset request counts. xUnit constructs the class anew for each
 * test case, so every case gets its own world and disposes it. The expected numbers rest on the
 * values in Tables: 4 units a row, 0.75 of depth in front of and behind a row, and displayed unit
 * counts by range.
 */
using Client;
using Engine;
using S = Client.Troops.ENMU_SQUARE_STAT;

namespace Troops.Tests;

public class SquadTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Matrix type 0, then category 1 and category 3 with 500 units each. Tables shows 4 units for
    /// 500 and puts 4 in a row, so both categories get exactly one row.
    /// </summary>
    private const string TwoRows = "0[L3]1[L2]1[L0]500[L0]500[L3]3[L2]3[L0]500[L0]500";

    [Fact]
    public void The_worked_example_allots_1_3_1_rows_stacked_front_to_back_and_centred()
    {
        // 5000 lies between the second and third threshold of TroopWorld.Thresholds (1000 and
        // 10000). It is set before the squad exists, so the formation is built at that distance.
        m_world.Zoom(5000f);
        Client.Troops squad = m_world.Squad(Tables.Example);
        // COMMON has five rows, so three categories leave two spares. Infantry shows 12 units and
        // has 8 left after its first row, archers show 6 and have 2 left. Infantry takes both
        // spares (8 against 2, then 4 against 2), which gives 1, 3, 1.
        Assert.Equal(new[] { 1, 3, 1 }, new[] { 0, 1, 3 }.Select(squad.AllottedRows));
        // The row of category 0 doubles as the hero square: one object, not a copy.
        Assert.Same(squad.m_row_dict[0], squad.m_hero_square);
        // Blocks of 1.5, 4.5 and 1.5 deep (7.5 in all) stacked from the first arrival backwards, then centred.
        float[] z = squad.Rows.Select(r => r.transform.position.z).ToArray();
        // With 7.5 of depth the front edge is at 3.75 and the blocks end at 2.25, -2.25 and -3.75.
        // A row object sits 0.75 ahead of the rear edge of its block, hence 3, -1.5 and -3.
        Assert.Equal(new[] { 3f, -1.5f, -3f }, z.Select(v => MathF.Round(v, 3)));
        Assert.Empty(m_world.Errors);
    }

    public static TheoryData<string, string, int[]> Allotments => new()
    {
        // RALLY has seven rows: four spares for three categories, COMMON two (12 displayed over rows of 4).
        { "rally", "2[L3]0[L2]1001[L0]1[L0]1[L3]1[L2]1[L0]3000[L0]5000[L3]2[L2]2[L0]3000[L0]3000", new[] { 1, 3, 3 } },
        { "common", "0[L3]0[L2]1001[L0]1[L0]1[L3]1[L2]1[L0]3000[L0]5000[L3]2[L2]2[L0]3000[L0]3000", new[] { 1, 2, 2 } },
        // Spares stop when no remainder is left.
        { "rally, archers", "2[L3]0[L2]1001[L0]1[L0]1[L3]1[L2]1[L0]3000[L0]5000[L3]3[L2]3[L0]1200[L0]1200", new[] { 1, 3, 2 } },
        // Two categories, three spares: largest remainder first (8 vs 8: the first in text order), one at a time.
        { "ties", "0[L3]1[L2]1[L0]3000[L0]3000[L3]2[L2]2[L0]3000[L0]3000", new[] { 3, 2 } },
        // A category that fits one row never gets a second.
        { "fits", "0[L3]1[L2]1[L0]3000[L0]3000[L3]3[L2]3[L0]10[L0]10", new[] { 3, 1 } },
    };

    [Theory]
    [MemberData(nameof(Allotments))]
    public void Spare_rows_go_to_the_largest_remainder(string name, string text, int[] rows)
    {
        Client.Troops squad = m_world.Squad(Tables.T(text));
        // The expected numbers follow the order of the categories in the text, which
        // m_row_dict.Values must keep. The case name is the failure message, because the compared
        // sequences are not printed.
        Assert.True(rows.SequenceEqual(squad.m_row_dict.Values.Select(r => r.squareRowInfo!.orgRowNumber)), name);
    }

    [Theory]
    [InlineData("0[L3]1[L2]1[L0]5[L3]3[L2]3[L0]5[L0]5", "3 needed")]
    [InlineData("0[L3]1[L2]1[L0]5[L0]5[L3]1[L2]1[L0]5[L0]5", "given twice")]
    [InlineData("0[L3]1", "without row information")]
    [InlineData("x[L3]1[L2]1[L0]5[L0]5", "\"x\"")]
    public void A_bad_formation_text_fails_before_any_row_is_requested(string text, string message)
    {
        // A good formation comes first, so the squad already has requested rows and the count
        // below starts above zero.
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        int before = m_world.Assets.RequestCount(Client.Troops.ROW_ASSET);
        // ThrowsAny accepts derived exception types, so the cases are told apart by a fragment of
        // the message.
        var e = Assert.ThrowsAny<Exception>(() => Client.Troops.InitFormationS(squad, Tables.T(text), Color.white));
        Assert.Contains(message, e.Message);
        // An unchanged count shows that the whole text was checked before the first request, so a
        // bad text leaves no half-requested formation.
        Assert.Equal(before, m_world.Assets.RequestCount(Client.Troops.ROW_ASSET));
    }

    [Fact]
    public void Fight_twice_starts_the_effects_then_applies_the_layout()
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        // The first FIGHT call only raises the tick to 1 and launches the effects; the rows still
        // stand in their marching layout.
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Assert.Equal(1, squad.m_atkTick);
        Assert.True(squad.m_atk_effect_launch);
        Assert.All(squad.Rows, r => Assert.False(r.m_hasAtkFormation));

        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Assert.Equal(2, squad.m_atkTick);
        MatrixRow[] rows = squad.Rows.ToArray();
        Assert.False(rows[0].m_hasAtkFormation); // the front row keeps its place
        // Only one row stands behind the front one, so it is both the first and the last row of
        // the attack layout.
        Assert.True(rows[1].m_hasAtkFormation && rows[1].m_isFirstRow && rows[1].m_isLastRow);

        // Leaving FIGHT resets the tick, so a later fight goes through both stages again.
        Client.Troops.SetStateS(squad, S.IDLE, Vector2.zero, new Vector2(0, 5), 1f);
        Assert.Equal(0, squad.m_atkTick);
        Assert.False(squad.m_atk_effect_launch);
        Assert.All(squad.Rows, r => Assert.False(r.m_hasAtkFormation));
    }

    [Fact]
    public void A_squad_of_one_row_never_applies_the_layout()
    {
        Client.Troops squad = m_world.Squad(Tables.T("0[L3]1[L2]1[L0]500[L0]500"));
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        // The tick stays at 1 after two calls, since there is no row behind the front one to
        // rearrange.
        Assert.Equal(1, squad.m_atkTick);
        Assert.False(squad.m_row_dict[1].m_hasAtkFormation);
    }

    /// <summary>
    /// Reads the chase speed from the first unit of the front row. It needs a settled squad: m_unit
    /// must have arrived and must be a Cell.
    /// </summary>
    private static float ChaseSpeed(Client.Troops squad) =>
        ((Cell)squad.Rows.First().m_dummy_array[0].m_unit!).m_chase_move_speed_real;

    /// <summary>
    /// The speed is distance over time left: 0.3 away with a tick of 2 gives 0.15. With a tick of
    /// 0.5 the units keep the 2 that the MOVE call below handed them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f, false, 0f)]   // too close: stays and only turns
    [InlineData(0.3f, 2f, true, 0.15f)] // closes in to arrive with the tick
    [InlineData(0.3f, 0.5f, true, 2f)]  // the tick is too near: the rows keep their last speed
    public void Once_fighting_the_squad_closes_in_on_a_far_point(float away, float tick, bool moved, float speed)
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        // Moving from zero to zero leaves the squad in place and only seeds the rows with speed 2.
        Client.Troops.SetStateS(squad, S.MOVE, Vector2.zero, Vector2.zero, 2f);
        // This call begins the fight. Without it the next one would be the first FIGHT and would
        // not close in, whatever the distance.
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        Common.s_ticktick = tick;
        Client.Troops.SetStateS(squad, S.FIGHT, new Vector2(0, away), new Vector2(0, 5), 1f);
        // No frame is stepped in between, so the squad's own transform jumps to the new point
        // within the call, while its units chase at the speed checked next.
        Assert.Equal(moved ? away : 0f, squad.transform!.position.z, 4);
        if (moved) Assert.Equal(speed, ChaseSpeed(squad), 4);
    }

    [Fact]
    public void Before_the_fight_has_begun_the_squad_never_closes_in()
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        Common.s_ticktick = 2f;
        // Distance and tick equal the case that does close in above; the missing earlier FIGHT
        // call is the sole difference.
        Client.Troops.SetStateS(squad, S.FIGHT, new Vector2(0, 0.3f), new Vector2(0, 5), 1f);
        Assert.Equal(0f, squad.transform!.position.z, 4);
    }

    /// <summary>
    /// Degrees run clockwise from +y: 0 gives (0, 1) and 90 gives (1, 0).
    /// </summary>
    private static Vector2 Heading(float degrees) => new(MathF.Sin(degrees * Mathf.Deg2Rad), MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>
    /// 25 to 35 and 60 to 70 are both turns of 10 degrees with different results, so size alone
    /// does not decide. 350 to 10 must count as 20 degrees across zero, not as 340.
    /// </summary>
    [Theory]
    [InlineData(25f, 55f, true)]
    [InlineData(25f, 35f, false)]
    [InlineData(60f, 70f, true)]
    [InlineData(350f, 10f, true)]
    public void A_turn_counts_as_an_attack_on_the_move_by_sector_or_by_size(float from, float to, bool moveAtk)
    {
        // The facing argument is a point to look at, so the heading is scaled to a point 10 away
        // from the squad at the origin.
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows), Vector2.zero, Heading(from) * 10f);
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, Heading(to) * 10f, 1f);
        Assert.All(squad.Rows, r => Assert.Equal(moveAtk, r.m_lastMoveAtk));
        Assert.Equal(to, Common.GetAngle360(Vector3.forward, squad.transform!.forward), 2);
    }

    [Fact]
    public void Moving_twice_shows_the_dust_once_and_a_speed_of_0_moves_at_1()
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        Assert.NotNull(squad.m_move_smoke);
        // The dust object arrives with the squad but stays switched off until the first move.
        Assert.False(squad.m_move_smoke!.activeSelf);
        Client.Troops.SetStateS(squad, S.MOVE, Vector2.zero, new Vector2(0, 2), 0f);
        Client.Troops.SetStateS(squad, S.MOVE, Vector2.zero, new Vector2(0, 2), 0f);
        Assert.Equal(1, squad.SmokeShownCount);
        Assert.True(squad.m_move_smoke.activeSelf);
        Assert.Contains("Square : invalid move_speed", m_world.Warnings);
        // The distance is 2, so after 60 frames z is near 1. One decimal of tolerance absorbs a
        // frame more or less.
        m_world.Step(60); // 1 s at speed 1: halfway
        Assert.Equal(1f, squad.transform!.position.z, 1);
        // 150 frames make 2.5 s, longer than the 2 s needed, so this also checks that the squad
        // stops on the target instead of running past it.
        m_world.Step(90);
        Assert.Equal(2f, squad.transform!.position.z, 4);
        Assert.Equal(0f, squad.m_move_time);
        Client.Troops.SetStateS(squad, S.IDLE, new Vector2(0, 2), new Vector2(0, 2), 1f);
        Assert.False(squad.m_move_smoke.activeSelf);
    }

    [Fact]
    public void Radius_sets_the_turn_limit()
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        Client.Troops.SetRadiusS(squad, 3f);
        Assert.Equal(18.5f, squad.m_minRotateAngle);
    }

    [Theory]
    [InlineData(Client.Troops.ENUM_FORMATION_CAMP.Enemy, "own")]
    [InlineData(Client.Troops.ENUM_FORMATION_CAMP.Ally, "enemy")]
    public void The_camp_selects_the_hit_effect(Client.Troops.ENUM_FORMATION_CAMP camp, string effect)
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        // The template gives both fields the same name, so they are set apart here to show which
        // one was picked.
        squad.m_beHitEffect = "own";
        squad.m_beHitEffectEnemy = "enemy";
        Client.Troops.SetCampS(squad, camp);
        Assert.Equal(effect, squad.m_curBeHitEffect);
        // The argument does not take part.
        Client.Troops.SetBeAtkEffectCampS(squad, camp == Client.Troops.ENUM_FORMATION_CAMP.Enemy ? Client.Troops.ENUM_FORMATION_CAMP.Mine : Client.Troops.ENUM_FORMATION_CAMP.Enemy);
        // The call above passed a camp other than the stored one, so the unchanged name shows that
        // the stored camp decides.
        Assert.Equal(effect, squad.m_curBeHitEffect);
    }

    [Theory]
    [InlineData(TroopWorld.HIT, true)]
    [InlineData("", false)]
    public void A_fighting_squad_spawns_rounds_of_hit_effects_in_front(string effect, bool spawns)
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        squad.m_curBeHitEffect = effect;
        squad.m_formation_radius = 2f;
        // Equal distances and zero width fix where the effects appear, which leaves the number per
        // round, 3 to 5, as the random part.
        squad.m_atk_effect_param = new AtkEffectParam { disMin = 1f, disMax = 1f, width = 0f, roundMin = 3, roundMax = 5 };
        m_world.Step(60);
        Assert.Equal(0, m_world.Assets.RequestCount(TroopWorld.HIT)); // not fighting
        Client.Troops.SetStateS(squad, S.FIGHT, Vector2.zero, new Vector2(0, 5), 1f);
        // The 120 frames cover one pause and one round, so the request count is that of a single
        // round.
        m_world.Step(30 + 90); // 0.5 s pause, then a 1.5 s round
        int n = m_world.Assets.RequestCount(TroopWorld.HIT);
        if (spawns) Assert.InRange(n, 3, 5);
        else Assert.Equal(0, n);
    }

    [Fact]
    public void A_row_arriving_after_the_squad_went_back_to_the_pool_is_given_back()
    {
        // With settle off the row requests are still pending when the squad is returned below.
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows), settle: false);
        GameObject squadObject = squad.gameObject!;
        m_world.Assets.Destroy(squadObject);
        m_world.Settle();
        // The late arrivals must neither register in the emptied squad nor ask for unit dummies of
        // their own.
        Assert.Empty(squad.m_row_dict);
        Assert.Equal(0, m_world.Assets.RequestCount(MatrixRow.UNIT_DUMMY));
    }

    [Fact]
    public void A_row_template_without_a_row_is_logged_and_the_others_are_still_centred()
    {
        bool first = true;
        // Swaps the first arriving row for a bare object. The hook has to be in place before the
        // squad is built, because rows arrive while Squad settles.
        m_world.Assets.Arrival = (name, go) =>
        {
            if (name != Client.Troops.ROW_ASSET || !first) return go;
            first = false;
            return new GameObject("row without a row");
        };
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        Assert.Single(squad.m_row_dict);
        Assert.Contains(m_world.Warnings, w => w.Contains("has no row component"));
        MatrixRow row = squad.Rows.Single();
        Assert.Equal(0f, row.transform.position.z, 4); // centred: 0.75 behind without it
        Assert.NotEmpty(row.m_dummy_array);
    }

    [Fact]
    public void Without_a_rebuild_queue_a_level_change_warns_once()
    {
        // 50 is below the first threshold and 5000 above the second, so the level differs between
        // the two zooms, yet exactly one warning may be logged.
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        m_world.Zoom(50f);
        m_world.Step();
        m_world.Zoom(5000f);
        Assert.Single(m_world.Warnings, w => w.Contains("no rebuild queue"));
    }

    [Fact]
    public void Returning_the_squad_releases_rows_dust_and_units()
    {
        Client.Troops squad = m_world.Squad(Tables.T(TwoRows));
        // Rows and dummy are copied out first, because returning the squad empties m_row_dict.
        MatrixRow[] rows = squad.Rows.ToArray();
        CellClone dummy = rows[0].m_dummy_array[0];
        // Destroy sends OnDespawn at once, so the releases are checked without stepping a frame.
        m_world.Assets.Destroy(squad.gameObject);
        Assert.All(rows, r => Assert.True(m_world.Assets.IsPooled(r.gameObject)));
        Assert.True(m_world.Assets.IsPooled(dummy.gameObject));
        Assert.Null(squad.m_move_smoke);
        Assert.Empty(squad.m_row_dict);
        Assert.Equal(squad.m_beHitEffect, squad.m_curBeHitEffect);
    }
}
