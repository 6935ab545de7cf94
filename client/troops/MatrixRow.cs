using Engine;
using Veskar;

namespace Client;

/// <summary>
/// One formation row of a squad: its dummies and the unit views bound to them, built from the row information
/// for the squad's level of detail, ordered by the squad's states and laid out for attacks.
/// </summary>
public sealed class MatrixRow : MonoBehaviour
{
    public const string UNIT_DUMMY = "unit_dummy";
    public const string STANDARD_BEARER = "Arms1_1";
    public const int STANDARD_BEARER_TYPE = 10000;

    public readonly List<CellClone> m_dummy_array = new();
    public readonly List<CellClone> m_dummy_dynamic_array = new();
    public MatrixRowInfo? m_square_row_info;
    public MatrixPosProvider? m_posProvider;
    public Color m_unit_color = new(1f, 0f, 0f, 1f);
    public float m_move_speed = 1f;
    public float m_chase_speed_factor = 2.8f;
    public float m_set_around_speed_factor = 0.9f;
    public Troops? m_formation;
    public string m_unit_dummy_prefab = UNIT_DUMMY;
    public readonly List<float> m_sub_row_zoffset = new();
    public int m_remove_num;
    public float m_expansivity = 0.18f;
    public bool m_lastMoveAtk;
    public Troops.ENMU_SQUARE_STAT m_curState = Troops.ENMU_SQUARE_STAT.IDLE;
    public bool m_hasAtkFormation;
    public float m_atkOffset;
    public float m_atkOffsetStep;
    public bool m_isFirstRow;
    public bool m_isLastRow;
    public Dictionary<int, List<CellClone>>? m_dummy_array_byrow;
    /// <summary>Load counter, bumped at every rebuild and release; an arrival of an older build is stale.</summary>
    public int m_loadFrame;

    /// <summary>The barbarian configuration this row is built from; null for common rows.</summary>
    public BarbarianConfig? m_barbarian_config;
    private int m_barbarian_pending;

    public MatrixRowInfo? squareRowInfo => m_square_row_info;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private bool IsBarbarian => m_formation?.m_formation_type == Troops.ENMU_MATRIX_TYPE.BARBARIAN;

    private int Category => m_square_row_info?.m_row_category ?? 0;

    public void InitRow(string info, int rows, int category, Color color, Troops formation)
    {
        enabled = true;
        m_square_row_info = new MatrixRowInfo(info, rows, category, formation.m_formation_type);
        m_unit_color = color;
        m_formation = formation;
    }

    public void InitRowBarbarian(string info, int rows, int category, Color color, Troops formation)
    {
        enabled = true;
        m_square_row_info = new MatrixRowInfo(info, rows, category, Troops.ENMU_MATRIX_TYPE.BARBARIAN);
        m_unit_color = color;
        m_formation = formation;
    }

    public void SetPositionProvider(MatrixPosProvider provider) => m_posProvider = provider;
    public int GetRemoveUnitNum() => m_remove_num;
    public bool CheckSquareRowIsEmpty() => m_dummy_array.Count == 0;
    public void SetIsFirstRow(bool flag) => m_isFirstRow = flag;
    public void SetIsLastRow(bool flag) => m_isLastRow = flag;

    /// <summary>The squad's level, clamped into the levels a row can build (3 shows only heroes).</summary>
    private int LodLevel() => Math.Clamp(m_formation?.GetCurrentLodLevel() ?? 2, 0, 3);

    public static AnimationBase.ENMU_SPRITE_STATE SpriteStateOf(Troops.ENMU_SQUARE_STAT state) => state switch
    {
        Troops.ENMU_SQUARE_STAT.MOVE => AnimationBase.ENMU_SPRITE_STATE.MOVE,
        Troops.ENMU_SQUARE_STAT.FIGHT => AnimationBase.ENMU_SPRITE_STATE.FIGHT,
        Troops.ENMU_SQUARE_STAT.SET_AROUND => AnimationBase.ENMU_SPRITE_STATE.MOVE,
        _ => AnimationBase.ENMU_SPRITE_STATE.IDLE,
    };

    /// <summary>Undoes the attack layout at once and rebuilds every unit for the squad's level.</summary>
    public void ForceUpdateLod()
    {
        TransformAtkFormation(false, 0f, 0f, true);
        if (IsBarbarian) UpdateUnitPositionBarabarian();
        else UpdateUnitPosition();
    }

