using Engine;

namespace Client;

/// <summary>
/// Builds the world map scene: the map camera with its world camera, the map tables loaded from the streaming
/// assets, and the camera bounds and level thresholds from the scene data, set at run time as the scripts would.
/// </summary>
public static class MapSceneSetup
{
    public sealed class Result
    {
        public required GameObject cameraObject;
        public required WorldCameraBehaviour worldCamera;
        public required MapManager mapManager;
        public required MapSceneData sceneData;
        public required MapTileViewBehaviour tiles;
    }

    /// <summary>The first view: the scene data's start, close over the same point, or the start with a scripted drag and wheel.</summary>
    public enum View { Start, Near, Tour }

    /// <summary>Zoom value of the close view: the sample tiles' own objects.</summary>
    public const float NEAR_DXF = 3000f;

    /// <param name="streamingAssets">The streaming assets folder; the map files are in its "map" folder.</param>
    /// <returns>The scene, or null (after one log line) when the scene data is missing or bad.</returns>
    public static Result? Build(string streamingAssets, View view = View.Start)
    {
        string folder = Path.Combine(streamingAssets, "map");
        if (MapSceneData.Load(folder, "map scene") is not { } data) return null;

        var go = new GameObject("WorldCamera") { tag = "MainCamera" };
        data.PlaceCamera(go.transform);
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.farClipPlane = 20000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MapPalette.Sea;
        var map = new MapManager
        {
            m_asset_loader = new StreamingMapAssetLoader(folder),
            m_debug_listing_folder = null,
        };
        WorldCameraBehaviour behaviour = go.AddComponent<WorldCameraBehaviour>();
        behaviour.mapManager = map;

        WorldCamera? wc = behaviour.worldCamera;
        if (wc != null)
        {
            data.ApplyBounds(wc);
            WorldCameraLink.lodDistances = LevelStarts(data.LodThresholds);
        }
        // The map's objects hang under the land root, where the streaming will put its pieces.
        var sceneRoot = GameObject.Find("SceneObject") ?? new GameObject("SceneObject");
        var landRoot = new GameObject("land_root");
        landRoot.transform.SetParent(sceneRoot.transform, false);
        var tiles = landRoot.AddComponent<MapTileViewBehaviour>();
        tiles.viewCamera = cam;
        tiles.EnsureAssetService();

        // As the main-city start-up: area (0, 0) of width 40, brief data first, tile data in its completion.
        map.SetMapWidth(40);
        map.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () => map.ReadMapDataFromFile2("tile_data", () =>
        {
            MapTemplates.RegisterAll(map);
            tiles.view = new MapTileView(map, data.LodThresholds) { root = landRoot.transform };
            wc?.ViewTerrainPos(data.Start.X, data.Start.Z, -999, null);
            wc?.SetCameraDxf(view == View.Near ? NEAR_DXF : data.Start.Dxf, -999, null);
        }));
        if (view == View.Tour) go.AddComponent<MapPointerTour>();
        return new Result { cameraObject = go, worldCamera = behaviour, mapManager = map, sceneData = data, tiles = tiles };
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
}
