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

    /// <summary>
    /// Ground points (y = 0) under the four viewport corners of the camera: bottom left, bottom right, top right,
    /// top left. A corner whose ray misses the ground gives the camera's own position on the ground.
    /// </summary>
    public static Vector3[] GetCameraCornors(Camera camera)
    {
        var result = new Vector3[4];
        GetCameraCornors(camera, result);
        return result;
    }

    /// <summary>As above, into a caller's array of four.</summary>
    public static void GetCameraCornors(Camera camera, Vector3[] result)
    {
        var ground = new Plane(Vector3.up, Vector3.zero);
        ReadOnlySpan<(float x, float y)> corners = [(0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f)];
        for (int i = 0; i < 4; i++)
        {
            Ray ray = camera.ViewportPointToRay(new Vector3(corners[i].x, corners[i].y, 0f));
            Vector3 p = camera.transform.position;
            result[i] = ground.Raycast(ray, out float enter) ? ray.GetPoint(enter) : new Vector3(p.x, 0f, p.z);
        }
    }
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
