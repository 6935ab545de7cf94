/*
 * Lays bloom over the camera picture once post-processing is done. OnCameraSetup settles the
 * pyramid's colour format for the device and allocates a bloom buffer as large as the camera
 * target. Execute has BloomPyramid.Setup record the blur chain, then combines its up[0] with the
 * frame through bloom_add. The blur setting decides where that composite lands: in the buffer, for
 * BlurEffect to finish, or back in the camera colour.
 */
using Engine;

namespace Client;

/// <summary>After post-processing: the bloom pyramid, composited through the bloom-add material.</summary>
public class BloomEffectApplyPass : ScriptableRenderPass
{
    public string m_ProfilerTag = "BloomEffectApplyPass";
    public readonly SpecialEUberFeature.Setting setting;
    public readonly SpecialEUberFeature.BloomSetting m_Bloom;
    public RenderTextureDescriptor m_Descriptor;
    public RenderTextureFormat m_DefaultHDRFormat;
    public bool m_UseRGBM;
    public readonly RenderTargetIdentifier bloomBuffer = new(ShaderConstants.bloomBufferID);

    public BloomEffectApplyPass(SpecialEUberFeature.Setting setting)
    {
        this.setting = setting;
        m_Bloom = setting.bloomSetting;
        renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        m_Descriptor = renderingData.cameraData.cameraTargetDescriptor;
        (m_DefaultHDRFormat, bool srgb, m_UseRGBM) = BloomPyramid.HdrFormat();
        // The buffer allocated below and the pyramid share this descriptor. BloomPyramid replaces
        // size and format per level but not the sRGB flag, so the flag has to be right here.
        m_Descriptor.colorFormat = m_DefaultHDRFormat;
        m_Descriptor.sRGB = srgb;
        cmd.GetTemporaryRT(ShaderConstants.bloomBufferID, m_Descriptor, FilterMode.Bilinear);
        m_Bloom.bloom_add?.SetFloat(ShaderConstants.bloomIntensity, m_Bloom.Intensity);
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (!m_Bloom.SupportBloom) return;
        var colour = renderingData.cameraData.renderer.cameraColorTarget;
        var add = m_Bloom.bloom_add;
        var blur = setting.blurSetting;
        var cmd = CommandBufferPool.Get(m_ProfilerTag);
        try
        {
            BloomPyramid.Setup(cmd, colour, m_Bloom, m_Descriptor, m_DefaultHDRFormat, m_UseRGBM);
            if (blur.SupportBlur && blur.blurMaterial)
            {
                // The distortion pass follows and finishes the picture from "_BloomBuffer".
                cmd.SetGlobalTexture(ShaderConstants.BloomMinUp, ShaderConstants._BloomMipUp[0]);
                cmd.SetGlobalTexture(ShaderConstants.SourceTex, colour);
                cmd.SetGlobalTexture(ShaderConstants.OriginMap, ShaderConstants.OriginMap);
                add?.SetFloat(ShaderConstants.bloomRGBM, m_UseRGBM ? 1f : 0f);
                // Leaves the camera colour as it was. The buffer is not released in this branch
                // because BlurEffect still samples it and releases it afterwards.
                cmd.Blit(colour, bloomBuffer, add, -1);
            }
            else
            {
                // The frame is copied out first because the composite below writes to the camera
                // colour, and a target cannot be sampled while it is drawn to. SourceTex therefore
                // names the copy, not the colour.
                cmd.Blit(colour, bloomBuffer);
                cmd.SetGlobalTexture(ShaderConstants.BloomMinUp, ShaderConstants._BloomMipUp[0]);
                cmd.SetGlobalTexture(ShaderConstants.SourceTex, bloomBuffer);
                cmd.SetGlobalTexture(ShaderConstants.OriginMap, ShaderConstants.OriginMap);
                add?.SetFloat(ShaderConstants.bloomRGBM, m_UseRGBM ? 1f : 0f);
                cmd.Blit(colour, colour, add, -1);
                cmd.ReleaseTemporaryRT(ShaderConstants.bloomBufferID);
            }
            cmd.ReleaseTemporaryRT(ShaderConstants._BloomMipUp[0]);
            cmd.ReleaseTemporaryRT(ShaderConstants.OriginMap);
            cmd.ReleaseTemporaryRT(ShaderConstants._SourceTexLowMip);
        }
        finally
        {
            // In the finally block so that the pooled buffer goes back even when recording throws;
            // whatever was recorded up to then is still executed.
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
