/*
 * Sets up the engine, the shared statics and the object templates a troop test needs, and moves
 * time on by hand. The constructor starts the host, hooks the log, installs the asset service,
 * fills the tables and registers the templates, in that order. Step then advances a frame and
 * delivers arrivals, Settle repeats it until nothing is pending, and Squad uses both to return a
 * finished squad. Because the services and tables are static, two worlds alive at once would
 * overwrite each other's state.
 */
using Client;
using Engine;
using Veskar;

namespace Troops.Tests;

/// <summary>
/// A headless engine on the stepped fake clock, the template asset service (instances arrive a frame later), the
/// troop tables of <see cref="Tables"/> and small unit templates. Statics it touches are reset per test.
/// </summary>
public sealed class TroopWorld : IDisposable
{
    public const string INFANTRY = "unit_inf";
    public const string ARCHER = "unit_arch";
    public const string HERO = "unit_hero";
    public const string SMOKE = "dust";
    public const string HIT = "hit";
    public const string DEATH = "death";

    public readonly EngineHost Host;
    public readonly TemplateAssets Assets = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly LogCallback m_onLog;

    public TroopWorld(int seed = 7, IRenderer? renderer = null)
    {
        Host = EngineHost.CreateHeadless(renderer: renderer);
        // A fixed seed makes random choices, such as the number of hit effects in a round, repeat
        // from run to run.
        Engine.Random.InitState(seed);
        m_onLog = (text, _, type) =>
        {
            // Messages may come from other threads. The lock on Errors guards both lists.
            lock (Errors)
            {
                if (type is LogType.Error or LogType.Exception) Errors.Add(text);
                else if (type == LogType.Warning) Warnings.Add(text);
            }
        };
        // Hooked before the tables and templates are set up, so problems during setup reach the
        // lists too.
        Debug.logMessageReceivedThreaded += m_onLog;
        CoreUtils.ClearCore();
        CoreUtils.assetService = Assets;
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        LevelDetailScalerManager.instance = null;
        TroopsLodUpdateMgr.m_instance = null;
        Common.s_ticktick = 1f;
        CoreUtils.m_graphic_level = GraphicLevel.HIGH;
        Tables.Fill();
        RegisterTemplates();
    }

    /// <summary>
    /// Shared by squads and units, so one zoom value moves both across the same borders: 50 is
    /// below all three, 5000 between the last two.
    /// </summary>
    public static readonly float[] Thresholds = { 100f, 1000f, 10000f };

    private void RegisterTemplates()
    {
        Assets.Register(Client.Troops.ROW_ASSET, go => go.AddComponent<MatrixRow>());
        Assets.Register(MatrixRow.UNIT_DUMMY, go => go.AddComponent<CellClone>());
        Assets.Register(INFANTRY, go => UnitView<AnimationBase>(go));
        Assets.Register(ARCHER, go => UnitView<AnimationArchery>(go));
        Assets.Register(HERO, go => UnitView<AnimationHero>(go));
        Assets.Register(MatrixRow.STANDARD_BEARER, go => UnitView<AnimationBase>(go));
        // An empty builder still makes the name known, so its objects are pooled and counted
        // without an error.
        Assets.Register(SMOKE, _ => { });
        Assets.Register(HIT, _ => { });
        Assets.Register(DEATH, _ => { });
        Assets.Register("squad", go => LevelDetailHost.Attach(go, () => new Client.Troops
        {
            m_lod_array = Thresholds,
            m_move_smoke_particle_str = SMOKE,
            m_beHitEffect = HIT,
            m_beHitEffectEnemy = HIT,
        }));
        // Several unit types share one template. A type left out of this list reads as an empty
        // name.
        CellDatas.InitUnitPrefabDict_S(Tables.Dict((1, INFANTRY), (5, INFANTRY), (3, ARCHER), (1001, HERO), (1005, HERO), (1002, HERO)));
    }

