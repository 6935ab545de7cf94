/*
 * Drives guardian squads through a simulated world and checks what their map holds after loads,
 * losses, orders and level changes. Register describes a camp template, and Camp instantiates it,
 * steps once, starts the load and normally waits until the arrivals have landed. The tests then
 * act through the static Guardian calls or directly on the map, and read the result through Views,
 * the map's lists or the world's request and warning logs. A template has to be registered before
 * Camp names it. xUnit builds a new instance for each test, so worlds, templates and logs are not
 * shared between tests.
 */
using Client;
using Engine;
using S = Client.Troops.ENMU_SQUARE_STAT;
using M = Client.CellBase.MOVE_STATE;

namespace Troops.Tests;

/// <summary>Guardian squads: hand-placed dummies, the model with its hero, losses by category, states, hit rounds, rebinding and rebuilds.</summary>
public class GuardianTests : IDisposable
{
    private readonly TroopWorld m_world = new();
    /// <summary>
    /// [L3] parts the top-level pieces: a leading 3, then a hero piece (category 0, hero 1001),
    /// then a unit piece (category 1, unit 1, 10 and 10).
    /// </summary>
    public const string MONSTER_TEXT = "3[L3]0[L2]1001[L0]1[L0]1[L3]1[L2]1[L0]10[L0]10";

    /// <summary>Ten infantry dummies in a row at z 0.5 and 2 (even and odd), a model on its dummy with a bind point, a hero dummy.</summary>
    private void Register(string name, Func<int, string>? prefab = null, Func<int, int>? type = null)
    {
        m_world.Assets.Register(name, go =>
        {
            var map = go.AddComponent<GuardianFormationMap>();
            map.m_dummys = Enumerable.Range(0, 10).Select(i =>
            {
                var d = new GameObject("d" + i);
                d.transform.SetParent(go.transform, false);
                // Local x runs from -4.5 to 4.5 in steps of 1, so dummy 0 is at (-4.5, 0, 0.5) and
                // dummy 1 at (-3.5, 0, 2). The tests on ties and on extra units rely on these
                // numbers.
                d.transform.localPosition = new Vector3(i - 4.5f, 0, i % 2 == 0 ? 0.5f : 2f);
                d.AddComponent<CellClone>();
                return d;
            }).ToArray();
            // A prefab callback that returns null also falls back to INFANTRY, so a dummy that
            // should name no view has to return string.Empty.
            map.m_dummysConfig = Enumerable.Range(0, 10).Select(i => new UnitDummyConfig { unitPrefab = prefab?.Invoke(i) ?? TroopWorld.INFANTRY, unitType = type?.Invoke(i) ?? 1 }).ToArray();
            var modelDummy = new GameObject("monster_dummy");
            modelDummy.transform.SetParent(go.transform, false);
            modelDummy.AddComponent<CellClone>();
            var monster = new GameObject("monster");
            monster.transform.SetParent(modelDummy.transform, false);
            var bind = new GameObject("bind");
            bind.transform.SetParent(monster.transform, false);
            bind.transform.localPosition = new Vector3(0, 2, 0);
            // The path has to match the name of the child made above. That child's height of 2 is
            // where the hero dummy is expected after a load.
            LevelDetailHost.Attach(monster, () => new CellNoTex { m_bindObjPosPath = "bind" });
            var hero = new GameObject("hero_dummy");
            hero.transform.SetParent(go.transform, false);
            hero.AddComponent<CellClone>();
            map.m_unitNoTexDummy = modelDummy;
            map.m_unitNoTex = monster;
            map.m_unitHeroDummy = hero;
            LevelDetailHost.Attach(go, () => new Guardian { m_lod_array = TroopWorld.Thresholds, m_beHitEffect = TroopWorld.HIT, m_beHitEffectEnemy = TroopWorld.HIT, m_curBeHitEffect = TroopWorld.HIT });
        });
    }

