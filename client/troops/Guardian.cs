/*
 * Carries out the scripts' orders for one squad, whose dummies and unit views are held by the
 * GuardianFormationMap on the same object. Static methods such as SetStateS forward to the
 * instance: InitFormation starts the loads, SetFormationInfo removes fallen units, and SetState
 * places and turns the squad and passes the state on to the views. After that, Update walks the
 * squad from m_start_pos to m_target_pos and steps the hit effects. Assets arrive later through
 * callbacks, so m_loadFrame here and its counterpart in the map tell a current answer from a stale
 * one, and InitFormation advances both.
 */
using Engine;
using Veskar;
using S = Client.Troops.ENMU_SQUARE_STAT;

namespace Client;

/// <summary>
/// A guardian squad: a layout fixed in its asset (<see cref="GuardianFormationMap"/>) instead of formation rows. It
/// takes the scripts' orders (formation text, state, camp, skill, fades), moves, shows hit effects round itself
/// while fighting, and asks the rebuild queue for level-of-detail rebuilds.
/// </summary>
public sealed class Guardian : LevelDetailBase, IGuardianRebuild
{
    /// <summary>
    /// March points lie on the ground plane: x is world x and y is world z, with the height set to
    /// 0.
    /// </summary>
    public Vector2 m_start_pos;
    public Vector2 m_target_pos;
    public float m_move_timer;
    /// <summary>
    /// March time in seconds. Zero means no march is running, and Update sets it back to zero on
    /// arrival.
    /// </summary>
    public float m_move_time;
    public float m_move_speed = 1f;
    /// <summary>
    /// Share of the last march speed used for chasing in SET_AROUND: after a march at speed 2 the
    /// units chase at 1.8.
    /// </summary>
    public float m_set_around_speed_factor = 0.9f;
    public Troops.ENUM_FORMATION_CAMP m_camp = Troops.ENUM_FORMATION_CAMP.Mine;
    public string m_movableStr = "moved";
    public S m_formation_state = S.IDLE;
    public Troops.ENMU_MATRIX_TYPE m_formation_type = Troops.ENMU_MATRIX_TYPE.SHAMAN_GUARDIAN;
    public string m_beHitEffect = string.Empty;
    public string m_beHitEffectEnemy = string.Empty;
    public string m_curBeHitEffect = string.Empty;
    public AtkEffectParam m_atk_effect_param = new();
    /// <summary>
    /// Switches the hit effects on. It is set when a fight begins and cleared by an order for
    /// another state.
    /// </summary>
    public bool m_atk_effect_launch;
    public float m_atk_effect_dur_time;
    public float m_atk_effect_next_round_interval;
    public bool m_atk_effect_this_round_trigger = true;
    public readonly List<AtkSingleEffect> m_atk_effect_array = new();
    public GameObject? m_move_smoke;
    public string m_move_smoke_particle_str = string.Empty;
    public float m_formation_radius;
    public GuardianFormationMap? m_gfm;
    public readonly Dictionary<int, Dictionary<int, (int a, int b)>> m_squareInfo = new();
    public readonly List<int> m_heros = new();
    /// <summary>Load counter: bumped by each formation load and each return to the pool; older arrivals are stale.</summary>
    public int m_loadFrame;
    /// <summary>
    /// Whether the last fight order also moved the squad. MoveFor uses it to grant one more CHASE
    /// after such a move.
    /// </summary>
    public bool m_lastMoveAtk;
    /// <summary>
    /// The state last applied to the views. m_formation_state is the state last ordered and is
    /// written later, at the end of SetState.
    /// </summary>
    public S m_curState = S.IDLE;

    private bool m_warnedNoQueue;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private Transform T => transform ?? throw new InvalidOperationException("guardian is not on a scene object");

    public GuardianFormationMap Map =>
        m_gfm ??= gameObject?.GetComponent<GuardianFormationMap>() ?? throw new InvalidOperationException("guardian: no formation map on its object");

    /// <summary>
    /// Orders guarded by this are ignored for a null squad or one without a game object. The
    /// unguarded ones, such as SetStateS, throw on a null squad.
    /// </summary>
    private static bool Exists(Guardian? g) => g != null && g.gameObject != null;

    // ---- script operations

