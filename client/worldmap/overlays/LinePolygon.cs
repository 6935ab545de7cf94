using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;

namespace Client;

/// <summary>
/// Strip meshes along a polyline in the ground plane: each point and its copy moved 2 · width along the left
/// normal, mitred at corners, so the strip lies on one side of the line.
/// </summary>
public static class LinePolygon
{
    // Parallel enough that the mitre of the two offset lines is not worth solving.
    private const float PARALLEL = 1e-6f;

    // Rebuilds happen on the main thread only; the scratch arrays grow to the longest strip and stay.
    private static Vector3[] s_vertices { get => Scratch.s_vertices; set => Scratch.s_vertices = value; }
    private static Vector2[] s_uvs { get => Scratch.s_uvs; set => Scratch.s_uvs = value; }
    private static Color[] s_colors { get => Scratch.s_colors; set => Scratch.s_colors = value; }
    private static Vector3[] s_normals { get => Scratch.s_normals; set => Scratch.s_normals = value; }
    // Always the strip pattern over its whole length: a strip of n points uses the first (n − 1) · 6 entries.
    private static int[] s_triangles { get => Scratch.s_triangles; set => Scratch.s_triangles = value; }
    private static Vector2[] s_offsets { get => Scratch.s_offsets; set => Scratch.s_offsets = value; }

    // A strip rebuilt in place keeps what its points alone decide: at a zoom step (same points, new width) only the
    // offsets are scaled. Kept from a mesh's second build on, so meshes built once carry nothing.
    private sealed class StripState
    {
        public Vector2[] points = Array.Empty<Vector2>();
        public Vector2[] offsets = Array.Empty<Vector2>();
        public int count;
        public float uvStep;
        public Color? color;
        public int version;
    }

    private static readonly ConditionalWeakTable<Mesh, StripState> s_states = new();

    public static Mesh CreateMesh(Vector2[] points, float width, float uvStep)
    {
        var mesh = new Mesh { name = "territory_line" };
        Build(mesh, points, width, null, uvStep);
        return mesh;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> in place, every vertex coloured <paramref name="c"/>.</summary>
    public static void CreateMesh(Mesh mesh, Vector2[] points, float width, Color c, float uvStep) => Build(mesh, points, width, c, uvStep);

    public static Vector3[] CreateLineVerticies(Vector2[] points, float width, float uvStep, ref Vector2[] uvs)
    {
        int n = points.Length < 2 ? 0 : points.Length * 2;
        var vertices = new Vector3[n];
        uvs = new Vector2[n];
        if (n > 0) WriteVertices(points, width, uvStep, vertices, uvs);
        return vertices;
    }

    public static int[] CreateTriangles(int point_count)
    {
        var t = new int[Math.Max(0, point_count - 1) * 6];
        WriteTriangles(point_count, t);
        return t;
    }

    public static Vector3[] ConvertVector2ToVector3(Vector2[] points)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector3(points[i].x, 0, points[i].y);
        return r;
    }

    /// <summary>The point and its offset copy for the end of a segment of angle <paramref name="theta"/>.</summary>
    public static void CalculateUpDownPoints(Vector2 p, float theta, float width, out Vector3 down, out Vector3 up) =>
        Ends(p, MathF.Sin(theta), MathF.Cos(theta), width, out down, out up);

    /// <summary>The two vertices of an interior point between segments of angles θ1 and θ2.</summary>
    public static void CalculateMidiumPoint(Vector2 p, float theta1, float theta2, float width, out Vector3 down, out Vector3 up) =>
        Corner(p, MathF.Sin(theta1), MathF.Cos(theta1), MathF.Sin(theta2), MathF.Cos(theta2), width, out down, out up);

