/*
 * Checks how LuaHelper drives an INavLibrary, first with a fake and then with the native one.
 * NavTests swaps a FakeNav into the static LuaHelper.NavLibrary, sets the points it returns and
 * reads them back through LuaHelper, which decides in FindStraightPath whether the later
 * GetPathPoint calls skip a point. That decision lives in the static navPathFix, so a query must
 * come before its reads, and Dispose resets both statics. NativeNavTests depends on that reset,
 * because it asserts that the native library is in place.
 */
using Client;
using Engine;

namespace ScriptApi.Tests;

/// <summary>The path queries over a library that hands back points the test chooses.</summary>
public sealed class NavTests : IDisposable
{
    /// <summary>
    /// Returns what the test sets and notes the calls in order. PathRaycast is not noted; its
    /// result depends on the start, true for sx below 1, so a test gets both answers by moving the
    /// start.
    /// </summary>
    sealed class FakeNav : INavLibrary
    {
        public (float x, float y)[] path = [];
        public readonly List<string> calls = new();
        public bool accept = true;
        public bool LoadNavMesh(byte[] bytes, int length) { calls.Add("load " + length); return accept; }
        public int FindStraightPath(float sx, float sy, float ex, float ey) { calls.Add($"find {sx},{sy} {ex},{ey}"); return path.Length; }
        public bool GetPathPoint(int index, out float x, out float y)
        {
            calls.Add("point " + index);
            bool ok = index >= 0 && index < path.Length;
            (x, y) = ok ? path[index] : (0, 0);
            return ok;
        }
        public bool PathRaycast(float sx, float sy, float ex, float ey, out float hx, out float hy) { hx = 4; hy = 5; return sx < 1; }
        public void UnLoadNavMesh() => calls.Add("unload");
        public int BuildSoloMesh(string o, string b, string p) { calls.Add($"build {o} {b} {p}"); return -3; }
    }

    readonly ApiRig m_rig = new();
    readonly FakeNav m_nav = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library that was in
    /// place before the fake replaces it.
    /// </summary>
    readonly INavLibrary m_before = LuaHelper.NavLibrary;

    public NavTests() => LuaHelper.NavLibrary = m_nav;

    public void Dispose()
    {
        LuaHelper.NavLibrary = m_before;
        LuaHelper.navPathFix = false;
        m_rig.Dispose();
    }

    /// <summary>
    /// Reads through LuaHelper rather than the fake, so the skipping of the second point is
    /// included. Each index below the count must succeed.
    /// </summary>
    float[] Read(int n)
    {
        var xs = new float[n];
        for (int i = 0; i < n; i++)
        {
            Assert.True(LuaHelper.GetPathPoint(i, out float x, out _));
            xs[i] = x;
        }
        return xs;
    }

