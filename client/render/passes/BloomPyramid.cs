/*
 * Records the blur chain behind the bloom into a caller's command buffer. Setup sizes the chain
 * with MipCount, loads the material with Params and the keywords, shrinks and blurs the source
 * level by level, then merges the levels back upwards from the smallest. The format and the RGBM
 * flag should come from one HdrFormat call, since the shader's encoding has to match the targets.
 * Setup frees its levels except up[0], which the caller reads and must release.
 */
using Engine;

namespace Client;

/// <summary>
/// The bloom chain both effect features share: bright-pass into half resolution, gaussian down-samples, additive
/// up-samples; the result is left in up[0].
/// </summary>
public static class BloomPyramid
{
    /// <summary>The colour format of the pyramid: packed 11-11-10 floats where the device blends into them, else RGBA8
    /// (sRGB in linear colour space) with RGBM encoding.</summary>
    public static (RenderTextureFormat format, bool sRGB, bool useRGBM) HdrFormat()
    {
        if (SystemInfo.IsFormatSupported(RenderTextureFormat.B10G11R11, FormatUsage.Blend))
            return (RenderTextureFormat.B10G11R11, false, false);
        // Eight-bit channels cannot hold values above 1, so RGBM keeps a shared multiplier in
        // alpha to carry the brighter range.
        return (RenderTextureFormat.ARGB32, QualitySettings.activeColorSpace == ColorSpace.Linear, true);
    }

    /// <summary>Levels of a target of that size: half size, floor(log2(max) - 1) less the skipped ones, 1 to 16.</summary>
    public static int MipCount(int width, int height, int skipIterations)
    {
        int tw = width >> 1, th = height >> 1;
        int maxSize = Math.Max(tw, th);
        // A 1920x1080 target halves to 960x540; log2(960) is about 9.9, less 1 and floored gives 8
        // levels, or 6 with two skipped. The inner Max keeps Log2 away from zero for a one-pixel
        // target, and the clamp lifts the negative result to 1.
        int iterations = (int)MathF.Floor(MathF.Log2(Math.Max(1, maxSize)) - 1f) - skipIterations;
        return Math.Clamp(iterations, 1, ShaderConstants.MaxPyramidLevels);
    }

    /// <summary>The sRGB curve.</summary>
    public static float GammaToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static Vector4 Params(float threshold, float scatter)
    {
        // The threshold is set in gamma space but compared with linear colour: 0.5 becomes about
        // 0.214, with half of that, 0.107, in the last component. Scatter is squeezed into 0.05 to
        // 0.95, so the default 0.7 gives 0.68.
        float t = GammaToLinear(threshold);
        return new Vector4(0.05f + 0.9f * Mathf.Clamp01(scatter), 65472f, t, t * 0.5f);
    }

    /// <summary>The level descriptor: the pass's descriptor at that size, no depth, one sample, the pyramid's format.</summary>
    public static RenderTextureDescriptor GetCompatibleDescriptor(RenderTextureDescriptor d, int width, int height, RenderTextureFormat format, int depthBufferBits = 0)
    {
        d.width = width;
        d.height = height;
        d.colorFormat = format;
        d.depthBufferBits = depthBufferBits;
        d.msaaSamples = 1;
        return d;
    }

    public static void Setup(CommandBuffer cmd, RenderTargetIdentifier source, BloomSettingBase b, RenderTextureDescriptor descriptor,
        RenderTextureFormat hdrFormat, bool useRGBM)
    {
        int tw = descriptor.width >> 1, th = descriptor.height >> 1;
        int mipCount = MipCount(descriptor.width, descriptor.height, b.skipIterations);
        var bloom = b.bloom;
        if (bloom)
        {
            bloom!.SetVector(ShaderConstants._Params, Params(b.threshold, b.scatter));
            Keyword(bloom, ShaderConstants.BLOOM_HQ, b.highQualityFiltering);
            Keyword(bloom, ShaderConstants.USE_RGBM, useRGBM);
        }
        // These arrays hold shader property ids, so the same ids name both the temporary targets
        // and the textures.
        var up = ShaderConstants._BloomMipUp;
        var down = ShaderConstants._BloomMipDown;
        var level = GetCompatibleDescriptor(descriptor, tw, th, hdrFormat);
        cmd.GetTemporaryRT(down[0], level, FilterMode.Bilinear);
        cmd.GetTemporaryRT(up[0], level, FilterMode.Bilinear);

        cmd.SetGlobalTexture(ShaderConstants.SourceTex, source);
        cmd.Blit(source, down[0], bloom, 0);

        int lastDown = down[0];
        for (int i = 1; i < mipCount; i++)
        {
            // A long, thin target runs out of one side first: from 2048x64 the height reaches 1 at
            // level 5 and would be 0 at level 6 without the Max.
            tw = Math.Max(1, tw >> 1);
            th = Math.Max(1, th >> 1);
            level = GetCompatibleDescriptor(descriptor, tw, th, hdrFormat);
            cmd.GetTemporaryRT(down[i], level, FilterMode.Bilinear);
            cmd.GetTemporaryRT(up[i], level, FilterMode.Bilinear);
            cmd.SetGlobalTexture(ShaderConstants.SourceTex, lastDown);
            // The blur takes two passes, and up[i] serves as scratch space between them. Its
            // content is spent once down[i] is written, so the way up can overwrite it.
            cmd.Blit(lastDown, up[i], bloom, 1);
            cmd.SetGlobalTexture(ShaderConstants.SourceTex, up[i]);
            cmd.Blit(up[i], down[i], bloom, 2);
            lastDown = down[i];
        }

        for (int i = mipCount - 2; i >= 0; i--)
        {
            // The smallest level has no merged image of its own, so the first step reads it from
            // down. With three levels, up[1] is made from down[1] and down[2], then up[0] from
            // down[0] and up[1].
            int low = i == mipCount - 2 ? down[i + 1] : up[i + 1];
            cmd.SetGlobalTexture(ShaderConstants._SourceTexLowMip, low);
            cmd.SetGlobalTexture(ShaderConstants.SourceTex, down[i]);
            cmd.SetRenderTarget(up[i], RenderBufferLoadAction.DontCare, RenderBufferStoreAction.Store);
            cmd.Blit(down[i], up[i], bloom, 3);
        }

        for (int i = 0; i < mipCount; i++)
        {
            cmd.ReleaseTemporaryRT(down[i]);
            if (i > 0) cmd.ReleaseTemporaryRT(up[i]);
        }
    }

    public static void Keyword(Material m, string keyword, bool on)
    {
        // Keywords stay on a material between frames, so switching one off has to be explicit.
        if (on) m.EnableKeyword(keyword);
        else m.DisableKeyword(keyword);
    }
}
