namespace Engine;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>
/// A light the lit shader reads. A directional light shines along its transform's forward; a point light from its position,
/// fading linearly to nothing at <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;

    /// <summary>The first light made that is still alive and enabled on an active object, or null; cheap enough for every frame.</summary>
    public static Light? FindFirstActive() => EngineHost.Current.FirstActiveLight();
}
