/*
 * Tests the shader pipeline and the reading of streaming assets without a GPU or real shader
 * files. In ShaderTests a registry made by Registry takes its sources from a dictionary and hands
 * them to a recording compiler, while a log handler gathers messages for checks on what is
 * reported and how often. Uniform tests resolve a program's values through the Value helper, which
 * goes over the block, the material and the globals. StreamingAssetsTests instead works on a
 * temporary directory on disk, to which it points the engine's static path.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Shader registry, uniform resolution and draw order, without a GPU.</summary>
public class ShaderTests : IDisposable
{
    const string GoodVert = "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n";
    /// <summary>
    /// Holds what the uniform parser must cope with: a commented-out declaration to skip, an array
    /// sized by a define, one sized by a number, and a sampler with its _ST vector.
    /// </summary>
    const string GoodFrag = """
        #version 330
        #define COUNT 8
        // uniform float _Commented;
        uniform vec4 _Color;
        uniform float _Strength;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform mat4 _Bend;
        uniform vec4 _Offsets[COUNT];
        uniform float _Weights[4];
        out vec4 finalColor;
        void main() { finalColor = _Color * _Strength; }
        """;

    readonly EngineHost m_host = EngineHost.CreateHeadless();
    readonly RecordingShaderCompiler m_compiler = new();
    /// <summary>
    /// Stands in for the shader directory. Broken.frag lacks its closing brace, which the registry
    /// must report without a real compiler.
    /// </summary>
    readonly Dictionary<string, string> m_files = new()
    {
        ["shaders/Good.vert"] = GoodVert,
        ["shaders/Good.frag"] = GoodFrag,
        ["shaders/Broken.vert"] = GoodVert,
        ["shaders/Broken.frag"] = "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0);\n",
    };
    readonly List<(string text, LogType type)> m_log = new();

    /// <summary>
    /// Subscribes before the test body runs, so the checks for an empty log cover everything the
    /// test does.
    /// </summary>
    public ShaderTests() => Debug.logMessageReceivedThreaded += OnLog;

    public void Dispose()
    {
        // The log event is static, so a handler left on it would keep this instance alive and go
        // on collecting lines from later tests.
        Debug.logMessageReceivedThreaded -= OnLog;
        m_host.Dispose();
    }

    void OnLog(string text, string stack, LogType type) => m_log.Add((text, type));

    /// <summary>
    /// Builds a registry over the dictionary. Backslashes become slashes, so the keys match
    /// whatever separator the path was joined with. A missing file yields null and an error text,
    /// which the registry passes on to its log line.
    /// </summary>
    ShaderRegistry Registry() => new(m_compiler, (string path, out string? error) =>
    {
        string key = path.Replace('\\', '/');
        error = m_files.ContainsKey(key) ? null : $"{key} is missing";
        return m_files.GetValueOrDefault(key);
    });

    [Fact]
    public void Known_name_compiles_once_per_variant_with_keywords_as_defines()
    {
        using var registry = Registry();
        var p = registry.Get("Veskar/Good");
        Assert.False(p.isDefault);
        Assert.Same(p, registry.Get("Veskar/Good"));
        var variant = registry.Get("Veskar/Good", "FOG_ON INSTANCING_ON");
        Assert.NotSame(p, variant);
        // Three calls to Get lead to two compilations: one for the bare name and one for the
        // keyword variant. The repeated call takes the stored program.
        Assert.Equal(new[] { "Veskar/Good", "Veskar/Good" }, m_compiler.compiled);
        Assert.Empty(m_log);
        // The defines come right after the version line, which must stay first.
        string src = ShaderRegistry.WithKeywords(GoodFrag, "FOG_ON INSTANCING_ON");
        Assert.StartsWith("#version 330\n#define FOG_ON\n#define INSTANCING_ON\n", src);
        // Names already drawn by the built-in shader are known too, and need no files.
        Assert.True(registry.Get("Unlit/Color").isDefault);
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Each failure has its own reason. The name with two dots must be refused as a name: had it
    /// reached the file reader, the message would say that a file is missing.
    /// </summary>
    [Theory]
    [InlineData("Veskar/Missing", "shaders/Missing.vert is missing")]
    [InlineData("Custom/Thing", "no such shader")]
    [InlineData("Veskar/../secret", "no such shader")]
    [InlineData("Veskar/Broken", "unbalanced braces")]
    public void Unknown_or_broken_shader_draws_with_the_default_and_says_so_once(string name, string reason)
    {
        using var registry = Registry();
        Assert.Same(registry.Default, registry.Get(name));
        Assert.Same(registry.Default, registry.Get(name));
        // Asking for a variant of a failed shader must not log again, so the failure is remembered
        // by name and not by name and keywords.
        Assert.Same(registry.Default, registry.Get(name, "SOME_KEYWORD"));
        var line = Assert.Single(m_log);
        Assert.Equal(LogType.Error, line.type);
        Assert.Contains($"'{name}'", line.text);
        Assert.Contains(reason, line.text);
    }

    [Fact]
    public void Uniforms_are_read_from_the_sources_skipping_comments()
    {
        var u = ShaderProgram.ParseUniforms(GoodVert, GoodFrag);
        // Vertex uniforms come first, then fragment uniforms in source order. A plain uniform has
        // size 1, and COUNT is looked up in its define to give 8.
        Assert.Equal(
            new[] { ("mvp", UniformType.Mat4, 1), ("_Color", UniformType.Vec4, 1), ("_Strength", UniformType.Float, 1),
                ("_MainTex", UniformType.Sampler2D, 1), ("_MainTex_ST", UniformType.Vec4, 1), ("_Bend", UniformType.Mat4, 1),
                ("_Offsets", UniformType.Vec4, 8), ("_Weights", UniformType.Float, 4) },
            u.Select(x => (x.name, x.type, x.arraySize)).ToArray());
    }

    [Fact]
    public void Block_wins_over_material_which_wins_over_global()
    {
        using var registry = Registry();
        var program = registry.Get("Veskar/Good");
        var material = new Material("Veskar/Good");
        var block = new MaterialPropertyBlock();
        var values = new UniformValues();
        // The three layers hold 1, 2 and 3 for _Strength, so the number read tells which layer
        // supplied it. Leaving out the block and then the material uncovers the next one.
        Shader.SetGlobalFloat("_Strength", 1);
        Shader.SetGlobalColor("_Color", Color.red);
        Shader.SetGlobalVectorArray("_Offsets", new Vector4[8]);
        var tex = new Texture2D(2, 2) { name = "tex" };
        material.SetTexture("_MainTex", tex);
        material.SetFloat("_Strength", 2);
        block.SetFloat("_Strength", 3);
        block.SetFloatArray("_Weights", new float[] { 1, 2, 3, 4 });

        Value(values, program, material, block, "_Strength", v => Assert.Equal(3f, v.f));
        Value(values, program, material, null, "_Strength", v => Assert.Equal(2f, v.f));
        Value(values, program, null, null, "_Strength", v => Assert.Equal(1f, v.f));
        // Neither the block nor the material sets _Color, so the lookup falls through both of them
        // to the global.
        Value(values, program, material, block, "_Color", v => Assert.Equal((Vector4)Color.red, v.v));
        Value(values, program, material, block, "_MainTex", v => Assert.Same(tex, v.texture));
        Value(values, program, material, block, "_Weights", v => Assert.Equal(new float[] { 1, 2, 3, 4 }, v.floats));
        Value(values, program, material, block, "_Offsets", v => Assert.Equal(8, v.vectors!.Length));
        // Unset: the texture transform is identity, a matrix stays unset.
        Value(values, program, material, block, "_MainTex_ST", v => Assert.Equal(new Vector4(1, 1, 0, 0), v.v));
        Value(values, program, material, block, "_Bend", v => Assert.False(v.isSet));
        // The offset goes into z and w of the _ST vector, while x and y keep the scale of 1.
        material.mainTextureOffset = new Vector2(0.25f, 0);
        Value(values, program, material, block, "_MainTex_ST", v => Assert.Equal(new Vector4(1, 1, 0.25f, 0), v.v));
        Assert.Empty(m_log);
    }

    [Fact]
    public void Undeclared_values_are_ignored_and_a_wrong_kind_is_reported_once()
    {
        using var registry = Registry();
        var program = registry.Get("Veskar/Good");
        var material = new Material("Veskar/Good") { name = "mat" };
        material.SetFloat("_NotInTheShader", 5);
        // The shader declares _Strength as a float, so a vector is the wrong kind. It must not
        // hide the global float that lies below it.
        material.SetVector("_Strength", new Vector4(1, 2, 3, 4));
        Shader.SetGlobalFloat("_Strength", 7);
        var values = new UniformValues();
        // Resolving happens at each draw, so a report on every pass would flood the log. Three
        // passes, and the fourth in Value, must leave one line.
        for (int i = 0; i < 3; i++) values.Resolve(program, material, null);
        // The vector is skipped, so the global float is used.
        Value(values, program, material, null, "_Strength", v => Assert.Equal(7f, v.f));
        var line = Assert.Single(m_log);
        Assert.Contains("'_Strength'", line.text);
        Assert.Contains("Veskar/Good", line.text);
    }

    /// <summary>
    /// Resolves afresh, finds the uniform's slot by property id and passes it to the check. The
    /// slots run parallel to the program's uniforms, so a name the program lacks fails at the index
    /// test. Only _Bend may be unset, because one test expects just that.
    /// </summary>
    static void Value(UniformValues values, ShaderProgram program, Material? material, MaterialPropertyBlock? block, string name, Action<UniformValues.Value> check)
    {
        values.Resolve(program, material, block?.properties);
        int i = program.IndexOf(Shader.PropertyToID(name));
        Assert.True(i >= 0, name);
        var v = values.values[i];
        if (name != "_Bend") Assert.True(v.isSet, name);
        check(v);
    }

    [Fact]
    public void Transparent_queue_draws_after_opaque_back_to_front()
    {
        // The payload doubles as the arrival sequence, so the numbers in the expected order show
        // both which item was drawn and when it was added.
        RenderItem Opaque(int payload, float depth, int state, int queue = 2000) =>
            new() { payload = payload, depth = depth, stateKey = state, queue = queue, sequence = payload };
        RenderItem Clear(int payload, float depth, int order = 0, int queue = 3000) =>
            new() { transparent = true, payload = payload, depth = depth, sortingOrder = order, queue = queue, sequence = payload };
        var items = new[]
        {
            Clear(0, 5), Opaque(1, 9, 1), Clear(2, 20), Opaque(3, 2, 1), Opaque(4, 1, 2), Clear(5, 1, order: -1),
            Clear(6, 5), Opaque(7, 50, 0, queue: 1000), Clear(8, 30, queue: 3100),
        };
        RenderOrder.Sort(items);
        // Opaque: background queue, then grouped by state, front to back. Transparent: order, queue, far to near, arrival.
        Assert.Equal(new[] { 7, 3, 1, 4, 5, 2, 0, 6, 8 }, items.Select(i => i.payload).ToArray());
    }

    [Theory]
    [InlineData(2000, BlendMode.Opaque, false)]
    [InlineData(3000, BlendMode.Opaque, true)]
    [InlineData(2000, BlendMode.Additive, true)]
    public void A_material_is_transparent_by_queue_or_blending_and_then_writes_no_depth(int queue, BlendMode blend, bool transparent)
    {
        var m = new Material("Veskar/Unlit") { renderQueue = queue, blendMode = blend };
        Assert.Equal(transparent, m.isTransparent);
        Assert.Equal(!transparent, m.zWrite);
        // Depth writing follows transparency only until it is set. An explicit true must win, even
        // on a transparent material.
        m.zWrite = true;
        Assert.True(m.zWrite);
    }

    [Fact]
    public void Float_textures_keep_values_outside_the_byte_range()
    {
        foreach (var format in new[] { TextureFormat.RGBAFloat, TextureFormat.RGBAHalf })
        {
            var t = new Texture2D(2, 1, format, false);
            // A byte channel would clamp -2.5 to 0 and 300 to 1. The numbers chosen are exact in
            // half precision too, so both formats can be compared without a tolerance.
            t.SetPixel(1, 0, new Color(-2.5f, 0.125f, 300f, 1f));
            var c = t.GetPixel(1, 0);
            Assert.Equal((-2.5f, 0.125f, 300f, 1f), (c.r, c.g, c.b, c.a));
            // Two pixels of four channels take 2 * 4 * 4 = 32 bytes as floats and 2 * 4 * 2 = 16
            // as halves.
            Assert.Equal(format == TextureFormat.RGBAFloat ? 32 : 16, t.GetRawTextureData().Length);
        }
    }
}

/// <summary>Files read from the streaming assets stay inside them, whatever the path says.</summary>
public class StreamingAssetsTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test. The assets folder is one level below it, which leaves room
    /// for a file that exists but lies outside the assets.
    /// </summary>
    readonly string m_root = Directory.CreateTempSubdirectory("veskar-sa-").FullName;

    public StreamingAssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "assets", "shaders"));
        File.WriteAllText(Path.Combine(m_root, "assets", "shaders", "A.vert"), "inside");
        File.WriteAllText(Path.Combine(m_root, "secret.txt"), "outside");
        Application.streamingAssetsPath = Path.Combine(m_root, "assets");
    }

    public void Dispose()
    {
        // The path is static, so it is cleared before the directory it names is deleted.
        Application.streamingAssetsPath = null!;
        Directory.Delete(m_root, recursive: true);
    }

    /// <summary>
    /// The second climbing path starts in a real subfolder, so looking only at the start of the
    /// path would miss it. Rooted and empty paths get a different message from those that climb
    /// out.
    /// </summary>
    [Theory]
    [InlineData("shaders/A.vert", "inside", null)]
    [InlineData("shaders/B.vert", null, "shaders/B.vert is missing")]
    [InlineData("../secret.txt", null, "points outside")]
    [InlineData("shaders/../../secret.txt", null, "points outside")]
    [InlineData("/etc/hostname", null, "is not a path inside")]
    [InlineData("", null, "is not a path inside")]
    public void Reads_only_inside_the_streaming_assets(string path, string? text, string? error)
    {
        // A refused or missing file gives a null text and a reason instead of an exception, and a
        // successful read must leave the reason null.
        Assert.Equal(text, StreamingAssets.ReadAllText(path, out string? why));
        if (error is null) Assert.Null(why);
        else Assert.Contains(error, why);
    }
}
