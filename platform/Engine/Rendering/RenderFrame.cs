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
    /// <summary>Enabled lights on active objects, in creation order.</summary>
    public readonly List<Light> lights = new();
    /// <summary><see cref="Graphics.DrawMeshInstanced(Mesh, int, Material, Matrix4x4[], int, MaterialPropertyBlock?, int)"/> calls since the last frame.</summary>
    public readonly List<InstancedDraw> instancedDraws = new();
    /// <summary>Filled by the renderer while it draws; cleared by the host before.</summary>
    public readonly RenderStats stats = new();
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

    internal EngineHost? host;

    /// <summary>True when something listens for cameras' end of drawing (full-screen passes): cameras then draw into textures.</summary>
    public bool hasEndCameraHandlers => host is { } h && h.m_endCamera.Count > 0;

    /// <summary>Raises the begin-render event for a camera; a throwing handler is logged and the rest still run.</summary>
    public void BeginCamera(Camera camera) => host?.RaiseCameraEvent(host.m_beginCamera, camera);

    /// <summary>Raises the end-render event for a camera.</summary>
    public void EndCamera(Camera camera) => host?.RaiseCameraEvent(host.m_endCamera, camera);

    /// <summary>
    /// For back ends that draw nothing: raises each base camera's events, then those of its stacked overlays, in the order a
    /// drawing back end would.
    /// </summary>
    public void RaiseCameraEventsWithoutDrawing()
    {
        foreach (var c in cameras)
        {
            if (c.renderType == CameraRenderType.Overlay) continue;
            c.activeTexture = c.targetTexture;
            BeginCamera(c);
            EndCamera(c);
            foreach (var o in c.cameraStack)
            {
                if (o is null || !o || !o.isActiveAndEnabled || o.renderType != CameraRenderType.Overlay) continue;
                o.activeTexture = c.targetTexture;
                BeginCamera(o);
                EndCamera(o);
                o.activeTexture = null;
            }
            c.activeTexture = null;
        }
    }

    internal void Clear()
    {
        lights.Clear();
        instancedDraws.Clear();
        stats.Clear();
        cameras.Clear();
        meshRenderers.Clear();
        spriteRenderers.Clear();
        lineRenderers.Clear();
        textMeshes.Clear();
        dynamicRenderers.Clear();
        screenLayers.Clear();
    }
}
