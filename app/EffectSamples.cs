using Engine;

namespace App;

/// <summary>
/// Ready-made effects for demo scenes: a particle fountain and an object that circles leaving a trail. Both draw with
/// the "Veskar/Particle" shader (alpha blended, no depth write) and a soft texture made here.
/// </summary>
public static class EffectSamples
{
    public const string ParticleShader = "Veskar/Particle";

    public static readonly Color FountainStart = new(1f, 0.92f, 0.55f, 1f);
    public static readonly Color FountainEnd = new(1f, 0.35f, 0.1f, 0f);
    public static readonly Color TrailStart = new(0.45f, 0.95f, 1f, 1f);
    public static readonly Color TrailEnd = new(0.2f, 0.35f, 1f, 0f);

    private static Texture2D? s_dot { get => Art.s_dot; set => Art.s_dot = value; }
    private static Texture2D? s_stripe { get => Art.s_stripe; set => Art.s_stripe = value; }

    /// <summary>A white disc fading to clear at its rim (the particle and trail texture).</summary>
    public static Texture2D SoftDot
    {
        get
        {
            if (s_dot != null) return s_dot;
            const int n = 32;
            var tex = new Texture2D(n, n) { name = "SoftDot", wrapMode = TextureWrapMode.Clamp };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
                }
            tex.Apply();
            return s_dot = tex;
        }
    }

    /// <summary>White, fading to clear towards both long edges (the trail texture: uv v runs across a ribbon).</summary>
    public static Texture2D SoftStripe
    {
        get
        {
            if (s_stripe != null) return s_stripe;
            const int n = 32;
            var tex = new Texture2D(4, n) { name = "SoftStripe", wrapMode = TextureWrapMode.Clamp };
            for (int y = 0; y < n; y++)
            {
                float a = Mathf.Clamp01(1f - MathF.Abs((y + 0.5f) / n * 2f - 1f));
                for (int x = 0; x < 4; x++) tex.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Sqrt(a)));
            }
            tex.Apply();
            return s_stripe = tex;
        }
    }

    public static Material EffectMaterial(Texture2D texture)
    {
        var m = new Material(ParticleShader) { name = "Effect", mainTexture = texture };
        m.renderQueue = 3000;
        return m;
    }

    /// <summary>Sparks thrown up from <paramref name="position"/> that fall back, fade and shrink.</summary>
    public static ParticleSystem Fountain(Vector3 position, uint seed = 7)
    {
        var go = new GameObject("Fountain");
        go.SetActive(false);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(-90, 0, 0)); // +z up
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        // Up to about 1.8 units, back on the ground after some 1.2 s.
        main.startLifetime = 1.3f;
        main.startSpeed = 6f;
        main.startSize = 0.45f;
        main.startColor = Color.white;
        main.gravityModifier = 1f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.duration = 2f;
        ps.emission.rateOverTime = 120f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 20) });
        ps.shape.angle = 18f;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FromTo(FountainStart, FountainEnd);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 1f, -0.7f, -0.7f), new Keyframe(1f, 0.3f, -0.7f, -0.7f));
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = EffectMaterial(SoftDot);
        go.SetActive(true);
        return ps;
    }

    /// <summary>A small object circling <paramref name="centre"/> at <paramref name="radius"/> in the x-y plane (upright, facing a camera
    /// that looks along z), its trail a second long.</summary>
    public static TrailRenderer Trail(Vector3 centre, float radius = 1.5f)
    {
        var go = new GameObject("Trail");
        var orbit = go.AddComponent<Orbit>();
        orbit.centre = centre;
        orbit.radius = radius;
        go.transform.position = orbit.PositionAt(0f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.05f;
        trail.widthCurve = new AnimationCurve(new Keyframe(0f, 0.3f, -0.3f, -0.3f), new Keyframe(1f, 0f, -0.3f, -0.3f));
        trail.colorGradient = Gradient.FromTo(TrailStart, TrailEnd);
        trail.sharedMaterial = EffectMaterial(SoftStripe);
        return trail;
    }

    /// <summary>Moves its object round an upright circle in the x-y plane.</summary>
    public sealed class Orbit : MonoBehaviour
    {
        public Vector3 centre;
        public float radius = 1.5f;
        public float degreesPerSecond = 180f;

        public Vector3 PositionAt(float t)
        {
            float a = t * degreesPerSecond * Mathf.Deg2Rad;
            return centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }

        protected override void Update() => transform.position = PositionAt(Time.time);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class EffectSampleArt
    {
        public Texture2D? s_dot;
        public Texture2D? s_stripe;
    }

    private static EffectSampleArt Art => RunState<EffectSampleArt>.Value;
}
