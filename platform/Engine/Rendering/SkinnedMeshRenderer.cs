namespace Engine;

/// <summary>
/// Draws a skinned mesh with its materials. The engine poses no bones: the mesh is drawn in its bind pose at the
/// renderer's transform, handed to the back end in world space for each camera.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IDynamicGeometry
{
    Mesh? m_world;
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector3[] m_normals = Array.Empty<Vector3>();
    int m_builtVersion = -1;
    Matrix4x4 m_builtMatrix;

    public Mesh? sharedMesh { get; set; }
    public Transform[] bones { get; set; } = Array.Empty<Transform>();
    public Transform? rootBone { get; set; }

    public override Bounds bounds => sharedMesh is null ? base.bounds : TransformBounds(sharedMesh.bounds, transform.localToWorldMatrix);

    public Mesh? BuildForCamera(Camera camera)
    {
        Mesh? mesh = sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        Matrix4x4 m = transform.localToWorldMatrix;
        if (m_world != null && m_builtVersion == mesh.version && m_builtMatrix == m) return m_world;
        m_world ??= new Mesh { name = mesh.name + " (world)" };
        int n = mesh.vertexCount;
        if (m_vertices.Length != n) { m_vertices = new Vector3[n]; m_normals = new Vector3[n]; }
        ReadOnlySpan<Vector3> v = mesh.vertexSpan, nr = mesh.normalSpan;
        for (int i = 0; i < n; i++) m_vertices[i] = m.MultiplyPoint3x4(v[i]);
        bool hasNormals = nr.Length == n;
        for (int i = 0; i < nr.Length && i < n; i++) m_normals[i] = m.MultiplyVector(nr[i]).normalized;
        m_world.Clear();
        m_world.SetVertices(m_vertices);
        if (hasNormals) m_world.SetNormals(m_normals);
        if (mesh.uvSpan.Length == n) m_world.SetUVs(0, mesh.uvSpan);
        if (mesh.colorSpan.Length == n) m_world.SetColors(mesh.colorSpan);
        m_world.SetTriangles(mesh.triangleSpan, 0);
        m_builtVersion = mesh.version;
        m_builtMatrix = m;
        return m_world;
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_world = null;
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_builtVersion = -1;
    }
}
