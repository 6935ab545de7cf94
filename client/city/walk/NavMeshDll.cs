/*
 * Calls go through cdecl function pointers taken from Library.Entry, which opens the native
 * library on first use and throws when it or an entry is missing. The two loaders share
 * CallWithBytes, which checks the length and pins the buffer. Native int results become bool by
 * comparison with 0, except FindStraightPath's, which is returned unchanged.
 */
namespace Client;

/// <summary>
/// Nav-mesh queries of the native library "NavMeshWrapper": one loaded nav-mesh with its obstacles and one last
/// straight path, process-wide. Query points are in the nav-mesh's plane, (x, y) = (world x, world z).
/// </summary>
public static unsafe class NavMeshDll
{
    public const string NAVMESHDLL = "NavMeshWrapper";

    /// <summary>
    /// The position is the slot number passed to Library.Entry: index 5 is LoadObstaclesMesh. A
    /// name inserted in the middle shifts the later slots and pairs functions with the wrong
    /// signatures.
    /// </summary>
    private static readonly string[] s_entries =
    [
        "LoadNavMesh", "FindStraightPath", "GetPathPoint", "PathRaycast", "UnLoadNavMesh", "LoadObstaclesMesh",
        "AddObstacles", "AddBoxObstacles", "RemoveObstacles", "UpdateObstaclesMesh",
    ];

    /// <summary>
    /// Read on each call, so a library assigned here serves the next one; constructing it opens
    /// nothing.
    /// </summary>
    internal static PathfindingLibrary Library { get; set; } = new(NAVMESHDLL, s_entries);

    internal static PathfindingLibrary CreateLibrary(string directory) => new(NAVMESHDLL, s_entries, directory);

    /// <summary>Hands the library the first <paramref name="uiLength"/> bytes of a nav file; the library keeps a copy.</summary>
    public static bool LoadNavMesh(byte[]? pucValue, int uiLength) => CallWithBytes(0, pucValue, uiLength, nameof(uiLength));

    public static int FindStraightPath(float startX, float startY, float endX, float endY) =>
        ((delegate* unmanaged[Cdecl]<float, float, float, float, int>)Library.Entry(1))(startX, startY, endX, endY);

    public static bool GetPathPoint(int index, out float x, out float y)
    {
        float cx = 0, cy = 0;
        var ok = ((delegate* unmanaged[Cdecl]<int, float*, float*, int>)Library.Entry(2))(index, &cx, &cy) != 0;
        x = cx;
        y = cy;
        return ok;
    }

    public static bool PathRaycast(float startX, float startY, float endX, float endY, out float hitX, out float hitY)
    {
        float hx = 0, hy = 0;
        var ok = ((delegate* unmanaged[Cdecl]<float, float, float, float, float*, float*, int>)Library.Entry(3))(startX, startY, endX, endY, &hx, &hy) != 0;
        hitX = hx;
        hitY = hy;
        return ok;
    }

    public static void UnLoadNavMesh() => ((delegate* unmanaged[Cdecl]<void>)Library.Entry(4))();

    public static bool LoadObstaclesMesh(byte[]? pucValue, int uiLength) => CallWithBytes(5, pucValue, uiLength, nameof(uiLength));

    public static bool AddObstacles(float x, float y, float z, float radius, float height, out uint id, bool update)
    {
        // A stack local can be passed by address without pinning; id comes back 0 if the library
        // writes nothing.
        uint cid = 0;
        var ok = ((delegate* unmanaged[Cdecl]<float, float, float, float, float, uint*, int, int>)Library.Entry(6))(x, y, z, radius, height, &cid, update ? 1 : 0) != 0;
        id = cid;
        return ok;
    }

    public static bool AddBoxObstacles(float minx, float miny, float minz, float maxx, float maxy, float maxz, out uint id, bool update)
    {
        uint cid = 0;
        var ok = ((delegate* unmanaged[Cdecl]<float, float, float, float, float, float, uint*, int, int>)Library.Entry(7))(minx, miny, minz, maxx, maxy, maxz, &cid, update ? 1 : 0) != 0;
        id = cid;
        return ok;
    }

    public static bool RemoveObstacles(uint id, bool update) =>
        ((delegate* unmanaged[Cdecl]<uint, int, int>)Library.Entry(8))(id, update ? 1 : 0) != 0;

    public static bool UpdateObstaclesMesh() => ((delegate* unmanaged[Cdecl]<int>)Library.Entry(9))() != 0;

    private static bool CallWithBytes(int slot, byte[]? bytes, int length, string paramName)
    {
        // Runs before Entry, so a bad length throws without loading the library: a 10-byte array
        // accepts 0 to 10, and 11 throws. A null array skips the check and its length is passed on
        // as given.
        PathfindingLibrary.CheckLength(bytes, length, paramName);
        var entry = (delegate* unmanaged[Cdecl]<byte*, int, int>)Library.Entry(slot);
        // The array is pinned only for this call. An empty array also pins as a null pointer, so
        // the library sees it like a null one.
        fixed (byte* p = bytes) return entry(bytes is null ? null : p, length) != 0;
    }
}
