/*
 * Runs whole squads of the older formation from their text to the end of a walk. InitFormation
 * parses the text, grants rows to the categories and requests the row assets, which enter mRowDict
 * as they arrive; SetState then moves the squad over later steps. Tests call Settle to let
 * everything arrive, or a single step to interrupt the loading halfway. The demonstration tests go
 * through BattleHelper, which holds its squad in a static field. OlderKeptTests covers repeated
 * parses, late count changes and arrivals without their component.
 */
using Client;
using Engine;
using static Troops.Tests.Tables;
using S = Client.Formation.ENMU_FORMATION_STATE;

namespace Troops.Tests;

/// <summary>Older formation squads: granting, stacking, straight moves, generations and the demonstration squad.</summary>
public class OlderSquadTests : IDisposable
{
    private readonly OlderWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Writes category:granted rows in the order of mRowDict, so a comparison checks the order of
    /// the rows as well as their numbers.
    /// </summary>
    private static string Granted(Formation f) =>
        string.Join(",", f.mRowDict.Select(p => $"{p.Key}:{p.Value.squareRowInfo!.m_org_row_number}"));

    [Fact]
    public void Spare_rows_go_one_at_a_time_to_the_category_with_the_most_display_units_left()
    {
        m_world.Zoom(5000f);
        // 20 and 8 display units at 5 a row: one row each (15 and 3 left), then all three spares to the first.
        Formation f = m_world.Squad(T("0[L3]1[L2]10101[L0]60000[L0]60000[L1][L3]2[L2]10201[L0]50000[L0]50000[L1]"));
        // The first category's remainder falls from 15 to 10 to 5 as it takes the spares, and
        // stays above the other's 3 each time.
        Assert.Equal("1:4,2:1", Granted(f));
        // Its 20 units at 5 a row need exactly the 4 rows it was granted.
        Assert.Equal(4, f.mRowDict[1].squareRowInfo!.curRowNumber);
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void More_categories_than_rows_is_an_error_and_no_row_is_requested()
    {
        // The demonstration text has five categories, one more than the rows allowed. The squad
        // gives up before it requests anything.
        Formation f = m_world.Squad(OlderWorld.DemoText(), maxRows: 4);
        Assert.Equal(new[] { Formation.TOO_MANY_CATEGORIES }, m_world.Errors);
        Assert.Equal(0, m_world.Assets.RequestCount(Formation.ROW_ASSET));
        Assert.Empty(f.mRowDict);
    }

    [Fact]
    public void The_demonstration_rows_stack_behind_each_other_and_centre_on_the_squad()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(OlderWorld.DemoText());
        Assert.Equal("0:1,2:1,1:1,3:1,4:1", Granted(f));
        float[] z = f.mRowDict.Values.Select(r => r.transform.position.z).ToArray();
        // A larger z is further ahead, so the hero row leads. The gaps differ, 6.15 behind the
        // heroes but 2.88 between the third and fourth rows, so a fixed spacing would not
        // reproduce these positions.
        Assert.Equal(new[] { 8.115f, 1.965f, -1.635f, -4.515f, -8.865f }, z.Select(v => MathF.Round(v, 3)));
        Assert.Same(f.mRowDict[0], f.mHeroRow);
        // 1 hero, 20 cavalry, infantry and archers at level 2 (five a row), 2 catapults.
        Assert.Equal(new[] { 1, 5, 5, 5, 2 }, f.mRowDict.Values.Select(r => r.mDummyArray.Count));
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void A_move_walks_in_a_straight_line_and_ends_idle_at_the_target_still_facing_along_it()
    {
        Formation f = m_world.Squad(OlderWorld.DemoText());
        // The way from (0, 0) to (30, 40) is 50 long, which takes 10 seconds at speed 5.
        f.SetState(S.MOVE, Vector2.zero, new Vector2(30, 40), 5f);
        Assert.Equal(10f, f.mMoveTime);
        // At 60 steps a second this is 5 seconds, half of the way.
        m_world.Step(300);
        Vector3 half = f.GetShowPosition();
        Assert.Equal(15f, half.x, 2);
        Assert.Equal(20f, half.z, 2);
        Assert.Equal(0f, half.y);
        Assert.Equal(S.MOVE, f.GetFormationState());
        // Two steps more than the 300 that remain, so that rounding in the summed time can't leave
        // the squad just short of its target.
        m_world.Step(302);
        Assert.Equal(new Vector3(30, 0, 40), f.GetShowPosition());
        Assert.Equal(S.IDLE, f.GetFormationState());
        Assert.Equal(0f, f.mMoveTime);
        Vector3 forward = f.transform!.forward;
        // The direction is (30, 40) / 50 = (0.6, 0.8), and it outlasts the move.
        Assert.Equal(0.6f, forward.x, 4);
        Assert.Equal(0.8f, forward.z, 4);

        // Equal points keep the facing.
        f.SetState(S.IDLE, new Vector2(5, 5), new Vector2(5, 5), 0f);
        Assert.Equal(0.6f, f.transform!.forward.x, 4);
        Assert.Equal(new Vector3(5, 0, 5), f.GetShowPosition());
    }

    [Fact]
    public void A_move_at_speed_0_warns_lets_the_units_chase_at_one_and_keeps_the_squad_at_its_start()
    {
        Formation f = m_world.Squad(OlderWorld.DemoText());
        f.SetState(S.MOVE, new Vector2(1, 2), new Vector2(31, 42), 0f);
        Assert.Contains("Square : invalid move_speed", m_world.Warnings);
        Unit unit = (Unit)f.mRowDict[1].mDummyArray[0].mUnit!;
        // The units' chase speed is worked out from 1 in place of the invalid 0; the squad itself
        // keeps 0 and does not advance.
        Assert.Equal(4.2f, unit.mChaseMoveSpeedReal, 4);
        // Two seconds pass, and the squad neither moves nor finishes: it stays in MOVE.
        m_world.Step(120);
        Assert.Equal(new Vector3(1, 0, 2), f.GetShowPosition());
        Assert.Equal(S.MOVE, f.GetFormationState());

        // Nowhere to go at speed 0: no division by zero, nothing moves.
        f.SetState(S.MOVE, new Vector2(3, 3), new Vector2(3, 3), 0f);
        m_world.Step(5);
        Assert.Equal(new Vector3(3, 0, 3), f.GetShowPosition());
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void Rows_of_an_earlier_parse_are_handed_back_when_they_arrive_after_a_new_one()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad();
        f.InitFormation(OlderWorld.DemoText());
        // One step is enough for the five rows to be requested but not for them to arrive.
        m_world.Host.Step();
        f.InitFormation(T("0[L3]1[L2]10101[L0]100[L0]100[L1]"));
        int returned = m_world.Assets.Returned;
        m_world.Settle();
        // All five rows of the first text come back, and the row of the second text is not among
        // them.
        Assert.Equal(5, m_world.Assets.Returned - returned);
        Assert.Equal(new[] { 1 }, f.mRowDict.Keys);
        Assert.Equal(10101, f.mRowDict[1].mDummyArray.Single().mUnit!.unitType);
    }

    /// <summary>
    /// A fault anywhere refuses the whole text before a row is requested. "x" is no number, while
    /// "3" is a number that is not accepted as a formation type; "9" is the same case for a
    /// category.
    /// </summary>
    [Theory]
    [InlineData("", "empty text")]
    [InlineData("x[L3]1[L2]10101[L0]5[L0]5[L1]", "formation type \"x\"")]
    [InlineData("3[L3]1[L2]10101[L0]5[L0]5[L1]", "formation type \"3\"")]
    [InlineData("0[L3]1[L2]10101[L0]y[L0]5[L1]", "\"y\"")]
    [InlineData("0[L3]1[L2]10101[L0]5[L0]5[L1][L3]1[L2]10102[L0]5[L0]5[L1]", "category 1 given twice")]
    [InlineData("0[L3]1[L3]2[L2]10201[L0]5[L0]5[L1]", "a group without entries")]
    [InlineData("0[L3]1[L2]10101[L0]5[L1]", "2 fields")]
    [InlineData("0[L3]1[L2]10101[L0]5[L0]5[L1]10101[L0]1[L0]1[L1]", "unit id 10101 given twice")]
    [InlineData("0[L3]9[L2]10101[L0]5[L0]5[L1]", "category \"9\"")]
    public void A_malformed_formation_text_is_one_error_and_no_rows(string text, string fault)
    {
        Formation f = m_world.Squad(T(text));
        Assert.Single(m_world.Errors);
        Assert.Contains(fault, m_world.Errors[0]);
        Assert.Equal(0, m_world.Assets.RequestCount(Formation.ROW_ASSET));
        Assert.Empty(f.mRowDict);
    }

    [Fact]
    public void The_writer_s_text_with_a_unit_id_twice_is_refused_by_the_squad()
    {
        // The writer does not merge cells with equal ids and ends the text with a group separator.
        // The squad's complaint below concerns the repeated id and not that ending.
        var cells = new List<FormationCell> { new() { unitId = 10101, unitCount = 5, unitMaxCount = 5 }, new() { unitId = 10101, unitCount = 5, unitMaxCount = 5 } };
        string text = FormationHelper.Instance.GetFormationString(cells, new List<FormationHero>(), Formation.ENMU_FORMATION_TYPE.COMMON);
        Assert.Equal(T("0[L3]1[L2]10101[L0]5[L0]5[L1]10101[L0]5[L0]5[L1][L3]"), text);
        m_world.Squad(text);
        Assert.Contains("given twice", Assert.Single(m_world.Errors));
    }

    [Fact]
    public void A_level_crossing_lays_the_rows_out_again_and_the_pool_takes_the_rows_back()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(OlderWorld.DemoText());
        Assert.Equal(5, f.mRowDict[1].mDummyArray.Count);
        m_world.Zoom(1000f);
        m_world.Settle();
        Assert.Equal(0, f.GetCurrentLodLevel());
        // Five units a row become 3 * 5 + 1 = 16 at level 0, while the hero row keeps its single
        // unit.
        Assert.Equal(16, f.mRowDict[1].mDummyArray.Count);
        Assert.Single(f.mRowDict[0].mDummyArray);

        // Copied before the squad is destroyed, because that empties mRowDict and the rows could
        // not be checked afterwards.
        Row[] rows = f.mRowDict.Values.ToArray();
        m_world.Assets.Destroy(f.gameObject);
        Assert.Empty(f.mRowDict);
        Assert.All(rows, r => Assert.True(m_world.Assets.IsPooled(r.gameObject!)));
        Assert.All(rows, r => Assert.Empty(r.mDummyArray));
    }

