using Engine;

namespace Client;

/// <summary>
/// The materials and textures of the effect layers: glowing light sources that bloom, the heat haze that distorts, the
/// water that ripples the base camera's picture, and the generated noise and soft disc they sample.
/// </summary>
public static class EffectMaterials
{
    public const string GlowShader = "Veskar/Glow", WaterShader = "Veskar/Water", MaskShader = "Veskar/Mask";
    /// <summary>The pass tag the bloom layer's filtered drawing takes.</summary>
    public const string ForwardTag = "UniversalForward";
    public const int NoiseSize = 64, DiscSize = 32;

    private static RenderArtCache Art => RunState<RenderArtCache>.Value;
    private static Dictionary<(Color, bool), Material> s_glows => Art.effectGlows;
    private static Material? s_haze { get => Art.effectHaze; set => Art.effectHaze = value; }
    private static Material? s_water { get => Art.effectWater; set => Art.effectWater = value; }
    private static Texture2D? s_noise { get => Art.effectNoise; set => Art.effectNoise = value; }
    private static Texture2D? s_disc { get => Art.effectDisc; set => Art.effectDisc = value; }

    /// <summary>A light source drawn additively on the bloom layer: it adds to the picture, so the bloom pass may redraw it over black.</summary>
    /// <param name="soft">A round glow fading to its rim (flames); else the whole quad (lit windows).</param>
    public static Material Glow(Color colour, bool soft = true)
    {
        if (s_glows.TryGetValue((colour, soft), out var m) && m) return m;
        Tag(GlowShader);
        m = new Material(GlowShader)
        {
            name = "Glow", color = colour, blendMode = BlendMode.Additive, cullMode = CullMode.Off,
            renderQueue = Material.TransparentQueue, zWrite = false, mainTexture = soft ? SoftDisc() : null,
        };
        m.SetFloat("_Flicker", soft ? 1f : 0f);
        s_glows[(colour, soft)] = m;
        return m;
    }

    /// <summary>The haze quad's own look adds nothing; the distortion mask is what it is for.</summary>
    public static Material Haze() => s_haze ??= MakeHaze();

    private static Material MakeHaze()
    {
        Tag(GlowShader);
        var m = new Material(GlowShader)
        {
            name = "HeatHaze", color = Color.black, blendMode = BlendMode.Additive, cullMode = CullMode.Off,
            renderQueue = Material.TransparentQueue, zWrite = false,
        };
        return m;
    }

    /// <summary>Pond water: the base picture through ripples, tinted, added over the pond's own colour.</summary>
    public static Material Water() => s_water ??= MakeWater();

    private static Material MakeWater()
    {
        Tag(WaterShader);
        return new Material(WaterShader)
        {
            name = "PondWater", color = new Color(0.28f, 0.42f, 0.5f, 1f), blendMode = BlendMode.Additive, cullMode = CullMode.Off,
            renderQueue = Material.TransparentQueue, zWrite = false,
        };
    }

    /// <summary>The distortion mask's override material: coverage with a soft edge.</summary>
    public static Material Mask() => new(MaskShader) { name = "DistortionMask", mainTexture = SoftDisc(), cullMode = CullMode.Off };

    private static void Tag(string shader) => Shader.Find(shader)!.passTag = ForwardTag;

    /// <summary>Smooth value noise in red and green, tiling, from a fixed seed: the same heat shimmer every run.</summary>
    public static Texture2D Noise() => s_noise ??= MakeNoise();

    private static Texture2D MakeNoise()
    {
        const int n = NoiseSize, cells = 8;
        var rng = new System.Random(2718);
        var lattice = new float[2, cells, cells];
        for (int c = 0; c < 2; c++)
            for (int y = 0; y < cells; y++)
                for (int x = 0; x < cells; x++) lattice[c, y, x] = (float)rng.NextDouble();
        var pixels = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float fx = x * cells / (float)n, fy = y * cells / (float)n;
                pixels[y * n + x] = new Color32(Byte(Sample(lattice, 0, fx, fy)), Byte(Sample(lattice, 1, fx, fy)), 128, 255);
            }
        var tex = new Texture2D(n, n, TextureFormat.RGBA32, false) { name = "HazeNoise", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    private static float Sample(float[,,] lattice, int channel, float x, float y)
    {
        int cells = lattice.GetLength(1);
        int x0 = (int)x, y0 = (int)y;
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        float a = lattice[channel, y0 % cells, x0 % cells], b = lattice[channel, y0 % cells, (x0 + 1) % cells];
        float c = lattice[channel, (y0 + 1) % cells, x0 % cells], d = lattice[channel, (y0 + 1) % cells, (x0 + 1) % cells];
        return Mathf.Lerp(Mathf.Lerp(a, b, tx), Mathf.Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>White with alpha falling from the centre to the rim.</summary>
    public static Texture2D SoftDisc() => s_disc ??= MakeDisc();

    private static Texture2D MakeDisc()
    {
        const int n = DiscSize;
        var pixels = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                pixels[y * n + x] = new Color32(255, 255, 255, Byte(Smooth(a)));
            }
        var tex = new Texture2D(n, n, TextureFormat.RGBA32, false) { name = "SoftDisc", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