    private static void Build(Mesh mesh, Vector2[] points, float width, Color? c, float uvStep)
    {
        int n = points.Length;
        if (n < 2)
        {
            mesh.Clear();
            s_states.Remove(mesh);
            return;
        }
        int vertexCount = n * 2, indexCount = (n - 1) * 6;
        Grow(ref Scratch.s_vertices, vertexCount);
        Grow(ref Scratch.s_uvs, vertexCount);
        if (s_triangles.Length < indexCount) s_triangles = StripTriangles(Math.Max(indexCount, s_triangles.Length * 2));
        Span<Vector3> vertices = s_vertices.AsSpan(0, vertexCount);
        ReadOnlySpan<int> triangles = s_triangles.AsSpan(0, indexCount);

        StripState? state = mesh.vertexCount > 0 ? s_states.GetValue(mesh, static _ => new StripState()) : null;
        bool same = Holds(state, mesh, points, uvStep);
        Span<Vector2> offsets = same ? state!.offsets.AsSpan(0, n) : FreshOffsets(points);
        Bounds bounds = WriteStrip(points, offsets, width, vertices);

        // A strip's triangles depend only on its point count: a rebuild with as many points keeps them.
        bool sameTriangles = same || (mesh.vertexCount == vertexCount && mesh.triangleSpan.SequenceEqual(triangles));
        // Vertices first: the other arrays are checked against their count.
        mesh.SetVertices(vertices, false);
        mesh.bounds = bounds;
        if (!same)
        {
            Span<Vector2> uvs = s_uvs.AsSpan(0, vertexCount);
            WriteUVs(points, uvStep, uvs);
            mesh.SetUVs(0, uvs);
        }
        SetColour(mesh, c, same ? state!.color : null, vertexCount);
        if (!sameTriangles) mesh.SetTriangles(triangles, 0);
        // Normals follow the width too: wide enough, the mitres cross and a face turns over.
        WriteNormals(vertices);
        mesh.SetNormals(s_normals.AsSpan(0, vertexCount));

        if (state != null) Remember(state, same, points, offsets, uvStep, c, mesh.version);
    }

    // The mesh still holds what this builder last wrote (its version is ours) from the same points and step.
    private static bool Holds(StripState? state, Mesh mesh, Vector2[] points, float uvStep) =>
        state != null && state.version == mesh.version && state.count == points.Length
        && BitConverter.SingleToInt32Bits(state.uvStep) == BitConverter.SingleToInt32Bits(uvStep)
        && MemoryMarshal.AsBytes(state.points.AsSpan(0, points.Length)).SequenceEqual(MemoryMarshal.AsBytes(points.AsSpan()));

    private static Span<Vector2> FreshOffsets(Vector2[] points)
    {
        Grow(ref Scratch.s_offsets, points.Length);
        Span<Vector2> offsets = s_offsets.AsSpan(0, points.Length);
        WriteOffsets(points, offsets);
        return offsets;
    }

    // Every vertex in colour c (none given: the colours stay as they are). Unchanged since this builder wrote them in
    // that colour (last): no need to look at the colours again.
    private static void SetColour(Mesh mesh, Color? c, Color? last, int vertexCount)
    {
        bool sameColour = c is Color k && last is Color l && SameBits(k, l);
        if (c is not Color colour || sameColour || AllOf(mesh.colorSpan, colour, vertexCount)) return;
        Grow(ref Scratch.s_colors, vertexCount);
        Span<Color> colors = s_colors.AsSpan(0, vertexCount);
        colors.Fill(colour);
        mesh.SetColors(colors);
    }

    // What the mesh now holds, for the next rebuild; the points and offsets only when they changed.
    private static void Remember(StripState state, bool same, Vector2[] points, ReadOnlySpan<Vector2> offsets, float uvStep, Color? c, int version)
    {
        if (!same)
        {
            int n = points.Length;
            Grow(ref state.points, n);
            Grow(ref state.offsets, n);
            points.AsSpan().CopyTo(state.points);
            offsets.CopyTo(state.offsets);
            state.count = n;
            state.uvStep = uvStep;
        }
        state.color = c;
        state.version = version;
    }

    private static bool SameBits(Color a, Color b) =>
        Vector128.EqualsAll(Vector128.Create(a.r, a.g, a.b, a.a).AsInt32(), Vector128.Create(b.r, b.g, b.b, b.a).AsInt32());

