using Engine;

namespace Engine.Tests;

/// <summary>Meshes rebuilt in place: span setters keep arrays of unchanged length, the normals keep theirs.</summary>
public class MeshRebuildTests
{
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
    private static readonly int[] Triangles = { 0, 2, 1, 1, 2, 3 };

    [Fact]
    public void Rewriting_a_mesh_with_the_same_counts_allocates_nothing_and_keeps_the_values()
    {
        var mesh = new Mesh();
        var uv = new Vector2[4];
        var colours = new Color[4];
        var moved = new Vector3[4];
        void Write(float dx)
        {
            for (int i = 0; i < 4; i++) moved[i] = Quad[i] + new Vector3(dx, 0, 0);
            mesh.SetVertices(moved.AsSpan());
            mesh.SetUVs(0, uv.AsSpan());
            mesh.SetColors(colours.AsSpan());
            mesh.SetTriangles(Triangles.AsSpan(), 0);
            mesh.RecalculateNormals();
        }
        Write(0);
        Write(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Write(2);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(new Vector3(2, 0, 0), mesh.vertexSpan[0]);
        Assert.Equal(new Vector3(3, 0, 1), mesh.bounds.max);
        Assert.Equal(new Vector3(0, 1, 0), mesh.normalSpan[3]);
    }

    [Fact]
    public void A_rebuild_with_other_counts_resizes_and_a_mismatched_attribute_is_refused()
    {
        var mesh = new Mesh { vertices = Quad, triangles = Triangles };
        mesh.SetVertices(Quad.AsSpan(0, 3));
        mesh.SetTriangles(new[] { 0, 1, 2 }.AsSpan(), 0);
        Assert.Equal(3, mesh.vertexCount);
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(0, new Vector2[4].AsSpan()));
        mesh.RecalculateNormals();
        Assert.Equal(3, mesh.normalSpan.Length);
    }

    [Fact]
    public void Texture_offset_and_scale_are_kept_together_under_the_name_and_ST()
    {
        var m = new Material("Unlit/Texture");
        m.SetTextureOffset("_Ripples", new Vector2(0.25f, 0.5f));
        m.SetTextureScale("_Ripples", new Vector2(2, 3));
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), m.GetVector("_Ripples_ST"));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset("_Ripples"));
        m.SetTextureOffset("_MainTex", new Vector2(1, 1));
        Assert.Equal(new Vector2(1, 1), m.mainTextureOffset);
    }
}
