/*
 * Checks how Common.SmoothTroopLine and Common.SmoothLine round the corners of a path, and how
 * Common.DegreeToVector2 turns an angle into a direction. The smoothing cases feed short paths
 * with a cut distance d of 1 and compare the points that come back, mostly through Same, which
 * tolerates float rounding.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class SmoothingTests
{
    private static readonly Vector2[] RightAngle = { new(0, 0), new(10, 0), new(10, 10) };

    private static void Same(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True((expected[i] - actual[i]).magnitude < 1e-4f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    /// <summary>
    /// With d = 1 the corner (10, 0) gives way to a curve from (9, 0) to (10, 1). Its midpoint
    /// weighs start, corner and end by 1/4, 1/2 and 1/4, which gives (9.75, 0.25).
    /// </summary>
    [Fact]
    public void A_troop_route_corner_becomes_three_points_on_its_curve()
    {
        Same(new Vector2[] { new(0, 0), new(9, 0), new(9.75f, 0.25f), new(10, 1), new(10, 10) }, Common.SmoothTroopLine(RightAngle, 1));
    }

    public static TheoryData<Vector2[]> Unchanged => new()
    {
        new Vector2[] { new(0, 0), new(10, 0), new(20, 20 * MathF.Tan(5 * MathF.PI / 180) / 2) },   // turns by under 10°
        new Vector2[] { new(0, 0), new(2, 0), new(2, 10) },                                       // a leg of exactly 2d
    };

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void Gentle_corners_and_short_legs_stay_single_points(Vector2[] path)
    {
        Same(path, Common.SmoothTroopLine(path, 1));
    }

    [Fact]
    public void Paths_of_two_points_come_back_as_they_are()
    {
        Vector2[] two = { new(0, 0), new(5, 5) };
        // Assert.Same demands the very same array instance, so callers must not treat the result
        // as a private copy.
        Assert.Same(two, Common.SmoothTroopLine(two, 1));
        Assert.Same(two, Common.SmoothLine(two, 1, 2, 0));
    }

    [Theory]
    [InlineData(0, 0, 9f)]       // one pass with d
    [InlineData(1, 0, 8.5f)]     // the second pass uses d / 2
    [InlineData(1, 3, 8.8f)]     // ... or d / (iterated_times + 2)
    [InlineData(2, 0, 8.25f)]    // the third d / 4
    public void Line_smoothing_cuts_corners_again_with_smaller_distances(int iterate, int iteratedTimes, float secondX)
    {
        // Later passes cut the corner left at (9, 0), so the second point backs up along the first
        // leg: 9 - 0.5 = 8.5, then 8.5 - 0.25 = 8.25, or 9 - 1/5 = 8.8 when iterated_times is 3.
        Vector2[] smooth = Common.SmoothLine(RightAngle, 1, iterate, iteratedTimes);
        Assert.Equal(secondX, smooth[1].x, 4);
        Assert.Equal(0f, smooth[1].y, 4);
        if (iterate == 0) Same(new Vector2[] { new(0, 0), new(9, 0), new(10, 1), new(10, 10) }, smooth);
    }

    [Fact]
    public void Degrees_turn_clockwise_from_plus_y()
    {
        Vector2 east = Common.DegreeToVector2(90);
        Assert.Equal(1f, east.x, 5);
        Assert.Equal(0f, east.y, 5);
        Assert.Equal(new Vector2(0, 1), Common.DegreeToVector2(0));
    }
}
