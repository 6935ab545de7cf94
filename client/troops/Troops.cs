using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A troop squad on the world map: stacked formation rows built from a formation text, moved and turned between
/// the points the scripts report, laid out for attacks, with hit effects in front while fighting and dust while
/// moving; rebuilt through the rebuild queue when the level of detail changes.
/// </summary>
public sealed class Troops : LevelDetailBase
{
    public enum ENMU_SQUARE_STAT { IDLE = 0, MOVE = 1, FIGHT = 2, DEAD = 3, SET_AROUND = 4, NUMBER = 5 }
    public enum ENMU_MATRIX_TYPE { COMMON = 0, BARBARIAN = 1, RALLY = 2, SHAMAN_GUARDIAN = 3 }
    public enum ENUM_SQUARE_CATEGORY { Hero = 0, Infantry = 1, Cavalry = 2, Archery = 3, Siege = 4, NUMBER = 5 }
    public enum ENUM_FORMATION_CAMP { Mine = 0, Ally = 1, Enemy = 2 }
    public enum ENUM_HERO_PRIORITY { Prio1 = 1, Prio2 = 2 }

    public const string ROW_ASSET = "row";
    /// <summary>Length of one hit-effect round, milliseconds.</summary>
    public const float ROUND_TIME = 1500f;

