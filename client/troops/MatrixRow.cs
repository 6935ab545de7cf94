/*
 * Keeps the dummies of one squad row and passes the squad's orders on to the unit views bound to
 * them. InitRow or InitRowBarbarian stores the row information and switches the component on;
 * DestroyManual releases the units and clears the attack state. ProvidePosition records the z of
 * each slot it hands out in m_sub_row_zoffset, and ByRow uses those depths to group m_dummy_array
 * into inner rows, cached in m_dummy_array_byrow. Code that adds or removes dummies must set that
 * cache to null, or the row queries and the attack layout work on old groups. SetState turns a
 * squad state into sprite state, speed and chase mode, while TransformAtkFormation moves the
 * dummies themselves.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// One formation row of a squad: its dummies and the unit views bound to them, built from the row information
/// for the squad's level of detail, ordered by the squad's states and laid out for attacks.
/// </summary>
public sealed partial class MatrixRow : MonoBehaviour
{
    public const string UNIT_DUMMY = "unit_dummy";
    public const string STANDARD_BEARER = "Arms1_1";
    public const int STANDARD_BEARER_TYPE = 10000;

    public readonly List<CellClone> m_dummy_array = new();
    public readonly List<CellClone> m_dummy_dynamic_array = new();
    public MatrixRowInfo? m_square_row_info;
    public MatrixPosProvider? m_posProvider;
    public Color m_unit_color = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Last speed ordered by the squad, before the factors below are applied. SetState reuses it
    /// for orders that bring no speed of their own.
    /// </summary>
    public float m_move_speed = 1f;
    public float m_chase_speed_factor = 2.8f;
    public float m_set_around_speed_factor = 0.9f;
    public Troops? m_formation;
    public string m_unit_dummy_prefab = UNIT_DUMMY;
    /// <summary>
    /// Distinct slot depths in descending order, so index 0 is the inner row with the largest z.
    /// The index is the inner row number used by InnerRowOf, ByRow and Shift.
    /// </summary>
    public readonly List<float> m_sub_row_zoffset = new();
    public int m_remove_num;
    public float m_expansivity = 0.18f;
    /// <summary>
    /// True after a fight order given on the move; it sends the next fight order through the chase
    /// branch of SetState once more.
    /// </summary>
    public bool m_lastMoveAtk;
    public Troops.ENMU_SQUARE_STAT m_curState = Troops.ENMU_SQUARE_STAT.IDLE;
    public bool m_hasAtkFormation;
    /// <summary>
    /// Offset and step of the attack layout in force, kept so that the way back subtracts exactly
    /// what was added.
    /// </summary>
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

    /// <summary>
    /// Throws when no service is set, so code that may run without one has to test
    /// CoreUtils.assetService itself, as DestroyManual does.
    /// </summary>
    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private bool IsBarbarian => m_formation?.m_formation_type == Troops.ENMU_MATRIX_TYPE.BARBARIAN;

    /// <summary>
    /// Category 0 is the hero row. A row without row information also reads as 0 and is then
    /// handled like one.
    /// </summary>
    private int Category => m_square_row_info?.m_row_category ?? 0;

    public void InitRow(string info, int rows, int category, Color color, Troops formation)
    {
        enabled = true;
        m_square_row_info = new MatrixRowInfo(info, rows, category, formation.m_formation_type);
        m_unit_color = color;
        m_formation = formation;
    }

    /// <summary>
    /// The barbarian type makes MatrixRowInfo skip parsing the text, so its counts and unit types
    /// stay empty; InitRow parses the text for other types and throws a FormatException on a
    /// malformed entry.
    /// </summary>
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

    /// <summary>
    /// Circling uses the walking frames. States without a case of their own, DEAD among them, fall
    /// back to IDLE.
    /// </summary>
    public static AnimationBase.ENMU_SPRITE_STATE SpriteStateOf(Troops.ENMU_SQUARE_STAT state) => state switch
    {
        Troops.ENMU_SQUARE_STAT.MOVE => AnimationBase.ENMU_SPRITE_STATE.MOVE,
        Troops.ENMU_SQUARE_STAT.FIGHT => AnimationBase.ENMU_SPRITE_STATE.FIGHT,
        Troops.ENMU_SQUARE_STAT.SET_AROUND => AnimationBase.ENMU_SPRITE_STATE.MOVE,
        _ => AnimationBase.ENMU_SPRITE_STATE.IDLE,
    };

    /// <summary>Removes the units that the current counts no longer display; soldier rows only.</summary>
    public void UpdateUnitNumber()
    {
        m_remove_num = 0;
        if (Category == 0 || m_square_row_info == null) return;
        int level = LodLevel();
        // Number of units to show per type, summed over the display rows after Extend has adapted
        // them to the level. At level 3 it stays empty, so every soldier is removed.
        var wanted = new Dictionary<int, int>();
        if (level < 3)
            foreach (List<int> row in m_square_row_info.GetDisplayUnitMap())
                foreach (int t in Extend(row, level))
                    wanted[t] = wanted.GetValueOrDefault(t) + 1;
        var groups = new Dictionary<int, List<CellClone>>();
        // Remembers the types in the order they are first met, so that removal does not depend on
        // the enumeration order of the dictionary.
        var groupOrder = new List<int>();
        foreach (CellClone d in m_dummy_array)
        {
            // Dummies without a view are grouped under -1 and go as a whole unless the display map
            // asks for that type.
            int t = d.m_unit?.unitType ?? -1;
            if (!groups.TryGetValue(t, out var g)) { groups[t] = g = new List<CellClone>(); groupOrder.Add(t); }
            g.Add(d);
        }
        var chosen = new List<CellClone>();
        foreach (int t in groupOrder)
        {
            List<CellClone> g = groups[t];
            int w = wanted.GetValueOrDefault(t);
            // A surplus is cut from just before the end, so the first w - 1 dummies and the last
            // one stay. With 10 dummies and w = 6, GetRange(5, 4) takes indices 5 to 8 and leaves
            // 0 to 4 and 9.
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
            // The dummies of barbarian rows are not destroyed with their views; they only leave
            // the list.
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
            // A second loop, because the particles above need views that are still bound. The list
            // is cleared only after the loop, as a list must not change while it is enumerated.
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
                // Zero is replaced by 1 before it is stored, since later orders would otherwise
                // inherit a standstill. With speed 2 the views get 2 x 2.8 = 5.6, which lets them
                // catch up with their dummies.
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
                // Taken during a moving attack and for the first fight order after it. Given
                // moving, standing, standing in turn, the first two orders chase, the second also
                // clears the flag, and the third finds m_curState at FIGHT and switches to NUMBER.
                // A zero speed here means the stored one, and the chase factor is not applied.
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
        // Set last, because the FIGHT case compares with the state before this order.
        m_curState = state;
    }

    /// <summary>
    /// The action must not add or remove dummies, as it runs inside the enumeration of the list.
    /// </summary>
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
            // Inserts before the first smaller depth to keep the descending order: with 0.5 and
            // -0.5 recorded, 0 goes to index 1 and -0.5 moves to 2. Since inner row numbers can
            // move this way, hand out the positions before ByRow fills its cache.
            int at = 0;
            while (at < m_sub_row_zoffset.Count && m_sub_row_zoffset[at] > pos.z) at++;
            m_sub_row_zoffset.Insert(at, pos.z);
        }
        return pos;
    }

    /// <summary>Inner row of a dummy: the first recorded z within 0.05 of its own, else 0.</summary>
    public int InnerRowOf(CellClone dummy)
    {
        // Prefers the recorded original position, because Shift changes the local one and a dummy
        // in the attack layout could otherwise match a different inner row.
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

    /// <summary>
    /// Counts the inner rows that hold a dummy, which can be fewer than the recorded depths.
    /// </summary>
    public int GetInnerRowNum() => ByRow().Count;

    public float GetInnerFirstRowZ()
    {
        if (this == null) return 0f;
        float own = transform.localPosition.z;
        // A soldier row takes the first dummy of inner row 0 and returns 0 when there is none. A
        // hero row takes the largest z among its dummies instead; without dummies its result is
        // -999 plus the row's own z.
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
            // The flag lets the shift happen once per change of layout; a repeated order would add
            // the offset again.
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
            // On the way back zOffset and stepLen are ignored and the stored values are used.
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
            // Half the inner row, rounded up: 5 dummies give 3, 4 give 2. In the squad's first row
            // the front inner row opens here, the first h dummies moving 0.75 to one side and the
            // others 0.75 to the opposite one. m_isFirstRow must be the same on the way back, or
            // this sideways move is not undone.
            int h = (int)(g.Count * 0.5f + 0.5f);
            // With offset 2 and step 0.5, inner rows 0, 1 and 2 move by 2, 1.5 and 1, so the rows
            // also change their spacing.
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

    /// <summary>
    /// Forgets the attack layout without moving a dummy, so it suits only dummies whose positions
    /// are being set anew.
    /// </summary>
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

    /// <summary>
    /// World position of the first dummy's view; the zero vector when the row is empty or that
    /// dummy has no view.
    /// </summary>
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
        // Without an asset service the units cannot be handed back, so only the row's own state is
        // reset.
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