    /// <summary>
    /// Eight one-pixel sprites made once and shared by all tests, since only their identity and
    /// number matter.
    /// </summary>
    private static readonly Sprite[] s_frames = Enumerable.Range(0, 8)
        .Select(i => Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f)).ToArray();

    /// <summary>
    /// Three states of five directions, each showing the first frames of the shared sprites. Asking
    /// for more than eight still gives eight.
    /// </summary>
    public static SpriteStateArray[] Sheet(int frames = 4, float rate = 0.1f) => Enumerable.Range(0, 3).Select(_ => new SpriteStateArray
    {
        m_update_rate = rate,
        m_direction = Enumerable.Range(0, 5).Select(_ => new SpriteArray { m_sprite_array = s_frames.Take(frames).ToArray() }).ToArray(),
    }).ToArray();

    /// <summary>
    /// Builds a unit on the template: renderer, animation of the wanted type, the two shadow
    /// children under the names Cell defines, and the Cell itself.
    /// </summary>
    public static T UnitView<T>(GameObject go) where T : AnimationBase, new()
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<T>();
        anim.m_sprite_render = sprite;
        anim.m_state = Sheet();
        var shadow = new GameObject(Cell.SHADOW);
        shadow.transform.SetParent(go.transform, false);
        var lod1 = new GameObject(Cell.SHADOW_LOD1);
        lod1.transform.SetParent(go.transform, false);
        lod1.AddComponent<SpriteRenderer>();
        lod1.AddComponent<CellShadowLod1>();
        LevelDetailHost.Attach(go, () => new Cell { m_lod_array = Thresholds, m_graph_high_lod_array = Thresholds, m_die_particle = DEATH });
        return anim;
    }

    /// <summary>One engine frame, then the arrivals of the requests made before it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Requests made during the engine frame arrive in this same step, those made by
            // arrival callbacks in the next. Level detail runs last, after the new objects exist.
            Host.Step();
            Assets.Deliver();
            LevelDetailManager.Instance.LateUpdate();
        }
    }

    /// <summary>Steps until no request is pending (at most <paramref name="max"/> frames).</summary>
    public void Settle(int max = 20)
    {
        // An arrival may request further objects, as a row does with its unit dummies, so one step
        // is not enough. The limit turns an endless chain into a failed assertion instead of a
        // hang.
        for (int i = 0; i < max && Assets.PendingCount > 0; i++) Step();
        Assert.Equal(0, Assets.PendingCount);
    }

    /// <summary>Moves the camera's zoom value and tells every registered map object.</summary>
    public void Zoom(float dxf)
    {
        LevelDetailManager m = LevelDetailManager.Instance;
        // The distance must be set before the dispatch, which tells the objects about it at once,
        // without a frame.
        m.m_lod_Distance = dxf;
        m.Dispath();
    }

    /// <summary>A squad from the "squad" template, placed at (x, y) facing +y, with a built formation.</summary>
    public Client.Troops Squad(string formation, Vector2 at = default, Vector2? facing = null, bool settle = true)
    {
        Client.Troops? squad = null;
        Assets.Instantiate("squad", go => squad = LevelDetailHost.Find<Client.Troops>(go));
        // The callback fills in squad during this step; before it the variable is null.
        Step();
        // Position comes before formation. The default facing is a point one unit ahead on +y, not
        // a direction.
        Client.Troops.InitPositionS(squad!, at, facing ?? at + new Vector2(0, 1));
        Client.Troops.InitFormationS(squad!, formation, Color.white);
        // Without settling, the row requests stay pending and the caller decides when they arrive.
        if (settle) Settle();
        return squad!;
    }

    public void Dispose()
    {
        // The log event is static and would otherwise keep this world alive and go on filling its
        // lists.
        Debug.logMessageReceivedThreaded -= m_onLog;
        CoreUtils.assetService = null;
        Host.Dispose();
    }
}