    public static void InitFormationS(Guardian g, string text, Color color) => g.InitFormation(text, color);
    public static void SetFormationInfoS(Guardian g, string text) => g.SetFormationInfo(text);
    public static void SetStateS(Guardian g, S state, Vector2 current, Vector2 target, float speed) => g.SetState(state, current, target, speed);
    public static void InitPositionS(Guardian g, Vector2 current, Vector2 target) => g.InitPoisition(current, target);
    public static void SetCampS(Guardian g, Troops.ENUM_FORMATION_CAMP camp) { if (Exists(g)) { g.m_camp = camp; g.SelectHitEffect(); } }
    // The camp passed is not read: the effect follows the stored camp.
    public static void SetBeAtkEffectCampS(Guardian g, Troops.ENUM_FORMATION_CAMP camp) { if (Exists(g)) g.SelectHitEffect(); }
    public static void TriggerSkillS(Guardian g, string text, Vector3 point) { if (Exists(g)) g.TriggerSkill(); }
    public static void SetTargetMovableS(Guardian g, string text) { if (Exists(g)) g.m_movableStr = text; }
    public static void SetRadiusS(Guardian g, float radius) { if (Exists(g)) g.SetRadius(radius); }
    public static Vector3 GetShowPositionS(Guardian g) => g.T.position;
    public static void FadeIn_S(Guardian g) => g.FadeIn();
    public static void FadeOut_S(Guardian g) => g.FadeOut();
    public static void ReservedFunc1S(Guardian g, string text) { }
    public static void ReservedFunc2S(Guardian g, string text) { }
    public static void ReservedFunc3S(Guardian g, string text) { }
    public static void ReservedFunc4S(Guardian g, string text) { }
    public static void ReservedFunc5S(Guardian g, string text) { }
    public static void ReservedFunc6S(Guardian g, string text) { }

    public Troops.ENMU_MATRIX_TYPE GetFormationType() => m_formation_type;

    void SelectHitEffect() => m_curBeHitEffect = m_camp == Troops.ENUM_FORMATION_CAMP.Enemy ? m_beHitEffect : m_beHitEffectEnemy;

    /// <summary>
    /// The colour goes in before LoadUnit because each view is tinted on arrival. SetHeroUnit comes
    /// last because LoadUnit advances the map's load counter: a hero requested earlier would carry
    /// the old number and be given back.
    /// </summary>
    public void InitFormation(string text, Color color)
    {
        m_loadFrame++;
        SquareInfoText.Parse(text, m_squareInfo, m_heros);
        Map.SetUnitColor(color);
        Map.LoadUnit();
        Map.SetHeroUnit(m_heros);
    }

    /// <summary>
    /// Brings the number of standing units down to what the new text allows. The total counts the
    /// configured dummies, filled or empty, so it does not shrink as units fall. If Keep answers 4
    /// while 6 dummies are filled, 2 units are removed. If it answers 6 or more, nothing changes,
    /// since this method adds no units.
    /// </summary>
    public void SetFormationInfo(string text)
    {
        SquareInfoText.Parse(text, m_squareInfo, m_heros);
        foreach (var (category, units) in m_squareInfo)
        {
            var (a, b) = SquareInfoText.Sums(units);
            long keep = SquareInfoText.Keep(a, b, Map.UnitTotalNumByCateoory(category));
            int have = Map.UnitNumByCategory(category);
            if (keep < have) Map.DieUnit(category, have - keep);
        }
    }

    public void InitPoisition(Vector2 current, Vector2 target)
    {
        T.position = new Vector3(current.x, 0f, current.y);
        Vector2 d = target - current;
        // Two points that practically coincide give no direction, so the squad keeps the facing it
        // had.
        if (d.magnitude > 0.00001f) T.forward = new Vector3(d.normalized.x, 0f, d.normalized.y);
    }

    public void SetRadius(float radius)
    {
        m_formation_radius = radius;
        if (m_move_smoke != null) m_move_smoke.transform.localScale = new Vector3(radius, radius, radius);
    }

    void TriggerSkill()
    {
        var model = Map.ModelView;
        var hero = Map.HeroView;
        if (model == null || hero == null)
        {
            Debug.LogWarning($"Guardian '{gameObject?.name}': a skill needs the model and the hero view; {(model == null ? "the model" : "the hero")} is not there.");
            return;
        }
        model.PlaySkillAni();
        hero.PlaySpriteAniOnce(AnimationBase.ENMU_SPRITE_STATE.FIGHT);
    }

    // ---- states

    float m_orderSpeed = 1f;

