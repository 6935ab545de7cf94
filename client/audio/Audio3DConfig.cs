namespace Veskar;

/// <summary>How a positional sound is heard: distances, blend, spread and roll-off curve.</summary>
public sealed class Audio3DConfig
{
    public float DopplerLevel;
    public float MinDistance = 1f;
    public float MaxDistance = 90f;
    public float SpatialBlend = 1f;
    public float Spread;
    public string CurveKey = string.Empty;
}
