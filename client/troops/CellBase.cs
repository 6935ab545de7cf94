namespace Client;

/// <summary>
/// What rows, guardian and barbarian squads and the city's citizens drive on a unit view; every operation is empty
/// here and the view kinds implement what they need.
/// </summary>
public class CellBase : LevelDetailBase
{
    public enum MOVE_STATE
    {
        STATIC = 0,
        CHASE = 1,
        UNBOUND = 2,
        NUMBER = 4,
    }

    public enum CHASE_MODE
    {
        ROTATE_SPRITE = 0,
        ORIGIN_SPRITE = 1,
        ORIGIN_MODEL = 2,
    }

    public int m_unit_type = -1;
    public string m_clone_to_prefab = string.Empty;

    public int unitType { get => m_unit_type; set => m_unit_type = value; }
    public string cloneToPrefab { get => m_clone_to_prefab; set => m_clone_to_prefab = value; }

    public virtual void SetDummy(CellClone dummy) { }
    public virtual void InitDummy(CellClone dummy) { }
    public virtual void SetMoveSpeedForce(float speed) { }
    public virtual void SetMoveSpeed(float factor) { }
    public virtual void ChangeMoveState(MOVE_STATE state, bool isMoveAtk, float delay_chase_time, float delay_chase_speed) { }
    public virtual void SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE state) { }
    public virtual void PlayDeadParticle() { }
    public virtual void SetLevelupEffect(string effectName) { }
    public virtual void FadeIn() { }
    public virtual void FadeOut() { }
    public virtual void SetChaseMode(CHASE_MODE mode) { }
    public virtual void PlaySpriteAniOnce(AnimationBase.ENMU_SPRITE_STATE state) { }
}
