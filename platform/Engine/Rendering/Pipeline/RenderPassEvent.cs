namespace Engine;

/// <summary>Where in a camera's frame a render pass runs; passes of one event keep their enqueue order.</summary>
public enum RenderPassEvent
{
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    AfterRenderingTransparents = 500,
    AfterRenderingPostProcessing = 600,
}
