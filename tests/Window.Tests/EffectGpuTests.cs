/*
 * Renders small effect scenes into a 64 by 64 texture and judges them by sampling pixels at world
 * positions. Each test hands its body to the shared GpuThread, builds a renderer, a headless host
 * and a camera, steps the host at 1/60 s, and then reads the camera's target back. The expected
 * positions, widths and fades follow from speed times stepped time, so changing a step count, a
 * speed or the view size shifts the sample points too.
 */
using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

/// <summary>Particles, trails and line ribbons through the renderer in this process's window, read back from a render texture.</summary>
[Collection("Gpu")]
public class EffectGpuTests
{
    /// <summary>
    /// With Half this gives 64 / 4 = 16 pixels a world unit, or 0.0625 units a pixel.
    /// </summary>
    const int Size = 64;
    const float Half = 2f; // world units from the centre to an edge of the view

    readonly GpuThread m_gpu;

    public EffectGpuTests(GpuThread gpu) => m_gpu = gpu;

    static Camera Camera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        cam.orthographicSize = Half;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        // The square target makes the view as wide as it is high, so Half holds in both
        // directions, as the pixel lookup assumes.
        cam.targetTexture = new RenderTexture(Size, Size, 24) { name = "fx target" };
        return cam;
    }

    static Material Effect() => new("Veskar/Particle") { name = "effect" };

    // The pixel under a world point of the z = 0 plane.
    static Color At(Color[] pixels, float x, float y)
    {
        // World 0 lands on pixel (0 + 2) / 4 * 64 = 32; the far edge, 2, would give 64 and is
        // clamped to 63. Rows count upwards with y.
        int px = Math.Clamp((int)((x + Half) / (2 * Half) * Size), 0, Size - 1);
        int py = Math.Clamp((int)((y + Half) / (2 * Half) * Size), 0, Size - 1);
        return pixels[py * Size + px];
    }

    /// <summary>
    /// Sums the colour channels against the black background and ignores alpha.
    /// </summary>
    static bool Lit(Color c) => c.r + c.g + c.b > 0.3f;

    [Fact]
    public void Particles_draw_above_their_emitter_in_their_colour()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            // Usings unwind in reverse, so the host is disposed before the renderer it was given.
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = Camera();
            var go = new GameObject("fx");
            // The object stays inactive until its emission settings and its renderer are in place.
            go.SetActive(false);
            go.transform.SetPositionAndRotation(new Vector3(0, -1, 0), Quaternion.Euler(-90, 0, 0)); // emits up
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startSpeed = 2f;
            // Far longer than the 0.75 s simulated, so no particle expires and the column has no
            // gap at its foot.
            ps.main.startLifetime = 10f;
            ps.main.startSize = 0.3f;
            ps.main.startColor = Color.red;
            // Zero angle and radius send the particles up one straight line, which keeps the
            // column narrow enough for the sample beside it to stay dark.
            ps.shape.angle = 0f;
            ps.shape.radius = 0f;
            // One particle a step, 2 / 60 = 0.033 units apart; at size 0.3 they overlap into a
            // solid column.
            ps.emission.rateOverTime = 60f;
            go.AddComponent<ParticleSystemRenderer>().sharedMaterial = Effect();
            go.SetActive(true);
            for (int i = 0; i < 45; i++) host.Step(); // a column from y = -1 to -1 + 1.5

            var px = renderer.ReadPixels(cam.targetTexture!);
            foreach (float y in new[] { -0.8f, 0f, 0.3f })
            {
                var c = At(px, 0, y);
                Assert.True(c.r > 0.8f && c.g < 0.2f && c.b < 0.2f, $"at y {y}: {c}");
            }
            // The newest height is 0.5 and half a particle adds 0.15, so the column ends near
            // 0.65, well below this sample.
            Assert.False(Lit(At(px, 0, 1.2f)), "above the column");
            Assert.False(Lit(At(px, 0, -1.6f)), "below the emitter");
            Assert.False(Lit(At(px, 1f, 0f)), "beside the column");
        });
    }

    [Fact]
    public void Lines_and_trails_draw_as_ribbons_with_their_widths_and_colours()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = Camera();

            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.SetPosition(0, new Vector3(-1.6f, 1f, 0));
            line.SetPosition(1, new Vector3(1.6f, 1f, 0));
            line.startWidth = 0.1f;
            line.endWidth = 0.8f;
            line.startColor = Color.green;
            line.endColor = Color.blue;
            line.sharedMaterial = Effect();

            // Moves right along y = -1 at 2 units a second; its points last half a second.
            var trail = new GameObject("trail").AddComponent<TrailRenderer>();
            // At 2 units a second, half a second leaves a trail about 1 unit long.
            trail.time = 0.5f;
            trail.minVertexDistance = 0.02f;
            trail.startWidth = trail.endWidth = 0.4f;
            trail.startColor = Color.white;
            trail.endColor = new Color(1, 1, 1, 0);
            trail.sharedMaterial = Effect();
            trail.transform.position = new Vector3(-1.8f, -1f, 0);
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                trail.transform.position += new Vector3(2f / 60, 0, 0);
            }
            // The loop moves the object after its step, so one more step is needed for the trail
            // to take in the last position and be drawn there.
            host.Step();

            var px = renderer.ReadPixels(cam.targetTexture!);
            int Rows(float x, float yFrom, float yTo)
            {
                int n = 0;
                // Advances one pixel row at a time, so the count is the ribbon's height in pixels.
                for (float y = yFrom; y <= yTo; y += 2 * Half / Size) if (Lit(At(px, x, y))) n++;
                return n;
            }
            // The line is thin and green at its start, about eight times as wide and blue at its end.
            int thin = Rows(-1.4f, 0.3f, 1.7f), wide = Rows(1.4f, 0.3f, 1.7f);
            // The sample lies 0.2 along a 3.2 long line: width 0.1 + 0.7 * 0.0625 = 0.14, about 2
            // pixels. The other end gives 0.76, about 12.
            Assert.InRange(thin, 1, 4);
            Assert.InRange(wide, 10, 16);
            var start = At(px, -1.4f, 1f);
            var end = At(px, 1.4f, 1f);
            Assert.True(start.g > 0.6f && start.b < 0.3f, $"start {start}");
            Assert.True(end.b > 0.6f && end.g < 0.3f, $"end {end}");

            // The trail reaches the object (now at x = 0.2), bright there and fading towards where it was half a second ago.
            var head = At(px, 0.1f, -1f);
            // About half way back along the trail, so its alpha has dropped to roughly half over
            // black.
            var middle = At(px, -0.3f, -1f);
            Assert.True(head.r > 0.7f, $"head {head}");
            Assert.True(middle.r > 0.1f && middle.r < head.r - 0.15f, $"middle {middle}, head {head}");
            Assert.False(Lit(At(px, -1.3f, -1f)), "expired part of the trail");
            Assert.False(Lit(At(px, 0.6f, -1f)), "ahead of the object");
            // 0.4 / 0.0625 is 6.4 rows, and the range leaves room for edge pixels.
            Assert.InRange(Rows(0f, -1.8f, -0.2f), 5, 8); // 0.4 units wide
        });
    }
}
