/*
 * Wires the clear and composite passes into the renderer and owns the material they depend on.
 * Create builds the material and both passes, AddRenderPasses queues them for game cameras, and
 * Dispose destroys the material.
 */
using Engine;

namespace Client;

/// <summary>Clears the game camera's colour before the opaques and adds the bloom image back after post-processing.</summary>
public class CompositeRendererFeature : ScriptableRendererFeature
{
    public Shader? m_Shader;
    public float m_Intensity, m_Intensity2;
    public Camera? bloomCam;
    public RenderTexture? initRT, prevColorRT, prevDepthRT;
    public RenderTextureDescriptor desc1;
    public RenderTargetHandle depthNormalsTexture;
    public Material? m_Material;
    public CompositeClearPass? m_RenderPass;
    public CompositeBloomPass? m_BloomAddPass;

    public override void Create()
    {
        // Comes before the passes are built because CompositeBloomPass keeps the reference it is
        // given. With no shader the material stays unset and that pass skips its work.
        if (m_Shader is not null) m_Material = new Material(m_Shader);
        m_RenderPass = new CompositeClearPass();
        m_BloomAddPass = new CompositeBloomPass(m_Material);
        depthNormalsTexture.Init("_NonBloomRT");
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (renderingData.cameraData.cameraType != CameraType.Game) return;
        m_BloomAddPass!.ConfigureInput(ScriptableRenderPassInput.Color);
        // The order of these two calls does not decide when they run; each pass's renderPassEvent
        // does.
        renderer.EnqueuePass(m_RenderPass!);
        renderer.EnqueuePass(m_BloomAddPass);
    }

    protected override void Dispose(bool disposing)
    {
        // A material made with new is not garbage collected with its owner, so it has to be
        // destroyed by hand.
        if (m_Material) Engine.Object.DestroyImmediate(m_Material!);
    }
}
