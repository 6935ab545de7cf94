namespace Engine;

/// <summary>Remembers what each frame would have drawn, for tests.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public sealed record Frame(int frameCount, string[] cameras, string[] meshes, string[] sprites, string[] lines, string[] texts, int screenLayers);

    public readonly List<Frame> frames = new();
    public readonly List<string> screenshots = new();

    /// <summary>Set by tests to act as a window whose close button was pressed.</summary>
    public bool closeRequested { get; set; }

    public Frame? last => frames.Count > 0 ? frames[^1] : null;

    public void Render(RenderFrame frame)
    {
        frames.Add(new Frame(frame.frameCount,
            frame.cameras.ConvertAll(c => c.name).ToArray(),
            frame.meshRenderers.ConvertAll(r => r.name).ToArray(),
            frame.spriteRenderers.ConvertAll(r => r.name).ToArray(),
            frame.lineRenderers.ConvertAll(r => r.name).ToArray(),
            frame.textMeshes.ConvertAll(r => r.text).ToArray(),
            frame.screenLayers.Count));
    }

    public bool Screenshot(string path)
    {
        screenshots.Add(path);
        return true;
    }
}