    /// <summary>
    /// The x values of the path on a line, whether the flag is expected, and the x values read
    /// back. For 0, 5, 1, 9 the path runs to 5 and returns to 1, so index 1 yields the third point.
    /// The count stays at 4, and the third point is therefore read twice: 0, 1, 1, 9.
    /// </summary>
    public static TheoryData<float[], bool, float[]> Paths => new()
    {
        // Turns back at the second point: it is read past.
        { [0, 5, 1, 9], true, [0, 1, 1, 9] },
        // A straight path has 180 degrees at its second point.
        { [0, 5, 10], false, [0, 5, 10] },
        // A leg of no length counts as turning back.
        { [0, 0, 3], true, [0, 3, 3] },
        { [0, 5], false, [0, 5] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void FindStraightPath_returns_the_librarys_count_and_a_turn_back_skips_the_second_point(float[] xs, bool fix, float[] read)
    {
        LuaHelper.navPathFix = true;   // left over from an earlier query: cleared
        m_nav.path = xs.Select(x => (x, 0f)).ToArray();
        Assert.Equal(xs.Length, LuaHelper.FindStraightPath(0, 0, 9, 0));
        Assert.Equal(fix, LuaHelper.navPathFix);
        Assert.Equal(read, Read(xs.Length));
    }

    [Fact]
    public void A_one_degree_bend_keeps_the_flag_clear_and_a_smaller_one_sets_it()
    {
        // From (5, 0) back to (0, 0), then on to a point 1.5 and 0.5 degrees off that direction.
        foreach (var (deg, fix) in new[] { (1.5, false), (0.5, true) })
        {
            double r = deg * Math.PI / 180;
            // At the second point the legs go back to the start and on to the third point, with
            // deg degrees between them. For 1.5 the third point is about (1.00, 0.10), for 0.5
            // about (1.00, 0.03); the limit lies between the two.
            m_nav.path = [(0, 0), (5, 0), (5 - 4 * (float)Math.Cos(r), 4 * (float)Math.Sin(r))];
            LuaHelper.FindStraightPath(0, 0, 1, 1);
            Assert.Equal(fix, LuaHelper.navPathFix);
        }
    }

    [Fact]
    public void The_other_queries_pass_through_and_BuildSoloMesh_drops_its_result()
    {
        Assert.True(LuaHelper.PathRaycast(0, 0, 1, 1, out float hx, out float hy));
        Assert.Equal((4f, 5f), (hx, hy));
        // The walkable test hands back PathRaycast's own answer: the fake says true for a start at
        // 0 and false for one at 2.
        Assert.True(LuaHelper.IsPointWalkable(0, 0, 1, 1));
        Assert.False(LuaHelper.IsPointWalkable(2, 0, 1, 1));
        LuaHelper.UnLoadNavMesh();
        // The fake returns -3 here, which LuaHelper does not pass on, so a script has to look for
        // the output file to learn whether the build worked.
        LuaHelper.BuildSoloMesh("a.obj", "a.bin", "cs=0.3");
        Assert.Equal(new[] { "unload", "build a.obj a.bin cs=0.3" }, m_nav.calls);
    }

    [Fact]
    public void Loading_calls_back_only_when_the_library_takes_the_mesh()
    {
        m_rig.assets.objects["nav/ok"] = new AddressableAssets.TextAsset([1, 2, 3, 4]);
        m_rig.assets.objects["nav/empty"] = null;
        m_rig.assets.files["nav/file.bin"] = [9, 9];
        var called = new List<string>();
        LuaHelper.LoadNavMesh("nav/ok", () => called.Add("ok"));
        LuaHelper.LoadNavMesh("nav/empty", () => called.Add("empty"));
        LuaHelper.LoadNavMesh("nav/none", () => called.Add("none"));
        LuaHelper.LoadNavMeshFraomFile("nav/file.bin", () => called.Add("file"));
        LuaHelper.LoadNavMeshFraomFile("nav/missing.bin", () => called.Add("missing"));
        m_rig.Frames(2);
        Assert.Equal(new[] { "ok", "file" }, called);
        // Missing or empty data does not reach the library at all: just the two loads with bytes
        // arrive, with lengths 4 and 2.
        Assert.Equal(new[] { "load 4", "load 2" }, m_nav.calls);
        Assert.All(m_rig.assets.loads, l => Assert.Null(l.owner));

        // The bytes are good this time, but the library turns them down; the callback stays silent
        // and the count remains 2.
        m_nav.accept = false;
        LuaHelper.LoadNavMesh("nav/ok", () => called.Add("refused"));
        m_rig.Frames(2);
        Assert.Equal(2, called.Count);
    }
}

/// <summary>The demo's ground through the real libraries: built from its OBJ, loaded, and a path found round the wall.</summary>
public sealed class NativeNavTests : IDisposable
{
    readonly ApiRig m_rig = new();

    public void Dispose()
    {
        // Where the native library is absent the test is skipped, but this call still tries to
        // load it. Catching the exception lets the rig be disposed.
        try { LuaHelper.UnLoadNavMesh(); } catch (DllNotFoundException) { }
        m_rig.Dispose();
    }

    /// <summary>
    /// Tests run from a build output folder, so this climbs from there until a folder holds the
    /// solution file and resolves the relative path against it. Reaching the drive's root without
    /// finding it throws.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    [SkippableFact]
    public void The_demo_ground_gives_a_path_that_turns_once_at_the_walls_end()
    {
        Skip.IfNot(File.Exists(Path.Combine(AppContext.BaseDirectory, "libNavMeshWrapper.so")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
            "the path-finding libraries were not built (the build needs a C compiler, cc)");
        Assert.IsType<NativeNavLibrary>(LuaHelper.NavLibrary);
        string obj = RepoFile(Path.Combine("content", "streaming", "scriptapi", "ground.obj"));
        string bin = m_rig.Path_("ground.nav");
        LuaHelper.BuildSoloMesh(obj, bin, "cell=0.5;climb=0.5");
        Assert.True(File.Exists(bin));
        // The loader looks files up in the rig's assets rather than on disk, so the built mesh is
        // registered under its own path.
        m_rig.assets.files[bin] = File.ReadAllBytes(bin);
        bool loaded = false;
        LuaHelper.LoadNavMeshFraomFile(bin, () => loaded = true);
        m_rig.Frames(1);
        Assert.True(loaded);

        // Start, one turn and end make three points. The path bends round the wall without
        // doubling back, so the flag stays clear and index 1 gives the real turning point.
        Assert.Equal(3, LuaHelper.FindStraightPath(-14, -14, 14, 12));
        Assert.False(LuaHelper.navPathFix);
        Assert.True(LuaHelper.GetPathPoint(0, out float x0, out float y0));
        Assert.True(LuaHelper.GetPathPoint(1, out float x1, out float y1));
        Assert.True(LuaHelper.GetPathPoint(2, out float x2, out float y2));
        Assert.Equal((-14f, -14f, 14f, 12f), (x0, y0, x2, y2));
        Assert.InRange(x1, -2f, 2f);    // round the wall's end at z = 8
        Assert.InRange(y1, 8f, 10f);
        Assert.False(LuaHelper.IsPointWalkable(-5, 0, 5, 0));   // across the wall
        Assert.True(LuaHelper.IsPointWalkable(-5, 15, 5, 15));  // past its end
    }
}
