/*
 * Times two kinds of animated crowd, each as an engine scene against a Raylib loop drawing
 * comparable geometry in the same window. In both benchmarks Setup opens the window first, because
 * the shaders and meshes of both sides need its graphics context, then builds the hand side and
 * the engine side. One measured call is one whole frame of one side. Both sides place figures
 * through the same At, and the hand side negates z as engine-space vertices, normals and positions
 * pass to Raylib. Cleanup closes the window last, after both sides have released their GPU
 * objects.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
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
using RMesh = Raylib_cs.Mesh;

/// <summary>
/// One frame of 100 baked skinned figures (three part meshes each, every figure at its own point of the run clip):
/// <see cref="GPUAnimate"/> through the engine (the shader skins, the CPU steps 20 bone transforms a figure) against a
/// hand-written Raylib loop that skins the same meshes on the CPU each frame (four influences a vertex) and uploads them
/// (<c>UpdateMeshBuffer</c>, then <c>DrawMesh</c>). Goal: at most 1.0x. Needs a display.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class GpuAnimateBench : IPeerComparison
{
    public const int Figures = 100, Columns = 10;
    /// <summary>
    /// Stagger is the seconds by which each figure runs ahead of the one before it; both sides must
    /// use the same value to pose the same crowd.
    /// </summary>
    public const float Pitch = 1.4f, Stagger = 0.037f;

    RaylibDevice? m_device;
    EngineSide? m_engine;
    HandSide? m_hand;

    [GlobalSetup]
    public void Setup()
    {
        m_device = GpuBenchScene.OpenWindow("gpu animation benchmark");
        m_hand = new HandSide();
        m_engine = new EngineSide(m_device);
    }

    [Benchmark(Baseline = true)]
    public void HandSkinnedOnCpu() => m_hand!.Frame();

    [Benchmark]
    public void EngineGpuAnimate() => m_engine!.Frame();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineGpuAnimate", EngineGpuAnimate, "HandSkinnedOnCpu", HandSkinnedOnCpu) { OpsPerRound = 8, Rounds = 21 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The null checks let Cleanup run after a Setup that failed partway. The device goes last
        // because the other two still free GPU objects through its context.
        m_engine?.Dispose();
        m_hand?.Dispose();
        m_device?.Dispose();
    }

    /// <summary>
    /// Engine-space grid spot, with integer division picking the row: figure 0 is at (-7, 0, -7)
    /// and figure 99 at (5.6, 0, 5.6). The grid has an even number of columns and rows, so its
    /// middle lies half a pitch off the origin.
    /// </summary>
    static Engine.Vector3 At(int i) => new((i % Columns - Columns / 2) * Pitch, 0, (i / Columns - Figures / Columns / 2) * Pitch);

    sealed class EngineSide : IDisposable
    {
        readonly EngineHost m_host;
        readonly EngineRenderer m_renderer;

        public EngineSide(RaylibDevice device)
        {
            m_renderer = new EngineRenderer(device);
            // The clock is built with a sixtieth of a second, the same tick HandSide.Frame counts
            // by, so animation time does not depend on how fast the benchmark runs.
            m_host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
            m_renderer.ReportScreenSize();
            GpuBenchScene.EngineCamera();
            new GameObject("Sun").AddComponent<Light>().transform.rotation = Engine.Quaternion.Euler(50, 30, 0);
            var bones = BakedFigure.BakeBones(false);
            var material = new Engine.Material(GpuAnimTemplates.SkinShader);
            material.SetTexture("_BoneMap", BakedFigure.BoneTexture(bones));
            var meshes = BakedFigure.PartMeshes(false);
            var figures = new List<GPUAnimate>();
            for (int f = 0; f < Figures; f++)
            {
                var go = new GameObject("figure");
                // The figure stays inactive until its clips, bone data and all its parts are in
                // place, so activation finds a complete figure rather than one with empty fields.
                go.SetActive(false);
                go.transform.position = At(f);
                var g = go.AddComponent<GPUAnimate>();
                g.Clips = BakedFigure.Clips(false);
                g.boneAnim = bones;
                g.boneJson = BakedFigure.BoneJson;
                g.skinBoneJson = BakedFigure.SkinBoneJson(false);
                // Clip 1 is also the one HandSide.Frame reads from the baked bones; change both
                // together or the two sides pose different clips.
                g.AnimationIndex = 1;
                for (int p = 0; p < meshes.Length; p++)
                {
                    var part = new GameObject(BakedFigure.PartNames[p]);
                    part.transform.SetParent(go.transform, false);
                    part.AddComponent<MeshFilter>().sharedMesh = meshes[p];
                    part.AddComponent<MeshRenderer>().sharedMaterial = material;
                    part.AddComponent<GPUAnimatePart>();
                }
                go.SetActive(true);
                figures.Add(g);
            }
            m_host.Step();
            for (int f = 0; f < figures.Count; f++)
            {
                // Moving the start back puts the figure further into its clip: figure 99 is 99 *
                // 0.037 = 3.663 s ahead of figure 0. The hand side gets the same spread by adding
                // f * Stagger to its time. The parts are played again afterwards, since they were
                // first set going with the unshifted start.
                figures[f].start_time -= f * Stagger;
                foreach (var part in figures[f].animateParts) figures[f].PlayAnimationPart(part);
            }
        }

        public void Frame() => m_host.Step();

        public void Dispose()
        {
            m_host.Dispose();
            m_renderer.Dispose();
        }
    }

    /// <summary>The same figures skinned on the CPU: every frame each part's vertices are blended from four bones and uploaded.</summary>
    sealed unsafe class HandSide : IDisposable
    {
        readonly RShader m_shader;
        readonly RMaterial m_material;
        /// <summary>
        /// One mesh per figure and part, at f * 3 + p, so part 1 of figure 2 is entry 7. Figures
        /// cannot share a mesh here because each holds its own skinned vertices.
        /// </summary>
        readonly RMesh[] m_meshes = new RMesh[Figures * 3];
        /// <summary>
        /// Bind-pose positions by part, in engine space. Skin reads them every frame and writes
        /// only to the Raylib meshes, so rounding errors do not build up from frame to frame.
        /// </summary>
        readonly Engine.Vector3[][] m_rest = new Engine.Vector3[3][];
        readonly Engine.Vector3[][] m_restNormals = new Engine.Vector3[3][];
        // Per part: the four (global bone, weight) pairs of every vertex.
        readonly int[][] m_bone = new int[3][];
        /// <summary>
        /// Flat like m_bone: influence j of vertex v is at v * 4 + j, so the last influence of
        /// vertex 2 is entry 11.
        /// </summary>
        readonly float[][] m_weight = new float[3][];
        readonly NMatrix[] m_transforms = new NMatrix[Figures];
        readonly AnimationDataOneCopy m_bones;
        /// <summary>
        /// Scratch palette for one figure at a time. Frame overwrites it for the next figure, so
        /// all three parts must be skinned before moving on.
        /// </summary>
        readonly Engine.Matrix4x4[] m_skin = new Engine.Matrix4x4[BakedFigure.BoneCount];
        Camera3D m_camera = GpuBenchScene.HandCamera();
        int m_frame;

        public HandSide()
        {
            m_bones = BakedFigure.BakeBones(false);
            m_shader = GpuBenchScene.LoadByHand("Veskar/Lit", "");
            // Points towards the light in Raylib's space. It is close to the reverse of the engine
            // sun's forward, Euler(50, 30, 0), with z negated, so both sides are lit from about
            // the same direction.
            var light = System.Numerics.Vector3.Normalize(new NVector3(-0.3f, 0.75f, 0.55f));
            Set("_MainLightDirection", new NVector4(light, 0));
            Set("_MainLightColor", NVector4.One);
            Set("_AmbientColor", new NVector4(0.35f, 0.35f, 0.4f, 1));
            Set("_Color", NVector4.One);
            Set("_MainTex_ST", new NVector4(1, 1, 0, 0));
            m_material = Raylib.LoadMaterialDefault();
            m_material.Shader = m_shader;
            var parts = BakedFigure.PartMeshes(false);
            string[] names = BakedFigure.BoneNames;
            // For each part, the bone names its vertex weights refer to by position; these
            // part-local lists differ from the global order in BoneNames.
            var local = System.Text.Json.JsonSerializer.Deserialize<string[][]>(BakedFigure.SkinBoneJson(false))!;
            for (int p = 0; p < 3; p++)
            {
                var m = parts[p];
                m_rest[p] = m.vertices;
                m_restNormals[p] = m.normals;
                var w = m.boneWeights;
                m_bone[p] = new int[w.Length * 4];
                m_weight[p] = new float[w.Length * 4];
                for (int v = 0; v < w.Length; v++)
                    for (int j = 0; j < 4; j++)
                    {
                        var (b, weight) = w[v][j];
                        // Turns a part-local bone number into a global one through its name, so
                        // that one palette serves all three parts. The name must occur in
                        // BoneNames: IndexOf gives -1 otherwise, and Skin uses the result as an
                        // index wherever the weight is not zero.
                        m_bone[p][v * 4 + j] = Array.IndexOf(names, local[p][b]);
                        m_weight[p][v * 4 + j] = weight;
                    }
                var tri = m.triangles;
                var colors = m.colors;
                for (int f = 0; f < Figures; f++)
                {
                    // Only colours and indices are filled here. Positions and normals stay unset
                    // until Frame skins them, which it does before the first draw.
                    var rm = new RMesh { VertexCount = m.vertexCount, TriangleCount = tri.Length / 3 };
                    rm.AllocVertices();
                    rm.AllocNormals();
                    rm.AllocColors();
                    rm.AllocIndices();
                    for (int v = 0; v < m.vertexCount; v++)
                    {
                        var c = colors[v];
                        // Float channels become bytes by truncation, so 0.5 gives 127. Alpha is
                        // forced to 255 whatever the source holds.
                        rm.Colors[v * 4] = (byte)(c.r * 255); rm.Colors[v * 4 + 1] = (byte)(c.g * 255); rm.Colors[v * 4 + 2] = (byte)(c.b * 255); rm.Colors[v * 4 + 3] = 255;
                    }
                    // Corner reorders the triangle corners, as EngineCube does in the other
                    // direction, to go with the negated z, which mirrors each triangle. Raylib's
                    // indices are 16-bit, so a part may have at most 65,536 vertices before the
                    // cast wraps.
                    for (int i = 0; i < tri.Length; i++) rm.Indices[i] = (ushort)tri[Engine.RaylibBackend.Drawing.GpuMesh.Corner(i)];
                    // Uploaded as dynamic, because Skin rewrites the position and normal buffers
                    // every frame.
                    Raylib.UploadMesh(ref rm, true);
                    // Stored only after the upload, which writes the GPU buffer ids into the
                    // struct; a copy taken earlier would lack them.
                    m_meshes[f * 3 + p] = rm;
                }
            }
            for (int f = 0; f < Figures; f++)
            {
                var at = At(f);
                m_transforms[f] = Raymath.MatrixTranslate(at.x, at.y, -at.z);
            }
        }

        void Set(string name, NVector4 v)
        {
            // The location is -1 when the compiled program has no such uniform, for instance
            // because the compiler dropped an unused one; the value is then skipped.
            int loc = Raylib.GetShaderLocation(m_shader, name);
            if (loc >= 0) Raylib.SetShaderValue(m_shader, loc, &v, ShaderUniformDataType.Vec4);
        }

        public void Frame()
        {
            // Time advances by a fixed sixtieth per call, starting at 1/60 s, and does not follow
            // the wall clock.
            float now = ++m_frame / 60f;
            var clip = m_bones.Clips[1];
            for (int f = 0; f < Figures; f++)
            {
                // Uses the engine's own rule for choosing a frame, so both sides turn the same
                // time into the same baked frame.
                int frame = GPUAnimate.FrameOf(clip, false, now + f * Stagger);
                // Read right to left: the inverse bind pose takes a vertex into the bone's space,
                // then the baked frame matrix carries it to the animated pose. Swapping the
                // factors would break the skinning.
                for (int b = 0; b < m_skin.Length; b++) m_skin[b] = m_bones.NodeInfo[b].FrameMatrix[frame] * m_bones.InverseBindPoses[b];
                for (int p = 0; p < 3; p++) Skin(ref m_meshes[f * 3 + p], p);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 40, 255));
            // Must precede BeginMode3D, which builds its projection from these distances. They
            // equal the near and far planes of EngineCamera.
            Rlgl.SetClipPlanes(0.01, 1000);
            Raylib.BeginMode3D(m_camera);
            for (int f = 0; f < Figures; f++)
                for (int p = 0; p < 3; p++) Raylib.DrawMesh(m_meshes[f * 3 + p], m_material, m_transforms[f]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Blends one part with the palette now in m_skin, writes the result into the mesh's CPU
        /// arrays and uploads both. The weights are used as given, so a vertex's four must sum to 1
        /// to keep its scale: with 0.75 and 0.25 it lands a quarter of the way from the first
        /// bone's result to the second's.
        /// </summary>
        void Skin(ref RMesh mesh, int part)
        {
            var rest = m_rest[part];
            var normals = m_restNormals[part];
            var bones = m_bone[part];
            var weights = m_weight[part];
            float* pos = mesh.Vertices, nrm = mesh.Normals;
            for (int v = 0; v < rest.Length; v++)
            {
                Engine.Vector3 p = default, n = default;
                for (int j = 0; j < 4; j++)
                {
                    float w = weights[v * 4 + j];
                    // Unused influences carry weight zero; skipping them saves two matrix products
                    // and leaves their bone index unread.
                    if (w == 0f) continue;
                    ref readonly var m = ref m_skin[bones[v * 4 + j]];
                    p += m.MultiplyPoint3x4(rest[v]) * w;
                    n += m.MultiplyVector(normals[v]) * w;
                }
                pos[v * 3] = p.x; pos[v * 3 + 1] = p.y; pos[v * 3 + 2] = -p.z;
                nrm[v * 3] = n.x; nrm[v * 3 + 1] = n.y; nrm[v * 3 + 2] = -n.z;
            }
            // Buffers 0 and 2 are Raylib's slots for positions and normals. The size is in bytes,
            // 12 for each vertex.
            Raylib.UpdateMeshBuffer(mesh, 0, pos, rest.Length * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, nrm, rest.Length * 3 * sizeof(float), 0);
        }

        public void Dispose()
        {
            // UnloadMesh frees both the GPU buffers and the CPU arrays made by the Alloc calls.
            foreach (var m in m_meshes) Raylib.UnloadMesh(m);
            // Frees just the map array that LoadMaterialDefault allocated; the shader is unloaded
            // separately below, so each is released once.
            Raylib.MemFree(m_material.Maps);
            Raylib.UnloadShader(m_shader);
        }
    }
}

/// <summary>
/// One frame of 500 vertex-animated soldiers with their planar shadows (<see cref="AnimationInstancing"/>: two passes a
/// figure, the shadow blended) against a hand-written Raylib loop drawing the same mesh twice a figure, unanimated.
/// Goal: at most 1.5x. Needs a display.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class AnimationInstancingBench : IPeerComparison
{
    public const int Figures = 500, Columns = 25;
    public const float Pitch = 1f;

    RaylibDevice? m_device;
    EngineSide? m_engine;
    HandSide? m_hand;

    [GlobalSetup]
    public void Setup()
    {
        m_device = GpuBenchScene.OpenWindow("vertex animation benchmark");
        m_hand = new HandSide();
        m_engine = new EngineSide(m_device);
    }

    [Benchmark(Baseline = true)]
    public void HandDrawnTwice() => m_hand!.Frame();

    [Benchmark]
    public void EngineAnimationInstancing() => m_engine!.Frame();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineAnimationInstancing", EngineAnimationInstancing, "HandDrawnTwice", HandDrawnTwice) { OpsPerRound = 8, Rounds = 21 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_engine?.Dispose();
        m_hand?.Dispose();
        m_device?.Dispose();
    }

    /// <summary>
    /// Rows of 25 put figure 0 at (-12, 0, -10) and figure 499 at (12, 0, 9).
    /// </summary>
    static Engine.Vector3 At(int i) => new((i % Columns - Columns / 2) * Pitch, 0, (i / Columns - Figures / Columns / 2) * Pitch);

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
            new GameObject("Sun").AddComponent<Light>().transform.rotation = Engine.Quaternion.Euler(50, 30, 0);
            var material = new Engine.Material(GpuAnimTemplates.VertexAnimShader);
            // The map and the clip list come from one call and belong together: the material
            // samples the map while each soldier gets the clips, along with the total frame count
            // as the map's height.
            material.SetTexture("_AnimMap", BakedFigure.SoldierAnimMap(out var clips));
            // The second pass makes the engine draw each body again as its shadow. It hangs on the
            // shared material, so all soldiers get it from this one assignment.
            material.secondPass = new MaterialPass(GpuAnimTemplates.ShadowPassKeyword) { zWrite = true, renderQueue = 2450, cullMode = CullMode.Off };
            var mesh = BakedFigure.SoldierMesh();
            for (int f = 0; f < Figures; f++)
            {
                var go = new GameObject("soldier");
                go.SetActive(false);
                go.transform.position = At(f);
                var body = new GameObject("Body");
                body.transform.SetParent(go.transform, false);
                body.AddComponent<MeshFilter>().sharedMesh = mesh;
                body.AddComponent<MeshRenderer>().sharedMaterial = material;
                var a = go.AddComponent<AnimationInstancing>();
                a.AnimationInfoList = clips;
                a.AnimationMapHeight = BakedFigure.TotalFrames;
                go.SetActive(true);
                // Called once the soldier is active. Even figures play the first clip and odd ones
                // the second, so two animations are on screen at once.
                a.PlayAnimation(BakedFigure.ClipSpecs[f % 2].Name, true);
            }
            m_host.Step();
        }

        public void Frame() => m_host.Step();

        public void Dispose()
        {
            m_host.Dispose();
            m_renderer.Dispose();
        }
    }

    sealed unsafe class HandSide : IDisposable
    {
        readonly RShader m_shader;
        readonly RMaterial m_material;
        /// <summary>
        /// One mesh serves all 500 figures, since nothing here changes its vertices; only the
        /// transform differs between draws.
        /// </summary>
        readonly RMesh m_mesh;
        readonly NMatrix[] m_transforms = new NMatrix[Figures];
        Camera3D m_camera = GpuBenchScene.HandCamera();

        public HandSide()
        {
            m_shader = GpuBenchScene.LoadByHand("Veskar/Lit", "");
            int loc = Raylib.GetShaderLocation(m_shader, "_Color");
            var white = NVector4.One;
            if (loc >= 0) Raylib.SetShaderValue(m_shader, loc, &white, ShaderUniformDataType.Vec4);
            m_material = Raylib.LoadMaterialDefault();
            m_material.Shader = m_shader;
            var m = BakedFigure.SoldierMesh();
            var v = m.vertices;
            var n = m.normals;
            var c = m.colors;
            var tri = m.triangles;
            var rm = new RMesh { VertexCount = v.Length, TriangleCount = tri.Length / 3 };
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocColors();
            rm.AllocIndices();
            for (int i = 0; i < v.Length; i++)
            {
                rm.Vertices[i * 3] = v[i].x; rm.Vertices[i * 3 + 1] = v[i].y; rm.Vertices[i * 3 + 2] = -v[i].z;
                rm.Normals[i * 3] = n[i].x; rm.Normals[i * 3 + 1] = n[i].y; rm.Normals[i * 3 + 2] = -n[i].z;
                rm.Colors[i * 4] = (byte)(c[i].r * 255); rm.Colors[i * 4 + 1] = (byte)(c[i].g * 255); rm.Colors[i * 4 + 2] = (byte)(c[i].b * 255); rm.Colors[i * 4 + 3] = 255;
            }
            for (int i = 0; i < tri.Length; i++) rm.Indices[i] = (ushort)tri[Engine.RaylibBackend.Drawing.GpuMesh.Corner(i)];
            // Uploaded as static: the buffers are written once and then only drawn.
            Raylib.UploadMesh(ref rm, false);
            m_mesh = rm;
            for (int f = 0; f < Figures; f++)
            {
                var at = At(f);
                m_transforms[f] = Raymath.MatrixTranslate(at.x, at.y, -at.z);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 40, 255));
            Rlgl.SetClipPlanes(0.01, 1000);
            Raylib.BeginMode3D(m_camera);
            for (int f = 0; f < Figures; f++)
            {
                Raylib.DrawMesh(m_mesh, m_material, m_transforms[f]);
                // Repeats the draw with the same matrix to match the engine's two passes in draw
                // count; it neither flattens nor blends anything.
                Raylib.DrawMesh(m_mesh, m_material, m_transforms[f]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(m_mesh);
            Raylib.MemFree(m_material.Maps);
            Raylib.UnloadShader(m_shader);
        }
    }
}
