namespace Engine;

/// <summary>
/// Where a camera's rendering calls go. The window back end executes them on the GPU; <see cref="RecordingRenderContext"/>
/// keeps them as values.
/// </summary>
public abstract class ScriptableRenderContext
{
    /// <summary>Runs (or records) one call.</summary>
    protected abstract void Submit(in RenderCommand command);

    /// <summary>Takes over the buffer's calls now; the buffer may be cleared and reused at once.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        var list = buffer.m_commands;
        for (int i = 0; i < list.Count; i++) Submit(list[i]);
    }

    /// <summary>Draws the visible renderers that pass the filter, with the drawing settings.</summary>
    public void DrawRenderers(in DrawingSettings drawing, in FilteringSettings filtering) =>
        Submit(new RenderCommand { kind = RenderCommandKind.DrawRenderers, drawing = drawing, filtering = filtering });

    internal void EndCamera(Camera camera) => Submit(new RenderCommand { kind = RenderCommandKind.EndCamera, camera = camera });
}
