using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Puts the player's town on the map from its layout: one scene object per building through the asset service
/// (templates named by the building table's model names), each with its <see cref="MaincityBuild"/>, and the streets.
/// </summary>
public static class MainCityBuilder
{
    public const string ROOT_NAME = "maincity";

    /// <summary>Height of the streets over the ground: clear of the ground planes at the start-up zoom's depth precision.</summary>
    public const float STREET_HEIGHT = 0.8f;

    /// <summary>Reads folder/maincity.json and builds the town under <paramref name="parent"/>; a missing or bad file is one log line.</summary>
    public static GameObject? BuildFrom(string folder, Transform? parent, IAssetService assets)
    {
        string path = Path.Combine(folder, MainCityLayout.FILE_NAME);
        MainCityLayout layout;
        try { layout = MainCityLayout.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError($"main city layout {path}: {e.Message}");
            return null;
        }
        return Build(layout, parent, assets);
    }

    public static GameObject Build(MainCityLayout layout, Transform? parent, IAssetService assets)
    {
        var root = new GameObject(ROOT_NAME);
        if (parent != null) root.transform.SetParent(parent, false);
        Streets(layout, root.transform);
        root.AddComponent<TownCameraFloor>().Set(layout);
        TownLights.Build(layout, root.transform);
        foreach (MainCityLayout.Building b in layout.Buildings)
        {
            bool turned = b.Rot is 90 or 270;
            float w = (turned ? b.Size[1] : b.Size[0]) * layout.Cell, d = (turned ? b.Size[0] : b.Size[1]) * layout.Cell;
            // The windows go on the side the map camera sees, so each rotation is a template of its own.
            string key = b.Prefab + "_" + w + "x" + d + "_" + b.Rot;
            if (!Addressables.HasTemplate(key))
            {
                string prefab = b.Prefab;
                int rot = b.Rot;
                Addressables.RegisterTemplate(key, go => Template(go, prefab, w, d, rot));
            }
            MainCityLayout.Building building = b;
            assets.Instantiate(key, go =>
            {
                if (root == null) { assets.Destroy(go); return; }
                go.name = building.Name + "_" + building.Cell[0] + "_" + building.Cell[1];
                go.transform.SetParent(root.transform, false);
                go.transform.position = layout.Centre(building);
                go.transform.rotation = Quaternion.Euler(0f, building.Rot, 0f);
                // Copies of a template keep the template's references: point them at this object's own parts.
                MaincityBuild? mb = go.GetComponent<MaincityBuild>();
                if (mb == null) return;
                mb.m_id = building.Id;
                mb.m_body = go.GetComponent<BoxCollider>();
                mb.m_nameObj = go.transform.Find("name")?.gameObject;
                mb.m_stateAnimator = go.GetComponent<Animator>();
                mb.m_stateAnimator?.Play("idle");
                if (mb.m_nameObj?.GetComponent<TextMesh>() is { } text) text.text = building.Name;
            });
        }
        return root;
    }

    private static void Template(GameObject go, string prefab, float w, float d, int rot)
    {
        go.AddComponent<MeshFilter>().sharedMesh = CityModels.For(prefab, w, d);
        go.AddComponent<MeshRenderer>().sharedMaterial = Colour();
        float h = CityModels.Height(prefab);
        BoxCollider body = go.AddComponent<BoxCollider>();
        body.center = new Vector3(0, h / 2f, 0);
        body.size = new Vector3(w, h, d);
        // The name plate floats over the roof, turned to the map camera; the scripts show it.
        var plate = new GameObject("name");
        plate.transform.SetParent(go.transform, false);
        plate.transform.localPosition = new Vector3(0, h + 2f, 0);
        plate.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        TextMesh text = plate.AddComponent<TextMesh>();
        text.anchor = TextAnchor.MiddleCenter;
        text.characterSize = 0.3f;
        text.color = Color.white;
        plate.SetActive(false);
        // The map camera looks north: the windows face south, whichever way the building is turned.
        Vector3 towards = Quaternion.Inverse(Quaternion.Euler(0f, rot, 0f)) * Vector3.back;
        if (CityModels.FacadeOf(prefab, w, d, towards) is { } face)
        {
            NightGlow(go.transform, face);
            Door(go.transform, face);
        }
        go.AddComponent<Animator>();
        MaincityBuild mb = go.AddComponent<MaincityBuild>();
        mb.m_body = body;
        mb.m_nameObj = plate;
        mb.m_stateAnimator = go.GetComponent<Animator>();
    }

