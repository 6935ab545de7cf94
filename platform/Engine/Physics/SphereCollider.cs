namespace Engine;

/// <summary>A sphere collider: data only (the engine has no physics step).</summary>
public sealed class SphereCollider : Component
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public bool isTrigger { get; set; }
}
