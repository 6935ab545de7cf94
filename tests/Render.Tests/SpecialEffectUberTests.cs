/*
 * Runs SpecialEUberFeature on small targets and compares the recorded commands for the
 * combinations of bloom and blur. Feature fills in the settings and Buffer cuts the relevant
 * stretch out of the recorded lines. Where no distortion follows, bloom draws onto the camera
 * itself; with both effects it leaves its result in _BloomBuffer for the distortion, and blur
 * alone works from its own copy. Further tests cover changed settings, quality level 0 and
 * allocations.
 */
using Client;
using Engine;

namespace Render.Tests;

public class SpecialEffectUberTests
{
    /// <summary>
    /// Passing blurMaterial: false leaves SupportBlur as given but takes the material away, which
    /// separates a missing material from a blur that is switched off.
    /// </summary>
    private static SpecialEUberFeature Feature(bool bloom, bool blur, bool blurMaterial = true)
    {
        var f = new SpecialEUberFeature();
        var b = f.EffectSetting.bloomSetting;
        b.SupportBloom = bloom;
        b.bloom = new Material("Veskar/Bloom");
        b.bloom_add = new Material("Veskar/BloomAdd");
        // Bit 8 is 0x100 and bit 9, used for the blur below, is 0x200. The tests tell the two
        // layer draws apart by these masks in the recorded lines.
        b.layerMask = 1 << 8;
        var u = f.EffectSetting.blurSetting;
        u.SupportBlur = blur;
        u.blurMask = new Material("Veskar/Mask");
        u.blurMaterial = blurMaterial ? new Material("Veskar/AirDistortion") : null;
        u.layerMask = 1 << 9;
        return f;
    }

    /// <summary>
    /// Unlike PipelineRig.Scope, the result includes both end lines.
    /// </summary>
    private static List<string> Buffer(List<string> lines, string first, string last)
    {
        // The search for last starts at first, so an earlier occurrence is not taken by mistake.
        // Math.Max keeps the start index valid when first is missing, so the assertion below
        // reports the failure with the full listing instead of IndexOf throwing.
        int a = lines.IndexOf(first), b = lines.IndexOf(last, Math.Max(a, 0));
        Assert.True(a >= 0 && b > a, $"{first} .. {last} not in:\n{string.Join('\n', lines)}");
        return lines.GetRange(a, b - a + 1);
    }

    [Fact]
    public void Blur_without_material_has_no_mask_or_distortion_and_bloom_composites_onto_the_camera()
    {
        using var rig = new PipelineRig(64, 64);
        var f = rig.Add(Feature(true, true, blurMaterial: false));
        // Both passes are absent although SupportBlur is on: the mask has no use without the
        // distortion that would read it.
        Assert.Null(f.blurMask);
        Assert.Null(f.blurEffect);
        var lines = rig.Frame();
        Assert.DoesNotContain(lines, l => l.Contains("_MaskSoildColor", StringComparison.Ordinal) || l.Contains("AirDistortion", StringComparison.Ordinal));
        // No distortion follows, so the bloom add targets the camera, and the bloom pass itself
        // releases all its buffers, _BloomBuffer included.
        Assert.Equal(new[]
        {
            "Blit CameraTarget -> _BloomBuffer none pass -1",
            "SetGlobalTexture _BloomMinUp = _BloomMipUp0",
            "SetGlobalTexture _SourceTex = _BloomBuffer",
            "SetGlobalTexture _LastCameraMap = _LastCameraMap",
            "Blit CameraTarget -> CameraTarget Veskar/BloomAdd pass -1",
            "ReleaseTemporaryRT _BloomBuffer",
            "ReleaseTemporaryRT _BloomMipUp0",
            "ReleaseTemporaryRT _LastCameraMap",
            "ReleaseTemporaryRT _SourceTexLowMip",
        }, Buffer(lines, "Blit CameraTarget -> _BloomBuffer none pass -1", "ReleaseTemporaryRT _SourceTexLowMip"));
        var add = f.EffectSetting.bloomSetting.bloom_add!;
        Assert.Equal(1f, add.GetFloat("_BloomRGBM")); // the recording device blends no packed floats
        Assert.Equal(1.5f, add.GetFloat("intensityBloom_"));
    }

