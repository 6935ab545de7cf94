using AddressableAssets;
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// The scene objects of the road to the main city, as templates: the map camera with its level watcher, the land
/// root, the event system, the cloud manager (its tuning below) and the fog system with its far planes and full-kingdom tiles.
/// </summary>
public static class RoadTemplates
{
    public const string CAMERA = "WorldCamera";
    public const string LAND_ROOT = "SceneObject/land_root";
    public const string EVENT_SYSTEM = "EventSystem";
    public const string CLOUD_MANAGER = "cloudManager";
    public const string FOG_SYSTEM = "fogSystem";
    public const string UNLOCK_EFFECT = "operation_2002";

    /// <summary>How long the unlock effect on an opened fog tile stays, as long as the fog's reveal fade.</summary>
    public const float UNLOCK_EFFECT_LIFE = 1f;

    /// <summary>Side of the fog grid in world units: 400 tiles of 18.</summary>
    public const float FOG_WORLD_SIDE = 400 * 18f;
    /// <summary>Height of the far fog planes over the ground, under the tallest trees.</summary>
    public const float FOG_HEIGHT = 4f;

    public static void RegisterAll()
    {
        Addressables.RegisterTemplate(CAMERA, go =>
            BuildCamera(go, MapSceneData.Load(Path.Combine(Application.streamingAssetsPath, "map"), "map camera")));
        Addressables.RegisterTemplate(LAND_ROOT, _ => { });
        Addressables.RegisterTemplate(EVENT_SYSTEM, go => go.AddComponent<EventSystem>());
        Addressables.RegisterTemplate(CLOUD_MANAGER, go => LevelDetailHost.Attach(go, CloudTuning));
        Addressables.RegisterTemplate(FOG_SYSTEM, BuildFogSystem);
        Addressables.RegisterTemplate(UNLOCK_EFFECT, BuildUnlockEffect);
    }

    /// <summary>
    /// The cloud manager with every tuning value: four zoom bands from 20000 to the far limit, the high set of clouds
    /// from 45000; clouds sized and sped by the zoom, lying between a third and two thirds of the camera's height.
    /// </summary>
    public static MapCloudMgr CloudTuning() => new()
    {
        m_highDistance = 45000f,
        m_layerConfigs = new MapCloudMgr.CloudLayerConfig[] { new(20000f), new(40000f), new(56000f), new(72750f) },
        m_minSpawnTime = 0.5f,
        m_spawnTimeRange = new Vector2(2f, 4f),
        m_scaleValueRange = new Vector2(0.8f, 1.3f),
        m_sizeValue = AtmosphereTemplates.CLOUD_WIDTH,
        m_startFadeTimeRange = new Vector2(1.2f, 2f),
        m_midMaxCount = 6,
        m_highMaxCount = 8,
        m_midScaleRateBase = 0.4f,
        m_highScaleRateBase = 0.34f,
        m_midSpeedRangeBase = new Vector2(10f, 22f),
        m_highSpeedRangeBase = new Vector2(12f, 26f),
        m_midStartScaleRange = new Vector2(0.6f, 0.85f),
        m_highStartScaleRange = new Vector2(0.7f, 0.9f),
        m_midScaleSpeedRange = new Vector2(5f, 9f),
        m_highScaleSpeedRange = new Vector2(6f, 10f),
        m_midIdleTimeRange = new Vector2(10f, 18f),
        m_highIdleTimeRange = new Vector2(12f, 20f),
        m_midGenDxfRange = new Vector2(0.35f, 0.65f),
        m_highGenDxfRange = new Vector2(0.3f, 0.6f),
        m_midPrefabNames = (string[])AtmosphereTemplates.MidClouds.Clone(),
        m_highPrefabNames = (string[])AtmosphereTemplates.HighClouds.Clone(),
    };

    /// <summary>
    /// The map camera: a perspective camera with the world camera and, next to it, the level watcher holding the
    /// map's thresholds and piece-width curves from the scene data (none leaves them empty, which the start-up
    /// check reports).
    /// </summary>
    public static void BuildCamera(GameObject go, MapSceneData? data)
    {
        go.tag = "MainCamera";
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.farClipPlane = 20000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MapPalette.Sea;
        go.AddComponent<WorldCameraBehaviour>();
        // The map camera draws at a render scale of its own (full size, whatever the others use), without fog.
        go.AddComponent<RenderScaleHelper>();
        LevelDetailCamera watcher = go.AddComponent<LevelDetailCameraBehaviour>().lod;
        data?.ApplyLevels(watcher);
    }