    private static bool AllOf(ReadOnlySpan<Color> colors, Color c, int count)
    {
        if (colors.Length != count) return false;
        // A colour is four floats: one vector compare each, with the floats' own equality (as the fields' ==).
        var target = Vector128.Create(c.r, c.g, c.b, c.a);
        foreach (Vector128<float> x in MemoryMarshal.Cast<Color, Vector128<float>>(colors))
            if (!Vector128.EqualsAll(x, target)) return false;
        return true;
    }

    private static Vector128<float> Lanes(Vector3 p) => Vector128.Create(p.x, p.y, p.z, 0f);

    /// <summary>
    /// The mesh's smooth normals for a strip in the ground plane: every face normal points along ±y, so each vertex
    /// gets (0, ±1, 0) by the sign of its faces' summed areas, or zero where they cancel (a collapsed strip).
    /// </summary>
    /// <remarks>
    /// Segment j's quad is the triangles (b, b+1, b+2) and (b+2, b+1, b+3), b = 2j. Walking the segments in order
    /// adds each vertex's face areas in the same order as a walk over the triangles, so the sums are the same.
    /// </remarks>
    private static void WriteNormals(ReadOnlySpan<Vector3> v)
    {
        Grow(ref Scratch.s_normals, v.Length);
        Span<Vector3> normals = s_normals.AsSpan(0, v.Length);
        // The sums still open: those of the segment's first two vertices, carried over from the segment before.
        float open0 = 0f, open1 = 0f;
        for (int b = 0; b + 3 < v.Length; b += 2)
        {
            Vector3 p0 = v[b], p1 = v[b + 1], p2 = v[b + 2], p3 = v[b + 3];
            // The y of (b − a) × (c − a) for each triangle.
            float y1 = (p1.z - p0.z) * (p2.x - p0.x) - (p1.x - p0.x) * (p2.z - p0.z);
            float y2 = (p1.z - p2.z) * (p3.x - p2.x) - (p1.x - p2.x) * (p3.z - p2.z);
            normals[b] = Sign(open0 + y1);
            normals[b + 1] = Sign(open1 + y1 + y2);
            open0 = 0f + y1 + y2;
            open1 = 0f + y2;
        }
        normals[v.Length - 2] = Sign(open0);
        normals[v.Length - 1] = Sign(open1);
    }

    private static Vector3 Sign(float sum) =>
        sum > Vector3.kEpsilon ? new Vector3(0, 1, 0) : sum < -Vector3.kEpsilon ? new Vector3(0, -1, 0) : Vector3.zero;

    private static void WriteVertices(Vector2[] p, float width, float uvStep, Span<Vector3> vertices, Span<Vector2> uvs)
    {
        Span<Vector2> offsets = p.Length <= 256 ? stackalloc Vector2[p.Length] : new Vector2[p.Length];
        WriteOffsets(p, offsets);
        WriteStrip(p, offsets, width, vertices);
        WriteUVs(p, uvStep, uvs);
    }

