/*
 * Tests check the town's walk grid and the A* search under it, from small drawn maps up to random
 * grids. Map turns a picture into the keyed array that TownSearch.SetFinderMap takes, and Town
 * wraps that in a component ready for path queries. TownSearch works in cells centred on the map,
 * so on a 7 by 7 picture column 0 is x = -3 and row 0 is y = -3, while Astar is also called
 * directly with plain grid indexes. Tests that make game objects need a live EngineHost first.
 */
using Client;
using CsCheck;
using Engine;

namespace City.Tests;

public sealed class WalkGridTests
{
    // Rows of a picture: '.' road (5), ':' square (8), '#' footprint (1).
    private static int[] Map(params string[] rows)
    {
        // Pictures must be square, since the row count also serves as the width.
        var size = rows.Length;
        var map = new int[size * size]; // key k describes cell k - 1: the last cell has no entry
        // Cell i is row i / size, column i % size, and goes to key i + 1: on a 7 by 7 map the
        // centre is cell 24, key 25. The loop ends one cell early, so the last character of a
        // picture has no effect.
        for (var i = 0; i < size * size - 1; i++)
            map[i + 1] = rows[i / size][i % size] switch { '.' => 5, ':' => 8, _ => 1 };
        return map;
    }

    /// <summary>
    /// The null container is enough for tests that stay in cell coordinates; those that convert to
    /// world positions set their own.
    /// </summary>
    private static TownSearch Town(params string[] rows)
    {
        var town = new GameObject("town").AddComponent<TownSearch>();
        town.SetFinderMap(Map(rows), rows.Length, null);
        return town;
    }

    private static readonly string[] Open7 = [".......", ".......", ".......", ".......", ".......", ".......", "......."];
    /// <summary>
    /// The open cells run along the top row to column 2, down that column, then right along row 3.
    /// In centred cells that is (-3,-3) to (-1,-3), down to (-1,0), and on to (3,0).
    /// </summary>
    private static readonly string[] Corridor7 = ["...####", "##.####", "##.####", "##.....", "#######", "#######", "#######"];
    private static readonly string[] Corner7 = [".......", "..#....", "...#...", ".......", ".......", ".......", "......."];
    private static readonly string[] BlockedGoal7 = [".......", ".......", ".......", "...#...", ".......", ".......", "......."];

