/*
 * Checks how managed arguments are marshalled by pointing the three wrapper classes at probe
 * libraries that record what they receive. A test calls a wrapper, then uses Last or Text to load
 * the same probe file and read back the recorded name, numbers or strings. The wrappers' Library
 * fields are static, so the constructor swaps them and Dispose puts the saved ones back. Each test
 * thus starts with fresh library objects.
 */
using System.Runtime.InteropServices;
using Client;
using Xunit;

namespace City.Tests;

/// <summary>What crosses into the libraries, seen by a stand-in of the same names that records raw arguments.</summary>
public sealed class NativeProbeTests : IDisposable
{
    private static readonly string ProbeDir = Path.Combine(AppContext.BaseDirectory, "probe");
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real libraries before
    /// it replaces them.
    /// </summary>
    private readonly PathfindingLibrary _astar = AStarDll.Library, _navmesh = NavMeshDll.Library, _navbuild = NavBuildDll.Library;

    public NativeProbeTests()
    {
        AStarDll.Library = AStarDll.CreateLibrary(ProbeDir);
        NavMeshDll.Library = NavMeshDll.CreateLibrary(ProbeDir);
        NavBuildDll.Library = NavBuildDll.CreateLibrary(ProbeDir);
    }

    public void Dispose()
    {
        AStarDll.Library = _astar;
        NavMeshDll.Library = _navmesh;
        NavBuildDll.Library = _navbuild;
    }