    /// <summary>The map camera's render pipeline (the bloom and distortion camera stacked on it) and the scene's sun.</summary>
    public static void InstallRendering(GameObject cameraObject)
    {
        if (cameraObject.GetComponent<Camera>() is { } cam) RenderPipelineSetup.InstallFromSettings(cam);
        SceneSun.Ensure();
    }

    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Sprite? s_unlockSprite { get => Art.roadUnlockSprite; set => Art.roadUnlockSprite = value; }

    /// <summary>A warm glow lying on the opened tile while its fog fades, then gone.</summary>
    private static void BuildUnlockEffect(GameObject go)
    {
        Transform glow = Child(go.transform, "glow");
        glow.localPosition = new Vector3(0f, FOG_HEIGHT + 0.5f, 0f);
        glow.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var sprite = glow.gameObject.AddComponent<SpriteRenderer>();
        // One texel stretched over a tile's 18 units, centred on the tile.
        s_unlockSprite ??= Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f / 18f);
        sprite.sprite = s_unlockSprite;
        sprite.color = new Color(1f, 0.93f, 0.6f, 0.35f);
        sprite.sharedMaterial = new Material("Unlit/Color") { color = Color.white };
        // The glow is a nicety: devices of the lowest graphic level open the fog without it.
        glow.gameObject.AddComponent<GraphicLodObject>().graphicLevel = UNLOCK_GLOW_LEVEL;
        // It lies over the opened tile at its own height, wherever the effect is put or turned.
        go.AddComponent<Flow3DPos>().m_target = glow;
    }

    /// <summary>The least graphic level that shows the unlock glow.</summary>
    public const GraphicLevel UNLOCK_GLOW_LEVEL = GraphicLevel.MEDIUM;

    /// <summary>Colour of the far fog's veil: a cool light grey that tints the land under it without hiding it.</summary>
    public static readonly Color FOG_COLOR = new(0.56f, 0.63f, 0.72f, 1f);

    /// <summary>Share of the mask's alpha the veil draws with: a fogged tile (alpha 0.5) covers the land by about 0.3.</summary>
    public const float FOG_DENSITY = 0.6f;

    /// <summary>Width of the opening's soft rim in fog tiles, near and far: the rim widens as the camera rises.</summary>
    public const float FOG_RIM_NEAR = 1f, FOG_RIM_FAR = 2f;

    public static void BuildFogSystem(GameObject go)
    {
        Child(go.transform, "fog_border");
        Transform high = Child(go.transform, "highLevelFog");
        FogPlane(high, highlightOnly: false);
        // Screen points are found on the fog plane through its collider.
        var hit = new GameObject(WarFogMgr.FOG_COLLIDER_LAYER_NAME) { layer = WarFogMgr.FogColliderLayer() };
        hit.transform.SetParent(high, false);
        var box = hit.AddComponent<BoxCollider>();
        box.center = new Vector3(FOG_WORLD_SIDE / 2f, 0f, FOG_WORLD_SIDE / 2f);
        box.size = new Vector3(FOG_WORLD_SIDE, 0f, FOG_WORLD_SIDE);
        FogPlane(Child(go.transform, "mountainLevelFog"), highlightOnly: true);
        Transform kingdom = Child(go.transform, "fog_fullKingdom");
        for (int i = 1; i <= 9; i++) Child(kingdom, "tile" + i);
        go.AddComponent<WarFogMgr>();
        // The rim's width follows the zoom.
        LevelDetailHost.Attach(go, () => new LevelDetailFog { m_curve = FogRimCurve() });
    }

    public static AnimationCurve FogRimCurve() => AnimationCurve.Linear(2000f, FOG_RIM_NEAR, 72750f, FOG_RIM_FAR);

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent, false);
        return child.transform;
    }

    private static Mesh? s_fogPlaneMesh { get => Art.roadFogPlaneMesh; set => Art.roadFogPlaneMesh = value; }

    /// <summary>One quad over the whole fog grid, its uv the grid's 0..1, facing up.</summary>
    public static Mesh FogPlaneMesh()
    {
        if (s_fogPlaneMesh != null) return s_fogPlaneMesh;
        float s = FOG_WORLD_SIDE;
        s_fogPlaneMesh = new Mesh { name = "FogPlane" };
        s_fogPlaneMesh.vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(s, 0f, 0f), new Vector3(0f, 0f, s), new Vector3(s, 0f, s) };
        s_fogPlaneMesh.uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) };
        // Clockwise seen from above.
        s_fogPlaneMesh.triangles = new[] { 0, 2, 3, 0, 3, 1 };
        s_fogPlaneMesh.RecalculateBounds();
        return s_fogPlaneMesh;
    }

    private static void FogPlane(Transform plane, bool highlightOnly)
    {
        plane.localPosition = new Vector3(0f, FOG_HEIGHT, 0f);
        plane.gameObject.AddComponent<MeshFilter>().sharedMesh = FogPlaneMesh();
        var material = new Material("Veskar/Fog") { name = plane.name, color = FOG_COLOR, renderQueue = Material.TransparentQueue };
        material.SetColor("_HighlightColor", WarFogMgr.exploreSelected);
        material.SetFloat("_FogDensity", FOG_DENSITY);
        if (highlightOnly) material.EnableKeyword("FOG_HIGHLIGHT_ONLY");
        plane.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>Instantiates the objects the layers above keep beside the main city's map; set by the composition.</summary>
    public static Action<IAssetService>? sceneCompanions;

    /// <summary>
    /// Builds the main city's scene objects that are missing (camera, land root, event system) and its map manager,
    /// reading the camera bounds from the scene data; a camera whose map wiring is incomplete is one error line.
    /// </summary>
    /// <returns>The map manager, or null (after one log line) when there is no asset service or scene data.</returns>
    /// <param name="into">The map manager to set up; null makes one for the scene.</param>
    public static MapManager? EnsureScene(string streamingAssets, MapManager? into = null)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("main city: no asset service");
            return null;
        }
        string folder = Path.Combine(streamingAssets, "map");
        if (MapSceneData.Load(folder, "main city") is not { } data) return null;

        MapManager map = HeldMap(into);
        ClientUtils.mapManager = map;
        if (EventSystem.current == null) assets.Instantiate(EVENT_SYSTEM, null);
        // The layers above add what lives with the map (the troop display's rebuild queue and unit scaler).
        sceneCompanions?.Invoke(assets);
        assets.Instantiate(CAMERA, go => PlaceCamera(go, map, data));
        assets.Instantiate(LAND_ROOT, go =>
        {
            // Found by path as "SceneObject/land_root".
            UnderSceneObject(go, "land_root");
            map.m_land_root = go.transform;
            // The player's town stands on the land at the map centre.
            MainCityBuilder.BuildFrom(folder, go.transform, assets);
        });
        // Found by path as "SceneObject/TroopLine_root"; the march line manager lives on it.
        if (GameObject.Find(OverlayTemplates.TROOP_LINE_ROOT) == null)
            assets.Instantiate(OverlayTemplates.TROOP_LINE_ROOT, go => UnderSceneObject(go, "TroopLine_root"));
        return map;
    }

    // The map manager is there at once for the caller's loads; they are held until the camera object has
    // arrived, so their completions (a camera flight) find the camera.
    private static MapManager HeldMap(MapManager? into)
    {
        MapManager map;
        if (into != null)
        {
            map = into;
            map.SetUpForScene();
        }
        else map = MapManager.CreateForScene();
        map.HoldLoads();
        map.onTileDataLoaded = () => MapTemplates.RegisterAll(map);
        return map;
    }

    private static void PlaceCamera(GameObject go, MapManager map, MapSceneData data)
    {
        map.ReleaseLoads();
        go.name = CAMERA;
        data.PlaceCamera(go.transform);
        InstallRendering(go);
        WorldCameraBehaviour? behaviour = go.GetComponent<WorldCameraBehaviour>();
        if (behaviour != null)
        {
            behaviour.mapManager = map;
            if (behaviour.worldCamera is { } wc)
            {
                data.ApplyBounds(wc);
                // The camera measured its view when it was made, before it was put in place.
                wc.InitViewCenter(null);
            }
        }
        MapPipelineCheck.Check("main city", go, behaviour?.mapManager);
    }

    private static void UnderSceneObject(GameObject go, string name)
    {
        GameObject sceneRoot = GameObject.Find("SceneObject") ?? new GameObject("SceneObject");
        go.name = name;
        go.transform.SetParent(sceneRoot.transform, false);
    }
}
