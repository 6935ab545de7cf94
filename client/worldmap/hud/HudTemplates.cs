using AddressableAssets;
using Engine;

namespace Client;

/// <summary>
/// The resource node and its low-detail marker as templates, and the resource icons the fly-out and the HUD
/// counters show: PNG files of the catalogue, by key.
/// </summary>
public static class HudTemplates
{
    public const string RSS_NODE = "rss_node_food";
    public const string RSS_NODE_LOD = "rss_node_food_lod";
    public const string DEPOSIT_ART = "deposit_wood_01";
    public const float NODE_SCALE = 0.25f;

    public enum Resource { Food, Wood, Stone, Gold, Ore }

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Material? s_colour { get => Art.hudColour; set => Art.hudColour = value; }

    public static void RegisterAll()
    {
        Addressables.RegisterDecoder<Texture2D>(DecodeImage);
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
        sr.sortingOrder = 30;
        plate.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        plate.AddComponent<ResourceIcon>().resource = Resource.Food;
    }

    /// <summary>PNG and JPEG files of the catalogue; one that does not decode fails its load with the reason.</summary>
    public static Texture2D? DecodeImage(string key, byte[] bytes)
    {
        if (ImageDecoder.TryLoad(bytes, key, out Texture2D? texture, out string why)) return texture;
        Debug.LogError($"Texture '{key}' cannot be decoded: {why}");
        return null;
    }

    private static Material Colour() => s_colour ??= new Material("Unlit/Color") { name = "RssNode", color = Color.white };

    public static Color Tint(Resource r) => r switch
    {
        Resource.Food => new Color(0.95f, 0.78f, 0.25f, 1f),
        Resource.Wood => new Color(0.6f, 0.38f, 0.18f, 1f),
        Resource.Stone => new Color(0.62f, 0.64f, 0.7f, 1f),
        Resource.Ore => new Color(0.45f, 0.48f, 0.58f, 1f),
        _ => new Color(1f, 0.86f, 0.2f, 1f),
    };

    /// <summary>The catalogue key of a resource's icon: a PNG file the content builder paints.</summary>
    public static string IconKey(Resource r) => "icon_" + r.ToString().ToLowerInvariant();

    /// <summary>
    /// Hands <paramref name="done"/> the resource's icon, loaded by its key through the catalogue and decoded from its
    /// PNG file once; null (after one log line from the catalogue) when it cannot be loaded.
    /// </summary>
    public static void LoadIcon(Resource r, Action<Sprite?> done)
    {
        // A catalogue reset unloads the texture under a kept sprite: load it again then.
        // The run's art: a load that ends after the run hands its sprite to that run's cache only.
        MapArtCache art = Art;
        Dictionary<Resource, Sprite> icons = art.hudIcons;
        Dictionary<Resource, List<Action<Sprite?>>> waiting = art.hudIconsWaiting;
        if (icons.TryGetValue(r, out Sprite? s) && s.texture != null) { done(s); return; }
        if (waiting.TryGetValue(r, out List<Action<Sprite?>>? queue)) { queue.Add(done); return; }
        waiting[r] = queue = new List<Action<Sprite?>> { done };
        // The sprite lives as long as the run's art, so the load is never released.
        AsyncOperationHandle<Texture2D> handle = Addressables.LoadAssetAsync<Texture2D>(IconKey(r));
        handle.Completed += h =>
        {
            Sprite? sprite = null;
            if (h.Result is { } tex)
            {
                tex.filterMode = FilterMode.Bilinear;
                sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), tex.width / ICON_WORLD_SIZE);
                icons[r] = sprite;
            }
            waiting.Remove(r);
            foreach (Action<Sprite?> d in queue) d(sprite);
        };
    }

    /// <summary>An icon's width in world units on a sprite renderer at scale 1.</summary>
    public const float ICON_WORLD_SIZE = 12f;
}
