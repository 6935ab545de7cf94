/*
 * Checks the helpers in Common: angles and rays, path smoothing, colour packing, script values,
 * emoji removal, viewport tests, screenshots, clocks, object lookups and folder clean-up. Each
 * test runs in its own headless engine host, with a recording asset service installed in the
 * static CoreUtils slot and taken out again afterwards. Expected values are mostly worked out by
 * hand, but the multi-pass smoothing test builds its own from single passes of the same method.
 */
using Client;
using Engine;
using Veskar;

namespace Script.Tests.Api;

public sealed class CommonTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);
    private readonly QueuedAssets assets = new();

    /// <summary>
    /// The slot is static, so Dispose must empty it or later tests would reach this test's service.
    /// </summary>
    public CommonTests() => CoreUtils.assetService = assets;

    public void Dispose()
    {
        CoreUtils.assetService = null;
        host.Dispose();
    }

    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Rows are the from vector, the to vector and the angle. Seen from above with z ahead and x to
    /// the right, turning from z to x is a quarter turn clockwise, 90, and the way back is 270.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Angles => new()
    {
        { 0, 0, 1, 1, 0, 0, 90f },
        { 1, 0, 0, 0, 0, 1, 270f },
        { 0, 0, 1, 0, 0, 1, 0f },
        { 0, 0, 1, 0, 0, -1, 180f },
        { 0, 0, 0, 1, 0, 0, 0f },     // zero vector, from.x <= to.x
        { 0, 0, 0, -1, 0, 0, 360f },  // zero vector, from.x > to.x
    };

    [Theory, MemberData(nameof(Angles))]
    public void GetAngle360_measures_clockwise_from_the_first_vector(float fx, float fy, float fz, float tx, float ty, float tz, float degrees)
    {
        Assert.Equal(degrees, Common.GetAngle360(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
        // The flat form takes x and z as its two components, so it must agree with the form above,
        // which ignores no height here as y is 0 throughout.
        Assert.Equal(degrees, Common.GetAngle360(new Vector2(fx, fz), new Vector2(tx, tz)), 3);
    }

    [Fact]
    public void Direction_vectors_put_the_sine_in_x()
    {
        // The vector is (sin, cos), so 0 degrees points along +y and angles grow clockwise, in
        // line with GetAngle360.
        Near(new Vector2(1, 0), Common.DegreeToVector2(90));
        Near(new Vector2(0, 1), Common.DegreeToVector2(0));
        Near(new Vector2(0, 1), Common.RadianToVector2(0));
        Near(new Vector2(0, -1), Common.RadianToVector2(MathF.PI));
    }

    [Fact]
    public void Ray_helpers_hit_only_in_front_and_report_zero_otherwise()
    {
        var ground = new Plane(Vector3.up, 0f);
        var down = new Ray(new Vector3(1, 10, 2), Vector3.down);
        // The result is the origin plus 3 along the direction: height 10 becomes 7.
        Assert.Equal(new Vector3(1, 7, 2), Common.CalcRayEnterPos(down, 3));
        Assert.True(Common.GetRayPlaneIntersection(ground, down, out var hit));
        Assert.Equal(new Vector3(1, 0, 2), hit);
        // A plane behind the ray counts as a miss here, whereas GetCameraCornors would try the
        // reversed ray. The out value is zeroed, so a hit at the origin can only be told apart by
        // the returned bool.
        Assert.False(Common.GetRayPlaneIntersection(ground, new Ray(new Vector3(1, 10, 2), Vector3.up), out hit));
        Assert.Equal(Vector3.zero, hit);
        Assert.False(Common.GetRayPlaneIntersection(ground, new Ray(new Vector3(1, 10, 2), Vector3.right), out hit));
        Assert.Equal(Vector3.zero, hit);
    }

    [Fact]
    public void SmoothTroopLine_rounds_a_right_angle_with_the_curve_midpoint()
    {
        Vector2[] path = { new(0, 0), new(10, 0), new(10, 10) };
        Vector2[] smooth = Common.SmoothTroopLine(path, 1);
        // With d = 1 the corner (10, 0) gives way to (9, 0) and (10, 1), with the curve's middle
        // between them: a quarter of each plus half the corner is (9.75, 0.25).
        Vector2[] expected = { new(0, 0), new(9, 0), new(9.75f, 0.25f), new(10, 1), new(10, 10) };
        Assert.Equal(expected.Length, smooth.Length);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], smooth[i]);
    }

    /// <summary>
    /// The last row turns by 90 degrees and has one long leg, but the other, 1.5, is shorter than
    /// 2d = 2, and one short leg is enough to keep the corner.
    /// </summary>
    public static TheoryData<Vector2[], float> UnchangedTroopPaths => new()
    {
        // a 5 degree turn is below the 10 degree threshold
        { new Vector2[] { new(0, 0), new(10, 0), new(20, 10 * MathF.Tan(5 * MathF.PI / 180)) }, 1f },
        // legs of exactly 2d are not longer than 2d
        { new Vector2[] { new(0, 0), new(2, 0), new(2, 2) }, 1f },
        { new Vector2[] { new(0, 0), new(10, 0), new(10, 1.5f) }, 1f },
    };

    [Theory, MemberData(nameof(UnchangedTroopPaths))]
    public void SmoothTroopLine_keeps_shallow_corners_and_short_legs(Vector2[] path, float d)
    {
        Vector2[] smooth = Common.SmoothTroopLine(path, d);
        Assert.Equal(path, smooth);
        // A path of three or more points comes back as a new array even when nothing changed.
        Assert.NotSame(path, smooth);
    }

    [Fact]
    public void Paths_of_fewer_than_three_points_come_back_as_the_same_array()
    {
        Vector2[] two = { new(0, 0), new(5, 5) };
        // No copy is made for short paths, so a caller that edits the result also edits its input.
        Assert.Same(two, Common.SmoothTroopLine(two, 1));
        Assert.Same(two, Common.SmoothLine(two, 1, 3, 0));
    }

    [Fact]
    public void SmoothLine_cuts_each_corner_into_two_points()
    {
        Vector2[] path = { new(0, 0), new(10, 0), new(10, 10) };
        // A third argument of 0 still makes one pass, and the argument counts the extra passes.
        // Unlike SmoothTroopLine, no middle point is added.
        Vector2[] one = Common.SmoothLine(path, 1, 0, 0);
        Vector2[] expected = { new(0, 0), new(9, 0), new(10, 1), new(10, 10) };
        Assert.Equal(expected.Length, one.Length);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], one[i]);
    }

    /// <summary>
    /// With d = 8 the passes cut 8, 4 and 2 for an iteration count of 0, and 8, 1.6 and 0.8 for a
    /// count of 3. Only the step to the second pass depends on the count; the third always halves.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]   // d, d / 2, d / 4
    [InlineData(3, 5f)]   // d, d / 5, d / 10
    public void SmoothLine_passes_divide_the_distance_as_the_iteration_count_says(int iteratedTimes, float secondDivisor)
    {
        Vector2[] path = { new(0, 0), new(100, 0), new(100, 100) };
        float d = 8f;
        Vector2[] result = Common.SmoothLine(path, d, 2, iteratedTimes);
        // Reproduce pass by pass with single passes of the expected distances.
        Vector2[] p1 = Common.SmoothLine(path, d, 0, 0);
        // Each pass works on the output of the one before, so the order and the distances both
        // matter.
        Vector2[] p2 = Common.SmoothLine(p1, d / secondDivisor, 0, 0);
        Vector2[] p3 = Common.SmoothLine(p2, d / secondDivisor / 2f, 0, 0);
        // Compared first, so that a missing or surplus pass fails clearly and the loop stays
        // within the array.
        Assert.Equal(p3.Length, result.Length);
        for (int i = 0; i < p3.Length; i++) Near(p3[i], result[i]);
    }

    [Fact]
    public void Colours_unpack_with_red_in_the_high_byte_and_pack_by_truncation()
    {
        var c = Common.RGBAToColor(0xFF8000FFu);
        // The bytes are FF, 80, 00 and FF from the top; 0x80 is 128, and 128 / 255 is 0.50196.
        Assert.Equal(1f, c.r, 4); Assert.Equal(0.50196f, c.g, 4); Assert.Equal(0f, c.b, 4); Assert.Equal(1f, c.a, 4);
        Assert.Equal(Common.RGBAToColor(0xFF8000FFu), Common.RGBAToColor((double)0xFF8000FFu));
        var g = Common.RGBToColor(0x00FF00u);
        Assert.Equal(new Color(0, 1, 0, 1), g);
        // 65280 is 0x00FF00, and the fraction is dropped. The three-byte form has no alpha byte
        // and gives an alpha of 1.
        Assert.Equal(g, Common.RGBToColor(65280.9));
        // A negative script number is read as its signed 32-bit pattern.
        Assert.Equal(Common.RGBAToColor(0xFFFFFFFFu), Common.RGBAToColor(-1.0));
        Common.ColorToRGBA(new Color(0.5f, 1, 0, 1), out uint r, out uint gg, out uint b, out uint a);
        // 0.5 * 255 is 127.5, which becomes 127, not 128.
        Assert.Equal((127u, 255u, 0u, 255u), (r, gg, b, a));
    }

    /// <summary>
    /// Zero and the empty string count as true, as they do in Lua, so callers must not expect the
    /// rules of C-like languages.
    /// </summary>
    public static TheoryData<object?, bool> LuaTruth => new()
    {
        { null, false }, { false, false }, { true, true }, { 0, true }, { 0.0, true }, { "", true }, { new object(), true },
    };

    [Theory, MemberData(nameof(LuaTruth))]
    public void CastLuaBool_is_false_only_for_nil_and_false(object? value, bool truth) => Assert.Equal(truth, Common.CastLuaBool(value));

    [Fact]
    public void ToNumber_reads_points_whatever_the_culture_and_gives_NaN_otherwise()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma as the decimal separator, so parsing by the current culture
            // would not read "1.5" as one and a half.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(1.5, Common.ToNumber("1.5"));
            Assert.Equal(-2e3, Common.ToNumber(" -2e3 "));
            Assert.True(Common.IsNaN(Common.ToNumber("abc")));
            // Null and unreadable text both give NaN instead of throwing, so callers have to test
            // with IsNaN.
            Assert.True(Common.IsNaN(Common.ToNumber(null)));
            Assert.True(Common.IsNaN(float.NaN));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A sequence counts as one emoji: the family of three joined by U+200D yields a single "#", as
    /// do a flag's two indicators. Characters that are only part of a sequence, such as a digit or
    /// a lone indicator, stay.
    /// </summary>
    public static TheoryData<string, string> EmojiRows => new()
    {
        { "a\U0001F600b", "a#b" },          // grinning face
        { "\U0001F97A", "#" },              // pleading face, 11.0
        { "\u00A9 \u00A9\uFE0F", "# #" },   // text-default with and without the selector
        { "\u00AE\uFE0F\u2122", "##" },
        { "1#*", "1#*" },                   // plain digit, '#' and '*' stay
        { "1\uFE0F\u20E3", "#" },           // keycap
        { "#\u20E3", "#" },
        { "\U0001F1E8", "\U0001F1E8" },     // a lone regional indicator
        { "\U0001F1E8\U0001F1F3", "#" },    // a flag
        { "\U0001F971", "\U0001F971" },     // yawning face, 12.0
        { "\U0001F44D\U0001F3FD", "#" },    // thumbs up with a skin tone
        { "\U0001F3FD", "#" },              // a lone modifier
        { "\U0001F468\u200D\U0001F469\u200D\U0001F467", "#" }, // a family
        { "\U0001F3F4\U000E0067\U000E0062\U000E0065\U000E006E\U000E0067\U000E007F", "#" }, // England
    };

    /// <summary>
    /// A limit of -1 means that the result is not cut.
    /// </summary>
    [Theory, MemberData(nameof(EmojiRows))]
    public void RemoveEmojiV2_replaces_emoji_of_version_11_and_their_sequences(string text, string expected) =>
        Assert.Equal(expected, Common.RemoveEmojiV2(text, "#", -1));

    [Fact]
    public void RemoveEmoji_cuts_and_fails_as_documented()
    {
        Assert.Equal("", Common.RemoveEmojiV2(null, "#", -1));
        Assert.Equal("", Common.RemoveEmojiV2("abc", "#", 0));
        // The emoji counts as one towards the limit although it takes two chars, so a limit of 2
        // keeps "a" and its replacement.
        Assert.Equal("a#", Common.RemoveEmojiV2("a\U0001F600bc", "#", 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Common.RemoveEmojiV2("abc", "#", -2));
        // The first form: the U+1F000..1F7FF block and U+FFFD.
        Assert.Equal("a__b_", Common.RemoveEmoji("a\U0001F600\uFFFDb\U0001F680", "_"));
        // U+1F97A lies above the block that this form covers, so it stays, while RemoveEmojiV2
        // replaces it.
        Assert.Equal("\U0001F97A", Common.RemoveEmoji("\U0001F97A", "_"));
        Assert.Equal("", Common.RemoveEmoji("", "_"));
    }

    [Fact]
    public void Viewport_tests_are_strict_and_need_a_camera()
    {
        // No camera has been made yet, and a missing one is an error here rather than a plain
        // false.
        Assert.Throws<InvalidOperationException>(() => Common.IsInViewPort(null, Vector3.zero, 0));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        cam.aspect = 1;
        cam.transform.position = new Vector3(0, 0, -10);
        // The view spans x and y from -5 to 5: x = 5 is the right edge.
        Assert.True(Common.IsInViewPort(cam, new Vector3(4.9f, 0, 0), 0));
        Assert.False(Common.IsInViewPort(cam, new Vector3(5, 0, 0), 0));
        // The margin is in viewport units, not world units: x = 5 maps to 1, which lies below 1 +
        // 0.1.
        Assert.True(Common.IsInViewPort(cam, new Vector3(5, 0, 0), 0.1f));
        // x and y are fractions of the view and z is the distance from the camera, here from -10
        // to 0.
        Assert.Equal(new Vector3(1, 0.5f, 10), Common.WorldToViewportPoint(cam, new Vector3(5, 0, 0)));

        // The ground point (x, 0, y) from a camera looking straight down; without an argument, the main camera.
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 10, 0);
        cam.transform.rotation = Quaternion.Euler(90, 0, 0);
        Assert.True(Common.IsInViewPort2D(null, 1, 1, 0));
        Assert.False(Common.IsInViewPort2D(null, 6, 1, 0));
        // x = 6 maps to (6 + 5) / 10 = 1.1, inside a margin of 0.2 but outside without one.
        Assert.True(Common.IsInViewPort2D(null, 6, 1, 0.2f));
        Assert.True(Common.IsInViewPort2DS(null, 4.9f, 0, "unused"));
        Assert.False(Common.IsInViewPort2DS(null, 5f, 0, "unused"));
    }

    [Fact]
    public void ScreenShot_gives_a_sprite_of_the_size_and_lets_the_camera_go()
    {
        // Moves the clock on, so the time in the sprite's name is not simply zero.
        for (int i = 0; i < 30; i++) host.Step();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Sizes are cut to whole pixels, 64.7 to 64; further down, a width of 0 is raised to 1.
        Sprite sprite = Common.ScreenShot(cam, Vector2.zero, new Vector2(64.7f, 32), 0);
        Assert.Equal((64, 32), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Rect(0, 0, 64, 32), sprite.rect);
        Assert.Equal(1, Common.ScreenShot(cam, Vector2.zero, new Vector2(0, -3), 0).texture.width);
        Assert.Equal(TextureFormat.RGB24, sprite.texture.format);
        // No frame is stepped after the shot, so the unscaled time read here equals the one used
        // for the name.
        Assert.Equal("Screenshot_" + (long)(Time.unscaledTime * 1000), sprite.name);
        Assert.Null(cam.targetTexture);
        Assert.Null(RenderTexture.active);
        // The null check sees the reference, while the conversion to bool below sees whether the
        // object still lives.
        Assert.NotNull(Common.rt);
        Assert.False(Common.rt); // destroyed, still referred to
    }

    [Fact]
    public void currentTimeMillis_counts_the_runs_local_calendar_time_through_the_zone_source()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        using (TimeZoneSource.Use(zone))
        {
            // The run's calendar: the wall clock on a real clock, a fixed start on the stepped one.
            long before = Engine.EngineContext.Current.UtcNow.ToUnixTimeMilliseconds();
            long local = Common.currentTimeMillis();
            long after = Engine.EngineContext.Current.UtcNow.ToUnixTimeMilliseconds();
            // 28,800,000 is eight hours in milliseconds; taking it off the local count must give a
            // UTC instant between the two readings.
            Assert.InRange(local - 28_800_000, before, after);
        }
        // A tick is 100 ns, so dividing by 10000 gives milliseconds, counted from the year 1 and
        // not from 1970.
        Assert.Equal(new DateTime(1970, 1, 1).Ticks / 10000, Common.currentTimeMillis_19700101000000);
    }

    [Fact]
    public void The_tick_counts_down_by_unscaled_frames_and_wraps_once()
    {
        Common.SyncTickS(200);
        // The argument is in milliseconds and the counter in seconds.
        Assert.Equal(0.2f, Common.s_ticktick, 5);
        var step = EngineHost.CreateHeadless(0.5);
        try
        {
            // Raised above the half-second step so that the frame time is not capped.
            Time.maximumDeltaTime = 1f;
            step.Step();
            Assert.Equal(0.5f, Time.unscaledDeltaTime, 5);
            // Set again after the step, so the count starts from 0.2 whatever the step did. The
            // first update gives 0.2 - 0.5 = -0.3, which wraps by adding 1 to 0.7; the second
            // gives 0.2 without a wrap.
            Common.s_ticktick = 0.2f;
            Common.Update();
            Assert.Equal(0.7f, Common.s_ticktick, 5);
            Common.Update();
            Assert.Equal(0.2f, Common.s_ticktick, 5);
        }
        finally
        {
            step.Dispose();
        }
    }

    [Fact]
    public void DestroyAllChildObj_hands_every_child_to_the_asset_service_last_first()
    {
        Common.DestroyAllChildObj(null);
        var parent = new GameObject("parent");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("kid" + i)).ToArray();
        foreach (var k in kids)
        {
            k.transform.SetParent(parent.transform);
            // Marks the child as pooled, so the service moves it to its pool holder, as the last
            // check expects.
            assets.pooled.Add(k);
        }
        Common.DestroyAllChildObj(parent);
        // Children leave the parent while they are handed over; going from the last to the first
        // keeps the remaining indices valid.
        Assert.Equal(kids.Reverse(), assets.destroyed);
        Assert.Equal(0, parent.transform.childCount);
        Assert.All(kids, k => Assert.Same(assets.poolHolder.transform, k.transform.parent));
    }

    [Fact]
    public void Child_lookups_follow_names_paths_and_prefixes()
    {
        var root = new GameObject("root");
        var a = new GameObject("btn_a"); a.transform.SetParent(root.transform);
        var b = new GameObject("btn_b"); b.transform.SetParent(root.transform);
        var c = new GameObject("label"); c.transform.SetParent(a.transform);
        Assert.Same(c, Common.FindGameObjectChildObj(root, "btn_a/label"));
        // Lookups go by path from the root and do not search deeper levels, so a grandchild is not
        // found by its bare name.
        Assert.Null(Common.FindGameObjectChildObj(root, "label"));
        Assert.Same(b, Common.GetChildrenByName(root, "btn_b"));
        Assert.Equal(new[] { a, b }, Common.GetChildrenByNamePrefix(root, "btn_"));
        Assert.Same(a.transform, Common.FindInParent(c.transform, "btn_a"));
        // The search begins with the given transform itself and only then climbs.
        Assert.Same(c.transform, Common.FindInParent(c.transform, "label"));
        Assert.Null(Common.FindInParent(c.transform, "nowhere"));
        // This path includes the root's own name, so it cannot be passed back to
        // FindGameObjectChildObj with the same root.
        Assert.Equal("root/btn_a/label", Common.GetGameObjectPath(c));
        Assert.Equal("", Common.GetGameObjectPath(null));
        // Without a collider the result is zero, not the object's position.
        Assert.Equal(Vector3.zero, Common.GetColliderWorldPos(a));
        a.transform.position = new Vector3(1, 2, 3);
        a.AddComponent<BoxCollider>().center = new Vector3(0, 1, 0);
        // The collider's centre (0, 1, 0) is added to the position (1, 2, 3).
        Assert.Equal(new Vector3(1, 3, 3), Common.GetColliderWorldPos(a));
    }

    [Fact]
    public void RemovePreDlcFolder_deletes_numbered_folders_up_to_the_resource_number()
    {
        // A fresh name for each run keeps parallel or aborted runs from disturbing the folder
        // checks.
        string dir = Path.Combine(Path.GetTempPath(), "veskar-dlc-" + Guid.NewGuid().ToString("N"));
        foreach (string name in new[] { "3", "5", "7", "1.5", "docs" }) Directory.CreateDirectory(Path.Combine(dir, name));
        try
        {
            using var log = new LogCapture();
            // The limit is inclusive: "3" and "5" go and "7" stays. "1.5" is below 5 but no whole
            // number, so it is kept with a warning.
            Common.RemovePreDlcFolder("5", dir);
            // Directory listings come in no fixed order, so the names are sorted before they are
            // compared.
            var left = Directory.GetDirectories(dir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal);
            Assert.Equal(new[] { "1.5", "7", "docs" }, left);
            Assert.Contains(log.Of(LogType.Warning), l => l.Contains("'1.5'"));
            // An unreadable resource number throws, while an empty one or a missing folder is
            // passed over; the count below shows that none of the three calls deleted anything.
            Assert.Throws<FormatException>(() => Common.RemovePreDlcFolder("x", dir));
            Common.RemovePreDlcFolder("", dir);
            Common.RemovePreDlcFolder("9", Path.Combine(dir, "missing"));
            Assert.Equal(3, Directory.GetDirectories(dir).Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
