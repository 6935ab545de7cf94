namespace Engine;

/// <summary>
/// Everything to draw this frame, gathered by the host. The lists are reused from frame to frame: read them during
/// <see cref="IRenderer.Render"/>, do not keep them.
/// </summary>
public sealed class RenderFrame
{
    /// <summary>Enabled cameras on active objects, by ascending depth (then creation order).</summary>
    public readonly List<Camera> cameras = new();
    /// <summary>Visible renderers of each kind, in creation order.</summary>
    public readonly List<MeshRenderer> meshRenderers = new();
    public readonly List<SpriteRenderer> spriteRenderers = new();
    public readonly List<LineRenderer> lineRenderers = new();
    public readonly List<TextMesh> textMeshes = new();
    /// <summary>Visible renderers that build their geometry per camera (<see cref="IDynamicGeometry"/>), in creation order.</summary>
    public readonly List<Renderer> dynamicRenderers = new();
    /// <summary>Screen-space layers by ascending order.</summary>
    public readonly List<IScreenLayer> screenLayers = new();

    public int frameCount { get; internal set; }
    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }

    internal Action? m_gui;

    /// <summary>
    /// Runs the behaviours' interface pass; a back end calls it after drawing and before presenting. It runs once a
    /// frame: when the back end does not call it, the host runs it after <see cref="IRenderer.Render"/>.
    /// </summary>
    public void RunGui() => m_gui?.Invoke();

    /// <summary>True when the camera's culling mask includes the renderer's layer.</summary>
    public static bool IsVisibleTo(Camera camera, Renderer renderer) => (camera.cullingMask & (1 << renderer.gameObject.layer)) != 0;

    internal void Clear()
    {
        cameras.Clear();
        meshRenderers.Clear();
        spriteRenderers.Clear();
        lineRenderers.Clear();
        textMeshes.Clear();
        dynamicRenderers.Clear();
        screenLayers.Clear();
    }
}
