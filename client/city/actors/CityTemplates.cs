/*
 * Registers builder callbacks under addressable keys, so a requested object is assembled from
 * components in code. RegisterAll is the entry and has to run before these keys are asked for; its
 * callbacks pass the new object to Figure, Unit, Effect or Sign, or build the walk-grid cell
 * inline. The painted sprites and the sign and unit materials are created on first use and kept in
 * static fields, so the objects share them. A figure and its unit are separate templates, joined
 * later by People.InitCitizen.
 */
using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The city's figures and effects, built in code: citizen and worker figures with their units (the troop sheet's
/// townsfolk poses), the carried-resource icons, footprints, the builders' and fire-fighters' particles and the walk
/// grid's diagnostic cell.
/// </summary>
public static class CityTemplates
{
    public const string CITIZEN = "city_citizen", WORKER = "city_worker";
    public const string CITIZEN_UNIT = "city_citizen_unit", WORKER_UNIT = "city_worker_unit";
    /// <summary>
    /// People.SetState passes these two keys as literal strings, so a change here has to be
    /// repeated there.
    /// </summary>
    public const string BUILD_FX = "build_3010", FIRE_FX = "build_3012";
    public const string MOVE_BOTTOM = "building_move_bottom";
    public const string SIGN = "city_sign";

    /// <summary>Sign board colours by purpose: building site, store, fire, well.</summary>
    public static readonly Color[] SignColours =
    [
        new(0.95f, 0.75f, 0.2f, 1f), new(0.55f, 0.35f, 0.2f, 1f), new(0.95f, 0.3f, 0.15f, 1f), new(0.25f, 0.55f, 0.95f, 1f),
    ];

    /// <summary>Work particles a figure's unit may show; "" is the clear that every other state sends.</summary>
    public static readonly string[] ParticlePaths = [BUILD_FX, FIRE_FX, ""];

    /// <summary>Resource icon colours by <see cref="People.ENMU_CARRY_RESOURCE_TYPE"/> (food, wood, stone, gold, bucket).</summary>
    public static readonly Color[] IconColours =
    [
        new(0.95f, 0.85f, 0.25f, 1f), new(0.6f, 0.38f, 0.18f, 1f), new(0.62f, 0.62f, 0.66f, 1f), new(1f, 0.75f, 0.1f, 1f), new(0.2f, 0.5f, 1f, 1f),
    ];

    /// <summary>
    /// Makes a repeated RegisterAll return at once, so no key is registered twice.
    /// </summary>
    private static bool s_registered;
    private static Sprite? s_dot, s_square;

    public static void RegisterAll()
    {
        if (s_registered) return;
        s_registered = true;
        Addressables.RegisterTemplate(CITIZEN, go => Figure(go, worker: false));
        Addressables.RegisterTemplate(WORKER, go => Figure(go, worker: true));
        Addressables.RegisterTemplate(CITIZEN_UNIT, go => Unit<AnimationBase>(go, TroopArt.ARCHER));
        // Unit returns the animator it added, which lets the worker's extra setting be applied
        // here without a second builder.
        Addressables.RegisterTemplate(WORKER_UNIT, go => Unit<AnimationArchery>(go, TroopArt.INFANTRY).m_attach_particle_trigger = 1f);
        // The end colour has zero alpha, so the particles fade out over their life instead of
        // vanishing.
        Addressables.RegisterTemplate(BUILD_FX, go => Effect(go, new Color(0.95f, 0.85f, 0.6f, 1f), new Color(0.8f, 0.7f, 0.5f, 0f), 10, 2.2f, 0.6f));
        Addressables.RegisterTemplate(FIRE_FX, go => Effect(go, new Color(0.5f, 0.75f, 1f, 1f), new Color(0.8f, 0.9f, 1f, 0f), 14, 3f, 0.5f));
        Addressables.RegisterTemplate(SIGN, Sign);
        // The night objects load the boards' day and night materials by name.
        Addressables.RegisterDecoder<Material>(MaterialFile.Decode);
        // One walk-grid cell (0.1 local units) lying flat: the placed object keeps no rotation, its quad is turned.
        Addressables.RegisterTemplate(MOVE_BOTTOM, go =>
        {
            var quad = new GameObject("quad");
            quad.transform.SetParent(go.transform, false);
            quad.transform.localRotation = Quaternion.Euler(90, 0, 0);
            // Square is one unit wide before scaling, so 0.09 keeps a cell's quad inside its 0.1
            // step and leaves a gap between neighbours.
            quad.transform.localScale = Vector3.one * 0.09f;
            quad.transform.localPosition = new Vector3(0, 0.05f, 0); // over the streets, which stand above the ground
            var sr = quad.AddComponent<SpriteRenderer>();
            sr.sprite = Square;
            sr.color = Color.green;
        });
    }

    private static Sprite? s_board, s_boardMask;
    private static Material? s_signMaterial;

    /// <summary>The boards' material: the mask cuts the board's foot away.</summary>
    public static Material SignMaterial => s_signMaterial ??= MaskSprite.NewMaterial("city_sign", 1f);

