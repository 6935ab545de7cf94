using Engine;

namespace Client;

/// <summary>
/// Steps the main city's map each frame: feeds the view centre to the streaming and, once the map data is in,
/// registers the map's templates and starts the tile view on the land root.
/// </summary>
public sealed class MainCityMapDriver : MonoBehaviour
{
    public MapManager? map;
    public float[]? thresholds;
    public WorldCameraBehaviour? cameraHost;

    protected override void Update()
    {
        try
        {
            if (map == null) return;
            MapTileViewBehaviour? tiles = GetComponent<MapTileViewBehaviour>();
            if (tiles != null && tiles.view == null && map.m_load_data_done && thresholds != null)
            {
                MapTemplates.RegisterAll(map);
                tiles.view = new MapTileView(map, thresholds) { root = transform };
            }
            map.FrameStep(cameraHost?.worldCamera);
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
