using Engine;

namespace Client;

public static partial class Common
{
    /// <summary>The world camera's current level-of-detail value (distance × field of view); 0 when the scene has no main camera.</summary>
    public static float GetLodDistance()
    {
        Camera? main = Camera.main;
        if (main == null) return 0f;
        // The world camera sits on the main camera's object; the scene-wide lookup covers a split set-up.
        WorldCamera? world = main.GetComponent<WorldCameraBehaviour>()?.worldCamera ?? ClientUtils.worldCamera;
        return world?.getCurrentCameraDxf() ?? 0f;
    }
}
