using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

/// <summary>The blurred screen capture behind windows, read back from the GPU.</summary>
[Collection("Gpu")]
public class BlurImageGpuTests
{
    readonly GpuThread m_gpu;

    public BlurImageGpuTests(GpuThread gpu) => m_gpu = gpu;

    [Fact]
    public void The_capture_of_a_hard_edge_comes_back_softened_across_and_down()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.orthographic = true;
            cam.orthographicSize = 1;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.black;
            // A white square over the lower-left quarter of the view: one edge upright, one level.
            var quad = new GameObject("white");
            quad.AddComponent<MeshFilter>().sharedMesh = App.EngineScene.Quad();
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Color") { color = Color.white };
            quad.transform.position = new Vector3(-1f, -1f, 0);
            quad.transform.localScale = new Vector3(2f * Screen.width / Screen.height, 2f, 1f);
            host.Step();

            using var blur = new BlurImage();
            var t = blur.Create(cam, 4)!;
            Assert.NotNull(t);
            var px = renderer.ReadPixels(t);
            int w = t.width, h = t.height;
            // Across the upright edge, on the row a quarter up; down the level edge, on the column a quarter in.
            int soft = 0, softDown = 0;
            for (int x = 0; x < w; x++) if (px[h / 4 * w + x].r is > 0.08f and < 0.92f) soft++;
            for (int y = 0; y < h; y++) if (px[y * w + w / 4].r is > 0.08f and < 0.92f) softDown++;
            Assert.True(soft >= 4, $"the upright edge should fade over several pixels, {soft} grey ones");
            Assert.True(softDown >= 4, $"the level edge should fade over several pixels, {softDown} grey ones");
            // Far from the edges the picture keeps its colours.
            Assert.True(px[h / 4 * w + 1].r > 0.9f && px[h * 3 / 4 * w + w - 2].r < 0.1f, "the blur keeps the picture away from its edges");
        });
    }
}
