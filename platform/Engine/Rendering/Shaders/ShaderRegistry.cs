namespace Engine;

/// <summary>
/// Shader names to GPU programs. A name "Veskar/NAME" is the pair "shaders/NAME.vert" and "shaders/NAME.frag" of the
/// streaming assets; the names in <see cref="DefaultDrawn"/> are drawn by the back end's built-in shader. Each variant
/// (name and keywords, which become #defines after the version line) is compiled once, on first use. An unknown name or
/// a program that does not compile is reported in one log line and drawn with the default program from then on.
/// </summary>
public sealed class ShaderRegistry : IDisposable
{
    public const string Prefix = "Veskar/";
    public const string Folder = "shaders";

    /// <summary>Names the engine has always drawn with the plain textured, tinted, vertex-coloured shader.</summary>
    public static readonly IReadOnlyList<string> DefaultDrawn = ["Unlit/Color", "Unlit/Texture", "Sprites/Default", "Map/Ground"];

    public delegate string? SourceReader(string relativePath, out string? error);

    private readonly IShaderCompiler m_compiler;
    private readonly SourceReader m_read;
    private readonly Dictionary<(string name, string keywords), ShaderProgram> m_programs = new();
    private readonly HashSet<string> m_reported = new(StringComparer.Ordinal);

    /// <param name="read">Reads a file of the streaming assets; <see cref="StreamingAssets.ReadAllText"/> unless a test gives its own.</param>
    public ShaderRegistry(IShaderCompiler compiler, SourceReader? read = null)
    {
        m_compiler = compiler;
        m_read = read ?? StreamingAssets.ReadAllText;
        Default = new ShaderProgram("Default", string.Empty, null, []);
    }

    /// <summary>The back end's built-in program.</summary>
    public ShaderProgram Default { get; }

    /// <summary>Programs compiled so far (failures included, as the default they fell back to).</summary>
    public int Count => m_programs.Count;

    public ShaderProgram Get(Material material) => Get(material.shader.name, material.keywordKey);

    /// <summary>The program for a shader name and sorted, space-joined keywords.</summary>
    public ShaderProgram Get(string name, string keywords = "")
    {
        if (m_programs.TryGetValue((name, keywords), out var p)) return p;
        p = Load(name, keywords);
        m_programs[(name, keywords)] = p;
        return p;
    }

    ShaderProgram Load(string name, string keywords)
    {
        foreach (string d in DefaultDrawn)
            if (d == name) return Default;
        string? stem = name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..] : null;
        if (stem is null || stem.Length == 0 || !IsPlainName(stem))
            return Fail(name, "no such shader");
        string? vert = m_read(Path.Combine(Folder, stem + ".vert"), out string? error);
        string? frag = vert is null ? null : m_read(Path.Combine(Folder, stem + ".frag"), out error);
        if (vert is null || frag is null) return Fail(name, error ?? "no source");
        vert = WithKeywords(vert, keywords);
        frag = WithKeywords(frag, keywords);
        object? handle = m_compiler.Compile(name, vert, frag, out error);
        if (handle is null) return Fail(name, error ?? "did not compile");
        return new ShaderProgram(name, keywords, handle, ShaderProgram.ParseUniforms(vert, frag));
    }

    ShaderProgram Fail(string name, string error)
    {
        // One line a name, however many variants or materials ask for it.
        if (m_reported.Add(name)) Debug.LogError($"Shader '{name}': {error}; drawing with the default shader.");
        return Default;
    }

    static bool IsPlainName(string stem)
    {
        foreach (char c in stem)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>The source with one #define a keyword, after its #version line.</summary>
    public static string WithKeywords(string source, string keywords)
    {
        if (keywords.Length == 0) return source;
        var defines = new System.Text.StringBuilder();
        foreach (string k in keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (IsPlainName(k)) defines.Append("#define ").Append(k).Append('\n');
        int start = source.IndexOf("#version", StringComparison.Ordinal);
        int eol = start < 0 ? -1 : source.IndexOf('\n', start);
        return eol < 0 ? defines + source : source[..(eol + 1)] + defines + source[(eol + 1)..];
    }

    public void Dispose()
    {
        foreach (var p in m_programs.Values)
            if (p.handle is { } h) m_compiler.Release(h);
        m_programs.Clear();
    }
}
