/*
 * Moves a unit view between sitting on its UnitDummy slot, chasing it and being unbound from it.
 * InitDummy assigns the slot, and ChangeMoveState then switches parent, clip and state. Update
 * turns the view while mRotatingFlag is set and moves it while the state is CHASE; once the
 * distance is within ARRIVAL, the chase itself asks for STATIC, which ends in Sit. Turn and move
 * run independently, sharing only the slot and the frame time.
 */
using Engine;

namespace Client;

/// <summary>
/// A unit view of the older formation display: chases its slot after each squad state, turning toward the slot's
/// facing, sits on the slot once it reaches it, plays its clips through <see cref="UnitAnimation"/> and follows the
/// unit scale of the level-of-detail scaler.
/// </summary>
public sealed class Unit : UnitBase
{
    /// <summary>At or below this distance the unit stands on its slot.</summary>
    public const float ARRIVAL = 0.00001f;

    public UnitDummy? mUnitDummy;
    public UnitAnimation? mUnitAnimation;
    public MOVE_STATE mMoveState = MOVE_STATE.STATIC;
    /// <summary>
    /// Clip state shown when sitting or unbound; a chase shows MOVE instead and leaves this value
    /// alone.
    /// </summary>
    public UnitAnimation.ENMU_SPRITE_STATE mLogicalState = UnitAnimation.ENMU_SPRITE_STATE.MOVE;
    /// <summary>
    /// World facing on the ground plane, with the world z stored in y.
    /// </summary>
    public Vector2 mCurrentDirection;
    public Vector3 mDefaultEulerAngles;
    public float mChaseMoveSpeed = 1.5f;
    /// <summary>
    /// Speed the chase really uses, in units per second; mChaseMoveSpeed is only an input to
    /// SetMoveSpeed.
    /// </summary>
    public float mChaseMoveSpeedReal = 1f;
    public float mChaseMoveSpeedLowerLimit = 1f;
    public bool mRotatingFlag;

    public override void OnAttached() => mUnitAnimation = gameObject?.GetComponent<UnitAnimation>();

    private Transform T => transform ?? throw new InvalidOperationException("unit view is not on a scene object");

    private UnitAnimation? Animation => mUnitAnimation ??= gameObject?.GetComponent<UnitAnimation>();

    /// <summary>
    /// Puts the view on the slot at once and sets STATIC, which also ends UNBOUND, a state
    /// ChangeMoveState refuses to leave.
    /// </summary>
    public override void InitDummy(UnitDummy dummy)
    {
        mUnitDummy = dummy;
        Transform t = T;
        t.SetParent(dummy.transform, true);
        t.localPosition = Vector3.zero;
        t.rotation = Quaternion.Euler(mDefaultEulerAngles);
        mMoveState = MOVE_STATE.STATIC;
    }

    /// <summary>
    /// Takes the speed as given, bypassing the ChaseSpeed calculation and its lower limit.
    /// </summary>
    public override void SetMoveSpeedForce(float moveSpeed) => mChaseMoveSpeedReal = moveSpeed;

    public override void SetMoveSpeed(float moveSpeed) =>
        mChaseMoveSpeedReal = FormationMath.ChaseSpeed(mChaseMoveSpeed, moveSpeed, mChaseMoveSpeedLowerLimit);

    /// <summary>
    /// Only stores the state; the clip changes at the next Sit or unbinding.
    /// </summary>
    public override void SetLoigicalState(UnitAnimation.ENMU_SPRITE_STATE state) => mLogicalState = state;

    private bool DummyActive => mUnitDummy != null && mUnitDummy.isActiveAndEnabled;

    public override void ChangeMoveState(MOVE_STATE state)
    {
        if (mMoveState == MOVE_STATE.UNBOUND) return;
        switch (state)
        {
            case MOVE_STATE.UNBOUND:
                mMoveState = MOVE_STATE.UNBOUND;
                if (DummyActive) T.SetParent(null, true);
                SetState(mLogicalState);
                break;
            case MOVE_STATE.CHASE:
                mMoveState = MOVE_STATE.CHASE;
                // Detaching with the world pose kept leaves the unit where it stands when the slot
                // moves, so there is a distance to chase.
                if (DummyActive) T.SetParent(null, true);
                SetState(UnitAnimation.ENMU_SPRITE_STATE.MOVE);
                mRotatingFlag = true;
                break;
            default:
                Sit();
                break;
        }
    }

