namespace Engine;

/// <summary>
/// The renderers of the running host's pipeline and the frame loop over cameras: each base camera, then its stacked
/// overlays into the same colour target.
/// </summary>
public sealed class RenderPipelineAsset
{
    public List<ScriptableRenderer> renderers { get; } = new();
    public int defaultRendererIndex { get; set; }

    public ScriptableRenderer? GetRenderer(Camera camera)
    {
        int index = camera.gameObject.TryGetComponent(out UniversalAdditionalCameraData d) && d.rendererIndex >= 0
            ? d.rendererIndex : defaultRendererIndex;
        return (uint)index < (uint)renderers.Count ? renderers[index] : null;
    }

    /// <summary>Draws the frame's cameras through their renderers into the context.</summary>
    public void Render(ScriptableRenderContext context, List<Camera> cameras)
    {
        foreach (var c in cameras)
        {
            if (c.renderType == CameraRenderType.Overlay) continue;
            RenderStack(context, c);
        }
    }

    /// <summary>One base camera and its stack.</summary>
    public void RenderStack(ScriptableRenderContext context, Camera baseCamera)
    {
        var desc = TargetDescriptor(baseCamera);
        RenderOne(context, baseCamera, CameraRenderType.Base, desc);
        foreach (var o in baseCamera.cameraStack)
        {
            if (o is null || !o || !o.isActiveAndEnabled || o.renderType != CameraRenderType.Overlay) continue;
            RenderOne(context, o, CameraRenderType.Overlay, desc);
        }
    }

    /// <summary>One camera through its renderer into a colour target of that make-up; false when no renderer draws it.</summary>
    public bool RenderCamera(ScriptableRenderContext context, Camera camera, CameraRenderType type, RenderTextureDescriptor desc) =>
        RenderOne(context, camera, type, desc);

    private bool RenderOne(ScriptableRenderContext context, Camera camera, CameraRenderType type, RenderTextureDescriptor desc)
    {
        var renderer = GetRenderer(camera);
        if (renderer is null) return false;
        var data = new RenderingData
        {
            cameraData = new CameraData
            {
                camera = camera,
                cameraType = camera.cameraType,
                renderType = type,
                cameraTargetDescriptor = desc,
                renderer = renderer,
            },
        };
        renderer.Render(context, ref data);
        return true;
    }

    /// <summary>The camera's colour target: its scaled pixel size, RGBA8 (sRGB in linear colour space), depth 32.</summary>
    public static RenderTextureDescriptor TargetDescriptor(Camera camera)
    {
        int w = Math.Max(1, (int)(camera.pixelWidth * camera.renderScale));
        int h = Math.Max(1, (int)(camera.pixelHeight * camera.renderScale));
        return new RenderTextureDescriptor(w, h, RenderTextureFormat.ARGB32, 32)
        {
            sRGB = QualitySettings.activeColorSpace == ColorSpace.Linear,
        };
    }

    public void Dispose()
    {
        foreach (var r in renderers)
            foreach (var f in r.rendererFeatures) f.Dispose();
    }
}

/// <summary>The running host's pipeline asset; none means cameras draw without features.</summary>
public static class GraphicsSettings
{
    public static RenderPipelineAsset? renderPipelineAsset
    {
        get => EngineHost.Current.m_pipelineAsset;
        set => EngineHost.Current.m_pipelineAsset = value;
    }
}
