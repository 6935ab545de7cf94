using Engine;

namespace Client;

public static partial class ClientUtils
{
    private static MapManager? s_mapManager;

    /// <summary>The map manager of the scene; the scene set-up registers it.</summary>
    public static MapManager? mapManager
    {
        get => s_mapManager;
        set => s_mapManager = value;
    }

    /// <summary>The lighting singleton, made on first use and looked up again once destroyed.</summary>
    public static LightManager lightingManager => s_lighting ? s_lighting! : (s_lighting = LightManager.Instance);
    private static LightManager? s_lighting;

    /// <summary>The weather singleton, made on first use and looked up again once destroyed.</summary>
    public static WeatherManager weatherMgr => s_weather ? s_weather! : (s_weather = WeatherManager.Instance);
    private static WeatherManager? s_weather;

    /// <summary>Forgets the road's cached managers (tests and scene resets).</summary>
    public static void ResetRoadCaches()
    {
        s_mapManager = null;
        s_lighting = null;
        s_weather = null;
    }

    /// <summary>The four points where the camera's viewport corners meet the plane (see <see cref="Common.GetCameraCornors(Camera, Plane)"/>).</summary>
    public static Vector3[] GetCameraCornors(Camera camera, Plane plane) => Common.GetCameraCornors(camera, plane);

    /// <summary>As above, into a caller's array of four.</summary>
    public static void GetCameraCornors(Camera camera, Plane plane, Vector3[] result) => Common.GetCameraCornors(camera, plane, result);
}

public static partial class ClientUtils
{
    private static WorldCameraBehaviour? s_worldCameraHost;

    /// <summary>The world camera of the scene's camera object, found once and again when that object went.</summary>
    public static WorldCamera? worldCamera
    {
        get
        {
            if (s_worldCameraHost == null) s_worldCameraHost = Engine.Object.FindObjectOfType<WorldCameraBehaviour>();
            return s_worldCameraHost?.worldCamera;
        }
    }
}
