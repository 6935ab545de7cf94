using Raylib_cs;

namespace Engine.RaylibBackend.Drawing;

using NVector3 = System.Numerics.Vector3;
using RMesh = Raylib_cs.Mesh;

/// <summary>
/// GPU buffers for geometry rebuilt every frame (particles, trails, ribbons): positions, uvs, colours and 16-bit indices,
/// allocated at a capacity that only grows and refilled in place, so a steady frame neither allocates nor re-creates buffers.
/// Triangles are wound as <see cref="GpuMesh"/> winds them.
/// </summary>
public sealed unsafe class DynamicGpuMesh : IDisposable
{
    RMesh m_mesh;
    int m_vertexCapacity, m_indexCapacity;

    /// <summary>The mesh as drawn now: counts are those of the last fill.</summary>
    public RMesh Mesh => m_mesh;
    public int TriangleCount => m_mesh.TriangleCount;
    public bool IsEmpty => m_mesh.TriangleCount == 0 || m_vertexCapacity == 0;

    /// <summary>Refills from an engine mesh in world space; false (nothing drawn) when it is empty or too large for 16-bit indices.</summary>
    public bool Fill(Engine.Mesh source)
    {
        var v = source.vertexSpan;
        var tri = source.triangleSpan;
        int n = v.Length, count = tri.Length / 3 * 3;
        m_mesh.TriangleCount = 0;
        if (n == 0 || count == 0 || n > ushort.MaxValue + 1) return false;
        foreach (int t in tri[..count])
            if ((uint)t >= (uint)n) return false;
        if (n > m_vertexCapacity || count > m_indexCapacity) Allocate(Math.Max(n, m_vertexCapacity * 2), Math.Max(count, m_indexCapacity * 2));
        var uv = source.uvSpan;
        var col = source.colorSpan;
        bool hasUv = uv.Length == n, hasCol = col.Length == n;
        for (int i = 0; i < n; i++)
        {
            var p = Handedness.Point(new NVector3(v[i].x, v[i].y, v[i].z));
            m_mesh.Vertices[i * 3] = p.X; m_mesh.Vertices[i * 3 + 1] = p.Y; m_mesh.Vertices[i * 3 + 2] = p.Z;
            m_mesh.TexCoords[i * 2] = hasUv ? uv[i].x : 0; m_mesh.TexCoords[i * 2 + 1] = hasUv ? uv[i].y : 0;
            var c = hasCol ? Rendering.EngineRenderer.ToRaylib(col[i]) : new Raylib_cs.Color(255, 255, 255, 255);
            m_mesh.Colors[i * 4] = c.R; m_mesh.Colors[i * 4 + 1] = c.G; m_mesh.Colors[i * 4 + 2] = c.B; m_mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < count; i++) m_mesh.Indices[i] = (ushort)tri[GpuMesh.Corner(i)];
        Raylib.UpdateMeshBuffer(m_mesh, 0, m_mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m_mesh, 1, m_mesh.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m_mesh, 3, m_mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(m_mesh, 6, m_mesh.Indices, count * sizeof(ushort), 0);
        m_mesh.VertexCount = n;
        m_mesh.TriangleCount = count / 3;
        return true;
    }

    void Allocate(int vertices, int indices)
    {
        Release();
        vertices = Math.Min(vertices, ushort.MaxValue + 1);
        m_mesh = new RMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m_mesh.AllocVertices();
        m_mesh.AllocTexCoords();
        m_mesh.AllocColors();
        m_mesh.AllocIndices();
        Raylib.UploadMesh(ref m_mesh, true);
        m_vertexCapacity = vertices;
        m_indexCapacity = indices / 3 * 3;
    }

    void Release()
    {
        if (m_vertexCapacity == 0) return;
        Raylib.UnloadMesh(m_mesh);
        m_mesh = default;
        m_vertexCapacity = m_indexCapacity = 0;
    }

    public void Dispose() => Release();
}
