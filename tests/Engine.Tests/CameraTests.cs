/*
 * Checks the camera's projections against numbers worked out from one fixed pose. xUnit builds a
 * new instance for each test, so the constructor supplies a fresh host, a 1280 by 720 screen and
 * the same camera, and Dispose ends that host. The ground tests turn a screen point into a ray and
 * meet it with the Ground plane, while Near compares the resulting points within a tolerance.
 */
using CsCheck;
using Engine;

namespace Engine.Tests;

/// <summary>A camera 10 units above the ground at z = -10, pitched 45 degrees down, as the city and map cameras look.</summary>
public class CameraTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// screen is configured and the camera object is made.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateHeadless();
    private readonly Camera m_cam;
    private static readonly Plane Ground = new(Vector3.up, Vector3.zero);

    public CameraTests()
    {
        Screen.Configure(1280, 720);
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 10, -10);
        go.transform.rotation = Quaternion.Euler(45, 0, 0);
        m_cam = go.AddComponent<Camera>();
        m_cam.fieldOfView = 60;
        m_cam.nearClipPlane = 0.3f;
        m_cam.farClipPlane = 1000;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Compares by the length of the difference, so tol is in world units or in pixels, depending
    /// on what the caller passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tol, $"expected {expected:F4}, got {actual:F4}");

    [Fact]
    public void Centre_of_the_screen_looks_at_the_ground_point_ahead()
    {
        var ray = m_cam.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True(Ground.Raycast(ray, out float d));
        Near(Vector3.zero, ray.GetPoint(d));
        Near(new Vector3(0, -0.70710677f, 0.70710677f), ray.direction);
        // The ray starts on the near plane.
        Assert.Equal(0.3f, Vector3.Dot(ray.origin - m_cam.transform.position, m_cam.transform.forward), 4);
        // The camera is sqrt(10² + 10²) = 14.142 from the origin, and the ray begins 0.3 along
        // that line, which leaves 13.842.
        Assert.Equal(Math.Sqrt(200) - 0.3, d, 3);
    }

    [Fact]
    public void Bottom_left_origin_puts_near_ground_low_and_plus_x_right()
    {
        var near = m_cam.WorldToScreenPoint(new Vector3(0, 0, -5));
        var far = m_cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = m_cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        Assert.True(near.y < 360 && far.y > 360, $"near {near}, far {far}");
        Assert.True(right.x > 640);
        // The z of a screen point is the distance along the camera's forward axis, here 14.142,
        // and not a 0 to 1 depth.
        Near(new Vector3(640, 360, MathF.Sqrt(200)), m_cam.WorldToScreenPoint(Vector3.zero), 1e-2f);

        // Pixel rows at the bottom edge hit the ground nearer the camera than the top edge.
        Assert.True(Ground.Raycast(m_cam.ScreenPointToRay(new Vector3(640, 0, 0)), out float dBottom));
        Assert.True(Ground.Raycast(m_cam.ScreenPointToRay(new Vector3(640, 719, 0)), out float dTop));
        Assert.True(dBottom < dTop);
    }

    [Fact]
    public void Screen_to_ground_to_screen_round_trips()
    {
        Gen.Select(Gen.Float[0, 1280], Gen.Float[0, 700]).Sample((x, y) =>
        {
            var ray = m_cam.ScreenPointToRay(new Vector3(x, y, 0));
            Assert.True(Ground.Raycast(ray, out float d));
            var hit = ray.GetPoint(d);
            var back = m_cam.WorldToScreenPoint(hit);
            Assert.True(MathF.Abs(back.x - x) < 0.05f && MathF.Abs(back.y - y) < 0.05f, $"({x}, {y}) came back as {back}");
            // The z in back carries the depth. Without it the pixel would name a whole ray and not
            // the one point that was hit.
            Near(hit, m_cam.ScreenToWorldPoint(back), 1e-2f);
        }, threads: 1); // the engine is single-threaded (a sample on another thread failed now and then)
    }

    [Fact]
    public void Viewport_and_matrices_agree()
    {
        var vp = m_cam.projectionMatrix * m_cam.worldToCameraMatrix;
        foreach (var p in new[] { Vector3.zero, new Vector3(4, 0, 3), new Vector3(-2, 1, 8) })
        {
            // MultiplyPoint divides by w, so clip runs from -1 to 1 across the view. Adding 1 and
            // halving maps that to the viewport's 0 to 1.
            var clip = vp.MultiplyPoint(p);
            var v = m_cam.WorldToViewportPoint(p);
            Assert.Equal(v.x, (clip.x + 1) / 2, 4);
            Assert.Equal(v.y, (clip.y + 1) / 2, 4);
        }
        Near(new Vector3(0, 10, -10), m_cam.cameraToWorldMatrix.MultiplyPoint3x4(Vector3.zero));
        // Camera space looks along negative z, so (0, 0, -1) is what must map to the transform's
        // forward.
        Near(m_cam.transform.forward, m_cam.cameraToWorldMatrix.MultiplyVector(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void Vertical_field_of_view_spans_the_screen_height()
    {
        var top = m_cam.ViewportPointToRay(new Vector3(0.5f, 1, 0));
        var bottom = m_cam.ViewportPointToRay(new Vector3(0.5f, 0, 0));
        Assert.Equal(60f, Vector3.Angle(top.direction, bottom.direction), 2);
        var left = m_cam.ViewportPointToRay(new Vector3(0, 0.5f, 0));
        var rightRay = m_cam.ViewportPointToRay(new Vector3(1, 0.5f, 0));
        // The aspect ratio scales the tangent of the half angle, not the angle: tan 30° × 1280/720
        // = 1.026, whose arctangent is 45.7°, so the full width spans about 91.5°.
        float h = 2 * MathF.Atan(MathF.Tan(30 * Mathf.Deg2Rad) * 1280f / 720f) * Mathf.Rad2Deg;
        Assert.Equal(h, Vector3.Angle(left.direction, rightRay.direction), 2);
    }

    [Fact]
    public void Orthographic_rays_are_parallel()
    {
        m_cam.orthographic = true;
        m_cam.orthographicSize = 5;
        var a = m_cam.ScreenPointToRay(new Vector3(0, 0, 0));
        var b = m_cam.ScreenPointToRay(new Vector3(1280, 720, 0));
        Near(a.direction, b.direction);
        Near(m_cam.transform.forward, a.direction);
        // The orthographic size is half the view's height, so a size of 5 puts the bottom and top
        // edges 10 units apart.
        Assert.Equal(10f, Vector3.Dot(b.origin - a.origin, m_cam.transform.up), 3);
        var w = new Vector3(1, 0, 2);
        Near(w, m_cam.ViewportToWorldPoint(m_cam.WorldToViewportPoint(w)));
    }

    [Fact]
    public void Main_and_all_cameras_follow_tags_depth_and_enabled()
    {
        Assert.Same(m_cam, Camera.main);
        var second = new GameObject("Second").AddComponent<Camera>();
        // Cameras are listed by rising depth, so -1 places this one first although it was created
        // later.
        second.depth = -1;
        Assert.Equal(new[] { "Second", "Main Camera" }, Camera.allCameras.Select(c => c.name));
        m_cam.enabled = false;
        // The second camera is still enabled but lacks the MainCamera tag, so it does not stand
        // in.
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void Camera_rect_and_pixel_rect()
    {
        m_cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(new Rect(640, 0, 640, 720), m_cam.pixelRect);
        var centre = m_cam.WorldToScreenPoint(Vector3.zero);
        // The right half starts at pixel 640 and is 640 wide, so its centre is 640 + 320 = 960.
        Assert.Equal(960f, centre.x, 1);
    }
}
