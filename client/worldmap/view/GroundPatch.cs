using Engine;

namespace Client;

/// <summary>
/// A square of ground coloured from the map's ground field at its world place: painted again whenever the object
/// stands somewhere new (pooled objects move), so two patches that touch share the colours along their edge.
/// </summary>
public sealed class GroundPatch : MonoBehaviour
{
    /// <summary>Side in world units and cells per side of the patch's vertex grid.</summary>
    public float side = 60f;
    public int cells = 6;
    /// <summary>Height of the patch in its object's frame.</summary>
    public float height;
    public Func<MapManager?> map = () => ClientUtils.mapManager;

    private Mesh? m_mesh;
    // Instances are copies of the template's object: a copy must not paint the mesh it was copied with.
    private GroundPatch? m_meshOwner;
    private Vector3 m_paintedAt = new(float.NaN, 0, 0);
    private Quaternion m_paintedRot;
    private Vector3[] m_local = Array.Empty<Vector3>();

    /// <summary>The patch's own mesh (null before the first paint).</summary>
    public Mesh? mesh => m_mesh;

    protected override void LateUpdate()
    {
        try { Refresh(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Paints the patch when it has moved or turned since it was last painted.</summary>
    public void Refresh()
    {
        Transform t = transform;
        bool own = m_mesh != null && ReferenceEquals(m_meshOwner, this);
        if (own && t.position == m_paintedAt && t.rotation == m_paintedRot) return;
        if (map() is not { m_load_data_done: true } manager) return;
        MapGroundField field = MapGroundField.For(manager);
        if (!own) Build();
        var colours = new Color[m_local.Length];
        var uvs = new Vector2[m_local.Length];
        for (int i = 0; i < m_local.Length; i++)
        {
            Vector3 w = t.TransformPoint(m_local[i]);
            colours[i] = field.At(w.x, w.z);
            // The grain texture runs in world space, so it too continues across patches.
            uvs[i] = new Vector2(w.x / 24f, w.z / 24f);
        }
        m_mesh!.colors = colours;
        m_mesh.uv = uvs;
        m_paintedAt = t.position;
        m_paintedRot = t.rotation;
    }

    private void Build()
    {
        int n = Math.Max(1, cells);
        float h = side / 2f, step = side / n;
        m_local = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++) m_local[j * (n + 1) + i] = new Vector3(-h + i * step, height, -h + j * step);
        var tris = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            int a = j * (n + 1) + i, b = a + n + 1;
            // Clockwise seen from above: a, b, b+1 and a, b+1, a+1.
            tris[k++] = a; tris[k++] = b; tris[k++] = b + 1;
            tris[k++] = a; tris[k++] = b + 1; tris[k++] = a + 1;
        }
        m_meshOwner = this;
        m_mesh = new Mesh { name = "GroundPatch" };
        m_mesh.vertices = m_local;
        m_mesh.colors = new Color[m_local.Length];
        m_mesh.uv = new Vector2[m_local.Length];
        m_mesh.triangles = tris;
        MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = m_mesh;
    }
}
