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
            string key = b.Prefab + "_" + w + "x" + d;
            if (!Addressables.HasTemplate(key))
            {
                string prefab = b.Prefab;
                Addressables.RegisterTemplate(key, go => Template(go, prefab, w, d));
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

    private static void Template(GameObject go, string prefab, float w, float d)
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
        // Fields and walls have no windows.
        if (prefab is not ("build_farm" or "build_wall")) NightGlow(go.transform, w, d, h);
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

    /// <summary>Lit windows on the face the map camera sees: off by day, on one by one at night.</summary>
    private static void NightGlow(Transform building, float w, float d, float h)
    {
        var glow = new GameObject("nightglow");
        glow.SetActive(false);
        glow.transform.SetParent(building, false);
        float x = w * 0.3f, y0 = h * 0.35f, y1 = h * 0.7f, z = -d / 2f - 0.05f;
        glow.AddComponent<MeshFilter>().sharedMesh = s_glowMesh ??= GlowMesh();
        glow.transform.localPosition = new Vector3(0f, (y0 + y1) / 2f, z);
        glow.transform.localScale = new Vector3(x * 2f, y1 - y0, 1f);
        glow.layer = RenderPipelineSetup.BloomLayer;
        glow.AddComponent<MeshRenderer>().sharedMaterial = EffectMaterials.Glow(WindowColour, soft: false);
        glow.AddComponent<NightingGlowPlane>().lightOnRandomTime = 2f;
        glow.SetActive(true);
    }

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
