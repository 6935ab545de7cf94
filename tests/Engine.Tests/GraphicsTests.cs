/*
 * Checks what reaches a renderer when code draws, blits, lights a scene or listens to camera
 * events, using a headless host and a recording renderer. Each test builds its scene, usually
 * calls Step to produce a frame, then reads the recorder. The test framework makes a new instance
 * per test and disposes it, so each test runs on its own host.
 */
using Engine;

namespace Engine.Tests;

/// <summary>What the host hands the renderer for lights, instanced draws and camera events, headless.</summary>
public class GraphicsTests : IDisposable
{
    readonly RecordingRenderer m_renderer = new();
    readonly EngineHost m_host;

    public GraphicsTests() => m_host = EngineHost.CreateHeadless(1.0 / 60, m_renderer);

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Instanced_draws_reach_one_frame_as_copies()
    {
        var mesh = new Mesh { name = "box" };
        var material = new Material("Veskar/Unlit");
        var matrices = new Matrix4x4[5];
        var block = new MaterialPropertyBlock();
        block.SetVectorArray("_InstanceColor", new Vector4[5]);
        // Only the first 3 of the 5 matrices are to be drawn, and that count is what the recorder
        // must show.
        Graphics.DrawMeshInstanced(mesh, 0, material, matrices, 3, block);
        matrices[0] = Matrix4x4.Translate(new Vector3(1, 2, 3)); // the caller reuses its array
        m_host.Step();
        // The second frame records no draw: a queued draw lasts one frame and must be issued again
        // to stay visible.
        m_host.Step();
        Assert.Equal(new[] { ("box", 3) }, m_renderer.frames[0].instanced);
        Assert.Empty(m_renderer.frames[1].instanced);
        // A count of 6 exceeds the 5 matrices and is refused at the call itself, not at the next
        // Step.
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.DrawMeshInstanced(mesh, 0, material, matrices, 6));
    }

    [Fact]
    public void Camera_events_run_for_base_cameras_then_their_overlays_and_survive_a_throwing_handler()
    {
        var seen = new List<string>();
        var main = new GameObject("main").AddComponent<Camera>();
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.renderType = CameraRenderType.Overlay;
        overlay.depth = -5; // an overlay draws with its base, whatever its depth
        var rt = new RenderTexture(8, 8, 0) { name = "rt" };
        var other = new GameObject("other").AddComponent<Camera>();
        other.depth = 1;
        other.targetTexture = rt;
        main.cameraStack.Add(overlay);
        RenderPipelineManager.beginCameraRendering += c => seen.Add("begin " + c.name + (c.activeTexture is { } t ? " " + t.name : ""));
        // Subscribed ahead of the recording handler, so the "end" entries appear only if one
        // handler's exception does not stop the next.
        RenderPipelineManager.endCameraRendering += _ => throw new InvalidOperationException("bad pass");
        RenderPipelineManager.endCameraRendering += c => seen.Add("end " + c.name);
        m_host.Step();
        Assert.Equal(new[] { "begin main", "end main", "begin overlay", "end overlay", "begin other rt", "end other" }, seen);
        Assert.Null(other.activeTexture);
    }

    [Fact]
    public void Blit_goes_to_the_device_and_lights_to_the_frame()
    {
        var src = new RenderTexture(4, 4, 0) { name = "a" };
        var dst = new RenderTexture(4, 4, 0) { name = "b" };
        Graphics.Blit(src, dst, new Material("Veskar/Tint"), 0);
        // Read before any Step: a blit reaches the renderer during the call and does not wait for
        // a frame.
        Assert.Equal(new RecordingRenderer.BlitCall("a", "b", "Veskar/Tint", 0), Assert.Single(m_renderer.blits));
        var sun = new GameObject("sun").AddComponent<Light>();
        new GameObject("off").AddComponent<Light>().enabled = false;
        m_host.Step();
        Assert.Equal(new[] { "sun" }, m_renderer.last!.lights);
        Assert.Equal(LightType.Directional, sun.type);
    }
}
