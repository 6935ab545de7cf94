using System.Numerics;
using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The main city's frame with its effect camera written straight against Raylib. What the engine's filtered draws held in a
/// warm frame (the same uploaded meshes, matrices, tints, textures and uniform values, in the engine's order) is copied out
/// once; each frame then does by hand what the pipeline does for the map camera and its bloom and distortion camera: the
/// map into a render texture, the copy for the water, the copy kept before the effect camera, the clear to black, the
/// bloom-layer objects, the distortion mask, the eight-level bloom pyramid, the uber pass, the picture onto the screen and
/// the frame-rate text, with the same shader files and render-texture sizes.
/// </summary>
public sealed unsafe partial class MainCityHandLoop
{
    const string FpsText = "FPS:60.00";
    const float FpsSize = 40;
    const int MaskSize = 256;

    /// <summary>A uniform value of one draw, set by location.</summary>
    struct UniformSet
    {
        public int Location;
        public Engine.UniformType Type;
        public Vector4 Value;
        public int Slot;
        public uint Texture;
        /// <summary>The engine's clock ("_Time"): given afresh each frame.</summary>
        public bool IsTime;
    }

    static readonly int[] s_slots = [0, 1, 2, 3, 4, 5, 6, 10, 11];

    struct MeshOp
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public Color Tint;
        public uint Texture;
        public Engine.BlendMode Blend;
        public Engine.CullMode Cull;
        public bool ZWrite;
        /// <summary>-1: Raylib's default material; else the index of a program of ours.</summary>
        public int Program;
        public int UniformStart, UniformCount;
    }

    /// <summary>A mesh, or a run of transparent quads (QuadCount > 0) drawn between meshes.</summary>
    struct Op
    {
        public MeshOp Mesh;
        public int QuadStart, QuadCount;
    }

    sealed class Draw
    {
        public CameraView Camera;
        public Op[] Ops = [];
        public TransparentQuad[] Quads = [];
        public bool ToMask;
    }

    sealed class Program
    {
        public Raylib_cs.Shader Shader;
        public Material Material;
    }

    readonly List<Draw> m_draws = new();
    readonly List<Program> m_programs = new();
    readonly Dictionary<string, int> m_programIndex = new();
    readonly List<UniformSet> m_uniforms = new();
    UniformSet[] m_uniformArray = [];
    Material m_material;
    Font m_font;
    RenderTexture2D m_colour, m_temporary, m_last, m_zr, m_mask;
    RenderTexture2D[] m_down = [], m_up = [];
    Program m_bloom = null!, m_uber = null!;
    Vector4 m_background;
    int m_width, m_height;
    int m_passLoc, m_lowLoc, m_paramsLoc;
    Vector4 m_params;
    float m_intensity, m_distortTime, m_distortStrength;
    uint m_noise;

    MainCityHandLoop() { }

    public int MeshCount { get; private set; }
    public int QuadCount { get; private set; }
    public int SkippedCount { get; private set; }

    public string Describe() =>
        $"hand loop: {m_draws.Count} draws, {MeshCount} meshes, {QuadCount} quads, {m_down.Length} bloom levels"
        + (SkippedCount > 0 ? $", {SkippedCount} items it cannot draw" : "");

    /// <summary>Copies what the renderer's pipeline drew in its last frame: the map camera's two draws, then the effect camera's.</summary>
    public static MainCityHandLoop Capture(EngineRenderer renderer, FontChain fonts, Engine.Material bloom, Engine.Material uber)
    {
        if (renderer.PipelineDrawCount < 6)
            throw new InvalidOperationException($"the frame ran {renderer.PipelineDrawCount} filtered draws, not the map camera's and the effect camera's");
        var hand = new MainCityHandLoop { m_material = Raylib.LoadMaterialDefault(), m_font = fonts.Font };
        var (first, target) = renderer.PipelineDraw(0);
        hand.m_width = target.width;
        hand.m_height = target.height;
        hand.m_background = new Vector4(first.Camera.Background.R, first.Camera.Background.G, first.Camera.Background.B, 255) / 255f;
        for (int d = 0; d < renderer.PipelineDrawCount; d++)
        {
            var (list, t) = renderer.PipelineDraw(d);
            hand.m_draws.Add(hand.CaptureDraw(renderer, list, t.width == MaskSize && t.height == MaskSize));
        }
        hand.m_uniformArray = hand.m_uniforms.ToArray();
        hand.MakeTargets();
        hand.m_bloom = hand.Load("Bloom", bloom.keywordKey);
        hand.m_uber = hand.Load("Uber", uber.keywordKey);
        hand.m_passLoc = Raylib.GetShaderLocation(hand.m_bloom.Shader, "_Pass");
        hand.m_lowLoc = Raylib.GetShaderLocation(hand.m_bloom.Shader, "_SourceTexLowMip");
        hand.m_paramsLoc = Raylib.GetShaderLocation(hand.m_bloom.Shader, "_Params");
        var p = bloom.GetVector("_Params");
        hand.m_params = new Vector4(p.x, p.y, p.z, p.w);
        hand.m_intensity = uber.GetFloat("intensityBloom_");
        hand.m_distortTime = uber.GetFloat("_DistortTimeFactor");
        hand.m_distortStrength = uber.GetFloat("_DistortStrength");
        hand.m_noise = renderer.Gpu.TextureId(uber.GetTexture("_NoiseTex"));
        return hand;
    }

    Draw CaptureDraw(EngineRenderer renderer, DrawList list, bool toMask)
    {
        uint white = Rlgl.GetTextureIdDefault();
        var draw = new Draw { Camera = list.Camera, ToMask = toMask };
        var ops = new List<Op>();
        var quads = list.Transparent.Sorted().ToArray();
        var meshes = list.Meshes;
        var values = new Engine.UniformValues();
        int q = 0;
        foreach (var o in list.Order)
        {
            ref readonly var m = ref meshes[o.payload];
            if (o.transparent)
            {
                int run = q;
                while (run < quads.Length && QuadBatch.Before(quads[run], m.SortingOrder, m.Depth)) run++;
                if (run > q) ops.Add(new Op { QuadStart = q, QuadCount = run - q });
                q = run;
            }
            if (m.Dynamic != null || m.InstanceCount > 0 || m.Mesh is null || m.Mesh.TriangleCount == 0)
            {
                SkippedCount++;
                continue;
            }
            ops.Add(new Op { Mesh = CaptureMesh(renderer, m, values, white) });
            MeshCount++;
        }
        if (q < quads.Length) ops.Add(new Op { QuadStart = q, QuadCount = quads.Length - q });
        QuadCount += quads.Length;
        SkippedCount += list.TextCount;
        draw.Ops = ops.ToArray();
        draw.Quads = quads;
        return draw;
    }

    // A mesh item as the loop draws it: Raylib's default material for the built-in program, else one of ours with the
    // item's resolved uniform values.
    MeshOp CaptureMesh(EngineRenderer renderer, in DrawList.MeshItem m, Engine.UniformValues values, uint white)
    {
        bool builtIn = m.Program is null or { isDefault: true };
        var op = new MeshOp
        {
            Mesh = m.Mesh!.Mesh, Transform = m.Transform, Tint = m.Tint, Texture = m.Texture == 0 ? white : m.Texture,
            Blend = m.Program is null ? Engine.BlendMode.Alpha : m.Blend, Cull = m.Program is null ? Engine.CullMode.Back : m.Cull,
            ZWrite = m.Program is null || m.ZWrite, Program = -1,
        };
        if (builtIn) return op;
        var program = m.Program!;
        string stem = program.name[Engine.ShaderRegistry.Prefix.Length..];
        op.Program = ProgramIndex(stem, program.keywords);
        values.Resolve(program, m.Material, m.Block);
        op.UniformStart = m_uniforms.Count;
        CaptureUniforms(renderer, program, m_programs[op.Program].Shader, values);
        op.UniformCount = m_uniforms.Count - op.UniformStart;
        return op;
    }

    // The single-valued uniforms the program has a location for, in its order; samplers take slots in the same order.
    void CaptureUniforms(EngineRenderer renderer, Engine.ShaderProgram program, Raylib_cs.Shader shader, Engine.UniformValues values)
    {
        int slot = 0;
        var uniforms = program.uniforms;
        for (int i = 0; i < uniforms.Count; i++)
        {
            var u = uniforms[i];
            var v = values.values[i];
            int loc = Raylib.GetShaderLocation(shader, u.name);
            if (loc < 0 || !v.isSet || u.arraySize > 1) continue;
            var set = new UniformSet { Location = loc, Type = u.type, Value = new Vector4(v.v.x, v.v.y, v.v.z, v.v.w), IsTime = u.name == "_Time" };
            if (u.type is Engine.UniformType.Float or Engine.UniformType.Int) set.Value.X = v.f;
            if (u.type == Engine.UniformType.Sampler2D)
            {
                // The water samples the copy this loop makes itself.
                set.Texture = u.name == "_TemporaryBuffer" ? uint.MaxValue : renderer.Gpu.TextureId(v.texture);
                set.Slot = slot++;
            }
            m_uniforms.Add(set);
        }
    }

    int ProgramIndex(string stem, string keywords)
    {
        string key = stem + "|" + keywords;
        if (m_programIndex.TryGetValue(key, out int i)) return i;
        m_programs.Add(Load(stem, keywords));
        m_programIndex[key] = m_programs.Count - 1;
        return m_programs.Count - 1;
    }

    Program Load(string stem, string keywords)
    {
        string dir = Path.Combine(Engine.Application.streamingAssetsPath, Engine.ShaderRegistry.Folder);
        string vert = Engine.ShaderRegistry.WithKeywords(File.ReadAllText(Path.Combine(dir, stem + ".vert")), keywords);
        string frag = Engine.ShaderRegistry.WithKeywords(File.ReadAllText(Path.Combine(dir, stem + ".frag")), keywords);
        var shader = Raylib.LoadShaderFromMemory(vert, frag);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Samplers in declaration order take the map slots Raylib binds as 2D textures.
        int next = 0;
        foreach (var u in Engine.ShaderProgram.ParseUniforms(vert, frag))
        {
            if (u.type != Engine.UniformType.Sampler2D) continue;
            int loc = Raylib.GetShaderLocation(shader, u.name);
            if (loc < 0 || next == s_slots.Length) continue;
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + s_slots[next++]] = loc;
        }
        material.Shader = shader;
        return new Program { Shader = shader, Material = material };
    }

    void MakeTargets()
    {
        m_colour = Target(m_width, m_height, depth: true);
        m_temporary = Target(m_width, m_height, depth: true);
        m_last = Target(m_width, m_height, depth: true);
        m_zr = Target(m_width, m_height, depth: true);
        m_mask = Target(MaskSize, MaskSize, depth: false);
        int tw = m_width >> 1, th = m_height >> 1;
        int levels = Math.Clamp((int)MathF.Floor(MathF.Log2(Math.Max(tw, th)) - 1f), 1, 16);
        m_down = new RenderTexture2D[levels];
        m_up = new RenderTexture2D[levels];
        for (int i = 0; i < levels; i++)
        {
            if (i > 0) { tw = Math.Max(1, tw >> 1); th = Math.Max(1, th >> 1); }
            m_down[i] = Target(tw, th, depth: false, bilinear: true);
            m_up[i] = Target(tw, th, depth: false, bilinear: true);
        }
    }

    static RenderTexture2D Target(int w, int h, bool depth, bool bilinear = false)
    {
        var rt = depth ? Raylib.LoadRenderTexture(w, h) : ColourOnly(w, h);
        Raylib.SetTextureFilter(rt.Texture, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    static RenderTexture2D ColourOnly(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
    }
}