    /// <summary>On the slot, facing along it, showing the logical state.</summary>
    private void Sit()
    {
        Transform t = T;
        if (mUnitDummy != null)
        {
            t.SetParent(mUnitDummy.transform, false);
            t.localPosition = Vector3.zero;
            // SetDirection below replaces this rotation when there is an animation and the slot's
            // forward is not zero.
            t.rotation = Quaternion.Euler(mDefaultEulerAngles);
            Vector3 f = mUnitDummy.transform.forward;
            mCurrentDirection = new Vector2(f.x, f.z);
            Animation?.SetDirection(f);
        }
        mMoveState = MOVE_STATE.STATIC;
        SetState(mLogicalState);
    }

    private void SetState(UnitAnimation.ENMU_SPRITE_STATE state) => Animation?.SetState(state);

    public override void Update()
    {
        // Unscaled time keeps turn and chase at the same pace whatever the time scale.
        float dt = Time.unscaledDeltaTime;
        // The turn runs before the move, so that on arrival the exact facing set by Sit comes
        // last.
        if (mRotatingFlag) ChaseModeOriginSpriteDir(dt);
        if (mMoveState == MOVE_STATE.CHASE) ChaseModeOriginSprite(dt);
    }

    /// <summary>The turn toward the slot's facing, 360 degrees a second.</summary>
    private void ChaseModeOriginSpriteDir(float dt)
    {
        if (mUnitDummy == null) return;
        Vector3 f = mUnitDummy.transform.forward;
        var target = new Vector2(f.x, f.z);
        float a = GetAngle180(mCurrentDirection, target);
        float step = 360f * dt;
        Vector2 heading;
        // A step covering the remaining angle snaps to the target instead of overshooting. At 0.05
        // s a step is 18 degrees, so a 90 degree turn takes five updates.
        if (step >= MathF.Abs(a))
        {
            mRotatingFlag = false;
            heading = target;
        }
        else
        {
            // A negative angle: the facing lies counter-clockwise of the current direction.
            double r = (a < 0f ? step : -step) * 0.017453292;
            double c = Math.Cos(r), s = Math.Sin(r);
            var turned = new Vector2((float)(mCurrentDirection.x * c - mCurrentDirection.y * s), (float)(mCurrentDirection.x * s + mCurrentDirection.y * c));
            // The turned vector takes the target's length, which is below 1 when the slot's
            // forward is tilted; a zero vector cannot be scaled and is replaced by the target.
            float length = target.magnitude, own = turned.magnitude;
            heading = own > 0f ? turned * (length / own) : target;
        }
        Animation?.SetDirection(new Vector3(heading.x, 0f, heading.y));
        mCurrentDirection = heading;
    }

    /// <summary>The chase: straight at the slot, hanging under it again; a step that covers the distance lands on it.</summary>
    private void ChaseModeOriginSprite(float dt)
    {
        if (mUnitDummy == null) return;
        Transform t = T;
        Vector3 d = mUnitDummy.transform.position - t.position;
        float length = d.magnitude;
        // Tested before the step, which also keeps a zero length out of the division below. A step
        // that lands therefore leaves the state at CHASE, and the next update sits the unit.
        if (length <= ARRIVAL)
        {
            ChangeMoveState(MOVE_STATE.STATIC);
            return;
        }
        float go = mChaseMoveSpeedReal * dt;
        // Keeping the world position means d stays valid after the parent change. At speed 1.5 and
        // 0.02 s the step is 0.03, so a distance of 0.05 shrinks to 0.02 and the following step
        // lands.
        t.SetParent(mUnitDummy.transform, true);
        if (go >= length) t.localPosition = Vector3.zero;
        else t.position += d / length * go;
    }

    public static float GetAngle180(Vector2 from, Vector2 to) => FormationMath.GetAngle180(from, to);

    public override void UpdateLod()
    {
        base.UpdateLod();
        if (LevelDetailScalerManager.instance is { } scaler && transform is { } t)
        {
            float s = 0.5f * scaler.unitScale;
            t.localScale = new Vector3(s, s, s);
        }
    }

    public override void OnSpawn()
    {
        // Without a slot, Update neither turns nor moves the view until InitDummy assigns one.
        mUnitDummy = null;
        if (Animation is { } a) a.enabled = true;
        if (host != null) host.enabled = true;
        base.OnSpawn();
    }

    public override void OnDespawn()
    {
        // Drops an unfinished turn so it does not resume after the next spawn.
        mRotatingFlag = false;
        base.OnDespawn();
    }
}
