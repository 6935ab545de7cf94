/*
 * Composites with a material over a copy of the frame, inside the bloom buffer. OnCameraSetup
 * allocates that buffer to match the camera target and must run before Execute, which copies the
 * bound colour into it and then draws a fullscreen mesh. CompositeRendererFeature creates the pass
 * and owns the material.
 */
using Engine;

namespace Client;

/// <summary>After post-processing: copies the bound colour into "_BloomBuffer" and draws the composite over it.</summary>
public class CompositeBloomPass : ScriptableRenderPass
{
    public readonly ProfilingSampler m_ProfilingSampler = new("BloomAdd-Pass");
    public Material? m_Material;
    public RenderTargetIdentifier bloomBuffer;
    public readonly int bloomBufferID = Shader.PropertyToID("_BloomBuffer");
    public RenderTargetIdentifier sourceBuffer;
    public RenderTextureDescriptor descriptor { get; set; }
    public RenderTargetIdentifier tmpRT1, initRTDesc;

    public CompositeBloomPass(Material? material)
    {
        m_Material = material;
        renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var desc = renderingData.cameraData.cameraTargetDescriptor;
        desc.depthBufferBits = 32;
        descriptor = desc;
        sourceBuffer = renderingData.cameraData.renderer.cameraColorTarget;
        cmd.GetTemporaryRT(bloomBufferID, desc, FilterMode.Bilinear);
        bloomBuffer = new RenderTargetIdentifier(bloomBufferID);
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        // Without a material nothing is recorded. That covers both a feature with no shader
        // assigned and a material already destroyed by the feature's Dispose.
        if (renderingData.cameraData.cameraType != CameraType.Game || !m_Material) return;
        var cmd = CommandBufferPool.Get();
        try
        {
            using (new ProfilingScope(cmd, m_ProfilingSampler))
            {
                // Does two jobs: it copies the frame and it switches the render target. A command
                // put between this and the draw that binds another target would send the composite
                // there. The -1 in the draw runs all of the material's passes.
                cmd.Blit(new RenderTargetIdentifier(BuiltinRenderTextureType.RenderTexture), bloomBuffer);
                // Lands on "_BloomBuffer", which the copy left bound.
                cmd.DrawMesh(RenderingUtils.fullscreenMesh, Matrix4x4.identity, m_Material!, 0, -1);
            }
        }
        finally
        {
            context.ExecuteCommandBuffer(cmd);
            cmd.Clear();
            CommandBufferPool.Release(cmd);
        }
    }
}
