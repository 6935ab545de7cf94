namespace Engine;

/// <summary>A shader by name. The back end decides how a name is drawn; unknown names fall back to its default.</summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);
    private static readonly PropertyIds s_propertyIds = new();

    /// <summary>Property ids by name and names by id, both ways in one table under one lock.</summary>
    private sealed class PropertyIds
    {
        private readonly Dictionary<string, int> m_ids = new(StringComparer.Ordinal);
        private readonly List<string> m_names = new();

        public int IdOf(string name)
        {
            lock (m_ids)
            {
                if (m_ids.TryGetValue(name, out int id)) return id;
                id = m_names.Count;
                m_names.Add(name);
                m_ids[name] = id;
                return id;
            }
        }

        public string NameOf(int id)
        {
            lock (m_ids) return (uint)id < (uint)m_names.Count ? m_names[id] : string.Empty;
        }
    }

    /// <summary>The run's global properties and keywords; the engine's context holds them.</summary>
    internal sealed class Globals
    {
        public readonly ShaderProperties properties = new();
        public readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    }

    private static ShaderProperties s_globals => EngineContext.Current.ShaderGlobals.properties;
    private static HashSet<string> s_globalKeywords => EngineContext.Current.ShaderGlobals.keywords;

    private Shader(string name) { this.name = name; }

    /// <summary>Draw order of materials using this shader unless they set their own (2000 opaque, 3000 transparent).</summary>
    public int renderQueue { get; set; } = 2000;

    /// <summary>The tag of the shader's pass, which filtered drawing matches; a pass that declares none is "SRPDefaultUnlit".</summary>
    public string passTag { get; set; } = DefaultPassTag;

    public const string DefaultPassTag = "SRPDefaultUnlit";

    /// <summary>The shader of that name (created on first use); null for an empty name.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (s_shaders)
        {
            if (!s_shaders.TryGetValue(name, out var s))
            {
                s = new Shader(name);
                if (name.Contains("Transparent", StringComparison.OrdinalIgnoreCase) || name.Contains("Sprite", StringComparison.OrdinalIgnoreCase))
                    s.renderQueue = 3000;
                s_shaders[name] = s;
            }
            return s;
        }
    }

    /// <summary>A stable number for a property name, the same for every material.</summary>
    public static int PropertyToID(string name) => s_propertyIds.IdOf(name);

    /// <summary>The name behind a property id (for back ends).</summary>
    public static string PropertyName(int id) => s_propertyIds.NameOf(id);

    /// <summary>Values every material sees unless it sets its own.</summary>
    public static ShaderProperties globals => s_globals;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => s_globals.floats[id] = value;
    public static void SetGlobalInt(string name, int value) => SetGlobalFloat(name, value);
    public static void SetGlobalInt(int id, int value) => SetGlobalFloat(id, value);
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => s_globals.vectors[id] = value;
    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => s_globals.textures[id] = value;
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobalMatrix(PropertyToID(name), value);
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => s_globals.matrices[id] = value;
    public static void SetGlobalFloatArray(string name, float[] values) => s_globals.SetFloatArray(PropertyToID(name), values);
    public static void SetGlobalFloatArray(int id, float[] values) => s_globals.SetFloatArray(id, values);
    public static void SetGlobalVectorArray(string name, Vector4[] values) => s_globals.SetVectorArray(PropertyToID(name), values);
    public static void SetGlobalVectorArray(int id, Vector4[] values) => s_globals.SetVectorArray(id, values);

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) => s_globals.floats.TryGetValue(id, out var v) ? v : 0f;
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    public static Color GetGlobalColor(string name) => GetGlobalVector(name);
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) => s_globals.vectors.TryGetValue(id, out var v) ? v : Vector4.zero;
    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));
    public static Texture? GetGlobalTexture(int id) => s_globals.textures.TryGetValue(id, out var v) ? v : null;
    public static Matrix4x4 GetGlobalMatrix(string name) =>
        s_globals.matrices.TryGetValue(PropertyToID(name), out var v) ? v : Matrix4x4.identity;

    public static void EnableKeyword(string keyword) => s_globalKeywords.Add(keyword);
    public static void DisableKeyword(string keyword) => s_globalKeywords.Remove(keyword);
    public static bool IsKeywordEnabled(string keyword) => s_globalKeywords.Contains(keyword);

    internal static void ResetGlobals()
    {
        s_globals.Clear();
        s_globalKeywords.Clear();
    }
}
