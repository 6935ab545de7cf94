/*
 * Checks the strips that LineRenderer and TrailRenderer build to face a camera. Points are set
 * directly or laid by moving an object and stepping the host, then BuildForCamera returns a mesh
 * or null. Point i owns the vertex pair 2i and 2i + 1, one on either side of the path, so n points
 * of an open strip give n - 1 segments and 2(n - 1) triangles. The last test uses Capture as the
 * host's renderer to see which renderers arrive in a frame.
 */
using Engine;

namespace Engine.Tests;

public class RibbonTests : IDisposable
{
    /// <summary>
    /// Each Step advances time by 0.1 s; the trail tests count points and ages on that basis.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateHeadless(0.1);

    public void Dispose() => m_host.Dispose();

    private static Camera Camera(Vector3 position, Quaternion rotation)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    /// <summary>
    /// The normal follows from the order of the triangle's corners, so comparing it with the
    /// direction to the camera checks the winding as well as the plane.
    /// </summary>
    private static Vector3 Normal(Mesh mesh, int triangle)
    {
        var v = mesh.vertexSpan;
        var t = mesh.triangleSpan;
        return Vector3.Cross(v[t[triangle * 3 + 1]] - v[t[triangle * 3]], v[t[triangle * 3 + 2]] - v[t[triangle * 3]]).normalized;
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    /// <summary>
    /// Two ways to set up the same ribbon, which therefore share their expected mesh values.
    /// </summary>
    public static TheoryData<string> Styles => new() { "ends", "curve and gradient" };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_line_is_a_ribbon_with_its_width_and_colour_at_each_end(string style)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0) });
        var blue = new Color(0f, 0f, 1f, 0.5f);
        if (style == "ends")
        {
            line.startWidth = 0.2f;
            line.endWidth = 1f;
            line.startColor = Color.red;
            line.endColor = blue;
        }
        else
        {
            // Both tangents equal the slope (0.5 - 0.1) / 1 = 0.4, which makes the curve a
            // straight line with 0.3 in the middle. Times the multiplier 2, the widths are 0.2,
            // 0.6 and 1, as in the other style.
            line.widthCurve = new AnimationCurve(new Keyframe(0f, 0.1f, 0.4f, 0.4f), new Keyframe(1f, 0.5f, 0.4f, 0.4f));
            line.widthMultiplier = 2f;
            line.colorGradient = Gradient.FromTo(Color.red, blue);
        }
        var cam = Camera(new Vector3(2, 0, -10), Quaternion.identity);

        var mesh = line.BuildForCamera(cam)!;
        Assert.Equal(2, line.segmentCount);
        var v = mesh.vertexSpan;
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 3);
        // The middle point is halfway along, so its width is (0.2 + 1) / 2 = 0.6.
        Assert.Equal(0.6f, Vector3.Distance(v[2], v[3]), 3);
        Assert.Equal(1f, Vector3.Distance(v[4], v[5]), 3);
        // Across the line, in the plane the camera looks at.
        Assert.Equal(0f, v[0].x, 3);
        Assert.Equal(0f, v[0].z, 3);
        AssertColor(Color.red, mesh.colorSpan[0]);
        AssertColor(Color.Lerp(Color.red, blue, 0.5f), mesh.colorSpan[2]);
        AssertColor(blue, mesh.colorSpan[5]);
        // The x texture coordinate runs from 0 at the first point to 1 at the last.
        Assert.Equal(0f, mesh.uvSpan[0].x, 3);
        Assert.Equal(1f, mesh.uvSpan[5].x, 3);
        // Two segments make four triangles, and the camera at z = -10 sees them from the back
        // direction.
        for (int t = 0; t < 4; t++) Assert.True(Vector3.Dot(Normal(mesh, t), Vector3.back) > 0.999f);
        // The shortcuts read the ends back either way.
        Assert.Equal(style == "ends" ? 0.2f : 0.1f, line.startWidth, 3);
        AssertColor(blue, line.endColor);
    }

    [Fact]
    public void A_ribbon_turns_about_its_path_to_face_the_camera()
    {
        // A line along z seen from above and from the side: the strip lies across the view each time.
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // No positionCount is set here, so a new line must already have room for two points.
        line.SetPosition(0, new Vector3(0, 0, -3));
        line.SetPosition(1, new Vector3(0, 0, 3));
        line.startWidth = line.endWidth = 0.5f;
        // A pitch of 90 degrees points the camera straight down, so the width has to lie along x.
        var above = Camera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        var mesh = line.BuildForCamera(above)!;
        var v = mesh.vertexSpan;
        Assert.Equal(0.5f, MathF.Abs(v[1].x - v[0].x), 3);
        Assert.Equal(0f, v[1].y - v[0].y, 3);
        Assert.True(Vector3.Dot(Normal(mesh, 0), Vector3.up) > 0.999f);

        // Turned by -90 degrees, the camera looks along -x from x = 10, and the same line now has
        // to spread along y.
        var side = Camera(new Vector3(10, 0, 0), Quaternion.Euler(0, -90, 0));
        mesh = line.BuildForCamera(side)!;
        v = mesh.vertexSpan;
        Assert.Equal(0.5f, MathF.Abs(v[1].y - v[0].y), 3);
        Assert.True(Vector3.Dot(Normal(mesh, 0), Vector3.right) > 0.999f);
    }

    [Fact]
    public void Local_lines_follow_their_transform_and_loops_close()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.transform.position = new Vector3(10, 0, 0);
        line.positionCount = 3;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        var cam = Camera(new Vector3(10, 0, -10), Quaternion.identity);
        var mesh = line.BuildForCamera(cam)!;
        // The mean of a vertex pair is the point on the path: local 0 plus the object's 10.
        Assert.Equal(10f, (mesh.vertexSpan[0] + mesh.vertexSpan[1]).x * 0.5f, 3);
        Assert.Equal(2, line.segmentCount);
        // Closing the loop adds a segment from the last point back to the first, 3 in place of 2.
        line.loop = true;
        line.BuildForCamera(cam);
        Assert.Equal(3, line.segmentCount);
        // A single point has no direction and no segment. The build returns null and must also
        // reset the count left by the previous build.
        line.positionCount = 1;
        Assert.Null(line.BuildForCamera(cam));
        Assert.Equal(0, line.segmentCount);
    }

    /// <summary>
    /// Width and alpha both run down to 0 at the old end, so age can be read from either.
    /// </summary>
    private TrailRenderer MovingTrail(float time = 1f)
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.1f;
        trail.startWidth = 0.4f;
        trail.endWidth = 0f;
        trail.startColor = Color.yellow;
        trail.endColor = new Color(1f, 0f, 0f, 0f);
        return trail;
    }

    [Fact]
    public void A_trail_lays_points_as_it_moves_and_they_expire_after_its_time()
    {
        var trail = MovingTrail();
        // The first step lays a point at the start without any movement; the other four each move
        // 0.5, well over the minimum of 0.1.
        for (int i = 0; i < 5; i++) { trail.transform.position = new Vector3(i * 0.5f, 0, 0); m_host.Step(); }
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(Vector3.zero, trail.GetPosition(0));

        // Standing still, or moving less than the minimum distance, lays nothing.
        trail.transform.position = new Vector3(2.05f, 0, 0);
        m_host.Step();
        Assert.Equal(5, trail.positionCount);

        for (int i = 5; i < 40; i++) { trail.transform.position = new Vector3(i * 0.5f, 0, 0); m_host.Step(); }
        // The margin of one allows for rounding when a point's age comes close to the limit.
        Assert.InRange(trail.positionCount, 9, 11); // one second's worth at ten a second

        trail.emitting = false;
        // Eleven steps are 1.1 s, longer than the 1 s life of even the newest point.
        for (int i = 0; i < 11; i++) m_host.Step();
        Assert.Equal(0, trail.positionCount);
        var cam = Camera(new Vector3(0, 0, -10), Quaternion.identity);
        Assert.Null(trail.BuildForCamera(cam));

        // The object stands still: the first step lays a fresh point in the empty trail, and the
        // second adds none.
        trail.emitting = true;
        m_host.Step();
        m_host.Step();
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_trail_is_widest_and_in_its_start_colour_at_the_object()
    {
        var trail = MovingTrail(time: 2f);
        for (int i = 0; i < 10; i++) { trail.transform.position = new Vector3(i, 0, 0); m_host.Step(); }
        trail.transform.position = new Vector3(9.5f, 0, 0); // between frames: the strip still reaches the object
        var cam = Camera(new Vector3(5, 0, -20), Quaternion.identity);
        var mesh = trail.BuildForCamera(cam)!;
        var v = mesh.vertexSpan;
        var c = mesh.colorSpan;
        // Ten laid points at x = 0 to 9 plus the object's present place make eleven, hence ten
        // segments.
        Assert.Equal(10, trail.segmentCount);
        Assert.Equal(9.5f, (v[0].x + v[1].x) * 0.5f, 3);
        Assert.Equal(0.4f, Vector3.Distance(v[0], v[1]), 3);
        AssertColor(Color.yellow, c[0]);
        // The oldest point, 0.9 s old of 2 s: width and colour 45 % of the way to the end.
        int last = 10 * 2;
        Assert.Equal(0f, (v[last].x + v[last + 1].x) * 0.5f, 3);
        Assert.Equal(0.4f * 0.55f, Vector3.Distance(v[last], v[last + 1]), 3);
        AssertColor(Color.Lerp(Color.yellow, new Color(1f, 0f, 0f, 0f), 0.45f), c[last]);
        for (int t = 0; t < 20; t++) Assert.True(Vector3.Dot(Normal(mesh, t), Vector3.back) > 0.999f);
        Assert.Equal(0f, trail.bounds.min.x, 3);
        // The bounds reach to the object's present place, not just to the last laid point at x =
        // 9.
        Assert.Equal(9.5f, trail.bounds.max.x, 3);
    }

    [Fact]
    public void Dynamic_renderers_reach_the_frame()
    {
        var rec = new Capture();
        m_host.Renderer = rec;
        new GameObject("cam").AddComponent<Camera>();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        var psr = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        m_host.Step();
        // The order matters too: it is the order in which the renderers were added.
        Assert.Equal(new Renderer[] { trail, psr, line }, rec.dynamic);
    }

    private sealed class Capture : IRenderer
    {
        public List<Renderer> dynamic = new();
        public bool closeRequested => false;
        /// <summary>
        /// The list is copied so that the test holds its own after Step returns, independent of the
        /// frame's.
        /// </summary>
        public void Render(RenderFrame frame) => dynamic = new List<Renderer>(frame.dynamicRenderers);
        public bool Screenshot(string path) => false;
    }
}
