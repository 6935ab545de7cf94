/*
 * Draws the objects that are meant to glow, alone on opaque black, so that a later bright-pass
 * sees nothing else. It sets no target of its own, so both the clear and the draw go to the target
 * the renderer gives the pass.
 */
using Engine;

namespace Client;

/// <summary>Clears the target to black and draws only the bloom layers' transparent objects: the bloom's source.</summary>
public class BloomLayerFilterPass : ScriptableRenderPass
{
    private static readonly ShaderTagId s_forward = new("UniversalForward");

    public readonly BloomSettingBase setting;
    public readonly List<ShaderTagId> shaderTagIdList = new() { s_forward };

    public BloomLayerFilterPass(BloomSettingBase setting, RenderPassEvent passEvent = RenderPassEvent.AfterRenderingOpaques)
    {
        this.setting = setting;
        renderPassEvent = passEvent;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (setting.SupportBloom) ConfigureClear(ClearFlag.Color, new Color(0, 0, 0, 1));
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (!setting.SupportBloom) return;
        var drawing = new DrawingSettings(shaderTagIdList[0], SortingCriteria.CommonTransparent);
        // An object must pass both filters: a transparent render queue and a layer in the mask. An
        // opaque object on a bloom layer is left out.
        context.DrawRenderers(drawing, new FilteringSettings(RenderQueueRange.transparent, setting.layerMask));
    }
}
