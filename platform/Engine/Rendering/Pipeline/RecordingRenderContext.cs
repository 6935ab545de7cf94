namespace Engine;

/// <summary>A render context that keeps every call as a value, for headless tests.</summary>
public sealed class RecordingRenderContext : ScriptableRenderContext
{
    public readonly List<RenderCommand> commands = new();

    protected override void Submit(in RenderCommand command) => commands.Add(command);

    // A buffer's calls in one block copy.
    protected override void SubmitRange(ReadOnlySpan<RenderCommand> range) => commands.AddRange(range);

    /// <summary>The calls as text, one a line.</summary>
    public List<string> Lines() => commands.ConvertAll(c => c.ToString());

    public void Clear() => commands.Clear();
}
