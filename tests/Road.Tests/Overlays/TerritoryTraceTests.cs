/*
 * Pins down the outlines that ManorMgr.TraceGroup walks around a group of rectangles on the
 * integer grid. A group yields a ManorMapItem with one outer outline and a list of further ones,
 * or null when nothing can be traced. The expected points are exact, including the start point,
 * which is repeated at the end of a closed outline. ToDrawnOrder then reverses an outline into the
 * points that are drawn.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class TerritoryTraceTests
{
    private static ManorItem Item(int x0, int y0, int x1, int y1, int alliance = 1) => new(alliance, Color.red, x0, y0, x1, y1);

    private static (int, int)[] Pts(List<Pos2> c) => c.Select(p => (p.x, p.y)).ToArray();

    /// <summary>
    /// The four bars cover the vertices from 0 to 5 in both directions except x 2 to 3, y 2 to 3.
    /// They share no vertex, but vertices one apart count as connected, so they trace as one piece
    /// with a hole.
    /// </summary>
    private static List<ManorItem> Ring() => new()
    {
        Item(0, 0, 5, 1), Item(0, 4, 5, 5), Item(0, 2, 1, 3), Item(4, 2, 5, 3),
    };

    /// <summary>
    /// The outer outline runs clockwise, usually from the middle of the bottom side: x 10 to 13
    /// starts at 11. The inner list holds holes, which run counter-clockwise, and also detached
    /// pieces, which run clockwise. With a first x of 19, 19 % 18 = 1 triggers the corner rule:
    /// (19, 20) is missing and (22, 20) appears twice at both ends.
    /// </summary>
    public static TheoryData<string, ManorItem[], (int, int)[], (int, int)[][]> Traces => new()
    {
        { "block", new[] { Item(10, 20, 13, 22) },
            new[] { (11, 20), (10, 20), (10, 22), (13, 22), (13, 20), (11, 20) }, Array.Empty<(int, int)[]>() },
        { "L", new[] { Item(0, 0, 4, 1), Item(0, 0, 1, 4) },
            new[] { (2, 0), (0, 0), (0, 4), (1, 4), (1, 1), (4, 1), (4, 0), (2, 0) }, Array.Empty<(int, int)[]>() },
        { "ring", Ring().ToArray(),
            new[] { (2, 0), (0, 0), (0, 5), (5, 5), (5, 0), (2, 0) },
            new[] { new[] { (1, 2), (2, 1), (4, 1), (4, 4), (1, 4), (1, 2) } } },
        { "two pieces", new[] { Item(0, 0, 2, 2), Item(5, 4, 7, 6) },
            new[] { (1, 0), (0, 0), (0, 2), (2, 2), (2, 0), (1, 0) },
            new[] { new[] { (5, 5), (5, 6), (7, 6), (7, 4), (5, 4), (5, 5) } } },
        { "first x leaves 1 by 18", new[] { Item(19, 20, 22, 22) },
            new[] { (22, 20), (22, 20), (19, 22), (22, 22), (22, 20), (22, 20) }, Array.Empty<(int, int)[]>() },
        // Negative coordinates: the remainder keeps its sign, so -17 does not take the corner rule.
        { "negative", new[] { Item(-17, -3, -15, -1) },
            new[] { (-16, -3), (-17, -3), (-17, -1), (-15, -1), (-15, -3), (-16, -3) }, Array.Empty<(int, int)[]>() },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Territories_trace_to_their_corner_outlines(string _, ManorItem[] items, (int, int)[] outer, (int, int)[][] inner)
    {
        ManorMapItem map = ManorMgr.TraceGroup(items.ToList())!;
        Assert.Equal(outer, Pts(map.GetOutterManorLine()));
        Assert.Equal(inner, map.GetInnerManorLines().Select(Pts).ToArray());
    }

    [Fact]
    public void Lines_are_drawn_in_reverse_so_the_outer_outline_runs_counter_clockwise()
    {
        ManorMapItem map = ManorMgr.TraceGroup(new List<ManorItem> { Item(10, 20, 13, 22) })!;
        Vector2[] drawn = ManorMgr.ToDrawnOrder(map.GetOutterManorLine());
        Assert.Equal(new[] { new Vector2(11, 20), new Vector2(13, 20), new Vector2(13, 22), new Vector2(10, 22), new Vector2(10, 20), new Vector2(11, 20) }, drawn);
        float area = 0;
        // Sums the signed area under each edge, which is positive for a counter-clockwise path.
        // Here it comes to 6, the 3 by 2 rectangle.
        for (int i = 0; i + 1 < drawn.Length; i++) area += -0.5f * (drawn[i + 1].y + drawn[i].y) * (drawn[i + 1].x - drawn[i].x);
        Assert.True(area > 0);
    }

    [Fact]
    public void A_single_vertex_records_one_point_and_stops()
    {
        // Every neighbour lies outside the grid or in the spare row and column: all read as empty.
        ManorMapItem map = ManorMgr.TraceGroup(new List<ManorItem> { Item(3, 3, 3, 3) })!;
        Assert.Equal(new[] { (3, 3) }, Pts(map.GetOutterManorLine()));
        Assert.Empty(map.GetInnerManorLines());
    }

    [Fact]
    public void The_step_table_holds_exact_unit_steps_for_any_multiple_of_90()
    {
        var map = new ManorMapItem(1, 1, 0, 0);
        // The order is up, right, down, left, a quarter turn clockwise from one entry to the next,
        // so a heading divided by 90 picks its step.
        Assert.Equal(new[] { new Pos2(0, 1), new Pos2(1, 0), new Pos2(0, -1), new Pos2(-1, 0) }, map.m_cache);
    }

    [Fact]
    public void An_item_ending_before_it_starts_covers_nothing_and_a_group_off_the_map_is_skipped()
    {
        // The second item ends before it starts, so the outline is that of the first item alone.
        // Its start x is 1 / 2 = 0, which puts the start on the corner (0, 0) and lists that point
        // twice.
        ManorMapItem map = ManorMgr.TraceGroup(new List<ManorItem> { Item(0, 0, 1, 1), Item(5, 5, 3, 3) })!;
        // The walk closes on a turn into its start, so the last corner, (1, 0), is not recorded.
        Assert.Equal(new[] { (0, 0), (0, 0), (0, 1), (1, 1), (0, 0) }, Pts(map.GetOutterManorLine()));

        Assert.Null(ManorMgr.TraceGroup(new List<ManorItem> { Item(0, 0, 7201, 3) }));
        // With no other item to cover a vertex, the reversed one leaves nothing to trace and the
        // result is null.
        Assert.Null(ManorMgr.TraceGroup(new List<ManorItem> { Item(5, 5, 3, 3) }));
    }

    [Fact]
    public void Pos2_divides_toward_zero()
    {
        // -3 / 2 gives -1 here, where rounding down would give -2.
        Assert.Equal(new Pos2(-1, 2), new Pos2(-3, 5) / 2);
        Assert.Equal(new Pos2(3, -1), new Pos2(1, 2) + new Pos2(2, -3));
    }
}