    private void ResetUnits(bool keepDummies)
    {
        m_sub_row_zoffset.Clear();
        foreach (CellClone dummy in m_dummy_array)
        {
            if (dummy == null) continue;
            if (dummy.m_unit != null && dummy.m_unit.gameObject is { } view) Assets.Destroy(view);
            dummy.m_unit = null;
            if (!keepDummies) Assets.Destroy(dummy.gameObject);
        }
        m_dummy_array.Clear();
        foreach (CellClone dummy in m_dummy_dynamic_array)
        {
            if (dummy == null) continue;
            if (dummy.m_unit != null && dummy.m_unit.gameObject is { } view) Assets.Destroy(view);
            dummy.m_unit = null;
            Assets.Destroy(dummy.gameObject);
        }
        m_dummy_dynamic_array.Clear();
        m_loadFrame++;
        m_dummy_array_byrow = null;
    }

    /// <summary>A display row extended for a level: its entries 3 - level times, then its first entry again.</summary>
    private List<int> Extend(List<int> row, int level)
    {
        if (level == 2 || Category == 0 || row.Count == 0) return row;
        var extended = new List<int>(row.Count * (3 - level) + 1);
        for (int k = 0; k < 3 - level; k++) extended.AddRange(row);
        extended.Add(row[0]);
        return extended;
    }

    /// <summary>Builds the units of a common row.</summary>
    public void UpdateUnitPosition()
    {
        ResetUnits(false);
        if (m_square_row_info == null) return;
        List<List<int>> map = m_square_row_info.GetDisplayUnitMap();
        int level = LodLevel();
        int category = Category;
        // Soldier rows have no sub-rows beyond level 2; heroes show at every level.
        if (category != 0 && level >= 3) return;
        int stamp = m_loadFrame;
        for (int i = 0; i < map.Count; i++)
        {
            List<int> row = Extend(map[i], level);
            int N = category == 0 ? 1 : 3 - level;
            int q = row.Count / N;
            for (int j = 0; j < N; j++)
            {
                int size = category == 0 ? row.Count : (j % 2 == 0 ? q : q + 1);
                for (int u = 0; u < size && u < row.Count; u++)
                {
                    int di = i, dj = j, du = u, dsize = size, unitType = row[u];
                    Assets.Instantiate(m_unit_dummy_prefab, go => OnDummyArrived(go, stamp, di, dj, N, du, dsize, unitType, level));
                }
            }
        }
    }

    private bool IsStale(int stamp) => this == null || stamp != m_loadFrame;

    private void OnDummyArrived(GameObject go, int stamp, int i, int j, int N, int u, int size, int unitType, int level)
    {
        if (IsStale(stamp) || go == null)
        {
            if (go != null) Assets.Destroy(go);
            return;
        }
        var dummy = go.GetComponent<CellClone>();
        if (dummy == null)
        {
            Debug.LogWarning("row: the dummy asset " + m_unit_dummy_prefab + " has no dummy component");
            Assets.Destroy(go);
            return;
        }
        go.transform.SetParent(transform, false);
        go.transform.localRotation = Quaternion.identity;
        Vector3 pos = ProvidePosition(i, j, N, u, size, Category);
        Troops.ENMU_MATRIX_TYPE matrix = m_formation?.m_formation_type ?? Troops.ENMU_MATRIX_TYPE.COMMON;
        if (Category == 0 && unitType >= 1000 && unitType <= 9999 && m_square_row_info != null)
        {
            int priority = m_square_row_info.GetUnitPriority(unitType);
            int slot = priority == 2 ? 3 : 1;
            CellDatas t = CellDatas.m_instance;
            Vector3 heroPos = pos + new Vector3(t.ReadHeroXOffset(slot, (int)matrix), 0f, t.ReadHeroZOffset(slot, (int)matrix));
            if (priority == 1)
            {
                Vector3 bearerPos = pos + new Vector3(t.ReadHeroXOffset(2, (int)matrix), 0f, t.ReadHeroZOffset(2, (int)matrix));
                Assets.Instantiate(m_unit_dummy_prefab, bearer => OnBearerDummyArrived(bearer, stamp, bearerPos, level));
            }
            pos = heroPos;
        }
        go.transform.localPosition = pos;
        RequestView(dummy, CellDatas.m_instance.ReadUnitPrefabPathByType(unitType), unitType, stamp, level);
    }

