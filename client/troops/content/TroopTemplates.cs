using AddressableAssets;
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// The troop display's templates: squads per camp, the row and the dummy, a sprite unit view per kind (archers and
/// heroes with their own animators), the standard bearer "Arms1_1", a battering ram modelled in lit parts (wheeled bed, hide roof, iron-headed log) with its clips,
/// the rebuild queue, the level-of-detail scaler, and the effects. Art is painted on first use.
/// </summary>
public static class TroopTemplates
{
    public const string SQUAD_MINE = "troops_mine";
    public const string SQUAD_ALLY = "troops_ally";
    public const string SQUAD_ENEMY = "troops_enemy";
    public const string INFANTRY = "troop_infantry";
    public const string CAVALRY = "troop_cavalry";
    public const string ARCHER = "troop_archer";
    public const string SIEGE = "troop_siege";
    public const string HERO = "troop_hero";
    public const string RAM = "troop_ram";
    public const string LOD_QUEUE = "TroopsLodUpdateMgr";
    public const string SCALER = "LevelDetailScalerManager";
    public const string GUARDIAN_CAMP = CampTemplates.GUARDIAN;
    public const string GUARDIAN_CAMP_DEBUG = CampTemplates.GUARDIAN_DEBUG;
    public const string BARBARIAN_BAND = CampTemplates.BARBARIAN;

    /// <summary>Squad levels: 0 up to this zoom value, 1 up to the next, 2 beyond.</summary>
    public static readonly float[] SquadThresholds = { 900f, 2200f, 1_000_000f };
    /// <summary>Unit views switch shadows on the same levels.</summary>
    public static readonly float[] UnitThresholds = { 900f, 2200f, 1_000_000f };


    /// <summary>The troop display's rebuild queue and unit scaler, made beside the main city's map when missing.</summary>
    public static void AddMapCompanions(IAssetService assets)
    {
        if (TroopsLodUpdateMgr.m_instance == null) assets.Instantiate(LOD_QUEUE, null);
        if (LevelDetailScalerManager.instance == null) assets.Instantiate(SCALER, null);
    }

    /// <summary>Registers every template; a second call registers the same builders again, which changes nothing.</summary>
    public static void RegisterAll()
    {
        // The baked figures' maps are float textures of the catalogue.
        GpuAnimAssets.RegisterDecoders();
        foreach ((string key, Action<GameObject> build) in Builders()) Addressables.RegisterTemplate(key, build);
    }

    /// <summary>Every template of the troop display by key.</summary>
    public static IEnumerable<(string key, Action<GameObject> build)> Builders()
    {
        var list = new List<(string, Action<GameObject>)>
        {
            (SQUAD_MINE, go => Squad(go, TroopEffects.HIT_ENEMY, TroopEffects.HIT)),
            (SQUAD_ALLY, go => Squad(go, TroopEffects.HIT_ENEMY, TroopEffects.HIT)),
            (SQUAD_ENEMY, go => Squad(go, TroopEffects.HIT_ENEMY, TroopEffects.HIT)),
            (Troops.ROW_ASSET, go => { go.AddComponent<MatrixRow>(); go.AddComponent<ObjectPoolItem>(); }),
            (MatrixRow.UNIT_DUMMY, go => { go.AddComponent<CellClone>(); go.AddComponent<ObjectPoolItem>(); }),
            (INFANTRY, go => SpriteUnit<AnimationBase>(go, TroopArt.INFANTRY)),
            (CAVALRY, go => SpriteUnit<AnimationBase>(go, TroopArt.CAVALRY)),
            (ARCHER, go => Archer(SpriteUnit<AnimationArchery>(go, TroopArt.ARCHER))),
            (SIEGE, go => SpriteUnit<AnimationBase>(go, TroopArt.SIEGE)),
            (HERO, go => Hero(go, SpriteUnit<AnimationHero>(go, TroopArt.HERO))),
            (MatrixRow.STANDARD_BEARER, go => SpriteUnit<AnimationBase>(go, TroopArt.BEARER)),
            (RAM, Ram),
            (LOD_QUEUE, go => go.AddComponent<TroopsLodUpdateMgr>()),
            (SCALER, Scaler),
        };
        TroopEffects.RegisterAll((key, build) => list.Add((key, build)));
        GpuAnimTemplates.RegisterAll((key, build) => list.Add((key, build)));
        OlderTemplates.RegisterAll((key, build) => list.Add((key, build)));
        CampTemplates.RegisterAll((key, build) => list.Add((key, build)));
        return list;
    }

    private static readonly AtkEffectParam HitRounds = new()
    {
        disMin = 0.2f, disMax = 1.5f, width = 4f, roundTrigger = 0.9f, roundInterval = 400, roundMin = 3, roundMax = 5,
        singleIntervalMin = 60, singleIntervalMax = 160,
    };

