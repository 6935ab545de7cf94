namespace Engine;

/// <summary>A capsule in the object's local space: a cylinder of <see cref="radius"/> capped by half spheres, <see cref="height"/> end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    /// <summary>0, 1, 2: the capsule's axis is x, y or z.</summary>
    public int direction { get; set; } = 1;

    private protected override Bounds localBounds
    {
        get
        {
            var size = Vector3.one * (2 * radius);
            size[Math.Clamp(direction, 0, 2)] = MathF.Max(height, 2 * radius);
            return new Bounds(center, size);
        }
    }

    private protected override bool LocalHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var axis = Vector3.zero;
        axis[Math.Clamp(direction, 0, 2)] = 1;
        float half = MathF.Max(0, height * 0.5f - radius);
        Vector3 a = center - axis * half, b = center + axis * half;
        bool found = false;
        t = float.PositiveInfinity; normal = Vector3.up;
        // The cylinder's side: the ray's part perpendicular to the axis against the radius.
        Vector3 m = o - a;
        Vector3 dp = d - axis * Vector3.Dot(d, axis), mp = m - axis * Vector3.Dot(m, axis);
        float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(mp, dp), qc = Vector3.Dot(mp, mp) - radius * radius;
        if (qa > 1e-12f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0)
                {
                    float along = Vector3.Dot(m + d * tc, axis);
                    if (along >= 0 && along <= 2 * half)
                    {
                        t = tc; found = true;
                        Vector3 p = o + d * tc;
                        normal = (p - (a + axis * along)).normalized;
                    }
                }
            }
        }
        foreach (Vector3 c in new[] { a, b })
        {
            if (Sphere(o, d, c, radius, out float ts, out Vector3 ns) && ts < t)
            {
                t = ts; normal = ns; found = true;
            }
        }
        return found;
    }
}
