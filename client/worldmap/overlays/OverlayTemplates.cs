using AddressableAssets;
using Engine;

namespace Client;

/// <summary>
/// The overlay templates: the territory line object, the march lines (one a side), the march line root, and the
/// ground sprites of castles. Textures are painted on first load.
/// </summary>
public static class OverlayTemplates
{
    public const string MARCH_LINE_SELF = "TroopLine_self";
    public const string MARCH_LINE_ALLY = "TroopLine_ally";
    public const string MARCH_LINE_ENEMY = "TroopLine_enemy";
    public const string TROOP_LINE_ROOT = MarchLineMgr.m_root_path;
    public const string DEMO_CASTLE = "overlay_castle";

    /// <summary>March lines lie a unit toward the camera along its view ray, over the ground and the fog.</summary>
    public const float TROOP_LINE_OFFSET = -1f;

    /// <summary>Strip width factor at the far zoom: with a width of 0.02 a strip stays about four pixels wide.</summary>
    public const float LINE_FACTOR_AT_MAX = 124.7f;
    public const float LINE_TILE_FACTOR = 0.5f;

    public static readonly Color ActiveBorder = Color.white;
    public static readonly Color DisabledGrey = new(0.55f, 0.55f, 0.55f, 0.9f);

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Texture2D? s_dash { get => Art.overlayDash; set => Art.overlayDash = value; }
    private static Material? s_solid { get => Art.overlaySolid; set => Art.overlaySolid = value; }
    private static Material? s_dashed { get => Art.overlayDashed; set => Art.overlayDashed = value; }
    private static Material? s_grey { get => Art.overlayGrey; set => Art.overlayGrey = value; }
    private static Dictionary<string, Sprite> s_sprites => Art.overlaySprites;

    public static void RegisterAll()
    {
        Addressables.RegisterTemplate(ManorLineMgr.LINE_ASSET, BuildTerritoryLine);
        Addressables.RegisterTemplate(MARCH_LINE_SELF, go => BuildMarchLine(go, new Color(0.35f, 0.95f, 0.4f, 1f)));
        Addressables.RegisterTemplate(MARCH_LINE_ALLY, go => BuildMarchLine(go, new Color(0.35f, 0.7f, 1f, 1f)));
        Addressables.RegisterTemplate(MARCH_LINE_ENEMY, go => BuildMarchLine(go, new Color(1f, 0.3f, 0.25f, 1f)));
        Addressables.RegisterTemplate(TROOP_LINE_ROOT, BuildTroopLineRoot);
        Addressables.RegisterTemplate(DEMO_CASTLE, BuildDemoCastle);
        Addressables.RegisterDecoder<Material>(MaterialFile.Decode);
    }

    /// <summary>A mesh strip whose width follows the zoom; solid, dashed and grey dashed materials.</summary>
    public static void BuildTerritoryLine(GameObject go)
    {
        // No mesh here: copies of the template would share it. Each line makes its own on first build.
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var line = new LodMonorLine(go)
        {
            m_scale_curve = AnimationCurve.Linear(0f, 1f, 72750f, LINE_FACTOR_AT_MAX),
            m_tile_factor = LINE_TILE_FACTOR,
            m_activeMaterial = s_solid ??= BorderMaterial("territory_solid", Texture2D.whiteTexture, Color.white),
            m_inActiveMaterial = s_dashed ??= BorderMaterial("territory_dashed", Dash(), Color.white),
            m_disbleMaterial = s_grey ??= BorderMaterial("territory_disabled", Dash(), DisabledGrey),
        };
        LevelDetailHost.Attach(go, line);
    }

    private static Material BorderMaterial(string name, Texture2D texture, Color tint) =>
        new("Veskar/Border") { name = name, mainTexture = texture, color = tint, renderQueue = Material.TransparentQueue };

