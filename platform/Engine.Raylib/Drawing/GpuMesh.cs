using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Drawing;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>
/// A mesh uploaded to the GPU, built from arrays already in Raylib space (z mirrored). The triangle order is
/// reversed here, so callers pass the engine's winding as it stands.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    Mesh m_mesh;
    bool m_uploaded;
    bool m_expanded;
    // Vertex buffers of uv sets 1 to 7, by set; 0 where the mesh has none.
    readonly uint[] m_uvBuffers = new uint[Engine.Mesh.UVChannelCount];
    readonly int[] m_uvBufferBytes = new int[Engine.Mesh.UVChannelCount];
    static float[] s_scratch = new float[128];

    /// <summary>Uv set k (1 to 7) is vertex attribute FirstUVLocation + k - 1, above Raylib's own ones (0 to 8).</summary>
    public const int FirstUVLocation = 9;

    public static int UVLocation(int set) => FirstUVLocation + set - 1;

    public Mesh Mesh => m_mesh;
    public int VertexCount => m_mesh.VertexCount;
    public int TriangleCount => m_mesh.TriangleCount;

    /// <param name="triangles">Indices in the engine's (clockwise) order.</param>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector3> normals)
    {
        int triCount = triangles.Length / 3;
        if (triCount == 0 || positions.Length == 0) return new GpuMesh();
        // Checked before anything native is allocated, so a bad mesh leaks nothing.
        foreach (int t in triangles[..(triCount * 3)])
            if ((uint)t >= (uint)positions.Length)
                throw new ArgumentException($"triangle index {t} outside {positions.Length} vertices");
        // Raylib indexes with 16 bits; bigger meshes are expanded to one vertex per corner.
        bool indexed = positions.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? positions.Length : triCount * 3;
        var m = new Mesh { VertexCount = vertexCount, TriangleCount = triCount };
        m.AllocVertices();
        if (uvs.Length == positions.Length) m.AllocTexCoords();
        if (colors.Length == positions.Length) m.AllocColors();
        if (normals.Length == positions.Length) m.AllocNormals();

        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : triangles[Corner(v)];
            var p = positions[src];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            if (m.TexCoords != null) { m.TexCoords[v * 2] = uvs[src].X; m.TexCoords[v * 2 + 1] = uvs[src].Y; }
            if (m.Colors != null)
            {
                var c = colors[src];
                m.Colors[v * 4] = c.R; m.Colors[v * 4 + 1] = c.G; m.Colors[v * 4 + 2] = c.B; m.Colors[v * 4 + 3] = c.A;
            }
            if (m.Normals != null) { m.Normals[v * 3] = normals[src].X; m.Normals[v * 3 + 1] = normals[src].Y; m.Normals[v * 3 + 2] = normals[src].Z; }
        }
        if (indexed)
        {
            m.AllocIndices();
            for (int i = 0; i < triCount * 3; i++)
            {
                int src = triangles[Corner(i)];
                m.Indices[i] = (ushort)src;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh { m_mesh = m, m_uploaded = true, m_expanded = !indexed };
    }

    /// <summary>
    /// Rewrites the uploaded buffers in place when the counts and the attributes present are those of the upload
    /// (a mesh rebuilt with new positions); false when the mesh must be uploaded anew.
    /// </summary>
    public bool TryUpdate(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector3> normals)
    {
        int triCount = triangles.Length / 3;
        if (!m_uploaded || m_mesh.Indices == null || positions.Length != m_mesh.VertexCount || triCount != m_mesh.TriangleCount) return false;
        if ((m_mesh.TexCoords != null) != (uvs.Length == positions.Length)) return false;
        if ((m_mesh.Colors != null) != (colors.Length == positions.Length)) return false;
        if ((m_mesh.Normals != null) != (normals.Length == positions.Length)) return false;
        foreach (int t in triangles[..(triCount * 3)])
            if ((uint)t >= (uint)positions.Length) return false;
        int n = positions.Length;
        for (int v = 0; v < n; v++)
        {
            var p = positions[v];
            m_mesh.Vertices[v * 3] = p.X; m_mesh.Vertices[v * 3 + 1] = p.Y; m_mesh.Vertices[v * 3 + 2] = p.Z;
            if (m_mesh.TexCoords != null) { m_mesh.TexCoords[v * 2] = uvs[v].X; m_mesh.TexCoords[v * 2 + 1] = uvs[v].Y; }
            if (m_mesh.Colors != null)
            {
                var c = colors[v];
                m_mesh.Colors[v * 4] = c.R; m_mesh.Colors[v * 4 + 1] = c.G; m_mesh.Colors[v * 4 + 2] = c.B; m_mesh.Colors[v * 4 + 3] = c.A;
            }
            if (m_mesh.Normals != null) { m_mesh.Normals[v * 3] = normals[v].X; m_mesh.Normals[v * 3 + 1] = normals[v].Y; m_mesh.Normals[v * 3 + 2] = normals[v].Z; }
        }
        for (int i = 0; i < triCount * 3; i++) m_mesh.Indices[i] = (ushort)triangles[Corner(i)];
        Raylib.UpdateMeshBuffer(m_mesh, 0, m_mesh.Vertices, n * 3 * sizeof(float), 0);
        if (m_mesh.TexCoords != null) Raylib.UpdateMeshBuffer(m_mesh, 1, m_mesh.TexCoords, n * 2 * sizeof(float), 0);
        if (m_mesh.Normals != null) Raylib.UpdateMeshBuffer(m_mesh, 2, m_mesh.Normals, n * 3 * sizeof(float), 0);
        if (m_mesh.Colors != null) Raylib.UpdateMeshBuffer(m_mesh, 3, m_mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(m_mesh, 6, m_mesh.Indices, triCount * 3 * sizeof(ushort), 0);
        return true;
    }

    /// <summary>Corner i of the output in reversed winding: (a, b, c) becomes (a, c, b).</summary>
    public static int Corner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    public void Draw(Material material, Matrix4x4 transform)
    {
        if (m_uploaded) Raylib.DrawMesh(m_mesh, material, transform);
    }

    /// <summary>
    /// Uploads uv sets 1 to 7 of the engine mesh, each as its own buffer on the mesh's vertex array, rewritten in
    /// place when its size stays; a set the mesh no longer has is dropped.
    /// </summary>
    public void UploadUVSets(Engine.Mesh source)
    {
        if (!m_uploaded || m_mesh.VaoId == 0) return;
        int n = m_mesh.VertexCount;
        var triangles = source.triangleSpan;
        for (int set = 1; set < Engine.Mesh.UVChannelCount; set++)
        {
            var uv = source.UVSpan(set);
            uint loc = (uint)UVLocation(set);
            if (uv.Length != source.vertexCount || uv.Length == 0)
            {
                if (m_uvBuffers[set] != 0) DropUVSet(set, loc);
                continue;
            }
            if (s_scratch.Length < n * 2) s_scratch = new float[Math.Max(n * 2, s_scratch.Length * 2)];
            for (int v = 0; v < n; v++)
            {
                int src = m_expanded ? triangles[Corner(v)] : v;
                s_scratch[v * 2] = uv[src].x;
                s_scratch[v * 2 + 1] = uv[src].y;
            }
            int bytes = n * 2 * sizeof(float);
            fixed (float* p = s_scratch)
            {
                if (m_uvBuffers[set] != 0 && m_uvBufferBytes[set] == bytes)
                {
                    Rlgl.UpdateVertexBuffer(m_uvBuffers[set], p, bytes, 0);
                    continue;
                }
                if (m_uvBuffers[set] != 0) DropUVSet(set, loc);
                Rlgl.EnableVertexArray(m_mesh.VaoId);
                m_uvBuffers[set] = Rlgl.LoadVertexBuffer(p, bytes, false);
                m_uvBufferBytes[set] = bytes;
                Rlgl.SetVertexAttribute(loc, 2, 0x1406, false, 0, 0);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.DisableVertexArray();
            }
        }
    }

    void DropUVSet(int set, uint loc)
    {
        Rlgl.EnableVertexArray(m_mesh.VaoId);
        Rlgl.DisableVertexAttribute(loc);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexBuffer(m_uvBuffers[set]);
        m_uvBuffers[set] = 0;
        m_uvBufferBytes[set] = 0;
    }

    public void Dispose()
    {
        if (!m_uploaded) return;
        for (int set = 1; set < m_uvBuffers.Length; set++)
            if (m_uvBuffers[set] != 0) { Rlgl.UnloadVertexBuffer(m_uvBuffers[set]); m_uvBuffers[set] = 0; }
        // Frees both the GPU buffers and the CPU copies.
        Raylib.UnloadMesh(m_mesh);
        m_mesh = default;
        m_uploaded = false;
    }
}