    // A pennant board, and its mask: bright at the top, fading to the foot (sampled under "_Mask").
    private static Sprite Board => s_board ??= Paint("city_sign_board", 16, (x, y) => MathF.Abs(x) < 0.8f && y > -0.6f + MathF.Abs(x) * 0.5f);
    /// <summary>
    /// The step is hard: of 16 rows, row 6 has its centre at -0.1875 and is opaque, row 5 at
    /// -0.3125 is clear, so the lowest six rows are masked.
    /// </summary>
    private static Sprite BoardMask => s_boardMask ??= Paint("city_sign_mask", 16, (_, y) => y > -0.2f);

    /// <summary>
    /// Builds a tilted board on a post. The board's sprite is plain white and its colour is left
    /// untouched here, so a purpose's colour set later on the renderer shows unchanged.
    /// </summary>
    private static void Sign(GameObject go)
    {
        go.AddComponent<Engine.UI.CanvasGroup>();
        var board = new GameObject("board");
        board.transform.SetParent(go.transform, false);
        board.transform.localRotation = Quaternion.Euler(45, 0, 0);
        board.transform.localScale = Vector3.one * 2.5f;
        var sr = board.AddComponent<SpriteRenderer>();
        sr.sprite = Board;
        sr.sortingOrder = 3;
        // Shared by the signs: changing a property on this material changes them together, so
        // per-sign differences belong on the renderer or MaskSprite.
        sr.sharedMaterial = SignMaterial;
        board.AddComponent<MaskSprite>().m_mask_sprite = BoardMask;
        var post = new GameObject("post");
        post.transform.SetParent(go.transform, false);
        // The centre sits half of the 3.2 length below the origin, so the post's top meets the
        // middle of the board and the rest hangs beneath it.
        post.transform.localPosition = new Vector3(0, -1.6f, 0);
        TemplateParts.Shape(post, TemplateParts.Kind.Cube, new Color(0.35f, 0.25f, 0.15f, 1f));
        post.transform.localScale = new Vector3(0.2f, 3.2f, 0.2f);
    }

    private static Sprite Dot => s_dot ??= Paint("city_dot", 16, (x, y) => x * x + y * y < 1f);
    /// <summary>
    /// The limit drops the outermost pixels: with 8 across, the first centre is at -0.875 and
    /// fails, the next at -0.625 passes, leaving a 6 by 6 block with a clear rim.
    /// </summary>
    private static Sprite Square => s_square ??= Paint("city_square", 8, (x, y) => MathF.Abs(x) < 0.85f && MathF.Abs(y) < 0.85f);

    /// <summary>
    /// Makes a white n by n sprite from a shape test. The test gets pixel centres mapped to -1..1
    /// on both axes; for n = 16 the first column is 0.5 / 16 * 2 - 1 = -0.9375 and the last 0.9375.
    /// White lets a renderer's colour tint it freely.
    /// </summary>
    private static Sprite Paint(string name, int n, Func<float, float, bool> inside)
    {
        var t = new Texture2D(n, n) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        var px = new Color[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                px[y * n + x] = inside((x + 0.5f) / n * 2 - 1, (y + 0.5f) / n * 2 - 1) ? Color.white : new Color(1, 1, 1, 0);
        t.SetPixels(px);
        t.Apply();
        // Pixels per unit equals n, so the sprite is one unit wide at any resolution and the
        // callers' scales read directly as sizes.
        return Sprite.Create(t, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n);
    }

    /// <summary>
    /// Builds the logical half of a citizen: movement, state machine, icons and footprint, but no
    /// body. Citizens and workers differ only in the state machine added.
    /// </summary>
    private static void Figure(GameObject go, bool worker)
    {
        var people = go.AddComponent<People>();
        // InitCitizen looks this component up when it links a unit, and adds one only if it is
        // absent.
        go.AddComponent<CellClone>();
        if (worker) go.AddComponent<WorkerFMS>();
        else go.AddComponent<PeopleFSM>();
        // Slots 0 to 4 follow ENMU_CARRY_RESOURCE_TYPE from FOOD to BUCKET. NONE is 5 and matches
        // no slot, which is how SetState hides them all.
        var icons = new GameObject?[5];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = new GameObject("icon_" + (People.ENMU_CARRY_RESOURCE_TYPE)i);
            icon.transform.SetParent(go.transform, false);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.sprite = Square;
            sr.color = IconColours[i];
            sr.sortingOrder = 2;
            icon.transform.localScale = Vector3.one * 0.8f;
            // Hidden until SetState names this resource as the carried one.
            icon.SetActive(false);
            icons[i] = icon;
        }
        people.m_resource_icon = icons;
        // Icons sit over the figure's head: the offsets are in the walk grid's local units, scaled by the town.
        people.carry_resoruce_up_offset = 1.9f;
        people.carry_resoruce_forward_offset = 0.1f;
        var print = new GameObject("footprint");
        print.transform.SetParent(go.transform, false);
        print.transform.localRotation = Quaternion.Euler(90, 0, 0);
        print.transform.localPosition = new Vector3(0, 0.03f, 0);
        // Squashes the round dot into an oval; the parent rotation lays it flat, just above the
        // ground.
        print.transform.localScale = new Vector3(0.7f, 0.45f, 1);
        var psr = print.AddComponent<SpriteRenderer>();
        psr.sprite = Dot;
        psr.color = new Color(0.2f, 0.15f, 0.1f, 0.35f);
        people.m_footprint_gameobject = print;
        go.AddComponent<ObjectPoolItem>();
    }

