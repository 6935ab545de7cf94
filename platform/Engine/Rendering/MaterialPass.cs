namespace Engine;

/// <summary>
/// A second pass of a material (a planar shadow, say): drawn after the first with the same renderer values, through the
/// program variant that adds <see cref="keyword"/>, blended.
/// </summary>
public sealed class MaterialPass
{
    public MaterialPass(string keyword) { this.keyword = keyword; }

    /// <summary>Defined for the pass's program variant, so one shader source serves both passes.</summary>
    public string keyword { get; }
    public BlendMode blendMode { get; set; } = BlendMode.Alpha;
    public CullMode cullMode { get; set; } = CullMode.Back;
    /// <summary>On: overlapping triangles of one pass fail the depth test instead of blending twice.</summary>
    public bool zWrite { get; set; }
    /// <summary>Draw order of the pass; blended passes are sorted back to front from 3000 up.</summary>
    public int renderQueue { get; set; } = Material.TransparentQueue;
}
