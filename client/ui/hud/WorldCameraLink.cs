using Engine;

namespace Client;

/// <summary>
/// What the UI reads of the world camera: its distance factor (distance times field of view) as the frame's
/// camera state gave it, its projection of world points to screen pixels and the level-of-detail distance table.
/// The map scene attaches its camera here (its part of this class lives with the world camera); until then the factor is 0 and world points project to their own x and y.
/// </summary>
public static partial class WorldCameraLink
{
    /// <summary>The world camera's current distance factor.</summary>
    public static Func<float> cameraDxf { get => Link.cameraDxf; set => Link.cameraDxf = value; }

    /// <summary>World point to screen pixels (bottom left origin); none means the identity in x and y.</summary>
    public static Func<Vector3, Vector3>? worldToScreen { get => Link.worldToScreen; set => Link.worldToScreen = value; }

    /// <summary>Camera factors at which each level of detail begins, indexed by level.</summary>
    public static float[]? lodDistances { get => Link.lodDistances; set => Link.lodDistances = value; }

    public static float GetCurrentCameraDxf() => cameraDxf();

    public static Vector3 WorldToScreenPoint(Vector3 world) => worldToScreen?.Invoke(world) ?? new Vector3(world.x, world.y, 0);

    /// <summary>Forgets the camera the map attached (the map's part of this class).</summary>
    static partial void ResetCamera();

    public static void Reset()
    {
        cameraDxf = () => 0f;
        ResetCamera();
        worldToScreen = null;
        lodDistances = null;
    }

    private sealed class LinkState
    {
        public Func<float> cameraDxf = () => 0f;
        public Func<Vector3, Vector3>? worldToScreen;
        public float[]? lodDistances;
    }

    private static LinkState Link => RunState<LinkState>.Value;
}
