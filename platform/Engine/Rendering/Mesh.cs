namespace Engine;

/// <summary>Triangles over vertices with optional normals, uvs and colours, built at run time.</summary>
public sealed class Mesh : Object
{
    private Vector3[] m_vertices = Array.Empty<Vector3>();
    private Vector3[] m_normals = Array.Empty<Vector3>();
    private Vector2[] m_uv = Array.Empty<Vector2>();
    private Vector2[] m_uv2 = Array.Empty<Vector2>();
    // Sets 2 to 7; empty until written.
    private readonly Vector2[][] m_uvMore = { Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>() };
    private BoneWeight[] m_boneWeights = Array.Empty<BoneWeight>();
    private Matrix4x4[] m_bindposes = Array.Empty<Matrix4x4>();
    private Color[] m_colors = Array.Empty<Color>();
    private int[] m_triangles = Array.Empty<int>();

    public Mesh() { name = string.Empty; }

    /// <summary>Raised on every change, so a back end can re-upload.</summary>
    public int version { get; private set; }

    /// <summary>The back end's own handle for this mesh; the engine never reads it.</summary>
    public object? backendData { get; set; }

    public Bounds bounds { get; set; }
    public int vertexCount => m_vertices.Length;
    public int subMeshCount => 1;

    /// <summary>Copies in and out, as the arrays are the mesh's own.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])m_vertices.Clone();
        set => SetVertices((value ?? Array.Empty<Vector3>()).AsSpan());
    }

    public Vector3[] normals { get => (Vector3[])m_normals.Clone(); set => SetNormals(value.AsSpan()); }
    public Vector2[] uv { get => (Vector2[])m_uv.Clone(); set => SetUVs(0, value.AsSpan()); }
    public Vector2[] uv2 { get => (Vector2[])m_uv2.Clone(); set => SetUVs(1, value.AsSpan()); }
    public Color[] colors { get => (Color[])m_colors.Clone(); set => SetColors(value.AsSpan()); }
    public Vector2[] uv3 { get => GetUVs(2); set => SetUVs(2, value.AsSpan()); }
    public Vector2[] uv4 { get => GetUVs(3); set => SetUVs(3, value.AsSpan()); }
    public Vector2[] uv5 { get => GetUVs(4); set => SetUVs(4, value.AsSpan()); }
    public Vector2[] uv6 { get => GetUVs(5); set => SetUVs(5, value.AsSpan()); }
    public Vector2[] uv7 { get => GetUVs(6); set => SetUVs(6, value.AsSpan()); }
    public Vector2[] uv8 { get => GetUVs(7); set => SetUVs(7, value.AsSpan()); }

    /// <summary>Number of uv sets a mesh keeps (0 to 7).</summary>
    public const int UVChannelCount = 8;

    /// <summary>Up to four (bone, weight) pairs a vertex; empty or one a vertex.</summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])m_boneWeights.Clone();
        set { CopyChecked(ref m_boneWeights, (value ?? Array.Empty<BoneWeight>()).AsSpan(), "boneWeights"); version++; }
    }

    /// <summary>The inverse of each bone's placement in the bind pose, relative to the mesh.</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])m_bindposes.Clone();
        set { m_bindposes = (Matrix4x4[])(value ?? Array.Empty<Matrix4x4>()).Clone(); version++; }
    }

    public ReadOnlySpan<BoneWeight> boneWeightSpan => m_boneWeights;

    /// <summary>A copy of uv set <paramref name="channel"/> (empty when not written).</summary>
    public Vector2[] GetUVs(int channel) => (Vector2[])UVArray(channel).Clone();

    public void GetUVs(int channel, List<Vector2> uvs)
    {
        uvs.Clear();
        uvs.AddRange(UVArray(channel));
    }

    /// <summary>Direct view of a uv set for back ends (no copy).</summary>
    public ReadOnlySpan<Vector2> UVSpan(int channel) => UVArray(channel);

    private Vector2[] UVArray(int channel) => channel switch
    {
        0 => m_uv,
        1 => m_uv2,
        >= 2 and < UVChannelCount => m_uvMore[channel - 2],
        _ => throw new ArgumentOutOfRangeException(nameof(channel), $"uv sets run from 0 to {UVChannelCount - 1}."),
    };

    public Color32[] colors32
    {
        get { var r = new Color32[m_colors.Length]; for (int i = 0; i < r.Length; i++) r[i] = m_colors[i]; return r; }
        set { var c = new Color[value.Length]; for (int i = 0; i < c.Length; i++) c[i] = value[i]; colors = c; }
    }

    /// <summary>Three vertex indices per triangle. Indices outside the vertices are an error: the triangles stay as they were.</summary>
    public int[] triangles
    {
        get => (int[])m_triangles.Clone();
        set => SetTriangles(value, 0);
    }

    /// <summary>Direct views for back ends and builders (no copy); do not keep them across changes.</summary>
    public ReadOnlySpan<Vector3> vertexSpan => m_vertices;
    public ReadOnlySpan<Vector3> normalSpan => m_normals;
    public ReadOnlySpan<Vector2> uvSpan => m_uv;
    public ReadOnlySpan<Color> colorSpan => m_colors;
    public ReadOnlySpan<int> triangleSpan => m_triangles;

    public void SetVertices(List<Vector3> inVertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(inVertices));
    public void SetNormals(List<Vector3> inNormals) => SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(inNormals));
    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
    public void SetColors(List<Color> inColors) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(inColors));
    public void SetTriangles(List<int> inTriangles, int submesh) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(inTriangles), submesh);

    // The span setters copy into the mesh's own arrays and keep them when the length is unchanged, so a mesh rebuilt
    // in place with the same counts allocates nothing.

    public void SetVertices(ReadOnlySpan<Vector3> inVertices) => SetVertices(inVertices, true);

    /// <summary>Without <paramref name="recalculateBounds"/> the caller sets <see cref="bounds"/> itself (a builder that knows them).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> inVertices, bool recalculateBounds)
    {
        CopyInto(ref m_vertices, inVertices);
        if (recalculateBounds) RecalculateBounds();
        else version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> inNormals) { CopyChecked(ref m_normals, inNormals, "normals"); version++; }

    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        if (channel == 0) CopyChecked(ref m_uv, uvs, "uv");
        else if (channel == 1) CopyChecked(ref m_uv2, uvs, "uv2");
        else if (channel is >= 2 and < UVChannelCount) CopyChecked(ref m_uvMore[channel - 2], uvs, "uv" + (channel + 1));
        else throw new ArgumentOutOfRangeException(nameof(channel), $"uv sets run from 0 to {UVChannelCount - 1}.");
        version++;
    }

    public void SetColors(ReadOnlySpan<Color> inColors) { CopyChecked(ref m_colors, inColors, "colors"); version++; }

    public void SetTriangles(int[] inTriangles, int submesh) => SetTriangles((inTriangles ?? Array.Empty<int>()).AsSpan(), submesh);

    public void SetTriangles(ReadOnlySpan<int> inTriangles, int submesh)
    {
        if (submesh != 0) throw new ArgumentOutOfRangeException(nameof(submesh), "Meshes have one sub-mesh.");
        if (inTriangles.Length % 3 != 0)
        {
            Debug.LogError($"Mesh '{name}': the number of triangle indices ({inTriangles.Length}) is not a multiple of 3.");
            return;
        }
        foreach (int i in inTriangles)
        {
            if ((uint)i >= (uint)m_vertices.Length)
            {
                Debug.LogError($"Mesh '{name}': a triangle refers to vertex {i}, but there are {m_vertices.Length} vertices.");
                return;
            }
        }
        CopyInto(ref m_triangles, inTriangles);
        version++;
    }

    public int[] GetTriangles(int submesh) => triangles;
    public int GetIndexCount(int submesh) => m_triangles.Length;

    public void Clear(bool keepVertexLayout = true)
    {
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_uv = Array.Empty<Vector2>();
        m_uv2 = Array.Empty<Vector2>();
        for (int i = 0; i < m_uvMore.Length; i++) m_uvMore[i] = Array.Empty<Vector2>();
        m_boneWeights = Array.Empty<BoneWeight>();
        m_colors = Array.Empty<Color>();
        m_triangles = Array.Empty<int>();
        bounds = default;
        version++;
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0) bounds = default;
        else
        {
            Vector3 lo = m_vertices[0], hi = m_vertices[0];
            foreach (var v in m_vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            bounds = b;
        }
        version++;
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' area-weighted normals (clockwise winding faces the viewer).</summary>
    public void RecalculateNormals()
    {
        Vector3[] n = m_normals.Length == m_vertices.Length ? m_normals : new Vector3[m_vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < m_triangles.Length; t += 3)
        {
            int a = m_triangles[t], b = m_triangles[t + 1], c = m_triangles[t + 2];
            var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        m_normals = n;
        version++;
    }

    public void MarkDynamic() { }
    public void UploadMeshData(bool markNoLongerReadable) { }

    /// <summary>
    /// Sizes the arrays of a mesh rebuilt every frame (positions, uvs, colours, triangles) and hands them out to be written
    /// in place. Sizes only grow, so a warm mesh is rewritten without allocating; call <see cref="EndDynamicWrite"/> after.
    /// </summary>
    internal void BeginDynamicWrite(int vertices, int indices, out Vector3[] positions, out Vector2[] uvs, out Color[] colors, out int[] triangles)
    {
        if (m_vertices.Length != vertices)
        {
            m_vertices = new Vector3[vertices];
            m_uv = new Vector2[vertices];
            m_colors = new Color[vertices];
            m_normals = Array.Empty<Vector3>();
            m_uv2 = Array.Empty<Vector2>();
            for (int i = 0; i < m_uvMore.Length; i++) m_uvMore[i] = Array.Empty<Vector2>();
            m_boneWeights = Array.Empty<BoneWeight>();
        }
        if (m_triangles.Length != indices) m_triangles = new int[indices];
        positions = m_vertices;
        uvs = m_uv;
        colors = m_colors;
        triangles = m_triangles;
    }

    internal void EndDynamicWrite(Bounds written)
    {
        bounds = written;
        version++;
    }

    private static void CopyInto<T>(ref T[] own, ReadOnlySpan<T> value)
    {
        if (own.Length != value.Length) own = value.Length == 0 ? Array.Empty<T>() : new T[value.Length];
        value.CopyTo(own);
    }

    private void CopyChecked<T>(ref T[] own, ReadOnlySpan<T> value, string what)
    {
        if (value.Length != 0 && value.Length != m_vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {what} has {value.Length} entries for {m_vertices.Length} vertices.");
        CopyInto(ref own, value);
    }

    internal override Object CloneAsset()
    {
        var m = new Mesh { name = name };
        m.m_vertices = (Vector3[])m_vertices.Clone();
        m.m_normals = (Vector3[])m_normals.Clone();
        m.m_uv = (Vector2[])m_uv.Clone();
        m.m_uv2 = (Vector2[])m_uv2.Clone();
        for (int i = 0; i < m_uvMore.Length; i++) m.m_uvMore[i] = (Vector2[])m_uvMore[i].Clone();
        m.m_boneWeights = (BoneWeight[])m_boneWeights.Clone();
        m.m_bindposes = (Matrix4x4[])m_bindposes.Clone();
        m.m_colors = (Color[])m_colors.Clone();
        m.m_triangles = (int[])m_triangles.Clone();
        m.bounds = bounds;
        return m;
    }
}