    private static void Squad(GameObject go, string hitOwn, string hitEnemy)
    {
        LevelDetailHost.Attach(go, () => new Troops
        {
            m_lod_array = SquadThresholds,
            m_beHitEffect = hitOwn,
            m_beHitEffectEnemy = hitEnemy,
            m_curBeHitEffect = hitOwn,
            m_move_smoke_particle_str = TroopEffects.DUST,
            m_atk_effect_param = new AtkEffectParam
            {
                disMin = HitRounds.disMin, disMax = HitRounds.disMax, width = HitRounds.width, roundTrigger = HitRounds.roundTrigger,
                roundInterval = HitRounds.roundInterval, roundMin = HitRounds.roundMin, roundMax = HitRounds.roundMax,
                singleIntervalMin = HitRounds.singleIntervalMin, singleIntervalMax = HitRounds.singleIntervalMax,
            },
        });
        // The squad's flag point, scaled with the zoom; the standard bearer of the hero row carries the banner.
        var flag = new GameObject("flag");
        flag.transform.SetParent(go.transform, false);
        LevelDetailHost.Attach(flag, () => new MatrixFlag { m_scale_curve = AnimationCurve.Linear(300f, 1f, 6000f, 3f) });
        go.AddComponent<ObjectPoolItem>();
    }

    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    private static Material? s_normal { get => Art.templatesNormal; set => Art.templatesNormal = value; }
    private static Material? s_fade { get => Art.templatesFade; set => Art.templatesFade = value; }

    /// <summary>One shader for both, so fading figures batch with the others.</summary>
    private static Material NormalMaterial => s_normal ??= new Material("Veskar/Sprite") { name = "troop_normal" };
    private static Material FadeMaterial => s_fade ??= new Material("Veskar/Sprite") { name = "troop_fade" };

    /// <summary>
    /// The figure's natural colours under its tinted renderer: a child renderer the <see cref="PaintLayer"/> keeps on
    /// the natural layer of each frame shown.
    /// </summary>
    public static void AddPaintLayer(GameObject go, SpriteRenderer source, Func<Sprite, Sprite?> naturalOf)
    {
        var paint = new GameObject(PAINT);
        paint.transform.SetParent(go.transform, false);
        var layer = paint.AddComponent<SpriteRenderer>();
        layer.sharedMaterial = source.sharedMaterial;
        layer.sortingOrder = source.sortingOrder;
        var follow = go.AddComponent<PaintLayer>();
        follow.m_source = source;
        follow.m_layer = layer;
        follow.m_natural_of = naturalOf;
        follow.Follow();
    }

    /// <summary>The name of a figure's natural-layer child.</summary>
    public const string PAINT = "paint";

    private static T SpriteUnit<T>(GameObject go, int kind) where T : AnimationBase, new()
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sharedMaterial = NormalMaterial;
        var anim = go.AddComponent<T>();
        anim.m_sprite_render = sprite;
        anim.m_state = TroopArt.Sheet(kind);
        anim.m_normal_mat = NormalMaterial;
        anim.m_fade_out_mat = FadeMaterial;
        sprite.sprite = anim.m_state[0].m_direction[0].m_sprite_array[0];
        AddPaintLayer(go, sprite, TroopArt.Natural);

        // Shadows lie flat under the figure, whose own world rotation is 45 degrees about x.
        var shadow = new GameObject(Cell.SHADOW);
        shadow.transform.SetParent(go.transform, false);
        shadow.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.sprite = TroopArt.shadow;
        shadowSprite.sortingOrder = -1;
        anim.m_shadow_sprite_render = shadowSprite;
        anim.m_shadow_color = new Color(1f, 1f, 1f, 1f);

        var lod1 = new GameObject(Cell.SHADOW_LOD1);
        lod1.transform.SetParent(go.transform, false);
        lod1.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        lod1.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var lod1Sprite = lod1.AddComponent<SpriteRenderer>();
        lod1Sprite.sprite = TroopArt.shadowSmall;
        lod1Sprite.color = new Color(0f, 0f, 0f, 1f);
        lod1Sprite.sortingOrder = -1;
        lod1.AddComponent<CellShadowLod1>();
        lod1.SetActive(false);

