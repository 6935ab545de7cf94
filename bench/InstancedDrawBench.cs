/*
 * Draws one grid of tinted cubes through the engine and again straight through Raylib, so that the
 * two frame costs can be compared. Setup opens the window and builds both sides, which fill their
 * matrix and colour arrays up front, so a measured frame works from finished data. The engine's
 * path goes from EngineHost.Step to Field.LateUpdate, while HandSide.Frame issues its own chunks.
 * Both take positions from GpuBenchScene.GridPosition and tints from InstanceColor, so a change of
 * layout or colour reaches both.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Bench;

using NVector4 = System.Numerics.Vector4;
using NMatrix = System.Numerics.Matrix4x4;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using RMesh = Raylib_cs.Mesh;

/// <summary>
/// One frame of 5,000 cubes, each with its own colour, drawn instanced ("Veskar/Unlit" with instancing): five
/// <see cref="Graphics.DrawMeshInstanced(Engine.Mesh, int, Engine.Material, Matrix4x4[], int, MaterialPropertyBlock?, int)"/>
/// calls through the host and renderer, against a hand-written Raylib loop drawing the same instances in the same chunks with
/// the same program. Needs a display (see the README); the figure is the peer table's ratio.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class InstancedDrawBench : IPeerComparison
{
    /// <summary>
    /// Instances must stay a multiple of PerCall: Field sizes its arrays by the quotient, and the
    /// hand loop walks a full PerCall each round. With Chunk at 128, each 1,000 splits into seven
    /// chunks of 128 and one of 104, which makes 40 draws a frame.
    /// </summary>
    public const int Instances = 5000, PerCall = 1000, Columns = 100, Chunk = 128;
    const float Pitch = 0.3f, Size = 0.2f;

    RaylibDevice? m_device;
    EngineSide? m_engine;
    HandSide? m_hand;

    /// <summary>
    /// The window has to exist before either side is built, because both constructors create GPU
    /// objects.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        m_device = GpuBenchScene.OpenWindow("instancing benchmark");
        m_hand = new HandSide();
        m_engine = new EngineSide(m_device);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenRaylib() => m_hand!.Frame();

    [Benchmark]
    public void EngineInstanced() => m_engine!.Frame();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineInstanced", EngineInstanced, "HandWrittenRaylib", HandWrittenRaylib) { OpsPerRound = 8, Rounds = 21 };
    }

    /// <summary>
    /// The device goes last, since the sides release resources made in its window; the null checks
    /// cover a Setup that stopped half way.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        m_engine?.Dispose();
        m_hand?.Dispose();
        m_device?.Dispose();
    }

    /// <summary>
    /// Red rises along a row and green from row to row, the row being the integer quotient.
    /// Instance 2005 is column 5 of row 20: red 0.335, green 0.64. The 50 is Instances / Columns
    /// and has to change with them.
    /// </summary>
    static NVector4 InstanceColor(int i) => new(0.3f + 0.7f * (i % Columns) / Columns, 0.4f + 0.6f * (i / Columns) / 50f, 1, 1);

    sealed class Field : MonoBehaviour
    {
        public Engine.Mesh mesh = null!;
        public Engine.Material material = null!;
        readonly Matrix4x4[][] m_matrices = new Matrix4x4[Instances / PerCall][];
        readonly MaterialPropertyBlock[] m_blocks = new MaterialPropertyBlock[Instances / PerCall];

        /// <summary>
        /// Awake touches neither mesh nor material, which EngineSide assigns only after
        /// AddComponent has returned. Matrix k and colour k of a call belong to the same instance,
        /// so both are filled from one index.
        /// </summary>
        protected override void Awake()
        {
            for (int c = 0; c < m_matrices.Length; c++)
            {
                m_matrices[c] = new Matrix4x4[PerCall];
                var colors = new Vector4[PerCall];
                for (int k = 0; k < PerCall; k++)
                {
                    int i = c * PerCall + k;
                    var p = GpuBenchScene.GridPosition(i, Columns, Pitch, Instances);
                    m_matrices[c][k] = Matrix4x4.TRS(new Vector3(p.X, p.Y, p.Z), Quaternion.identity, Vector3.one * Size);
                    var col = InstanceColor(i);
                    colors[k] = new Vector4(col.X, col.Y, col.Z, col.W);
                }
                m_blocks[c] = new MaterialPropertyBlock();
                m_blocks[c].SetVectorArray("_InstanceColor", colors);
            }
        }

        protected override void LateUpdate()
        {
            for (int c = 0; c < m_matrices.Length; c++) Graphics.DrawMeshInstanced(mesh, 0, material, m_matrices[c], PerCall, m_blocks[c]);
        }
    }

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
            var field = new GameObject("Field").AddComponent<Field>();
            field.mesh = GpuBenchScene.EngineCube();
            field.material = new Engine.Material("Veskar/Unlit");
        }

        public void Frame() => m_host.Step();

        /// <summary>
        /// The host was given the renderer, so it is disposed of first.
        /// </summary>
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
        readonly int m_colorLoc;
        readonly NMatrix[] m_transforms = new NMatrix[Instances];
        readonly NVector4[] m_colors = new NVector4[Instances];
        readonly RMesh m_cube;
        Camera3D m_camera = GpuBenchScene.HandCamera();

        public HandSide()
        {
            m_cube = Raylib.GenMeshCube(1, 1, 1);
            m_shader = GpuBenchScene.LoadByHand("Veskar/Unlit", "INSTANCING_ON");
            // Raylib's instanced draw feeds the transforms to the attribute stored in the
            // model-matrix slot. Locs is a pointer, so the material's copy of the shader sees this
            // entry too.
            m_shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(m_shader, "instanceTransform");
            m_colorLoc = Raylib.GetShaderLocation(m_shader, "_InstanceColor");
            // Uniforms of a freshly linked program are zero, so the tint and the texture scale and
            // offset must be given once; they then persist from frame to frame.
            var white = NVector4.One;
            var identity = new NVector4(1, 1, 0, 0);
            Raylib.SetShaderValue(m_shader, Raylib.GetShaderLocation(m_shader, "_Color"), &white, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_shader, Raylib.GetShaderLocation(m_shader, "_MainTex_ST"), &identity, ShaderUniformDataType.Vec4);
            m_material = Raylib.LoadMaterialDefault();
            m_material.Shader = m_shader;
            for (int i = 0; i < Instances; i++)
            {
                var p = GpuBenchScene.GridPosition(i, Columns, Pitch, Instances);
                // The scale is applied before the translation, so the grid spacing is not shrunk
                // by Size. Z is negated here, while Field passes the same position unnegated to
                // the engine.
                m_transforms[i] = Raymath.MatrixMultiply(Raymath.MatrixScale(Size, Size, Size), Raymath.MatrixTranslate(p.X, p.Y, -p.Z));
                m_colors[i] = InstanceColor(i);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 40, 255));
            // BeginMode3D builds its projection from these planes, so they are set before it.
            Rlgl.SetClipPlanes(0.01, 1000);
            Raylib.BeginMode3D(m_camera);
            // The same chunks as the engine's: per call of 1,000, as many instances as the colour array holds.
            for (int call = 0; call < Instances; call += PerCall)
                for (int start = call; start < call + PerCall; start += Chunk)
                {
                    // The last chunk of a call is short: at start = call + 896, n is 104.
                    int n = Math.Min(Chunk, call + PerCall - start);
                    // The upload begins at the chunk's first colour, so element 0 of the shader's
                    // array is that chunk's first instance and the colours must be sent again
                    // before each draw.
                    fixed (NVector4* c = &m_colors[start]) Raylib.SetShaderValueV(m_shader, m_colorLoc, c, ShaderUniformDataType.Vec4, n);
                    fixed (NMatrix* t = &m_transforms[start]) Raylib.DrawMeshInstanced(m_cube, m_material, t, n);
                }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // Only the map array is freed here: UnloadMaterial would also unload the shader, which
            // the next line does itself.
            Raylib.MemFree(m_material.Maps);
            Raylib.UnloadShader(m_shader);
            Raylib.UnloadMesh(m_cube);
        }
    }
}
