using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The map's atmosphere as templates: soft cloud sprites tilted toward the map camera, and the rain and
/// thunderstorm effects the weather parents under itself. Textures are painted on first build.
/// </summary>
public static class AtmosphereTemplates
{
    public const string RAIN = "Rain_01";
    public const string THUNDERSTORM = "thunderstorm_01";
    public static readonly string[] MidClouds = { "cloud_mid_01", "cloud_mid_02", "cloud_mid_03" };
    public static readonly string[] HighClouds = { "cloud_high_01", "cloud_high_02", "cloud_high_03" };

    /// <summary>World units a cloud sprite spans across at scale 1.</summary>
    public const float CLOUD_WIDTH = 256f;
    /// <summary>The map camera looks down at 45 degrees; clouds lean the same way to face it.</summary>
    public const float CAMERA_PITCH = 45f;

    private const string PARTICLE_SHADER = "Veskar/Particle";
    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Dictionary<string, Sprite> s_clouds => Art.atmosphereClouds;
    private static Texture2D? s_streak { get => Art.atmosphereStreak; set => Art.atmosphereStreak = value; }

    public static void RegisterAll()
    {
        for (int i = 0; i < MidClouds.Length; i++)
        {
            int seed = 11 + i;
            Addressables.RegisterTemplate(MidClouds[i], go => BuildCloud(go, seed, new Color(1f, 1f, 1f, 1f)));
        }
        for (int i = 0; i < HighClouds.Length; i++)
        {
            int seed = 31 + i;
            Addressables.RegisterTemplate(HighClouds[i], go => BuildCloud(go, seed, new Color(0.94f, 0.95f, 0.98f, 1f)));
        }
        Addressables.RegisterTemplate(RAIN, go => BuildRain(go, 700f, 38f, new Color(0.78f, 0.84f, 0.95f, 0.5f), 0.05f));
        Addressables.RegisterTemplate(THUNDERSTORM, go => BuildRain(go, 1400f, 48f, new Color(0.55f, 0.6f, 0.72f, 0.6f), 0.065f));
    }

    public static void BuildCloud(GameObject go, int seed, Color tint)
    {
        go.transform.rotation = Quaternion.Euler(CAMERA_PITCH, 0f, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = CloudSprite("cloud_" + seed, seed);
        sr.color = new Color(tint.r, tint.g, tint.b, 0f);
        sr.sortingOrder = 200;
        go.AddComponent<MapCloud>();
        // Clouds come and go every few seconds: retired ones wait in their pool for the next.
        go.AddComponent<ObjectPoolItem>();
    }

    /// <summary>A soft heap of round puffs, whiter on top, fading out at its rim.</summary>
    private static Sprite CloudSprite(string name, int seed)
    {
        if (s_clouds.TryGetValue(name, out Sprite? s)) return s;
        const int w = 128, h = 64;
        var rng = new System.Random(seed);
        var puffs = new (float x, float y, float r)[7];
        for (int i = 0; i < puffs.Length; i++)
        {
            float t = (i + 0.5f) / puffs.Length;
            puffs[i] = (18f + t * 92f + (float)rng.NextDouble() * 8f - 4f,
                24f + (float)rng.NextDouble() * 14f - 0.5f * MathF.Abs(t - 0.5f) * 20f,
                12f + (float)rng.NextDouble() * 10f * (1f - MathF.Abs(t - 0.5f)));
        }
        var tex = new Texture2D(w, h) { name = name, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float d = 0f;
            foreach (var (px, py, pr) in puffs)
            {
                float dx = (x - px) / pr, dy = (y - py) / pr;
                d += MathF.Exp(-(dx * dx + dy * dy) * 1.2f);
            }
            float a = Mathf.Clamp01((d - 0.25f) * 1.4f) * 0.85f;
            float shade = 0.82f + 0.18f * y / h;
            tex.SetPixel(x, y, new Color(shade, shade, shade + 0.02f, a));
        }
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w / CLOUD_WIDTH);
        s_clouds[name] = s;
        return s;
    }

    /// <summary>
    /// Falling streaks in front of the camera: a disc of emitters above and ahead of the weather's position, pointing
    /// down with a little slant, each drop drawn out along its fall.
    /// </summary>
    public static void BuildRain(GameObject go, float rate, float speed, Color colour, float size)
    {
        var emitter = new GameObject("drops");
        emitter.transform.SetParent(go.transform, false);
        // Ahead along the map camera's view, a little above the eye, so the drops fall through the near view.
        emitter.transform.localPosition = new Vector3(0f, 8f, 22f);
        emitter.transform.localRotation = Quaternion.Euler(84f, 0f, 8f);
        var ps = emitter.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.duration = 1f;
        main.playOnAwake = false;
        main.startLifetime = 0.9f;
        main.startSpeed = speed;
        main.startSize = size;
        main.startColor = colour;
        main.simulationSpace = ParticleSystemSimulationSpace.Local;
        main.maxParticles = (int)(rate * 1.2f);
        ps.emission.rateOverTime = rate;
        ps.shape.angle = 2f;
        ps.shape.radius = 22f;
        var r = emitter.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Stretch;
        r.lengthScale = 14f;
        r.sharedMaterial = new Material(PARTICLE_SHADER) { name = go.name, mainTexture = Streak(), renderQueue = 3100 };
    }

    /// <summary>A thin bright line, soft at its sides and ends.</summary>
    private static Texture2D Streak()
    {
        if (s_streak != null) return s_streak;
        const int w = 8, h = 32;
        var tex = new Texture2D(w, h) { name = "rain_streak", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = MathF.Abs((x + 0.5f) / w * 2f - 1f), v = MathF.Abs((y + 0.5f) / h * 2f - 1f);
            float a = Mathf.Clamp01(1f - u) * Mathf.Clamp01((1f - v) * 2f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return s_streak = tex;
    }
}