    public MatrixRow? m_hero_square;
    public readonly Dictionary<int, MatrixRow> m_row_dict = new();
    // Insertion order of the row map.
    private readonly List<int> m_row_order = new();
    public readonly MatrixPosProvider m_square_position_provider = new();
    public Vector2 m_start_pos;
    public Vector2 m_target_pos;
    public float m_move_timer;
    public float m_move_time;
    public float m_move_speed = 1f;
    public ENUM_FORMATION_CAMP m_camp = ENUM_FORMATION_CAMP.Mine;
    public string m_movableStr = "moved";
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
        get
        {
            foreach (int k in m_row_order)
                if (m_row_dict.TryGetValue(k, out MatrixRow? r)) yield return r;
        }
    }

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

    private void ResetSquad()
    {
        m_hero_square = null;
        m_square_position_provider.Reset();
        m_row_dict.Clear();
        m_row_order.Clear();
        m_atkTick = 0;
        m_loadFrame++;
    }

    private sealed class BuildState
    {
        public int stamp;
        public float T, O, B;
        public int pending;
        public bool first = true;
    }

    /// <summary>Builds the rows from a formation text.</summary>
    public void InitFormation(string text, Color color)
    {
        ResetSquad();
        m_unit_color = color;
        string[] pieces = text.Split(Common.DATA_DELIMITER_LEVEL_3, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0) throw new FormatException("formation: empty text");
        m_formation_type = (ENMU_MATRIX_TYPE)TroopsText.ParseInt(pieces[0], "formation matrix type");
        m_square_position_provider.SetSquareType(m_formation_type);
        m_square_position_provider.SetFormationObject(this);
        max_row_number = m_formation_type == ENMU_MATRIX_TYPE.RALLY ? 7 : 5;
        if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN)
        {
            InitFormationBarbarian(text);
            return;
        }

        // Every entry is checked before the first request, so a bad text leaves no half-built squad.
        var entries = new List<(int category, string info)>();
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = pieces[i].Split(Common.DATA_DELIMITER_LEVEL_2, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException("formation: row entry without row information");
            int category = TroopsText.ParseInt(parts[0], "formation category");
            if (category < 0 || category >= (int)ENUM_SQUARE_CATEGORY.NUMBER)
                throw new FormatException($"formation: category {category} outside 0 to 4");
            if (entries.Exists(e => e.category == category)) throw new FormatException($"formation: category {category} given twice");
            MatrixRowInfo.Validate(parts[1]);
            entries.Add((category, parts[1]));
        }

        CellDatas tables = CellDatas.m_instance;
        var remainder = new int[entries.Count];
        var perRow = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            int display = MatrixRowInfo.GetDisplayUnitNumberByString(entries[i].info, entries[i].category, m_formation_type);
            perRow[i] = tables.ReadUnitDisplayNumberInRow(entries[i].category, m_formation_type);
            if (perRow[i] <= 0)
                Debug.LogWarning($"formation: category {entries[i].category} shows no units per row in matrix type {m_formation_type}");
            remainder[i] = Math.Max(0, display - perRow[i]);
        }
        if (max_row_number < entries.Count)
        {
            Debug.LogError("Formation : max_row_number must be greater than unit type");
            return;
        }
        var rows = new int[entries.Count];
        Array.Fill(rows, 1);
        for (int spare = max_row_number - entries.Count; spare > 0; spare--)
        {
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
                if (remainder[i] > 0 && (best < 0 || remainder[i] > remainder[best])) best = i;
            if (best < 0) break;
            rows[best]++;
            remainder[best] -= perRow[best];
        }

        var build = new BuildState { stamp = m_loadFrame, pending = entries.Count };
        for (int i = 0; i < entries.Count; i++)
        {
            (int category, string info) = entries[i];
            int allotted = rows[i];
            Assets.Instantiate(ROW_ASSET, go => OnRowArrived(go, build, category, info, allotted));
        }
        if (!string.IsNullOrEmpty(m_move_smoke_particle_str))
        {
            int stamp = m_loadFrame;
            Assets.Instantiate(m_move_smoke_particle_str, go =>
            {
                if (stamp != m_loadFrame || gameObject == null) { Assets.Destroy(go); return; }
                m_move_smoke = go;
                go.transform.SetParent(T, false);
                go.transform.localPosition = Vector3.zero;
                go.transform.localRotation = Quaternion.identity;
                go.SetActive(m_formation_state == ENMU_SQUARE_STAT.MOVE);
            });
        }
    }

    /// <summary>Rows allotted to each category by the last build, for tests and tools.</summary>
    public int AllottedRows(int category) =>
        m_row_dict.TryGetValue(category, out MatrixRow? r) ? r.squareRowInfo?.orgRowNumber ?? 0 : 0;

    private void OnRowArrived(GameObject go, BuildState build, int category, string info, int allotted)
    {
        if (build.stamp != m_loadFrame || gameObject == null)
        {
            Assets.Destroy(go);
            return;
        }
        build.pending--;
        MatrixRow? row = go.GetComponent<MatrixRow>();
        if (row == null)
        {
            // A template without a row still counts as arrived, so the others get centred.
            Debug.LogWarning("formation: the row asset " + go.name + " has no row component");
            Assets.Destroy(go);
        }
        else
        {
            row.SetPositionProvider(m_square_position_provider);
            AddRow(category, row);
            go.transform.SetParent(T, false);
            go.transform.localRotation = Quaternion.identity;
            row.InitRow(info, allotted, category, m_unit_color, this);

            CellDatas t = CellDatas.m_instance;
            float f = t.ReadUnitRowForwardSpacingByCategory(category, (int)m_formation_type);
            float b = t.ReadUnitRowBackwardSpacingByCategory(category, (int)m_formation_type);
            int n = row.squareRowInfo!.curRowNumber;
            float D = (f + b) * n;
            build.T += D;
            build.O -= D - b + build.B;
            go.transform.position = T.position + T.forward * build.O;
            build.B = b;
            if (build.first)
            {
                m_hero_square = row;
                build.first = false;
            }
        }
        if (build.pending == 0)
        {
            Vector3 shift = T.forward * (build.T / 2f);
            foreach (MatrixRow r in Rows) r.transform.position += shift;
            if (m_formation_type != ENMU_MATRIX_TYPE.BARBARIAN)
                foreach (MatrixRow r in Rows.ToArray()) r.ForceUpdateLod();
        }
    }

    private void AddRow(int key, MatrixRow row)
    {
        if (!m_row_dict.ContainsKey(key)) m_row_order.Add(key);
        m_row_dict[key] = row;
    }

    private void InitFormationBarbarian(string text)
    {
        Barbarian band = BarbarianLayout();
        band.InitFormationData(text);
        for (int k = 0; k < band.m_squareRows.Length; k++)
        {
            BarbarianConfig config = band.m_squareRows[k];
            MatrixRow? row = config != null ? config.GetComponent<MatrixRow>() : null;
            if (row == null) continue;
            row.enabled = true;
            row.m_barbarian_config = config;
            row.SetPositionProvider(m_square_position_provider);
            row.InitRowBarbarian(string.Empty, 1, config!.RowNum != 0 ? 1 : 0, m_unit_color, this);
            row.ForceUpdateLod();
            if (k == 0) m_hero_square = row;
            AddRow(k, row);
        }
    }

    private Barbarian BarbarianLayout() =>
        m_barbarian ??= gameObject?.GetComponent<Barbarian>()
            ?? throw new InvalidOperationException("formation: a barbarian squad needs its barbarian layout");

    /// <summary>Updates the soldier counts; restacks the rows when a row count changed.</summary>
    public void SetFormationInfo(string text)
    {
        if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN)
        {
            BarbarianLayout().SetFormationData(text);
            return;
        }
        m_square_position_provider.Reset();
        string[] pieces = text.Split(Common.DATA_DELIMITER_LEVEL_3, StringSplitOptions.RemoveEmptyEntries);
        bool changed = false;
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = pieces[i].Split(Common.DATA_DELIMITER_LEVEL_2, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException("formation: row entry without row information");
            int category = TroopsText.ParseInt(parts[0], "formation category");
            if (!m_row_dict.TryGetValue(category, out MatrixRow? row) || row.squareRowInfo == null)
                throw new InvalidOperationException($"formation: the squad has no row of category {category}");
            changed |= row.squareRowInfo.UpdateUnitNumber(parts[1]);
            row.UpdateUnitNumber();
        }
        if (!changed) return;
        const int common = (int)ENMU_MATRIX_TYPE.COMMON;
        float Tt = 0f, O = 0f, B = 0f;
        CellDatas t = CellDatas.m_instance;
        foreach (MatrixRow row in Rows)
        {
            int category = row.squareRowInfo?.rowCategory ?? 0;
            float f = t.ReadUnitRowForwardSpacingByCategory(category, common);
            float b = t.ReadUnitRowBackwardSpacingByCategory(category, common);
            float D = (f + b) * (row.squareRowInfo?.curRowNumber ?? 0);
            Tt += D;
            O -= D - b + B;
            B = b;
            row.ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
            row.transform.position = T.position + T.forward * O;
        }
        Vector3 shift = T.forward * (Tt / 2f);
        foreach (MatrixRow row in Rows) row.transform.position += shift;
    }

    public void InitPoisition(Vector2 current, Vector2 target)
    {
        T.position = new Vector3(current.x, 0f, current.y);
        Vector2 d = target - current;
        if (d.magnitude > 0.00001f && d.normalized.sqrMagnitude >= 1e-10f)
            T.forward = new Vector3(d.normalized.x, 0f, d.normalized.y);
    }

    /// <summary>The sector (0 to 7) of a heading in degrees.</summary>
    public static int SectorOf(float angle) => (int)((((angle + 22.5f) / 45f) % 8f + 8f) % 8f);

    public void SetState(ENMU_SQUARE_STAT state, Vector2 current, Vector2 target, float speed)
    {
        Transform tr = T;
        Vector2 dir = Direction(current, target);
        bool moveAtk = false;
        if (state == ENMU_SQUARE_STAT.FIGHT)
        {
            Vector3 here = tr.position;
            float c = Vector3.Distance(here, new Vector3(current.x, 0f, current.y));
            if (c > 0.2f && m_atkTick != 0)
            {
                float t = Common.s_ticktick;
                if (t * speed > c) speed = t < 0.9f ? 0f : c / t;
                moveAtk = true;
            }
            else
            {
                current = new Vector2(here.x, here.z);
                dir = Direction(current, target);
                Vector3 fwd = tr.forward;
                float a1 = Common.GetAngle360(Vector3.forward, fwd);
                float a2 = dir == Vector2.zero ? a1 : Common.GetAngle360(Vector3.forward, new Vector3(dir.x, 0f, dir.y));
                moveAtk = SectorOf(a1) != SectorOf(a2) || MathF.Abs(a2 - a1) > m_minRotateAngle;
            }
        }
        foreach (MatrixRow row in Rows.ToArray()) row.SetState(state, current, target, speed, moveAtk);
        tr.position = new Vector3(current.x, 0f, current.y);
        m_start_pos = current;
        m_target_pos = target;
        if (dir != Vector2.zero) tr.forward = new Vector3(dir.x, 0f, dir.y);

        if (state == ENMU_SQUARE_STAT.MOVE)
        {
            m_move_timer = 0f;
            if (speed == 0f)
            {
                Debug.LogWarning("Square : invalid move_speed");
                speed = 1f;
            }
            m_move_speed = speed;
            m_move_time = (target - m_start_pos).magnitude / speed;
            TransformAtkFormation(state, false);
            UpdateAtkEffect(state);
            ENMU_SQUARE_STAT previous = m_formation_state;
            m_formation_state = state;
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

    private void ShowSmoke(bool on)
    {
        if (on) SmokeShownCount++;
        if (m_move_smoke != null) m_move_smoke.SetActive(on);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d.magnitude > 0.00001f ? d.normalized : Vector2.zero;
    }

    public void SetCamp(ENUM_FORMATION_CAMP camp)
    {
        m_camp = camp;
        m_curBeHitEffect = camp == ENUM_FORMATION_CAMP.Enemy ? m_beHitEffect : m_beHitEffectEnemy;
    }

    /// <summary>Selects the hit effect by the stored camp; the argument does not take part.</summary>
    public void SetBeAtkEffectCamp(ENUM_FORMATION_CAMP camp) =>
        m_curBeHitEffect = m_camp == ENUM_FORMATION_CAMP.Enemy ? m_beHitEffect : m_beHitEffectEnemy;

    public void SetRadius(float r)
    {
        m_formation_radius = r;
        m_minRotateAngle = 23f - 1.5f * r;
    }

    public void ChangeUnitColor(Color color)
    {
        m_unit_color = color;
        foreach (MatrixRow row in Rows) row.ChangeUnitColor(color);
    }

    public void SetHeroLevelUpEffective(string effect) =>
        (m_hero_square ?? throw new InvalidOperationException("squad has no hero row")).SetEffectOnUnit(effect);

    public void TriggerSkill(string text, Vector3 point)
    {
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
            if (force) row.ResetAtkFormationParam();
            if (row.CheckSquareRowIsEmpty()) continue;
            list.Add((row, row.GetInnerFirstRowZ()));
            if ((row.squareRowInfo?.rowCategory ?? 0) != 0) innerSum += row.GetInnerRowNum();
        }
        return list.Select((e, i) => (e, i)).OrderByDescending(x => x.e.z).ThenBy(x => x.i).Select(x => x.e).ToList();
    }

    private void ApplyAtkLayout(bool force)
    {
        m_atkTick = 2;
        List<(MatrixRow row, float z)> ordered = OrderedNonEmptyRows(force, out int S);
        if (ordered.Count < 2) return;
        float delta = ordered[0].z - ordered[1].z;
        float step = S >= 1 ? delta / S : delta;
        int k = 0;
        for (int i = 1; i < ordered.Count; i++)
        {
            MatrixRow row = ordered[i].row;
            if (i == 1) row.SetIsFirstRow(true);
            if (i == ordered.Count - 1) row.SetIsLastRow(true);
            row.TransformAtkFormation(true, delta - step * k, step, force);
            k += row.GetInnerRowNum();
        }
    }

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

    public override void UpdateLod()
    {
        if (!IsLodChanged()) return;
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
                m_move_timer += Time.unscaledDeltaTime;
                float p = m_move_timer / m_move_time;
                Vector2 at;
                if (p >= 1f)
                {
                    at = m_target_pos;
                    m_move_time = 0f;
                }
                else at = m_start_pos + (m_target_pos - m_start_pos) * p;
                tr.position = new Vector3(at.x, 0f, at.y);
            }
            UpdateHitEffects(tr);
        }
        catch (Exception e)
        {
            Debug.LogError("troops: " + e);
        }
    }

    private void UpdateHitEffects(Transform tr)
    {
        if (!m_atk_effect_launch || string.IsNullOrEmpty(m_curBeHitEffect)) return;
        float dt = Time.deltaTime * 1000f;
        AtkEffectParam p = m_atk_effect_param;
        if (m_atk_effect_dur_time > 0f)
        {
            m_atk_effect_dur_time -= dt;
            for (int i = m_atk_effect_array.Count - 1; i >= 0; i--)
            {
                AtkSingleEffect e = m_atk_effect_array[i];
                e.delay -= dt;
                if (e.delay <= 0f)
                {
                    Vector3 local = new(e.width, 0f, m_formation_radius + e.dis);
                    Assets.Instantiate(m_curBeHitEffect, go => PlaceEffect(go, local));
                    m_atk_effect_array.RemoveAt(i);
                }
                else m_atk_effect_array[i] = e;
            }
            if (m_atk_effect_dur_time <= 0f)
            {
                m_atk_effect_dur_time = 0f;
                m_atk_effect_next_round_interval = p.roundInterval;
                m_atk_effect_this_round_trigger = Engine.Random.value <= p.roundTrigger;
            }
            return;
        }
        m_atk_effect_next_round_interval -= dt;
        if (m_atk_effect_next_round_interval > 0f) return;
        m_atk_effect_dur_time = ROUND_TIME;
        if (!m_atk_effect_this_round_trigger) return;
        int n = Engine.Random.Range(p.roundMin, p.roundMax + 1);
        for (int j = 1; j <= n; j++)
        {
            int r = Engine.Random.Range(p.singleIntervalMin, p.singleIntervalMax);
            m_atk_effect_array.Add(new AtkSingleEffect
            {
                dis = Engine.Random.Range(p.disMin, p.disMax),
                width = Engine.Random.Range(-p.width / 2f, p.width / 2f),
                delay = j * r,
            });
        }
    }

    private void PlaceEffect(GameObject go, Vector3 local)
    {
        if (gameObject == null || transform is not { } tr)
        {
            Assets.Destroy(go);
            return;
        }
        go.transform.position = tr.TransformPoint(local);
        go.transform.rotation = tr.rotation;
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
                if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN) row.DestroyManual();
                else assets.Destroy(row.gameObject);
            }
            if (m_move_smoke != null) assets.Destroy(m_move_smoke);
        }
        m_move_smoke = null;
        ResetSquad();
        m_curBeHitEffect = m_beHitEffect;
    }
}
