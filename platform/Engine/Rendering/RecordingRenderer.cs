/*
 * Stands in for a drawing back end: Render turns the host's frame into a Frame of names and
 * counts, while Blit and Screenshot log their arguments in lists of their own. Nothing is drawn,
 * and the lists grow until their reader clears them.
 */
namespace Engine;

/// <summary>Remembers what each frame would have drawn, for tests.</summary>
public sealed class RecordingRenderer : IRenderer, IGraphicsDevice
{
    public sealed record Frame(int frameCount, string[] cameras, string[] meshes, string[] sprites, string[] lines, string[] texts, int screenLayers)
    {
        /// <summary>Instanced calls: mesh name and instance count.</summary>
        public (string mesh, int count)[] instanced { get; init; } = [];
        public string[] lights { get; init; } = [];
    }

    /// <summary>
    /// A null name means that the argument itself was null, or had a null name.
    /// </summary>
    public sealed record BlitCall(string? source, string? destination, string? shader, int pass);

    public readonly List<Frame> frames = new();
    public readonly List<string> screenshots = new();
    public readonly List<BlitCall> blits = new();

    /// <summary>Set by tests to act as a window whose close button was pressed.</summary>
    public bool closeRequested { get; set; }

    public Frame? last => frames.Count > 0 ? frames[^1] : null;

    public void Render(RenderFrame frame)
    {
        // Handlers run before the snapshot, so what they change in the frame is recorded.
        frame.RaiseCameraEventsWithoutDrawing();
        // Names are copied into arrays because the host reuses the frame's lists; text meshes are
        // recorded by their text, not their name.
        frames.Add(new Frame(frame.frameCount,
            frame.cameras.ConvertAll(c => c.name).ToArray(),
            frame.meshRenderers.ConvertAll(r => r.name).ToArray(),
            frame.spriteRenderers.ConvertAll(r => r.name).ToArray(),
            frame.lineRenderers.ConvertAll(r => r.name).ToArray(),
            frame.textMeshes.ConvertAll(r => r.text).ToArray(),
            frame.screenLayers.Count)
        {
            instanced = frame.instancedDraws.ConvertAll(d => (d.mesh.name, d.count)).ToArray(),
            lights = frame.lights.ConvertAll(l => l.name).ToArray(),
        });
    }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) =>
        blits.Add(new BlitCall(source?.name, destination?.name, material?.shader.name, pass));

    /// <summary>
    /// Reports success though no file is written.
    /// </summary>
    public bool Screenshot(string path)
    {
        screenshots.Add(path);
        return true;
    }
}