    /// <summary>Each point and its offset copy at <paramref name="width"/>; the bounds come from the same pass.</summary>
    private static Bounds WriteStrip(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> offsets, float width, Span<Vector3> vertices)
    {
        // Vector128's Min and Max follow MathF's (NaN wins, −0 below +0), so these are Vector3.Min's bounds, a lane
        // each, in any order.
        Vector128<float> lo = Vector128.Create(points[0].x, 0f, points[0].y, 0f), hi = lo;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i], o = offsets[i];
            var down = new Vector3(p.x, 0, p.y);
            var up = new Vector3(p.x + width * o.x, 0, p.y + width * o.y);
            vertices[2 * i] = down;
            vertices[2 * i + 1] = up;
            Vector128<float> a = Lanes(down), b = Lanes(up);
            lo = Vector128.Min(lo, Vector128.Min(a, b));
            hi = Vector128.Max(hi, Vector128.Max(a, b));
        }
        var bounds = new Bounds();
        bounds.SetMinMax(new Vector3(lo[0], lo[1], lo[2]), new Vector3(hi[0], hi[1], hi[2]));
        return bounds;
    }

    /// <summary>Each point's offset copy at width 1: twice the left normal at the ends, the mitre between.</summary>
    private static void WriteOffsets(Vector2[] p, Span<Vector2> offsets)
    {
        int n = p.Length;
        // The sine and cosine of a segment's angle are its unit direction; no angle is needed.
        Direction(p[0], p[1], out float s1, out float c1);
        offsets[0] = EndOffset(s1, c1);
        for (int i = 1; i < n - 1; i++)
        {
            Direction(p[i], p[i + 1], out float s2, out float c2);
            offsets[i] = CornerOffset(s1, c1, s2, c2);
            s1 = s2;
            c1 = c2;
        }
        offsets[n - 1] = EndOffset(s1, c1);
    }

    private static void WriteUVs(Vector2[] p, float uvStep, Span<Vector2> uvs)
    {
        int n = p.Length;
        if (uvStep > 0)
        {
            float s = p[0].x == p[1].x ? p[0].y : p[0].x;
            float run = s - MathF.Floor(s / uvStep) * uvStep;
            for (int i = 0; i < n; i++)
            {
                float u = run / uvStep;
                uvs[2 * i] = new Vector2(u, 0);
                uvs[2 * i + 1] = new Vector2(u, 1);
                if (i < n - 1) run += MathF.Abs(p[i + 1].x - p[i].x) + MathF.Abs(p[i + 1].y - p[i].y);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                uvs[2 * i] = new Vector2(0.1f, 0);
                uvs[2 * i + 1] = new Vector2(0.1f, 1);
            }
        }
    }

    private static void WriteTriangles(int pointCount, Span<int> t)
    {
        for (int j = 0, k = 0; j < pointCount - 1; j++)
        {
            int b = 2 * j;
            t[k++] = b; t[k++] = b + 1; t[k++] = b + 2;
            t[k++] = b + 2; t[k++] = b + 1; t[k++] = b + 3;
        }
    }

    /// <summary>sin and cos of the angle of the segment from → to (atan2's convention: a zero segment has angle 0).</summary>
    private static void Direction(Vector2 from, Vector2 to, out float sin, out float cos)
    {
        float dx = to.x - from.x, dy = to.y - from.y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len > 0) { sin = dy / len; cos = dx / len; }
        else { sin = 0; cos = 1; }
    }

    private static void Ends(Vector2 p, float sin, float cos, float width, out Vector3 down, out Vector3 up)
    {
        Vector2 o = EndOffset(sin, cos);
        down = new Vector3(p.x, 0, p.y);
        up = new Vector3(p.x + width * o.x, 0, p.y + width * o.y);
    }

    private static void Corner(Vector2 p, float s1, float c1, float s2, float c2, float width, out Vector3 down, out Vector3 up)
    {
        Vector2 o = CornerOffset(s1, c1, s2, c2);
        down = new Vector3(p.x, 0, p.y);
        up = new Vector3(p.x + width * o.x, 0, p.y + width * o.y);
    }

    private static Vector2 EndOffset(float sin, float cos) => new(-2 * sin, 2 * cos);

    /// <summary>
    /// Where the two segments' offset lines meet, at width 1: the point o with o · n1 = o · n2 = 2 for the left
    /// normals n1, n2. Both lines through the point itself meet at the point, so the other vertex is the point.
    /// </summary>
    private static Vector2 CornerOffset(float s1, float c1, float s2, float c2)
    {
        float d = c1 * s2 - s1 * c2;
        // Parallel enough (straight on, or turning back): the middle of the two offsets.
        if (MathF.Abs(d) < PARALLEL) return new Vector2(-(s1 + s2), c1 + c2);
        return new Vector2(2 * (c2 - c1) / d, 2 * (s2 - s1) / d);
    }

    private static int[] StripTriangles(int length)
    {
        var t = new int[length - length % 6];
        WriteTriangles(t.Length / 6 + 1, t);
        return t;
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    internal sealed class LineScratch
    {
        public Vector3[] s_vertices = new Vector3[64];
        public Vector2[] s_uvs = new Vector2[64];
        public Color[] s_colors = new Color[64];
        public Vector3[] s_normals = new Vector3[64];
        public int[] s_triangles = StripTriangles(192);
        public Vector2[] s_offsets = new Vector2[32];
    }

    private static LineScratch Scratch => RunState<LineScratch>.Value;
}
