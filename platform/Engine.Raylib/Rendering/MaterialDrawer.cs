using Engine.RaylibBackend.Drawing;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NMatrix = System.Numerics.Matrix4x4;
using NVector4 = System.Numerics.Vector4;
using RBlend = Raylib_cs.BlendMode;

/// <summary>
/// Draws mesh items whose material has a program of its own: binds the program, gives each declared uniform its resolved
/// value (block, then material, then globals), binds the textures, sets blending, culling and depth writes, and counts what
/// changed. Instanced items go as one call per chunk that the per-instance arrays hold, or one draw an instance where the
/// program has no instanced form. Allocates nothing per draw.
/// </summary>
public sealed unsafe class MaterialDrawer
{
    static readonly int s_mainTex = Shader.PropertyToID("_MainTex");
    static readonly int s_pass = Shader.PropertyToID("_Pass");
    public const string InstancingKeyword = "INSTANCING_ON";
    /// <summary>Set when instances are drawn one by one: per-instance arrays are still declared, read at element 0.</summary>
    public const string InstancingLoopKeyword = "INSTANCING_LOOP";

    readonly ShaderRegistry m_registry;
    readonly GpuResources m_gpu;
    readonly UniformValues m_values = new();
    readonly ShaderProperties m_blitBlock = new();
    float[] m_scratch = new float[64];
    GpuProgram? m_bound;
    Engine.Material? m_boundMaterial;
    ShaderProperties? m_boundBlock;
    readonly uint[] m_boundTextures = new uint[12];

    public MaterialDrawer(ShaderRegistry registry, GpuResources gpu)
    {
        m_registry = registry;
        m_gpu = gpu;
    }

    /// <summary>Where the draws are counted; the frame's own while it draws.</summary>
    public RenderStats Stats { get; set; } = new();

    /// <summary>False draws instanced items one by one (the same picture), for devices or tests without instancing.</summary>
    public bool InstancingEnabled { get; set; } = true;

    public ShaderRegistry Registry => m_registry;

    /// <summary>The program for a material as an instanced draw wants it: its keywords plus the instancing one.</summary>
    public ShaderProgram InstancedProgram(Engine.Material material) =>
        m_registry.Get(material.shader.name, WithKeyword(material.keywordKey, InstancingKeyword));

    /// <summary>The program of a material's extra pass: its keywords plus the pass's.</summary>
    public ShaderProgram PassProgram(Engine.Material material, string keyword) =>
        m_registry.Get(material.shader.name, WithKeyword(material.keywordKey, keyword));

    ShaderProgram LoopProgram(Engine.Material material) =>
        m_registry.Get(material.shader.name, WithKeyword(material.keywordKey, InstancingLoopKeyword));

    // Keyword sets are few; their keys with one keyword more are made once each.
    readonly Dictionary<(string, string), string> m_keys = new();

    string WithKeyword(string key, string keyword)
    {
        if (!m_keys.TryGetValue((key, keyword), out var k))
        {
            k = string.Join(' ', (key + " " + keyword).Split(' ', StringSplitOptions.RemoveEmptyEntries).Distinct().Order(StringComparer.Ordinal));
            m_keys[(key, keyword)] = k;
        }
        return k;
    }

    /// <summary>Forgets what is bound: the next draw binds everything (after other code drew).</summary>
    public void Reset()
    {
        m_bound = null;
        m_boundMaterial = null;
        m_boundBlock = null;
        m_boundMainTexture = null;
        Array.Clear(m_boundTextures);
    }

    public void Draw(in DrawList.MeshItem item, ReadOnlySpan<System.Numerics.Matrix4x4> instanceMatrices)
    {
        var program = item.Program!;
        if (program.handle is not GpuProgram gpu) return;
        ApplyState(item.Blend, item.Cull, item.ZWrite);
        if (item.InstanceCount > 0)
        {
            DrawInstances(item, program, instanceMatrices.Slice(item.InstanceStart, item.InstanceCount));
            return;
        }
        Bind(program, gpu, item.Material, item.Block, mainTexture: item.MainTexture);
        if (item.Dynamic is { } dyn)
        {
            if (dyn.IsEmpty) return;
            Raylib.DrawMesh(dyn.Mesh, gpu.Material, item.Transform);
            Count(dyn.TriangleCount, 1);
        }
        else if (item.Mesh.TriangleCount > 0)
        {
            item.Mesh.Draw(gpu.Material, item.Transform);
            Count(item.Mesh.TriangleCount, 1);
        }
    }

