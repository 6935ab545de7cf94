using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The world map's templates, built from the loaded sample tables: for every sample id the far views
/// "&lt;id&gt;_lod2" to "&lt;id&gt;_lod5" (one textured square per tile), and for every object the samples place a
/// model by its name: ground planes ("_TYPE_"), rivers, trees and groves.
/// </summary>
public static class MapTemplates
{
    public const int FIRST_FAR_LOD = 2;
    public const int LAST_FAR_LOD = 5;

    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    /// <summary>The far-view template key of a sample at a level.</summary>
    public static string LodKey(string sampleId, int lod) => sampleId + "_lod" + lod;

    /// <summary>Registers the templates of every sample in the map's tables; call once the tile data is loaded.</summary>
    /// <returns>The keys registered.</returns>
    public static List<string> RegisterAll(MapManager map)
    {
        var keys = new List<string>();
        float w = map.m_tile_width;
        foreach (KeyValuePair<string, TileData> sample in map.m_dict_map_tile_sample_data_tile_plane)
        {
            string id = sample.Key;
            TileData planes = sample.Value;
            TileData groves = map.m_dict_map_tile_sample_data_adorning.TryGetValue(id, out TileData? g) ? g : new TileData();
            for (int lod = FIRST_FAR_LOD; lod <= LAST_FAR_LOD; lod++)
            {
                int level = lod;
                string key = LodKey(id, lod);
                // Textures are painted when the template is first loaded, not at registration.
                Addressables.RegisterTemplate(key, go => FarView(go, id, planes, groves, w, level));
                keys.Add(key);
            }
            foreach (MapObjectData o in planes.m_map_obj_data_list.Concat(groves.m_map_obj_data_list))
            {
                if (keys.Contains(o.m_prefab_id)) continue;
                Action<GameObject>? build = ObjectBuilder(o.m_prefab_id, w / map.m_tile_piece_count_in_row);
                if (build == null) continue;
                Addressables.RegisterTemplate(o.m_prefab_id, build);
                keys.Add(o.m_prefab_id);
            }
        }
        return keys;
    }

    /// <summary>The builder of a placed object's template by its name, or null for a name of no known kind.</summary>
    public static Action<GameObject>? ObjectBuilder(string name, float planeSide) => MapObjectHelpers.Decorate(name, ShapeBuilder(name, planeSide));

    private static Action<GameObject>? ShapeBuilder(string name, float planeSide)
    {
        if (name.Contains("_TYPE_", StringComparison.Ordinal))
        {
            string kind = MapPalette.GroundKindOf(name);
            return go => Draw(go, MapMeshes.Ground(planeSide), GroundMaterial(kind));
        }
        if (name.Contains("Grove", StringComparison.Ordinal))
        {
            int variant = name.Length > 0 && char.IsDigit(name[^1]) ? (name[^1] - '0') % 3 : 0;
            return go => { Draw(go, MapMeshes.Grove(variant), ColourMaterial()); Emitter(go, GroveSound); };
        }
        if (name.Contains("river", StringComparison.Ordinal))
        {
            bool bend = MapRiverShape.IsBend(name);
            return go => { Draw(go, MapMeshes.River(bend), ColourMaterial()); Emitter(go, RiverSound); };
        }
        if (name.Contains("tree", StringComparison.Ordinal))
        {
            bool pine = name.Contains("pine", StringComparison.Ordinal);
            return go => Draw(go, MapMeshes.Tree(pine), ColourMaterial());
        }
        return null;
    }

    public const string RiverSound = "amb_river";
    public const string GroveSound = "amb_grove";

    // Rivers and groves sound where the view is; the audio service lets only the nearest few play.
    private static void Emitter(GameObject go, string sound) => go.AddComponent<EnvSoundHandler>().m_name = sound;

    private static void FarView(GameObject go, string id, TileData planes, TileData groves, float tileWidth, int lod)
    {
        string key = LodKey(id, lod);
        if (!s_materials.TryGetValue(key, out Material? m))
        {
            Texture2D tex = TilePainter.Paint(id, planes, groves, tileWidth, TilePainter.ForLevel(lod));
            s_materials[key] = m = new Material("Unlit/Texture") { name = key, mainTexture = tex, color = Color.white };
        }
        Draw(go, MapMeshes.Ground(tileWidth), m);
        // Far views sound too: one emitter for the tile's river and one for its groves, where most of them are.
        FarEmitter(go, planes.m_map_obj_data_list.Where(o => o.m_prefab_id.Contains("river", StringComparison.Ordinal)), tileWidth, RiverSound);
        FarEmitter(go, groves.m_map_obj_data_list, tileWidth, GroveSound);
    }

    private static void FarEmitter(GameObject tile, IEnumerable<MapObjectData> objects, float tileWidth, string sound)
    {
        var list = objects.ToList();
        if (list.Count == 0) return;
        Vector3 sum = Vector3.zero;
        foreach (MapObjectData o in list) sum += o.m_pos;
        Vector3 mean = sum / list.Count;
        var child = new GameObject(sound);
        child.transform.SetParent(tile.transform, false);
        child.transform.localPosition = new Vector3(mean.x - tileWidth / 2f, 0, mean.z - tileWidth / 2f);
        Emitter(child, sound);
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static Material ColourMaterial()
    {
        if (!s_materials.TryGetValue("colour", out Material? m))
            s_materials["colour"] = m = new Material("Unlit/Color") { name = "MapColour", color = Color.white };
        return m;
    }

    private static Material GroundMaterial(string kind)
    {
        string key = "ground_" + kind;
        if (!s_materials.TryGetValue(key, out Material? m))
        {
            // A small speckled texture of the kind's colour, so near views show some grain.
            const int n = 16;
            var tex = new Texture2D(n, n) { name = key, filterMode = FilterMode.Bilinear };
            Color c = MapPalette.Ground(kind);
            var rng = new System.Random(kind.Length * 7919 + 17);
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Color p = MapPalette.Shade(c, 0.9f + 0.18f * (float)rng.NextDouble());
                p.a = 1f;
                tex.SetPixel(x, y, p);
            }
            tex.Apply();
            s_materials[key] = m = new Material("Unlit/Texture") { name = key, mainTexture = tex, color = Color.white };
        }
        return m;
    }

    /// <summary>Forgets painted textures and built meshes (tests).</summary>
    public static void ClearCaches()
    {
        s_materials.Clear();
        MapMeshes.ClearCache();
    }
}
