/*
 * Describes a texture as a mutable value compared field by field.
 * RenderPipelineAsset.TargetDescriptor builds one for a camera, and CommandBuffer.GetTemporaryRT
 * records one with its command. The constructor accepts any size; GetTemporaryRT throws when width
 * or height is below 1.
 */
namespace Engine;

/// <summary>What a temporary render texture is made of.</summary>
public struct RenderTextureDescriptor : IEquatable<RenderTextureDescriptor>
{
    public int width;
    public int height;
    public RenderTextureFormat colorFormat;
    public int depthBufferBits;
    public int msaaSamples;
    /// <summary>Stored as sRGB and read back as linear.</summary>
    public bool sRGB;

    public RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.ARGB32, int depthBufferBits = 0)
    {
        this.width = width;
        this.height = height;
        this.colorFormat = colorFormat;
        this.depthBufferBits = depthBufferBits;
        msaaSamples = 1;
        sRGB = false;
    }

    /// <summary>
    /// A field added to the struct must be compared here too, or descriptors that differ only in it
    /// count as equal.
    /// </summary>
    public readonly bool Equals(RenderTextureDescriptor o) =>
        width == o.width && height == o.height && colorFormat == o.colorFormat && depthBufferBits == o.depthBufferBits
        && msaaSamples == o.msaaSamples && sRGB == o.sRGB;

    public override readonly bool Equals(object? obj) => obj is RenderTextureDescriptor o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(width, height, colorFormat, depthBufferBits, msaaSamples, sRGB);

    /// <summary>
    /// For example, a 1920 by 1080 camera target in linear colour space prints as "1920x1080 ARGB32
    /// sRGB depth32 msaa1".
    /// </summary>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{width}x{height} {colorFormat}{(sRGB ? " sRGB" : "")} depth{depthBufferBits} msaa{msaaSamples}");
}
