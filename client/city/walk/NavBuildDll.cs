using System.Runtime.InteropServices;

namespace Client;

/// <summary>
/// Nav file building of the native library "NavBuildWrapper". Results: 0 success, negative an error (see the library's
/// README: −1 missing argument, −2 unreadable input, −3 malformed input, −4 bad param, −5 unwritable output, −6 size).
/// </summary>
public static unsafe class NavBuildDll
{
    public const string NAVBUILDDLL = "NavBuildWrapper";

    private static readonly string[] s_entries = ["BuildSoloMesh", "BuildTempObstacles", "BuildBlockData", "BuildBlockDataObstacles"];

    internal static PathfindingLibrary Library { get; set; } = new(NAVBUILDDLL, s_entries);

    internal static PathfindingLibrary CreateLibrary(string directory) => new(NAVBUILDDLL, s_entries, directory);

    /// <summary>Builds a nav file at <paramref name="binPath"/> from an OBJ mesh; <paramref name="param"/> is "key=value;…".</summary>
    public static int BuildSoloMesh(string? objPath, string? binPath, string? param) => ThreeStrings(0, objPath, binPath, param);

    /// <summary>Writes an obstacle file with one box per OBJ object or group.</summary>
    public static int BuildTempObstacles(string? objPath, string? binPath, string? param) => ThreeStrings(1, objPath, binPath, param);

    public static int BuildBlockData(string? binPath, string? blockPath, int width, int height, bool bDebugFile) =>
        Blocks(2, binPath, blockPath, width, height, bDebugFile);

    public static int BuildBlockDataObstacles(string? binPath, string? blockPath, int width, int height, bool bDebugFile) =>
        Blocks(3, binPath, blockPath, width, height, bDebugFile);

    private static int ThreeStrings(int slot, string? a, string? b, string? c)
    {
        var entry = (delegate* unmanaged[Cdecl]<byte*, byte*, byte*, int>)Library.Entry(slot);
        IntPtr pa = Marshal.StringToCoTaskMemUTF8(a), pb = Marshal.StringToCoTaskMemUTF8(b), pc = Marshal.StringToCoTaskMemUTF8(c);
        try
        {
            return entry((byte*)pa, (byte*)pb, (byte*)pc);
        }
        finally
        {
            Marshal.FreeCoTaskMem(pa);
            Marshal.FreeCoTaskMem(pb);
            Marshal.FreeCoTaskMem(pc);
        }
    }

    private static int Blocks(int slot, string? binPath, string? blockPath, int width, int height, bool debug)
    {
        var entry = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int, int, int>)Library.Entry(slot);
        IntPtr pa = Marshal.StringToCoTaskMemUTF8(binPath), pb = Marshal.StringToCoTaskMemUTF8(blockPath);
        try
        {
            return entry((byte*)pa, (byte*)pb, width, height, debug ? 1 : 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(pa);
            Marshal.FreeCoTaskMem(pb);
        }
    }
}
