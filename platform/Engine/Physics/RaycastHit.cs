namespace Engine;

/// <summary>Where a ray met a collider; the default value is a miss (no collider, point (0, 0, 0)).</summary>
public struct RaycastHit
{
    public RaycastHit(Collider collider, float distance, Vector3 normal, Vector3 point)
    {
        this.collider = collider;
        this.distance = distance;
        this.normal = normal;
        this.point = point;
    }

    public Collider? collider { get; set; }
    public float distance { get; set; }
    public Vector3 normal { get; set; }
    public Vector3 point { get; set; }
    public readonly Transform? transform => collider ? collider!.transform : null;
    public readonly GameObject? gameObject => collider ? collider!.gameObject : null;
}
