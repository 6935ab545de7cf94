namespace Engine;

/// <summary>A mesh-shaped collider: data only (the engine has no physics step), kept for scenes and scripts that name it.</summary>
public sealed class MeshCollider : Component
{
    public Mesh? sharedMesh { get; set; }
    public bool convex { get; set; }
    public bool isTrigger { get; set; }
}
