namespace Engine;

/// <summary>A shader name with values and keywords. Unset values fall back to the shader globals.</summary>
public class Material : Object
{
    private static readonly int s_Color = Shader.PropertyToID("_Color");
    private static readonly int s_MainTex = Shader.PropertyToID("_MainTex");
    private static readonly int s_MainTexST = Shader.PropertyToID("_MainTex_ST");

    private readonly ShaderProperties m_props = new();
    private readonly HashSet<string> m_keywords = new(StringComparer.Ordinal);
    private int m_renderQueue = -1;
    private Shader m_shader;
    private BlendMode m_blend;
    private CullMode m_cull = CullMode.Back;
    private bool? m_zWrite;
    private string? m_keywordKey;

    public Material(Shader shader)
    {
        m_shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    /// <summary>A material for the shader of that name.</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName) ?? throw new ArgumentException("A shader needs a name.", nameof(shaderName))) { }

    public Material(Material source)
    {
        m_shader = source.m_shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => m_shader;
        set { m_shader = value ?? throw new ArgumentNullException(nameof(value)); version++; }
    }

    /// <summary>Raised on every change, so a back end can re-upload.</summary>
    public int version { get; private set; }

    /// <summary>The values set on this material (read by the back end).</summary>
    public ShaderProperties properties => m_props;

    public Color color
    {
        get => GetColor(s_Color);
        set => SetColor(s_Color, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(s_MainTex);
        set => SetTexture(s_MainTex, value);
    }

    public Vector2 mainTextureScale
    {
        get { var st = m_props.vectors.TryGetValue(s_MainTexST, out var v) ? v : new Vector4(1, 1, 0, 0); return new Vector2(st.x, st.y); }
        set { var st = m_props.vectors.TryGetValue(s_MainTexST, out var v) ? v : new Vector4(1, 1, 0, 0); SetVector(s_MainTexST, new Vector4(value.x, value.y, st.z, st.w)); }
    }

    public Vector2 mainTextureOffset
    {
        get { var st = m_props.vectors.TryGetValue(s_MainTexST, out var v) ? v : new Vector4(1, 1, 0, 0); return new Vector2(st.z, st.w); }
        set { var st = m_props.vectors.TryGetValue(s_MainTexST, out var v) ? v : new Vector4(1, 1, 0, 0); SetVector(s_MainTexST, new Vector4(st.x, st.y, value.x, value.y)); }
    }

    /// <summary>Offset of a texture property, kept with its scale in the vector name + "_ST" (scale x, y, offset x, y).</summary>
    public void SetTextureOffset(string name, Vector2 value)
    {
        Vector4 st = TextureST(name, out int id);
        SetVector(id, new Vector4(st.x, st.y, value.x, value.y));
    }

    public void SetTextureScale(string name, Vector2 value)
    {
        Vector4 st = TextureST(name, out int id);
        SetVector(id, new Vector4(value.x, value.y, st.z, st.w));
    }

    public Vector2 GetTextureOffset(string name) { Vector4 st = TextureST(name, out _); return new Vector2(st.z, st.w); }
    public Vector2 GetTextureScale(string name) { Vector4 st = TextureST(name, out _); return new Vector2(st.x, st.y); }

    private Vector4 TextureST(string name, out int id)
    {
        id = Shader.PropertyToID(name + "_ST");
        return m_props.vectors.TryGetValue(id, out var v) ? v : new Vector4(1, 1, 0, 0);
    }

    /// <summary>Draw order; the shader's queue unless set (-1 restores that).</summary>
    public int renderQueue
    {
        get => m_renderQueue >= 0 ? m_renderQueue : m_shader.renderQueue;
        set { m_renderQueue = value; version++; }
    }

    /// <summary>True when a value of that name has been set on this material.</summary>
    /// <summary>Makes the pass current for <see cref="Graphics.DrawMeshNow"/>; false when the device cannot draw at once.</summary>
    public bool SetPass(int pass)
    {
        var host = EngineHost.Current;
        if (pass < 0 || host.Renderer is not IImmediateDraw) return false;
        host.m_activePass = (this, pass);
        return true;
    }

    public bool HasProperty(string name) => m_props.Has(Shader.PropertyToID(name));
    public bool HasProperty(int id) => m_props.Has(id);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) { m_props.floats[id] = value; version++; }
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    public void SetColor(string name, Color value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => SetVector(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) { m_props.vectors[id] = value; version++; }
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) { m_props.textures[id] = value; version++; }
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) { m_props.matrices[id] = value; version++; }
    public void SetFloatArray(string name, float[] values) => SetFloatArray(Shader.PropertyToID(name), values);
    public void SetFloatArray(int id, float[] values) { m_props.SetFloatArray(id, values); version++; }
    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(Shader.PropertyToID(name), values);
    public void SetVectorArray(int id, Vector4[] values) { m_props.SetVectorArray(id, values); version++; }
    public float[]? GetFloatArray(string name) => m_props.floatArrays.TryGetValue(Shader.PropertyToID(name), out var v) ? v : null;
    public Vector4[]? GetVectorArray(string name) => m_props.vectorArrays.TryGetValue(Shader.PropertyToID(name), out var v) ? v : null;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => m_props.floats.TryGetValue(id, out var v) ? v : Shader.GetGlobalFloat(id);
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int id) => (int)GetFloat(id);
    /// <summary>Unset colours read as white, as a tint should.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) =>
        m_props.vectors.TryGetValue(id, out var v) ? v : Shader.globals.vectors.TryGetValue(id, out var g) ? g : Color.white;
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => m_props.vectors.TryGetValue(id, out var v) ? v : Shader.GetGlobalVector(id);
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => m_props.textures.TryGetValue(id, out var v) ? v : Shader.GetGlobalTexture(id);
    public Matrix4x4 GetMatrix(string name) => m_props.matrices.TryGetValue(Shader.PropertyToID(name), out var v) ? v : Matrix4x4.identity;

    /// <summary>How the colour meets what is already drawn; anything but opaque puts the material in the transparent queue.</summary>
    public BlendMode blendMode
    {
        get => m_blend;
        set { m_blend = value; version++; }
    }

    /// <summary>Which faces are not drawn.</summary>
    public CullMode cullMode
    {
        get => m_cull;
        set { m_cull = value; version++; }
    }

    /// <summary>Whether the material writes depth; unless set, opaque materials do and transparent ones do not.</summary>
    public bool zWrite
    {
        get => m_zWrite ?? !isTransparent;
        set { m_zWrite = value; version++; }
    }

    /// <summary>Drawn after the opaque queue, back to front: a queue from 3000 up, or a blending mode.</summary>
    public bool isTransparent => renderQueue >= TransparentQueue || m_blend != BlendMode.Opaque;

    private MaterialPass? m_secondPass;

    /// <summary>A blended pass drawn after this one with the same renderer values, or null.</summary>
    public MaterialPass? secondPass
    {
        get => m_secondPass;
        set { m_secondPass = value; version++; }
    }

    /// <summary>Renderers sharing the mesh and this material are drawn in one instanced call.</summary>
    public bool enableInstancing { get; set; }

    public const int TransparentQueue = 3000;

    /// <summary>The enabled keywords, sorted and joined by spaces: one program variant per distinct key.</summary>
    public string keywordKey => m_keywordKey ??= string.Join(' ', m_keywords.Order(StringComparer.Ordinal));

    public void EnableKeyword(string keyword) { if (m_keywords.Add(keyword)) { version++; m_keywordKey = null; } }
    public void DisableKeyword(string keyword) { if (m_keywords.Remove(keyword)) { version++; m_keywordKey = null; } }
    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);

    public string[] shaderKeywords
    {
        get => m_keywords.ToArray();
        set
        {
            m_keywords.Clear();
            foreach (var k in value) m_keywords.Add(k);
            m_keywordKey = null;
            version++;
        }
    }

    public void CopyPropertiesFromMaterial(Material source)
    {
        m_props.CopyFrom(source.m_props);
        m_keywords.Clear();
        foreach (var k in source.m_keywords) m_keywords.Add(k);
        m_keywordKey = null;
        m_renderQueue = source.m_renderQueue;
        m_blend = source.m_blend;
        m_cull = source.m_cull;
        m_zWrite = source.m_zWrite;
        m_secondPass = source.m_secondPass;
        enableInstancing = source.enableInstancing;
        version++;
    }

    internal override Object CloneAsset()
    {
        var copy = new Material(this);
        return copy;
    }
}
