namespace Engine;

/// <summary>Inputs a pass needs the renderer to produce before it runs.</summary>
[Flags]
public enum ScriptableRenderPassInput
{
    None = 0,
    /// <summary>A copy of the camera colour after the opaques, as the global "_CameraOpaqueTexture".</summary>
    Color = 4,
}
