/*
 * Tests a local-space ray against each triangle of the mesh and keeps the nearest hit, so the cost
 * grows with the triangle count. Without a mesh it has default bounds and is never hit.
 */
namespace Engine;

/// <summary>A collider of a mesh's triangles, both faces; none without a mesh. <see cref="convex"/> is kept, not used.</summary>
public sealed class MeshCollider : Collider
{
    public bool convex { get; set; }
    public Mesh? sharedMesh { get; set; }

    private protected override Bounds localBounds => sharedMesh?.bounds ?? default;

    private protected override bool LocalHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity; normal = Vector3.up;
        Mesh? mesh = sharedMesh;
        if (mesh is null) return false;
        ReadOnlySpan<Vector3> v = mesh.vertexSpan;
        ReadOnlySpan<int> tri = mesh.triangleSpan;
        bool found = false;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 p0 = v[tri[i]], p1 = v[tri[i + 1]], p2 = v[tri[i + 2]];
            Vector3 e1 = p1 - p0, e2 = p2 - p0;
            Vector3 h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            // Near zero, the ray is parallel to the triangle or the triangle has no area; skipping
            // it avoids dividing by 0.
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            Vector3 s = o - p0;
            float u = Vector3.Dot(s, h) * inv;
            if (u < 0 || u > 1) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            // u and w weigh the edges e1 and e2; a sum over 1 lies beyond the third side.
            if (w < 0 || u + w > 1) continue;
            float tt = Vector3.Dot(e2, q) * inv;
            if (tt < 0 || tt >= t) continue;
            t = tt; found = true;
            Vector3 n = Vector3.Cross(e1, e2).normalized;
            // Turns the normal against the ray, so a hit on the back face also gets one facing the
            // origin.
            normal = Vector3.Dot(n, d) > 0 ? -n : n;
        }
        return found;
    }
}
