using Veskar;
using Engine;

namespace Client;

/// <summary>
/// Builds the world map scene: the map camera with its world camera and level watcher, the map tables loaded
/// from the streaming assets and streamed around the view, and the camera bounds from the scene data, set at
/// run time as the scripts would.
/// </summary>
public static class MapSceneSetup
{
    public sealed class Result
    {
        public required GameObject cameraObject;
        public required WorldCameraBehaviour worldCamera;
        public required MapManager mapManager;
        public required MapSceneData sceneData;
        public required GameObject landRoot;
    }

    /// <summary>The first view: the scene data's start, close over the same point, or the start with a scripted drag and wheel; the start and the tour then go round the regions.</summary>
    public enum View { Start, Near, Tour }

    /// <summary>Zoom value of the close view: the sample tiles' own objects.</summary>
    public const float NEAR_DXF = 3000f;

    /// <param name="streamingAssets">The streaming assets folder; the map files are in its "map" folder.</param>
    /// <returns>The scene, or null (after one log line) when the scene data is missing or bad.</returns>
    public static Result? Build(string streamingAssets, View view = View.Start)
    {
        string folder = Path.Combine(streamingAssets, "map");
        if (MapSceneData.Load(folder, "map scene") is not { } data) return null;

        var go = new GameObject(RoadTemplates.CAMERA);
        data.PlaceCamera(go.transform);
        RoadTemplates.BuildCamera(go, data);
        RoadTemplates.InstallRendering(go);
        WorldCameraBehaviour behaviour = go.GetComponent<WorldCameraBehaviour>()!;
        var map = MapManager.CreateForScene(new StreamingMapAssetLoader(folder));
        ClientUtils.mapManager = map;
        behaviour.mapManager = map;

        WorldCamera? wc = behaviour.worldCamera;
        if (wc != null)
        {
            data.ApplyBounds(wc);
            WorldCameraLink.lodDistances = LevelStarts(data.LodThresholds);
        }
        // The streaming puts its pieces under the land root.
        var sceneRoot = GameObject.Find("SceneObject") ?? new GameObject("SceneObject");
        var landRoot = new GameObject("land_root");
        landRoot.transform.SetParent(sceneRoot.transform, false);
        map.m_land_root = landRoot.transform;
        landRoot.AddComponent<StandaloneAssetService>().EnsureAssetService();
        // The player's town at the map centre, as in the main city; asked for once the asset service is up, since
        // it hands nothing to requests made while its catalogue is still being read.
        if (CoreUtils.assetService is { } assets) landRoot.AddComponent<TownWhenAssetsReady>().Set(folder, assets);
        MapPipelineCheck.Check("map scene", go, map);

        // As the main-city start-up: area (0, 0) of width 40, brief data first, tile data in its completion.
        map.SetMapWidth(40);
        map.onTileDataLoaded = () => MapTemplates.RegisterAll(map);
        map.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () => map.ReadMapDataFromFile2("tile_data", () =>
        {
            wc?.ViewTerrainPos(data.Start.X, data.Start.Z, -999, null);
            wc?.SetCameraDxf(view == View.Near ? NEAR_DXF : data.Start.Dxf, -999, null);
        }));
        if (view == View.Tour) go.AddComponent<MapPointerTour>();
        // The far and tour views go on round the map's regions until the run ends; the close view stays put.
        if (view != View.Near) go.AddComponent<MapRegionTour>().startFrame = view == View.Tour ? MapPointerTour.WHEEL_FRAME + 2 * MapPointerTour.WHEEL_NOTCHES + 30 : 90;
        return new Result { cameraObject = go, worldCamera = behaviour, mapManager = map, sceneData = data, landRoot = landRoot };
    }

    /// <summary>
    /// The zoom value at which each level begins: level 0 from 0, level i just above threshold i − 1, so a widget
    /// shown from level a to level b covers exactly those levels.
    /// </summary>
    public static float[] LevelStarts(float[] thresholds)
    {
        var starts = new float[thresholds.Length];
        for (int i = 1; i < starts.Length; i++) starts[i] = thresholds[i - 1];
        return starts;
    }

    /// <summary>Builds the town on the first frame the asset service reports itself initialised, then goes.</summary>
    private sealed class TownWhenAssetsReady : MonoBehaviour
    {
        private string m_folder = string.Empty;
        private IAssetService? m_assets;

        public void Set(string folder, IAssetService assets)
        {
            m_folder = folder;
            m_assets = assets;
            Update();
        }

        protected override void Update()
        {
            if (m_assets == null || !m_assets.Initialized()) return;
            MainCityBuilder.BuildFrom(m_folder, transform, m_assets);
            m_assets = null;
            Destroy(this);
        }
    }
}
