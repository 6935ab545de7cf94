namespace Engine;

/// <summary>The pipeline's data of a camera: its render type and stack (the camera's own) and which renderer draws it.</summary>
public sealed class UniversalAdditionalCameraData : MonoBehaviour
{
    /// <summary>Index into <see cref="RenderPipelineAsset.renderers"/>; -1 takes the asset's default.</summary>
    public int rendererIndex { get; set; } = -1;

    private Camera? camera => gameObject.GetComponent<Camera>();

    public CameraRenderType renderType
    {
        get => camera?.renderType ?? CameraRenderType.Base;
        set { if (camera is { } c) c.renderType = value; }
    }

    /// <summary>The overlay cameras drawn over this base camera; null on a camera without one.</summary>
    public List<Camera>? cameraStack => camera?.cameraStack;

    public void SetRenderer(int index) => rendererIndex = index;
}

public static class CameraPipelineExtensions
{
    /// <summary>The camera's pipeline data, added on first use.</summary>
    public static UniversalAdditionalCameraData GetUniversalAdditionalCameraData(this Camera camera) =>
        camera.gameObject.TryGetComponent(out UniversalAdditionalCameraData d) ? d : camera.gameObject.AddComponent<UniversalAdditionalCameraData>();
}
