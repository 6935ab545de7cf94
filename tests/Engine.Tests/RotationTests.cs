/*
 * Checks quaternion maths in two ways: fixed cases with results known by hand, and properties that
 * CsCheck tries on random samples. Angles are in degrees, the axes are left-handed with y up, and
 * Euler angles apply z first, then x, then y. Different Euler triples can describe the same
 * rotation, so the round trips compare rotations by the angle between them, not by their numbers.
 * No engine host is needed.
 */
using CsCheck;
using Engine;

namespace Engine.Tests;

public class RotationTests
{
    /// <summary>
    /// Compares by the length of the difference. A NaN in either vector fails as well, because any
    /// comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tol, $"expected {expected:F5}, got {actual:F5}");

    public static TheoryData<float, float, float, Vector3, Vector3> Known => new()
    {
        // euler x, y, z; a vector; where it goes. Left-handed, y up: +90 about y turns forward to right (clockwise from above).
        { 0, 90, 0, Vector3.forward, Vector3.right },
        { 0, -90, 0, Vector3.forward, Vector3.left },
        { 90, 0, 0, Vector3.forward, Vector3.down },   // pitching down by +x
        { 45, 0, 0, Vector3.forward, new Vector3(0, -0.70710677f, 0.70710677f) },
        { 0, 0, 90, Vector3.right, Vector3.up },
        // z applies first, then x, then y: right -> (z 90) up -> (x 90) forward -> (y 90) right.
        { 90, 90, 90, Vector3.right, Vector3.right },
        { 90, 90, 90, Vector3.up, Vector3.forward },       // up -> left -> left -> forward
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Euler_rotates_known_vectors(float x, float y, float z, Vector3 v, Vector3 expected) =>
        Near(expected, Quaternion.Euler(x, y, z) * v);

    [Fact]
    public void Euler_equals_y_times_x_times_z()
    {
        var q = Quaternion.Euler(30, 50, 70);
        // In a product the rightmost rotation acts first, so z stands last.
        var composed = Quaternion.AngleAxis(50, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(70, Vector3.forward);
        Assert.True(q == composed);
    }

    [Fact]
    public void Euler_angles_round_trip_to_the_same_rotation()
    {
        // The range covers two full turns each way, so the angles read back are usually not the
        // ones put in, and only the rotation can be compared.
        Gen.Select(Gen.Float[-720f, 720f], Gen.Float[-720f, 720f], Gen.Float[-720f, 720f]).Sample((x, y, z) =>
        {
            var q = Quaternion.Euler(x, y, z);
            var e = q.eulerAngles;
            Assert.InRange(e.x, 0f, 360f);
            var back = Quaternion.Euler(e);
            Assert.True(Quaternion.Angle(q, back) < 0.05f, $"({x}, {y}, {z}) -> {e} differs by {Quaternion.Angle(q, back)}");
        });
    }

    /// <summary>
    /// At a pitch of 90 or -90 degrees (270 is the same as -90) the y and z turns share one axis.
    /// At x = 90 only y - z matters: (90, 10, 0) and (90, 0, -10) are the same rotation, so y and z
    /// cannot be recovered separately.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, 0f)]
    [InlineData(-90f, 33f, 12f)]
    [InlineData(270f, 0f, 45f)]
    public void Euler_round_trips_at_gimbal_lock(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(q.eulerAngles)) < 0.05f);
    }

    [Fact]
    public void Small_angles_come_back_as_given()
    {
        Near(new Vector3(10, 20, 30), Quaternion.Euler(10, 20, 30).eulerAngles, 1e-3f);
        // Negative angles come back in the range from 0 to 360, so -10 reads as 350.
        Near(new Vector3(350, 340, 330), Quaternion.Euler(-10, -20, -30).eulerAngles, 1e-3f);
    }

    [Fact]
    public void LookRotation_faces_forward_with_up_kept()
    {
        // Vectors close to zero are left out, as they have no dependable direction to normalise.
        Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1]).Where((x, y, z) => new Vector3(x, y, z).magnitude > 0.01f)
            .Sample((x, y, z) =>
            {
                var f = new Vector3(x, y, z).normalized;
                var q = Quaternion.LookRotation(f);
                Near(f, q * Vector3.forward, 1e-3f);
                Assert.True(Vector3.Dot(q * Vector3.right, Vector3.up) < 1e-3f, "right stays horizontal");
                Assert.True((q * Vector3.up).y >= -1e-4f);
            });
        // A zero vector names no direction, and the answer for it is no rotation.
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);
        Near(Vector3.up, Quaternion.LookRotation(Vector3.up) * Vector3.forward); // up parallel to forward still works
    }

    [Fact]
    public void Inverse_undoes_and_multiplication_composes()
    {
        Gen.Select(Gen.Float[-360, 360], Gen.Float[-360, 360], Gen.Float[-360, 360]).Sample((x, y, z) =>
        {
            var q = Quaternion.Euler(x, y, z);
            var v = new Vector3(1, 2, 3);
            Near(v, Quaternion.Inverse(q) * (q * v), 1e-3f);
            // Reusing the sampled numbers in another order gives a second, generally different
            // rotation.
            var p = Quaternion.Euler(y, z, x);
            // In p * q the rotation q acts first, which matches applying q to v and then p.
            Near(p * (q * v), (p * q) * v, 1e-3f);
        });
    }

    [Fact]
    public void Slerp_RotateTowards_and_Lerp()
    {
        var a = Quaternion.identity;
        var b = Quaternion.Euler(0, 90, 0);
        Near(new Vector3(0, 45, 0), Quaternion.Slerp(a, b, 0.5f).eulerAngles, 1e-2f);
        Assert.True(Quaternion.Slerp(a, b, 2f) == b); // clamped
        // RotateTowards takes a step in degrees, not a fraction: 30 of the 90 between a and b.
        Near(new Vector3(0, 30, 0), Quaternion.RotateTowards(a, b, 30).eulerAngles, 1e-2f);
        // A step longer than the 90 degrees left stops at b and does not overshoot.
        Assert.True(Quaternion.RotateTowards(a, b, 500) == b);
        Near(new Vector3(0, 45, 0), Quaternion.Lerp(a, b, 0.5f).eulerAngles, 1e-2f);
        Assert.Equal(90f, Quaternion.Angle(a, b), 2);
        // The short way round: from 350 to 10 degrees passes 0.
        Near(new Vector3(0, 0, 0), Quaternion.Slerp(Quaternion.Euler(0, 350, 0), Quaternion.Euler(0, 10, 0), 0.5f).eulerAngles, 1e-2f);
    }

    [Fact]
    public void AngleAxis_round_trips()
    {
        // The axis has length 3 and is normalised on the way in, so it reads back as (1/3, 2/3,
        // 2/3).
        var q = Quaternion.AngleAxis(73, new Vector3(1, 2, 2));
        q.ToAngleAxis(out float angle, out var axis);
        Assert.Equal(73f, angle, 2);
        Near(new Vector3(1, 2, 2).normalized, axis);
        Near(Vector3.right, Quaternion.FromToRotation(Vector3.forward, Vector3.right) * Vector3.forward);
        // Opposite directions have a zero cross product and so fix no axis; any half turn about a
        // perpendicular axis satisfies this check.
        Near(Vector3.back, Quaternion.FromToRotation(Vector3.forward, Vector3.back) * Vector3.forward);
    }
}
