/*
 * Tests the strip mesh LinePolygon builds along a 2D line. Each point gives two vertices, the even
 * one on the line and the odd one offset to its left by twice the width, with 2D y becoming z.
 * Building into an existing mesh reuses its arrays and kept state, so several tests build
 * repeatedly and compare the result with a general recompute or a fresh mesh. The comparisons are
 * exact there, while hand-computed corners go through Near with a small tolerance.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class LinePolygonTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_right_angle_gets_a_mitred_outer_corner_and_six_indices_a_segment()
    {
        var points = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) };
        Mesh mesh = LinePolygon.CreateMesh(points, 1f, 0f);
        Vector3[] v = mesh.vertices;

        Assert.Equal(6, v.Length);
        Near(new Vector3(0, 0, 0), v[0]);
        Near(new Vector3(0, 0, 2), v[1]);       // 2 · width along the left normal of +x
        Near(new Vector3(10, 0, 0), v[2]);
        // The first segment's offset line runs at z = 2; the second heads along +z with its left
        // normal at -x, so its offset line runs at x = 10 - 2 = 8. They cross at (8, 2).
        Near(new Vector3(8, 0, 2), v[3]);       // the two offset lines meet inside the turn
        Near(new Vector3(8, 0, 10), v[5]);
        // Segment i uses 2i, 2i+1, 2i+2 and then 2i+2, 2i+1, 2i+3, so neighbouring segments share
        // the two vertices at their joint.
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5 }, mesh.triangles);
        // A uv step of 0 cannot be divided by, so u is a constant 0.1 on every vertex.
        Assert.All(mesh.uv, uv => Assert.Equal(0.1f, uv.x));
    }

    [Fact]
    public void Parallel_segments_take_the_middle_of_the_two_offsets()
    {
        var points = new[] { new Vector2(0, 0), new Vector2(5, 0), new Vector2(12, 0), new Vector2(12, 3) };
        Vector2[] uvs = Array.Empty<Vector2>();
        Vector3[] v = LinePolygon.CreateLineVerticies(points, 0.5f, 4f, ref uvs);

        Near(new Vector3(5, 0, 0), v[2]);
        // Offset lines of two collinear segments have no single crossing point, so the joint takes
        // the midpoint of the two offsets: 2 · 0.5 = 1 straight above (5, 0).
        Near(new Vector3(5, 0, 1), v[3]);
        // Four points make three segments of six indices.
        Assert.Equal(18, LinePolygon.CreateTriangles(points.Length).Length);
        // u runs by the Manhattan length from the first x modulo the step: 0, 5, 12, 15 over 4.
        Assert.Equal(new[] { 0f, 1.25f, 3f, 3.75f }, Enumerable.Range(0, 4).Select(i => uvs[2 * i].x));
        Assert.Equal(1f, uvs[1].y);
    }

    [Fact]
    public void Fewer_than_two_points_give_no_vertices_and_a_rebuild_keeps_the_arrays_of_the_same_size()
    {
        Assert.Equal(0, LinePolygon.CreateMesh(new[] { new Vector2(1, 1) }, 1f, 0f).vertexCount);

        var mesh = new Mesh();
        var a = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) };
        LinePolygon.CreateMesh(mesh, a, 1f, Color.red, 0f);
        LinePolygon.CreateMesh(mesh, a, 2f, Color.red, 0f);     // warm
        // The counter covers only the current thread, so work on other threads cannot disturb it.
        // Nothing but the rebuild may stand between the two readings, as any allocation would
        // break the exact match.
        long before = GC.GetAllocatedBytesForCurrentThread();
        LinePolygon.CreateMesh(mesh, a, 3f, Color.blue, 0f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(Color.blue, mesh.colors[0]);
        Near(new Vector3(0, 0, 6), mesh.vertices[1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]     // collapsed
    [InlineData(6f)]     // wide enough for the mitres to cross
    public void The_strip_keeps_the_normals_and_bounds_a_general_recompute_gives(float width)
    {
        var points = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(3, 12), new Vector2(3, 20) };
        var mesh = new Mesh();
        LinePolygon.CreateMesh(mesh, points, 2f, Color.red, 0f);
        // The first build at width 2 makes this one a rebuild in place. At width 6 the offset is
        // 12, longer than the first two segments of 10.
        LinePolygon.CreateMesh(mesh, points, width, Color.red, 0f);
        // Normals and bounds are read before the recompute, which replaces them with the reference
        // values.
        Vector3[] strip = mesh.normals;
        Bounds bounds = mesh.bounds;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        Assert.Equal(mesh.normals, strip);
        Assert.Equal(mesh.bounds.min, bounds.min);
        Assert.Equal(mesh.bounds.max, bounds.max);
    }

    /// <summary>
    /// Inputs where minimum and maximum depend on the order of comparison or on overflow: squaring
    /// 1e30 exceeds the float range, so the mitre yields non-finite values.
    /// </summary>
    public static TheoryData<Vector2[]> EdgeBounds => new()
    {
        { new[] { new Vector2(-0f, 5), new Vector2(0f, 5), new Vector2(0f, -0f) } },            // −0 against +0
        { new[] { new Vector2(0, 0), new Vector2(float.NaN, 3), new Vector2(4, 4) } },          // a broken point
        { new[] { new Vector2(-1e30f, 2), new Vector2(1e30f, 2), new Vector2(1e30f, 1e30f) } }, // huge, overflowing the mitre
    };

    [Theory]
    [MemberData(nameof(EdgeBounds))]
    public void The_strips_bounds_are_bit_for_bit_a_general_recompute_even_at_signed_zeros_and_nan(Vector2[] points)
    {
        var mesh = new Mesh();
        LinePolygon.CreateMesh(mesh, points, 1f, Color.red, 0f);
        Bounds strip = mesh.bounds;
        mesh.RecalculateBounds();
        // Compared as raw bits because -0 and +0 are equal as floats, so an ordinary comparison
        // would miss a difference between them.
        Assert.Equal(Bits(mesh.bounds.center), Bits(strip.center));
        Assert.Equal(Bits(mesh.bounds.extents), Bits(strip.extents));
    }

    /// <summary>
    /// Each string must match a case of the switch below exactly; an unmatched one would change
    /// nothing and still run.
    /// </summary>
    public static TheoryData<string> Rebuilds => new() { "new width", "points moved in the same array", "new uv step", "new colour", "mesh changed elsewhere" };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_strip_rebuilt_in_place_is_what_a_fresh_build_of_the_same_line_gives(string change)
    {
        var points = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(3, 12), new Vector2(3, 20) };
        var mesh = new Mesh();
        // The last warm-up build uses width 3, so the width goes back to 1 in every case that does
        // not set another, on top of the named change.
        float width = 1f, uvStep = 4f;
        Color colour = Color.red;
        // Three builds so the rebuild's kept state is in use.
        for (int i = 0; i < 3; i++) LinePolygon.CreateMesh(mesh, points, 1f + i, Color.red, uvStep);
        switch (change)
        {
            case "new width": width = 5f; break;
            // The array reference stays the same, so the change can be noticed only by comparing
            // the points themselves.
            case "points moved in the same array": points[2] = new Vector2(14, 9); break;
            case "new uv step": uvStep = 3f; break;
            case "new colour": colour = Color.blue; break;
            // The line's own inputs stay equal here, but the mesh data has been overwritten from
            // outside, so the rebuild must restore it and not trust what it kept.
            case "mesh changed elsewhere":
                mesh.uv = new Vector2[mesh.vertexCount];
                mesh.normals = new Vector3[mesh.vertexCount];
                mesh.colors = new Color[mesh.vertexCount];
                break;
        }
        LinePolygon.CreateMesh(mesh, points, width, colour, uvStep);

        var fresh = new Mesh();
        LinePolygon.CreateMesh(fresh, points, width, colour, uvStep);
        Assert.Equal(fresh.colors, mesh.colors);
        Assert.Equal(fresh.vertices, mesh.vertices);
        Assert.Equal(fresh.uv, mesh.uv);
        Assert.Equal(fresh.normals, mesh.normals);
        Assert.Equal(fresh.triangles, mesh.triangles);
        Assert.Equal(fresh.bounds.min, mesh.bounds.min);
        Assert.Equal(fresh.bounds.max, mesh.bounds.max);
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.x), BitConverter.SingleToInt32Bits(v.y), BitConverter.SingleToInt32Bits(v.z));
}
