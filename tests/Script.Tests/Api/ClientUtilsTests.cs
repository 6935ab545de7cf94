/*
 * Checks the cached manager accessors, camera and plane geometry, grid and circle helpers, and
 * object printing of ClientUtils. The accessors keep static state, so each test starts and ends
 * with cleared caches inside its own headless engine host. The corner, rectangle and grid checks
 * are run against Common as well, so the two classes must keep giving equal results.
 */
using Client;
using Engine;
using Veskar;

namespace Script.Tests.Api;

public sealed class ClientUtilsTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so an engine exists when the caches are cleared.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);

    public ClientUtilsTests()
    {
        ClientUtils.ClearCore();
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
    }

    public void Dispose()
    {
        // Clears the static references to this host's objects before the host goes, so that the
        // next test does not receive them.
        ClientUtils.ClearCore();
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        host.Dispose();
    }

    [Fact]
    public void Accessors_cache_plain_references_until_ClearCore_which_spares_the_lod_manager()
    {
        LevelDetailManager lod = ClientUtils.lodManager;
        LightManager light = ClientUtils.lightingManager;
        HUDManager hud = ClientUtils.hudManager;
        WeatherManager weather = ClientUtils.weatherMgr;
        Assert.Same(lod, ClientUtils.lodManager);
        Assert.Same(light, ClientUtils.lightingManager);
        Assert.Same(hud, ClientUtils.hudManager);
        Assert.Same(weather, ClientUtils.weatherMgr);
        // Made under the persistent holder when the scene had none.
        Assert.Equal(MonoSingleton<HUDManager>.HolderName, hud.transform.parent!.name);

        // A destroyed manager is still handed out: the cache is a plain reference.
        Engine.Object.DestroyImmediate(light.gameObject);
        Assert.Same(light, ClientUtils.lightingManager);

        // With the singleton itself reset as well, getting the same object back below shows that
        // it comes from the ClientUtils cache, which ClearCore leaves alone.
        LevelDetailManager.ResetInstance();
        ClientUtils.ClearCore();
        Assert.Same(lod, ClientUtils.lodManager);
        Assert.NotSame(light, ClientUtils.lightingManager);
        // The conversion to bool is false for a destroyed object, so this shows the replacement is
        // alive.
        Assert.True(ClientUtils.lightingManager);
        Assert.Same(hud, ClientUtils.hudManager); // the live singleton is found again
        Assert.Same(weather, ClientUtils.weatherMgr);
    }

    [Fact]
    public void mapManager_is_the_scene_set_up_one_and_after_ClearCore_the_world_camera_one()
    {
        var set = new MapManager();
        ClientUtils.mapManager = set;
        Assert.Same(set, ClientUtils.mapManager);
        ClientUtils.ClearCore();
        // With neither a set manager nor a world camera in the scene, the accessor gives null
        // rather than making one.
        Assert.Null(ClientUtils.mapManager);
        var behaviour = new GameObject("camera").AddComponent<WorldCameraBehaviour>();
        var found = new MapManager();
        behaviour.mapManager = found;
        Assert.Same(found, ClientUtils.mapManager);
    }

    [Fact]
    public void rssAnimationManager_hands_out_fresh_objects_while_none_is_registered()
    {
        // The precondition for what follows: without a registered module, each read builds a new
        // object, so anything stored on one is gone at the next read.
        Assert.Null(PluginManager.Instance.FindModule<RssAnimationManager>());
        var first = ClientUtils.rssAnimationManager;
        var second = ClientUtils.rssAnimationManager;
        Assert.NotNull(first);
        Assert.NotSame(first, second);
    }

    private static Camera Camera(Vector3 position, Quaternion rotation)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // A square view of 90 degrees has edges at 45 degrees, so a plane at distance d straight
        // ahead is met at plus and minus d on both axes.
        cam.aspect = 1;
        cam.fieldOfView = 90;
        cam.transform.position = position;
        cam.transform.rotation = rotation;
        return cam;
    }

    [Fact]
    public void Camera_corners_meet_the_plane_reversed_rays_stand_in_and_parallel_rays_give_zero()
    {
        var ground = new Plane(new Vector3(0, 1, 0), 0f);
        // Straight down from 10 with a 90 degree view: corners at x, z = ±10 (near plane ignored at this scale).
        var down = ClientUtils.GetCameraCornors(Camera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0)), ground);
        Assert.All(down, p => Assert.Equal(0f, p.y, 4));
        // Corners run round the view from the bottom left. Pitched straight down, the camera's up
        // direction points along +z, which is why the bottom corners have negative z.
        Assert.True(down[0].x < 0 && down[0].z < 0, "bottom left " + down[0]);
        Assert.True(down[1].x > 0 && down[1].z < 0, "bottom right " + down[1]);
        Assert.True(down[2].x > 0 && down[2].z > 0, "top right " + down[2]);
        Assert.True(down[3].x < 0 && down[3].z > 0, "top left " + down[3]);

        // Looking up: every ray points away from the ground, the reversed ones hit it.
        var up = ClientUtils.GetCameraCornors(Camera(new Vector3(0, 10, 0), Quaternion.Euler(-90, 0, 0)), ground);
        Assert.All(up, p => Assert.Equal(0f, p.y, 4));
        // The reversed rays should land about 10 out on each axis; 5 is a loose bound that still
        // rules out the zero given for a ray without a hit.
        Assert.All(up, p => Assert.True(MathF.Abs(p.x) > 5 && MathF.Abs(p.z) > 5, p.ToString()));

        // A plane containing the bottom rays' direction: with a vertical plane through the camera, rays that lie in
        // it are parallel; the plane x = 0 holds no corner ray, so use a level camera and a plane of its bottom edge.
        var level = Camera(new Vector3(0, 10, 0), Quaternion.identity);
        Ray bottomLeft = level.ViewportPointToRay(new Vector3(0, 0, 0));
        Vector3 normal = Vector3.Cross(bottomLeft.direction, level.ViewportPointToRay(new Vector3(1, 0, 0)).direction).normalized;
        // The normal is perpendicular to both bottom rays, so they run parallel to the plane. The
        // 5 moves the plane off the camera, so neither these rays nor their reversals reach it,
        // while the top rays still do.
        var edgePlane = new Plane(normal, -Vector3.Dot(normal, level.transform.position) + 5f);
        var edge = ClientUtils.GetCameraCornors(level, edgePlane);
        Assert.Equal(Vector3.zero, edge[0]);
        Assert.Equal(Vector3.zero, edge[1]);
        Assert.NotEqual(Vector3.zero, edge[2]);

        var into = new Vector3[4];
        // This overload fills the caller's array, which needs room for the four corners.
        ClientUtils.GetCameraCornors(Camera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0)), ground, into);
        Assert.Equal(down, into);
        Assert.Equal(down, Common.GetCameraCornors(Camera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0)), ground));
    }

    /// <summary>
    /// Rows are width, height, x, y and the answer. x = 0 is inside and x = 10 is not, so
    /// rectangles side by side never share a point. A negative width holds nothing, not even x = -5
    /// between its two edges.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> RectCases => new()
    {
        { 10, 10, 0, 0, true },
        { 10, 10, 10, 5, false },
        { 10, 10, 5, 10, false },
        { 10, 10, 9.999f, 9.999f, true },
        { 10, 10, -0.001f, 5, false },
        { -10, 10, 0, 0, false },
        { -10, 10, -5, 5, false },
    };

    [Theory, MemberData(nameof(RectCases))]
    public void RectLeftBottomContains_takes_the_left_and_bottom_edges_only(float w, float h, float x, float y, bool inside)
    {
        Assert.Equal(inside, ClientUtils.RectLeftBottomContains(new Rect(0, 0, w, h), new Vector2(x, y)));
        Assert.Equal(inside, Common.RectLeftBottomContains(new Rect(0, 0, w, h), new Vector2(x, y)));
    }

    /// <summary>
    /// The rows fit trunc(v / 10) * 10 + 5: 25 gives 2 and so 25, -15 gives -1 and so -5. Since -5
    /// truncates to 0 it lands on 5, the same centre as for positive values below 10, so the cell
    /// around zero is twice as wide.
    /// </summary>
    [Theory]
    [InlineData(25, -5, 25, 5)]
    [InlineData(-15, 9.9f, -5, 5)]
    [InlineData(0, 0, 5, 5)]
    public void GetCenterByPos_truncates_toward_zero(float x, float y, float cx, float cy)
    {
        Assert.Equal(new Vector2(cx, cy), ClientUtils.GetCenterByPos(new Vector2(x, y), 10));
        Assert.Equal(new Vector2(cx, cy), Common.GetCenterByPos(new Vector2(x, y), 10));
    }

    public static TheoryData<Vector2, Vector2, Vector2, double, bool, Vector2, Vector2> CircleCases
    {
        get
        {
            // The value that marks a point as missing.
            var none = new Vector2(65536, 65536);
            // A squared radius of 4 is a radius of 2, so the line along y = 0 crosses the circle
            // around (5, 0) at 3 and 7. The segment ending at 4 keeps only the first. The last row
            // has no length and still gives true with both points missing, so true alone does not
            // promise a point.
            return new()
            {
                { new(0, 0), new(10, 0), new(5, 0), 4, true, new(3, 0), new(7, 0) },
                { new(0, 0), new(10, 0), new(5, 5), 4, false, none, none },
                { new(0, 0), new(4, 0), new(5, 0), 4, true, new(3, 0), none },
                { new(1, 1), new(1, 1), new(5, 0), 4, true, none, none },
            };
        }
    }

    [Theory, MemberData(nameof(CircleCases))]
    public void LineInterCircle_fills_the_points_on_the_segment(Vector2 a, Vector2 b, Vector2 c, double r2, bool meets, Vector2 p1, Vector2 p2)
    {
        // Start values that differ from the missing mark, so the test sees that both points are
        // written even when there is no crossing.
        Vector2 i1 = new(-1, -1), i2 = new(-1, -1);
        Assert.Equal(meets, ClientUtils.LineInterCircle(a, b, c, r2, ref i1, ref i2));
        Assert.Equal(p1, i1);
        Assert.Equal(p2, i2);
    }

    private sealed class Cyclic
    {
        public int value = 3;
        public Vector3 at = new(1, 2, 3);
        public Cyclic? self;
    }

    [Fact]
    public void Print_writes_one_json_line_and_nothing_for_null()
    {
        using var log = new LogCapture();
        ClientUtils.Print(null, "none");
        Assert.Empty(log.lines);
        var c = new Cyclic();
        // The object refers to itself, so printing must stop at the cycle instead of recursing
        // without end.
        c.self = c;
        ClientUtils.Print(c, "obj");
        var line = Assert.Single(log.lines);
        Assert.Equal(LogType.Log, line.type);
        Assert.StartsWith("obj  {", line.text);
        Assert.Contains("\"value\":3", line.text);
        Assert.Contains("\"x\":1", line.text);

        // Assert.Single below needs exactly one line, so the earlier one is dropped.
        log.lines.Clear();
        // A getter that throws must not reach the caller: the line carries the label and the
        // exception's message instead of JSON.
        ClientUtils.Print(new Broken(), "broken");
        Assert.Contains("broken  (not written: boom", Assert.Single(log.lines).text);
    }

    private sealed class Broken
    {
        public int bad { get => throw new InvalidOperationException("boom"); set { } }
    }
}
