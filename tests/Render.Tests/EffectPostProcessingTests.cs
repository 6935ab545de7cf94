/*
 * Records the commands that the postEffectOptimize feature issues in a frame and compares them
 * with expected lines. Each test builds a feature, adds it to a PipelineRig of a given screen
 * size, renders one frame and searches the returned lines, either over the whole frame or within a
 * named scope such as Bloom or Blur. The order of lines is much of what is tested: textures must
 * be filled before the uber blit reads them and released only afterwards. Material keywords and
 * vectors are read after the frame, because rendering sets them.
 */
using Client;
using Engine;

namespace Render.Tests;

public class EffectPostProcessingTests
{
    /// <summary>
    /// The tune callback runs last and can override any value set here. The layer masks use bits 8
    /// and 9, which appear as 0x100 and 0x200 in the recorded draws.
    /// </summary>
    private static postEffectOptimize Feature(bool bloom, bool blur, Action<postEffectOptimize.Setting>? tune = null)
    {
        var f = new postEffectOptimize();
        f.EffectSetting.uberMaterial = new Material("Veskar/Uber");
        f.EffectSetting.bloomSetting.SupportBloom = bloom;
        f.EffectSetting.bloomSetting.bloom = new Material("Veskar/Bloom");
        f.EffectSetting.bloomSetting.layerMask = 1 << 8;
        f.EffectSetting.blurSetting.SupportBlur = blur;
        f.EffectSetting.blurSetting.blurMask = new Material("Veskar/Mask");
        f.EffectSetting.blurSetting.layerMask = 1 << 9;
        tune?.Invoke(f.EffectSetting);
        return f;
    }

