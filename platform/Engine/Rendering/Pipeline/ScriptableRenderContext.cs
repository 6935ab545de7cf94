namespace Engine;

/// <summary>
/// Where a camera's rendering calls go. The window back end executes them on the GPU; <see cref="RecordingRenderContext"/>
/// keeps them as values.
/// </summary>
public abstract class ScriptableRenderContext
{
    /// <summary>Runs (or records) one call.</summary>
    protected abstract void Submit(in RenderCommand command);

    /// <summary>Runs (or records) a buffer's calls in order; by reference, as a command is a large value.</summary>
    protected virtual void SubmitRange(ReadOnlySpan<RenderCommand> commands)
    {
        foreach (ref readonly var c in commands) Submit(in c);
    }

    /// <summary>Takes over the buffer's calls now; the buffer may be cleared and reused at once.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer) =>
        SubmitRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffer.m_commands));

    /// <summary>Draws the visible renderers that pass the filter, with the drawing settings.</summary>
    public void DrawRenderers(in DrawingSettings drawing, in FilteringSettings filtering) =>
        Submit(new RenderCommand { kind = RenderCommandKind.DrawRenderers, drawing = drawing, filtering = filtering });

    internal void EndCamera(Camera camera) => Submit(new RenderCommand { kind = RenderCommandKind.EndCamera, camera = camera });
}
