using Engine;

namespace Client;

/// <summary>
/// What the UI reads of the world camera: its distance factor (distance times field of view) as the frame's
/// camera state gave it, its projection of world points to screen pixels and the level-of-detail distance table.
/// The map scene attaches its camera here; until then the factor is 0 and world points project to their own x and y.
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

    /// <summary>The camera attached, if any.</summary>
    public static WorldCamera? attached { get; private set; }

    /// <summary>The HUD's slot in the frame pipeline: keeps the state's factor for the HUD's late update.</summary>
    public static readonly IMapCameraConsumer feed = new Feed();

    private static float s_stateDxf;

    private sealed class Feed : IMapCameraConsumer
    {
        public void OnCameraState(in MapCameraState state) => s_stateDxf = state.dxf;
    }

    public static Vector3 WorldToScreenPoint(Vector3 world) => worldToScreen?.Invoke(world) ?? new Vector3(world.x, world.y, 0);

    /// <summary>Feeds the link from a live world camera.</summary>
    public static void Attach(WorldCamera camera)
    {
        attached = camera;
        s_stateDxf = 0f;
        cameraDxf = () => s_stateDxf;
        worldToScreen = p => camera.GetCamera() is { } view ? view.WorldToScreenPoint(p) : new Vector3(p.x, p.y, 0);
    }

    public static void Reset()
    {
        cameraDxf = () => 0f;
        attached = null;
        s_stateDxf = 0f;
        worldToScreen = null;
        lodDistances = null;
    }
}
