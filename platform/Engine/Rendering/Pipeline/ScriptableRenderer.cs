/*
 * Draws one camera per Render call. Active features fill m_active through EnqueuePass, SortStable
 * orders it by event, and RunUntil then walks it in stretches, with the engine's own opaque and
 * transparent draws between them. The index RunUntil returns carries the position from one stretch
 * to the next, so the list must stay sorted and unchanged while the frame runs. One pooled command
 * buffer serves the whole frame and is executed and cleared between steps.
 */
namespace Engine;

/// <summary>
/// Draws one camera: its features enqueue passes, then the frame runs set-up, passes before opaques, opaques, passes after
/// opaques, the opaque colour copy when a pass asks for it, transparents, passes after transparents, passes after
/// post-processing. Temporaries left held are freed when the camera ends.
/// </summary>
public class ScriptableRenderer
{
    public const string OpaqueTextureName = "_CameraOpaqueTexture";
    /// <summary>
    /// The name is resolved to its ID once, not for every camera.
    /// </summary>
    private static readonly int s_opaqueTexture = Shader.PropertyToID(OpaqueTextureName);
    private static readonly ShaderTagId s_forward = new("UniversalForward"), s_unlit = new("SRPDefaultUnlit");

    private readonly List<ScriptableRenderPass> m_active = new();

    public List<ScriptableRendererFeature> rendererFeatures { get; } = new();

    /// <summary>Passes enqueued for the camera being drawn, in run order once the frame started.</summary>
    public IReadOnlyList<ScriptableRenderPass> activeRenderPassQueue => m_active;

    public RenderTargetIdentifier cameraColorTarget => BuiltinRenderTextureType.CameraTarget;
    public RenderTargetIdentifier cameraDepthTarget => BuiltinRenderTextureType.CameraTarget;

    /// <summary>
    /// Call it from a feature's AddRenderPasses: Render empties the list at its start, so a pass
    /// enqueued earlier is dropped, and one added during the set-up loop makes that enumeration
    /// throw. A pass enqueued twice runs twice.
    /// </summary>
    public void EnqueuePass(ScriptableRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        m_active.Add(pass);
    }

    /// <summary>Adds the feature after creating it.</summary>
    public T AddFeature<T>(T feature) where T : ScriptableRendererFeature
    {
        // Create runs first, so a feature whose Create throws is not listed.
        feature.Create();
        rendererFeatures.Add(feature);
        return feature;
    }

    public void Render(ScriptableRenderContext context, ref RenderingData data)
    {
        data.cameraData.renderer = this;
        m_active.Clear();
        foreach (var f in rendererFeatures)
            if (f.isActive) f.AddRenderPasses(this, ref data);
        SortStable();

        var cmd = CommandBufferPool.Get("Camera Setup");
        try
        {
            // The reset comes before OnCameraSetup so that a target the pass chooses there is
            // kept.
            foreach (var p in m_active)
            {
                p.ResetTarget();
                p.OnCameraSetup(cmd, ref data);
            }
            context.ExecuteCommandBuffer(cmd);
            // Executing does not empty the buffer; without this, the next execution would replay
            // the set-up commands.
            cmd.Clear();

            // The bound is exclusive: a pass at AfterRenderingOpaques itself waits for the next
            // stretch, after the opaques are drawn.
            int i = RunUntil(context, ref data, cmd, 0, RenderPassEvent.AfterRenderingOpaques);
            DrawQueue(context, RenderQueueRange.opaque, SortingCriteria.CommonOpaque, data.cameraData.camera);
            i = RunUntil(context, ref data, cmd, i, RenderPassEvent.AfterRenderingTransparents);
            // Passes up to, but not including, AfterRenderingTransparents have run by now, so what
            // they drew to the camera target is in the copy.
            if (NeedsOpaqueCopy())
            {
                var desc = data.cameraData.cameraTargetDescriptor;
                // Only colour is copied, so the texture needs no depth buffer.
                desc.depthBufferBits = 0;
                cmd.GetTemporaryRT(s_opaqueTexture, desc, FilterMode.Bilinear);
                cmd.Blit(cameraColorTarget, s_opaqueTexture);
                cmd.SetGlobalTexture(s_opaqueTexture, s_opaqueTexture);
                // Transparents are drawn next and must land in the camera target, not in the copy.
                cmd.SetRenderTarget(cameraColorTarget);
                context.ExecuteCommandBuffer(cmd);
                cmd.Clear();
            }
            DrawQueue(context, RenderQueueRange.transparent, SortingCriteria.CommonTransparent, data.cameraData.camera);
            i = RunUntil(context, ref data, cmd, i, RenderPassEvent.AfterRenderingPostProcessing);
            RunUntil(context, ref data, cmd, i, (RenderPassEvent)int.MaxValue);

            foreach (var p in m_active) p.OnCameraCleanup(cmd);
            context.ExecuteCommandBuffer(cmd);
        }
        finally
        {
            // Runs even when a pass throws, so the buffer goes back to the pool and the camera is
            // ended.
            CommandBufferPool.Release(cmd);
            context.EndCamera(data.cameraData.camera);
        }
    }

    /// <summary>
    /// One asking pass is enough, whatever its event.
    /// </summary>
    private bool NeedsOpaqueCopy()
    {
        foreach (var p in m_active)
            if ((p.input & ScriptableRenderPassInput.Color) != 0) return true;
        return false;
    }

    private static void DrawQueue(ScriptableRenderContext context, RenderQueueRange range, SortingCriteria sorting, Camera camera)
    {
        var drawing = new DrawingSettings(s_forward, sorting);
        // Index 0 is the constructor's tag; this adds a second, so shaders with either tag are
        // drawn.
        drawing.SetShaderPassName(1, s_unlit);
        context.DrawRenderers(drawing, new FilteringSettings(range, camera.cullingMask));
    }

    // Runs the passes from index i whose event is below the bound; returns the index of the first one left.
    private int RunUntil(ScriptableRenderContext context, ref RenderingData data, CommandBuffer cmd, int i, RenderPassEvent bound)
    {
        for (; i < m_active.Count && m_active[i].renderPassEvent < bound; i++)
        {
            var p = m_active[i];
            p.Configure(cmd, data.cameraData.cameraTargetDescriptor);
            if (p.overrideCameraTarget || p.clearFlag != ClearFlag.None)
            {
                cmd.SetRenderTarget(p.colorAttachment);
                if (p.clearFlag != ClearFlag.None)
                    cmd.ClearRenderTarget((p.clearFlag & ClearFlag.Depth) != 0, (p.clearFlag & ClearFlag.Color) != 0, p.clearColor);
            }
            // Target and clear must reach the context before Execute, or the pass's own draws
            // would come ahead of them.
            context.ExecuteCommandBuffer(cmd);
            cmd.Clear();
            p.Execute(context, ref data);
            if (p.overrideCameraTarget)
            {
                cmd.SetRenderTarget(cameraColorTarget);
                context.ExecuteCommandBuffer(cmd);
                cmd.Clear();
            }
        }
        return i;
    }

    // Insertion sort: stable, and no allocation for the handful of passes a camera has.
    private void SortStable()
    {
        for (int i = 1; i < m_active.Count; i++)
        {
            var p = m_active[i];
            int j = i - 1;
            // Strictly greater keeps equal events in enqueue order: A2, B1, C2 becomes B1, A2, C2.
            while (j >= 0 && m_active[j].renderPassEvent > p.renderPassEvent)
            {
                m_active[j + 1] = m_active[j];
                j--;
            }
            m_active[j + 1] = p;
        }
    }
}
