/*
 * Holds render materials and textures in one object, with the glow materials keyed by a colour and
 * a flag.
 */
using Engine;

/// <summary>RenderArtCache</summary>
internal sealed class RenderArtCache
{
    public Material? blurBlur;
    public Dictionary<(Color, bool), Material> effectGlows = new();
    public Material? effectHaze;
    public Material? effectWater;
    public Texture2D? effectNoise;
    public Texture2D? effectDisc;
}
