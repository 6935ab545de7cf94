using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

/// <summary>The render pipeline's calls executed by the window back end, read back from the camera's texture.</summary>
[Collection("Gpu")]
public class PipelineGpuTests
{
    readonly GpuThread m_gpu;

    public PipelineGpuTests(GpuThread gpu) => m_gpu = gpu;

    static readonly int s_kept = Shader.PropertyToID("_KeptForOverlay"), s_scratch = Shader.PropertyToID("_OverlayScratch");

    /// <summary>The base camera's pass: a temporary of its own, cleared, holding only layer 3's forward-tagged renderers.</summary>
    sealed class KeepPass : ScriptableRenderPass
    {
        public KeepPass() => renderPassEvent = RenderPassEvent.AfterRenderingTransparents;

        public override void Execute(ScriptableRenderContext context, ref RenderingData data)
        {
            var cmd = CommandBufferPool.Get("keep");
            cmd.GetTemporaryRT(s_kept, new RenderTextureDescriptor(32, 32, RenderTextureFormat.ARGB32, 24));
            cmd.SetRenderTarget(s_kept);
            cmd.ClearRenderTarget(true, true, Color.black);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
            context.DrawRenderers(new DrawingSettings(new ShaderTagId("UniversalForward"), SortingCriteria.CommonOpaque),
                new FilteringSettings(RenderQueueRange.all, 1 << 3));
        }
    }

    /// <summary>The overlay's pass: the base camera's temporary copied over the picture.</summary>
    sealed class ShowPass : ScriptableRenderPass
    {
        public ShowPass() => renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;

        public override void Execute(ScriptableRenderContext context, ref RenderingData data)
        {
            var cmd = CommandBufferPool.Get("show");
            // A temporary of the same make-up: were the base's already given back, this would be it, cleared to white.
            cmd.GetTemporaryRT(s_scratch, new RenderTextureDescriptor(32, 32, RenderTextureFormat.ARGB32, 24));
            cmd.SetRenderTarget(s_scratch);
            cmd.ClearRenderTarget(true, true, Color.white);
            cmd.Blit(s_kept, BuiltinRenderTextureType.CameraTarget);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }

    sealed class OnePass(ScriptableRenderPass pass) : ScriptableRendererFeature
    {
        public override void Create() { }
        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(pass);
    }

    // Looking along +z at the origin, four units square, cleared to white.
    static Camera WhiteCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        cam.orthographicSize = 2;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        return cam;
    }

    static GameObject Quad(string name, float x, int layer, Material material)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<MeshFilter>().sharedMesh = App.EngineScene.Quad();
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    [Fact]
    public void A_target_gets_its_depth_buffer_with_its_first_depth_tested_draw_and_the_buffer_starts_cleared()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            GraphicsSettings.renderPipelineAsset = null;
            var near = Quad("near", 0f, 0, new Material("Unlit/Color") { color = Color.red });
            var far = Quad("far", 0f, 0, new Material("Unlit/Color") { color = Color.blue });
            far.transform.position = new Vector3(0, 0, 2);
            far.transform.localScale = new Vector3(3, 3, 1);
            var cam = WhiteCamera();
            var target = new RenderTexture(32, 32, 24) { name = "target" };
            // Made, and blitted into, before anything draws into it: no depth buffer yet.
            Assert.Equal(0u, renderer.Gpu.Target(target).Depth.Id);
            cam.targetTexture = target;

            host.Step();

            Assert.NotEqual(0u, renderer.Gpu.Target(target).Depth.Id);
            var px = renderer.ReadPixels(target);
            Color centre = px[16 * 32 + 16], edge = px[16 * 32 + 6];
            // The near quad in front whichever is drawn first, the far one round it: the new depth buffer began at far.
            Assert.True(centre.r > 0.9f && centre.b < 0.1f, $"centre {centre}");
            Assert.True(edge.b > 0.9f && edge.r < 0.1f, $"edge {edge}");
        });
    }

    [Fact]
    public void A_filtered_draw_takes_only_its_layer_and_pass_tag_and_the_base_cameras_temporary_lives_until_its_overlay_drew()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var forward = Shader.Find("Test/ForwardTagged")!;
            forward.passTag = "UniversalForward";
            // Left: layer 3, forward-tagged (kept); middle: layer 3, untagged; right: layer 0, forward-tagged.
            Quad("kept", -1.3f, 3, new Material(forward) { color = Color.red });
            Quad("untagged", 0f, 3, new Material("Unlit/Color") { color = Color.green });
            Quad("other layer", 1.3f, 0, new Material(forward) { color = Color.blue });

            var cam = WhiteCamera();
            cam.targetTexture = new RenderTexture(32, 32, 24) { name = "target" };
            var overlay = new GameObject("overlay").AddComponent<Camera>();
            overlay.renderType = CameraRenderType.Overlay;
            overlay.orthographic = true;
            overlay.cullingMask = 0;
            cam.cameraStack.Add(overlay);

            var asset = new RenderPipelineAsset();
            var main = new ScriptableRenderer();
            main.AddFeature(new OnePass(new KeepPass()));
            var top = new ScriptableRenderer();
            top.AddFeature(new OnePass(new ShowPass()));
            asset.renderers.Add(main);
            asset.renderers.Add(top);
            GraphicsSettings.renderPipelineAsset = asset;
            overlay.GetUniversalAdditionalCameraData().rendererIndex = 1;

            host.Step();
            var px = renderer.ReadPixels(cam.targetTexture);
            Color At(float x) => px[16 * 32 + (int)(x * 32)];
            // The copy of the kept texture replaced the picture: the forward quad of layer 3 on black, nothing else.
            Assert.True(At(0.2f).r > 0.9f && At(0.2f).g < 0.1f, $"kept quad {At(0.2f)}");
            Assert.True(At(0.5f).g < 0.1f && At(0.5f).r < 0.1f, $"untagged quad {At(0.5f)}");
            Assert.True(At(0.8f).b < 0.1f, $"other layer's quad {At(0.8f)}");
            Assert.True(At(0.5f).r < 0.1f && At(0.5f).b < 0.1f, "the camera's white background shows through");
        });
    }
}
