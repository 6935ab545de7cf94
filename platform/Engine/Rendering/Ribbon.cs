namespace Engine;

/// <summary>
/// A strip through world points, turned about its own path to face the camera: two vertices a point, across the path by
/// the point's width, with the point's colour and uv (u along, v 0 and 1 across).
/// </summary>
internal sealed class Ribbon
{
    private readonly DynamicMesh m_mesh;

    public Vector3[] points = new Vector3[8];
    public float[] widths = new float[8];
    public Color[] colors = new Color[8];
    public float[] us = new float[8];

    public Ribbon(string name) { m_mesh = new DynamicMesh(name); }

    public int quadCount => m_mesh.usedIndices / 6;

    public void Reserve(int count)
    {
        if (count <= points.Length) return;
        int n = points.Length;
        while (n < count) n *= 2;
        Array.Resize(ref points, n);
        Array.Resize(ref widths, n);
        Array.Resize(ref colors, n);
        Array.Resize(ref us, n);
    }

    public void Empty() => m_mesh.End(0, default);

    /// <summary>Builds the strip through the first <paramref name="count"/> points; null when fewer than two.</summary>
    public Mesh? Build(Camera camera, int count)
    {
        if (count < 2) { Empty(); return null; }
        var dm = m_mesh;
        dm.Begin(count * 2, (count - 1) * 6);
        var pos = dm.positions; var uv = dm.uvs; var col = dm.colors; var tri = dm.triangles;
        var ct = camera.transform;
        Vector3 eye = ct.position, forward = ct.forward, fallback = ct.up;
        bool ortho = camera.orthographic;
        Vector3 lastSide = fallback;
        Vector3 lo = points[0], hi = points[0];
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var tangent = points[Math.Min(i + 1, count - 1)] - points[Math.Max(i - 1, 0)];
            var toEye = ortho ? -forward : eye - p;
            var side = Vector3.Cross(tangent, toEye);
            float len = side.magnitude;
            // Along the line of sight (or a repeated point) there is no across: keep the neighbour's.
            side = len > 1e-6f ? side / len : lastSide;
            lastSide = side;
            var half = side * (widths[i] * 0.5f);
            int v = i * 2;
            pos[v] = p - half;
            pos[v + 1] = p + half;
            uv[v] = new Vector2(us[i], 0f);
            uv[v + 1] = new Vector2(us[i], 1f);
            col[v] = colors[i];
            col[v + 1] = colors[i];
            lo = Vector3.Min(lo, Vector3.Min(pos[v], pos[v + 1]));
            hi = Vector3.Max(hi, Vector3.Max(pos[v], pos[v + 1]));
        }
        for (int s = 0; s < count - 1; s++)
        {
            int v = s * 2, t = s * 6;
            // Clockwise as the camera sees it: below, above, next above; below, next above, next below.
            tri[t] = v; tri[t + 1] = v + 1; tri[t + 2] = v + 3;
            tri[t + 3] = v; tri[t + 4] = v + 3; tri[t + 5] = v + 2;
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        dm.End((count - 1) * 6, b);
        return dm.mesh;
    }
}
