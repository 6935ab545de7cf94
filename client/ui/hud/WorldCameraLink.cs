using Engine;

namespace Client;

/// <summary>
/// What the UI reads of the world camera: its distance factor (distance times field of view), its projection of
/// world points to screen pixels and the level-of-detail distance table. The map scene attaches its camera here;
/// until then the factor is 0 and world points project to their own x and y.
/// </summary>
public static class WorldCameraLink
{
    /// <summary>The world camera's current distance factor.</summary>
    public static Func<float> cameraDxf = () => 0f;

    /// <summary>World point to screen pixels (bottom left origin); none means the identity in x and y.</summary>
    public static Func<Vector3, Vector3>? worldToScreen;

    /// <summary>Camera factors at which each level of detail begins, indexed by level.</summary>
    public static float[]? lodDistances;

    public static float GetCurrentCameraDxf() => cameraDxf();

    public static Vector3 WorldToScreenPoint(Vector3 world) => worldToScreen?.Invoke(world) ?? new Vector3(world.x, world.y, 0);

    /// <summary>Feeds the link from a live world camera.</summary>
    public static void Attach(WorldCamera camera)
    {
        cameraDxf = camera.getCurrentCameraDxf;
        worldToScreen = p => camera.GetCamera() is { } view ? view.WorldToScreenPoint(p) : new Vector3(p.x, p.y, 0);
    }

    public static void Reset()
    {
        cameraDxf = () => 0f;
        worldToScreen = null;
        lodDistances = null;
    }
}
