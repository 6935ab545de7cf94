using Engine;

namespace Client;

/// <summary>
/// The world camera as it stands at the end of one frame's camera update: computed once by
/// <see cref="MapFramePipeline"/> and handed to every map consumer, so they all see the same camera.
/// </summary>
public readonly record struct MapCameraState
{
    /// <summary>Steps of the pipeline that made it, from 1.</summary>
    public int frame { get; init; }
    public Vector3 position { get; init; }
    /// <summary>Ground point (x, z) at the centre of the view.</summary>
    public Vector2 viewCenter { get; init; }
    /// <summary>Distance to the view centre.</summary>
    public float distance { get; init; }
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; init; }
    /// <summary>The zoom value: distance times field of view.</summary>
    public float dxf { get; init; }
    /// <summary>The map's level at this zoom value over the level watcher's thresholds.</summary>
    public int level { get; init; }
    /// <summary>A scripted move runs: the map streaming waits for its end.</summary>
    public bool isMovingToPos { get; init; }

    /// <summary>The corners below come from a camera; without one nothing on the map follows the view.</summary>
    public bool hasView { get; init; }
    /// <summary>Ground points under the viewport corners; a corner that sees no ground is the camera's own foot point.</summary>
    public Vector3 bottomLeft { get; init; }
    public Vector3 bottomRight { get; init; }
    public Vector3 topRight { get; init; }
    public Vector3 topLeft { get; init; }

    /// <summary>The view change the camera reports this frame, if any: (x, z) with the look-ahead or a move's end.</summary>
    public bool viewChanged { get; init; }
    public Vector2 viewReport { get; init; }

    /// <summary>The ground rectangle holding the four corners.</summary>
    public Rect ground => Rect.MinMaxRect(
        MathF.Min(MathF.Min(bottomLeft.x, bottomRight.x), MathF.Min(topRight.x, topLeft.x)),
        MathF.Min(MathF.Min(bottomLeft.z, bottomRight.z), MathF.Min(topRight.z, topLeft.z)),
        MathF.Max(MathF.Max(bottomLeft.x, bottomRight.x), MathF.Max(topRight.x, topLeft.x)),
        MathF.Max(MathF.Max(bottomLeft.z, bottomRight.z), MathF.Max(topRight.z, topLeft.z)));
}
