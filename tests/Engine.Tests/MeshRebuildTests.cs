/*
 * Rebuilds meshes through the span setters and checks that equal counts reuse the arrays while
 * other counts resize them. Vertices are written first, because the setters for the other vertex
 * attributes compare their length with the vertex count. Further tests cover the shared storage of
 * texture offset and scale in a Material, and the independence of an instantiated mesh from its
 * source.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Meshes rebuilt in place: span setters keep arrays of unchanged length, the normals keep theirs.</summary>
public class MeshRebuildTests
{
    /// <summary>
    /// A flat unit square at y = 0. The triangles below are wound so that its normals point to +y.
    /// </summary>
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
    private static readonly int[] Triangles = { 0, 2, 1, 1, 2, 3 };

    [Fact]
    public void Rewriting_a_mesh_with_the_same_counts_allocates_nothing_and_keeps_the_values()
    {
        var mesh = new Mesh();
        var uv = new Vector2[4];
        var colours = new Color[4];
        var moved = new Vector3[4];
        // Moves the square by dx and rewrites the mesh data with the same counts, using buffers
        // made beforehand so the measured call creates none itself.
        void Write(float dx)
        {
            for (int i = 0; i < 4; i++) moved[i] = Quad[i] + new Vector3(dx, 0, 0);
            mesh.SetVertices(moved.AsSpan());
            mesh.SetUVs(0, uv.AsSpan());
            mesh.SetColors(colours.AsSpan());
            mesh.SetTriangles(Triangles.AsSpan(), 0);
            mesh.RecalculateNormals();
        }
        // The first call sizes the arrays and the second goes once through the path that reuses
        // them, so one-time costs fall before the measurement.
        Write(0);
        Write(1);
        // Counts the bytes allocated by this thread alone, so work on other threads doesn't
        // disturb the comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Write(2);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The values must come from the last call: dx = 2 moves the first corner to x = 2 and the
        // far one to x = 3.
        Assert.Equal(new Vector3(2, 0, 0), mesh.vertexSpan[0]);
        Assert.Equal(new Vector3(3, 0, 1), mesh.bounds.max);
        Assert.Equal(new Vector3(0, 1, 0), mesh.normalSpan[3]);
    }

    [Fact]
    public void A_rebuild_with_other_counts_resizes_and_a_mismatched_attribute_is_refused()
    {
        var mesh = new Mesh { vertices = Quad, triangles = Triangles };
        mesh.SetVertices(Quad.AsSpan(0, 3));
        // Replaces the old indices right after the vertices shrink, because those still refer to
        // vertex 3, which no longer exists.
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
        // One vector holds scale in x and y and offset in z and w, so setting one half must leave
        // the other alone.
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), m.GetVector("_Ripples_ST"));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset("_Ripples"));
        m.SetTextureOffset("_MainTex", new Vector2(1, 1));
        Assert.Equal(new Vector2(1, 1), m.mainTextureOffset);
    }

    [Fact]
    public void Every_uv_set_up_to_7_and_the_bone_weights_are_kept_checked_and_copied_with_the_mesh()
    {
        var mesh = new Mesh { vertices = Quad, triangles = Triangles };
        // Each entry holds its own set number and vertex index, so mixed-up sets or positions
        // would show in the comparison.
        for (int set = 0; set < Mesh.UVChannelCount; set++)
            mesh.SetUVs(set, Enumerable.Range(0, 4).Select(i => new Vector2(set, i)).ToArray().AsSpan());
        mesh.boneWeights = Enumerable.Range(0, 4).Select(i => new BoneWeight { boneIndex0 = i, weight0 = 1 }).ToArray();
        // Sets run from 0 to 7: a number outside that range and a wrong length raise different
        // exceptions.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(8, new Vector2[4].AsSpan()));
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(5, new Vector2[3].AsSpan()));
        Assert.Throws<ArgumentException>(() => mesh.boneWeights = new BoneWeight[2]);

        var copy = Object.Instantiate(mesh);
        // Overwrites set 7 after the copy was made; the copy must still hold its old values there,
        // while uv8, the same set, reads zero on the source.
        mesh.SetUVs(7, new Vector2[4].AsSpan());
        for (int set = 0; set < Mesh.UVChannelCount; set++)
            Assert.Equal(new Vector2(set, 3), copy.UVSpan(set)[3]);
        Assert.Equal(2, copy.boneWeightSpan[2].boneIndex0);
        Assert.Equal(Vector2.zero, mesh.uv8[3]);
        int before = mesh.version;
        mesh.Clear();
        // Clearing counts as a change, so the version rises as the attribute arrays become empty.
        Assert.True(mesh.version > before);
        Assert.Equal(0, mesh.UVSpan(6).Length);
        Assert.Equal(0, mesh.boneWeightSpan.Length);
    }
}
