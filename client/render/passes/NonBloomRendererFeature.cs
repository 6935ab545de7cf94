using Engine;

namespace Client;

/// <summary>
/// Copies a base camera's colour into "_TemporaryBuffer" when its stack starts with "Camera_BloomEffect", so that
/// camera's materials can read the picture under them.
/// </summary>
public class NonBloomRendererFeature : ScriptableRendererFeature
{
    public const string BloomCameraName = "Camera_BloomEffect";

    public RenderTargetIdentifier temporaryBuffer;
    public ColorBlitPass? m_RenderPass;

    public override void Create() => m_RenderPass = new ColorBlitPass();

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        var camera = renderingData.cameraData.camera;
        if (camera.cameraType != CameraType.Game) return;
        if (!camera.gameObject.TryGetComponent(out UniversalAdditionalCameraData data)) return;
        if (data.renderType != CameraRenderType.Base) return;
        var stack = data.cameraStack;
        if (stack is null || stack.Count == 0) return;
        var first = stack[0];
        if (!first || !string.Equals(first.gameObject.name, BloomCameraName, StringComparison.Ordinal)) return;
        if (renderingData.cameraData.cameraType != CameraType.Game) return;
        renderer.EnqueuePass(m_RenderPass!);
    }
}
