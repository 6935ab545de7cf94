using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    /// <summary>Set by <see cref="FindStraightPath"/> when the path turns back at its second point; read by <see cref="GetPathPoint"/>.</summary>
    public static bool navPathFix { get => Nav.navPathFix; set => Nav.navPathFix = value; }

    /// <summary>The path-finding libraries the queries go to.</summary>
    public static INavLibrary NavLibrary { get => NavSlot.NavLibrary; set => NavSlot.NavLibrary = value; }

    /// <summary>Loads a nav mesh from a text asset; the callback runs once the library took it.</summary>
    public static void LoadNavMesh(string navMeshName, Action? callback)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("LoadNavMesh: no asset service to load " + navMeshName);
            return;
        }
        assets.LoadAssetAsync<TextAsset>(navMeshName, asset =>
        {
            if (asset?.asset is not TextAsset text)
            {
                Debug.LogWarning("LoadNavMesh: " + navMeshName + " did not load");
                return;
            }
            byte[] bytes = text.bytes;
            if (NavLibrary.LoadNavMesh(bytes, bytes.Length)) callback?.Invoke();
        });
    }

    /// <summary>Loads a nav mesh from a file; the callback runs once the library took it.</summary>
    public static void LoadNavMeshFraomFile(string fileName, Action? callback)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("LoadNavMeshFraomFile: no asset service to read " + fileName);
            return;
        }
        assets.LoadFileAsync(fileName, bytes =>
        {
            if (bytes == null)
            {
                Debug.LogWarning("LoadNavMeshFraomFile: " + fileName + " could not be read");
                return;
            }
            if (NavLibrary.LoadNavMesh(bytes, bytes.Length)) callback?.Invoke();
        });
    }

    /// <summary>
    /// The straight path between two points; its number of points. A path that doubles back at its second point (the
    /// angle there under one degree) sets <see cref="navPathFix"/>, so that point is read past.
    /// </summary>
    public static int FindStraightPath(float startX, float startY, float endX, float endY)
    {
        navPathFix = false;
        int n = NavLibrary.FindStraightPath(startX, startY, endX, endY);
        if (n <= 2) return n;
        GetPathPoint(0, out float x0, out float y0);
        GetPathPoint(1, out float x1, out float y1);
        GetPathPoint(2, out float x2, out float y2);
        double ux = x0 - x1, uy = y0 - y1, vx = x2 - x1, vy = y2 - y1;
        double root = Math.Sqrt((ux * ux + uy * uy) * (vx * vx + vy * vy));
        double angle = 0;
        if (root >= 1e-15) angle = Math.Acos(Math.Clamp((ux * vx + uy * vy) / root, -1, 1)) * 57.29578;
        if ((int)Math.Floor(angle) == 0) navPathFix = true;
        return n;
    }

    public static bool GetPathPoint(int index, out float x, out float y)
    {
        if (navPathFix && index == 1) index = 2;
        return NavLibrary.GetPathPoint(index, out x, out y);
    }

    public static bool IsPointWalkable(float startX, float startY, float endX, float endY) =>
        NavLibrary.PathRaycast(startX, startY, endX, endY, out _, out _);

    public static bool PathRaycast(float startX, float startY, float endX, float endY, out float hitX, out float hitY) =>
        NavLibrary.PathRaycast(startX, startY, endX, endY, out hitX, out hitY);

    public static void UnLoadNavMesh() => NavLibrary.UnLoadNavMesh();

    public static void BuildSoloMesh(string objPath, string binPath, string param) => NavLibrary.BuildSoloMesh(objPath, binPath, param);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class NavState
    {
        public bool navPathFix;
    }

    private static NavState Nav => RunState<NavState>.Value;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class NavLibrarySlot
    {
        public INavLibrary NavLibrary = new NativeNavLibrary();
    }

    private static NavLibrarySlot NavSlot => RunState<NavLibrarySlot>.Value;
}
