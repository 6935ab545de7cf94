namespace Engine;

/// <summary>
/// The values a draw gives a program's uniforms, resolved from the renderer's property block, then its material, then the
/// shader globals (the first that holds the name wins). Reused from draw to draw: resolving allocates nothing.
/// </summary>
public sealed class UniformValues
{
    public struct Value
    {
        /// <summary>False when nothing sets it: the back end leaves the program's own value (or the default below).</summary>
        public bool isSet;
        public float f;
        public Vector4 v;
        public Matrix4x4 m;
        public Texture? texture;
        public float[]? floats;
        public Vector4[]? vectors;
    }

    static readonly int s_mainTexST = Shader.PropertyToID("_MainTex_ST");
    static readonly int s_color = Shader.PropertyToID("_Color");
    static readonly int s_instanceColor = Shader.PropertyToID("_InstanceColor");
    static readonly Vector4[] s_white = CreateWhite();

    static Vector4[] CreateWhite()
    {
        var a = new Vector4[Graphics.MaxInstances];
        Array.Fill(a, new Vector4(1, 1, 1, 1));
        return a;
    }

    private Value[] m_values = new Value[16];

    public ShaderProgram? program { get; private set; }
    public ReadOnlySpan<Value> values => m_values.AsSpan(0, program?.uniforms.Count ?? 0);

    /// <summary>Fills the values of every uniform the program declares.</summary>
    public void Resolve(ShaderProgram program, Material? material, ShaderProperties? block, ShaderProperties? globals = null)
    {
        this.program = program;
        globals ??= Shader.globals;
        var uniforms = program.uniforms;
        if (m_values.Length < uniforms.Count) m_values = new Value[Math.Max(uniforms.Count, m_values.Length * 2)];
        var mat = material?.properties;
        for (int i = 0; i < uniforms.Count; i++)
        {
            var u = uniforms[i];
            ref var value = ref m_values[i];
            value = default;
            if (u.isBuiltIn || u.type == UniformType.Other) continue;
            if (!(TryTake(u, block, ref value, program, material) || TryTake(u, mat, ref value, program, material) || TryTake(u, globals, ref value, program, material)))
                Default(u, ref value);
        }
    }

    /// <summary>Values nothing set: the texture transform is identity, a tint and instance colours white; the rest stays zero.</summary>
    static void Default(in ShaderUniform u, ref Value value)
    {
        if (u.propertyId == s_instanceColor && u.arraySize > 1) { value.isSet = true; value.vectors = s_white; return; }
        if (u.propertyId == s_mainTexST && u.arraySize == 1) { value.isSet = true; value.v = new Vector4(1, 1, 0, 0); }
        else if (u.propertyId == s_color && u.arraySize == 1) { value.isSet = true; value.v = new Vector4(1, 1, 1, 1); }
    }

    static bool TryTake(in ShaderUniform u, ShaderProperties? p, ref Value value, ShaderProgram program, Material? material)
    {
        if (p is null) return false;
        int id = u.propertyId;
        bool array = u.arraySize > 1;
        switch (u.type)
        {
            case UniformType.Float when array:
                if (p.floatArrays.TryGetValue(id, out var fa)) { value.floats = fa; return value.isSet = true; }
                break;
            case UniformType.Float or UniformType.Int:
                if (p.floats.TryGetValue(id, out float f)) { value.f = f; return value.isSet = true; }
                break;
            case UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4 when array:
                if (p.vectorArrays.TryGetValue(id, out var va)) { value.vectors = va; return value.isSet = true; }
                break;
            case UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4:
                if (p.vectors.TryGetValue(id, out var v)) { value.v = v; return value.isSet = true; }
                break;
            case UniformType.Mat4:
                if (p.matrices.TryGetValue(id, out var m)) { value.m = m; return value.isSet = true; }
                break;
            case UniformType.Sampler2D:
                if (p.textures.TryGetValue(id, out var t)) { value.texture = t; return value.isSet = true; }
                break;
        }
        // Held under another kind: the shader cannot take it. Said once a program and name, then skipped.
        if (p.Has(id) && program.FirstMismatch(id))
            Debug.LogWarning($"Material '{material?.name}': '{u.name}' is not a {Describe(u)} as shader '{program.name}' declares it; ignored.");
        return false;
    }

    static string Describe(in ShaderUniform u) =>
        (u.type switch { UniformType.Sampler2D => "texture", UniformType.Mat4 => "matrix", UniformType.Float or UniformType.Int => "float", _ => "vector" })
        + (u.arraySize > 1 ? " array" : string.Empty);
}
