/*
 * Finishes the picture by running it through the distortion material, using the mask that BlurMask
 * drew earlier in the frame. With bloom on, Execute starts from the composite that
 * BloomEffectApplyPass left in the bloom buffer, so that pass must run first; with bloom off it
 * works on the currently bound target. Either way the result ends in the camera colour, and the
 * temporary targets consumed here are released here.
 */
using Engine;

namespace Client;

/// <summary>The air distortion: the frame drawn through the distortion material where the mask is set.</summary>
public class BlurEffect : ScriptableRenderPass
{
    public readonly Material? blitMaterial;
    public RenderTargetIdentifier source { get; set; }
    public RenderTargetHandle destination { get; set; }
    public string m_ProfilerTag = "AirDistortion";
    public readonly SpecialEUberFeature.Setting EffectSetting;
    public RenderTargetHandle m_TemporaryColorTexture;

    public BlurEffect(SpecialEUberFeature.Setting setting)
    {
        EffectSetting = setting;
        // The material and the pass event are read once, here. Replacing either in the settings
        // takes a new pass to show, unlike the distortion values, which are written again for each
        // camera.
        blitMaterial = setting.blurSetting.blurMaterial;
        renderPassEvent = setting.blurSetting.renderPassEvent;
        m_TemporaryColorTexture.Init("_TemporaryColorTexture");
        WriteDistortion();
    }

    public void Setup(RenderTargetIdentifier source, RenderTargetHandle destination)
    {
        this.source = source;
        this.destination = destination;
    }

    // Written each camera so a changed setting shows at the next frame.
    private void WriteDistortion()
    {
        var b = EffectSetting.blurSetting;
        if (!blitMaterial) return;
        blitMaterial!.SetFloat(ShaderConstants.DistortTimeFactor, b.DistortTimeFactor);
        blitMaterial.SetFloat(ShaderConstants.DistortStrength, b.DistortStrength);
        blitMaterial.SetTexture(ShaderConstants.NoiseTex, b.NoiseTex);
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (EffectSetting.blurSetting.SupportBlur) WriteDistortion();
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        var colour = renderingData.cameraData.renderer.cameraColorTarget;
        var cmd = CommandBufferPool.Get(m_ProfilerTag);
        try
        {
            if (EffectSetting.bloomSetting.SupportBloom)
            {
                // The bloom buffer stands in for the camera texture, so the material can read the
                // finished composite while the blit writes to the camera colour.
                cmd.SetGlobalTexture(ShaderConstants.CameraColorTexture, ShaderConstants.bloomBufferID);
                cmd.Blit(colour, colour, blitMaterial, -1);
                cmd.ReleaseTemporaryRT(ShaderConstants.bloomBufferID);
            }
            else
            {
                int temp = m_TemporaryColorTexture.id;
                var bound = new RenderTargetIdentifier(BuiltinRenderTextureType.RenderTexture);
                cmd.GetTemporaryRT(temp, renderingData.cameraData.cameraTargetDescriptor, FilterMode.Point);
                cmd.SetGlobalTexture(ShaderConstants.SourceTex, bound);
                // A target cannot be read and written in one draw, so the distorted image goes to
                // a temporary first and is then copied back unchanged.
                cmd.Blit(bound, temp, blitMaterial, 0);
                cmd.Blit(temp, colour);
                cmd.ReleaseTemporaryRT(temp);
            }
            // BlurMask allocates this target in its camera setup and leaves it alive for the draws
            // above; this is where it ends.
            cmd.ReleaseTemporaryRT(ShaderConstants.blurMask);
        }
        finally
        {
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
