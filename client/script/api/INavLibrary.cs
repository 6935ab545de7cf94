namespace Client;

/// <summary>
/// What the script helper asks of the native path-finding libraries. The process uses <see cref="NativeNavLibrary"/>;
/// tests give their own points.
/// </summary>
public interface INavLibrary
{
    bool LoadNavMesh(byte[] bytes, int length);
    int FindStraightPath(float startX, float startY, float endX, float endY);
    bool GetPathPoint(int index, out float x, out float y);
    bool PathRaycast(float startX, float startY, float endX, float endY, out float hitX, out float hitY);
    void UnLoadNavMesh();
    int BuildSoloMesh(string objPath, string binPath, string param);
}

/// <summary>The libraries "NavMeshWrapper" and "NavBuildWrapper".</summary>
public sealed class NativeNavLibrary : INavLibrary
{
    public bool LoadNavMesh(byte[] bytes, int length) => NavMeshDll.LoadNavMesh(bytes, length);
    public int FindStraightPath(float startX, float startY, float endX, float endY) => NavMeshDll.FindStraightPath(startX, startY, endX, endY);
    public bool GetPathPoint(int index, out float x, out float y) => NavMeshDll.GetPathPoint(index, out x, out y);
    public bool PathRaycast(float startX, float startY, float endX, float endY, out float hitX, out float hitY) =>
        NavMeshDll.PathRaycast(startX, startY, endX, endY, out hitX, out hitY);
    public void UnLoadNavMesh() => NavMeshDll.UnLoadNavMesh();
    public int BuildSoloMesh(string objPath, string binPath, string param) => NavBuildDll.BuildSoloMesh(objPath, binPath, param);
}
