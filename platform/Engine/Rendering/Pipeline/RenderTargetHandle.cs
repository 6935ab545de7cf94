namespace Engine;

/// <summary>A named render target; <see cref="CameraTarget"/> is the camera's own.</summary>
public struct RenderTargetHandle
{
    public int id { get; private set; }

    public static readonly RenderTargetHandle CameraTarget = new() { id = -1 };

    public void Init(string shaderProperty) => id = Shader.PropertyToID(shaderProperty);

    public readonly RenderTargetIdentifier Identifier() =>
        id == -1 ? new RenderTargetIdentifier(BuiltinRenderTextureType.CameraTarget) : new RenderTargetIdentifier(id);
}
