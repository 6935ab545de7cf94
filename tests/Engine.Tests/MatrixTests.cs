/*
 * Checks Matrix4x4 against the properties a transform matrix must have, partly with random inputs
 * from CsCheck and partly with cases worked out by hand. GenTrs supplies translation, rotation and
 * scale together, and Near compares the resulting vectors within a tolerance, since float products
 * don't come out exact. The cases at the edges are a singular matrix, a mirrored scale and a
 * projection.
 */
using CsCheck;
using Engine;

namespace Engine.Tests;

public class MatrixTests
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance covers the three components
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tol, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>
    /// Scales stay between 0.1 and 5: zero would make the matrix singular, and negative signs could
    /// be split between scale and rotation in more than one way.
    /// </summary>
    private static readonly Gen<(Vector3 t, Quaternion r, Vector3 s)> GenTrs =
        Gen.Select(Gen.Float[-100, 100].Array[3], Gen.Float[-180, 180].Array[3], Gen.Float[0.1f, 5f].Array[3])
            .Select((t, e, s) => (new Vector3(t[0], t[1], t[2]), Quaternion.Euler(e[0], e[1], e[2]), new Vector3(s[0], s[1], s[2])));

    [Fact]
    public void TRS_decomposes_back_to_its_parts()
    {
        GenTrs.Sample(x =>
        {
            var m = Matrix4x4.TRS(x.t, x.r, x.s);
            Assert.True(m.Decompose(out var t, out var r, out var s));
            Near(x.t, t);
            Near(x.s, s);
            // Compares by angle because a quaternion and its negation describe the same rotation.
            Assert.True(Quaternion.Angle(x.r, r) < 0.1f, $"rotation off by {Quaternion.Angle(x.r, r)}");
        });
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var m = Matrix4x4.TRS(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        Near(new Vector3(12, 0, 0), m.MultiplyPoint3x4(Vector3.forward)); // forward*2 -> right*2 -> +10
        // A direction is scaled and rotated but not translated, so the 10 is missing here.
        Near(new Vector3(2, 0, 0), m.MultiplyVector(Vector3.forward));
        Assert.Equal(m.MultiplyPoint3x4(Vector3.forward), m.MultiplyPoint(Vector3.forward));
    }

    [Fact]
    public void Inverse_times_matrix_is_identity_and_multiply_composes()
    {
        GenTrs.Sample(x =>
        {
            var m = Matrix4x4.TRS(x.t, x.r, x.s);
            var id = m * m.inverse;
            for (int i = 0; i < 16; i++) Assert.True(MathF.Abs(id[i] - Matrix4x4.identity[i]) < 1e-3f);
            var p = new Vector3(1, -2, 3);
            // Any second transform will do here; it reuses the sampled scale as a translation.
            var n = Matrix4x4.TRS(x.s, Quaternion.Inverse(x.r), Vector3.one);
            // The right-hand matrix acts first. The tolerance is ten times wider because rounding
            // adds up over two transforms.
            Near((n * m).MultiplyPoint3x4(p), n.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-2f);
        });
        // A matrix without an inverse yields the zero matrix instead of throwing.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).inverse); // singular
    }

    [Fact]
    public void Negative_scale_and_projection_are_not_valid_TRS_rotations()
    {
        var mirrored = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(0, 30, 0), new Vector3(-1, 1, 1));
        Assert.True(mirrored.Decompose(out _, out var r, out var s));
        Near(new Vector3(-1, 1, 1), s);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 30, 0), r) < 0.1f);
        Assert.False(Matrix4x4.Perspective(60, 1, 1, 10).ValidTRS());
    }

    [Fact]
    public void Perspective_maps_near_and_far_to_minus_one_and_one()
    {
        var p = Matrix4x4.Perspective(90, 2, 1, 100);
        Assert.Equal(-1f, p.MultiplyPoint(new Vector3(0, 0, -1)).z, 4);
        Assert.Equal(1f, p.MultiplyPoint(new Vector3(0, 0, -100)).z, 4);
        // At distance 1 a 90° view is 1 high from the centre, and aspect 2 makes it 2 wide, so
        // this point is the upper right corner.
        Near(new Vector3(1, 1, -1), p.MultiplyPoint(new Vector3(2, 1, -1)), 1e-4f); // 90° vertical, aspect 2
    }
}
