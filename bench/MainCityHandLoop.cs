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
public sealed unsafe class MainCityHandLoop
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
    RenderTexture2D m_colour, m_copy, m_temporary, m_last, m_zr, m_mask;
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
            bool builtIn = m.Program is null or { isDefault: true };
            var op = new MeshOp
            {
                Mesh = m.Mesh.Mesh, Transform = m.Transform, Tint = m.Tint, Texture = m.Texture == 0 ? white : m.Texture,
                Blend = m.Program is null ? Engine.BlendMode.Alpha : m.Blend, Cull = m.Program is null ? Engine.CullMode.Back : m.Cull,
                ZWrite = m.Program is null || m.ZWrite, Program = -1,
            };
            if (!builtIn)
            {
                var program = m.Program!;
                string stem = program.name[Engine.ShaderRegistry.Prefix.Length..];
                op.Program = ProgramIndex(stem, program.keywords);
                var shader = m_programs[op.Program].Shader;
                values.Resolve(program, m.Material, m.Block);
                op.UniformStart = m_uniforms.Count;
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
                op.UniformCount = m_uniforms.Count - op.UniformStart;
            }
            ops.Add(new Op { Mesh = op });
            MeshCount++;
        }
        if (q < quads.Length) ops.Add(new Op { QuadStart = q, QuadCount = quads.Length - q });
        QuadCount += quads.Length;
        SkippedCount += list.TextCount;
        draw.Ops = ops.ToArray();
        draw.Quads = quads;
        return draw;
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
        m_copy = Target(m_width, m_height, depth: false);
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

    public void Frame(string? screenshot = null)
    {
        float t = (float)Raylib.GetTime();
        var time = new Vector4(t / 20f, t, t * 2f, t * 3f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);

        // The map camera.
        Raylib.BeginTextureMode(m_colour);
        Rlgl.ClearColor((byte)(m_background.X * 255), (byte)(m_background.Y * 255), (byte)(m_background.Z * 255), 255);
        Rlgl.ClearScreenBuffers();
        DrawList(m_draws[0], m_width, m_height);
        DrawList(m_draws[1], m_width, m_height);
        Raylib.EndTextureMode();
        Copy(m_colour, m_temporary);

        // The effect camera: keep the picture, clear to black, its objects, the mask.
        Copy(m_colour, m_last);
        Raylib.BeginTextureMode(m_colour);
        DrawList(m_draws[2], m_width, m_height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
        for (int d = 3; d < m_draws.Count; d++)
            if (!m_draws[d].ToMask) DrawList(m_draws[d], m_width, m_height, time);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(m_mask);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        for (int d = 3; d < m_draws.Count; d++)
            if (m_draws[d].ToMask) DrawList(m_draws[d], MaskSize, MaskSize, time, (float)m_width / m_height);
        Raylib.EndTextureMode();

        // The bloom pyramid and the uber pass.
        SetBloom(0);
        Pass(m_bloom, m_colour.Texture, m_down[0], 0);
        for (int i = 1; i < m_down.Length; i++)
        {
            SetBloom(1);
            Pass(m_bloom, m_down[i - 1].Texture, m_up[i], 0);
            SetBloom(2);
            Pass(m_bloom, m_up[i].Texture, m_down[i], 0);
        }
        for (int i = m_down.Length - 2; i >= 0; i--)
        {
            SetBloom(3);
            uint low = (i == m_down.Length - 2 ? m_down[i + 1] : m_up[i + 1]).Texture.Id;
            Pass(m_bloom, m_down[i].Texture, m_up[i], 1, (m_lowLoc, low));
        }
        Copy(m_colour, m_zr);
        Copy(m_colour, m_copy);
        SetUber(time);
        Pass(m_uber, m_copy.Texture, m_colour, 0,
            (Raylib.GetShaderLocation(m_uber.Shader, "_SourceTex"), m_zr.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_LastCameraMap"), m_last.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_BloomMinUp"), m_up[0].Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_MaskSoildColor"), m_mask.Texture.Id),
            (Raylib.GetShaderLocation(m_uber.Shader, "_NoiseTex"), m_noise));

        // Onto the screen, then the frame-rate text.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(m_colour.Texture, new Rectangle(0, 0, m_width, -m_height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.DrawTextEx(m_font, FpsText, Vector2.Zero, FpsSize, 0, Color.White);
        if (screenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            Engine.RaylibBackend.RaylibWindow.SaveScreenshot(screenshot);
        }
        Raylib.EndDrawing();
    }

    void SetBloom(int pass)
    {
        float p = pass;
        Raylib.SetShaderValue(m_bloom.Shader, m_passLoc, &p, ShaderUniformDataType.Float);
        var v = m_params;
        Raylib.SetShaderValue(m_bloom.Shader, m_paramsLoc, &v, ShaderUniformDataType.Vec4);
    }

    void SetUber(Vector4 time)
    {
        var s = m_uber.Shader;
        float i = m_intensity, f = m_distortTime, k = m_distortStrength;
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "intensityBloom_"), &i, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_DistortTimeFactor"), &f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_DistortStrength"), &k, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_Time"), &time, ShaderUniformDataType.Vec4);
    }

    static void Copy(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>A full-screen pass: the source as the quad's texture, the others on units 5 and up.</summary>
    static void Pass(Program program, Texture2D source, RenderTexture2D to, int _, params (int loc, uint id)[] textures)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(program.Shader);
        for (int i = 0; i < textures.Length; i++)
        {
            Rlgl.ActiveTextureSlot(5 + i);
            Rlgl.EnableTexture(textures[i].id);
            int unit = 5 + i;
            Raylib.SetShaderValue(program.Shader, textures[i].loc, &unit, ShaderUniformDataType.Int);
        }
        Rlgl.ActiveTextureSlot(0);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        for (int i = 0; i < textures.Length; i++)
        {
            Rlgl.ActiveTextureSlot(5 + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    void DrawList(Draw draw, int w, int h, Vector4 time = default, float aspect = 0)
    {
        Begin3D(draw.Camera, w, h, aspect);
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        foreach (ref readonly var op in draw.Ops.AsSpan())
        {
            if (op.QuadCount > 0)
            {
                DrawQuads(draw.Quads.AsSpan(op.QuadStart, op.QuadCount));
                continue;
            }
            ref readonly var m = ref op.Mesh;
            Rlgl.SetBlendMode(m.Blend switch
            {
                Engine.BlendMode.Additive => BlendMode.Additive,
                Engine.BlendMode.Premultiplied => BlendMode.AlphaPremultiply,
                _ => BlendMode.Alpha,
            });
            if (m.Cull == Engine.CullMode.Off) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(m.Cull == Engine.CullMode.Front ? 0 : 1); }
            if (m.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            if (m.Program < 0)
            {
                albedo.Color = m.Tint;
                albedo.Texture.Id = m.Texture;
                Raylib.DrawMesh(m.Mesh, m_material, m.Transform);
                continue;
            }
            var program = m_programs[m.Program];
            var shader = program.Shader;
            for (int u = m.UniformStart; u < m.UniformStart + m.UniformCount; u++)
            {
                ref readonly var set = ref m_uniformArray[u];
                var value = set.Value;
                switch (set.Type)
                {
                    case Engine.UniformType.Float:
                        Raylib.SetShaderValue(shader, set.Location, &value.X, ShaderUniformDataType.Float);
                        break;
                    case Engine.UniformType.Vec4:
                        // The clock moves: the loop gives it as the engine does.
                        if (set.IsTime) value = time;
                        Raylib.SetShaderValue(shader, set.Location, &value, ShaderUniformDataType.Vec4);
                        break;
                    case Engine.UniformType.Sampler2D:
                        program.Material.Maps[s_slots[set.Slot]].Texture.Id = set.Texture == uint.MaxValue ? m_temporary.Texture.Id : set.Texture;
                        break;
                }
            }
            Raylib.DrawMesh(m.Mesh, program.Material, m.Transform);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        End3D(w, h);
    }

    static void Begin3D(in CameraView view, int w, int h, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        float near = MathF.Max(view.Near, 1e-4f), far = MathF.Max(view.Far, near * 1.001f);
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double a = aspect > 0 ? aspect : (double)w / h;
        double top = near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        Rlgl.Frustum(-top * a, top * a, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var m = Raymath.MatrixLookAt(view.Position, view.Position + view.Forward, view.Up);
        float* f = stackalloc float[16] { m.M11, m.M21, m.M31, m.M41, m.M12, m.M22, m.M32, m.M42, m.M13, m.M23, m.M33, m.M43, m.M14, m.M24, m.M34, m.M44 };
        Rlgl.MultMatrixf(f);
        Rlgl.EnableDepthTest();
    }

    static void End3D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableDepthTest();
    }

    static void DrawQuads(ReadOnlySpan<TransparentQuad> quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        uint current = uint.MaxValue;
        foreach (ref readonly var q in quads)
        {
            if (q.Texture != current)
            {
                if (current != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(current = q.Texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(q.ColorA.R, q.ColorA.G, q.ColorA.B, q.ColorA.A); Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.Color4ub(q.ColorB.R, q.ColorB.G, q.ColorB.B, q.ColorB.A); Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.Color4ub(q.ColorC.R, q.ColorC.G, q.ColorC.B, q.ColorC.A); Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.Color4ub(q.ColorD.R, q.ColorD.G, q.ColorD.B, q.ColorD.A); Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
