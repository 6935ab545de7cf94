using Engine;

namespace Client;

/// <summary>Clears the camera's colour to transparent black before the opaques; records nothing of its own.</summary>
public class CompositeClearPass : ScriptableRenderPass
{
    public readonly ProfilingSampler m_ProfilingSampler = new("Bloom-Pass");
    public Material? m_Material;
    public RenderTargetIdentifier m_CameraColorTarget, m_CameraDepthTarget;
    public float m_Intensity2, m_Intensity;
    public RenderTexture? initRT;
    public RenderTargetIdentifier sourceBuffer;
    public RenderTargetHandle depthAttachmentHandle { get; set; }
    public RenderTextureDescriptor descriptor { get; set; }
    public int kDepthBufferBits = 32;
    public int tmpId1;
    public RenderTargetIdentifier tmpRT1, initRTDesc;

    public CompositeClearPass() => renderPassEvent = RenderPassEvent.BeforeRenderingOpaques;

    public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor) =>
        ConfigureClear(ClearFlag.Color, new Color(0, 0, 0, 0));

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        // Nothing assigns the material: the clear above is the pass's whole effect.
        if (renderingData.cameraData.cameraType != CameraType.Game || !m_Material) return;
    }
}
