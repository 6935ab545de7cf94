namespace Client;

/// <summary>What the older formation rows drive on a unit view; every operation is empty here.</summary>
public class UnitBase : LevelDetailBase
{
    public enum MOVE_STATE
    {
        STATIC = 0,
        CHASE = 1,
        UNBOUND = 2,
    }

    public int mUnitType = -1;

    /// <summary>The unit id shown.</summary>
    public int unitType { get => mUnitType; set => mUnitType = value; }

    public virtual void InitDummy(UnitDummy dummy) { }
    public virtual void SetMoveSpeedForce(float moveSpeed) { }
    public virtual void SetMoveSpeed(float moveSpeed) { }
    public virtual void ChangeMoveState(MOVE_STATE state) { }
    public virtual void SetLoigicalState(UnitAnimation.ENMU_SPRITE_STATE state) { }
    public virtual void PlayDeadParticle() { }
    public virtual void FadeIn() { }
    public virtual void FadeOut() { }
}
