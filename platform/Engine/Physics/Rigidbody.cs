namespace Engine;

/// <summary>A rigid body's settings: data only (the engine has no physics step).</summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public Vector3 velocity { get; set; }
}
