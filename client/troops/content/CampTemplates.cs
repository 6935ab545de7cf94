/*
 * Builds three squad templates by filling a given game object with children, components and
 * settings. RegisterAll pairs each template name with its builder: Camp lays out the guardian's
 * dummies, its Totem model and the hero's place, and Band lays out rows through BandRow. Both
 * record the dummies in a component on the object, attach the level-of-detail object with the
 * squad's settings, and end with ObjectPoolItem. The totem's clips and paths refer to its child
 * objects by name, so a renamed child must be renamed there too.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// Templates of the hand-laid squads: the shaman guardian camp (dummies in a ring round a totem monster whose top
/// carries the hero; one copy shows its dummies as marker cubes) and the barbarian band (a hero row and four rows of
/// dummies of unit types 1 to 12).
/// </summary>
public static class CampTemplates
{
    public const string GUARDIAN = "guardian_shaman";
    public const string GUARDIAN_DEBUG = "guardian_shaman_debug";
    public const string BARBARIAN = "barbarian_band";

    /// <summary>Camp levels over the demo's zooms (700, 1500, 4000): 0, 1, 2.</summary>
    public static readonly float[] CampThresholds = { 900f, 2200f, 1_000_000f };

    /// <summary>The band keeps to the rows' own dummies from close by: its near levels lie below the demo's zooms.</summary>
    public static readonly float[] BandThresholds = { 300f, 600f, 1_000_000f };

    /// <summary>
    /// Shared values that Camp copies field by field into a new object, so a change to one
    /// guardian's settings doesn't reach this one. A field added here must be added to that copy
    /// too.
    /// </summary>
    public static readonly AtkEffectParam CampHits = new()
    {
        disMin = 0.3f, disMax = 1.6f, width = 3f, roundTrigger = 1f, roundInterval = 450, roundMin = 3, roundMax = 5,
        singleIntervalMin = 60, singleIntervalMax = 140,
    };

    /// <summary>The band's rows behind the hero row, front first: unit types of their dummies.</summary>
    public static readonly int[][] BandRows =
    {
        new[] { 1, 5, 9, 1, 5 },
        new[] { 2, 6, 10, 2 },
        new[] { 3, 7, 11, 3, 7 },
        new[] { 4, 12, 1, 5 },
    };

    public static void RegisterAll(Action<string, Action<GameObject>> add)
    {
        add(GUARDIAN, go => Camp(go, false));
        add(GUARDIAN_DEBUG, go => Camp(go, true));
        add(BARBARIAN, Band);
    }

    /// <summary>
    /// Categories other than 1, 2 and 3 fall through to the siege asset, so callers must keep type
    /// 0, which means no unit, away from here, as BandRow does.
    /// </summary>
    static string UnitAsset(int unitType) => SquareInfoText.CategoryOf(unitType) switch
    {
        1 => TroopTemplates.INFANTRY,
        2 => TroopTemplates.CAVALRY,
        3 => TroopTemplates.ARCHER,
        _ => TroopTemplates.SIEGE,
    };

    static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    static void Camp(GameObject go, bool debug)
    {
        var map = go.AddComponent<GuardianFormationMap>();
        // The two lists run in parallel: entry i of one describes the dummy at entry i of the
        // other, so both must grow together. The configurations leave unitDummy unset here.
        var dummies = new List<GameObject>();
        var configs = new List<UnitDummyConfig>();
        // An outer ring of infantry and archers, and a front line of cavalry.
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from straight ahead: dummy 0 is at (0, 0, 1.9) and dummy 1 at
            // about (1.12, 0, 1.54).
            float a = i / 10f * MathF.PI * 2f;
            var d = Child(go.transform, "dummy_" + i, new Vector3(MathF.Sin(a) * 1.9f, 0, MathF.Cos(a) * 1.9f));
            d.AddComponent<CellClone>();
            dummies.Add(d);
            int type = i % 2 == 0 ? 1 : 3;
            configs.Add(new UnitDummyConfig { unitPrefab = UnitAsset(type), unitType = type });
        }
        for (int i = 0; i < 3; i++)
        {
            // Numbering goes on from the ring, giving dummy_10 to dummy_12 at x = -0.9, 0 and 0.9,
            // ahead of the ring's radius of 1.9.
            var d = Child(go.transform, "dummy_" + (10 + i), new Vector3((i - 1) * 0.9f, 0, 2.8f));
            d.AddComponent<CellClone>();
            dummies.Add(d);
            configs.Add(new UnitDummyConfig { unitPrefab = TroopTemplates.CAVALRY, unitType = 2 });
        }
        map.m_dummys = dummies.ToArray();
        map.m_dummysConfig = configs.ToArray();
        map.m_isDebug = debug;
        // The model hangs below its own dummy, while the hero's dummy is a child of the camp and
        // so doesn't move with the totem's clips.
        var modelDummy = Child(go.transform, "model_dummy", Vector3.zero);
        modelDummy.AddComponent<CellClone>();
        var monster = Child(modelDummy.transform, "totem", Vector3.zero);
        Totem(monster);
        var hero = Child(go.transform, "hero_dummy", new Vector3(0, 1.9f, 0));
        hero.AddComponent<CellClone>();
        map.m_unitNoTexDummy = modelDummy;
        map.m_unitNoTex = monster;
        map.m_unitHeroDummy = hero;
        LevelDetailHost.Attach(go, () => new Guardian
        {
            m_lod_array = CampThresholds,
            m_beHitEffect = TroopEffects.HIT_ENEMY,
            m_beHitEffectEnemy = TroopEffects.HIT,
            m_curBeHitEffect = TroopEffects.HIT_ENEMY,
            m_move_smoke_particle_str = TroopEffects.DUST,
            m_atk_effect_param = new AtkEffectParam
            {
                disMin = CampHits.disMin, disMax = CampHits.disMax, width = CampHits.width, roundTrigger = CampHits.roundTrigger,
                roundInterval = CampHits.roundInterval, roundMin = CampHits.roundMin, roundMax = CampHits.roundMax,
                singleIntervalMin = CampHits.singleIntervalMin, singleIntervalMax = CampHits.singleIntervalMax,
            },
        });
        go.AddComponent<ObjectPoolItem>();
    }

    static Transform Box(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var part = Child(parent, name, at);
        TemplateParts.Shape(part, TemplateParts.Kind.Cube, color);
        part.transform.localScale = size;
        return part.transform;
    }

    /// <summary>The camp's model: a carved totem with horns and a fire bowl on top, where the hero's dummy rides.</summary>
    static void Totem(GameObject go)
    {
        var wood = new Color(0.45f, 0.3f, 0.18f, 1f);
        Box(go.transform, "base", new Vector3(0, 0.15f, 0), new Vector3(1.1f, 0.3f, 1.1f), new Color(0.4f, 0.38f, 0.35f, 1f));
        var pole = Box(go.transform, "pole", new Vector3(0, 0.9f, 0), new Vector3(0.45f, 1.3f, 0.45f), wood);
        Box(go.transform, "face", new Vector3(0, 1.15f, -0.24f), new Vector3(0.38f, 0.3f, 0.06f), new Color(0.85f, 0.2f, 0.15f, 1f));
        Box(go.transform, "hornL", new Vector3(-0.38f, 1.45f, 0), new Vector3(0.35f, 0.1f, 0.1f), new Color(0.92f, 0.88f, 0.75f, 1f));
        Box(go.transform, "hornR", new Vector3(0.38f, 1.45f, 0), new Vector3(0.35f, 0.1f, 0.1f), new Color(0.92f, 0.88f, 0.75f, 1f));
        var top = Box(go.transform, "bowl", new Vector3(0, 1.65f, 0), new Vector3(0.7f, 0.16f, 0.7f), new Color(0.3f, 0.3f, 0.32f, 1f));
        var bind = Child(go.transform, "bind", new Vector3(0, 1.75f, 0));
        _ = bind;
        Flame(go.transform, new Vector3(0, 1.8f, -0.3f));
        var player = go.AddComponent<ClipPlayer>();
        // The clips are named after the object, so it must already have its name here; Child gives
        // it before Totem runs.
        string baseName = go.name;
        var move = new Clip(baseName + CellNoTex.MOVE_CLIP, 0.8f) { wrapMode = WrapMode.Loop };
        // First and last key are equal, so the loop closes without a jump.
        move.SetCurve("pole", ClipProperty.LocalEulerZ, Curve((0f, -4f), (0.4f, 4f), (0.8f, -4f)));
        player.AddClip(move, move.name);
        var attack = new Clip(baseName + CellNoTex.ATTACK_CLIP, 0.9f);
        // Starts and ends at 1.65, the height the bowl is built at; a change to the bowl's place
        // has to be made in the keys too.
        attack.SetCurve("bowl", ClipProperty.LocalPositionY, Curve((0f, 1.65f), (0.3f, 1.9f), (0.9f, 1.65f)));
        // Fires at 0.3, when the bowl is at its highest, and the end event fires with the clip's
        // last key. nameof keeps the event names in step with the methods of CellNoTex.
        attack.AddEvent(0.3f, nameof(CellNoTex.TriggerSkillEffect));
        attack.AddEvent(0.9f, nameof(CellNoTex.SkillAniEnd));
        player.AddClip(attack, attack.name);
        var die = new Clip(baseName + CellNoTex.DIE_CLIP, 0.8f);
        die.SetCurve("pole", ClipProperty.LocalEulerZ, Curve((0f, 0f), (0.8f, 70f)));
        die.SetCurve("bowl", ClipProperty.LocalPositionY, Curve((0f, 1.65f), (0.8f, 0.3f)));
        die.AddEvent(0.8f, nameof(CellNoTex.DeadAniEnd));
        player.AddClip(die, die.name);
        go.AddComponent<AnimationBase>();
        LevelDetailHost.Attach(go, () => new CellNoTex
        {
            m_lod_array = TroopTemplates.UnitThresholds,
            m_graph_mid_lod_array = TroopTemplates.UnitThresholds,
            m_graph_high_lod_array = TroopTemplates.UnitThresholds,
            m_skillParticleName = TroopEffects.HIT,
            m_skillParticleDummyPath = "bowl",
            m_bindObjPosPath = "bind",
        });
        _ = pole;
        _ = top;
    }

    public const int FLAME_FRAMES = 4;

    /// <summary>The fire in the totem's bowl: a small flame looping through its frames, facing the map camera.</summary>
    static void Flame(Transform parent, Vector3 at)
    {
        var flame = Child(parent, "flame", at);
        flame.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        var sr = flame.AddComponent<SpriteRenderer>();
        var frames = new Sprite[FLAME_FRAMES];
        for (int i = 0; i < frames.Length; i++) frames[i] = FlameFrame(i);
        sr.sprite = frames[0];
        sr.sortingOrder = 2;
        var anim = flame.AddComponent<SpiteAnimation>();
        anim.m_cur_sprite = frames;
        anim.m_update_rate = 0.12f;
    }

    // A tongue of fire, white-yellow at its heart and golden at its rim, its tip swaying from frame to frame.
    static Sprite FlameFrame(int frame)
    {
        const int n = 16;
        // Over the four frames the sway is 0, 0.25, 0 and -0.25, so the last leads back into the
        // first.
        float sway = MathF.Sin(frame * MathF.PI * 2f / FLAME_FRAMES) * 0.25f;
        var tex = new Texture2D(n, n) { name = "camp_flame_" + frame, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // v is the height from 0 to 1 at the pixel's centre and u the side position from -1 to
            // 1. The sway grows with v squared, so the foot of the flame stays put and the tip
            // moves.
            float v = (y + 0.5f) / n, u = (x + 0.5f) / n * 2f - 1f - sway * v * v;
            float half = 0.7f * MathF.Sqrt(MathF.Max(0f, 1f - v)) * (0.6f + 0.4f * v);
            // d is 0 on the flame's axis and 1 at its rim; the 2 covers a width of 0, where a
            // division would fail, and comes out transparent.
            float d = half > 0f ? MathF.Abs(u) / half : 2f;
            // Opaque up to two thirds of the half width, then fading to nothing at the rim.
            float a = Mathf.Clamp01((1f - d) * 3f);
            tex.SetPixel(x, y, Color.Lerp(new Color(1f, 0.98f, 0.7f, a), new Color(1f, 0.8f, 0.2f, a), Mathf.Clamp01(d * 1.2f + v * 0.4f)));
        }
        tex.Apply();
        // The pivot at the bottom centre sets the flame on its position, and 16 / 0.5 = 32 pixels
        // a unit makes it half a unit high.
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0f), n / 0.5f);
    }

    static AnimationCurve Curve(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    static void Band(GameObject go)
    {
        var rows = new List<BarbarianConfig>();
        rows.Add(BandRow(go.transform, 0, new[] { 0, 0 }, 2.2f, 1.6f));
        // The rows stand 1.2 apart from front to back: z = 0.9, -0.3, -1.5 and -2.7. They are
        // numbered from 1 because the hero row is 0.
        for (int r = 0; r < BandRows.Length; r++) rows.Add(BandRow(go.transform, r + 1, BandRows[r], 0.9f - 1.2f * r, 1.1f));
        go.AddComponent<Barbarian>().m_squareRows = rows.ToArray();
        LevelDetailHost.Attach(go, () => new Troops
        {
            m_lod_array = BandThresholds,
            m_beHitEffect = TroopEffects.HIT_ENEMY,
            m_beHitEffectEnemy = TroopEffects.HIT,
            m_curBeHitEffect = TroopEffects.HIT_ENEMY,
            m_move_smoke_particle_str = TroopEffects.DUST,
        });
        go.AddComponent<ObjectPoolItem>();
    }

    static BarbarianConfig BandRow(Transform band, int number, int[] types, float z, float spacing)
    {
        var row = Child(band, "row_" + number, new Vector3(0, 0, z));
        row.AddComponent<MatrixRow>();
        var config = row.AddComponent<BarbarianConfig>();
        config.m_rowNum = number;
        config.m_UnitDummys = types.Select((t, i) =>
        {
            // Centres the row: five dummies 1.1 apart stand at x = -2.2, -1.1, 0, 1.1 and 2.2.
            // Those with an odd index are set 0.15 forward, which staggers the line.
            var d = Child(row.transform, $"row_{number}_dummy_{i}", new Vector3((i - (types.Length - 1) * 0.5f) * spacing, 0, (i % 2) * 0.15f));
            d.AddComponent<CellClone>();
            return new UnitDummyConfig { unitDummy = d.transform, unitType = t, unitPrefab = t == 0 ? string.Empty : UnitAsset(t) };
        }).ToArray();
        return config;
    }
}