        LevelDetailHost.Attach(go, () => new Cell
        {
            m_lod_array = UnitThresholds,
            m_graph_mid_lod_array = UnitThresholds,
            m_graph_high_lod_array = UnitThresholds,
            m_die_particle = TroopEffects.DEATH,
        });
        go.AddComponent<ObjectPoolItem>();
        return anim;
    }

    private static void Archer(AnimationArchery a)
    {
        a.m_enable_particle_path = new[] { TroopEffects.ARROW };
        a.m_attach_particle_path = TroopEffects.ARROW;
        a.m_attach_particle_path_big = TroopEffects.ARROW;
        a.m_attach_particle_path_small = TroopEffects.ARROW;
        a.m_attach_particle_trigger_state = (int)AnimationBase.ENMU_SPRITE_STATE.FIGHT;
        a.m_attach_particle_trigger_frame = 3;
        a.m_attach_particle_trigger = 0.35f;
    }

    private static void Hero(GameObject go, AnimationHero h)
    {
        h.m_skillAniParam = new[]
        {
            new SkillAniParamItem { m_state = (int)AnimationBase.ENMU_SPRITE_STATE.FIGHT, m_start_frame = 0, m_end_frame = 2 },
            new SkillAniParamItem { m_state = -1, m_start_frame = 0, m_end_frame = 1 },
            new SkillAniParamItem { m_state = (int)AnimationBase.ENMU_SPRITE_STATE.FIGHT, m_start_frame = 3, m_end_frame = 7 },
        };
        h.m_skillAniChargeFrame = 2;
        h.m_skillAniChargeEffectName = TroopEffects.HERO_CHARGE;
        h.m_skillFocoEffectName = TroopEffects.HERO_FOCUS;
        h.m_skillFocoDelayTime = 400f;
        h.m_skillIntervalMin = 3f;
        h.m_skillIntervalMax = 6f;
        // Type 9999 heroes carry a night light.
        var light = new GameObject(Cell.LIGHT);
        light.transform.SetParent(go.transform, false);
        light.AddComponent<NightingParticle>();
    }

    /// <summary>
    /// A battering ram of rigid parts with its clips, named after the instance ("(Clone)" included) as the model
    /// view expects: a rocking walk, a swing with events at the blow and at the end, and a collapse.
    /// </summary>
    private static void Ram(GameObject go)
    {
        Part(go.transform, "frame", Vector3.zero, SiegeModels.Bed);
        Part(go.transform, "roof", new Vector3(0f, 0.7f, 0f), SiegeModels.Roof);
        Part(go.transform, "beam", new Vector3(0f, 0.45f, 0.6f), SiegeModels.Log);
        var player = go.AddComponent<ClipPlayer>();
        string baseName = RAM + "(Clone)";
        var move = new Clip(baseName + CellNoTex.MOVE_CLIP, 0.6f) { wrapMode = WrapMode.Loop };
        move.SetCurve("roof", ClipProperty.LocalEulerZ, Curve((0f, -3f), (0.3f, 3f), (0.6f, -3f)));
        player.AddClip(move, move.name);
        var attack = new Clip(baseName + CellNoTex.ATTACK_CLIP, 0.8f);
        attack.SetCurve("beam", ClipProperty.LocalPositionZ, Curve((0f, 0.6f), (0.3f, 0.2f), (0.45f, 1.1f), (0.8f, 0.6f)));
        attack.AddEvent(0.45f, nameof(CellNoTex.TriggerSkillEffect));
        attack.AddEvent(0.8f, nameof(CellNoTex.SkillAniEnd));
        player.AddClip(attack, attack.name);
        var die = new Clip(baseName + CellNoTex.DIE_CLIP, 0.7f);
        die.SetCurve("roof", ClipProperty.LocalEulerZ, Curve((0f, 0f), (0.7f, 35f)));
        die.SetCurve("roof", ClipProperty.LocalPositionY, Curve((0f, 0.7f), (0.7f, 0.3f)));
        die.AddEvent(0.7f, nameof(CellNoTex.DeadAniEnd));
        player.AddClip(die, die.name);
        go.AddComponent<AnimationBase>(); // the hand-out enables one; the model draws none
        LevelDetailHost.Attach(go, () => new CellNoTex
        {
            m_lod_array = UnitThresholds,
            m_graph_mid_lod_array = UnitThresholds,
            m_graph_high_lod_array = UnitThresholds,
            m_skillParticleName = TroopEffects.HIT,
            m_skillParticleDummyPath = "beam",
            m_levelup_effect_name = TroopEffects.LEVEL_UP,
        });
        go.AddComponent<ObjectPoolItem>();
    }

    private static void Part(Transform parent, string name, Vector3 pos, Mesh mesh)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = pos;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = SiegeModels.Material;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    private static AnimationCurve UnitScale() =>
        new(new Keyframe(300f, 0.7f), new Keyframe(900f, 0.86f), new Keyframe(1500f, 1.3f), new Keyframe(4000f, 2.1f), new Keyframe(20000f, 2.2f));

    /// <summary>The scaler: units grow with the zoom so they stay readable far out; trees and fog keep theirs flat.</summary>
    private static void Scaler(GameObject go) => LevelDetailHost.Attach(go, () => new LevelDetailScalerManager
    {
        m_tree_scale_curve = AnimationCurve.Constant(0f, 100000f, 1f),
        // Close in the figures stay small, so the squads' three sub-rows stand clear of each other; far out they
        // grow no more than the rows' spacing leaves room for.
        m_unit_scale_curve = UnitScale(),
        m_unitModel_scale_curve = UnitScale(),
        m_fog_shade_curve = AnimationCurve.Constant(0f, 100000f, 1f),
    });
}