    /// <summary>Zoom levels at which a figure simplifies: townsfolk stay drawn over the whole town view.</summary>
    public static readonly float[] Thresholds = [6000f, 12000f, 1_000_000f];

    private static Material? s_unitMat;
    private static Material UnitMaterial => s_unitMat ??= new Material("Veskar/Sprite") { name = "city_unit" };

    // A figure's sprite states: idle, move, fight, run, work, carry, build, fire-fighting, hide, from the troop poses.
    private static readonly int[] PoseOf = [0, 1, 2, 1, 2, 1, 2, 2, 0];
    /// <summary>
    /// Runs parallel to PoseOf, both indexed by sprite state: carry is 5, so it plays pose 1 at
    /// rate 0.12. A new state needs an entry in both.
    /// </summary>
    private static readonly float[] RateOf = [0.2f, 0.1f, 0.1f, 0.07f, 0.12f, 0.12f, 0.12f, 0.1f, 0.2f];

    /// <summary>
    /// Builds the visible half of a citizen: sprite animator, shadow and level-of-detail cell. The
    /// type parameter picks the animator and kind picks the troop sheet whose poses are borrowed.
    /// </summary>
    private static T Unit<T>(GameObject go, int kind) where T : AnimationBase, new()
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sharedMaterial = UnitMaterial;
        var anim = go.AddComponent<T>();
        anim.m_sprite_render = sprite;
        // The table is nested as state, then view direction, then frames. States that share a pose
        // fetch the same frames and differ only in their rate.
        var states = new SpriteStateArray[PoseOf.Length];
        for (var s = 0; s < states.Length; s++)
        {
            var views = new SpriteArray[TroopArt.VIEWS];
            for (var v = 0; v < views.Length; v++) views[v] = new SpriteArray { m_sprite_array = TroopArt.Frames(kind, PoseOf[s], v) };
            states[s] = new SpriteStateArray { m_direction = views, m_update_rate = RateOf[s] };
        }
        anim.m_state = states;
        anim.m_normal_mat = UnitMaterial;
        anim.m_fade_out_mat = UnitMaterial;
        anim.m_enable_particle_path = ParticlePaths;
        // Gives the renderer the first idle frame, so it has a picture before the animator first
        // sets one.
        sprite.sprite = states[0].m_direction[0].m_sprite_array[0];
        // The shadow is a child while the body's renderer sits on the root, so InitCitizen's
        // search for a SpriteRenderer meets the body first and tints that, not the shadow.
        var shadow = new GameObject(Cell.SHADOW);
        shadow.transform.SetParent(go.transform, false);
        shadow.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.sprite = TroopArt.shadow;
        shadowSprite.sortingOrder = -1;
        anim.m_shadow_sprite_render = shadowSprite;
        // InitCitizen rejects a unit whose host holds no CellBase, so this cell is what makes the
        // object usable as a unit.
        LevelDetailHost.Attach(go, () => new Cell
        {
            m_lod_array = Thresholds,
            m_graph_mid_lod_array = Thresholds,
            m_graph_high_lod_array = Thresholds,
        });
        go.AddComponent<ObjectPoolItem>();
        return anim;
    }

    /// <summary>
    /// Builds a one-shot particle puff that despawns itself. Burst is the particle count, and life
    /// serves as both the system's duration and each particle's lifetime.
    /// </summary>
    private static void Effect(GameObject go, Color start, Color end, int burst, float speed, float life)
    {
        var emitter = new GameObject("emitter");
        emitter.transform.SetParent(go.transform, false);
        // Turns the emitter's forward axis to point up, so the cone sprays upward.
        emitter.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        emitter.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = life;
        main.startLifetime = life;
        main.startSpeed = speed;
        main.startSize = 0.35f;
        main.startColor = start;
        main.gravityModifier = 0.6f;
        main.simulationSpace = ParticleSystemSimulationSpace.Local;
        main.maxParticles = 32;
        // With no continuous emission, the particles come only from the single burst at time 0.
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, burst)]);
        ps.shape.angle = 35;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FromTo(start, end);
        var r = emitter.AddComponent<ParticleSystemRenderer>();
        r.sharedMaterial = new Material("Veskar/Particle") { name = go.name, mainTexture = Dot.texture, renderQueue = 3000 };
        go.AddComponent<TroopEffect>();
        // The burst starts at time 0 and lives for life seconds, so the 0.2 s margin lets it
        // finish first: 0.8 s for building, 0.7 s for fire-fighting.
        go.AddComponent<ObjctPoolAutoDespawn>().m_despawn_delay = life + 0.2f;
    }
}