    /// <summary>A unit view that keeps the move states it was given.</summary>
    private sealed class RecordingView : CellBase
    {
        public readonly List<M> states = new();
        /// <summary>
        /// The base is not called, so an order leaves only its state in the list; the attack flag
        /// and the chase timings are dropped.
        /// </summary>
        public override void ChangeMoveState(M state, bool isMoveAtk, float delay_chase_time, float delay_chase_speed) => states.Add(state);
    }

    public GuardianTests()
    {
        Register("guardian");
        m_world.Assets.Register("rec_view", go => LevelDetailHost.Attach(go, () => new RecordingView()));
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The instantiate callback sets g and must have run by the end of the single Step, since
    /// InitFormationS uses g right after it. With settle false the unit requests are still open on
    /// return, which lets a test act before the views arrive.
    /// </summary>
    private Guardian Camp(string text = MONSTER_TEXT, string template = "guardian", bool settle = true)
    {
        Guardian? g = null;
        m_world.Assets.Instantiate(template, go => g = LevelDetailHost.Find<Guardian>(go));
        m_world.Step();
        Guardian.InitFormationS(g!, Tables.T(text), Color.blue);
        if (settle) m_world.Settle();
        return g!;
    }

    /// <summary>
    /// Gives the bound views in dummy order, with null for a dummy that has none. m_units is a
    /// separate list whose order need not match the dummies, so the tests check both.
    /// </summary>
    private static CellBase?[] Views(Guardian g) => g.Map.m_dummys.Select(d => d.GetComponent<CellClone>()!.m_unit).ToArray();

    [Fact]
    public void A_load_puts_a_view_on_each_dummy_then_the_model_on_its_dummy_and_the_hero_on_the_model_bind_point()
    {
        var g = Camp();
        var map = g.Map;
        Assert.All(Views(g), v => Assert.NotNull(v));
        Assert.Equal(10, map.m_units.Count);
        // The cast through Vector4 to Vector3 drops alpha, so only the blue passed in by Camp is
        // compared.
        Assert.All(map.m_units, u => Assert.Equal(new Vector3(0, 0, 1), (Vector3)(Vector4)u!.GetComponent<SpriteRenderer>()!.color));
        Assert.Same(map.ModelView, map.m_unitNoTexDummy!.GetComponent<CellClone>()!.m_unit);
        Assert.NotNull(map.m_unitHero);
        Assert.Same(map.m_unitHeroDummy, map.ModelView!.m_bindObj);
        // The camp and the model stand at the origin, so the height of 2 comes from the bind point
        // alone.
        Assert.Equal(new Vector3(0, 2, 0), map.m_unitHeroDummy!.transform.position);
        Assert.Equal(new[] { 1001 }, g.m_heros);
    }

    [Fact]
    public void A_first_piece_alone_changes_nothing_and_later_heroes_go_in_front_without_replacing_the_hero_view()
    {
        var g = Camp("3[L3]0[L2]1001[L0]1[L0]1[L1]1005[L0]1[L0]1");
        var hero = g.Map.m_unitHero;
        Guardian.SetFormationInfoS(g, Tables.T("3"));
        Assert.Equal(new[] { 1001, 1005 }, g.m_heros);
        // The new hero 1002 goes to the front of the list, giving 1002, 1001, 1005. Settling
        // before the check gives a replacement view time to arrive, so Same would notice one.
        Guardian.InitFormationS(g, Tables.T("3[L3]0[L2]1002[L0]1[L0]1"), Color.blue);
        m_world.Settle();
        Assert.Equal(new[] { 1002, 1001, 1005 }, g.m_heros);
        Assert.Same(hero, g.Map.m_unitHero);
    }

    [Fact]
    public void Keeping_3_of_10_removes_7_from_the_lowest_dummy_index_up()
    {
        var g = Camp();
        Guardian.SetFormationInfoS(g, Tables.T("3[L3]1[L2]1[L0]30[L0]100[L1]2[L0]20[L0]100"));
        Assert.Equal(new[] { false, false, false, false, false, false, false, true, true, true }, Views(g).Select(v => v != null));
        // A loss leaves a null entry in m_units instead of shortening the list: 7 nulls and 3 live
        // units. The total for the category stays at 10.
        Assert.Equal(7, g.Map.m_units.Count(u => u == null));
        Assert.Equal(3, g.Map.UnitNumByCategory(1));
        Assert.Equal(10, g.Map.UnitTotalNumByCateoory(1));
        Assert.Equal(0, g.Map.UnitTotalNumByCateoory(0));   // heroes are no category of a dummy
    }

    [Fact]
    public void A_fallen_unit_clears_the_entry_holding_its_view_and_a_rebind_skips_cleared_entries()
    {
        var g = Camp();
        var map = g.Map;
        // After the reversal the view on dummy 0 sits at entry 9. DieUnit takes the unit from
        // dummy 0, so clearing by dummy index would empty entry 0, while clearing by view empties
        // entry 9.
        map.m_units.Reverse();                               // arrivals in another order than the requests
        var first = Views(g)[0]!.gameObject;
        Assert.Same(first, map.m_units[9]);
        Assert.Equal(1, map.DieUnit(1, 1));
        Assert.Null(map.m_units[9]);
        Assert.NotNull(map.m_units[0]);
        map.Remap();
        Assert.Equal(9, Views(g).Count(v => v != null));
    }

    [Fact]
    public void A_rebind_takes_the_nearest_free_dummy_and_on_a_tie_the_lower_index()
    {
        var g = Camp();
        var map = g.Map;
        var views = map.m_units.ToArray();
        // Unit 0 stands exactly between dummies 2 and 3, the rest far off to one side.
        Vector3 between = (map.m_dummys[2].transform.position + map.m_dummys[3].transform.position) * 0.5f;
        // Units are detached first so that they stand free in world space, and the others go to x
        // 101 and beyond so that none competes for the midpoint.
        views[0]!.transform.SetParent(null, true);
        views[0]!.transform.position = between;
        for (int j = 1; j < views.Length; j++) { views[j]!.transform.SetParent(null, true); views[j]!.transform.position = new Vector3(100 + j, 0, 0); }
        map.Remap();
        Assert.Same(LevelDetailHost.Find<CellBase>(views[0]), map.m_dummys[2].GetComponent<CellClone>()!.m_unit);
    }

    [Fact]
    public void Hit_effects_at_the_defaults_come_3_to_5_a_round_every_2000_ms_each_50_to_99_ms_times_its_place_after_the_round_starts()
    {
        var g = Camp();
        g.m_atk_effect_param = new AtkEffectParam();
        Guardian.SetStateS(g, S.FIGHT, new Vector2(0, 0), new Vector2(0, 5), 1f);
        int Hits() => m_world.Assets.RequestCount(TroopWorld.HIT);
        var at = new List<(float ms, int hits)>();
        // 240 frames at 60 a second cover 4 seconds: the rounds from 500 ms and 2500 ms fall
        // inside, and one from 4500 ms would not.
        for (int f = 0; f < 240; f++)
        {
            m_world.Step();
            at.Add((f * 1000f / 60f, Hits()));
        }
        int firstHit = at.First(a => a.hits > 0).ms is var ms ? (int)ms : 0;
        // The first hit has place 1, so it is due 50 to 99 ms after the round starts. The 20 ms on
        // either side allow for a frame of about 16.7 ms.
        Assert.InRange(firstHit, 500 + 50 - 20, 500 + 99 + 20);
        Assert.Equal(0, at.Last(a => a.ms < 500f).hits);
        Assert.InRange(at.Last(a => a.ms < 2400f).hits, 3, 5);
        Assert.InRange(at.Last().hits - at.Last(a => a.ms < 2400f).hits, 3, 5);   // the second round from 2500 ms
        // A fifth hit comes at the latest at 500 + 5 * 99 = 995 ms, so the count must stand still
        // from 1100 ms until the next round.
        Assert.Equal(at.Last(a => a.ms < 1100f).hits, at.Last(a => a.ms < 2400f).hits);
    }

    [Fact]
    public void A_fight_order_on_the_spot_is_no_attack_on_the_move_and_the_second_one_sends_number()
    {
        Register("recorded", prefab: _ => "rec_view");
        var g = Camp(template: "recorded");
        var view = (RecordingView)Views(g)[0]!;
        // The camp stands at the origin, so a target 0.05 away counts as on the spot. No frame is
        // stepped between the four orders, so the camp does not travel and the flag kept from the
        // order before decides the last case.
        Guardian.SetStateS(g, S.FIGHT, new Vector2(0.05f, 0), new Vector2(0, 5), 1f);
        Assert.False(g.m_lastMoveAtk);
        Guardian.SetStateS(g, S.FIGHT, new Vector2(0.05f, 0), new Vector2(0, 5), 1f);
        Guardian.SetStateS(g, S.FIGHT, new Vector2(3, 0), new Vector2(0, 5), 1f);     // 3 away: on the move
        Assert.True(g.m_lastMoveAtk);
        Guardian.SetStateS(g, S.FIGHT, new Vector2(3, 0), new Vector2(0, 5), 1f);     // still on the move from the order before
        // The list has to match exactly, so it also shows that loading sent this view no move
        // state.
        Assert.Equal(new[] { M.CHASE, M.NUMBER, M.CHASE, M.CHASE }, view.states);
    }

    [Fact]
    public void A_move_at_speed_0_warns_twice_and_moves_at_speed_1()
    {
        var g = Camp();
        Guardian.SetStateS(g, S.MOVE, new Vector2(0, 0), new Vector2(0, 3), 0f);
        Assert.Equal(2, m_world.Warnings.Count(w => w == "Square : invalid move_speed"));
        // A distance of 3 at the fallback speed of 1 takes 3 seconds, so 90 frames, or 1.5
        // seconds, bring the camp halfway.
        Assert.Equal(3f, g.m_move_time, 4);
        m_world.Step(90);
        Assert.Equal(1.5f, g.transform!.position.z, 1);
    }

    [Fact]
    public void Near_levels_add_one_set_of_extra_units_pulled_0_7_toward_the_middle_and_far_levels_take_it_away()
    {
        var g = Camp();
        var map = g.Map;
        // Both dummies go onto the z axis so that the pull works along one axis: 2 - 0.7 = 1.3,
        // while 0.5 is shorter than the pull and stops at zero instead of passing the middle.
        map.m_dummys[0].transform.localPosition = new Vector3(0, 0, 0.5f);
        map.m_dummys[1].transform.localPosition = new Vector3(0, 0, 2f);
        map.UpdateLod(0, S.IDLE, AnimationBase.ENMU_SPRITE_STATE.IDLE);
        m_world.Settle();
        Assert.Equal(10, map.m_lodUnits.Count);
        Assert.Equal(Vector3.zero, map.m_lodDummys[0].transform.localPosition);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 1.3f), map.m_lodDummys[1].transform.localPosition), 4);
        Assert.Same(map.m_lodUnits[1], map.m_lodDummys[1].GetComponent<CellClone>()!.m_unit!.gameObject);
        map.UpdateLod(1, S.IDLE, AnimationBase.ENMU_SPRITE_STATE.IDLE);    // 0 to 1: the earlier set goes first
        m_world.Settle();
        Assert.Equal(10, map.m_lodUnits.Count);
        Assert.Equal(10, map.m_lodDummys.Count);
        map.UpdateLod(2, S.IDLE, AnimationBase.ENMU_SPRITE_STATE.IDLE);
        // There is no Settle here: the extra units and their dummies have to be gone as soon as
        // the call returns.
        Assert.Empty(map.m_lodUnits);
        Assert.Empty(map.m_lodDummys);
    }

    [Fact]
    public void A_view_arriving_after_the_camp_went_back_to_the_pool_is_given_back_and_never_bound()
    {
        var g = Camp(settle: false);
        var go = g.gameObject!;
        m_world.Assets.Destroy(go);
        // Read after the camp itself was returned, so the later difference counts only what came
        // back afterwards, at least one view for each of the ten dummies.
        int returned = m_world.Assets.Returned;
        m_world.Step();
        Assert.All(Views(g), v => Assert.Null(v));
        Assert.Empty(g.Map.m_units);
        Assert.True(m_world.Assets.Returned >= returned + 10);
    }

    [Fact]
    public void A_guardian_and_a_squad_queued_in_one_frame_are_both_rebuilt_the_next_frame()
    {
        // The queue has to exist before the zoom, because the crossing is what puts both squads
        // into it. Guardians and ordinary squads wait in separate lists, so one Step can serve one
        // of each.
        var queue = new GameObject("queue").AddComponent<TroopsLodUpdateMgr>();
        var g = Camp();
        var squad = m_world.Squad(Tables.T("0[L3]1[L2]1[L0]500[L0]500"));
        m_world.Zoom(500f);                                   // both cross to a nearer level
        Assert.Contains(g, queue.m_to_be_update_formationGuardian);
        Assert.Contains(squad, queue.m_to_be_update_formation);
        m_world.Step();
        Assert.Empty(queue.m_to_be_update_formationGuardian);
        Assert.Empty(queue.m_to_be_update_formation);
        Assert.Equal(1, g.Map.m_nLoadLoad);                  // 500 lies between the first two thresholds
        m_world.Settle();
        Assert.Equal(10, g.Map.m_lodUnits.Count);
    }

    [Fact]
    public void Dummies_naming_no_view_ask_for_nothing_and_the_model_still_binds_when_the_others_arrived()
    {
        Register("half", prefab: i => i < 5 ? TroopWorld.INFANTRY : string.Empty);
        var g = Camp(template: "half");
        Assert.Equal(5, m_world.Assets.RequestCount(TroopWorld.INFANTRY));
        Assert.Single(m_world.Warnings, w => w.Contains("names no unit view"));
        // Only five views are ever requested, so a model that waited for ten arrivals would stay
        // unbound.
        Assert.Same(g.Map.ModelView, g.Map.m_unitNoTexDummy!.GetComponent<CellClone>()!.m_unit);
        Assert.DoesNotContain(m_world.Errors, e => e.Contains("assetName is null"));
    }

    [Fact]
    public void An_arrival_without_a_view_is_given_back_and_a_hero_missing_from_the_table_gives_no_hero_view()
    {
        Register("broken", prefab: i => i == 0 ? TroopWorld.SMOKE : TroopWorld.INFANTRY);
        var g = Camp("3[L3]0[L2]4242[L0]1[L0]1", template: "broken");
        // The object for dummy 0 arrives without a unit view and gets no entry, so the list has 9
        // items and no null. It still counts as arrived, since the model is bound.
        Assert.Equal(9, g.Map.m_units.Count);
        Assert.Same(g.Map.ModelView, g.Map.m_unitNoTexDummy!.GetComponent<CellClone>()!.m_unit);
        Assert.Null(g.Map.m_unitHero);
        Assert.Single(m_world.Warnings, w => w.Contains("hero 4242"));
        // The model is bound but the hero view is missing, which is enough for the skill to warn.
        Guardian.TriggerSkillS(g, "", Vector3.zero);
        Assert.Single(m_world.Warnings, w => w.Contains("a skill needs the model and the hero view"));
    }

    [Fact]
    public void Death_returns_the_views_and_lets_the_dummies_go()
    {
        var g = Camp();
        Guardian.SetStateS(g, S.DEAD, new Vector2(0, 0), new Vector2(0, 0), 1f);
        // Death empties the list outright, unlike a loss, which leaves nulls. With no views left
        // on the dummies, a request to remove 5 units reports 0.
        Assert.Empty(g.Map.m_units);
        Assert.Null(g.Map.m_unitHero);
        Assert.All(Views(g), v => Assert.Null(v));
        Assert.Equal(0, g.Map.DieUnit(1, 5));
    }
}
