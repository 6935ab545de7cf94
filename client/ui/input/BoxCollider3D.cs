using Engine;

namespace Veskar;

/// <summary>
/// An axis-aligned box for the input manager's 3D presses (the map's buildings and markers), in the object's
/// local space. Enough of a physics ray for pressing things.
/// </summary>
public sealed class BoxCollider3D : Behaviour
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;

    internal static BoxCollider3D[] All() => Engine.Object.FindObjectsOfType<BoxCollider3D>();

    /// <summary>Distance along the ray to the box (slab test in local space), or null.</summary>
    public float? Intersect(Ray ray)
    {
        var t = transform;
        var o = t.InverseTransformPoint(ray.origin);
        var d = t.InverseTransformDirection(ray.direction);
        var s = t.lossyScale;
        d = new Vector3(d.x / Nz(s.x), d.y / Nz(s.y), d.z / Nz(s.z));
        var min = center - size * 0.5f; var max = center + size * 0.5f;
        float tmin = 0, tmax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a];
            if (MathF.Abs(da) < 1e-9f) { if (oa < min[a] || oa > max[a]) return null; continue; }
            float t1 = (min[a] - oa) / da, t2 = (max[a] - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        var hit = t.TransformPoint(o + d * tmin);
        return (hit - ray.origin).magnitude;
    }

    static float Nz(float v) => MathF.Abs(v) < 1e-12f ? 1 : v;
}
