namespace Engine;

/// <summary>A character's capsule: data only (the engine has no physics step).</summary>
public sealed class CharacterController : Component
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public float slopeLimit { get; set; } = 45f;
    public float stepOffset { get; set; } = 0.3f;
}