    [Fact]
    public void The_demonstration_squad_stands_on_the_land_idling_and_walks_when_moved()
    {
        var scene = new GameObject("SceneObject");
        var land = new GameObject("land_root");
        land.transform.SetParent(scene.transform, false);
        // The land is moved by 10 so that a position taken relative to it would show up as 3610
        // instead of 3600.
        land.transform.position = new Vector3(10, 0, 0);

        BattleHelper.CreateFormation();
        // The second call comes while the first squad is still loading and must not request
        // another.
        BattleHelper.CreateFormation();
        m_world.Settle();
        Formation f = BattleHelper.mFormation!;
        Assert.Equal(1, m_world.Assets.RequestCount(BattleHelper.FORMATION_ASSET));
        Assert.Same(land.transform, f.transform!.parent);
        Assert.Equal("Formation", f.gameObject!.name);
        Assert.Equal(new Vector3(3600, 0, 3600), f.GetShowPosition());
        Assert.Equal(S.IDLE, f.GetFormationState());
        Assert.Equal(5, f.mRowDict.Count);

        BattleHelper.MoveFormation();
        Assert.Equal(S.MOVE, f.GetFormationState());
        Assert.InRange(f.mTargetPos.x, 3550f, 3649f);
        Assert.Equal(3.5f, f.mMoveSpeed);
        // This is 25 seconds. A target 50 away on both axes is about 70.7 away, which takes 20.2
        // seconds at 3.5, so the walk has ended by then.
        m_world.Step(60 * 25);
        Assert.Equal(S.IDLE, f.GetFormationState());
        Assert.Equal(new Vector3(f.mTargetPos.x, 0, f.mTargetPos.y), f.GetShowPosition());
        Assert.Empty(m_world.Errors);
    }

