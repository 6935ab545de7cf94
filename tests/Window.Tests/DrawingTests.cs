/*
 * Checks three pieces of the drawing code as plain computations, with no window: the draw order of
 * transparent quads, the matrix that places an object in Raylib's mirrored space, and the corner
 * order of uploaded triangles. Expected orders are written out by hand, while the matrix is
 * compared with a second route to the same point.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Drawing;

namespace Window.Tests;

public class DrawingTests
{
    static TransparentQuad Quad(int order, float depth, uint texture) =>
        new() { SortingOrder = order, Depth = depth, Texture = texture };

    [Fact]
    public void TransparentQuadsSortByOrderThenBackToFrontThenArrival()
    {
        var batch = new QuadBatch();
        batch.Add(Quad(0, 5, 1));   // 0
        batch.Add(Quad(1, 50, 1));  // 1: higher order wins over distance
        batch.Add(Quad(0, 9, 2));   // 2: farther, drawn first
        batch.Add(Quad(-1, 1, 3));  // 3: lowest order, first of all
        batch.Add(Quad(0, 5, 4));   // 4: same order and depth as 0, keeps arrival order
        var sorted = batch.Sorted().ToArray();
        Assert.Equal(new[] { (-1, 1f), (0, 9f), (0, 5f), (0, 5f), (1, 50f) }, sorted.Select(q => (q.SortingOrder, q.Depth)).ToArray());
        // Texture numbers act as labels here: textures 1 and 4 tie on order 0 and depth 5, so only
        // this check shows that the earlier arrival stays first.
        Assert.Equal(new uint[] { 3, 2, 1, 4, 1 }, sorted.Select(q => q.Texture).ToArray());
    }

    public static TheoryData<Vector3, float, Vector3> Placements => new()
    {
        { new Vector3(3, 0.5f, 0), 0, new Vector3(1, 2, 3) },
        { new Vector3(-2, 1, 7), 45, new Vector3(0, 0, 1) },
        { new Vector3(0, 10, -10), 90, new Vector3(0.5f, -1, 2) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacementMatrixAgreesWithMirroringThePlacedPoint(Vector3 position, float yawDegrees, Vector3 local)
    {
        // The right-hand factor acts first: the point tilts 0.3 radians about X, then turns about
        // Y.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // Unequal factors make a scale applied after the rotation, or on the wrong axis, give a
        // different point.
        var scale = new Vector3(2, 1, 0.5f);
        var m = Handedness.Placement(position, rotation, scale);
        // Raylib's layout: column vectors, translation in M14/M24/M34.
        var mirroredLocal = Handedness.Point(local);
        var got = new Vector3(
            m.M11 * mirroredLocal.X + m.M12 * mirroredLocal.Y + m.M13 * mirroredLocal.Z + m.M14,
            m.M21 * mirroredLocal.X + m.M22 * mirroredLocal.Y + m.M23 * mirroredLocal.Z + m.M24,
            m.M31 * mirroredLocal.X + m.M32 * mirroredLocal.Y + m.M33 * mirroredLocal.Z + m.M34);
        // This route scales, rotates and moves in engine space and mirrors last; the matrix route
        // mirrors the local point first. Both must meet.
        var want = Handedness.Point(position + Vector3.Transform(local * scale, rotation));
        Assert.True(Vector3.Distance(got, want) < 1e-4f, $"{got} != {want}");
    }

    /// <summary>
    /// Six indices cover two triangles, which shows the swap repeating from each triangle's own
    /// first corner: 3, 4, 5 becomes 3, 5, 4.
    /// </summary>
    [Fact]
    public void UploadedTrianglesKeepTheirCornersButReverseTheirTurn()
    {
        // (a, b, c) becomes (a, c, b): the same triangle, seen the other way round after the mirror.
        Assert.Equal(new[] { 0, 2, 1, 3, 5, 4 }, Enumerable.Range(0, 6).Select(GpuMesh.Corner).ToArray());
    }
}
