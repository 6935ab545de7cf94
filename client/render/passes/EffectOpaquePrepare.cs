/*
 * Copies the camera's colour target into a temporary texture before the opaques draw, so that
 * later effect passes can still reach the picture as it stood then; OnCameraSetup allocates the
 * texture that Execute fills.
 */
using Engine;

namespace Client;

/// <summary>Before the opaques: keeps what the target holds so far (the cameras drawn earlier) as "_LastCameraMap".</summary>
public class EffectOpaquePrepare : ScriptableRenderPass
{
    public readonly BloomSettingBase setting;
    public string m_ProfilerTag = "EffectOpaquePrepare";

    public EffectOpaquePrepare(BloomSettingBase setting)
    {
        this.setting = setting;
        renderPassEvent = RenderPassEvent.BeforeRenderingOpaques;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        // The texture outlives this pass: ParticleUberPostEffect releases it at the end of its own
        // Execute, after the draw that needs it.
        if (setting.SupportBloom) cmd.GetTemporaryRT(ShaderConstants.OriginMap, renderingData.cameraData.cameraTargetDescriptor, FilterMode.Point);
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        var cmd = CommandBufferPool.Get(m_ProfilerTag);
        cmd.Blit(renderingData.cameraData.renderer.cameraColorTarget, ShaderConstants.OriginMap);
        context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }
}
