/*
 * Answers the base collider's box and hit queries from one centre and radius.
 */
namespace Engine;

/// <summary>A sphere in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    /// <summary>
    /// Full size, not half: radius 0.5 gives a unit cube.
    /// </summary>
    private protected override Bounds localBounds => new(center, Vector3.one * (2 * radius));

    private protected override bool LocalHit(Vector3 o, Vector3 d, out float t, out Vector3 normal) =>
        Sphere(o, d, center, radius, out t, out normal);
}
