/*
 * Marks where the picture is to be distorted, for BlurEffect to read and then release. The objects
 * on the setting's layers are drawn with one override material into a single-channel target that
 * starts at zero, so untouched areas stay unmarked.
 */
using Engine;

namespace Client;

/// <summary>Draws the distortion objects with the mask material into a small fixed-size coverage mask.</summary>
public class BlurMask : ScriptableRenderPass
{
    public const int Size = 256;

    public readonly List<ShaderTagId> shaderTagIdList = new() { new("UniversalForward"), new("SRPDefaultUnlit") };
    public readonly BlurSettingBase setting;

    public BlurMask(BlurSettingBase setting, RenderPassEvent passEvent = RenderPassEvent.AfterRenderingTransparents)
    {
        this.setting = setting;
        renderPassEvent = passEvent;
    }

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!setting.SupportBlur) return;
        cmd.GetTemporaryRT(ShaderConstants.blurMask, new RenderTextureDescriptor(Size, Size, RenderTextureFormat.R8, 0), FilterMode.Point);
        ConfigureTarget(ShaderConstants.blurMask);
        ConfigureClear(ClearFlag.Color, new Color(0, 0, 0, 0));
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        // Matches the test in OnCameraSetup: without the target configured there, the objects
        // would be drawn into the renderer's default target instead of the mask.
        if (!setting.SupportBlur) return;
        var drawing = new DrawingSettings(shaderTagIdList[0], SortingCriteria.CommonOpaque)
        {
            overrideMaterial = setting.blurMask,
            overrideMaterialPassIndex = 0,
        };
        // Adds a second accepted shader pass, so objects with unlit shaders are marked as well as
        // those with a forward pass.
        drawing.SetShaderPassName(1, shaderTagIdList[1]);
        context.DrawRenderers(drawing, new FilteringSettings(RenderQueueRange.all, setting.layerMask));
    }
}
