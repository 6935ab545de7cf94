namespace Engine;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,
    /// <summary>The custom roll-off curve, read at distance / maximum distance (0 to 1).</summary>
    Custom = 2,
}
