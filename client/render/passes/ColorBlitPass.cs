/*
 * Saves the camera colour as it stands after the transparents under a global texture name.
 * OnCameraSetup allocates the copy and notes the current camera's colour target, and Execute blits
 * one into the other, for game cameras only.
 */
using Engine;

namespace Client;

/// <summary>After the transparents: copies the camera colour into "_TemporaryBuffer" for the stacked camera.</summary>
public class ColorBlitPass : ScriptableRenderPass
{
    public readonly ProfilingSampler m_ProfilingSampler = new("NonBloom--Blit");
    public readonly RenderTargetIdentifier temporaryBuffer;
    public readonly int temporaryBufferID = Shader.PropertyToID("_TemporaryBuffer");
    public RenderTargetIdentifier sourceBuffer;

    public ColorBlitPass()
    {
        // Field initialisers run before the constructor body, so the id is already valid here.
        temporaryBuffer = new RenderTargetIdentifier(temporaryBufferID);
        renderPassEvent = RenderPassEvent.AfterRenderingTransparents;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var desc = renderingData.cameraData.cameraTargetDescriptor;
        desc.depthBufferBits = 32;
        cmd.GetTemporaryRT(temporaryBufferID, desc, FilterMode.Bilinear);
        // Fetched again for each camera, because the target belongs to the renderer of the camera
        // being drawn.
        sourceBuffer = renderingData.cameraData.renderer.cameraColorTarget;
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (renderingData.cameraData.cameraType != CameraType.Game) return;
        var cmd = CommandBufferPool.Get();
        try
        {
            // The scope closes before the finally block runs, so the end of the profiling sample
            // is recorded before the buffer is executed.
            using (new ProfilingScope(cmd, m_ProfilingSampler))
                cmd.Blit(sourceBuffer, temporaryBuffer);
        }
        finally
        {
            context.ExecuteCommandBuffer(cmd);
            cmd.Clear();
            CommandBufferPool.Release(cmd);
        }
    }
}
