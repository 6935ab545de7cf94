/*
 * Draws small scenes on the GPU and checks the pixels read back, and in places the draw counts,
 * log lines or allocations as well. Each test passes its body to GpuThread.Run; most bodies create
 * an EngineRenderer on the shared device and a headless host over it, then cameras and objects,
 * and call Step to render a frame before reading a target. Objects are not handed to the host
 * explicitly, so the host is created before them. TargetCamera, Square, Centre and Near supply the
 * common view, geometry, sampling and comparison, and the expected colours rest on their numbers.
 */
using Engine;
using Engine.RaylibBackend.Rendering;

namespace Window.Tests;

/// <summary>The renderer in this process's own window, read back from render textures: what the app's screenshots cannot isolate.</summary>
[Collection("Gpu")]
public class GpuTests
{
    /// <summary>
    /// xUnit creates a new GpuTests for each test case and passes this in. Renderers and hosts
    /// therefore belong to the test bodies, while the device comes from here.
    /// </summary>
    readonly GpuThread m_gpu;

    public GpuTests(GpuThread gpu) => m_gpu = gpu;

    /// <summary>Geometry a test hands the renderer per camera: one quad facing the camera in front of it.</summary>
    public sealed class QuadRibbon : Renderer, IDynamicGeometry
    {
        /// <summary>
        /// One mesh is refilled on each build, so what it holds for one camera is gone once the
        /// next camera's build runs.
        /// </summary>
        public readonly Mesh mesh = new() { name = "ribbon" };
        public int builds;

        /// <summary>
        /// Places the quad 5 units along the camera's forward axis. The corner offsets are along
        /// world x and y, so it faces the camera only if that looks along z, as TargetCamera's
        /// does. There it spans -1 to 1 in a view of -2 to 2, which covers the centre pixel but not
        /// the border.
        /// </summary>
        public Mesh? BuildForCamera(Camera camera)
        {
            builds++;
            var p = camera.transform.position + camera.transform.forward * 5;
            mesh.vertices = [p + new Vector3(-1, -1, 0), p + new Vector3(-1, 1, 0), p + new Vector3(1, 1, 0), p + new Vector3(1, -1, 0)];
            mesh.colors = [Color.green, Color.green, Color.green, Color.green];
            mesh.triangles = [0, 1, 2, 0, 2, 3];
            return mesh;
        }
    }