    /// <summary>
    /// Applies an order at once, apart from the march itself, which Update plays out. The steps
    /// depend on each other: the views need the order speed, the turn needs the new march points,
    /// and the fight check needs the previous state.
    /// </summary>
    public void SetState(S state, Vector2 current, Vector2 target, float speed)
    {
        Transform tr = T;
        var at = new Vector3(current.x, 0f, current.y);
        // Measured before the position is overwritten below. A fight order 0.1 away counts as a
        // moving attack, while one 0.05 away counts as standing.
        bool isMoveAtk = state == S.FIGHT && Vector3.Distance(tr.position, at) > 0.07f;
        // Stored before ChangeUnitMoveState, because MoveFor reads it for a MOVE order.
        m_orderSpeed = speed;
        ChangeUnitMoveState(state, isMoveAtk);
        tr.position = at;
        m_start_pos = current;
        m_target_pos = target;
        FaceMarch();
        var map = Map;
        if (map.HeroView is { } hero && map.m_unitHeroDummy != null)
        {
            // The squad has just been moved and turned, so the hero is put back on its dummy
            // before it is set to STATIC.
            map.m_unitHero!.transform.position = map.m_unitHeroDummy.transform.position;
            hero.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0f, 1f);
        }
        if (state == S.MOVE)
        {
            m_move_timer = 0f;
            if (speed == 0f)
            {
                Debug.LogWarning("Square : invalid move_speed");
                speed = 1f;
            }
            m_move_speed = speed;
            // A march of 10 units at speed 2 takes 5 seconds. Equal start and target give 0, and
            // Update then leaves the squad where it is.
            m_move_time = Vector2.Distance(m_start_pos, m_target_pos) / speed;
        }
        // Arms the effects when a fight begins. A repeated FIGHT order falls through both
        // branches, so the running round keeps its timer.
        if (state == S.FIGHT && m_formation_state != S.FIGHT)
        {
            m_atk_effect_launch = true;
            m_atk_effect_dur_time = 0f;
            m_atk_effect_next_round_interval = m_atk_effect_param.roundInterval;
            m_atk_effect_this_round_trigger = Engine.Random.value <= m_atk_effect_param.roundTrigger;
        }
        else if (state != S.FIGHT) m_atk_effect_launch = false;
        // Written last, as the check above compares the new order with the previous one.
        m_formation_state = state;
    }

    /// <summary>The layout keeps its shape in the world while the squad and every dummy turn to the march.</summary>
    void FaceMarch()
    {
        Transform tr = T;
        var map = Map;
        var dummies = new List<Transform>();
        foreach (var d in map.m_dummys) if (d != null) dummies.Add(d.transform);
        foreach (var d in map.m_lodDummys) if (d != null) dummies.Add(d.transform);
        // Detached with their world positions kept, the dummies are not swung round when the
        // squad's transform turns. Each one is then attached again and turned on its own spot.
        foreach (var d in dummies) d.SetParent(null, true);
        Vector2 dir = m_target_pos - m_start_pos;
        if (dir.magnitude > 0.00001f) tr.forward = new Vector3(dir.normalized.x, 0f, dir.normalized.y);
        foreach (var d in dummies)
        {
            d.SetParent(tr, true);
            d.forward = tr.forward;
        }
    }

    public static AnimationBase.ENMU_SPRITE_STATE SpriteStateOf(S state) => MatrixRow.SpriteStateOf(state);

    /// <summary>
    /// Applies a state to the views in a fixed order: chase speed, move state, sprite state, then
    /// removal on death. The views must still be bound when their death particles play, so they are
    /// given back after that.
    /// </summary>
    public void ChangeUnitMoveState(S state, bool isMoveAtk)
    {
        var map = Map;
        var model = map.ModelView;
        var hero = map.HeroView;
        (CellBase.MOVE_STATE? move, float? chase) = MoveFor(state, isMoveAtk);
        // No speed comes back for FIGHT and DEAD, so the views keep the one they had.
        if (chase is { } c)
        {
            foreach (var v in map.UnitListViews()) v.SetMoveSpeed(c);
            hero?.SetMoveSpeed(c);
            model?.SetMoveSpeed(c);
        }
        if (move is { } m)
        {
            bool atk = state == S.FIGHT && isMoveAtk;
            foreach (var v in map.DummyViews()) v.ChangeMoveState(m, atk, 0f, 1f);
            hero?.ChangeMoveState(m, atk, 0f, 1f);
            model?.ChangeMoveState(m, atk, 0f, 1f);
            if (hero != null && map.m_unitHeroDummy != null) map.m_unitHero!.transform.position = map.m_unitHeroDummy.transform.position;
            if (model != null && map.m_unitNoTexDummy != null) map.m_unitNoTex!.transform.position = map.m_unitNoTexDummy.transform.position;
        }

        var sprite = SpriteStateOf(state);
        foreach (var v in map.DummyViews())
        {
            v.SetSpriteLoigicalState(sprite);
            if (state == S.DEAD) v.PlayDeadParticle();
        }
        if (hero != null)
        {
            // In a fight the hero keeps its MOVE sprite. Its FIGHT animation is played once by
            // TriggerSkill.
            hero.SetSpriteLoigicalState(sprite == AnimationBase.ENMU_SPRITE_STATE.FIGHT ? AnimationBase.ENMU_SPRITE_STATE.MOVE : sprite);
            if (state == S.DEAD) hero.PlayDeadParticle();
        }
        if (state == S.DEAD)
        {
            foreach (var go in map.m_units) if (go != null) Assets.Destroy(go);
            if (map.m_unitHero != null) Assets.Destroy(map.m_unitHero);
            ForgetViews(map);
        }
        if (model != null)
        {
            model.SetSpriteLoigicalState(sprite);
            if (m_curState == S.DEAD) model.PlayDeadParticle();
        }
        // Replaced after MoveFor has compared the new state with the old one.
        m_curState = state;
    }

    /// <summary>How the units move in the new state, and the speed they chase at when it changes.</summary>
    (CellBase.MOVE_STATE? move, float? chase) MoveFor(S state, bool isMoveAtk)
    {
        // Besides choosing the movement, this stores m_move_speed on MOVE and m_lastMoveAtk on
        // FIGHT, so one call influences the next.
        switch (state)
        {
            case S.IDLE:
                return (CellBase.MOVE_STATE.CHASE, m_move_speed);
            case S.MOVE:
                float speed = m_orderSpeed;
                if (speed == 0f)
                {
                    Debug.LogWarning("Square : invalid move_speed");
                    speed = 1f;
                }
                // Kept so that later IDLE and SET_AROUND orders chase at a speed based on the last
                // march.
                m_move_speed = speed;
                return (CellBase.MOVE_STATE.CHASE, speed);
            // A moving attack gives CHASE. The next standing FIGHT order gives CHASE once more and
            // clears the flag, and a further one reaches the case below and gives NUMBER.
            case S.FIGHT when isMoveAtk || m_lastMoveAtk:
                m_lastMoveAtk = isMoveAtk;
                return (CellBase.MOVE_STATE.CHASE, null);
            case S.FIGHT:
                return (m_curState == S.FIGHT ? CellBase.MOVE_STATE.NUMBER : CellBase.MOVE_STATE.CHASE, null);
            case S.DEAD:
                return (CellBase.MOVE_STATE.UNBOUND, null);
            case S.SET_AROUND:
                return (CellBase.MOVE_STATE.CHASE, m_move_speed * m_set_around_speed_factor);
            default:
                // Other states leave movement and speed alone, though the caller still sets their
                // sprite state.
                return (null, null);
        }
    }

    /// <summary>After the views went back: the list, the hero and the dummies that held them let go.</summary>
    static void ForgetViews(GuardianFormationMap map)
    {
        // Without this, DummyViews would go on returning views that were given back, and OnDespawn
        // would give the same objects back again after a death.
        foreach (var d in map.m_dummys)
            if (d != null && d.GetComponent<CellClone>() is { } c) c.m_unit = null;
        if (map.m_unitHeroDummy != null && map.m_unitHeroDummy.GetComponent<CellClone>() is { } h) h.m_unit = null;
        map.m_units.Clear();
        map.m_unitHero = null;
    }

    public void FadeIn()
    {
        foreach (var v in Map.DummyViews()) v.FadeIn();
    }

    public void FadeOut()
    {
        var map = Map;
        foreach (var v in map.DummyViews()) v.FadeOut();
        // The model view is not among the dummy views, so it leaves in its own way: unbound, put
        // on its dummy, set to idle, then its death particles.
        if (map.ModelView is { } model)
        {
            model.ChangeMoveState(CellBase.MOVE_STATE.UNBOUND, false, 0f, 1f);
            if (map.m_unitNoTexDummy != null) map.m_unitNoTex!.transform.position = map.m_unitNoTexDummy.transform.position;
            model.SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE.IDLE);
            model.PlayDeadParticle();
        }
    }

    // ---- level of detail

    public override void UpdateLod()
    {
        if (IsLodChanged())
        {
            if (TroopsLodUpdateMgr.m_instance is { } mgr) mgr.AddUpdateFormationRequest(this);
            else if (!m_warnedNoQueue)
            {
                m_warnedNoQueue = true;
                Debug.LogWarning("guardian: no rebuild queue in the scene; the squad keeps its level of detail");
            }
        }
        base.UpdateLod();
    }

    /// <summary>
    /// Level and state are read when the rebuild runs, so orders that came after the request are
    /// taken into account.
    /// </summary>
    public void UpdateLodNow() => Map.UpdateLod(GetCurrentLodLevel(), m_formation_state, SpriteStateOf(m_formation_state));

    // ---- frames

    public override void Update()
    {
        base.Update();
        // Movement and hit effects are guarded separately, so an exception in one does not stop
        // the other in the same frame.
        try
        {
            if (m_formation_state == S.MOVE && m_move_time != 0f)
            {
                // Unscaled time keeps the march going at its own pace whatever the time scale is.
                m_move_timer += Time.unscaledDeltaTime;
                // On a 5 second march, 2 seconds give 0.4, so the squad stands 40 percent of the
                // way along.
                float t = m_move_timer / m_move_time;
                Vector2 at;
                if (t >= 1f)
                {
                    // Ending on the target itself keeps a long frame from carrying the squad past
                    // it.
                    at = m_target_pos;
                    m_move_time = 0f;
                }
                else at = m_start_pos + (m_target_pos - m_start_pos) * t;
                T.position = new Vector3(at.x, 0f, at.y);
            }
        }
        catch (Exception e) { Debug.LogException(e); }
        try { UpdateHitEffects(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// One delegate is kept and reused from frame to frame. It reads m_curBeHitEffect when it runs,
    /// so a change of camp needs no new delegate.
    /// </summary>
    Action<Vector3>? m_spawnHit;

    void UpdateHitEffects()
    {
        if (!m_atk_effect_launch || string.IsNullOrEmpty(m_curBeHitEffect)) return;
        // The state holds references to the three fields, so what Step writes through them stays
        // on this squad for the next frame. The elapsed time is passed in milliseconds: 0.02
        // seconds become 20.
        var state = new HitEffectRounds.State
        {
            duration = ref m_atk_effect_dur_time,
            nextInterval = ref m_atk_effect_next_round_interval,
            trigger = ref m_atk_effect_this_round_trigger,
        };
        HitEffectRounds.Step(state, m_atk_effect_param, m_atk_effect_array, m_formation_radius, Time.deltaTime * 1000f,
            m_spawnHit ??= local => HitEffectRounds.Spawn(m_curBeHitEffect, this, local));
    }

    // ---- pool

    public override void OnSpawn()
    {
        base.OnSpawn();
        if (string.IsNullOrEmpty(m_move_smoke_particle_str) || CoreUtils.assetService is null) return;
        int stamp = m_loadFrame;
        Assets.Instantiate(m_move_smoke_particle_str, go =>
        {
            // A formation load or a return to the pool since the request has advanced the counter,
            // so this smoke belongs to an earlier use and goes back.
            if (stamp != m_loadFrame || transform is not { } tr)
            {
                Assets.Destroy(go);
                return;
            }
            m_move_smoke = go;
            go.transform.SetParent(tr, false);
            go.transform.localPosition = Vector3.zero;
            go.transform.localRotation = Quaternion.identity;
        });
    }

    public override void OnDespawn()
    {
        base.OnDespawn();
        if (CoreUtils.assetService is { } assets)
        {
            if (m_move_smoke != null) assets.Destroy(m_move_smoke);
            m_move_smoke = null;
            m_loadFrame++;
            var map = Map;
            // Advances the map's counter before the views are given back, so units and heroes
            // still loading are returned when they arrive.
            map.Reset();
            m_curBeHitEffect = m_beHitEffect;
            foreach (var go in map.m_units) if (go != null) assets.Destroy(go);
            if (map.m_unitHero != null) assets.Destroy(map.m_unitHero);
            ForgetViews(map);
        }
        m_lastMoveAtk = false;
    }
}
