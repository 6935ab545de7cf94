namespace Engine;

public enum BuiltinRenderTextureType
{
    /// <summary>The colour target bound when the pass runs.</summary>
    RenderTexture = -2,
    None = 0,
    /// <summary>The camera's own colour target.</summary>
    CameraTarget = 2,
}
