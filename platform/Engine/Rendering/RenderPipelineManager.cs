namespace Engine;

/// <summary>
/// Events around each camera's drawing, raised by the back end (or by the host when nothing draws), on the main thread.
/// Handlers belong to the running host and go with it.
/// </summary>
public static class RenderPipelineManager
{
    /// <summary>Before the camera draws; <see cref="Camera.activeTexture"/> is what it draws into.</summary>
    public static event Action<Camera> beginCameraRendering
    {
        add { if (value is not null) EngineHost.Current.m_beginCamera.Add(value); }
        remove => EngineHost.Current.m_beginCamera.Remove(value);
    }

    /// <summary>After the camera (and, for a base camera, before its overlays) drew: full-screen passes go here.</summary>
    public static event Action<Camera> endCameraRendering
    {
        add { if (value is not null) EngineHost.Current.m_endCamera.Add(value); }
        remove => EngineHost.Current.m_endCamera.Remove(value);
    }

    /// <summary>How far from the camera shadows are drawn, in world units; kept for the back end.</summary>
    public static float shadowDistance
    {
        get => EngineHost.Current.m_shadowDistance;
        set => EngineHost.Current.m_shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : 50f;
    }

    /// <summary>
    /// Fraction of the screen size every camera draws at, on top of its own <see cref="Camera.renderScale"/> (0.1 to 2).
    /// Read after the camera's begin event, so a handler may change it for that camera alone.
    /// </summary>
    public static float renderScale
    {
        get => EngineHost.Current.m_renderScale;
        set => EngineHost.Current.m_renderScale = float.IsFinite(value) ? Mathf.Clamp(value, 0.1f, 2f) : 1f;
    }
}
