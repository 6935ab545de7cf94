/*
 * Builds the same cube scene twice in one window and times a frame of each. Setup opens the device
 * first, then constructs HandSide and EngineSide, which both draw on it; the benchmarks and the
 * peer pair only call their Frame methods. The static colour, scroll and tiling formulas, the
 * constants and the GpuBenchScene helpers feed both sides, so a change to one of them reaches
 * both. Lights, texture and camera are written out separately per side and have to be kept in step
 * by hand. Cube i uses material i % Materials, and material m uses variant m % Variants.Length, on
 * both sides.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Bench;

using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;
using NMatrix = System.Numerics.Matrix4x4;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using Color = Engine.Color;
using Texture2D = Engine.Texture2D;
using RMesh = Raylib_cs.Mesh;

/// <summary>
/// One frame of 2,000 cubes under 200 materials over 8 shader programs (colour, texture transform, scroll speed; the lit
/// ones under a directional light): engine objects through the host and renderer, against a hand-written Raylib loop that
/// compiles the same files and draws the same cubes grouped by program and material. Needs a display (see the README);
/// the figure is the peer table's ratio, both sides in one window in alternating rounds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class MaterialDrawBench : IPeerComparison
{
    /// <summary>
    /// Each material is shared by Meshes / Materials = 10 cubes.
    /// </summary>
    public const int Meshes = 2000, Materials = 200, Columns = 50;
    const float Pitch = 0.6f, Size = 0.4f;

    RaylibDevice? m_device;
    EngineSide? m_engine;
    HandSide? m_hand;

    [GlobalSetup]
    public void Setup()
    {
        m_device = GpuBenchScene.OpenWindow("material benchmark");
        m_hand = new HandSide();
        m_engine = new EngineSide(m_device);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenRaylib() => m_hand!.Frame();

    [Benchmark]
    public void EngineMaterials() => m_engine!.Frame();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineMaterials", EngineMaterials, "HandWrittenRaylib", HandWrittenRaylib) { OpsPerRound = 8, Rounds = 21 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The device goes last because both sides still release GPU resources through its window;
        // the null checks let cleanup run after a setup that stopped partway.
        m_engine?.Dispose();
        m_hand?.Dispose();
        m_device?.Dispose();
    }

    /// <summary>
    /// Integer division splits m into three digits that vary separately: m = 57 gives 7, 0 and 1,
    /// so the colour is (0.79, 0.4, 0.625). With m below 200 no channel exceeds 1.
    /// </summary>
    static Color MaterialColor(int m) => new(0.3f + 0.7f * (m % 10) / 10f, 0.4f + 0.6f * (m / 10 % 5) / 5f, 0.5f + 0.5f * (m / 50) / 4f, 1);
    static Vector4 Scroll(int m) => new(0.05f * (m % 7), 0, 0, 0);
    /// <summary>
    /// Packed as scale in x, y and offset in z, w: m = 7 gives scale (2, 1) and offset (0.2, 0).
    /// </summary>
    static Vector4 Tiling(int m) => new(1 + m % 3, 1, 0.1f * (m % 5), 0);

    sealed class EngineSide : IDisposable
    {
        readonly EngineHost m_host;
        readonly EngineRenderer m_renderer;

        public EngineSide(RaylibDevice device)
        {
            m_renderer = new EngineRenderer(device);
            m_host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
            m_renderer.ReportScreenSize();
            GpuBenchScene.EngineCamera();
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = Quaternion.Euler(50, 30, 0);
            var texture = Checker();
            var materials = new Engine.Material[Materials];
            for (int m = 0; m < Materials; m++)
            {
                var (shader, keywords) = GpuBenchScene.Variants[m % GpuBenchScene.Variants.Length];
                var mat = new Engine.Material(shader) { color = MaterialColor(m), mainTexture = texture };
                // Variants without keywords carry an empty string here, which is skipped.
                if (keywords.Length > 0) mat.EnableKeyword(keywords);
                var st = Tiling(m);
                // The engine takes scale and offset as two properties, while the hand-written side
                // uploads the same four numbers as one _MainTex_ST vector.
                mat.mainTextureScale = new Vector2(st.x, st.y);
                mat.mainTextureOffset = new Vector2(st.z, st.w);
                mat.SetVector("_ScrollSpeed", Scroll(m));
                materials[m] = mat;
            }
            var cube = GpuBenchScene.EngineCube();
            for (int i = 0; i < Meshes; i++)
            {
                var p = GpuBenchScene.GridPosition(i, Columns, Pitch, Meshes);
                var go = new GameObject("Cube");
                go.transform.position = new Vector3(p.X, p.Y, p.Z);
                go.transform.localScale = Vector3.one * Size;
                go.AddComponent<MeshFilter>().sharedMesh = cube;
                go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % Materials];
            }
        }

        public void Frame() => m_host.Step();

        public void Dispose()
        {
            m_host.Dispose();
            m_renderer.Dispose();
        }

        /// <summary>
        /// Texels with even x + y are white and the others 0.7 grey, matching the 178 of 255 that
        /// the hand-written side passes to GenImageChecked.
        /// </summary>
        static Texture2D Checker()
        {
            var t = new Texture2D(8, 8) { name = "checker" };
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    t.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.white : new Color(0.7f, 0.7f, 0.7f, 1));
            t.Apply();
            return t;
        }
    }

    sealed unsafe class HandSide : IDisposable
    {
        readonly RShader[] m_shaders = new RShader[GpuBenchScene.Variants.Length];
        readonly RMaterial[] m_materials = new RMaterial[Materials];
        /// <summary>
        /// Uniform locations, indexed by variant like m_shaders; -1 marks a uniform the compiled
        /// program doesn't have.
        /// </summary>
        readonly int[] m_color = new int[GpuBenchScene.Variants.Length], m_st = new int[GpuBenchScene.Variants.Length],
            m_scroll = new int[GpuBenchScene.Variants.Length], m_time = new int[GpuBenchScene.Variants.Length];
        readonly NMatrix[] m_transforms = new NMatrix[Meshes];
        readonly RMesh m_cube;
        readonly Raylib_cs.Texture2D m_texture;
        Camera3D m_camera = GpuBenchScene.HandCamera();
        int m_frame;

        public HandSide()
        {
            m_cube = Raylib.GenMeshCube(1, 1, 1);
            var img = Raylib.GenImageChecked(8, 8, 1, 1, Raylib_cs.Color.White, new Raylib_cs.Color(178, 178, 178, 255));
            m_texture = Raylib.LoadTextureFromImage(img);
            // The texture now holds its own copy on the GPU, so the CPU image can be freed.
            Raylib.UnloadImage(img);
            // Points towards the light in Raylib's space, with z negated as for the cube
            // positions; it has to follow the sun's rotation on the engine side.
            var light = System.Numerics.Vector3.Normalize(new NVector3(-0.3f, 0.75f, 0.55f));
            for (int s = 0; s < m_shaders.Length; s++)
            {
                var (shader, keywords) = GpuBenchScene.Variants[s];
                var sh = GpuBenchScene.LoadByHand(shader, keywords);
                // DrawMesh looks up the albedo sampler's location in this table. Locs is a
                // pointer, so the write also reaches the copies of the struct stored in m_shaders
                // and in the materials.
                sh.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(sh, "_MainTex");
                m_color[s] = Raylib.GetShaderLocation(sh, "_Color");
                m_st[s] = Raylib.GetShaderLocation(sh, "_MainTex_ST");
                m_scroll[s] = Raylib.GetShaderLocation(sh, "_ScrollSpeed");
                m_time[s] = Raylib.GetShaderLocation(sh, "_Time");
                // The lighting values never change here: set once.
                Set(sh, "_MainLightDirection", new NVector4(light, 0));
                Set(sh, "_MainLightColor", NVector4.One);
                Set(sh, "_AmbientColor", new NVector4(0.2f, 0.2f, 0.2f, 1));
                m_shaders[s] = sh;
            }
            for (int m = 0; m < Materials; m++)
            {
                var mat = Raylib.LoadMaterialDefault();
                mat.Shader = m_shaders[m % m_shaders.Length];
                // Maps is memory allocated by LoadMaterialDefault for this one material, while the
                // shader and texture put into it are shared.
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = m_texture;
                m_materials[m] = mat;
            }
            for (int i = 0; i < Meshes; i++)
            {
                var p = GpuBenchScene.GridPosition(i, Columns, Pitch, Meshes);
                // Scale is applied before translation, so the offset isn't shrunk. Negating z
                // turns the engine's left-handed position into Raylib's right-handed space.
                m_transforms[i] = Raymath.MatrixMultiply(Raymath.MatrixScale(Size, Size, Size), Raymath.MatrixTranslate(p.X, p.Y, -p.Z));
            }
        }

        static void Set(RShader sh, string name, NVector4 v)
        {
            // Variants that don't use the uniform report -1 and are left alone, so one setup loop
            // serves lit and unlit programs.
            int loc = Raylib.GetShaderLocation(sh, name);
            if (loc >= 0) Raylib.SetShaderValue(sh, loc, &v, ShaderUniformDataType.Vec4);
        }

        public void Frame()
        {
            // Advances by a fixed 1/60 s per call, the step also given to the engine's FakeClock;
            // the first frame draws at t = 1/60.
            float t = ++m_frame / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 40, 255));
            // BeginMode3D builds its projection from these planes, so they must be set before it.
            Rlgl.SetClipPlanes(0.01, 1000);
            Raylib.BeginMode3D(m_camera);
            for (int s = 0; s < m_shaders.Length; s++)
            {
                var sh = m_shaders[s];
                // Time at four rates, uploaded once per program because all its materials share
                // it.
                var time = new NVector4(t / 20, t, t * 2, t * 3);
                if (m_time[s] >= 0) Raylib.SetShaderValue(sh, m_time[s], &time, ShaderUniformDataType.Vec4);
                // Visits the materials that were given shader s: with 8 variants, s = 1 takes 1,
                // 9, 17 and so on up to 193, 25 in all.
                for (int m = s; m < Materials; m += m_shaders.Length)
                {
                    var c = MaterialColor(m);
                    var color = new NVector4(c.r, c.g, c.b, c.a);
                    var st = Tiling(m);
                    var tiling = new NVector4(st.x, st.y, st.z, st.w);
                    var sc = Scroll(m);
                    var scroll = new NVector4(sc.x, sc.y, sc.z, sc.w);
                    // Uniform values stay in the program until overwritten, so each material's
                    // values must be uploaded before its own cubes are drawn.
                    Raylib.SetShaderValue(sh, m_color[s], &color, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(sh, m_st[s], &tiling, ShaderUniformDataType.Vec4);
                    if (m_scroll[s] >= 0) Raylib.SetShaderValue(sh, m_scroll[s], &scroll, ShaderUniformDataType.Vec4);
                    // Picks the cubes whose i % Materials equals m: material 3 draws cubes 3, 203,
                    // up to 1803.
                    for (int i = m; i < Meshes; i += Materials) Raylib.DrawMesh(m_cube, m_materials[m], m_transforms[i]);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // Only the map array is freed per material. UnloadMaterial would also unload the
            // shader and texture, which many materials share and which are released once below.
            foreach (var m in m_materials) Raylib.MemFree(m.Maps);
            foreach (var s in m_shaders) Raylib.UnloadShader(s);
            Raylib.UnloadTexture(m_texture);
            Raylib.UnloadMesh(m_cube);
        }
    }
}
