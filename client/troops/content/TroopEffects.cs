/*
 * Builds the troop display's particle effects from one table of settings, with their textures
 * computed in code instead of loaded. RegisterAll hands the caller a builder per table row; when
 * that builder runs, Build adds an emitter child to the template and sets it up from the row. The
 * textures are painted when a build first asks for them and are then shared through the run's
 * TroopArtCache. TroopEffect sits on the template's root and restarts the emitter on each spawn.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The troop display's effects as particle systems painted in code: each plays when handed out and goes back to
/// its pool when done; the dust loops while its squad moves.
/// </summary>
public static class TroopEffects
{
    public const string DEATH = "fx_troop_death";
    public const string LEVEL_UP = "fx_troop_levelup";
    public const string HIT = "fx_troop_hit";
    public const string HIT_ENEMY = "fx_troop_hit_enemy";
    public const string DUST = "fx_troop_dust";
    public const string ARROW = "fx_troop_arrow";
    public const string HERO_CHARGE = "fx_hero_charge";
    public const string HERO_FOCUS = "fx_hero_focus";
    /// <summary>
    /// Taken from NightingParticle so that the key registered here and the one used there cannot
    /// drift apart.
    /// </summary>
    public const string NIGHT_LIGHT = NightingParticle.NIGHT_LIGHT;

    private const string SHADER = "Veskar/Particle";

    /// <summary>How one effect looks and lives; the table the templates are built from.</summary>
    private readonly record struct Spec(string key, Func<Texture2D> texture, Color start, Color end, int burst, float rate,
        float life, float speed, float size, float gravity, float angle, float radius, bool loop, float despawn, bool up);

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    private static Texture2D? s_dot { get => Art.effectsDot; set => Art.effectsDot = value; }
    private static Texture2D? s_star { get => Art.effectsStar; set => Art.effectsStar = value; }
    private static Texture2D? s_streak { get => Art.effectsStreak; set => Art.effectsStreak = value; }
    private static Texture2D? s_ring { get => Art.effectsRing; set => Art.effectsRing = value; }

    /// <summary>
    /// Alpha falls in a straight line from 1 at the centre to 0 at radius 1, so the corners stay
    /// clear.
    /// </summary>
    private static Texture2D Dot() => s_dot ??= Paint("fx_dot", (x, y) => MathF.Max(0f, 1f - MathF.Sqrt(x * x + y * y)));
    /// <summary>
    /// Two crossed spikes joined by the larger alpha: each reaches the cell's edge along its own
    /// axis but is only 1/6 wide to either side at the centre.
    /// </summary>
    private static Texture2D Star() => s_star ??= Paint("fx_star", (x, y) =>
        MathF.Max(MathF.Max(0f, 1f - MathF.Abs(x) * 6f - MathF.Abs(y)), MathF.Max(0f, 1f - MathF.Abs(y) * 6f - MathF.Abs(x))));
    /// <summary>
    /// A flat bar along x, four texels high at this size, fading from 1 in the middle to about 0.55
    /// at its ends.
    /// </summary>
    private static Texture2D Streak() => s_streak ??= Paint("fx_streak", (x, y) => MathF.Abs(y) < 0.12f && MathF.Abs(x) < 0.9f ? 1f - MathF.Abs(x) * 0.5f : 0f);
    /// <summary>
    /// Alpha peaks at radius 0.75 and reaches 0 a sixth to either side, about 0.58 to 0.92, so the
    /// ring is not cut by the cell's edge.
    /// </summary>
    private static Texture2D Ring() => s_ring ??= Paint("fx_ring", (x, y) => MathF.Max(0f, 1f - MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.75f) * 6f));

    private static Texture2D Paint(string name, Func<float, float, float> alpha)
    {
        const int n = 32;
        var t = new Texture2D(n, n) { name = name, wrapMode = TextureWrapMode.Clamp };
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Samples texel centres, so x runs from -0.96875 to 0.96875 and the shapes come out
            // symmetric.
            float a = Mathf.Clamp01(alpha((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f));
            px[y * n + x] = new Color(1f, 1f, 1f, a);
        }
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Values are positional, so keep the record's order. One-shot rows use a burst and a despawn
    /// time longer than the particle life, or particles would be cut off; looping rows use a rate,
    /// with burst and despawn at 0. Dust at 24 a second living 1.2 seconds keeps about 29 alive,
    /// below the cap of 64 set in Build.
    /// </summary>
    private static readonly Spec[] Specs =
    {
        new(DEATH, Dot, new Color(0.85f, 0.85f, 0.8f, 0.9f), new Color(0.5f, 0.5f, 0.5f, 0f), 10, 0f, 0.8f, 1.2f, 0.5f, -0.2f, 60f, 0.2f, false, 1f, true),
        new(LEVEL_UP, Ring, new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.7f, 0.2f, 0f), 6, 0f, 1f, 0.8f, 1.2f, 0f, 10f, 0.1f, false, 1.2f, true),
        new(HIT, Star, new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.5f, 0.1f, 0f), 10, 0f, 0.5f, 3f, 1.2f, 0.5f, 70f, 0.15f, false, 0.6f, true),
        new(HIT_ENEMY, Star, new Color(1f, 0.8f, 0.8f, 1f), new Color(0.9f, 0.15f, 0.1f, 0f), 10, 0f, 0.5f, 3f, 1.2f, 0.5f, 70f, 0.15f, false, 0.6f, true),
        new(DUST, Dot, new Color(0.85f, 0.75f, 0.58f, 0.7f), new Color(0.85f, 0.75f, 0.58f, 0f), 0, 24f, 1.2f, 0.8f, 1.8f, -0.05f, 85f, 3f, true, 0f, true),
        new(ARROW, Streak, new Color(0.95f, 0.9f, 0.8f, 1f), new Color(0.95f, 0.9f, 0.8f, 0.6f), 3, 0f, 0.7f, 9f, 0.7f, 0.6f, 8f, 0.2f, false, 0.8f, false),
        new(HERO_CHARGE, Ring, new Color(1f, 0.96f, 0.75f, 1f), new Color(1f, 0.72f, 0.22f, 0f), 8, 0f, 0.6f, 2f, 1.4f, 0f, 80f, 0.3f, false, 0.8f, true),
        new(HERO_FOCUS, Star, new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.8f, 0.3f, 0f), 14, 0f, 0.7f, 3f, 0.9f, 0f, 90f, 0.4f, false, 0.9f, true),
        new(NIGHT_LIGHT, Dot, new Color(1f, 0.85f, 0.5f, 0.5f), new Color(1f, 0.7f, 0.3f, 0f), 0, 6f, 1.2f, 0.2f, 1.6f, 0f, 20f, 0.1f, true, 0f, true),
    };

    public static IEnumerable<string> Keys => Specs.Select(s => s.key);

    public static void RegisterAll(Action<string, Action<GameObject>> register)
    {
        // The loop variable is fresh in each pass, so each builder keeps its own row even when it
        // runs much later.
        foreach (Spec s in Specs) register(s.key, go => Build(go, s));
    }

    private static void Build(GameObject go, Spec s)
    {
        // Emitters point up (+y) unless they fly forward (+z), as arrows do.
        var emitter = new GameObject("emitter");
        emitter.transform.SetParent(go.transform, false);
        emitter.transform.localRotation = s.up ? Quaternion.Euler(-90f, 0f, 0f) : Quaternion.Euler(-8f, 0f, 0f);
        emitter.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = s.loop;
        main.duration = s.loop ? 1f : s.life;
        main.startLifetime = s.life;
        main.startSpeed = s.speed;
        main.startSize = s.size;
        main.startColor = s.start;
        main.gravityModifier = s.gravity;
        // World space leaves looping dust behind where it was emitted as the squad moves on;
        // one-shot effects stay with their object.
        main.simulationSpace = s.loop ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        main.maxParticles = 64;
        ps.emission.rateOverTime = s.rate;
        ps.emission.SetBursts(s.burst > 0 ? new[] { new ParticleSystem.Burst(0f, s.burst) } : Array.Empty<ParticleSystem.Burst>());
        ps.shape.angle = s.angle;
        ps.shape.radius = s.radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FromTo(s.start, s.end);
        var r = emitter.AddComponent<ParticleSystemRenderer>();
        // Calling the row's painter here, not in the table, is what delays the painting until a
        // template is built.
        r.sharedMaterial = new Material(SHADER) { name = s.key, mainTexture = s.texture(), renderQueue = 3000 };
        go.AddComponent<TroopEffect>();
        if (s.despawn > 0f) go.AddComponent<ObjctPoolAutoDespawn>().m_despawn_delay = s.despawn;
        else go.AddComponent<ObjectPoolItem>();
    }
}

/// <summary>Restarts an effect's particles each time its pool hands it out.</summary>
public sealed class TroopEffect : MonoBehaviour
{
    private void OnSpawn()
    {
        foreach (ParticleSystem ps in GetComponentsInChildren<ParticleSystem>())
        {
            // Particles left from the previous use are dropped first, or they would show again at
            // the new place.
            ps.Clear();
            ps.Play();
        }
    }
}
