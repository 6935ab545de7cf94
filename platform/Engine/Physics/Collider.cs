namespace Engine;

/// <summary>
/// A shape that rays hit. The engine has no physics step: colliders only answer ray casts (<see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => Renderer.TransformBounds(localBounds, transform.localToWorldMatrix);

    private protected abstract Bounds localBounds { get; }

    /// <summary>The nearest hit of the ray within <paramref name="maxDistance"/>, in world space.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        Matrix4x4 toLocal = toWorld.inverse;
        Vector3 o = toLocal.MultiplyPoint3x4(ray.origin);
        Vector3 d = toLocal.MultiplyVector(ray.direction);
        if (!LocalHit(o, d, out float t, out Vector3 localNormal) || t < 0) return false;
        Vector3 point = toWorld.MultiplyPoint3x4(o + d * t);
        float distance = Vector3.Distance(ray.origin, point);
        if (distance > maxDistance) return false;
        // Normals go through the inverse transpose so scaled shapes keep them perpendicular.
        Vector3 normal = toLocal.transpose.MultiplyVector(localNormal).normalized;
        hitInfo = new RaycastHit(this, distance, normal, point);
        return true;
    }

    /// <summary>Ray parameter of the nearest entry (in units of <paramref name="d"/>) and the local normal there.</summary>
    private protected abstract bool LocalHit(Vector3 o, Vector3 d, out float t, out Vector3 normal);

    private protected static bool Sphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.up;
        Vector3 m = o - c;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(m, d), k = Vector3.Dot(m, m) - r * r;
        if (a < 1e-12f) return false;
        float disc = b * b - a * k;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = (-b - sq) / a, t1 = (-b + sq) / a;
        if (t1 < 0) return false;
        t = t0 >= 0 ? t0 : 0;
        normal = t0 >= 0 ? (o + d * t - c).normalized : -d.normalized;
        return true;
    }
}
