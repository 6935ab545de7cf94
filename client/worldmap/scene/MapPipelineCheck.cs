using Engine;

namespace Client;

/// <summary>
/// The start-up check of the map's wiring: a map camera without its level watcher, the watcher without the map's
/// thresholds or piece-width curves, or a scene without its map manager would stream silently at level 0.
/// </summary>
public static class MapPipelineCheck
{
    public const int LEVELS = 6;

    /// <summary>What the wiring lacks, by name; empty when it is complete.</summary>
    public static List<string> Missing(GameObject? camera, MapManager? map)
    {
        var missing = new List<string>();
        if (camera == null || camera.GetComponent<WorldCameraBehaviour>()?.worldCamera == null) missing.Add("WorldCamera");
        LevelDetailCamera? watcher = camera?.GetComponent<LevelDetailCameraBehaviour>()?.lod;
        if (watcher == null) missing.Add("LevelDetailCamera");
        else
        {
            if (watcher.m_lod_array is not { Length: LEVELS }) missing.Add("the six level thresholds (m_lod_array)");
            if (watcher.m_map_piece_width_curve.length == 0) missing.Add("m_map_piece_width_curve");
            if (watcher.m_map_piece_plane_width_curve.length == 0) missing.Add("m_map_piece_plane_width_curve");
        }
        if (map == null) missing.Add("MapManager");
        return missing;
    }

    /// <summary>One error line naming everything missing; true when nothing is.</summary>
    public static bool Check(string scene, GameObject? camera, MapManager? map)
    {
        List<string> missing = Missing(camera, map);
        if (missing.Count == 0) return true;
        Debug.LogError(scene + ": the map camera's wiring lacks " + string.Join(", ", missing));
        return false;
    }
}
