using AddressableAssets;
using Engine;

namespace Client;

/// <summary>
/// The resource node and its low-detail marker as templates, and the four painted resource icons the fly-out and
/// the HUD counters show.
/// </summary>
public static class HudTemplates
{
    public const string RSS_NODE = "rss_node_food";
    public const string RSS_NODE_LOD = "rss_node_food_lod";
    public const string DEPOSIT_ART = "deposit_wood_01";
    public const float NODE_SCALE = 0.25f;

    public enum Resource { Food, Wood, Stone, Gold }

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Dictionary<Resource, Sprite> s_icons => Art.hudIcons;
    private static Material? s_colour { get => Art.hudColour; set => Art.hudColour = value; }

    public static void RegisterAll()
    {
        Addressables.RegisterTemplate(RSS_NODE, BuildNode);
        Addressables.RegisterTemplate(RSS_NODE_LOD, BuildNodeLod);
    }

    /// <summary>The deposit's model on a level-of-detail host carrying <see cref="Rss"/>.</summary>
    public static void BuildNode(GameObject go)
    {
        if (MapMeshes.ForObject(DEPOSIT_ART) is { } mesh)
        {
            // The node is seen only close in (up to zoom 200): a small yard, not the map's full-size deposit.
            var model = new GameObject("model");
            model.transform.SetParent(go.transform, false);
            model.transform.localScale = new Vector3(NODE_SCALE, NODE_SCALE, NODE_SCALE);
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = Colour();
        }
        LevelDetailHost.Attach(go, () => new Rss());
    }

    /// <summary>From farther out: a flat round plate in the resource's colour with its icon, lying on the ground.</summary>
    public static void BuildNodeLod(GameObject go)
    {
        var plate = new GameObject("plate");
        plate.transform.SetParent(go.transform, false);
        plate.transform.localPosition = new Vector3(0, 0.1f, 0);
        plate.transform.localRotation = Quaternion.Euler(90, 0, 0);
        var sr = plate.AddComponent<SpriteRenderer>();
        sr.sprite = Icon(Resource.Food);
        sr.sortingOrder = 30;
        plate.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
    }

    private static Material Colour() => s_colour ??= new Material("Unlit/Color") { name = "RssNode", color = Color.white };

    public static Color Tint(Resource r) => r switch
    {
        Resource.Food => new Color(0.95f, 0.78f, 0.25f, 1f),
        Resource.Wood => new Color(0.6f, 0.38f, 0.18f, 1f),
        Resource.Stone => new Color(0.62f, 0.64f, 0.7f, 1f),
        _ => new Color(1f, 0.86f, 0.2f, 1f),
    };

    /// <summary>A round icon with a rim: a sheaf for food, a log for wood, a block for stone, a coin for gold.</summary>
    public static Sprite Icon(Resource r)
    {
        if (s_icons.TryGetValue(r, out Sprite? s)) return s;
        const int n = 48;
        var tex = new Texture2D(n, n) { name = "icon_" + r.ToString().ToLowerInvariant(), filterMode = FilterMode.Bilinear };
        Color fill = Tint(r), dark = new(fill.r * 0.45f, fill.g * 0.45f, fill.b * 0.45f, 1f);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
            float d = MathF.Sqrt(u * u + v * v);
            Color c;
            if (d > 1f) c = new Color(0, 0, 0, 0);
            else if (d > 0.86f) c = new Color(0.15f, 0.1f, 0.05f, 1f);
            else c = Mark(r, u, v) ? dark : new Color(fill.r * (1.05f - 0.2f * v), fill.g * (1.05f - 0.2f * v), fill.b, 1f);
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 4f);
        s_icons[r] = s;
        return s;
    }

    private static bool Mark(Resource r, float u, float v) => r switch
    {
        // A sheaf: three stalks bound in the middle, ears on top.
        Resource.Food => (MathF.Abs(u - v * 0.35f) < 0.07f || MathF.Abs(u) < 0.07f || MathF.Abs(u + v * 0.35f) < 0.07f) && v < 0.45f && v > -0.6f
            || MathF.Abs(v + 0.05f) < 0.06f && MathF.Abs(u) < 0.3f
            || v >= 0.45f && v < 0.7f && MathF.Abs(u) < 0.3f,
        Resource.Wood => MathF.Abs(v) < 0.25f && MathF.Abs(u) < 0.6f,
        Resource.Stone => MathF.Abs(u) < 0.45f && MathF.Abs(v) < 0.35f,
        _ => MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.45f) < 0.08f,
    };
}
