/*
 * Each method casts the address that Library.Entry returns to a cdecl function pointer and calls
 * it, so the first call opens the native library and throws when the file or the entry is missing.
 */
namespace Client;

/// <summary>The grid A* of the native library "AStarWrapper": one grid and its last path, process-wide.</summary>
public static unsafe class AStarDll
{
    public const string NAVMESHDLL = "AStarWrapper";

    /// <summary>
    /// Slots are positions in this array: Entry(2) resolves AStarSearch, so reordering the names
    /// would call a function through the wrong signature.
    /// </summary>
    private static readonly string[] s_entries = ["AstarCreate", "AStarSetCost", "AStarSearch", "AStarGetPath", "AstarRelease"];

    internal static PathfindingLibrary Library { get; set; } = new(NAVMESHDLL, s_entries);

    internal static PathfindingLibrary CreateLibrary(string directory) => new(NAVMESHDLL, s_entries, directory);

    public static void AstarCreate(int w, int h, bool enable_45, int offset_x, int offset_y) =>
        ((delegate* unmanaged[Cdecl]<int, int, int, int, int, void>)Library.Entry(0))(w, h, enable_45 ? 1 : 0, offset_x, offset_y);

    public static bool AStarSetCost(int x, int y, int cost) =>
        ((delegate* unmanaged[Cdecl]<int, int, int, int>)Library.Entry(1))(x, y, cost) != 0;

    public static int AStarSearch(int startX, int startY, int endX, int endY) =>
        ((delegate* unmanaged[Cdecl]<int, int, int, int, int>)Library.Entry(2))(startX, startY, endX, endY);

    public static bool AStarGetPath(int index, out int x, out int y)
    {
        // Locals on the stack have fixed addresses, so no pinning is needed; both stay 0 unless
        // the library writes them.
        int cx = 0, cy = 0;
        var ok = ((delegate* unmanaged[Cdecl]<int, int*, int*, int>)Library.Entry(3))(index, &cx, &cy) != 0;
        x = cx;
        y = cy;
        return ok;
    }

    public static bool AstarRelease() => ((delegate* unmanaged[Cdecl]<int>)Library.Entry(4))() != 0;
}
