/*
 * Holds the squad's state and carries out the orders of the scripts, which come in through the
 * static twins ending in S. SetState passes an order to the rows, places and turns the squad, then
 * runs TransformAtkFormation and UpdateAtkEffect; both compare the new state with
 * m_formation_state, so they must run before it is overwritten. Update walks the squad along the
 * leg that SetState measured and steps the hit effects. A change of detail goes from UpdateLod
 * through the queue to UpdateLodNow, and OnDespawn gives the objects back and resets the squad.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A troop squad on the world map: stacked formation rows built from a formation text, moved and turned between
/// the points the scripts report, laid out for attacks, with hit effects in front while fighting and dust while
/// moving; rebuilt through the rebuild queue when the level of detail changes.
/// </summary>
public sealed partial class Troops : LevelDetailBase
{
    public enum ENMU_SQUARE_STAT { IDLE = 0, MOVE = 1, FIGHT = 2, DEAD = 3, SET_AROUND = 4, NUMBER = 5 }
    /// <summary>
    /// The first number of a formation text is cast straight to this type, so the values are part
    /// of the text format.
    /// </summary>
    public enum ENMU_MATRIX_TYPE { COMMON = 0, BARBARIAN = 1, RALLY = 2, SHAMAN_GUARDIAN = 3 }
    /// <summary>
    /// The values are the category numbers of the formation text. NUMBER must stay one past the
    /// last, because ParseEntries uses it as the upper bound.
    /// </summary>
    public enum ENUM_SQUARE_CATEGORY { Hero = 0, Infantry = 1, Cavalry = 2, Archery = 3, Siege = 4, NUMBER = 5 }
    public enum ENUM_FORMATION_CAMP { Mine = 0, Ally = 1, Enemy = 2 }
    public enum ENUM_HERO_PRIORITY { Prio1 = 1, Prio2 = 2 }

    public const string ROW_ASSET = "row";
    /// <summary>Length of one hit-effect round, milliseconds.</summary>
    public const float ROUND_TIME = 1500f;

    /// <summary>
    /// Null until a row has arrived after a reset; SetHeroLevelUpEffective and GetShowPosition
    /// throw while it is.
    /// </summary>
    public MatrixRow? m_hero_square;
    /// <summary>
    /// Keyed by category, or by slot index for a barbarian band. Add through AddRow, since Rows
    /// walks m_row_order and would miss a key put in here directly.
    /// </summary>
    public readonly Dictionary<int, MatrixRow> m_row_dict = new();
    // Insertion order of the row map.
    private readonly List<int> m_row_order = new();
    public readonly MatrixPosProvider m_square_position_provider = new();
    /// <summary>
    /// Ground points: x is world x and y is world z, with the height kept at 0.
    /// </summary>
    public Vector2 m_start_pos;
    public Vector2 m_target_pos;
    public float m_move_timer;
    /// <summary>
    /// Length of the current leg in seconds; 0 means there is nothing left to walk.
    /// </summary>
    public float m_move_time;
    public float m_move_speed = 1f;
    public ENUM_FORMATION_CAMP m_camp = ENUM_FORMATION_CAMP.Mine;
    public string m_movableStr = "moved";
    /// <summary>
    /// Still holds the previous state while SetState runs the attack layout and the effect update,
    /// which is how they detect entering or leaving a fight.
    /// </summary>
    public ENMU_SQUARE_STAT m_formation_state = ENMU_SQUARE_STAT.IDLE;
    public ENMU_SQUARE_STAT m_formation_last_state = ENMU_SQUARE_STAT.IDLE;
    public ENMU_MATRIX_TYPE m_formation_type = ENMU_MATRIX_TYPE.COMMON;
    public string m_beHitEffect = string.Empty;
    public string m_beHitEffectEnemy = string.Empty;
    public string m_curBeHitEffect = string.Empty;
    public AtkEffectParam m_atk_effect_param = new();
    public bool m_atk_effect_launch;
    public float m_atk_effect_dur_time;
    public float m_atk_effect_next_round_interval;
    public bool m_atk_effect_this_round_trigger = true;
    public readonly List<AtkSingleEffect> m_atk_effect_array = new();
    public GameObject? m_move_smoke;
    public string m_move_smoke_particle_str = string.Empty;
    public int max_row_number = 5;
    public float m_formation_radius;
    public float m_minRotateAngle = 22.5f;
    /// <summary>
    /// Progress of the attack layout: 0 none, 1 a fight has been ordered, 2 the layout has been
    /// applied. Orders of FIGHT, FIGHT, MOVE on a squad with several rows take it through 1, 2 and
    /// back to 0.
    /// </summary>
    public int m_atkTick;
    /// <summary>Load counter, bumped at every reset; an arrival of an older build is stale.</summary>
    public int m_loadFrame;
    public Color m_unit_color = new(0f, 0f, 1f, 1f);

    /// <summary>The barbarian layout beside the squad, when it is a barbarian band.</summary>
    public Barbarian? m_barbarian;

    private bool m_warnedNoQueue;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private Transform T => transform ?? throw new InvalidOperationException("squad is not on a scene object");

    /// <summary>Rows in the order they joined the map.</summary>
    public IEnumerable<MatrixRow> Rows
    {
        // Evaluated lazily over the live list, so adding a key or resetting the squad during a
        // loop makes the enumeration throw. Loops whose calls might do that take ToArray first.
        get
        {
            foreach (int k in m_row_order)
                if (m_row_dict.TryGetValue(k, out MatrixRow? r)) yield return r;
        }
    }

    /// <summary>
    /// Lets a twin ignore a squad that is null or has lost its scene object; twins without this
    /// check need a live one.
    /// </summary>
    private static bool Exists(Troops? t) => t != null && t.gameObject != null;

    // Script twins.
    public static void InitFormationS(Troops t, string text, Color color) => t.InitFormation(text, color);
    public static void SetFormationInfoS(Troops t, string text) => t.SetFormationInfo(text);
    public static void InitPositionS(Troops t, Vector2 current, Vector2 target) => t.InitPoisition(current, target);
    public static void SetStateS(Troops t, ENMU_SQUARE_STAT state, Vector2 current, Vector2 target, float speed) =>
        t.SetState(state, current, target, speed);
    public static void SetCampS(Troops t, ENUM_FORMATION_CAMP camp) { if (Exists(t)) t.SetCamp(camp); }
    public static void SetBeAtkEffectCampS(Troops t, ENUM_FORMATION_CAMP camp) { if (Exists(t)) t.SetBeAtkEffectCamp(camp); }
    public static void SetRadiusS(Troops t, float r) { if (Exists(t)) t.SetRadius(r); }
    public static void ChangeUnitColorS(Troops t, Color color) => t.ChangeUnitColor(color);
    public static void SetHeroLevelUpEffectiveS(Troops t, string effect) { if (Exists(t)) t.SetHeroLevelUpEffective(effect); }
    public static void TriggerSkillS(Troops t, string text, Vector3 point) { if (Exists(t)) t.TriggerSkill(text, point); }
    public static Vector3 GetShowPositionS(Troops t) => t.GetShowPosition();
    public static void FadeIn_S(Troops t) => t.FadeIn();
    public static void FadeOut_S(Troops t) => t.FadeOut();
    public static void SetTargetMovableS(Troops t, string text) { if (Exists(t)) t.m_movableStr = text; }
    public static void ReservedFunc1S(Troops t, string text) { }
    public static void ReservedFunc2S(Troops t, string text) { }
    public static void ReservedFunc3S(Troops t, string text) { }
    public static void ReservedFunc4S(Troops t, string text) { }
    public static void ReservedFunc5S(Troops t, string text) { }
    public static void ReservedFunc6S(Troops t, string text) { }

    public void InitPoisition(Vector2 current, Vector2 target)
    {
        T.position = new Vector3(current.x, 0f, current.y);
        // When the two points coincide there is no direction to face, and the squad keeps its
        // heading.
        Vector2 d = target - current;
        if (d.magnitude > 0.00001f && d.normalized.sqrMagnitude >= 1e-10f)
            T.forward = new Vector3(d.normalized.x, 0f, d.normalized.y);
    }

    /// <summary>The sector (0 to 7) of a heading in degrees.</summary>
    public static int SectorOf(float angle) => (int)((((angle + 22.5f) / 45f) % 8f + 8f) % 8f);

    // A fight order: whether the rows close in moving (the squad is off its point, or must turn a sector or more);
    // when it stands at its point, the fight starts from where it is.
    private bool FightApproach(Transform tr, ref Vector2 current, Vector2 target, ref float speed, ref Vector2 dir)
    {
        Vector3 here = tr.position;
        float c = Vector3.Distance(here, new Vector3(current.x, 0f, current.y));
        // Away from the reported point during a fight already ordered: the rows walk there, and
        // current stays the reported point. With m_atkTick at 0 this branch is skipped, so a first
        // fight order starts from where the squad stands.
        if (c > 0.2f && m_atkTick != 0)
        {
            float t = Common.s_ticktick;
            // Keeps the rows from overshooting within one tick. At distance 3, speed 4 and a tick
            // of 1, the speed drops to 3 so they arrive just in time; with a tick under 0.9 it
            // drops to 0.
            if (t * speed > c) speed = t < 0.9f ? 0f : c / t;
            return true;
        }
        // Replacing the reported point with the squad's own keeps SetState from shifting it, and
        // the direction must then be measured again from there.
        current = new Vector2(here.x, here.z);
        dir = Direction(current, target);
        Vector3 fwd = tr.forward;
        float a1 = Common.GetAngle360(Vector3.forward, fwd);
        // Without a direction the target angle equals the present one, so no turn is found.
        float a2 = dir == Vector2.zero ? a1 : Common.GetAngle360(Vector3.forward, new Vector3(dir.x, 0f, dir.y));
        // Either test is enough. Headings 20 and 25 lie in sectors 0 and 1, so a turn of 5 degrees
        // counts; 25 and 60 share sector 1, but their 35 degrees exceed a limit of 22.5.
        return SectorOf(a1) != SectorOf(a2) || MathF.Abs(a2 - a1) > m_minRotateAngle;
    }

    /// <summary>
    /// Takes ground points and a speed in units per second. The order of the steps matters: the
    /// rows are told first, then the squad is moved, and m_formation_state changes only after the
    /// layout and effect updates have read it.
    /// </summary>
    public void SetState(ENMU_SQUARE_STAT state, Vector2 current, Vector2 target, float speed)
    {
        Transform tr = T;
        Vector2 dir = Direction(current, target);
        // Only a fight order can have its point, direction and speed adjusted. The adjusted speed
        // reaches just the rows, because m_move_speed is written for MOVE alone.
        bool moveAtk = state == ENMU_SQUARE_STAT.FIGHT && FightApproach(tr, ref current, target, ref speed, ref dir);
        foreach (MatrixRow row in Rows.ToArray()) row.SetState(state, current, target, speed, moveAtk);
        tr.position = new Vector3(current.x, 0f, current.y);
        m_start_pos = current;
        m_target_pos = target;
        if (dir != Vector2.zero) tr.forward = new Vector3(dir.x, 0f, dir.y);

        if (state == ENMU_SQUARE_STAT.MOVE)
        {
            m_move_timer = 0f;
            // The speed divides the distance below, so zero is replaced by 1.
            if (speed == 0f)
            {
                Debug.LogWarning("Square : invalid move_speed");
                speed = 1f;
            }
            m_move_speed = speed;
            // A leg of 10 units at speed 4 takes 2.5 seconds. Equal points give 0, and Update then
            // leaves the squad where it is.
            m_move_time = (target - m_start_pos).magnitude / speed;
            TransformAtkFormation(state, false);
            UpdateAtkEffect(state);
            ENMU_SQUARE_STAT previous = m_formation_state;
            m_formation_state = state;
            // A new leg while already moving: the dust is on, so it is neither switched nor
            // counted again.
            if (previous == ENMU_SQUARE_STAT.MOVE)
            {
                m_formation_last_state = state;
                return;
            }
            ShowSmoke(true);
        }
        else
        {
            TransformAtkFormation(state, false);
            UpdateAtkEffect(state);
            m_formation_state = state;
            ShowSmoke(false);
        }
        m_formation_last_state = state;
    }

    /// <summary>How many times the dust has been switched on, for checks.</summary>
    public int SmokeShownCount { get; private set; }

    /// <summary>
    /// The dust may not have loaded yet. The switch is counted all the same, and RequestSmoke sets
    /// the visibility when it arrives.
    /// </summary>
    private void ShowSmoke(bool on)
    {
        if (on) SmokeShownCount++;
        if (m_move_smoke != null) m_move_smoke.SetActive(on);
    }

    /// <summary>
    /// Returns zero for points closer than 0.00001, which callers read as keeping the present
    /// heading.
    /// </summary>
    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d.magnitude > 0.00001f ? d.normalized : Vector2.zero;
    }

    public void SetCamp(ENUM_FORMATION_CAMP camp)
    {
        m_camp = camp;
        // Depends on the squad's own camp: Enemy takes m_beHitEffect, while Mine and Ally take
        // m_beHitEffectEnemy.
        m_curBeHitEffect = camp == ENUM_FORMATION_CAMP.Enemy ? m_beHitEffect : m_beHitEffectEnemy;
    }

    /// <summary>Selects the hit effect by the stored camp; the argument does not take part.</summary>
    public void SetBeAtkEffectCamp(ENUM_FORMATION_CAMP camp) =>
        m_curBeHitEffect = m_camp == ENUM_FORMATION_CAMP.Enemy ? m_beHitEffect : m_beHitEffectEnemy;

    public void SetRadius(float r)
    {
        m_formation_radius = r;
        // A larger squad closes in again after a smaller turn: radius 2 gives 20 degrees, radius 5
        // gives 15.5.
        m_minRotateAngle = 23f - 1.5f * r;
    }

    public void ChangeUnitColor(Color color)
    {
        // Stored as well as passed on, because rows still loading read it when they arrive.
        m_unit_color = color;
        foreach (MatrixRow row in Rows) row.ChangeUnitColor(color);
    }

    public void SetHeroLevelUpEffective(string effect) =>
        (m_hero_square ?? throw new InvalidOperationException("squad has no hero row")).SetEffectOnUnit(effect);

    public void TriggerSkill(string text, Vector3 point)
    {
        // Looks up key 0 in the row map rather than m_hero_square, which may be a row of another
        // category.
        if (!m_row_dict.TryGetValue(0, out MatrixRow? heroes)) throw new InvalidOperationException("squad has no hero row");
        heroes.HeroSkillAni(TroopsText.ParseInt(text, "hero skill"), point);
    }

    public Vector3 GetShowPosition() =>
        (m_hero_square ?? throw new InvalidOperationException("squad has no hero row")).GetShowPosition();

    public void FadeIn() { foreach (MatrixRow row in Rows) row.FadeIn(); }
    public void FadeOut() { foreach (MatrixRow row in Rows) row.FadeOut(); }

    public ENMU_MATRIX_TYPE GetFormationType() => m_formation_type;

    /// <summary>The attack layout: the rows behind the front one close up to it, each inner row a step less.</summary>
    public void TransformAtkFormation(ENMU_SQUARE_STAT state, bool force)
    {
        // The order that starts a fight only notes it; the rows close up on the next FIGHT order.
        if (state == ENMU_SQUARE_STAT.FIGHT && m_formation_state != ENMU_SQUARE_STAT.FIGHT)
        {
            m_atkTick = 1;
            return;
        }
        if (state == ENMU_SQUARE_STAT.FIGHT && (m_atkTick == 1 || force) && m_row_dict.Count > 1)
        {
            ApplyAtkLayout(force);
            return;
        }
        // Undoes an applied layout when the squad leaves the fight, or whenever forced outside
        // one.
        if ((state != ENMU_SQUARE_STAT.FIGHT && m_formation_state == ENMU_SQUARE_STAT.FIGHT && m_atkTick == 2)
            || (force && state != ENMU_SQUARE_STAT.FIGHT))
        {
            foreach (MatrixRow row in Rows) row.TransformAtkFormation(false, 0f, 0f, force);
            m_atkTick = 0;
        }
    }

    private List<(MatrixRow row, float z)> OrderedNonEmptyRows(bool force, out int innerSum)
    {
        var list = new List<(MatrixRow row, float z)>();
        innerSum = 0;
        foreach (MatrixRow row in Rows)
        {
            // Old attack offsets are cleared before the row is measured, or a forced layout would
            // build on the previous one.
            if (force) row.ResetAtkFormationParam();
            if (row.CheckSquareRowIsEmpty()) continue;
            list.Add((row, row.GetInnerFirstRowZ()));
            // Hero rows are left out of the sum that the step is divided by.
            if ((row.squareRowInfo?.rowCategory ?? 0) != 0) innerSum += row.GetInnerRowNum();
        }
        // Front row first, by descending z; rows at the same z keep the order in which they
        // joined.
        return list.Select((e, i) => (e, i)).OrderByDescending(x => x.e.z).ThenBy(x => x.i).Select(x => x.e).ToList();
    }

    private void ApplyAtkLayout(bool force)
    {
        // Set before the count check, so later fight orders do not try again even when fewer than
        // two rows have units.
        m_atkTick = 2;
        List<(MatrixRow row, float z)> ordered = OrderedNonEmptyRows(force, out int S);
        if (ordered.Count < 2) return;
        float delta = ordered[0].z - ordered[1].z;
        // The gap between the two front rows is spread over the inner rows; a sum of 0 would
        // divide by zero, so the whole gap is used.
        float step = S >= 1 ? delta / S : delta;
        int k = 0;
        // The front row stays put. With a gap of 6, a hero row in front and rows of 2 and 1 inner
        // rows behind, the step is 2: the first shifts by 6 and the second by 6 - 2 × 2 = 2. With
        // just one row behind, it is both first and last.
        for (int i = 1; i < ordered.Count; i++)
        {
            MatrixRow row = ordered[i].row;
            if (i == 1) row.SetIsFirstRow(true);
            if (i == ordered.Count - 1) row.SetIsLastRow(true);
            row.TransformAtkFormation(true, delta - step * k, step, force);
            k += row.GetInnerRowNum();
        }
    }

    /// <summary>
    /// Makes only the first-row and last-row calls of the attack layout: no row is shifted and
    /// m_atkTick stays as it is.
    /// </summary>
    public void TransformAtkFormationImmediately(ENMU_SQUARE_STAT state, bool force)
    {
        if (state != ENMU_SQUARE_STAT.FIGHT || !(m_formation_state != ENMU_SQUARE_STAT.FIGHT || force) || m_row_dict.Count <= 1) return;
        List<(MatrixRow row, float z)> ordered = OrderedNonEmptyRows(force, out _);
        if (ordered.Count < 2) return;
        ordered[1].row.SetIsFirstRow(true);
        ordered[^1].row.SetIsLastRow(true);
    }

    private void UpdateAtkEffect(ENMU_SQUARE_STAT state)
    {
        // Only entering a fight starts a round and rolls its chance; a repeated FIGHT order leaves
        // the running round alone.
        if (state == ENMU_SQUARE_STAT.FIGHT && m_formation_state != ENMU_SQUARE_STAT.FIGHT)
        {
            m_atk_effect_launch = true;
            m_atk_effect_next_round_interval = m_atk_effect_param.roundInterval;
            m_atk_effect_this_round_trigger = Engine.Random.value <= m_atk_effect_param.roundTrigger;
        }
        else if (state != ENMU_SQUARE_STAT.FIGHT)
        {
            m_atk_effect_launch = false;
        }
    }

    /// <summary>The pass that runs the frames of the squad's units (made when the first unit is bound).</summary>
    internal SquadFramePass? FramePass { get; set; }

    public override void UpdateLod()
    {
        if (!IsLodChanged()) return;
        // The rebuild is left to the queue, which calls UpdateLodNow. Without a queue, the warning
        // is given once per squad.
        if (TroopsLodUpdateMgr.m_instance is { } mgr) mgr.AddUpdateFormationRequest(this);
        else if (!m_warnedNoQueue)
        {
            m_warnedNoQueue = true;
            Debug.LogWarning("troops: no rebuild queue in the scene; the squad keeps its level of detail");
        }
    }

    /// <summary>The rebuild for the new level, called by the queue.</summary>
    public void UpdateLodNow()
    {
        // The attack offsets come off first, so the rows are rebuilt from their plain layout; the
        // last step puts the layout back if the squad is fighting.
        foreach (MatrixRow row in Rows) row.TransformAtkFormation(false, 0f, 0f, true);
        foreach (MatrixRow row in Rows.ToArray()) row.ForceUpdateLod();
        TransformAtkFormation(m_formation_state, true);
    }

    public override void Update()
    {
        try
        {
            Transform tr = T;
            if (m_formation_state == ENMU_SQUARE_STAT.MOVE && m_move_time != 0f)
            {
                // Movement runs on unscaled time and ignores the time scale, unlike the hit
                // effects below, which use scaled time.
                m_move_timer += Time.unscaledDeltaTime;
                float p = m_move_timer / m_move_time;
                Vector2 at;
                // Lands exactly on the target and ends the leg, though the state stays MOVE until
                // the next order. Before that, 1 second into a leg of 2.5 covers 0.4 of the way.
                if (p >= 1f)
                {
                    at = m_target_pos;
                    m_move_time = 0f;
                }
                else at = m_start_pos + (m_target_pos - m_start_pos) * p;
                tr.position = new Vector3(at.x, 0f, at.y);
            }
            UpdateHitEffects();
        }
        catch (Exception e)
        {
            Debug.LogError("troops: " + e);
        }
    }

    /// <summary>
    /// Created once and reused. It reads m_curBeHitEffect at each call, so a change of camp applies
    /// to the next spawn.
    /// </summary>
    private Action<Vector3>? m_spawnHit;

    private void UpdateHitEffects()
    {
        if (!m_atk_effect_launch || string.IsNullOrEmpty(m_curBeHitEffect)) return;
        // The ref fields let Step write straight into the squad's own fields, which carry the
        // round from frame to frame.
        var state = new HitEffectRounds.State
        {
            duration = ref m_atk_effect_dur_time,
            nextInterval = ref m_atk_effect_next_round_interval,
            trigger = ref m_atk_effect_this_round_trigger,
        };
        // Elapsed time is passed in milliseconds, the unit of ROUND_TIME.
        HitEffectRounds.Step(state, m_atk_effect_param, m_atk_effect_array, m_formation_radius, Time.deltaTime * 1000f,
            m_spawnHit ??= local => HitEffectRounds.Spawn(m_curBeHitEffect, this, local));
    }

    /// <summary>Taken back by the pool: the rows and the dust go back, the squad is reset.</summary>
    public override void OnDespawn()
    {
        base.OnDespawn();
        if (CoreUtils.assetService is { } assets)
        {
            foreach (MatrixRow row in Rows.ToArray())
            {
                if (row == null) continue;
                // A band's rows are components of its layout's objects, so they are released by
                // DestroyManual instead of being destroyed.
                if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN) row.DestroyManual();
                else assets.Destroy(row.gameObject);
            }
            if (m_move_smoke != null) assets.Destroy(m_move_smoke);
        }
        m_move_smoke = null;
        // Comes after the loop because it empties the row map. Its new load count also makes rows
        // or dust still loading get destroyed on arrival.
        ResetSquad();
        m_curBeHitEffect = m_beHitEffect;
    }
}
