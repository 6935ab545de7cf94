/*
 * Finishes a camera's bloom and distortion in one full-screen draw after post-processing.
 * OnCameraSetup picks the bloom texture format and pushes the settings into the uber material;
 * Execute then records the pyramid, the picture copies, the keywords and the final draw into one
 * pooled command buffer. The two effects switch independently, and which copy of the picture
 * serves as source depends on whether bloom is on. Temporary textures taken by earlier passes are
 * read here and released at the end.
 */
using Engine;

namespace Client;

/// <summary>After post-processing: builds the bloom pyramid and draws the frame once through the uber material.</summary>
public class ParticleUberPostEffect : ScriptableRenderPass
{
    public enum URPProfileId
    {
        Bloom = 0,
        Blur = 1,
    }

    private static readonly ProfilingSampler s_bloom = new(nameof(URPProfileId.Bloom)), s_blur = new(nameof(URPProfileId.Blur));

    public string m_ProfilerTag = "ParticleUberPostEffect";
    /// <summary>
    /// Filled in OnCameraSetup only while bloom is on, and read by Execute only under the same
    /// switch, as are the two format fields below.
    /// </summary>
    public RenderTextureDescriptor m_Descriptor;
    public RenderTextureFormat m_DefaultHDRFormat;
    public bool m_UseRGBM;
    public readonly postEffectOptimize.Setting EffectSetting;

    public ParticleUberPostEffect(postEffectOptimize.Setting setting)
    {
        EffectSetting = setting;
        renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var uber = EffectSetting.uberMaterial;
        var bloom = EffectSetting.bloomSetting;
        var blur = EffectSetting.blurSetting;
        // The pyramid keeps the camera's size but takes the format HdrFormat picks, while the
        // plain copies in Execute keep the camera's own descriptor.
        if (bloom.SupportBloom)
        {
            m_Descriptor = renderingData.cameraData.cameraTargetDescriptor;
            (m_DefaultHDRFormat, bool srgb, m_UseRGBM) = BloomPyramid.HdrFormat();
            m_Descriptor.colorFormat = m_DefaultHDRFormat;
            m_Descriptor.sRGB = srgb;
            uber?.SetFloat(ShaderConstants.bloomIntensity, bloom.Intensity);
        }
        if (blur.SupportBlur && uber is not null)
        {
            uber.SetFloat(ShaderConstants.DistortTimeFactor, blur.DistortTimeFactor);
            uber.SetFloat(ShaderConstants.DistortStrength, blur.DistortStrength);
            uber.SetTexture(ShaderConstants.NoiseTex, blur.NoiseTex);
        }
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        var uber = EffectSetting.uberMaterial;
        bool bloomOn = EffectSetting.bloomSetting.SupportBloom, blurOn = EffectSetting.blurSetting.SupportBlur;
        var camDesc = renderingData.cameraData.cameraTargetDescriptor;
        var colour = renderingData.cameraData.renderer.cameraColorTarget;
        var cmd = CommandBufferPool.Get(m_ProfilerTag);
        // The finally block submits and returns the buffer even when recording throws, so the pool
        // gets it back and the commands recorded up to that point still run.
        try
        {
            if (bloomOn)
            {
                using (new ProfilingScope(cmd, s_bloom))
                {
                    BloomPyramid.Setup(cmd, colour, EffectSetting.bloomSetting, m_Descriptor, m_DefaultHDRFormat, m_UseRGBM);
                    // Level 0 of the up chain is the pyramid's result; it is bound under the
                    // separate name the uber material samples.
                    cmd.SetGlobalTexture(ShaderConstants.BloomMinUp, ShaderConstants._BloomMipUp[0]);
                    // The final draw reads and writes the same colour target, so the picture is
                    // copied first and bound as the source.
                    cmd.GetTemporaryRT(ShaderConstants.TempBuffer, camDesc, FilterMode.Point);
                    cmd.Blit(colour, ShaderConstants.TempBuffer);
                    cmd.SetGlobalTexture(ShaderConstants.SourceTex, ShaderConstants.TempBuffer);
                    // The same id names both the temporary texture and the shader property, so
                    // this binds the picture EffectOpaquePrepare kept to its own name.
                    cmd.SetGlobalTexture(ShaderConstants.OriginMap, ShaderConstants.OriginMap);
                }
            }
            // Passed on in both states, because the material outlives the frame and would
            // otherwise keep the keyword from an earlier one.
            if (uber is not null) BloomPyramid.Keyword(uber, ShaderConstants.BLOOM, bloomOn);
            if (blurOn)
            {
                using (new ProfilingScope(cmd, s_blur))
                {
                    if (!bloomOn)
                    {
                        // Without bloom nothing kept the picture before the opaques: take it as it stands now.
                        cmd.GetTemporaryRT(ShaderConstants.OriginMap, camDesc, FilterMode.Point);
                        cmd.Blit(colour, ShaderConstants.OriginMap);
                        // With blur alone one copy serves as both source and origin; with bloom
                        // on, the source stays the TempBuffer copy bound above.
                        cmd.SetGlobalTexture(ShaderConstants.SourceTex, ShaderConstants.OriginMap);
                    }
                    cmd.SetGlobalTexture(ShaderConstants.blurMask, ShaderConstants.blurMask);
                }
            }
            if (uber is not null) BloomPyramid.Keyword(uber, ShaderConstants.BLUR, blurOn);
            cmd.Blit(colour, colour, uber, -1);
            if (bloomOn)
            {
                // Released only after the draw has been recorded, since it samples the level 0
                // texture and the copy.
                cmd.ReleaseTemporaryRT(ShaderConstants._BloomMipUp[0]);
                cmd.ReleaseTemporaryRT(ShaderConstants._SourceTexLowMip);
                cmd.ReleaseTemporaryRT(ShaderConstants.TempBuffer);
            }
            if (blurOn) cmd.ReleaseTemporaryRT(ShaderConstants.blurMask);
            // Needs no switch of its own: with bloom the texture comes from EffectOpaquePrepare,
            // with blur alone from the branch above.
            cmd.ReleaseTemporaryRT(ShaderConstants.OriginMap);
        }
        finally
        {
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
