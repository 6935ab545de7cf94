/*
 * Checks how RenderPipelineSetup reads its two text settings and what Install builds around a
 * camera. The theories call QualityLevel and Features directly with raw strings. The Install tests
 * inspect the resulting camera stack and the features on each renderer, and one of them also draws
 * a frame to see the base camera's copy come before the overlay's effect.
 */
using Client;
using Engine;

namespace Render.Tests;

public class RenderPipelineSetupTests
{
    /// <summary>
    /// 0 counts as a real level and is kept. Null, empty, negative and non-numeric text all fall
    /// back to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData("", 2)]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("-1", 2)]
    [InlineData("high", 2)]
    public void The_quality_setting_is_a_level_of_0_or_more_else_the_default(string? setting, int level) =>
        Assert.Equal(level, RenderPipelineSetup.QualityLevel(setting));

    /// <summary>
    /// Names match regardless of case, separated by a comma or a space, and an unknown word such as
    /// glass is ignored without spoiling its neighbours.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("special", true, false)]
    [InlineData("Composite", false, true)]
    [InlineData("special, composite", true, true)]
    [InlineData("glass special", true, false)]
    public void The_features_setting_picks_the_special_effect_and_composite_features(string? setting, bool special, bool composite) =>
        Assert.Equal((special, composite), RenderPipelineSetup.Features(setting));

    [Fact]
    public void Installing_twice_on_one_camera_keeps_its_one_bloom_camera()
    {
        using var rig = new PipelineRig(640, 360);
        var first = RenderPipelineSetup.Install(rig.camera);
        Assert.Same(first, RenderPipelineSetup.Install(rig.camera));
        Assert.Single(rig.camera.cameraStack);
    }

    [Fact]
    public void The_world_camera_is_the_base_and_the_bloom_camera_its_first_overlay_drawing_the_effect_layers()
    {
        using var rig = new PipelineRig(640, 360);
        var asset = RenderPipelineSetup.Install(rig.camera);
        Assert.Same(asset, GraphicsSettings.renderPipelineAsset);
        var overlay = rig.camera.cameraStack[0];
        Assert.Equal("Camera_BloomEffect", overlay.name);
        Assert.Equal(CameraRenderType.Overlay, overlay.renderType);
        Assert.Equal(LayerMask.GetMask("Bloom", "Distortion"), overlay.cullingMask);
        // The two masks share no layer, so an object on Bloom or Distortion is drawn by the
        // overlay and not by the base as well.
        Assert.Equal(0, rig.camera.cullingMask & overlay.cullingMask);
        Assert.IsType<NonBloomRendererFeature>(Assert.Single(asset.renderers[0].rendererFeatures));
        Assert.IsType<postEffectOptimize>(Assert.Single(asset.renderers[1].rendererFeatures));

        // Draws through the asset that Install returned, because rig.Frame would use the rig's own
        // asset.
        rig.context.Clear();
        asset.RenderStack(rig.context, rig.camera);
        var lines = rig.context.Lines();
        // The copy for the overlay, then the overlay's effect passes, in one frame.
        int copy = lines.IndexOf("BeginSample NonBloom--Blit");
        int uber = lines.IndexOf("Blit CameraTarget -> CameraTarget Veskar/Uber pass -1");
        Assert.True(copy >= 0 && uber > copy && lines.IndexOf("EndCamera WorldCamera") < uber);

        // With both options on, renderer 1 carries SpecialEUberFeature in place of
        // postEffectOptimize, and renderer 0 gains a second feature beside the copy.
        var special = RenderPipelineSetup.Install(new GameObject("Other").AddComponent<Camera>(), specialEffects: true, composite: true);
        Assert.IsType<SpecialEUberFeature>(Assert.Single(special.renderers[1].rendererFeatures));
        Assert.Equal(2, special.renderers[0].rendererFeatures.Count);
    }
}