    /// <summary>
    /// Loading a path that is already loaded gives the same module, so this sees what the wrapper's
    /// call recorded. ProbeArgs fills the pinned buffer and returns how many values it wrote, and
    /// the slice drops the unused slots.
    /// </summary>
    private static unsafe (string Name, long[] Args) Last(string library)
    {
        var handle = NativeLibrary.Load(Path.Combine(ProbeDir, PathfindingLibrary.FileName(library)));
        var args = new long[10];
        int n;
        fixed (long* p = args) n = ((delegate* unmanaged[Cdecl]<long*, int, int>)NativeLibrary.GetExport(handle, "ProbeArgs"))(p, args.Length);
        var name = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(handle, "ProbeName"))())!;
        return (name, args[..n]);
    }

    private static unsafe string Text(string library, int i)
    {
        var handle = NativeLibrary.Load(Path.Combine(ProbeDir, PathfindingLibrary.FileName(library)));
        return Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, IntPtr>)NativeLibrary.GetExport(handle, "ProbeText"))(i))!;
    }

    private static void RequireProbe() =>
        Skip.IfNot(File.Exists(Path.Combine(ProbeDir, PathfindingLibrary.FileName("NavMeshWrapper"))), "probe libraries not built: no C compiler (cc) on this machine");

    /// <summary>
    /// Floats are compared as their 32-bit patterns, sign-extended to long: 1f becomes 1065353216
    /// and -2f becomes -1073741824.
    /// </summary>
    private static long Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [SkippableFact]
    public void Bools_cross_as_one_and_zero_and_results_read_any_nonzero_as_true()
    {
        RequireProbe();
        AStarDll.AstarCreate(7, 9, true, -3, 4);
        var (name, args) = Last("AStarWrapper");
        Assert.Equal("AstarCreate", name);
        Assert.Equal(new long[] { 7, 9, 1, -3, 4 }, args);
        AStarDll.AstarCreate(1, 2, false, 0, 0);
        Assert.Equal(new long[] { 1, 2, 0, 0, 0 }, Last("AStarWrapper").Args);

        Assert.True(AStarDll.AStarSetCost(1, 2, 3)); // the probe answers 2
        Assert.Equal(-7, AStarDll.AStarSearch(1, 2, 3, 4));
        Assert.False(AStarDll.AstarRelease());

        Assert.True(NavMeshDll.AddObstacles(1f, 2f, 3f, 0.5f, 2f, out var id, true));
        // Five floats, then 1 for the non-null out pointer, then 1 for the bool.
        Assert.Equal(new[] { Bits(1f), Bits(2f), Bits(3f), Bits(0.5f), Bits(2f), 1, 1 }, Last("NavMeshWrapper").Args);
        Assert.Equal(0u, id);
        NavMeshDll.AddBoxObstacles(0, 0, 0, 1, 1, 1, out _, false);
        // Index 7 is the bool: six floats and the out pointer come before it.
        Assert.Equal(0, Last("NavMeshWrapper").Args[7]);
        NavMeshDll.RemoveObstacles(uint.MaxValue, true);
        // The id must arrive unsigned, as 4294967295 and not -1.
        Assert.Equal(new long[] { uint.MaxValue, 1 }, Last("NavMeshWrapper").Args);

        Assert.Equal(0, NavBuildDll.BuildBlockData("a", "b", 3, 4, true));
        // The two strings aren't among the numbers; Text reads strings.
        Assert.Equal(new long[] { 3, 4, 1 }, Last("NavBuildWrapper").Args);
    }

    [SkippableFact]
    public void Unwritten_outs_read_zero()
    {
        RequireProbe();
        // The probe answers true without writing the outs, so stale memory would show here if they
        // weren't zeroed.
        Assert.True(AStarDll.AStarGetPath(5, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
        Assert.Equal(new long[] { 5, 1, 1 }, Last("AStarWrapper").Args);
        Assert.True(NavMeshDll.GetPathPoint(2, out var fx, out var fy));
        Assert.Equal((0f, 0f), (fx, fy));
        Assert.False(NavMeshDll.PathRaycast(1.5f, -2f, 3f, 4f, out var hx, out var hy));
        Assert.Equal((0f, 0f), (hx, hy));
        Assert.Equal(new[] { Bits(1.5f), Bits(-2f), Bits(3f), Bits(4f), 1, 1 }, Last("NavMeshWrapper").Args);
    }

    [SkippableFact]
    public void Byte_arrays_pass_their_first_byte_or_a_null_pointer_with_the_callers_length()
    {
        RequireProbe();
        Assert.True(NavMeshDll.LoadNavMesh([42, 1, 2], 2));
        var (name, args) = Last("NavMeshWrapper");
        Assert.Equal("LoadNavMesh", name);
        // The values are the pointer, the caller's length and the first byte; the length is 2
        // although the array holds 3.
        Assert.NotEqual(0, args[0]);
        Assert.Equal(2, args[1]);
        Assert.Equal(42, args[2]);

        NavMeshDll.LoadNavMesh(null, 17);
        // With a null pointer there is no first byte to read, and the probe records -1 for it.
        Assert.Equal(new long[] { 0, 17, -1 }, Last("NavMeshWrapper").Args);
        // A null array passes even a negative length through; the range check in the next test
        // concerns real arrays.
        NavMeshDll.LoadObstaclesMesh(null, -4);
        Assert.Equal(new long[] { 0, -4 }, Last("NavMeshWrapper").Args);
    }

    [SkippableTheory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_length_the_library_would_read_past_is_refused_before_the_call(int length)
    {
        RequireProbe();
        // Leaves a known name in the probe. If it is still the last one after the two throws,
        // neither load reached the library.
        NavMeshDll.UnLoadNavMesh();
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshDll.LoadNavMesh([1, 2, 3], length));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshDll.LoadObstaclesMesh([1, 2, 3], length));
        Assert.Equal("UnLoadNavMesh", Last("NavMeshWrapper").Name);
    }

    [SkippableFact]
    public void Strings_arrive_nul_terminated_in_utf8_and_null_as_a_null_pointer()
    {
        RequireProbe();
        // The accented letters take two bytes each in UTF-8, so another encoding would garble
        // them.
        Assert.Equal(-9, NavBuildDll.BuildSoloMesh("städte/ü.obj", null, "cell=0.5;climb=1"));
        Assert.Equal("städte/ü.obj", Text("NavBuildWrapper", 0));
        Assert.Equal("<null>", Text("NavBuildWrapper", 1));
        Assert.Equal("cell=0.5;climb=1", Text("NavBuildWrapper", 2));
    }

    [SkippableFact]
    public void Each_entry_point_is_looked_up_once()
    {
        RequireProbe();
        for (var i = 0; i < 3; i++)
        {
            NavMeshDll.FindStraightPath(0, 0, 1, 1);
            NavMeshDll.GetPathPoint(0, out _, out _);
            NavMeshDll.UnLoadNavMesh();
        }
        // Nine calls through three names make three lookups, counted from zero because the
        // constructor made a new library.
        Assert.Equal(3, NavMeshDll.Library.Lookups);
    }

    [SkippableFact]
    public void A_missing_library_raises_and_a_later_call_works_once_it_exists()
    {
        RequireProbe();
        var dir = Directory.CreateTempSubdirectory("veskar-probe-").FullName;
        try
        {
            var lib = AStarDll.CreateLibrary(dir);
            AStarDll.Library = lib;
            var e = Assert.Throws<DllNotFoundException>(() => AStarDll.AStarSearch(0, 0, 1, 1));
            Assert.Contains("AStarWrapper", e.Message);
            // The load failed before any entry point was looked up, and the failure isn't
            // remembered: once the file is copied in, the same object works.
            Assert.Equal(0, lib.Lookups);
            File.Copy(Path.Combine(ProbeDir, PathfindingLibrary.FileName("AStarWrapper")), lib.FilePath);
            Assert.Equal(-7, AStarDll.AStarSearch(0, 0, 1, 1));
            Assert.Equal(1, lib.Lookups);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
