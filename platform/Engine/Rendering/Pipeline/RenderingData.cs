namespace Engine;

/// <summary>The camera a renderer is drawing now, as its passes see it.</summary>
public struct CameraData
{
    public Camera camera;
    public CameraType cameraType;
    public CameraRenderType renderType;
    /// <summary>The colour target's make-up: the base camera's pixel size and format, depth 32.</summary>
    public RenderTextureDescriptor cameraTargetDescriptor;
    public ScriptableRenderer renderer;

    public readonly bool isSceneViewCamera => cameraType == CameraType.SceneView;
}

public struct RenderingData
{
    public CameraData cameraData;
}
