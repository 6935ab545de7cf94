using Engine;

namespace Render.Tests;

/// <summary>A headless host with one pipeline asset, a base camera drawing into a target of the given size and a
/// recording context; <see cref="Frame"/> draws the camera's stack and gives the recorded calls as text.</summary>
public sealed class PipelineRig : IDisposable
{
    public readonly RecordingRenderer device = new();
    public readonly EngineHost host;
    public readonly RenderPipelineAsset asset = new();
    public readonly RecordingRenderContext context = new();
    public readonly Camera camera;

    public PipelineRig(int width = 1920, int height = 1080, int renderers = 1)
    {
        host = EngineHost.CreateHeadless(1.0 / 60.0, device);
        for (int i = 0; i < renderers; i++) asset.renderers.Add(new ScriptableRenderer());
        GraphicsSettings.renderPipelineAsset = asset;
        camera = new GameObject("WorldCamera").AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(width, height, 24);
    }

    public ScriptableRenderer renderer => asset.renderers[0];

    public T Add<T>(T feature, int renderer = 0) where T : ScriptableRendererFeature => asset.renderers[renderer].AddFeature(feature);

    public Camera Overlay(string name, int rendererIndex)
    {
        var o = new GameObject(name).AddComponent<Camera>();
        o.renderType = CameraRenderType.Overlay;
        o.GetUniversalAdditionalCameraData().rendererIndex = rendererIndex;
        camera.GetUniversalAdditionalCameraData().cameraStack!.Add(o);
        return o;
    }

    public List<string> Frame()
    {
        context.Clear();
        asset.RenderStack(context, camera);
        return context.Lines();
    }

    /// <summary>The lines between the opening and closing of a sample (exclusive).</summary>
    public static List<string> Scope(List<string> lines, string name)
    {
        int a = lines.IndexOf("BeginSample " + name), b = lines.IndexOf("EndSample " + name);
        Assert.True(a >= 0 && b > a, $"no scope {name} in:\n{string.Join('\n', lines)}");
        return lines.GetRange(a + 1, b - a - 1);
    }

    public void Dispose()
    {
        asset.Dispose();
        host.Dispose();
    }
}
