using AddressableAssets;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The world map's templates, built from the loaded sample tables: for every sample id the far views
/// "&lt;id&gt;_lod2" to "&lt;id&gt;_lod5" (the tile's ground from the map's ground field under one model of what the sample
/// holds, sparer the farther the level), and for every object the samples place a model by its name: ground planes
/// ("_TYPE_"), rivers, roads, trees, groves, hills, mountains, rocks, villages, castles and deposits.
/// </summary>
public static class MapTemplates
{
    public const int FIRST_FAR_LOD = 2;
    public const int LAST_FAR_LOD = 5;

    /// <summary>
    /// How far a far view's ground lies under the ground planes. Planes of the near window may stay in place at the
    /// far levels; a ground at their own height would fight them for depth and streak.
    /// </summary>
    public const float FAR_GROUND_DROP = 3f;

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Dictionary<string, Material> s_materials => Art.mapTemplatesMaterials;

    /// <summary>The far-view template key of a sample at a level.</summary>
    public static string LodKey(string sampleId, int lod) => sampleId + "_lod" + lod;

    /// <summary>Registers the templates of every sample in the map's tables; call once the tile data is loaded.</summary>
    /// <returns>The keys registered.</returns>
    public static List<string> RegisterAll(MapManager map)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
                // Models are built when the template is first loaded, not at registration.
                Addressables.RegisterTemplate(key, go => FarView(go, id, planes, groves, w, level));
                keys.Add(key);
                seen.Add(key);
            }
            foreach (MapObjectData o in planes.m_map_obj_data_list.Concat(groves.m_map_obj_data_list))
            {
                if (!seen.Add(o.m_prefab_id)) continue;
                if (IsGroundPlane(o.m_prefab_id)) RegisterGroundMaterials(o.m_prefab_id);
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
        if (IsGroundPlane(name))
            return go =>
            {
                Ground(go, planeSide, 0f, 3);
                // The grain close in, plain ground one level out; each copy follows the level itself.
                float[]? levels = LevelDetailCamera.instance?.m_lod_array is { Length: >= 3 } map ? map[..3] : null;
                LevelDetailHost.Attach(go, () => new LevelDetailMapGround { m_lod_array = levels });
            };
        switch (MapMeshes.Kind(name))
        {
            case "grove":
                int variant = name.Length > 0 && char.IsDigit(name[^1]) ? (name[^1] - '0') % 3 : 0;
                return go => { Draw(go, MapMeshes.Grove(variant), ColourMaterial()); Emitter(go, GroveSound); };
            case "tree":
                bool pine = name.Contains("pine", StringComparison.Ordinal);
                return go => Draw(go, MapMeshes.Tree(pine), ColourMaterial());
            case "village":
                return go =>
                {
                    Draw(go, MapMeshes.ForObject(name)!, ColourMaterial());
                    // Villages grow a little as the camera climbs, so they stay readable.
                    var lod = new LevelDetailVilliage(go) { m_max_scale = 1.6f };
                    lod.m_scale_curve.AddKey(0f, 1f);
                    lod.m_scale_curve.AddKey(5000f, 1.6f);
                    LevelDetailHost.Attach(go, lod);
                };
            case "deposit":
                return go =>
                {
                    Draw(go, MapMeshes.ForObject(name)!, ColourMaterial());
                    // The worked ground round a deposit shows only close in.
                    var ground = new GameObject("ground");
                    ground.transform.SetParent(go.transform, false);
                    ground.transform.localPosition = new Vector3(0, 0.1f, 0);
                    Draw(ground, MapMeshes.Ground(26f), DecalMaterial(MapMeshes.DepositGround(MapMeshes.DepositKind(name))));
                    LevelDetailHost.Attach(go, new LevelDetailDeposit(go) { m_ground_object = ground });
                };
            case "rock":
                return MapMeshes.ForObject(name) is { } stone ? go =>
                {
                    // Rocks grow a little as the camera climbs, so they do not shrink to specks among the trees. The
                    // model scales, so the placed object keeps the scale the map data gives it.
                    var model = new GameObject("stone");
                    model.transform.SetParent(go.transform, false);
                    Draw(model, stone, ColourMaterial());
                    LevelDetailHost.Attach(model, () => new LevelDetailScale { m_scale_curve = AnimationCurve.Linear(0f, 1f, ROCK_GROWN_DXF, ROCK_GROWN_SCALE) });
                } : null;
            case "river":
                return MapMeshes.ForObject(name) is { } river ? go => { Draw(go, river, ColourMaterial()); Emitter(go, RiverSound); } : null;
            case "":
                return null;
            default:
                return MapMeshes.ForObject(name) is { } mesh ? go => Draw(go, mesh, ColourMaterial()) : null;
        }
    }

    /// <summary>Rocks reach this scale at this zoom value, the far end of the close levels.</summary>
    public const float ROCK_GROWN_DXF = 5000f, ROCK_GROWN_SCALE = 1.4f;

    public static bool IsGroundPlane(string name) => name.Contains("_TYPE_", StringComparison.Ordinal);

    /// <summary>
    /// The two materials a ground plane loads by its name: "_mat" with the ground's grain, "_lod1" plain. Each load
    /// of a key gets a material of its own, since the asset service destroys it on its last release.
    /// </summary>
    private static void RegisterGroundMaterials(string plane)
    {
        string near = LevelDetailMapGround.MaterialName(plane, 0)!, far = LevelDetailMapGround.MaterialName(plane, 1)!;
        Addressables.RegisterAsset(near, () => MapLitMaterial.Create(near, Color.white, GroundMaterial().mainTexture));
        Addressables.RegisterAsset(far, () => MapLitMaterial.Create(far, Color.white));
    }

    public const string RiverSound = "amb_river";
    public const string GroveSound = "amb_grove";

    // Rivers and groves sound where the view is; the audio service lets only the nearest few play.
    private static void Emitter(GameObject go, string sound) => go.AddComponent<EnvSoundHandler>().m_name = sound;

    private static void FarView(GameObject go, string id, TileData planes, TileData groves, float tileWidth, int lod)
    {
        var ground = new GameObject("ground");
        ground.transform.SetParent(go.transform, false);
        Ground(ground, tileWidth, -FAR_GROUND_DROP, 4);
        Mesh decor = MapMeshes.FarDecor(LodKey(id, lod), planes, groves, tileWidth, lod, -FAR_GROUND_DROP);
        if (decor.vertexCount > 0) Draw(go, decor, ColourMaterial());
        // The far tile's mesh and material data per level, for the map's authoring tools.
        go.AddComponent<LodMeshHelper>();
        LodTileMaterialHelper materials = go.AddComponent<LodTileMaterialHelper>();
        for (int i = 0; i < materials.lod2.Length; i++) materials.lod2[i] = GroundMaterial();
        materials.lod3 = materials.lod4 = materials.lod5 = GroundMaterial();
        // Far views sound too: one emitter for the tile's river and one for its groves, where most of them are.
        FarEmitter(go, planes.m_map_obj_data_list.Where(o => o.m_prefab_id.Contains("river", StringComparison.Ordinal)), tileWidth, RiverSound);
        FarEmitter(go, groves.m_map_obj_data_list, tileWidth, GroveSound);
    }

    /// <summary>A ground patch; its cells match the plane cells' blend closely enough at 20 to 45 units.</summary>
    private static void Ground(GameObject go, float side, float height, int cells)
    {
        GroundPatch patch = go.AddComponent<GroundPatch>();
        patch.side = side;
        patch.height = height;
        patch.cells = cells;
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = GroundMaterial();
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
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

    private static Material ColourMaterial()
    {
        if (!s_materials.TryGetValue("colour", out Material? m))
            s_materials["colour"] = m = MapLitMaterial.Create("MapColour", Color.white);
        return m;
    }

    private static Material DecalMaterial(Color c)
    {
        string key = "decal_" + c;
        if (!s_materials.TryGetValue(key, out Material? m))
            s_materials[key] = m = MapLitMaterial.Create(key, c);
        return m;
    }

    /// <summary>One material for all ground: a fine grain that repeats in world space, tinted by the patches' colours.</summary>
    private static Material GroundMaterial()
    {
        if (!s_materials.TryGetValue("ground", out Material? m))
        {
            const int n = 32;
            var tex = new Texture2D(n, n) { name = "ground_grain", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Repeat };
            var rng = new System.Random(4099);
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float k = 0.93f + 0.07f * (float)rng.NextDouble();
                tex.SetPixel(x, y, new Color(k, k, k, 1f));
            }
            tex.Apply();
            s_materials["ground"] = m = MapLitMaterial.Create("MapGround", Color.white, tex);
        }
        return m;
    }

    /// <summary>Forgets built materials and meshes (tests).</summary>
    public static void ClearCaches()
    {
        s_materials.Clear();
        MapMeshes.ClearCache();
    }
}
