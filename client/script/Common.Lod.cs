using Engine;

namespace Client;

public static partial class Common
{
    /// <summary>
    /// The world camera's current zoom value; 0 when the scene has no main camera. Least form for the map's
    /// level-of-detail components; the script bridge replaces it.
    /// </summary>
    public static float GetLodDistance()
    {
        Camera? main = Camera.main;
        if (main == null) return 0f;
        // The world camera sits on the main camera's object; the scene-wide lookup covers a split set-up.
        WorldCamera? world = main.GetComponent<WorldCameraBehaviour>()?.worldCamera ?? ClientUtils.worldCamera;
        return world?.getCurrentCameraDxf() ?? 0f;
    }
}
