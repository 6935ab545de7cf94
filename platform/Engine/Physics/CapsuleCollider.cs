namespace Engine;

/// <summary>A capsule collider: data only (the engine has no physics step).</summary>
public sealed class CapsuleCollider : Component
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>0, 1, 2: the capsule's axis is x, y or z.</summary>
    public int direction { get; set; } = 1;
    public bool isTrigger { get; set; }
}