    /// <summary>One dash and one gap along u, soft at their ends.</summary>
    private static Texture2D Dash()
    {
        if (s_dash != null) return s_dash;
        const int n = 16;
        var tex = new Texture2D(n, 2) { name = "territory_dash", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        for (int x = 0; x < n; x++)
        {
            float a = x < 9 ? 1f : 0f;
            for (int y = 0; y < 2; y++) tex.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        tex.Apply();
        return s_dash = tex;
    }

    public static void BuildMarchLine(GameObject go, Color colour)
    {
        var renderer = go.AddComponent<LineRenderer>();
        renderer.widthMultiplier = 1.6f;
        renderer.sharedMaterial = new Material("Unlit/Color") { name = go.name, color = Color.white, renderQueue = Material.TransparentQueue };
        renderer.startColor = renderer.endColor = colour;
        go.AddComponent<MarchLine>().m_color = colour;
    }

    public static void BuildTroopLineRoot(GameObject go)
    {
        go.AddComponent<MarchLineMgr>().m_troop_line_off_set = TROOP_LINE_OFFSET;
        go.AddComponent<TileMapHelper>();
    }

    // ---- castle sprites ----

    /// <summary>What a castle shows on the ground around it, most important first.</summary>
    private static readonly (string name, int priority, Vector3 at, Vector2 size, Color colour, bool shift)[] s_castleSprites =
    {
        (NAME_PLATE, 100, new Vector3(0, SPRITE_HEIGHT, -10.5f), new Vector2(6f, 1.4f), new Color(0.22f, 0.27f, 0.4f, 0.85f), false),
        ("level_badge", 60, new Vector3(-3.6f, SPRITE_HEIGHT, -3.6f), new Vector2(1.4f, 1.4f), new Color(0.95f, 0.75f, 0.2f, 1f), true),
        ("banner", 50, new Vector3(3.8f, SPRITE_HEIGHT, 3f), new Vector2(1.2f, 1.8f), new Color(0.85f, 0.15f, 0.2f, 1f), false),
        ("res_wood", 30, new Vector3(4.6f, SPRITE_HEIGHT, -2.8f), new Vector2(1.3f, 1.3f), new Color(0.62f, 0.4f, 0.2f, 1f), false),
        ("res_crystal", 20, new Vector3(-4.6f, SPRITE_HEIGHT, 2.6f), new Vector2(1.3f, 1.3f), new Color(0.6f, 0.5f, 1f, 1f), false),
        ("res_gold", 10, new Vector3(0f, SPRITE_HEIGHT, 5f), new Vector2(1.3f, 1.3f), new Color(1f, 0.85f, 0.2f, 1f), false),
    };

    /// <summary>Ground sprites float a little over the ground, which is not quite flat.</summary>
    private const float SPRITE_HEIGHT = 1.2f;

    /// <summary>
    /// Gives a castle template its declutter group and ground sprites (name plate, level badge, banner and
    /// <paramref name="resources"/> resource icons), and a level of detail scaling them when it has none.
    /// </summary>
    public static void AddCastleSprites(GameObject go, int resources = 3, float footprint = 13f)
    {
        var group = go.GetComponent<GridCollideMgr>() ?? go.AddComponent<GridCollideMgr>();
        group.SetSize(new Vector2(footprint, footprint));
        int count = 3 + Math.Clamp(resources, 1, 3);
        for (int i = 0; i < count; i++)
        {
            var (name, priority, at, size, colour, shift) = s_castleSprites[i];
            var item = new GameObject(name);
            item.transform.SetParent(go.transform, false);
            item.transform.localPosition = at;
            var sprite = new GameObject(GridCollideItem.SPRITE_CHILD);
            sprite.transform.SetParent(item.transform, false);
            sprite.transform.localRotation = Quaternion.Euler(90, 0, 0);
            var sr = sprite.AddComponent<SpriteRenderer>();
            sr.sprite = PlateSprite(name, size);
            sr.color = colour;
            sr.sortingOrder = 10 + priority / 10;
            if (name == NAME_PLATE) AddPlateLabel(item, sr);
            // Resources the catalogue has an icon for show it; the plate stays until it has loaded.
            if (IconOf(name) is { } icon)
            {
                sr.color = Color.white;
                ResourceIcon shown = sprite.AddComponent<ResourceIcon>();
                shown.resource = icon;
                shown.worldSize = size.x;
            }
            var c = item.AddComponent<GridCollideItem>();
            c.size = size;
            c.m_priority = priority;
            c.m_auto_registre = true;
            c.m_shift_pos = shift;
            c.m_shift_pos_start_scale = 2f;
            c.m_shift_pos_end_scale = 5f;
        }
        if (go.GetComponent<LevelDetailHost>() == null)
        {
            // Sprites grow as the camera climbs, so they thin out instead of shrinking to specks.
            var lod = new LevelDetailCastle(go) { m_scale_curve = AnimationCurve.Linear(0f, 0.8f, 3000f, 3.2f), m_max_scale = 3.2f };
            LevelDetailHost.Attach(go, lod);
        }
    }

    private static HudTemplates.Resource? IconOf(string sprite) => sprite switch
    {
        "res_wood" => HudTemplates.Resource.Wood,
        "res_gold" => HudTemplates.Resource.Gold,
        _ => null,
    };

    public const string NAME_PLATE = "name_plate";
    public const string PLATE_LABEL = "label";

    /// <summary>The plate's text lies on it, as flat; an unnamed castle shows no plate until it is given its name.</summary>
    private static void AddPlateLabel(GameObject item, SpriteRenderer plate)
    {
        var label = new GameObject(PLATE_LABEL);
        label.transform.SetParent(item.transform, false);
        label.transform.localPosition = new Vector3(0, 0.05f, 0);
        label.transform.localRotation = Quaternion.Euler(90, 0, 0);
        TextMesh text = label.AddComponent<TextMesh>();
        text.text = string.Empty;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.characterSize = 0.45f;
        text.color = new Color(1f, 0.95f, 0.82f, 1f);
        plate.enabled = false;
        label.SetActive(false);
    }

    /// <summary>
    /// Writes a castle's name on its name plate, as the castle's data gives it; an empty name hides the plate.
    /// Returns false when the object has no name plate.
    /// </summary>
    public static bool SetCastleName(GameObject castle, string? name)
    {
        Transform? item = castle.transform.Find(NAME_PLATE);
        Transform? label = item?.Find(PLATE_LABEL);
        if (item == null || label == null || label.gameObject.GetComponent<TextMesh>() is not { } text) return false;
        string shown = name?.Trim() ?? string.Empty;
        text.text = shown;
        label.gameObject.SetActive(shown.Length > 0);
        if (item.Find(GridCollideItem.SPRITE_CHILD)?.gameObject.GetComponent<SpriteRenderer>() is { } plate) plate.enabled = shown.Length > 0;
        return true;
    }

    /// <summary>The text on a castle's name plate, or null when it has none.</summary>
    public static string? CastleName(GameObject castle) =>
        castle.transform.Find(NAME_PLATE)?.Find(PLATE_LABEL)?.gameObject.GetComponent<TextMesh>()?.text;

    /// <summary>A plate with a light rim, its size in world units at scale 1.</summary>
    private static Sprite PlateSprite(string name, Vector2 size)
    {
        if (s_sprites.TryGetValue(name, out Sprite? s)) return s;
        const int ppu = 8;
        int w = Math.Max(4, (int)(size.x * ppu)), h = Math.Max(4, (int)(size.y * ppu));
        var tex = new Texture2D(w, h) { name = "plate_" + name, filterMode = FilterMode.Bilinear };
        bool round = name.StartsWith("res_", StringComparison.Ordinal) || name == "level_badge";
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
            float edge = round ? MathF.Sqrt(u * u + v * v) : MathF.Max(MathF.Abs(u), MathF.Abs(v));
            float a = edge > 1f ? 0f : 1f;
            float rim = edge > 0.78f ? 1.35f : 1f;
            tex.SetPixel(x, y, new Color(rim, rim, rim, a));
        }
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
        s_sprites[name] = s;
        return s;
    }

    /// <summary>How much smaller than the map's own castles the overlay demo's are: they stand a few dozen units apart.</summary>
    public const float DEMO_CASTLE_SCALE = 0.3f;

    /// <summary>A walled castle at the demo's scale with its ground sprites, for the overlay demo.</summary>
    public static void BuildDemoCastle(GameObject go)
    {
        if (MapMeshes.ForObject("castle_0") is { } mesh)
        {
            var model = new GameObject("model");
            model.transform.SetParent(go.transform, false);
            model.transform.localScale = new Vector3(DEMO_CASTLE_SCALE, DEMO_CASTLE_SCALE, DEMO_CASTLE_SCALE);
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = s_castle ??= MapLitMaterial.Create("DemoCastle", Color.white);
        }
        AddCastleSprites(go);
    }

    private static Material? s_castle { get => Art.overlayCastle; set => Art.overlayCastle = value; }
}