    [Fact]
    public void Without_the_land_the_demonstration_squad_stands_at_the_scene_root_with_an_error()
    {
        // Moving before any squad has been created must do nothing; the single error expected
        // below belongs to the absent land.
        BattleHelper.MoveFormation();
        BattleHelper.CreateFormation();
        m_world.Settle();
        Formation f = BattleHelper.mFormation!;
        Assert.Null(f.transform!.parent);
        Assert.Equal(new Vector3(3600, 0, 3600), f.GetShowPosition());
        Assert.Contains("SceneObject/land_root", Assert.Single(m_world.Errors));
    }
}

/// <summary>What the older display keeps as written, and arrivals that lack their component.</summary>
public class OlderKeptTests : IDisposable
{
    private readonly OlderWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void A_new_parse_forgets_the_rows_that_arrived_without_destroying_them()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(OlderWorld.DemoText());
        // Copied now, because the next parse clears these rows out of mRowDict.
        Row[] first = f.mRowDict.Values.ToArray();
        int returned = m_world.Assets.Returned;
        f.InitFormation(T("0[L3]1[L2]10101[L0]100[L0]100[L1]"));
        m_world.Settle();
        // Rows that had already arrived are dropped from mRowDict without going back to the pool,
        // unlike rows still on their way when a new text is parsed.
        Assert.Equal(0, m_world.Assets.Returned - returned);
        Assert.All(first, r => Assert.False(m_world.Assets.IsPooled(r.gameObject!)));
        Assert.DoesNotContain(f.mRowDict.Values, first.Contains);
    }

    [Fact]
    public void Changed_counts_show_at_the_next_layout_only()
    {
        m_world.Zoom(5000f);
        Formation f = m_world.Squad(T("0[L3]1[L2]10101[L0]60000[L0]60000[L1]"), maxRows: 1);
        Row row = f.mRowDict[1];
        // Takes the entries of this category alone, without the formation type and category in
        // front. The call stores the new count but leaves the units standing until a layout reads
        // it.
        Assert.False(row.squareRowInfo!.UpdateUnitNumber(T("10101[L0]100[L0]60000[L1]")));
        m_world.Step(3);
        Assert.Equal(5, row.mDummyArray.Count);
        row.ForceUpdateLod();
        m_world.Settle();
        // 100 soldiers show one unit, where 60000 filled the row of five.
        Assert.Single(row.mDummyArray);
    }

    [Fact]
    public void Arrivals_without_their_component_go_back_with_a_line_and_the_rest_is_laid_out()
    {
        m_world.Zoom(5000f);
        bool bareRow = true, bareUnit = true;
        // Swaps an object before its receiver sees it. Each flag is cleared on first use, so
        // exactly one row and one heavy infantry unit arrive bare and the others arrive whole.
        m_world.Assets.Arrival = (name, go) =>
        {
            if (name == Formation.ROW_ASSET && bareRow) { bareRow = false; return new GameObject("bare row"); }
            if (name == OlderFigures.HEAVY_INFANTRY && bareUnit) { bareUnit = false; return new GameObject("bare unit"); }
            return go;
        };
        Formation f = m_world.Squad(OlderWorld.DemoText());
        Assert.Equal(4, f.mRowDict.Count);
        // The hero row was the first to arrive, so it is the one lost.
        Assert.False(f.mRowDict.ContainsKey(0));
        // One of the five units arrived bare; the row keeps the other four and does not ask for a
        // replacement.
        Assert.Equal(4, f.mRowDict[2].mDummyArray.Count);
        Assert.Contains(m_world.Warnings, w => w.StartsWith("Formation : the row asset", StringComparison.Ordinal));
        Assert.Contains(m_world.Warnings, w => w.StartsWith("Row : the unit asset", StringComparison.Ordinal));
        Assert.True(f.mRowDict.Values.All(r => r.transform.parent == f.transform));
    }
}
