/*
 * Runs the native libraries end to end: a small mesh is written as text, built into a nav file,
 * loaded, and then queried for paths, raycasts and obstacles. BuildNav leaves floor.obj and
 * floor.nav in a temporary folder that later steps of the same test reuse. The loaded mesh lives
 * behind static calls and outlasts a test instance, so Dispose unloads it. Tests are skipped when
 * the build library's file is absent.
 */
using System.Text;
using Client;

namespace City.Tests;

/// <summary>Our own path-finding libraries, as built by the project's build.</summary>
public sealed class NativeLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("veskar-nav-").FullName;

    public void Dispose()
    {
        // Guarded because calling into a missing library throws. Without the unload, the mesh
        // would remain for the next test, and one test expects queries to find nothing loaded.
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, PathfindingLibrary.FileName(NavMeshDll.NAVMESHDLL)))) NavMeshDll.UnLoadNavMesh();
        Directory.Delete(_dir, true);
    }

    private static void RequireLibraries() =>
        Skip.IfNot(File.Exists(Path.Combine(AppContext.BaseDirectory, PathfindingLibrary.FileName(NavBuildDll.NAVBUILDDLL))),
            "path-finding libraries not built: no C compiler (cc) on this machine");

    // A 10 x 10 floor with a wall from x 4 to 6 across z 0 to 8: the way from west to east goes round its north end.
    private const string WalledFloor = """
        o floor
        v 0 0 0
        v 10 0 0
        v 10 0 10
        v 0 0 10
        f 1 2 3
        f 1 3 4
        o wall
        v 4 2 0
        v 6 2 0
        v 6 2 8
        v 4 2 8
        f 5 6 7
        f 5 7 8
        """;

    /// <summary>
    /// Returns the nav file's bytes after checking that the build answered 0, its success code.
    /// </summary>
    private byte[] BuildNav(string obj = WalledFloor, string param = "cell=0.5;climb=0.5")
    {
        var objPath = Path.Combine(_dir, "floor.obj");
        var binPath = Path.Combine(_dir, "floor.nav");
        File.WriteAllText(objPath, obj);
        Assert.Equal(0, NavBuildDll.BuildSoloMesh(objPath, binPath, param));
        return File.ReadAllBytes(binPath);
    }

    /// <summary>
    /// FindStraightPath gives the point count and GetPathPoint then reads that search's points by
    /// index, so no other search may come between. Index n, one past the end, must be refused; with
    /// no path, that is index 0.
    /// </summary>
    private static List<(float X, float Y)> StraightPath(float sx, float sy, float ex, float ey)
    {
        var n = NavMeshDll.FindStraightPath(sx, sy, ex, ey);
        var points = new List<(float, float)>();
        for (var i = 0; i < n; i++)
        {
            Assert.True(NavMeshDll.GetPathPoint(i, out var x, out var y));
            points.Add((x, y));
        }
        Assert.False(NavMeshDll.GetPathPoint(n, out _, out _));
        return points;
    }

    [SkippableFact]
    public void A_built_nav_file_bends_the_path_round_a_wall_and_stops_a_raycast_at_it()
    {
        RequireLibraries();
        var nav = BuildNav();
        // A floor of 10 units at cell 0.5 has 20 cells a side, so 24 + 400 = 424 bytes are
        // expected.
        Assert.Equal(24 + 20 * 20, nav.Length);
        Assert.Equal("NVM1", Encoding.ASCII.GetString(nav, 0, 4));
        Assert.True(NavMeshDll.LoadNavMesh(nav, nav.Length));

        var path = StraightPath(2, 2, 8, 2);
        Assert.True(path.Count >= 3, $"a path round the wall has corners: {path.Count} points");
        Assert.Equal((2f, 2f), path[0]);
        Assert.Equal((8f, 2f), path[^1]);
        Assert.Contains(path, p => p.Y >= 8); // passes north of the wall's end
        // Every leg of the path is clear.
        for (var i = 1; i < path.Count; i++)
            Assert.True(NavMeshDll.PathRaycast(path[i - 1].X, path[i - 1].Y, path[i].X, path[i].Y, out _, out _), $"leg {i} is blocked");

        Assert.False(NavMeshDll.PathRaycast(2, 2, 8, 2, out var hx, out var hy));
        // The ray going east at z 2 meets the wall's west face at x 4, give or take 0.1.
        Assert.InRange(hx, 3.9f, 4.1f);
        Assert.Equal(2f, hy);
        Assert.True(NavMeshDll.PathRaycast(2, 9, 8, 9, out hx, out hy));
        // A clear ray answers true and reports its own end point as the hit.
        Assert.Equal((8f, 9f), (hx, hy));

        // A straight line of sight needs no corner.
        Assert.Equal([(1f, 9f), (9f, 9.5f)], StraightPath(1, 9, 9, 9.5f));
        // Into the wall or off the map: no path.
        Assert.Equal(0, NavMeshDll.FindStraightPath(2, 2, 5, 4));
        Assert.Equal(0, NavMeshDll.FindStraightPath(2, 2, 50, 4));
    }

    [SkippableFact]
    public void Obstacles_block_their_cells_once_updated_and_free_them_when_removed()
    {
        RequireLibraries();
        var nav = BuildNav();
        Assert.True(NavMeshDll.LoadNavMesh(nav, nav.Length));
        Assert.True(NavMeshDll.PathRaycast(1, 9, 9, 9, out _, out _));

        Assert.True(NavMeshDll.AddObstacles(5, 0, 9, 0.8f, 2, out var cylinder, false));
        Assert.NotEqual(0u, cylinder);
        Assert.True(NavMeshDll.PathRaycast(1, 9, 9, 9, out _, out _)); // not yet applied
        Assert.True(NavMeshDll.UpdateObstaclesMesh());
        Assert.False(NavMeshDll.PathRaycast(1, 9, 9, 9, out var hx, out _));
        // The cylinder's west edge is at 5 - 0.8 = 4.2, inside the 0.5-wide cell from 4 to 4.5, so
        // the ray stops somewhere in that cell.
        Assert.InRange(hx, 4f, 4.5f);
        Assert.Equal(0, NavMeshDll.FindStraightPath(1, 9, 9, 9)); // the gap north of the wall is shut

        Assert.True(NavMeshDll.AddBoxObstacles(0, 0, 0, 1, 1, 1, out var box, true));
        Assert.NotEqual(cylinder, box);
        // With true as the last argument the change applies at once: the ray below is clear again
        // without a call to UpdateObstaclesMesh.
        Assert.True(NavMeshDll.RemoveObstacles(cylinder, true));
        // The id is no longer known after its removal, so a second removal answers false.
        Assert.False(NavMeshDll.RemoveObstacles(cylinder, true));
        Assert.True(NavMeshDll.PathRaycast(1, 9, 9, 9, out _, out _));
        Assert.True(NavMeshDll.FindStraightPath(2, 2, 8, 2) >= 3);
    }

    [SkippableFact]
    public void Temp_obstacles_and_block_files_come_from_the_same_meshes()
    {
        RequireLibraries();
        var nav = BuildNav();
        var objPath = System.IO.Path.Combine(_dir, "floor.obj");
        var obsPath = System.IO.Path.Combine(_dir, "floor.obs");
        Assert.Equal(0, NavBuildDll.BuildTempObstacles(objPath, obsPath, ""));
        var obs = File.ReadAllBytes(obsPath);
        Assert.Equal("OBS1", Encoding.ASCII.GetString(obs, 0, 4));
        Assert.Equal(2, BitConverter.ToInt32(obs, 20)); // one box per object
        // 24 bytes, ending with the count at offset 20, then 25 for each obstacle: 74 in all.
        Assert.Equal(24 + 2 * 25, obs.Length);

        Assert.True(NavMeshDll.LoadNavMesh(nav, nav.Length));
        Assert.True(NavMeshDll.LoadObstaclesMesh(obs, obs.Length)); // the floor's own box covers everything
        Assert.Equal(0, NavMeshDll.FindStraightPath(1, 1, 2, 2));

        var blockPath = System.IO.Path.Combine(_dir, "floor.block");
        // Reads the floor.nav that BuildNav wrote. The result is one byte per cell, row by row, so
        // cell (x, z) is at z * 10 + x.
        Assert.Equal(0, NavBuildDll.BuildBlockData(System.IO.Path.Combine(_dir, "floor.nav"), blockPath, 10, 10, true));
        var blocks = File.ReadAllBytes(blockPath);
        Assert.Equal(100, blocks.Length);
        Assert.Equal(1, blocks[2 * 10 + 1]); // (1, 2) floor
        Assert.Equal(0, blocks[2 * 10 + 5]); // (5, 2) wall
        Assert.Equal(1, blocks[9 * 10 + 5]); // (5, 9) north of the wall
        // The image header is 3 + 6 + 4 = 13 bytes long.
        Assert.StartsWith("P5\n10 10\n255\n", Encoding.ASCII.GetString(File.ReadAllBytes(blockPath + ".pgm"), 0, 13));

        // Built from the obstacle file this time: the floor's own box covers the whole map, so all
        // 16 cells come out as 0.
        Assert.Equal(0, NavBuildDll.BuildBlockDataObstacles(obsPath, blockPath, 4, 4, false));
        Assert.All(File.ReadAllBytes(blockPath), b => Assert.Equal(0, b));
    }

    [SkippableFact]
    public void Truncated_oversized_and_malformed_inputs_are_refused()
    {
        RequireLibraries();
        var nav = BuildNav();
        Assert.False(NavMeshDll.LoadNavMesh(nav, nav.Length - 1)); // truncated
        var longer = nav.Concat(new byte[] { 1 }).ToArray();
        Assert.False(NavMeshDll.LoadNavMesh(longer, longer.Length)); // a byte too many
        var huge = (byte[])nav.Clone();
        BitConverter.GetBytes(1 << 20).CopyTo(huge, 4); // width far past the data
        Assert.False(NavMeshDll.LoadNavMesh(huge, huge.Length));
        Assert.False(NavMeshDll.LoadNavMesh(null, 100));
        // Ten bytes are fewer than the 24 that come before the cells.
        Assert.False(NavMeshDll.LoadNavMesh(nav, 10));
        // Nothing loaded: queries answer nothing.
        Assert.Equal(0, NavMeshDll.FindStraightPath(1, 1, 2, 2));
        Assert.False(NavMeshDll.AddObstacles(1, 1, 1, 1, 1, out var id, true));
        Assert.Equal(0u, id);

        // A valid mesh goes in first, so the refusal below can't be put down to a missing one.
        Assert.True(NavMeshDll.LoadNavMesh(nav, nav.Length));
        // 4 + 16 + 4 = 24 bytes with the count 3 at offset 20, where three obstacles would need 75
        // bytes more.
        var obs = new byte[] { (byte)'O', (byte)'B', (byte)'S', (byte)'1' }.Concat(new byte[16]).Concat(BitConverter.GetBytes(3)).ToArray();
        Assert.False(NavMeshDll.LoadObstaclesMesh(obs, obs.Length)); // says three obstacles, holds none

        var objPath = System.IO.Path.Combine(_dir, "bad.obj");
        // The face names vertices 2 and 3, but there is just one vertex.
        File.WriteAllText(objPath, "v 0 0 0\nf 1 2 3\n");
        // Each kind of failure has its own code: -3 for a bad mesh, -2 for a missing input file,
        // -1 for a null path, -4 for an unknown parameter, -5 for an output folder that doesn't
        // exist and -6 for a width of zero.
        Assert.Equal(-3, NavBuildDll.BuildSoloMesh(objPath, System.IO.Path.Combine(_dir, "x.nav"), ""));
        Assert.Equal(-2, NavBuildDll.BuildSoloMesh(System.IO.Path.Combine(_dir, "none.obj"), System.IO.Path.Combine(_dir, "x.nav"), ""));
        Assert.Equal(-1, NavBuildDll.BuildSoloMesh(null, "x", ""));
        File.WriteAllText(objPath, WalledFloor);
        Assert.Equal(-4, NavBuildDll.BuildSoloMesh(objPath, System.IO.Path.Combine(_dir, "x.nav"), "colour=7"));
        Assert.Equal(-5, NavBuildDll.BuildSoloMesh(objPath, System.IO.Path.Combine(_dir, "no", "such", "dir.nav"), ""));
        Assert.Equal(-6, NavBuildDll.BuildBlockData(System.IO.Path.Combine(_dir, "floor.nav"), "x", 0, 5, false));
    }

    [SkippableFact]
    public void The_grid_search_walks_costs_offsets_and_diagonals()
    {
        RequireLibraries();
        Assert.Equal(-1, AStarDll.AStarSearch(0, 0, 1, 1)); // no grid yet
        // Five by five cells offset by (10, 20), so x runs from 10 to 14 and y from 20 to 24.
        AStarDll.AstarCreate(5, 5, true, 10, 20);
        // A cost of 0 blocks a cell.
        for (var y = 20; y < 24; y++) Assert.True(AStarDll.AStarSetCost(12, y, 0)); // wall at x 12 with a gap at y 24
        Assert.False(AStarDll.AStarSetCost(15, 20, 1)); // outside
        var n = AStarDll.AStarSearch(10, 20, 14, 20);
        Assert.True(n > 0);
        var cells = new List<(int, int)>();
        for (var i = 0; i < n; i++)
        {
            Assert.True(AStarDll.AStarGetPath(i, out var x, out var y));
            cells.Add((x, y));
        }
        Assert.Equal((10, 20), cells[0]);
        Assert.Equal((14, 20), cells[^1]);
        // A step moves x by at most one, so the path must cross column 12, and this is its one
        // open cell.
        Assert.Contains((12, 24), cells);
        // The start lies outside the grid, which gives -1; a search between valid cells with no
        // way through gives 0, as below once the gap is shut.
        Assert.Equal(-1, AStarDll.AStarSearch(0, 0, 14, 20));
        Assert.True(AStarDll.AStarSetCost(12, 24, 0));
        Assert.Equal(0, AStarDll.AStarSearch(10, 20, 14, 20));
        Assert.True(AStarDll.AstarRelease());
        Assert.False(AStarDll.AstarRelease());
    }
}
