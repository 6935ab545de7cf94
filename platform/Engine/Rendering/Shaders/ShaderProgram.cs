using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// One compiled variant of a named shader: its device handle and the uniforms its sources declare. The default program
/// has no handle: the back end draws it with its own built-in shader.
/// </summary>
public sealed partial class ShaderProgram
{
    private readonly Dictionary<int, int> m_byProperty = new();
    private readonly HashSet<int> m_mismatchLogged = new();

    internal ShaderProgram(string name, string keywords, object? handle, ShaderUniform[] uniforms)
    {
        this.name = name;
        this.keywords = keywords;
        this.handle = handle;
        this.uniforms = uniforms;
        for (int i = 0; i < uniforms.Length; i++) m_byProperty.TryAdd(uniforms[i].propertyId, i);
    }

    public string name { get; }
    /// <summary>The keywords it was compiled with, sorted and joined by spaces.</summary>
    public string keywords { get; }
    /// <summary>The device's program, or null for the default.</summary>
    public object? handle { get; }
    public bool isDefault => handle is null;
    public IReadOnlyList<ShaderUniform> uniforms { get; }
    /// <summary>The back end's own per-program data (uniform locations), made when first drawn.</summary>
    public object? backendData { get; set; }

    /// <summary>Index into <see cref="uniforms"/> of the uniform named by the property, or -1 when not declared.</summary>
    public int IndexOf(int propertyId) => m_byProperty.TryGetValue(propertyId, out int i) ? i : -1;

    /// <summary>True the first time a property is reported as not fitting its uniform; later reports are dropped.</summary>
    internal bool FirstMismatch(int propertyId) => m_mismatchLogged.Add(propertyId);

    /// <summary>The uniforms declared in GLSL sources (comments ignored; array lengths from literals or #define).</summary>
    public static ShaderUniform[] ParseUniforms(params string[] sources)
    {
        var found = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string raw in sources)
        {
            string source = Comments().Replace(raw, " ");
            var defines = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (Match d in Define().Matches(source))
                if (int.TryParse(d.Groups[2].Value, out int v)) defines[d.Groups[1].Value] = v;
            foreach (Match m in Uniform().Matches(source))
            {
                string name = m.Groups[2].Value;
                if (!seen.Add(name)) continue;
                int size = 1;
                if (m.Groups[3].Success)
                {
                    string n = m.Groups[3].Value;
                    if (!int.TryParse(n, out size) && !defines.TryGetValue(n, out size)) size = 1;
                }
                found.Add(new ShaderUniform(name, Shader.PropertyToID(name), TypeOf(m.Groups[1].Value), Math.Max(1, size)));
            }
        }
        return found.ToArray();
    }

    static UniformType TypeOf(string glsl) => glsl switch
    {
        "float" => UniformType.Float,
        "int" => UniformType.Int,
        "vec2" => UniformType.Vec2,
        "vec3" => UniformType.Vec3,
        "vec4" => UniformType.Vec4,
        "mat4" => UniformType.Mat4,
        "sampler2D" => UniformType.Sampler2D,
        _ => UniformType.Other,
    };

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"^\s*#define\s+(\w+)\s+(\d+)", RegexOptions.Multiline)]
    private static partial Regex Define();

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\w+)\s*\])?\s*;")]
    private static partial Regex Uniform();
}
