/*
 * Runs CompositeRendererFeature and NonBloomRendererFeature through a PipelineRig and judges them
 * by the text lines a frame records. A test adds its features to a fresh rig, calls Frame and
 * compares positions in the returned list, so a lower index means an earlier command. The opaque
 * and transparent draw lines act as landmarks for placing the copies and bloom passes between
 * them. The disposal test draws no frame and only follows the life of the feature's material.
 */
using Client;
using Engine;

namespace Render.Tests;

public class LayerBloomCompositeTests
{
    private const string Opaques = "DrawRenderers opaque", Transparents = "DrawRenderers transparent";

    /// <summary>
    /// Matches by prefix because the draw lines carry more text after these words, such as a layer
    /// mask. FindIndex gives -1 when no line matches.
    /// </summary>
    private static int First(List<string> lines, string prefix) => lines.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Without_shader_the_colour_is_still_cleared_and_the_bloom_add_records_nothing()
    {
        using var rig = new PipelineRig();
        rig.Add(new CompositeRendererFeature());
        var lines = rig.Frame();
        // The pass is queued even without a shader, so the missing sample checked below means it
        // ran and recorded nothing, not that it was left out.
        Assert.Contains(rig.renderer.activeRenderPassQueue, p => p is CompositeBloomPass);
        int clear = lines.IndexOf("ClearRenderTarget Color (0,0,0,0)");
        // The lower bound of 1 rejects both a missing clear (-1) and one on the very first line,
        // which keeps clear - 1 a valid index for the next check.
        Assert.InRange(clear, 1, First(lines, Opaques));
        Assert.Equal("SetRenderTarget CameraTarget Load Store", lines[clear - 1]);
        Assert.DoesNotContain("BeginSample BloomAdd-Pass", lines);
    }

    [Fact]
    public void With_shader_the_bound_colour_is_copied_into_the_bloom_buffer_and_the_composite_drawn_over_it()
    {
        using var rig = new PipelineRig();
        rig.Add(new CompositeRendererFeature { m_Shader = Shader.Find("Veskar/Composite") });
        var lines = rig.Frame();
        // Scope returns just the lines between the sample's begin and end, so this equality also
        // rules out any extra command inside the pass.
        Assert.Equal(new[]
        {
            "Blit -2 -> _BloomBuffer none pass -1",
            "DrawMesh FullscreenQuad Veskar/Composite pass -1",
        }, PipelineRig.Scope(lines, "BloomAdd-Pass"));
        // The bloom buffer is made at set-up with depth 32, the pass asks for the opaque colour copy.
        Assert.Contains("GetTemporaryRT _BloomBuffer 1920x1080 ARGB32 depth32 msaa1 Bilinear", lines);
        // The copy has to sit between the two draws: it then holds the opaques but no
        // transparents, while the bloom add waits until the transparents are drawn.
        int copy = lines.IndexOf("Blit CameraTarget -> _CameraOpaqueTexture none pass -1");
        Assert.True(copy > First(lines, Opaques) && copy < First(lines, Transparents));
        Assert.True(lines.IndexOf("BeginSample BloomAdd-Pass") > First(lines, Transparents));
    }

    public static TheoryData<string, string?, bool> StackCases => new()
    {
        { "first stacked camera named exactly", "Camera_BloomEffect", true },
        { "name differing in case", "camera_bloomeffect", false },
        { "another name", "Camera_UI", false },
        { "empty stack", null, false },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void A_base_camera_gets_the_copy_only_when_its_stack_starts_with_the_bloom_camera(string why, string? first, bool copies)
    {
        // Two renderers are needed because the feature sits on renderer 0 alone and the overlay
        // uses renderer 1, so a recorded copy can only come from the base camera.
        using var rig = new PipelineRig(640, 360, renderers: 2);
        rig.Add(new NonBloomRendererFeature());
        rig.camera.GetUniversalAdditionalCameraData().rendererIndex = 0;
        // A null name stands for the empty stack: no overlay is created at all.
        if (first is not null) rig.Overlay(first, 1);
        var lines = rig.Frame();
        bool copied = lines.Contains("BeginSample NonBloom--Blit");
        Assert.True(copies == copied, why);
        if (copies)
        {
            Assert.Equal(new[] { "Blit CameraTarget -> _TemporaryBuffer none pass -1" }, PipelineRig.Scope(lines, "NonBloom--Blit"));
            Assert.Contains("GetTemporaryRT _TemporaryBuffer 640x360 ARGB32 depth32 msaa1 Bilinear", lines);
            // After the transparents, before the overlay camera draws.
            Assert.True(lines.IndexOf("BeginSample NonBloom--Blit") > First(lines, Transparents));
            Assert.True(lines.IndexOf("BeginSample NonBloom--Blit") < lines.IndexOf("EndCamera WorldCamera"));
        }
    }

    [Fact]
    public void Overlay_cameras_and_cameras_without_pipeline_data_get_no_copy()
    {
        using var rig = new PipelineRig(640, 360);
        rig.Add(new NonBloomRendererFeature());
        // The overlay shares renderer 0 with the base, so the feature is reached by both cameras,
        // and its own stack is filled so that an empty stack can't be what rules it out.
        var overlay = rig.Overlay("Camera_BloomEffect", 0);
        overlay.cameraStack.Add(rig.camera);
        var lines = rig.Frame();
        Assert.Single(lines, "BeginSample NonBloom--Blit"); // the base only, not the overlay
        // Nothing here asks this camera for its additional data, whereas rig.Overlay did so for
        // the first rig.
        using var bare = new PipelineRig(640, 360);
        bare.Add(new NonBloomRendererFeature());
        Assert.DoesNotContain("BeginSample NonBloom--Blit", bare.Frame());
    }

    [Fact]
    public void A_scene_view_camera_gets_no_pass_from_either_feature()
    {
        using var rig = new PipelineRig(640, 360, renderers: 2);
        rig.Add(new CompositeRendererFeature { m_Shader = Shader.Find("Veskar/Composite") });
        rig.Add(new NonBloomRendererFeature());
        rig.Overlay("Camera_BloomEffect", 1);
        // Shader, features and bloom overlay are all set up as in the cases that do record passes,
        // so the camera type is the only thing that can stop them.
        rig.camera.cameraType = CameraType.SceneView;
        var lines = rig.Frame();
        Assert.Empty(rig.renderer.activeRenderPassQueue);
        Assert.DoesNotContain(lines, l => l.Contains("Sample", StringComparison.Ordinal) || l.StartsWith("Clear", StringComparison.Ordinal));
    }

    [Fact]
    public void Disposing_the_feature_destroys_its_material()
    {
        using var rig = new PipelineRig();
        var f = rig.Add(new CompositeRendererFeature { m_Shader = Shader.Find("Veskar/Composite") });
        var m = f.m_Material;
        // The check goes through the engine object's conversion to bool, which turns false on
        // destruction. The reference m itself stays non-null after Dispose, so a null check would
        // not show it.
        Assert.True(m);
        f.Dispose();
        Assert.False(m);
    }
}