    /// <summary>
    /// The size is the third word of a line such as "GetTemporaryRT _BloomMipDown0 16x16 ARGB32",
    /// hence index 2.
    /// </summary>
    private static List<string> Levels(List<string> lines) =>
        lines.Where(l => l.StartsWith("GetTemporaryRT _BloomMipDown", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[2]).ToList();

    /// <summary>
    /// Sizes halve with integer division, so 135 becomes 67 and then 33. The expected counts fit
    /// floor(log2(half width)) - 1 - skip, with at least one level: 960 gives 9 - 1 = 8 levels,
    /// skipping 7 leaves 1, and skipping 8 or 40 still leaves 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, "960x540,480x270,240x135,120x67,60x33,30x16,15x8,7x4")]
    [InlineData(960, 540, 0, "480x270,240x135,120x67,60x33,30x16,15x8,7x4")]
    [InlineData(1920, 1080, 7, "960x540")]
    [InlineData(1920, 1080, 8, "960x540")]
    [InlineData(1920, 1080, 40, "960x540")]
    [InlineData(2, 2, 0, "1x1")]
    public void The_pyramid_starts_at_half_size_with_one_to_sixteen_levels(int w, int h, int skip, string sizes)
    {
        using var rig = new PipelineRig(w, h);
        rig.Add(Feature(true, false, s => s.bloomSetting.skipIterations = skip));
        var lines = rig.Frame();
        Assert.Equal(sizes, string.Join(',', Levels(lines)));
        // A list without a comma has a single level. There is nothing to shrink further, so pass 1
        // must not run.
        if (!sizes.Contains(','))
            Assert.DoesNotContain(lines, l => l.Contains("Veskar/Bloom pass 1", StringComparison.Ordinal)); // the pre-filter alone
    }

    [Fact]
    public void Pyramid_names_passes_and_releases_run_in_order()
    {
        // 32 x 32: levels 16, 8, 4.
        using var rig = new PipelineRig(32, 32);
        rig.Add(Feature(true, false));
        var bloom = PipelineRig.Scope(rig.Frame(), "Bloom");
        // Pass 0 filters the camera image into level 0, and passes 1 and 2 blur each further level
        // by way of its MipUp texture. On the way back, pass 3 combines each level with the
        // smaller one: Down1 with Down2 into Up1, then Down0 with Up1 into Up0. The release loop
        // leaves out _BloomMipUp0, because that result is bound as _BloomMinUp for the later uber
        // blit.
        Assert.Equal(new[]
        {
            "GetTemporaryRT _BloomMipDown0 16x16 ARGB32 depth0 msaa1 Bilinear",
            "GetTemporaryRT _BloomMipUp0 16x16 ARGB32 depth0 msaa1 Bilinear",
            "SetGlobalTexture _SourceTex = CameraTarget",
            "Blit CameraTarget -> _BloomMipDown0 Veskar/Bloom pass 0",
            "GetTemporaryRT _BloomMipDown1 8x8 ARGB32 depth0 msaa1 Bilinear",
            "GetTemporaryRT _BloomMipUp1 8x8 ARGB32 depth0 msaa1 Bilinear",
            "SetGlobalTexture _SourceTex = _BloomMipDown0",
            "Blit _BloomMipDown0 -> _BloomMipUp1 Veskar/Bloom pass 1",
            "SetGlobalTexture _SourceTex = _BloomMipUp1",
            "Blit _BloomMipUp1 -> _BloomMipDown1 Veskar/Bloom pass 2",
            "GetTemporaryRT _BloomMipDown2 4x4 ARGB32 depth0 msaa1 Bilinear",
            "GetTemporaryRT _BloomMipUp2 4x4 ARGB32 depth0 msaa1 Bilinear",
            "SetGlobalTexture _SourceTex = _BloomMipDown1",
            "Blit _BloomMipDown1 -> _BloomMipUp2 Veskar/Bloom pass 1",
            "SetGlobalTexture _SourceTex = _BloomMipUp2",
            "Blit _BloomMipUp2 -> _BloomMipDown2 Veskar/Bloom pass 2",
            "SetGlobalTexture _SourceTexLowMip = _BloomMipDown2",
            "SetGlobalTexture _SourceTex = _BloomMipDown1",
            "SetRenderTarget _BloomMipUp1 DontCare Store",
            "Blit _BloomMipDown1 -> _BloomMipUp1 Veskar/Bloom pass 3",
            "SetGlobalTexture _SourceTexLowMip = _BloomMipUp1",
            "SetGlobalTexture _SourceTex = _BloomMipDown0",
            "SetRenderTarget _BloomMipUp0 DontCare Store",
            "Blit _BloomMipDown0 -> _BloomMipUp0 Veskar/Bloom pass 3",
            "ReleaseTemporaryRT _BloomMipDown0",
            "ReleaseTemporaryRT _BloomMipDown1",
            "ReleaseTemporaryRT _BloomMipUp1",
            "ReleaseTemporaryRT _BloomMipDown2",
            "ReleaseTemporaryRT _BloomMipUp2",
            "SetGlobalTexture _BloomMinUp = _BloomMipUp0",
            "GetTemporaryRT TempBufferZR 32x32 ARGB32 depth32 msaa1 Point",
            "Blit CameraTarget -> TempBufferZR none pass -1",
            "SetGlobalTexture _SourceTex = TempBufferZR",
            "SetGlobalTexture _LastCameraMap = _LastCameraMap",
        }, bloom);
    }

    /// <summary>
    /// Scatter is held between 0.05 and 0.95: -1 gives 0.05, 2 gives 0.95, and 0.5 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.05f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 0.95f)]
    public void Params_hold_clamped_scatter_clamp_linear_threshold_and_knee(float scatter, float expected)
    {
        using var rig = new PipelineRig(256, 256);
        var f = rig.Add(Feature(true, false, s => s.bloomSetting.scatter = scatter));
        rig.Frame();
        // The vector is read from the material after the frame, since it is the frame that writes
        // it. x holds scatter, y the clamp, z the threshold and w the knee.
        var p = f.EffectSetting.bloomSetting.bloom!.GetVector("_Params");
        Assert.Equal(expected, p.x, 5);
        Assert.Equal(65472f, p.y);
        // 0.45 in gamma space is about 0.1706 in linear light (the sRGB curve).
        Assert.Equal(0.17064f, p.z, 4);
        // The knee is half the linear threshold, about 0.0853, not half of the gamma value.
        Assert.Equal(p.z * 0.5f, p.w, 6);
    }

    [Fact]
    public void Passes_run_at_their_events_and_the_uber_draw_takes_keywords_and_releases()
    {
        using var rig = new PipelineRig(256, 256);
        var f = rig.Add(Feature(true, true));
        var lines = rig.Frame();
        int opaque = lines.FindIndex(l => l.StartsWith("DrawRenderers opaque", StringComparison.Ordinal));
        int transparent = lines.FindIndex(l => l.StartsWith("DrawRenderers transparent layers 0xFFFFFFFF", StringComparison.Ordinal));
        Assert.True(lines.IndexOf("Blit CameraTarget -> _LastCameraMap none pass -1") < opaque);
        int bloomLayers = lines.IndexOf("DrawRenderers transparent layers 0x100 tags UniversalForward CommonTransparent");
        // The bloom layers are drawn between the opaque and the transparent pass, so they can be
        // told from the full transparent draw only by their layer mask.
        Assert.True(bloomLayers > opaque && bloomLayers < transparent);
        // The clear to black must directly precede this draw, so that only the selected layers add
        // to the image.
        Assert.Equal("ClearRenderTarget Color (0,0,0,1)", lines[bloomLayers - 1]);
        int mask = lines.IndexOf("DrawRenderers all layers 0x200 tags UniversalForward,SRPDefaultUnlit CommonOpaque override Veskar/Mask pass 0");
        Assert.True(mask > transparent);
        // The mask target is set two lines before the draw, with one command in between. Inserting
        // another command there shifts this index.
        Assert.Equal("SetRenderTarget _MaskSoildColor Load Store", lines[mask - 2]);
        Assert.Contains("GetTemporaryRT _MaskSoildColor 256x256 R8 depth0 msaa1 Point", lines);
        int uber = lines.IndexOf("Blit CameraTarget -> CameraTarget Veskar/Uber pass -1");
        Assert.True(uber > mask);
        // These textures are still bound as globals for the uber blit, so their release has to
        // follow it. The five lines must come immediately after the blit and in this order.
        Assert.Equal(new[]
        {
            "ReleaseTemporaryRT _BloomMipUp0", "ReleaseTemporaryRT _SourceTexLowMip", "ReleaseTemporaryRT TempBufferZR",
            "ReleaseTemporaryRT _MaskSoildColor", "ReleaseTemporaryRT _LastCameraMap",
        }, lines.GetRange(uber + 1, 5));
        // With bloom on, its own scope has already bound _SourceTex, so the blur scope adds
        // nothing but the mask.
        Assert.Equal(new[] { "SetGlobalTexture _MaskSoildColor = _MaskSoildColor" }, PipelineRig.Scope(lines, "Blur"));
        var m = f.EffectSetting.uberMaterial!;
        Assert.True(m.IsKeywordEnabled("_BLOOM") && m.IsKeywordEnabled("_BLUR"));
        // Feature sets none of these three numbers, so they show that the defaults of the settings
        // reach the material.
        Assert.Equal(1.5f, m.GetFloat("intensityBloom_"));
        Assert.Equal(5f, m.GetFloat("_DistortTimeFactor"));
        Assert.Equal(10f, m.GetFloat("_DistortStrength"));
    }

    [Fact]
    public void Blur_without_bloom_takes_the_last_camera_map_after_post_processing()
    {
        using var rig = new PipelineRig(256, 256);
        var f = rig.Add(Feature(false, true));
        var lines = rig.Frame();
        // Without the bloom scope, blur has to supply _SourceTex itself. It copies the camera
        // image into _LastCameraMap and binds that copy.
        Assert.Equal(new[]
        {
            "GetTemporaryRT _LastCameraMap 256x256 ARGB32 depth32 msaa1 Point",
            "Blit CameraTarget -> _LastCameraMap none pass -1",
            "SetGlobalTexture _SourceTex = _LastCameraMap",
            "SetGlobalTexture _MaskSoildColor = _MaskSoildColor",
        }, PipelineRig.Scope(lines, "Blur"));
        // The map is allocated once in the whole frame, so the copy taken before the opaque draw
        // in the bloom case must not run here as well.
        Assert.Single(lines, l => l.StartsWith("GetTemporaryRT _LastCameraMap", StringComparison.Ordinal));
        Assert.DoesNotContain("BeginSample Bloom", lines);
        Assert.False(f.EffectSetting.uberMaterial!.IsKeywordEnabled("_BLOOM"));
        Assert.True(f.EffectSetting.uberMaterial!.IsKeywordEnabled("_BLUR"));
    }

    [Fact]
    public void Quality_level_0_runs_no_pass()
    {
        using var rig = new PipelineRig(256, 256);
        rig.Add(Feature(true, true));
        // The level changes after the feature was added, so it has to be honoured when the frame
        // is set up and not only at creation.
        QualitySettings.SetQualityLevel(0);
        var lines = rig.Frame();
        Assert.Empty(rig.renderer.activeRenderPassQueue);
        Assert.DoesNotContain(lines, l => l.Contains("Veskar/", StringComparison.Ordinal) || l.Contains("_LastCameraMap", StringComparison.Ordinal));
    }

    /// <summary>
    /// A device that can blend B10G11R11 gets that format without RGBM. Otherwise the pyramid falls
    /// back to ARGB32 with RGBM switched on, marked sRGB only when the project works in linear
    /// space.
    /// </summary>
    [Theory]
    [InlineData(true, ColorSpace.Gamma, "B10G11R11", false)]
    [InlineData(false, ColorSpace.Gamma, "ARGB32", true)]
    [InlineData(false, ColorSpace.Linear, "ARGB32 sRGB", true)]
    public void The_pyramid_format_follows_the_device_blend_support(bool blends, ColorSpace space, string format, bool rgbm)
    {
        using var rig = new PipelineRig(64, 64);
        // Support and colour space must be set before Frame, which picks the format.
        rig.device.blendsB10G11R11 = blends;
        QualitySettings.activeColorSpace = space;
        var f = rig.Add(Feature(true, false));
        var lines = rig.Frame();
        Assert.Contains($"GetTemporaryRT _BloomMipDown0 32x32 {format} depth0 msaa1 Bilinear", lines);
        Assert.Equal(rgbm, f.EffectSetting.bloomSetting.bloom!.IsKeywordEnabled("_USE_RGBM"));
        // The particle pass keeps a flag of its own, and it has to agree with the keyword on the
        // bloom material.
        Assert.Equal(rgbm, f.particleUberPostEffect!.m_UseRGBM);
    }
}