    private static void Streets(MainCityLayout layout, Transform root)
    {
        var b = new MapMeshes.Builder();
        float c = layout.Cell;
        foreach (int[] r in layout.Roads)
        {
            float x0 = layout.Origin[0] + r[0] * c, z0 = layout.Origin[1] + r[1] * c, x1 = x0 + r[2] * c, z1 = z0 + r[3] * c;
            b.Quad(new Vector3(x0, STREET_HEIGHT, z0), new Vector3(x0, STREET_HEIGHT, z1), new Vector3(x1, STREET_HEIGHT, z1), new Vector3(x1, STREET_HEIGHT, z0),
                MapPalette.Road, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);
        }
        var streets = new GameObject("streets");
        streets.transform.SetParent(root, false);
        streets.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("CityStreets");
        streets.AddComponent<MeshRenderer>().sharedMaterial = Colour();
    }

    /// <summary>Lit windows on a wall face, under its top: off by day, on one by one at night.</summary>
    private static void NightGlow(Transform building, CityModels.Facade face)
    {
        var glow = new GameObject("nightglow");
        glow.SetActive(false);
        glow.transform.SetParent(building, false);
        float y0 = MathF.Max(face.height * 0.35f, face.sill), y1 = face.height * 0.75f;
        glow.AddComponent<MeshFilter>().sharedMesh = s_glowMesh ??= GlowMesh();
        // Just off the wall, so it does not fight the wall for depth; the quad's front (-z) looks out of the wall.
        glow.transform.localPosition = face.foot + face.normal * GLOW_OFFSET + Vector3.up * ((y0 + y1) / 2f);
        glow.transform.localRotation = Quaternion.LookRotation(-face.normal, Vector3.up);
        glow.transform.localScale = new Vector3(face.width * 0.6f, y1 - y0, 1f);
        glow.layer = RenderPipelineSetup.BloomLayer;
        glow.AddComponent<MeshRenderer>().sharedMaterial = EffectMaterials.Glow(WindowColour, soft: false);
        glow.AddComponent<NightingGlowPlane>().lightOnRandomTime = 2f;
        glow.SetActive(true);
    }

    /// <summary>
    /// The painted door under the windows: a masked sprite whose mask marks its fanlight, in the day material by day and
    /// the night one at night, when the fanlight glows.
    /// </summary>
    private static void Door(Transform building, CityModels.Facade face)
    {
        var door = new GameObject("door");
        door.transform.SetParent(building, false);
        float h = MathF.Min(face.height * 0.33f, 2.6f), width = MathF.Min(face.width * 0.3f, h * 0.7f);
        door.transform.localPosition = face.foot + face.normal * DOOR_OFFSET + Vector3.up * (face.sill + h / 2f);
        door.transform.localRotation = Quaternion.LookRotation(-face.normal, Vector3.up);
        door.transform.localScale = new Vector3(width, h, 1f);
        var sr = door.AddComponent<SpriteRenderer>();
        sr.sprite = DoorSprite;
        sr.sharedMaterial = s_front ??= MaskSprite.NewMaterial("map_building", 0f);
        door.AddComponent<MaskSprite>().m_mask_sprite = DoorMask;
        door.AddComponent<NightingMask>().lightOnRandomTime = 2f;
    }

    /// <summary>How far a door stands off its wall: nearer than the window glow.</summary>
    public const float DOOR_OFFSET = 0.03f;

    private static Sprite? s_door, s_doorMask;
    private static Material? s_front;

    // A plank door in a dark frame with a fanlight over it; the mask is the fanlight's panes.
    private static Sprite DoorSprite => s_door ??= Paint("city_door", (x, y) =>
        x is 0 or 15 || y is 0 or 15 ? new Color(0.22f, 0.15f, 0.1f, 1f)
        : y >= 11 ? new Color(0.55f, 0.52f, 0.42f, 1f)
        : y == 10 ? new Color(0.22f, 0.15f, 0.1f, 1f)
        : x % 4 == 0 ? new Color(0.33f, 0.21f, 0.12f, 1f) : new Color(0.5f, 0.33f, 0.18f, 1f));
    private static Sprite DoorMask => s_doorMask ??= Paint("city_door_mask", (x, y) =>
        y is >= 11 and <= 14 && x is >= 1 and <= 14 && x != 8 ? Color.white : new Color(1f, 1f, 1f, 0f));

    private static Sprite Paint(string name, Func<int, int, Color> at)
    {
        const int n = 16;
        var t = new Texture2D(n, n) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                px[y * n + x] = at(x, y);
        t.SetPixels(px);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n);
    }

    /// <summary>How far a window glow stands off its wall.</summary>
    public const float GLOW_OFFSET = 0.05f;

    private static Mesh GlowMesh() => new()
    {
        name = "CityWindowGlow",
        vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
        uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    public static readonly Color WindowColour = new(0.75f, 0.5f, 0.18f, 1f);
    private static Mesh? s_glowMesh;
    private static Material? s_colour;
    /// <summary>The town's flat-coloured meshes.</summary>
    public static Material TownMaterial => Colour();

    private static Material Colour() => s_colour ??= MapLitMaterial.Create("CityColour", Color.white);
}