    /// <summary>
    /// Halves round to the even neighbour: 2.5 becomes 2, but 3.5 becomes 4, which is past the edge
    /// at 3 and gives an empty path. The ends are treated differently: a goal off the map gives no
    /// path, while a start off the map is kept as the first point.
    /// </summary>
    public static TheoryData<string, string[], float, float, float, float, string> Paths => new()
    {
        // name, map, start, goal (centred cells; half = 3), expected turning points
        { "diagonal", Open7, -3, -3, 3, 3, "-3,-3 3,3" },
        { "corridor, cutting its corners", Corridor7, -3, -3, 3, 0, "-3,-3 -2,-3 -1,-2 -1,-1 0,0 3,0" },
        { "start is goal", Open7, 1, 1, 1, 1, "1,1" },
        { "blocked goal", BlockedGoal7, -3, -3, 0, 0, "" },
        { "corner cut between blocks touching at a corner", Corner7, -2, -2, 1, 1, "-2,-2 1,1" },
        { "2.5 to 2, 3.5 to 4 is off the map", Open7, 2.5f, 0, 3.5f, 0, "" },
        { "2.5 to 2 and -2.5 to -2", Open7, -2.5f, -2.5f, 2.5f, 0, "-2,-2 0,-2 2,0" },
        { "goal outside", Open7, 0, 0, 9, 0, "" },
        { "start outside keeps its cell", Open7, -4, 0, -2, 0, "-4,0 -2,0" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_give_start_turning_points_and_goal(string name, string[] map, float sx, float sy, float ex, float ey, string expected)
    {
        using var host = EngineHost.CreateHeadless();
        var path = Town(map).GetPath(new Vector2(sx, sy), new Vector2(ex, ey));
        // The path is compared as text, so a failure shows the case name and the whole path that
        // was found.
        Assert.True(expected == string.Join(" ", path.Select(p => p.x + "," + p.y)), name + ": " + string.Join(" ", path.Select(p => p.x + "," + p.y)));
    }

    /// <summary>
    /// The grid is read as grid[y][x], while the ends and the resulting points are x first. The
    /// point (2,0) is therefore the top right cell, where the corridor turns.
    /// </summary>
    [Fact]
    public void Without_free_diagonals_an_L_corridor_turns_at_its_corner_cell()
    {
        int[][] grid = [[0, 0, 0], [1, 1, 0], [1, 1, 0]];
        var path = new Astar().GetPath(grid, [0, 0], [2, 2], "Diagonal");
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2)], path);
        Assert.Equal(4, new Astar().GetPath(grid, [0, 0], [2, 2], "DiagonalFree").Count); // (0,0) (1,0), cut to (2,1), then (2,2)
    }

    [Fact]
    public void The_map_walks_on_5_and_8_and_its_last_cell_always()
    {
        using var host = EngineHost.CreateHeadless();
        using var logs = new LogCapture();
        var town = new GameObject("t").AddComponent<TownSearch>();
        // size 3: cells 0..8 described by keys 1..8; key 0 describes no cell and the last cell has no key.
        town.SetFinderMap([1, 5, 8, 0, 1, 7, 5, 8, 2], 3, null);
        // Flag 0 means walkable and 1 blocked, the same sense as in the grids passed to Astar.
        // Only 5 and 8 give 0; the 1 under key 0 leaves no trace.
        var flags = town.m_grids.SelectMany(r => r).ToArray();
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 0, 0, 1, 0 }, flags); // the last cell walks
        Assert.Empty(logs.Errors);

        // Three entries describe just cells 0 and 1 through keys 1 and 2. The mismatch is logged
        // as an error but does not stop the map from being set, and the seven cells without an
        // entry stay walkable.
        town.SetFinderMap([0, 5, 5], 3, null); // wrong length: the shorter is used, the rest walks
        Assert.Contains("SetFinderMap: size invalid ---- size = 3, map.length = 3", logs.Errors);
        Assert.All(town.m_grids.SelectMany(r => r), f => Assert.Equal(0, f));
    }

    /// <summary>
    /// Without a map the queries still answer: a path is its two ends, a point far away walks, and
    /// the random cell is zero. Once a map is set, the same check depends on its cells and its
    /// bounds, -3 to 3 here.
    /// </summary>
    [Fact]
    public void Before_a_map_paths_are_straight_and_every_point_walks()
    {
        using var host = EngineHost.CreateHeadless();
        var town = new GameObject("t").AddComponent<TownSearch>();
        Assert.Equal([new Vector2(1, 2), new Vector2(5, 6)], town.GetPath(new Vector2(1, 2), new Vector2(5, 6)));
        Assert.True(town.CheckEndPointCanWalk(new Vector2(100, 100)));
        Assert.Equal(Vector2.zero, town.GetRandPos());

        town.SetFinderMap(Map(BlockedGoal7), 7, null);
        Assert.False(town.CheckEndPointCanWalk(new Vector2(0, 0)));
        Assert.True(town.CheckEndPointCanWalk(new Vector2(0.4f, -0.5f)) == false); // rounds to (0, 0)
        Assert.True(town.CheckEndPointCanWalk(new Vector2(1, 0)));
        Assert.False(town.CheckEndPointCanWalk(new Vector2(4, 0))); // off the map
    }

    [Fact]
    public void Random_cells_are_roads_never_squares_and_a_map_without_roads_gives_zero_once_warned()
    {
        using var host = EngineHost.CreateHeadless();
        using var logs = new LogCapture();
        // A fixed seed makes the 200 draws below the same on each run.
        Engine.Random.InitState(7);
        var rows = Enumerable.Range(0, 16).Select(r => r % 2 == 0 ? new string(':', 16) : new string('.', 16)).ToArray();
        var town = Town(rows);
        for (var i = 0; i < 200; i++)
        {
            var p = town.GetRandPos();
            // Draws stay in a window of ten cells around the middle, not the whole 16 by 16 map,
            // whose cells run from -8 to 7.
            Assert.InRange(p.x, -5, 4);
            Assert.Equal(5, town.m_map[TownSearch.MakeGridKey((int)p.x, (int)p.y, 16)]);
        }

        // Only one road cell, seldom drawn: the fallback finds it.
        var one = Enumerable.Repeat(new string(':', 16), 16).ToArray();
        // The road is at row 9, column 8. With a half size of 8 that is the cell (0, 1), inside
        // the drawing window.
        one[9] = "::::::::.:::::::";
        town = Town(one);
        for (var i = 0; i < 20; i++) Assert.Equal(new Vector2(0, 1), town.GetRandPos());

        // Two calls on a map without roads must leave one warning. The log covers the whole test,
        // so the earlier draws must not have warned either.
        town = Town(Enumerable.Repeat(new string(':', 16), 16).ToArray());
        Assert.Equal(Vector2.zero, town.GetRandPos());
        Assert.Equal(Vector2.zero, town.GetRandPos());
        Assert.Single(logs.Warnings, w => w.StartsWith("GetRandPos"));
    }

    /// <summary>
    /// A cell is 0.1 wide and its position is its centre: 3 * 0.1 + 0.05 = 0.35 and -2 * 0.1 + 0.05
    /// = -0.15. The container then doubles and shifts it, giving 10 + 0.7 = 10.7 and 20 - 0.3 =
    /// 19.7. The y of the world result is the world's z.
    /// </summary>
    [Fact]
    public void Cells_convert_to_local_and_world_through_the_container()
    {
        using var host = EngineHost.CreateHeadless();
        var container = new GameObject("c").transform;
        container.position = new Vector3(10, 0, 20);
        container.localScale = new Vector3(2, 2, 2);
        var town = new GameObject("t").AddComponent<TownSearch>();
        town.SetFinderMap(Map(Open7), 7, container);
        var local = town.ConvertTileToLocal(3, -2, false);
        Assert.True((local - new Vector3(0.35f, 0.05f, -0.15f)).magnitude < 1e-5f, local.ToString());
        Assert.Equal(0.1f, town.ConvertTileToLocal(3, -2, true).y);
        var world = town.MakeWorldPosFormLocal(0.35f, -0.15f, false);
        Assert.Equal(10.7f, world.x, 4);
        Assert.Equal(19.7f, world.y, 4);
        Assert.Equal(new Vector2(3, -2), town.ConvertLocalToTile(new Vector3(0.35f, 0.05f, -0.15f)));
        var path = town.GetFindWorldPaths(new Vector2(0, 0), new Vector2(2, 0), false);
        Assert.Equal(2, path.Count);
        // Cell 0 has its centre at 0.05, so the container puts it at 10 + 2 * 0.05 = 10.1.
        Assert.Equal(10.1f, path[0].x, 4);
    }

    private static int[][] RandomGrid(int rows, int cols, double blocked, int seed)
    {
        // The seed alone decides the cells, so a failing sample can be rebuilt from its values.
        // NextDouble stays below 1 and is at least 0, so a blocked share of 0 gives an open grid.
        var rng = new System.Random(seed);
        return Enumerable.Range(0, rows).Select(_ => Enumerable.Range(0, cols).Select(_ => rng.NextDouble() < blocked ? 1 : 0).ToArray()).ToArray();
    }

    /// <summary>
    /// Compares the search with LiteralAstar point by point, so among equally short paths both must
    /// choose the same one. Starts range from -1 and goals from 0, up to the column or row count,
    /// so either may lie off the grid or on a blocked cell.
    /// </summary>
    [Fact]
    public void The_search_matches_the_literal_scan_on_random_grids()
    {
        var astar = new Astar();
        var gen = Gen.Select(Gen.Int[2, 14], Gen.Int[2, 14], Gen.Double[0, 0.45], Gen.Int, Gen.Int[0, 3])
            .SelectMany(t => Gen.Select(Gen.Int[-1, t.Item2], Gen.Int[-1, t.Item1], Gen.Int[0, t.Item2], Gen.Int[0, t.Item1])
                .Select(p => (Rows: t.Item1, Cols: t.Item2, Blocked: t.Item3, Seed: t.Item4, Mode: t.Item5, S: new[] { p.Item1, p.Item2 }, E: new[] { p.Item3, p.Item4 })));
        string[] modes = ["DiagonalFree", "Diagonal", "Manhattan", "EuclideanFree"];
        gen.Sample(c =>
        {
            var grid = RandomGrid(c.Rows, c.Cols, c.Blocked, c.Seed);
            var expected = LiteralAstar.GetPath(grid, c.S, c.E, modes[c.Mode]);
            var actual = astar.GetPath(grid, c.S, c.E, modes[c.Mode]).Select(p => ((int)p.x, (int)p.y)).ToList();
            // One Astar serves all samples, which also tests its reuse across grids of different
            // sizes; that sharing is why the run keeps to one thread.
            Assert.Equal(expected, actual);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void A_warm_search_allocates_nothing()
    {
        var grid = RandomGrid(64, 64, 0.25, 3);
        // Both ends are opened by hand, since the random fill may have blocked them and the search
        // would then not do its full work.
        grid[2][2] = grid[60][60] = 0;
        var astar = new Astar();
        int[] s = [2, 2], e = [60, 60];
        // The first searches fill the node pool and grow the buffers, so only the repeated
        // searches are measured. The end points are arrays made beforehand for the same reason.
        for (var i = 0; i < 3; i++) astar.GetPath(grid, s, e, "DiagonalFree");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) astar.GetPath(grid, s, e, "DiagonalFree");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After a search each pooled node must be back in the unused list with its parent and
        // costs cleared, or values from one search could leak into the next.
        Assert.Equal(astar.m_objPool.Count, astar.m_objPoolUnused.Count);
        Assert.All(astar.m_objPool, n => Assert.True(n.p is null && n.f == 0 && n.h == 0));
    }
}