    /// <summary>
    /// The camera sits at z = -10 and looks along +z. An orthographic size of 2 is half the view's
    /// height, so a square target shows world x and y from -2 to 2. A 32-pixel target thus has 8
    /// pixels per unit and a 64-pixel one 16; the pixel positions in the tests are worked out from
    /// this.
    /// </summary>
    static Camera TargetCamera(int size, Color background, int depth = 24)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        cam.orthographicSize = 2;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        cam.targetTexture = new RenderTexture(size, size, depth) { name = "target" };
        return cam;
    }

    /// <summary>
    /// The pixels come as one array, row after row, so the index is row * width + column: 16 * 32 +
    /// 16 = 528 for a 32-pixel target.
    /// </summary>
    static Color Centre(EngineRenderer r, RenderTexture t) => r.ReadPixels(t)[t.height / 2 * t.width + t.width / 2];

    /// <summary>
    /// Compares red, green and blue only; a test that cares about alpha has to check it itself. The
    /// default tolerance of 0.03 is a little over seven steps of an 8-bit channel, which leaves
    /// room for rounding in blending.
    /// </summary>
    static void Near(Color want, Color got, float tolerance = 0.03f) =>
        Assert.True(MathF.Abs(want.r - got.r) < tolerance && MathF.Abs(want.g - got.g) < tolerance && MathF.Abs(want.b - got.b) < tolerance,
            $"want {want}, got {got}");

    [Fact]
    public void PerCameraGeometryIsBuiltForEachCameraAndBlendsOverTheBackground()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            // Declared after the renderer, so it is disposed before it: using declarations are
            // released in reverse order, and the host draws through the renderer.
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var a = TargetCamera(32, Color.black);
            var b = TargetCamera(32, Color.blue);
            var ribbon = new GameObject("ribbon").AddComponent<QuadRibbon>();
            ribbon.sharedMaterial = new Material("Veskar/Particle") { color = new Color(1, 1, 1, 0.5f) };
            host.Step();
            // A single step renders both cameras, and the geometry has to be built once for each
            // of them, not once for the frame.
            Assert.Equal(2, ribbon.builds);
            // Half-transparent green over each camera's own background.
            Near(new Color(0, 0.5f, 0), Centre(renderer, a.targetTexture!));
            // The material's alpha of 0.5 keeps half of the blue and adds half of the green.
            // Geometry left over from the other camera would not change this colour, which is why
            // the builds are counted too.
            Near(new Color(0, 0.5f, 0.5f), Centre(renderer, b.targetTexture!));
            Assert.True(host.RenderStats.drawCalls >= 2, host.RenderStats.ToString());
        });
    }

    [Fact]
    public void InstancedDrawsAndTheirLoopFallbackDrawTheSamePicture()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(64, Color.black);
            var quad = App.EngineScene.Quad();
            var material = new Material("Veskar/Unlit");
            var matrices = new Matrix4x4[300];
            var colors = new Vector4[300];
            for (int i = 0; i < matrices.Length; i++)
            {
                // A 20x15 grid over the view, each cell its own colour; more than one chunk of per-instance values.
                matrices[i] = Matrix4x4.TRS(new Vector3(-1.9f + (i % 20) * 0.2f, -1.4f + (i / 20) * 0.2f, 0), Quaternion.identity, Vector3.one * 0.15f);
                // The remainder gives the column and the integer division the row. For i = 47 that
                // is column 7, row 2: position (-0.5, -1.0) and colour (0.35, 0.13, 1). Blue is 1
                // in all cells, which lets the count below tell cells from the black background.
                colors[i] = new Vector4((i % 20) / 20f, (i / 20) / 15f, 1, 1);
            }
            var block = new MaterialPropertyBlock();
            block.SetVectorArray("_InstanceColor", colors);
            // Submits the same 300 instances, steps the host so the camera renders them, and
            // returns the picture. The switch is set before the draw is submitted, so both the
            // submission and the step run in the chosen mode.
            Color[] Draw(bool instancing)
            {
                renderer.InstancingEnabled = instancing;
                Graphics.DrawMeshInstanced(quad, 0, material, matrices, matrices.Length, block);
                host.Step();
                return renderer.ReadPixels(cam.targetTexture!);
            }
            var instanced = Draw(true);
            // Kept now because the second Draw renders another frame, and RenderStats is read
            // again for that one.
            int calls = host.RenderStats.drawCalls;
            var loop = Draw(false);
            // The loop needs a draw call per instance, so at least 300, while the instanced path
            // needs only one per chunk. This proves that the two pictures really came from
            // different paths.
            Assert.True(host.RenderStats.drawCalls >= 300 && calls < 10, $"{calls} instanced calls, {host.RenderStats.drawCalls} in the loop");
            // Two empty pictures would also be equal. A cell is 0.15 * 16 = 2.4 pixels wide, so
            // the 300 cells cover about 1700 pixels, well above the 500 asked for.
            Assert.True(instanced.Count(c => c.b > 0.5f) > 500, "cells drawn");
            Assert.Equal(instanced, loop);
        });
    }

    [Fact]
    public void RenderersFlaggedForInstancingAreBatchedByMeshAndMaterial()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(32, Color.black);
            var quad = App.EngineScene.Quad();
            // The flag on the material opts its renderers in to batching. The 50 objects below
            // share this one material and one mesh, which is what lets them fall into a single
            // batch.
            var material = new Material("Veskar/Unlit") { color = Color.red, enableInstancing = true };
            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("cell");
                go.transform.position = new Vector3(-1.5f + (i % 10) * 0.3f, -1.5f + (i / 10) * 0.3f, 0);
                go.transform.localScale = Vector3.one * 0.25f;
                go.AddComponent<MeshFilter>().sharedMesh = quad;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
            host.Step();
            // One draw call that carries 50 instances; without batching the first figure would
            // grow with the number of objects.
            Assert.Equal((1, 50), (host.RenderStats.drawCalls, host.RenderStats.instances));
            // A cell is 0.25 * 8 = 2 pixels wide, so 50 cells cover about 200 pixels. Half of that
            // is enough to show that the instances landed at their own places and not on top of
            // each other.
            Assert.True(renderer.ReadPixels(cam.targetTexture!).Count(c => c.r > 0.9f) > 100);
        });
    }

    [Fact]
    public void BlitRunsAMaterialBetweenTexturesAndFloatTargetsKeepTheirRange()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var source = new Texture2D(4, 4, TextureFormat.RGBAFloat, false);
            // 2.5 and -1 lie outside 0 to 1, so a clamp in the upload, the blit or the readback
            // would show. The three values are exact in binary floating point, which allows the
            // comparison below to do without a tolerance.
            for (int i = 0; i < 16; i++) source.SetPixel(i % 4, i / 4, new Color(2.5f, 0.5f, -1f, 1));
            source.Apply();
            var wide = new RenderTexture(4, 4, 0, RenderTextureFormat.ARGBFloat) { name = "wide" };
            Graphics.Blit(source, wide);
            var px = renderer.ReadPixels(wide)[5];
            Assert.Equal((2.5f, 0.5f, -1f), (px.r, px.g, px.b));

            var plain = new Texture2D(4, 4);
            for (int i = 0; i < 16; i++) plain.SetPixel(i % 4, i / 4, new Color(0.5f, 0.5f, 1, 1));
            plain.Apply();
            var a = new RenderTexture(4, 4, 0) { name = "a" };
            var tint = new Material("Veskar/Tint");
            tint.SetColor("_TintColor", new Color(1, 0.5f, 0, 1));
            Graphics.Blit(plain, a, tint);
            // The tint multiplies channel by channel: (0.5, 0.5, 1) * (1, 0.5, 0) = (0.5, 0.25,
            // 0). Index 5 is the pixel in column 1 of row 1.
            Near(new Color(0.5f, 0.25f, 0), renderer.ReadPixels(a)[5]);
            // In place, through a copy.
            Graphics.Blit(a, a, tint);
            // The green is halved once more, 0.25 * 0.5 = 0.125, so the second pass must have read
            // the result of the first.
            Near(new Color(0.5f, 0.125f, 0), renderer.ReadPixels(a)[5]);

            // In place through a program that reads only a global: drawn straight in, no pooled copy written.
            var spare = RenderTexture.GetTemporary(4, 4, 0, a.format);
            // Marks a pooled texture with a known picture and gives it back. It has the size and
            // format of a, so a copy taken from the pool for the next in-place blit would land in
            // it and overwrite the mark.
            Graphics.Blit(plain, spare);
            RenderTexture.ReleaseTemporary(spare);
            var green = new Texture2D(4, 4);
            for (int i = 0; i < 16; i++) green.SetPixel(i % 4, i / 4, new Color(0, 1, 0, 1));
            green.Apply();
            // Composite gets its picture from this global and not from the blit's source, so it
            // has to be set before the blit. Pure green differs from what a holds, which shows
            // that the pass ran.
            Shader.SetGlobalTexture("_CameraOpaqueTexture", green);
            Graphics.Blit(a, a, new Material("Veskar/Composite"));
            Near(new Color(0, 1, 0), renderer.ReadPixels(a)[5]);
            var again = RenderTexture.GetTemporary(4, 4, 0, a.format);
            // The pool must return the very texture marked before; otherwise the colour check that
            // follows would look at another texture and prove nothing about a copy.
            Assert.Same(spare, again);
            Near(new Color(0.5f, 0.5f, 1), renderer.ReadPixels(again)[5]);
        });
    }

    [Theory]
    [InlineData(TextureFormat.Alpha8)]
    [InlineData(TextureFormat.R8)]
    public void OneByteTexturesReadAsTheEngineReadsThemAndTakeUpdates(TextureFormat format)
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            // An odd width: rows of one byte a pixel are not four-byte aligned.
            var mask = new Texture2D(5, 3, format, false);
            // The target has the same size as the mask, so the blit maps pixel i to pixel i and
            // the bytes can be compared by index.
            var target = new RenderTexture(5, 3, 0) { name = "mask copy" };
            // Runs one full round: raw bytes into the texture, Apply to pass them on, a blit, and
            // a readback compared pixel by pixel. It uses the same mask and target each time, so a
            // second call tests an update and not a first upload.
            void Check(Func<int, byte> value)
            {
                var bytes = new byte[15];
                for (int i = 0; i < bytes.Length; i++) bytes[i] = value(i);
                Assert.True(mask.LoadRawTextureData(bytes));
                mask.Apply();
                Graphics.Blit(mask, target);
                var got = renderer.ReadPixels(target);
                for (int i = 0; i < bytes.Length; i++)
                {
                    float v = bytes[i] / 255f;
                    // An Alpha8 texture reads as white with the byte in alpha, an R8 texture as
                    // the byte in red with alpha 1. Byte 51, for example, gives (1, 1, 1, 0.2) or
                    // (0.2, 0, 0, 1).
                    var want = format == TextureFormat.Alpha8 ? new Color(1, 1, 1, v) : new Color(v, 0, 0, 1);
                    Near(want, got[i]);
                    // Near leaves out alpha, yet for Alpha8 that is the only channel that carries
                    // the data.
                    Assert.True(MathF.Abs(want.a - got[i].a) < 0.03f, $"alpha of pixel {i}: want {want.a}, got {got[i].a}");
                }
            }
            // The bytes run from 0 to 238 here and from 255 down to 17 in the second round. At any
            // pixel the two differ by at least 17, about 0.067, which is more than the tolerance,
            // so a texture that kept its old contents would fail.
            Check(i => (byte)(i * 17));
            // Changed pixels reach the same GPU texture.
            Check(i => (byte)(255 - i * 17));
        });
    }

    [Fact]
    public void AShaderThatDoesNotCompileIsOneLineWithTheDriversMessage()
    {
        m_gpu.Run(() =>
        {
            var log = new List<string>();
            LogCallback cb = (text, _, type) => { if (type == LogType.Error) log.Add(text); };
            // The event is static and outlives this test, so the finally block has to remove the
            // handler again. The handler keeps errors only, so other log lines do not disturb the
            // count.
            Debug.logMessageReceivedThreaded += cb;
            try
            {
                // The sources come from this function instead of from files. The vertex shader is
                // valid and the fragment shader uses an undeclared name, so the driver's message
                // can be recognised by that name.
                using var registry = new ShaderRegistry(new RaylibShaderCompiler(), (string path, out string? error) =>
                {
                    error = null;
                    return path.EndsWith(".vert")
                        ? "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n"
                        : "#version 330\nout vec4 c;\nvoid main() { c = vec4(undeclaredThing, 1.0); }\n";
                });
                Assert.True(registry.Get("Veskar/Bad").isDefault);
                // Asked for twice on purpose: a failed shader yields the default one each time,
                // but the error may be logged only once, which Assert.Single checks.
                Assert.True(registry.Get("Veskar/Bad").isDefault);
                var line = Assert.Single(log);
                Assert.Contains("'Veskar/Bad'", line);
                Assert.Contains("undeclaredThing", line);
            }
            finally
            {
                Debug.logMessageReceivedThreaded -= cb;
            }
        });
    }

    [Fact]
    public void AWarmFrameOfTheEngineSceneAllocatesNothing()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            renderer.ReportScreenSize();
            new App.EngineScene().Build(host);
            // Lets first-use work such as compiling methods, filling caches and growing buffers
            // happen before the measurement starts.
            for (int i = 0; i < 90; i++) host.Step();
            // The counter covers the current thread only, so it has to be read on the thread that
            // steps the host, as here inside Run. Nothing but the steps stands between the two
            // readings, since a string built there would count as well.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes in 30 warm frames");
            // Guards against an easy pass: a scene that drew little or nothing could also be free
            // of allocations.
            Assert.True(host.RenderStats.instances >= 1000, host.RenderStats.ToString());
        });
    }

    /// <summary>
    /// Gives every square its own quad and material, so a test can replace or change one without
    /// touching the others. A size of 10 more than fills TargetCamera's 4-unit view, so its centre
    /// pixel is certainly covered.
    /// </summary>
    static GameObject Square(string name, Vector3 position, float size, Color color, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, size, 1);
        go.AddComponent<MeshFilter>().sharedMesh = App.EngineScene.Quad();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/Unlit") { color = color };
        return go;
    }

    [Fact]
    public void OverlayCamerasDrawTheirOwnLayerOverTheBasePictureInOrder()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(32, Color.black);
            // The base camera sees layer 0 only. The squares on layers 8 and 9 can therefore reach
            // the picture only through the overlay cameras.
            cam.cullingMask = 1 << 0;
            Square("base", new Vector3(0, 0, 5), 10, Color.red);
            Square("first", new Vector3(0, 0, 8), 10, Color.green, layer: 8);   // behind the base square, but drawn after it
            Square("second", new Vector3(-1, 0, 9), 2, Color.blue, layer: 9);
            foreach (int layer in new[] { 8, 9 })
            {
                var overlay = new GameObject("overlay " + layer).AddComponent<Camera>();
                // The same position and size as the base camera, so a world point falls on the
                // same pixel in all three views.
                overlay.transform.position = cam.transform.position;
                overlay.orthographic = true;
                overlay.orthographicSize = 2;
                overlay.renderType = CameraRenderType.Overlay;
                overlay.clearFlags = CameraClearFlags.Depth;
                overlay.cullingMask = 1 << layer;
                // The order of the stack is the drawing order: layer 8 first, then layer 9 on top
                // of it.
                cam.cameraStack.Add(overlay);
            }
            host.Step();
            // With 8 pixels per unit, column 28 is at about x = 1.5 and column 8 at about x = -1.
            // The blue square spans -2 to 0, so the first sample sees green over red and the
            // second sees blue over both.
            var px = renderer.ReadPixels(cam.targetTexture!);
            // Each overlay clears depth, so it covers what came before it, whatever the distances.
            Near(Color.green, px[16 * 32 + 28]);
            Near(Color.blue, px[16 * 32 + 8]);
        });
    }

    [Fact]
    public void AScaledScreenCameraIsStretchedBackOverItsPlaceAndShotWithIt()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            renderer.ReportScreenSize();
            // No target texture is set, so this camera draws to the screen, which is the case
            // where the scaled picture has to be enlarged to the window.
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.orthographic = true;
            cam.orthographicSize = 2;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.black;
            cam.renderScale = 0.25f;
            // Covers the left half of the view.
            float halfWidth = 2f * GpuThread.Width / GpuThread.Height;
            // The view is 4 units high and 2 * halfWidth wide. A square centred at -halfWidth / 2
            // and scaled to halfWidth by 4 reaches from the left edge to the middle; the size of 0
            // passed in is replaced at once by this scale.
            Square("left", new Vector3(-halfWidth / 2, 0, 0), 0, Color.white).transform.localScale = new Vector3(halfWidth, 4, 1);
            host.Step();
            string dir = Directory.CreateTempSubdirectory("veskar-scale-").FullName;
            try
            {
                string path = Path.Combine(dir, "shot.png");
                Assert.True(renderer.Screenshot(path));
                var shot = Screenshot.Load(path);
                Assert.Equal((GpuThread.Width, GpuThread.Height), (shot.Width, shot.Height));
                // Both samples are a quarter of the width from the middle edge, where the enlarged
                // low-resolution picture may be blurred. A quarter-size picture left in a corner
                // would not reach half the window's height, so it would fail here.
                Assert.True(shot[GpuThread.Width / 4, GpuThread.Height / 2].R > 200, "left half white");
                Assert.True(shot[GpuThread.Width * 3 / 4, GpuThread.Height / 2].R < 30, "right half black");
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }

    [Theory]
    [InlineData("ambient", 0.2f, 0.2f, 0.2f)]
    [InlineData("sun", 0.7f, 0.7f, 0.7f)]
    [InlineData("sun behind", 0.2f, 0.2f, 0.2f)]
    [InlineData("point at half range", 0.7f, 0.2f, 0.2f)]
    [InlineData("fog past its end", 0f, 0f, 1f)]
    [InlineData("fog half way", 0.1f, 0.1f, 0.6f)]
    public void TheLitShaderReadsTheSceneLightsAndFog(string setup, float r, float g, float b)
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(16, Color.black);
            var quad = Square("lit", Vector3.zero, 10, Color.white);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Lit");
            // The base of the expected values: on the white quad it gives 0.2 by itself, and the
            // sun facing the quad adds its intensity of 0.5 to make 0.7.
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1);
            Light Add(LightType type, Color color, float intensity)
            {
                var l = new GameObject(setup).AddComponent<Light>();
                l.type = type;
                l.color = color;
                l.intensity = intensity;
                return l;
            }
            switch (setup)
            {
                case "sun":
                    // Shining along +z onto the quad's face, which looks at -z.
                    Add(LightType.Directional, Color.white, 0.5f).transform.rotation = Quaternion.identity;
                    break;
                case "sun behind":
                    // Half a turn about y makes the light shine along -z onto the back of the
                    // quad, so only the ambient 0.2 remains.
                    Add(LightType.Directional, Color.white, 0.5f).transform.rotation = Quaternion.Euler(0, 180, 0);
                    break;
                case "point at half range":
                    var p = Add(LightType.Point, Color.red, 1f);
                    // The light is 2 units in front of the quad, half its range of 4. The expected
                    // red of 0.7 is the ambient 0.2 plus 0.5, and the other channels stay at 0.2
                    // because the light is red.
                    p.transform.position = new Vector3(0, 0, -2);
                    p.range = 4;
                    break;
                case "fog past its end":
                case "fog half way":
                    RenderSettings.fog = true;
                    RenderSettings.fogColor = Color.blue;
                    // At distance 10 a fog from 0 to 20 is half thick: 0.2 * 0.5 = 0.1 in red and
                    // green, and 0.1 + 0.5 = 0.6 in blue. A fog from 2 to 8 has already ended
                    // there, so the quad turns wholly blue.
                    RenderSettings.fogStartDistance = setup == "fog half way" ? 0 : 2;
                    RenderSettings.fogEndDistance = setup == "fog half way" ? 20 : 8; // the quad is 10 from the camera
                    break;
            }
            host.Step();
            Near(new Color(r, g, b), Centre(renderer, cam.targetTexture!), 0.02f);
        });
    }

    [Theory]
    [InlineData(BlendMode.Alpha, 0.5f, 0.25f, 0.5f)]
    [InlineData(BlendMode.Additive, 0.5f, 0.25f, 1f)]
    [InlineData(BlendMode.Premultiplied, 1f, 0.5f, 0.5f)]
    [InlineData(BlendMode.Opaque, 1f, 0.5f, 0f)]
    public void BlendModesMeetTheBackgroundAsTheySay(BlendMode mode, float r, float g, float b)
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(16, Color.blue);
            var quad = Square("q", Vector3.zero, 10, Color.white);
            // Over the blue background, Alpha gives half of each colour, (0.5, 0.25, 0.5).
            // Additive adds the half-strength source to the full background, (0.5, 0.25, 1).
            // Premultiplied adds the source unscaled to half the background, (1, 0.5, 0.5).
            var material = new Material("Veskar/Unlit") { color = new Color(1, 0.5f, 0, 0.5f), blendMode = mode };
            if (mode == BlendMode.Opaque) material.color = new Color(1, 0.5f, 0, 1);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            host.Step();
            Near(new Color(r, g, b), Centre(renderer, cam.targetTexture!));
        });
    }

    [Theory]
    [InlineData(CullMode.Back, true)]
    [InlineData(CullMode.Front, false)]
    [InlineData(CullMode.Off, true)]
    public void CullModesDropTheFacesTheyName(CullMode cull, bool seen)
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(16, Color.black);
            // The quad's front faces the camera.
            var quad = Square("q", Vector3.zero, 10, Color.white);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Unlit") { color = Color.red, cullMode = cull };
            host.Step();
            // When the front faces are culled nothing is drawn, and the camera's black clear
            // colour is left at the centre.
            Near(seen ? Color.red : Color.black, Centre(renderer, cam.targetTexture!));
        });
    }

    [Fact]
    public void A_screenshot_leaves_the_frame_figures_as_they_were()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(16, Color.black);
            // On the screen, so the screenshot draws the view again.
            cam.targetTexture = null;
            var quad = App.EngineScene.Quad();
            var material = new Material("Veskar/Unlit") { color = Color.red };
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("cell");
                go.transform.position = new Vector3(i - 1, 0, 0);
                go.AddComponent<MeshFilter>().sharedMesh = quad;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
            host.Step();
            // Taken as text before the screenshot, so the later comparison covers every figure the
            // text shows. The check for at least three draws makes sure there is something a
            // second drawing of the view could disturb.
            string shown = host.RenderStats.ToString();
            Assert.True(host.RenderStats.drawCalls >= 3, shown);
            string path = Path.Combine(Path.GetTempPath(), $"veskar-stats-{Guid.NewGuid():N}.png");
            try
            {
                Assert.True(renderer.Screenshot(path));
                Assert.Equal(shown, host.RenderStats.ToString());
            }
            finally
            {
                File.Delete(path);
            }
        });
    }

    [Fact]
    public void UvSetsBeyondTheFirstReachTheVertexShaderAndFollowTheMeshWhenItChanges()
    {
        m_gpu.Run(() =>
        {
            using var renderer = new EngineRenderer(m_gpu.Device);
            using var host = EngineHost.CreateHeadless(1.0 / 60, renderer);
            var cam = TargetCamera(64, Color.blue);
            // Two bones in the float texture the skinning shader reads: one moves by +1.2 along x, the other by -1.2.
            var bones = new Texture2D(6, 1, TextureFormat.RGBAFloat, false) { filterMode = FilterMode.Point };
            // Each bone takes three pixels, one per row of a 3 x 4 matrix, with the shift in
            // alpha. The rows form an identity with a shift along x, so bone 1 starts at pixel 3.
            // Point filtering keeps neighbouring rows from being mixed.
            for (int b = 0; b < 2; b++)
            {
                bones.SetPixel(b * 3, 0, new Color(1, 0, 0, b == 0 ? 1.2f : -1.2f));
                bones.SetPixel(b * 3 + 1, 0, new Color(0, 1, 0, 0));
                bones.SetPixel(b * 3 + 2, 0, new Color(0, 0, 1, 0));
            }
            bones.Apply();
            var material = new Material("Veskar/GpuSkin");
            material.SetTexture("_BoneMap", bones);
            material.SetColor("_HSV", new Color(0.5f, 0.5f, 1, 1));
            var quad = App.EngineScene.Quad();
            quad.colors = Enumerable.Repeat(Color.white, quad.vertexCount).ToArray();
            // Writes the bone number into UV set 4 of every vertex. Calling it again after a frame
            // changes a mesh the renderer has already drawn, so the new values must reach the GPU
            // for the quad to move.
            void Bone(int b) => quad.SetUVs(4, Enumerable.Repeat(new Vector2(b, 1), quad.vertexCount).ToArray().AsSpan());
            Bone(0);
            var go = new GameObject("skinned");
            go.AddComponent<MeshFilter>().sharedMesh = quad;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            // Tests red and green because the background is pure blue and would pass a check of
            // the blue channel.
            bool Lit(Color c) => c.r > 0.3f && c.g > 0.3f;
            host.Step();
            var px = renderer.ReadPixels(cam.targetTexture!);
            // With 16 pixels per unit a shift of 1.2 is about 19 pixels, so the quad's centre
            // moves from column 32 to 51, or to 13 for bone 1. The quad is about 8 pixels to
            // either side of its centre, so column 32 is bare once it has moved; a lit pixel there
            // would mean the bone was ignored.
            Assert.True(Lit(px[32 * 64 + 51]) && !Lit(px[32 * 64 + 13]) && !Lit(px[32 * 64 + 32]), "bone 0 should carry the quad to the right");
            Bone(1);
            host.Step();
            px = renderer.ReadPixels(cam.targetTexture!);
            Assert.True(Lit(px[32 * 64 + 13]) && !Lit(px[32 * 64 + 51]), "after the mesh changed bone 1 should carry it to the left");
        });
    }
}
