using Engine;

namespace Client;

/// <summary>Plays a unit view's clips on the baked vertex animation beside it and turns the view.</summary>
public sealed class UnitAnimation : MonoBehaviour
{
    public enum ENMU_SPRITE_STATE
    {
        IDLE = 0,
        MOVE = 1,
        FIGHT = 2,
        HIDE = 3,
    }

    public AnimationInstancing? animationInstancing;

    protected override void Awake() => animationInstancing = GetComponent<AnimationInstancing>();

    /// <summary>The clip of a state and whether it loops; unknown states idle.</summary>
    public static (string clip, bool loop) ClipOf(ENMU_SPRITE_STATE state) => state switch
    {
        ENMU_SPRITE_STATE.MOVE => ("Run", true),
        ENMU_SPRITE_STATE.FIGHT => ("Attack", true),
        ENMU_SPRITE_STATE.HIDE => ("Death", false),
        _ => ("Idle", true),
    };

    public void SetState(ENMU_SPRITE_STATE state)
    {
        animationInstancing ??= GetComponent<AnimationInstancing>();
        (string clip, bool loop) = ClipOf(state);
        animationInstancing?.PlayAnimation(clip, loop);
    }

    /// <summary>Looks along <paramref name="direction"/> with the world up axis; a zero direction keeps the facing.</summary>
    public void SetDirection(Vector3 direction)
    {
        if (direction.sqrMagnitude < 1e-12f) return;
        transform.rotation = Quaternion.LookRotation(direction, Vector3.up);
    }

    public void FadeIn() { }
    public void Fadeout() { }
}
