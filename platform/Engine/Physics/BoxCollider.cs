/*
 * Intersects a local-space ray with a box by clipping the ray's range [tmin, tmax] against the
 * pair of faces on each axis; the box is hit if some range is left.
 */
namespace Engine;

/// <summary>A box in the object's local space, <see cref="center"/> and <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;

    private protected override Bounds localBounds => new(center, size);

    private protected override bool LocalHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.up;
        Vector3 min = center - size * 0.5f, max = center + size * 0.5f;
        float tmin = 0, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a];
            if (MathF.Abs(da) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it misses unless its origin
                // lies between them.
                if (oa < min[a] || oa > max[a]) return false;
                continue;
            }
            float t1 = (min[a] - oa) / da, t2 = (max[a] - oa) / da;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // With z faces at -0.5 and 0.5, origin z -2 and direction z 1, entry is at 1.5 with
            // normal z -1. An origin inside leaves axis at -1.
            if (t1 > tmin) { tmin = t1; axis = a; sign = s; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        if (axis >= 0)
        {
            var n = Vector3.zero;
            n[axis] = sign;
            normal = n;
        }
        else normal = -d.normalized;
        return true;
    }
}