    [Fact]
    public void With_bloom_and_blur_the_bloom_stays_in_its_buffer_for_the_distortion_that_finishes_the_picture()
    {
        using var rig = new PipelineRig(64, 64);
        // Set before the feature is added. It is what makes the expected _BloomRGBM 0 here,
        // against 1 on the default device.
        rig.device.blendsB10G11R11 = true;
        var f = rig.Add(Feature(true, true));
        var lines = rig.Frame();
        int mask = lines.FindIndex(l => l.StartsWith("DrawRenderers all layers 0x200", StringComparison.Ordinal));
        int opaque = lines.FindIndex(l => l.StartsWith("DrawRenderers opaque", StringComparison.Ordinal));
        Assert.True(mask >= 0 && mask < opaque); // the mask is drawn before the opaques here
        int bloomLayers = lines.FindIndex(l => l.StartsWith("DrawRenderers transparent layers 0x100", StringComparison.Ordinal));
        Assert.True(bloomLayers < opaque); // at the setting's default event
        // The target is the buffer and not the camera. The distortion then reads it as
        // _CameraColorTexture, draws the final picture and only afterwards releases it.
        Assert.Contains("Blit CameraTarget -> _BloomBuffer Veskar/BloomAdd pass -1", lines);
        Assert.Equal(0f, f.EffectSetting.bloomSetting.bloom_add!.GetFloat("_BloomRGBM"));
        Assert.Equal(new[]
        {
            "SetGlobalTexture _CameraColorTexture = _BloomBuffer",
            "Blit CameraTarget -> CameraTarget Veskar/AirDistortion pass -1",
            "ReleaseTemporaryRT _BloomBuffer",
            "ReleaseTemporaryRT _MaskSoildColor",
        }, Buffer(lines, "SetGlobalTexture _CameraColorTexture = _BloomBuffer", "ReleaseTemporaryRT _MaskSoildColor"));
        Assert.True(lines.IndexOf("Blit CameraTarget -> _BloomBuffer Veskar/BloomAdd pass -1") < lines.IndexOf("SetGlobalTexture _CameraColorTexture = _BloomBuffer"));
    }

    [Fact]
    public void Bloom_off_blur_on_distorts_from_its_own_copy_and_never_makes_the_last_camera_map()
    {
        using var rig = new PipelineRig(64, 64);
        rig.Add(Feature(false, true));
        var lines = rig.Frame();
        // Looks through every line, so even an allocation or release of the map would fail the
        // test.
        Assert.DoesNotContain(lines, l => l.Contains("_LastCameraMap", StringComparison.Ordinal));
        // There is no bloom buffer to read, so the distortion goes into a temporary texture and a
        // plain blit without material brings it back to the camera.
        Assert.Equal(new[]
        {
            "GetTemporaryRT _TemporaryColorTexture 64x64 ARGB32 depth32 msaa1 Point",
            "SetGlobalTexture _SourceTex = -2",
            "Blit -2 -> _TemporaryColorTexture Veskar/AirDistortion pass 0",
            "Blit _TemporaryColorTexture -> CameraTarget none pass -1",
            "ReleaseTemporaryRT _TemporaryColorTexture",
            "ReleaseTemporaryRT _MaskSoildColor",
        }, Buffer(lines, "GetTemporaryRT _TemporaryColorTexture 64x64 ARGB32 depth32 msaa1 Point", "ReleaseTemporaryRT _MaskSoildColor"));
    }

    [Fact]
    public void Default_settings_leave_the_distortion_at_zero_and_changes_show_at_the_next_camera()
    {
        using var rig = new PipelineRig(64, 64);
        var f = rig.Add(Feature(false, true));
        var m = f.EffectSetting.blurSetting.blurMaterial!;
        // No frame has been drawn yet, so these zeros are on the material as soon as the feature
        // has been added.
        Assert.Equal(0f, m.GetFloat("_DistortTimeFactor"));
        Assert.Equal(0f, m.GetFloat("_DistortStrength"));
        Assert.Equal(0.9f, f.EffectSetting.bloomSetting.threshold);
        // This changes the setting and not the material; the new value gets there when the next
        // frame is drawn.
        f.EffectSetting.blurSetting.DistortStrength = 3f;
        rig.Frame();
        Assert.Equal(3f, m.GetFloat("_DistortStrength"));
    }

    [Fact]
    public void Quality_level_0_runs_nothing()
    {
        using var rig = new PipelineRig(64, 64);
        rig.Add(Feature(true, true));
        // The level drops after the feature was added with both effects on, so it has to be
        // checked when a camera is drawn and not just at creation.
        QualitySettings.SetQualityLevel(0);
        rig.Frame();
        Assert.Empty(rig.renderer.activeRenderPassQueue);
    }

    [Fact]
    public void Recording_a_warm_frame_allocates_nothing()
    {
        using var rig = new PipelineRig(1280, 720);
        rig.Add(Feature(true, true));
        // Three frames warm things up first, so that one-time costs such as growing lists are paid
        // before the measured frame.
        for (int i = 0; i < 3; i++)
        {
            rig.context.Clear();
            rig.asset.RenderStack(rig.context, rig.camera);
        }
        // The counter covers this thread only. The stack is drawn directly because rig.Frame also
        // turns the recording into a list of strings, which would count as allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.context.Clear();
        rig.asset.RenderStack(rig.context, rig.camera);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
