namespace Engine;

/// <summary>
/// The reused mesh of a renderer that rebuilds its geometry every frame. Its arrays grow by doubling and never shrink, so a
/// warm rebuild allocates nothing; triangles past the ones written are collapsed to vertex 0, so the spare room draws
/// nothing whatever its vertices hold.
/// </summary>
internal sealed class DynamicMesh
{
    private int m_usedIndices;

    public DynamicMesh(string name) { mesh = new Mesh { name = name }; }

    public Mesh mesh { get; }

    public Vector3[] positions = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Makes room for at least this many vertices and indices; the arrays fields are valid until the next call.</summary>
    public void Begin(int vertices, int indices)
    {
        int vCap = positions.Length, iCap = triangles.Length;
        if (vertices > vCap || indices > iCap)
        {
            vCap = Grow(vCap, vertices, 32);
            iCap = Grow(iCap, indices, 48);
            mesh.BeginDynamicWrite(vCap, iCap, out positions, out uvs, out colors, out triangles);
            m_usedIndices = 0;
        }
    }

    /// <summary>Ends a rebuild that wrote the first <paramref name="usedIndices"/> indices.</summary>
    public void End(int usedIndices, Bounds bounds)
    {
        if (usedIndices < m_usedIndices) Array.Clear(triangles, usedIndices, m_usedIndices - usedIndices);
        m_usedIndices = usedIndices;
        mesh.EndDynamicWrite(bounds);
    }

    /// <summary>Index count written by the last rebuild (the rest is collapsed).</summary>
    public int usedIndices => m_usedIndices;

    private static int Grow(int have, int need, int min)
    {
        int n = Math.Max(have, min);
        while (n < need) n *= 2;
        return n;
    }
}