    void DrawInstances(in DrawList.MeshItem item, ShaderProgram program, ReadOnlySpan<NMatrix> matrices)
    {
        if (item.Mesh.TriangleCount == 0) return;
        var gpu = (GpuProgram)program.handle!;
        gpu.Prepare(program);
        var props = item.InstanceProperties;
        bool instanced = InstancingEnabled && gpu.Instanced;
        if (!instanced)
        {
            // The loop draws through the variant without instance matrices, whose per-instance arrays are read at element 0.
            program = LoopProgram(item.Material!);
            if (program.handle is not GpuProgram plain) return;
            gpu = plain;
            gpu.Prepare(program);
        }
        int chunk = instanced ? ChunkSize(program, props) : 1;
        for (int start = 0; start < matrices.Length; start += chunk)
        {
            int n = Math.Min(chunk, matrices.Length - start);
            Bind(program, gpu, item.Material, item.Block, props, start, force: true);
            if (instanced)
            {
                fixed (NMatrix* p = matrices.Slice(start, n)) Raylib.DrawMeshInstanced(item.Mesh.Mesh, gpu.Material, p, n);
                Count(item.Mesh.TriangleCount * n, 1);
            }
            else
            {
                item.Mesh.Draw(gpu.Material, matrices[start]);
                Count(item.Mesh.TriangleCount, 1);
            }
            Stats.instances += n;
        }
    }

    /// <summary>Instances one call takes: what the shortest per-instance array the program declares holds.</summary>
    static int ChunkSize(ShaderProgram program, ShaderProperties? props)
    {
        int chunk = Graphics.MaxInstances;
        if (props is null) return chunk;
        var uniforms = program.uniforms;
        // By index: a foreach over the interface would box its enumerator every draw.
        for (int i = 0; i < uniforms.Count; i++)
            if (uniforms[i] is var u && u.arraySize > 1 && (props.floatArrays.ContainsKey(u.propertyId) || props.vectorArrays.ContainsKey(u.propertyId)))
                chunk = Math.Min(chunk, u.arraySize);
        return chunk;
    }

    void Count(int triangles, int calls)
    {
        Stats.drawCalls += calls;
        Stats.triangles += triangles;
    }

    /// <summary>Whether a full-screen pass through the material reads its source ("_MainTex"); the built-in copy does.</summary>
    public bool ReadsSource(Engine.Material material)
    {
        var program = m_registry.Get(material);
        if (program.handle is not GpuProgram gpu) return true;
        gpu.Prepare(program);
        int main = program.IndexOf(s_mainTex);
        return main >= 0 && gpu.Location(main) >= 0;
    }