    private void OnBearerDummyArrived(GameObject go, int stamp, Vector3 pos, int level)
    {
        if (IsStale(stamp) || go == null)
        {
            if (go != null) Assets.Destroy(go);
            return;
        }
        var dummy = go.GetComponent<CellClone>();
        if (dummy == null)
        {
            Debug.LogWarning("row: the dummy asset " + m_unit_dummy_prefab + " has no dummy component");
            Assets.Destroy(go);
            return;
        }
        go.transform.SetParent(transform, false);
        go.transform.localRotation = Quaternion.identity;
        go.transform.localPosition = pos;
        RequestView(dummy, STANDARD_BEARER, STANDARD_BEARER_TYPE, stamp, level);
    }

    private void RequestView(CellClone dummy, string asset, int unitType, int stamp, int level)
    {
        if (string.IsNullOrEmpty(asset))
        {
            // An empty name would never complete: the slot goes back now.
            Debug.LogWarning("row: unit type " + unitType + " has no unit asset");
            Assets.Destroy(dummy.gameObject);
            return;
        }
        Assets.Instantiate(asset, view => OnViewArrived(dummy, view, unitType, stamp, level, false));
    }

    private void OnViewArrived(CellClone dummy, GameObject go, int unitType, int stamp, int level, bool barbarian)
    {
        if (IsStale(stamp) || go == null || dummy == null)
        {
            if (go != null) Assets.Destroy(go);
            if (!barbarian && dummy != null) Assets.Destroy(dummy.gameObject);
            return;
        }
        CellBase? view = LevelDetailHost.Find<CellBase>(go);
        if (view == null)
        {
            Debug.LogWarning("row: the unit asset " + go.name + " has no unit view");
            Assets.Destroy(go);
            if (!barbarian) Assets.Destroy(dummy.gameObject);
            return;
        }
        if (barbarian)
        {
            go.transform.SetParent(dummy.transform, false);
            go.transform.localPosition = Vector3.zero;
            dummy.ResumeInitPos();
        }
        dummy.UpdateInitPos();
        m_dummy_array.Add(dummy);
        m_dummy_array_byrow = null;
        Bind(dummy, view, go, unitType, level);
    }

