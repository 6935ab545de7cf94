using Engine;

namespace Client;

/// <summary>The layer-filtered bloom both effect features run.</summary>
public abstract class BloomSettingBase
{
    public bool SupportBloom;
    public LayerMask layerMask;
    public int skipIterations;
    public float threshold;
    public float scatter = 0.7f;
    public float Intensity = 1.5f;
    public Material? bloom;
    public bool highQualityFiltering;
}

/// <summary>The mask of distortion objects both effect features draw.</summary>
public abstract class BlurSettingBase
{
    public bool SupportBlur;
    public LayerMask layerMask;
    public Material? blurMask;
    public float DistortTimeFactor;
    public float DistortStrength;
    public Texture2D? NoiseTex;
}