    /// <summary>A full-screen copy of <paramref name="source"/> through the material's program into what is being drawn (set up by the caller).</summary>
    public void DrawFullScreen(Engine.Material material, Texture? source, int pass, uint sourceId, int sourceWidth, int sourceHeight, int width, int height)
    {
        var program = m_registry.Get(material);
        var src = new Raylib_cs.Texture2D { Id = sourceId, Width = sourceWidth, Height = sourceHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var srcRect = new Rectangle(0, 0, sourceWidth, -sourceHeight);
        var dstRect = new Rectangle(0, 0, width, height);
        // A full-screen pass replaces what is there.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (program.handle is not GpuProgram gpu)
        {
            Raylib.DrawTexturePro(src, srcRect, dstRect, System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Count(2, 1);
            return;
        }
        m_blitBlock.textures[s_mainTex] = source;
        m_blitBlock.floats[s_pass] = pass;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(gpu.Shader);
        Bind(program, gpu, material, m_blitBlock, force: true, skipMainTex: true);
        int units = BindFullScreenSamplers(program, gpu);
        // Raylib's batch points the diffuse map's sampler at unit 0, the quad's own texture: that is "_MainTex" here,
        // whichever sampler the program declared first.
        int* locs = gpu.Shader.Locs;
        int diffuse = locs[(int)ShaderLocationIndex.MapAlbedo];
        int main = program.IndexOf(s_mainTex);
        locs[(int)ShaderLocationIndex.MapAlbedo] = main >= 0 ? gpu.Location(main) : -1;
        Raylib.DrawTexturePro(src, srcRect, dstRect, System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        locs[(int)ShaderLocationIndex.MapAlbedo] = diffuse;
        UnbindFullScreenSamplers(units);
        Rlgl.EnableColorBlend();
        m_blitBlock.textures[s_mainTex] = null;
        Count(2, 1);
        Reset();
    }

    // Raylib's batch binds only the quad's own texture (unit 0) and a few units of its own; the program's other samplers
    // take the units from here on, bound by hand for the one draw.
    const int FirstFullScreenUnit = 5;

    int BindFullScreenSamplers(ShaderProgram program, GpuProgram gpu)
    {
        var uniforms = program.uniforms;
        int unit = FirstFullScreenUnit;
        for (int i = 0; i < uniforms.Count; i++)
        {
            int slot = gpu.Slot(i);
            if (slot < 0 || uniforms[i].propertyId == s_mainTex) continue;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(gpu.Material.Maps[slot].Texture.Id);
            int u = unit++;
            Raylib.SetShaderValue(gpu.Shader, gpu.Location(i), &u, ShaderUniformDataType.Int);
        }
        Rlgl.ActiveTextureSlot(0);
        return unit - FirstFullScreenUnit;
    }

    static void UnbindFullScreenSamplers(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Rlgl.ActiveTextureSlot(FirstFullScreenUnit + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public static void ApplyState(Engine.BlendMode blend, CullMode cull, bool zWrite)
    {
        Rlgl.SetBlendMode(blend switch
        {
            Engine.BlendMode.Additive => RBlend.Additive,
            Engine.BlendMode.Premultiplied => RBlend.AlphaPremultiply,
            _ => RBlend.Alpha,
        });
        if (cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // The mirror into Raylib's space reverses winding, and uploads reverse it back: faces keep their sides.
            Rlgl.SetCullFace(cull == CullMode.Front ? 0 : 1);
        }
        if (zWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    /// <summary>Restores the state the built-in drawing expects.</summary>
    public static void RestoreState()
    {
        Rlgl.SetBlendMode(RBlend.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
    }

    void Bind(ShaderProgram program, GpuProgram gpu, Engine.Material? material, ShaderProperties? block,
        ShaderProperties? instance = null, int instanceStart = 0, bool force = false, bool skipMainTex = false, Texture? mainTexture = null)
    {
        gpu.Prepare(program);
        if (!ReferenceEquals(m_bound, gpu)) { Stats.shaderBinds++; force = true; }
        // The last draw left this program holding these very values.
        if (!NoteMaterial(material, block, mainTexture) && !force) return;
        m_bound = gpu;
        m_values.Resolve(program, material, block);
        // The item's own texture stands in for a "_MainTex" that only the globals (or nothing) would give.
        Texture? ownMain = mainTexture is not null && !(block?.textures.ContainsKey(s_mainTex) ?? false) && material?.mainTexture is null
            ? mainTexture : null;
        var values = m_values.values;
        var uniforms = program.uniforms;
        var shader = gpu.Shader;
        for (int i = 0; i < values.Length; i++)
        {
            int loc = gpu.Location(i);
            if (loc < 0) continue;
            var u = uniforms[i];
            ref readonly var v = ref values[i];
            // Per-instance arrays win over every other value, shifted to this chunk's first instance.
            if (instance is not null && u.arraySize > 1 && SetInstanceArray(shader, loc, u, instance, instanceStart)) continue;
            if (!v.isSet) continue;
            if (u.type == UniformType.Sampler2D) BindSampler(gpu, i, u, v.texture, skipMainTex, ownMain);
            else SetValue(shader, loc, u, in v);
        }
        WhitenUnset(gpu, uniforms, values, skipMainTex, ownMain);
    }

    int m_boundVersion;
    Texture? m_boundMainTexture;

    // Notes the material, block and main texture the program is given; false when they are the ones it holds.
    bool NoteMaterial(Engine.Material? material, ShaderProperties? block, Texture? mainTexture)
    {
        int version = material?.version ?? 0;
        if (ReferenceEquals(m_boundMaterial, material) && ReferenceEquals(m_boundBlock, block) && version == m_boundVersion
            && ReferenceEquals(m_boundMainTexture, mainTexture))
            return false;
        Stats.materialBinds++;
        m_boundMaterial = material;
        m_boundBlock = block;
        m_boundVersion = version;
        m_boundMainTexture = mainTexture;
        return true;
    }

    void SetValue(Raylib_cs.Shader shader, int loc, in ShaderUniform u, in UniformValues.Value v)
    {
        switch (u.type)
        {
            case UniformType.Float when u.arraySize > 1:
                fixed (float* p = v.floats) Raylib.SetShaderValueV(shader, loc, p, ShaderUniformDataType.Float, Math.Min(u.arraySize, v.floats!.Length));
                break;
            case UniformType.Float:
                float f = v.f;
                Raylib.SetShaderValue(shader, loc, &f, ShaderUniformDataType.Float);
                break;
            case UniformType.Int:
                int n = (int)v.f;
                Raylib.SetShaderValue(shader, loc, &n, ShaderUniformDataType.Int);
                break;
            case UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4 when u.arraySize > 1:
                SetVectors(shader, loc, u, v.vectors!, 0);
                break;
            case UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4:
                var vec = new NVector4(v.v.x, v.v.y, v.v.z, v.v.w);
                Raylib.SetShaderValue(shader, loc, &vec, VectorType(u.type));
                break;
            case UniformType.Mat4:
                var m = v.m;
                Raylib.SetShaderValueMatrix(shader, loc, new NMatrix(
                    m.m00, m.m01, m.m02, m.m03, m.m10, m.m11, m.m12, m.m13,
                    m.m20, m.m21, m.m22, m.m23, m.m30, m.m31, m.m32, m.m33));
                break;
        }
    }

    void BindSampler(GpuProgram gpu, int i, in ShaderUniform u, Texture? texture, bool skipMainTex, Texture? ownMain)
    {
        int slot = gpu.Slot(i);
        if (slot < 0 || (skipMainTex && u.propertyId == s_mainTex)) return;
        uint id = m_gpu.TextureId(ownMain is not null && u.propertyId == s_mainTex ? ownMain : texture);
        if (m_boundTextures[slot] != id) { m_boundTextures[slot] = id; Stats.textureBinds++; }
        gpu.SetTexture(slot, id);
    }

    // Textures nothing set sample white rather than whatever the slot held.
    void WhitenUnset(GpuProgram gpu, IReadOnlyList<ShaderUniform> uniforms, ReadOnlySpan<UniformValues.Value> values, bool skipMainTex, Texture? ownMain)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int slot = gpu.Slot(i);
            if (slot >= 0 && !values[i].isSet && !(skipMainTex && uniforms[i].propertyId == s_mainTex))
                gpu.SetTexture(slot, ownMain is not null && uniforms[i].propertyId == s_mainTex ? m_gpu.TextureId(ownMain) : Rlgl.GetTextureIdDefault());
        }
    }

    bool SetInstanceArray(Raylib_cs.Shader shader, int loc, in ShaderUniform u, ShaderProperties instance, int start)
    {
        if (u.type == UniformType.Float && instance.floatArrays.TryGetValue(u.propertyId, out var fa))
        {
            int n = Math.Min(u.arraySize, fa.Length - start);
            if (n <= 0) return true;
            fixed (float* p = fa) Raylib.SetShaderValueV(shader, loc, p + start, ShaderUniformDataType.Float, n);
            return true;
        }
        if (u.type is UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4 && instance.vectorArrays.TryGetValue(u.propertyId, out var va))
        {
            SetVectors(shader, loc, u, va, start);
            return true;
        }
        return false;
    }

    void SetVectors(Raylib_cs.Shader shader, int loc, in ShaderUniform u, Vector4[] source, int start)
    {
        int n = Math.Min(u.arraySize, source.Length - start);
        if (n <= 0) return;
        int width = u.type switch { UniformType.Vec2 => 2, UniformType.Vec3 => 3, _ => 4 };
        if (width == 4)
        {
            fixed (Vector4* p = source) Raylib.SetShaderValueV(shader, loc, p + start, ShaderUniformDataType.Vec4, n);
            return;
        }
        if (m_scratch.Length < n * width) m_scratch = new float[Math.Max(n * width, m_scratch.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var s = source[start + i];
            m_scratch[i * width] = s.x;
            m_scratch[i * width + 1] = s.y;
            if (width == 3) m_scratch[i * width + 2] = s.z;
        }
        fixed (float* p = m_scratch) Raylib.SetShaderValueV(shader, loc, p, VectorType(u.type), n);
    }

    static ShaderUniformDataType VectorType(UniformType t) => t switch
    {
        UniformType.Vec2 => ShaderUniformDataType.Vec2,
        UniformType.Vec3 => ShaderUniformDataType.Vec3,
        _ => ShaderUniformDataType.Vec4,
    };
}
