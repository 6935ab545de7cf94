/*
 * Moves a city figure along a straight line and keeps its separately built unit, carried icon and
 * work particles in step with its state. InitCitizen links the unit first; a state machine then
 * calls SetState, which places the figure and stores the start, target and duration that Update
 * interpolates frame by frame. On arrival Update sets m_move_time to zero, and callers poll that
 * through IsStop. If the unit's object is gone, the figure still moves and only the unit calls are
 * skipped.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// One walking figure of the city: its animated unit, a straight move from a start to a target point, the carried
/// resource's icon and the particles of building and fire-fighting work.
/// </summary>
public class People : MonoBehaviour
{
    /// <summary>
    /// Values 0 to 8 are cast to the animator's sprite states and index the pose and rate tables in
    /// CityTemplates, so their order is fixed.
    /// </summary>
    public enum ENMU_CITIZEN_STAT
    {
        IDLE = 0, MOVE = 1, FIGHT = 2, RUN = 3, WORK = 4, CARRY = 5, BUILD = 6, FIREFIGHTING = 7, HIDE = 8, DEAD = 9, NUMBER = 10,
    }

    public enum ENMU_CARRY_RESOURCE_TYPE
    {
        FOOD = 0, WOOD = 1, STONE = 2, GOLD = 3, BUCKET = 4, NONE = 5, NUM = 6,
    }

    /// <summary>
    /// Stroll end points: PatrolMainState walks from the first to the second, then reverses the
    /// list for the way back.
    /// </summary>
    public List<Vector2> WorldPaths = new(2);
    /// <summary>
    /// Ground-plane points: x is world x and y is world z. Height is kept on the transform alone.
    /// </summary>
    public Vector2 m_start_pos;
    public Vector2 m_target_pos;
    public float m_move_timer;
    /// <summary>
    /// Whole duration of the current move in seconds; zero means there is no move left to make.
    /// </summary>
    public float m_move_time;
    public float m_move_speed = 1f;
    public bool m_has_footprints = true;
    public bool m_citizen_active = true;
    public CellClone? m_unit_dummy;
    public CellBase? m_unit;
    public GameObject?[] m_resource_icon = [];
    public float carry_resoruce_forward_offset = 0.03f;
    public float carry_resoruce_up_offset = 0.088f;
    public GameObject? m_footprint_gameobject;
    public ENMU_CITIZEN_STAT m_state;

    /// <summary>
    /// Limits the error in Update to one log entry per figure, since a failing move would otherwise
    /// report every frame.
    /// </summary>
    private bool m_moveFailureLogged;

    // The unit's scene object while it lives (a unit cell is hosted by a component of that object).
    private GameObject? UnitObject => m_unit?.gameObject is { } go && go ? go : null;

    private AnimationBase? UnitAnimation => UnitObject?.GetComponent<AnimationBase>();

    /// <summary>
    /// The static forms forward to the instance method and do nothing when self is null.
    /// </summary>
    public static void InitCitizenS(People? self, GameObject unit, Color unit_color) => self?.InitCitizen(unit, unit_color);
    public static void SetUnitActiveS(People? self, bool active) => self?.SetUnitActive(active);
    public static void SetUnitFootprintsActiveS(People? self, bool active) => self?.SetUnitFootprintsActive(active);
    public static void SetStateS(People? self, ENMU_CITIZEN_STAT state, Vector2 current_pos, Vector2 target_pos, float move_speed, ENMU_CARRY_RESOURCE_TYPE carry_resource_type) =>
        self?.SetState(state, current_pos, target_pos, move_speed, carry_resource_type);
    public static void ResetUnitPosS(People? self) => self?.ResetUnitPos();
    public static void FadeOutS(People? self) => self?.FadeOut();

    /// <summary>
    /// Adopts a unit object: tints it, fades it in and ties its cell to this figure through the
    /// CellClone. A unit without a cell is logged and refused, leaving the earlier link as it was.
    /// </summary>
    public void InitCitizen(GameObject unit, Color unit_color)
    {
        if (unit.GetComponent<LevelDetailHost>()?.lod is not CellBase cell)
        {
            CityLog.Error("People.InitCitizen: " + unit.name + " has no unit cell");
            return;
        }
        if (unit.GetComponentInChildren<SpriteRenderer>() is { } sr) sr.color = unit_color;
        unit.GetComponent<AnimationBase>()?.FadeIn();
        m_unit_dummy = GetComponent<CellClone>() ?? gameObject.AddComponent<CellClone>();
        // Set before InitDummy, so the dummy already refers to its cell when the cell receives it.
        m_unit_dummy.m_unit = cell;
        m_unit = cell;
        cell.InitDummy(m_unit_dummy);
        cell.SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE.IDLE);
        cell.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0, 1);
        cell.m_unit_type = 0;
    }

    /// <summary>
    /// Shows or hides unit and footprint. Hiding also switches the icons off, but showing does not
    /// bring them back; the next SetState does, as it reads m_citizen_active.
    /// </summary>
    public void SetUnitActive(bool active)
    {
        m_citizen_active = active;
        UnitObject?.SetActive(active);
        if (m_has_footprints && m_footprint_gameobject) m_footprint_gameobject!.SetActive(active);
        if (!active)
            foreach (var icon in m_resource_icon)
                if (icon) icon!.SetActive(false);
    }

    public void SetUnitFootprintsActive(bool active)
    {
        m_has_footprints = active;
        if (m_footprint_gameobject) m_footprint_gameobject!.SetActive(active);
    }

    private static bool IsMoving(ENMU_CITIZEN_STAT s) => s is ENMU_CITIZEN_STAT.MOVE or ENMU_CITIZEN_STAT.RUN or ENMU_CITIZEN_STAT.CARRY;

    /// <summary>
    /// Replaces a zero speed by 1 with a warning, because the speed is later a divisor for the
    /// move's duration.
    /// </summary>
    private static float CheckedSpeed(float speed)
    {
        if (speed != 0) return speed;
        CityLog.Warn("Square : invalid move_speed");
        return 1f;
    }

    private void SetUnitState(ENMU_CITIZEN_STAT state, float speed)
    {
        // Drops the cell once its scene object is destroyed, so the calls below are skipped
        // instead of reaching a dead object.
        var unit = UnitObject is not null ? m_unit : null;
        if (state == ENMU_CITIZEN_STAT.IDLE)
        {
            unit?.SetMoveSpeed(m_move_speed);
            unit?.ChangeMoveState(CellBase.MOVE_STATE.CHASE, false, 0, 1);
        }
        else if (IsMoving(state))
        {
            speed = CheckedSpeed(speed);
            m_move_speed = speed;
            unit?.SetMoveSpeed(speed);
            unit?.ChangeMoveState(CellBase.MOVE_STATE.CHASE, false, 0, 1);
        }
        else if (state == ENMU_CITIZEN_STAT.DEAD)
        {
            unit?.ChangeMoveState(CellBase.MOVE_STATE.UNBOUND, false, 0, 1);
            // The death particle plays only while the unit's host is active and enabled.
            if (unit is not null && unit.host is { } h && h.isActiveAndEnabled) unit.PlayDeadParticle();
            DestroyFigure(0);
        }
        else
        {
            unit?.ChangeMoveState(CellBase.MOVE_STATE.CHASE, false, 0, 1);
        }
        // DEAD lies outside the sprite range and is shown as idle.
        unit?.SetSpriteLoigicalState((AnimationBase.ENMU_SPRITE_STATE)GetUnitSpriteState(state));
    }

    /// <summary>
    /// Puts the figure at current_pos and starts the given state. The unit is switched first, then
    /// position, facing, timing, icon and particles follow.
    /// </summary>
    public void SetState(ENMU_CITIZEN_STAT state, Vector2 current_pos, Vector2 target_pos, float move_speed, ENMU_CARRY_RESOURCE_TYPE carry_resource_type)
    {
        SetUnitState(state, move_speed);
        var t = transform;
        t.position = new Vector3(current_pos.x, t.position.y, current_pos.y);
        m_start_pos = current_pos;
        m_target_pos = target_pos;
        var delta = target_pos - current_pos;
        var length = delta.magnitude;
        // Points closer than 0.00001 give a zero direction, which avoids dividing by a tiny length
        // and leaves the facing unchanged.
        var dir = length > 0.00001f ? delta / length : Vector2.zero;
        if (!(state == ENMU_CITIZEN_STAT.IDLE && delta.sqrMagnitude < 0.0000000001f))
        {
            if (dir != Vector2.zero) t.forward = new Vector3(dir.x, t.position.y, dir.y);
            if (IsMoving(state))
            {
                m_move_timer = 0;
                move_speed = CheckedSpeed(move_speed);
                m_move_speed = move_speed;
                // A walk of 0.9 units at 0.09 per second gives 10 s. Equal points give 0, so
                // IsStop is true at once.
                m_move_time = length / move_speed;
            }
        }
        m_state = state;

        for (var i = 0; i < m_resource_icon.Length; i++)
        {
            var icon = m_resource_icon[i];
            if (!icon) continue;
            if (i == (int)carry_resource_type)
            {
                icon!.SetActive(m_citizen_active);
                // Computed after the figure has been placed and turned, so the offsets follow the
                // new facing.
                icon.transform.position = t.position + t.forward * carry_resoruce_forward_offset + t.up * carry_resoruce_up_offset;
                // World angles, so the icon keeps the same tilt whichever way the figure faces.
                icon.transform.eulerAngles = new Vector3(45, 0, 0);
            }
            else
            {
                icon!.SetActive(false);
            }
        }

        var anim = UnitAnimation;
        if (state == ENMU_CITIZEN_STAT.BUILD) anim?.SetParticleParams("build_3010", 6, 2);
        else if (state == ENMU_CITIZEN_STAT.FIREFIGHTING) anim?.SetParticleParams("build_3012", 7, 3);
        else anim?.SetParticleParams("", -1, -1);
    }

    public bool IsStop() => m_move_time <= 0;

    /// <summary>
    /// Restarts the move from where the figure now stands to the same target at the same speed:
    /// with 0.45 units left at 0.09 it takes 5 s. The unit is set to STATIC.
    /// </summary>
    public void ResetUnitPos()
    {
        var p = transform.position;
        m_start_pos = new Vector2(p.x, p.z);
        m_move_time = Vector2.Distance(m_start_pos, m_target_pos) / m_move_speed;
        m_move_timer = 0;
        if (UnitObject is not null) m_unit!.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0, 1);
    }

    /// <summary>
    /// States 1 to 8 pass through unchanged; IDLE, DEAD and NUMBER become 0.
    /// </summary>
    public static int GetUnitSpriteState(ENMU_CITIZEN_STAT state) => (int)state is >= 1 and <= 8 ? (int)state : 0;

    public void FadeOut()
    {
        var anim = UnitAnimation;
        if (anim is not null && anim.Fadeout())
        {
            // Detached with its world position kept, so the fading figure stays in place and no
            // longer depends on its parent.
            transform.SetParent(null, true);
            DestroyFigure(0.35f);
        }
        else
        {
            DestroyFigure(0);
        }
    }

    /// <summary>
    /// Goes through the asset service when there is one and falls back to the engine's own destroy
    /// otherwise.
    /// </summary>
    private void DestroyFigure(float delay)
    {
        if (CoreUtils.assetService is { } assets) assets.Destroy(gameObject, delay);
        else if (delay > 0) Destroy(gameObject, delay);
        else Destroy(gameObject);
    }

    /// <summary>Back to the pool: the unit goes with the figure's old life.</summary>
    public void OnDespawn()
    {
        if (UnitObject is { } unit && CoreUtils.assetService is { } assets) assets.Destroy(unit);
        m_unit_dummy = null;
        // Both links are cleared even if the unit was already gone, so a reused figure starts
        // without one until InitCitizen runs again.
        m_unit = null;
    }

    protected override void Update()
    {
        if (!IsMoving(m_state) || m_move_time == 0) return;
        try
        {
            var t = transform;
            // The timer advances after the position is set, so the first frame draws the start
            // point. At 5 s of a 10 s move k is 0.5, the midpoint.
            var k = m_move_timer / m_move_time;
            var y = t.position.y;
            if (k >= 1)
            {
                // Snaps to the exact target, then the zero duration ends the move and makes IsStop
                // true.
                t.position = new Vector3(m_target_pos.x, y, m_target_pos.y);
                m_move_time = 0;
            }
            else
            {
                var p = m_start_pos + Mathf.Clamp01(k) * (m_target_pos - m_start_pos);
                t.position = new Vector3(p.x, y, p.y);
                m_move_timer += Time.deltaTime;
            }
        }
        catch (Exception e)
        {
            // A figure whose unit or transform went away mid-move: keep the frame going, say it once.
            if (m_moveFailureLogged) return;
            m_moveFailureLogged = true;
            CityLog.Error("People " + name + ": move failed: " + e.Message);
        }
    }
}
