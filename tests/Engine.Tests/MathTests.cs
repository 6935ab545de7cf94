/*
 * Compares the engine's value and data types with results worked out by hand: random ranges,
 * curves, planes and bounds, vector helpers, texture pixels and mesh triangles. No host is
 * created, because these types are used here without a running frame loop. The tests share no
 * fields; the generator behind Random is static, so its test seeds it before comparing sequences.
 * Edge cases such as empty ranges, parallel rays and short buffers sit beside the ordinary ones.
 */
using CsCheck;
using Engine;

namespace Engine.Tests;

public class MathTests
{
    [Fact]
    public void Random_ranges_float_includes_both_ends_int_excludes_the_top_and_seed_repeats()
    {
        Random.InitState(1234);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        // Seeding again with the same number restarts the sequence, so the next twenty draws must
        // match the first twenty.
        Random.InitState(1234);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray());

        // With 5000 draws over three values a missing one is practically ruled out, and a 6 would
        // make the sets differ.
        var ints = Enumerable.Range(0, 5000).Select(_ => Random.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(7, Random.Range(7, 7));
        Assert.Equal(7, Random.Range(7, 2));
        // A range one value wide at the very bottom of int has a single possible result.
        Assert.Equal(int.MinValue, Random.Range(int.MinValue, int.MinValue + 1));
        for (int i = 0; i < 5000; i++)
        {
            float f = Random.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        Assert.Equal(1f, Random.Range(1f, 1f));
    }

    [Fact]
    public void Curve_Hermite_linear_step_and_wrap()
    {
        // The slope is 10 / 2 = 5 per second, so time 1 gives 5.
        var line = AnimationCurve.Linear(0, 0, 2, 10);
        Assert.Equal(5f, line.Evaluate(1), 4);
        Assert.Equal(0f, line.Evaluate(-1));   // clamped before
        Assert.Equal(10f, line.Evaluate(3));   // clamped after

        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f); // flat start

        // A curve with tangents: value 0 -> 1 over 1s, leaving at slope 2, arriving flat.
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0));
        // The cubic Hermite weights at the middle are h10 = 0.125 and h01 = 0.5, so the value is
        // 0.125 * 2 + 0.5 = 0.75. The other two terms drop out, since the first value and the
        // arriving slope are 0.
        float s = 0.5f;
        float h10 = s * s * s - 2 * s * s + s, h01 = -2 * s * s * s + 3 * s * s;
        Assert.Equal(h10 * 2 + h01, c.Evaluate(0.5f), 4);

        // An infinite outgoing tangent holds the value 1 until the next key's time is reached.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.9f));
        Assert.Equal(5f, step.Evaluate(1f));

        line.postWrapMode = WrapMode.Loop;
        // The curve is 2 s long: looping takes time 3 to 1, and ping-pong runs back from the end
        // to 1 as well, so both give 5.
        Assert.Equal(5f, line.Evaluate(3), 4);
        line.postWrapMode = WrapMode.PingPong;
        Assert.Equal(5f, line.Evaluate(3), 4);
        // A curve without keys evaluates to 0, and one with a single key gives that key's value at
        // any time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5, 3)).Evaluate(-100));
        Assert.Equal(-1, line.AddKey(0, 9)); // a key is already there
    }

    [Fact]
    public void Plane_and_bounds_ray_tests()
    {
        var ground = new Plane(Vector3.up, Vector3.zero);
        Assert.True(ground.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.down), out float d));
        Assert.Equal(5f, d, 4);
        // A plane behind the ray counts as a miss but still sets a negative distance, and a
        // parallel ray sets 0, so callers must check the result before using the distance.
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.up), out d)); // behind
        Assert.Equal(-5f, d, 4);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.right), out d)); // parallel
        Assert.Equal(0f, d);
        Assert.Equal(-3f, ground.GetDistanceToPoint(new Vector3(1, -3, 1)), 4);

        var box = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        Assert.True(box.IntersectRay(new Ray(new Vector3(-5, 0, 0), Vector3.right), out d));
        // The box reaches from -1 to 1 on each axis, so a ray from x = -5 enters after 4 units.
        Assert.Equal(4f, d, 4);
        Assert.False(box.IntersectRay(new Ray(new Vector3(-5, 3, 0), Vector3.right)));
        // Only the x side moves out, from 1 to 3; y and z already contain the point.
        box.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 1, 1), box.max);
    }

    [Fact]
    public void Vector_helpers_keep_their_usual_meanings()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up)); // left-handed reading of the same formula
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3); // clockwise from above is positive
        // A zero vector has no direction, so normalizing gives zero rather than NaN.
        Assert.Equal(Vector3.zero, Vector3.zero.normalized);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.MoveTowards(Vector3.zero, new Vector3(5, 0, 0), 1));
        Assert.Equal(0, Mathf.RoundToInt(0.5f)); // halves to even
        Assert.Equal(2, Mathf.RoundToInt(1.5f));
        Assert.Equal(1f, Mathf.Sign(0));
        // The difference of 340 degrees is wrapped to the shorter way round, -20.
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 3);
        // 0.5 * 255 is 127.5, which rounds up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), (Color32)new Color(1, 0.5f, 0, 1));
        // The lower edges belong to the rectangle and the upper ones don't, so adjacent rectangles
        // don't share points.
        Assert.True(new Rect(0, 0, 10, 10).Contains(new Vector2(0, 0)));
        Assert.False(new Rect(0, 0, 10, 10).Contains(new Vector2(10, 5)));
        Gen.Float[0, 1].Sample(t => Assert.InRange(Mathf.PerlinNoise(t * 10, t * 3), 0f, 1f));
    }

    [Fact]
    public void Texture_pixels_by_format()
    {
        var rgba = new Texture2D(2, 2);
        rgba.SetPixel(1, 0, new Color(1, 0, 0, 0.5f));
        rgba.SetPixel(5, 5, Color.green); // outside: ignored
        // Taken before Apply, which must raise the version even though it changes no pixel.
        int v = rgba.version;
        rgba.Apply();
        Assert.True(rgba.version > v);
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)rgba.GetPixel(1, 0));
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, rgba.GetRawTextureData().Skip(4).Take(4).ToArray()); // row 0, pixel 1

        var alpha = new Texture2D(4, 1, TextureFormat.Alpha8, false);
        alpha.SetPixel(2, 0, new Color(0, 0, 0, 1));
        // Alpha8 stores one byte per pixel, so 4 by 1 pixels need 4 bytes and the 3-byte array
        // below is refused.
        Assert.Equal(4, alpha.GetRawTextureData().Length);
        Assert.Equal(1f, alpha.GetPixel(2, 0).a);
        Assert.False(alpha.LoadRawTextureData(new byte[3]));
    }

    [Fact]
    public void Mesh_rejects_bad_triangles_and_recalculates()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        m.triangles = new[] { 0, 1, 2 };
        m.triangles = new[] { 0, 1, 3 }; // out of range: logged, kept as before
        Assert.Equal(new[] { 0, 1, 2 }, m.triangles);
        m.RecalculateNormals();
        // The normal follows up cross right, which is (0, 0, -1).
        Assert.Equal(Vector3.back, m.normals[0]); // clockwise seen from -z faces -z
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.bounds.center);
    }
}