    private void Bind(CellClone dummy, CellBase view, GameObject go, int unitType, int level)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = m_unit_color;
        dummy.m_unit = view;
        view.InitDummy(dummy);
        view.SetSpriteLoigicalState(SpriteStateOf(m_formation?.m_formation_state ?? Troops.ENMU_SQUARE_STAT.IDLE));
        view.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0f, 1f);
        view.unitType = unitType;
        go.GetComponent<AnimationBase>()?.SetCurLodForParticle(level);
        view.FadeIn();
    }

    /// <summary>Builds the unit views of a barbarian row on the dummies of its configuration.</summary>
    public void UpdateUnitPositionBarabarian()
    {
        ResetUnits(true);
        if (m_barbarian_config == null) return;
        int stamp = m_loadFrame;
        int level = LodLevel();
        m_barbarian_pending = 0;
        foreach (UnitDummyConfig e in m_barbarian_config.m_UnitDummys)
            if (!string.IsNullOrEmpty(e.unitPrefab) && DummyOf(e) != null) m_barbarian_pending++;
        foreach (UnitDummyConfig e in m_barbarian_config.m_UnitDummys)
        {
            CellClone? dummy = DummyOf(e);
            if (string.IsNullOrEmpty(e.unitPrefab) || dummy == null) continue;
            int unitType = e.unitType;
            Assets.Instantiate(e.unitPrefab, go =>
            {
                bool current = !IsStale(stamp);
                OnViewArrived(dummy, go, unitType, stamp, level, true);
                if (current && --m_barbarian_pending == 0) AddNearUnits(stamp, level);
            });
        }
    }

    private static CellClone? DummyOf(UnitDummyConfig e) => e.unitDummy != null ? e.unitDummy.GetComponent<CellClone>() : null;

    private void AddNearUnits(int stamp, int level)
    {
        if (level > 1 || Category == 0) return;
        if (m_formation == null)
        {
            Debug.Log("CloneUnitDummy: m_formation is null ----------- unitType = " + (m_dummy_array.Count > 0 ? m_dummy_array[0].m_unit?.unitType ?? -1 : -1));
            return;
        }
        float e = m_expansivity;
        CellClone[] existing = m_dummy_array.ToArray();
        for (int k = 0; k < existing.Length; k++)
        {
            CellClone dummy = existing[k];
            if (dummy == null || dummy.m_unit == null) continue;
            Vector3 o = dummy.OrgPos;
            bool even = k % 2 == 0;
            dummy.transform.localPosition = new Vector3(o.x, o.y, even ? o.z + e : o.z - e);
            float z2 = even ? o.z - 1.414f * e : o.z + 1.414f * e;
            CloneUnitDummy(dummy, new Vector3(o.x - 1.414f * e, o.y, z2), stamp, level);
            CloneUnitDummy(dummy, new Vector3(o.x + 1.414f * e, o.y, z2), stamp, level);
        }
    }

    private void CloneUnitDummy(CellClone source, Vector3 localPos, int stamp, int level)
    {
        CellBase view = source.m_unit!;
        int unitType = view.unitType;
        string asset = view.cloneToPrefab;
        if (string.IsNullOrEmpty(asset) && view.gameObject is { } obj) asset = obj.name.Replace("(Clone)", string.Empty);
        if (string.IsNullOrEmpty(asset)) asset = CellDatas.m_instance.ReadUnitPrefabPathByType(unitType);
        if (string.IsNullOrEmpty(asset))
        {
            Debug.Log("CloneUnitDummy: Unit prefab name is nill --- unitType = " + unitType);
            return;
        }
        string name = source.gameObject.name + "_dynamic";
        Assets.Instantiate(m_unit_dummy_prefab, go =>
        {
            if (go == null) { Debug.Log("CloneUnitDummy: UnitDummy obj is nill --- unitType = " + unitType); return; }
            if (IsStale(stamp)) { Assets.Destroy(go); return; }
            var dummy = go.GetComponent<CellClone>();
            if (dummy == null)
            {
                Debug.Log("CloneUnitDummy: UnitDummy obj is nill --- unitType = " + unitType);
                Assets.Destroy(go);
                return;
            }
            go.name = name;
            go.transform.SetParent(transform, false);
            go.transform.localPosition = localPos;
            dummy.UpdateInitPos();
            m_dummy_dynamic_array.Add(dummy);
            Assets.Instantiate(asset, viewObj =>
            {
                if (viewObj == null) { Debug.Log("CloneUnitDummy: Unit obj is nill --- unitType = " + unitType); return; }
                if (IsStale(stamp)) { Assets.Destroy(viewObj); return; }
                CellBase? clone = LevelDetailHost.Find<CellBase>(viewObj);
                if (clone == null)
                {
                    Debug.Log("CloneUnitDummy: Unit obj is nill --- unitType = " + unitType);
                    Assets.Destroy(viewObj);
                    return;
                }
                m_dummy_array.Add(dummy);
                m_dummy_array_byrow = null;
                Bind(dummy, clone, viewObj, unitType, level);
            });
        });
    }

    /// <summary>Removes the units that the current counts no longer display; soldier rows only.</summary>
    public void UpdateUnitNumber()
    {
        m_remove_num = 0;
        if (Category == 0 || m_square_row_info == null) return;
        int level = LodLevel();
        var wanted = new Dictionary<int, int>();
        if (level < 3)
            foreach (List<int> row in m_square_row_info.GetDisplayUnitMap())
                foreach (int t in Extend(row, level))
                    wanted[t] = wanted.GetValueOrDefault(t) + 1;
        var groups = new Dictionary<int, List<CellClone>>();
        var groupOrder = new List<int>();
        foreach (CellClone d in m_dummy_array)
        {
            int t = d.m_unit?.unitType ?? -1;
            if (!groups.TryGetValue(t, out var g)) { groups[t] = g = new List<CellClone>(); groupOrder.Add(t); }
            g.Add(d);
        }
        var chosen = new List<CellClone>();
        foreach (int t in groupOrder)
        {
            List<CellClone> g = groups[t];
            int w = wanted.GetValueOrDefault(t);
            if (w <= 0) chosen.AddRange(g);
            else if (g.Count > w) chosen.AddRange(g.GetRange(w - 1, g.Count - w));
        }
        m_remove_num = chosen.Count;
        foreach (CellClone d in chosen)
        {
            d.m_unit?.PlayDeadParticle();
            m_dummy_array.Remove(d);
            if (d.m_unit?.gameObject is { } view) Assets.Destroy(view);
            d.m_unit = null;
            if (!IsBarbarian) Assets.Destroy(d.gameObject);
        }
        if (chosen.Count > 0) m_dummy_array_byrow = null;
    }

    /// <summary>A state order of the squad to every unit view.</summary>
    public void SetState(Troops.ENMU_SQUARE_STAT state, Vector2 current, Vector2 target, float speed, bool isMoveAtk)
    {
        AnimationBase.ENMU_SPRITE_STATE sprite = SpriteStateOf(state);
        foreach (CellClone d in m_dummy_array) d.m_unit?.SetSpriteLoigicalState(sprite);
        if (state == Troops.ENMU_SQUARE_STAT.DEAD)
        {
            foreach (CellClone d in m_dummy_array) d.m_unit?.PlayDeadParticle();
            foreach (CellClone d in m_dummy_array)
            {
                if (d.m_unit?.gameObject is { } view) Assets.Destroy(view);
                d.m_unit = null;
                if (!IsBarbarian) Assets.Destroy(d.gameObject);
            }
            m_dummy_array.Clear();
            m_dummy_array_byrow = null;
        }
        switch (state)
        {
            case Troops.ENMU_SQUARE_STAT.MOVE:
                if (speed == 0f)
                {
                    Debug.LogWarning("Square : invalid move_speed");
                    speed = 1f;
                }
                m_move_speed = speed;
                ForEachView(v => v.SetMoveSpeed(speed * m_chase_speed_factor));
                ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
                break;
            case Troops.ENMU_SQUARE_STAT.FIGHT:
                if (isMoveAtk || m_lastMoveAtk)
                {
                    m_lastMoveAtk = isMoveAtk;
                    if (speed != 0f) m_move_speed = speed;
                    else speed = m_move_speed;
                    ForEachView(v => v.SetMoveSpeedForce(speed));
                    ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, isMoveAtk);
                }
                else if (m_curState == Troops.ENMU_SQUARE_STAT.FIGHT)
                    ChangeUnitMoveState(CellBase.MOVE_STATE.NUMBER, false);
                else
                    ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
                break;
            case Troops.ENMU_SQUARE_STAT.DEAD:
                ChangeUnitMoveState(CellBase.MOVE_STATE.UNBOUND, false);
                break;
            case Troops.ENMU_SQUARE_STAT.SET_AROUND:
                ForEachView(v => v.SetMoveSpeed(m_move_speed * m_set_around_speed_factor));
                ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
                break;
            default:
                ForEachView(v => v.SetMoveSpeed(m_move_speed * m_chase_speed_factor));
                ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
                break;
        }
        m_curState = state;
    }

    private void ForEachView(Action<CellBase> action)
    {
        foreach (CellClone d in m_dummy_array)
            if (d.m_unit != null) action(d.m_unit);
    }

    public void ChangeUnitMoveState(CellBase.MOVE_STATE state, bool isMoveAtk)
    {
        foreach (CellClone d in m_dummy_array)
        {
            if (d.m_unit == null) continue;
            d.m_unit.SetChaseMode(isMoveAtk ? CellBase.CHASE_MODE.ROTATE_SPRITE : CellBase.CHASE_MODE.ORIGIN_SPRITE);
            d.m_unit.ChangeMoveState(state, isMoveAtk, 0f, 1f);
        }
    }

    /// <summary>Slot of a unit from the squad's provider; its z is recorded as an inner row.</summary>
    public Vector3 ProvidePosition(int r, int j, int N, int u, int s, int k)
    {
        m_posProvider ??= new MatrixPosProvider();
        Vector3 pos = m_posProvider.GetUnitPosition(r, j, N, u, s, k);
        if (!m_sub_row_zoffset.Contains(pos.z))
        {
            int at = 0;
            while (at < m_sub_row_zoffset.Count && m_sub_row_zoffset[at] > pos.z) at++;
            m_sub_row_zoffset.Insert(at, pos.z);
        }
        return pos;
    }

    /// <summary>Inner row of a dummy: the first recorded z within 0.05 of its own, else 0.</summary>
    public int InnerRowOf(CellClone dummy)
    {
        float z = dummy.InitedOrgPos ? dummy.OrgPos.z : dummy.transform.localPosition.z;
        for (int i = 0; i < m_sub_row_zoffset.Count; i++)
            if (MathF.Abs(m_sub_row_zoffset[i] - z) <= 0.05f) return i;
        return 0;
    }

    private Dictionary<int, List<CellClone>> ByRow()
    {
        if (m_dummy_array_byrow != null) return m_dummy_array_byrow;
        var map = new Dictionary<int, List<CellClone>>();
        foreach (CellClone d in m_dummy_array)
        {
            if (d == null) continue;
            int q = InnerRowOf(d);
            if (!map.TryGetValue(q, out var g)) map[q] = g = new List<CellClone>();
            g.Add(d);
        }
        return m_dummy_array_byrow = map;
    }

    public int GetInnerRowNum() => ByRow().Count;

    public float GetInnerFirstRowZ()
    {
        if (this == null) return 0f;
        float own = transform.localPosition.z;
        if (Category != 0)
        {
            if (!ByRow().TryGetValue(0, out var g) || g.Count == 0 || g[0] == null) return 0f;
            return g[0].transform.localPosition.z + own;
        }
        float best = -999f;
        bool any = false;
        foreach (CellClone d in m_dummy_array)
        {
            if (d == null) continue;
            float z = d.transform.localPosition.z;
            if (!any || z > best) { best = z; any = true; }
        }
        return best + own;
    }

    /// <summary>Moves the dummies into the attack layout (inner row q forward by offset - step x q) or back.</summary>
    public void TransformAtkFormation(bool isAtk, float zOffset, float stepLen, bool atOnce)
    {
        if (isAtk)
        {
            if (m_hasAtkFormation) return;
            m_hasAtkFormation = true;
            m_atkOffset = zOffset;
            m_atkOffsetStep = stepLen;
            if (!atOnce)
            {
                ForEachView(v => v.SetMoveSpeed(1.2f));
                ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
            }
            Shift(+1f, "atk: dummy_array_byrow not contains key ---- ");
        }
        else
        {
            if (!m_hasAtkFormation) return;
            m_hasAtkFormation = false;
            if (!atOnce)
            {
                ForEachView(v => v.SetMoveSpeed(1f));
                ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
            }
            Shift(-1f, "Normal: dummy_array_byrow not contains key ---- ");
            m_dummy_array_byrow = null;
        }
    }

    private void Shift(float sign, string missing)
    {
        Dictionary<int, List<CellClone>> rows = ByRow();
        for (int q = 0; q < m_sub_row_zoffset.Count; q++)
        {
            if (!rows.TryGetValue(q, out var g))
            {
                Debug.LogWarning(missing + q);
                continue;
            }
            int h = (int)(g.Count * 0.5f + 0.5f);
            float dz = sign * (m_atkOffset - m_atkOffsetStep * q);
            for (int i = 0; i < g.Count; i++)
            {
                if (g[i] == null) continue;
                Vector3 p = g[i].transform.localPosition;
                p.z += dz;
                if (m_isFirstRow && q == 0) p.x += sign * (i < h ? -0.75f : 0.75f);
                g[i].transform.localPosition = p;
            }
        }
    }

    public void ResetAtkFormationParam()
    {
        m_hasAtkFormation = false;
        m_atkOffset = 0f;
        m_atkOffsetStep = 0f;
    }

    public void HeroSkillAni(int heroUnitType, Vector3 point)
    {
        if (Category != 0) return;
        foreach (CellClone d in m_dummy_array)
        {
            if (d.m_unit == null || d.m_unit.unitType != heroUnitType) continue;
            if (d.m_unit.gameObject?.GetComponent<AnimationHero>() is { } hero) hero.StartSkillAni(point);
        }
    }

    public void ChangeUnitColor(Color color)
    {
        m_unit_color = color;
        foreach (CellClone d in m_dummy_array)
            if (d.m_unit?.gameObject?.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = color;
    }

    public void SetEffectOnUnit(string effect)
    {
        if (m_dummy_array.Count == 0) return;
        m_dummy_array[0].m_unit?.SetLevelupEffect(effect);
    }

    public Vector3 GetShowPosition()
    {
        if (m_dummy_array.Count == 0 || m_dummy_array[0].m_unit?.transform is not { } t) return Vector3.zero;
        return t.position;
    }

    public void FadeIn() => ForEachView(v => v.FadeIn());
    public void FadeOut() => ForEachView(v => v.FadeOut());

    /// <summary>Releases the row in place: views (and, outside barbarian rows, dummies) go back.</summary>
    public void DestroyManual()
    {
        if (CoreUtils.assetService != null) ResetUnits(IsBarbarian);
        enabled = false;
        m_lastMoveAtk = false;
        m_hasAtkFormation = false;
        m_atkOffset = 0f;
        m_atkOffsetStep = 0f;
        m_isFirstRow = false;
        m_isLastRow = false;
        m_dummy_array_byrow = null;
    }

    private void OnDespawn() => DestroyManual();
}
