/*
 * Keeps one object per map object position inside a rectangle around the camera's view.
 * UpdatePiece drops the positions that left the rectangle and requests objects for those that
 * entered; OnLoaded puts each arrival in place. Both work through the position dictionary, where a
 * missing key means not wanted. The view must be handed over first, and ClearAll ends it by
 * destroying objects and cancelling requests.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>The dynamic piece: one low-detail object per tile under the camera's view at the far levels.</summary>
public class MapCellDynamic : MonoBehaviour
{
    public List<MapObjectData> m_piece_data_list = new();
    public List<IInstanceRequest> m_instance_request_list = new();
    /// <summary>
    /// Keyed by world position; a null value marks a request still on its way.
    /// </summary>
    public Dictionary<Vector3, GameObject?> m_tile_obj_dic = new();

    /// <summary>The camera state whose view is followed, handed over by the map manager.</summary>
    public MapCameraState m_view;

    private readonly List<Vector3> m_to_remove = new();

    public void UpdatePiece(int lod, float tile_width, OrderedDictionary<string, TileData> tiles)
    {
        if (!m_view.hasView) return;
        Vector3 bl = m_view.bottomLeft, br = m_view.bottomRight, tr = m_view.topRight, tl = m_view.topLeft;
        float w = tile_width;
        // The view widened by 1.5 tiles on each side: with tiles of 18 and top corners at x 0 and
        // 180, it spans -27 to 207.
        var rect = new Rect(tl.x - 1.5f * w, bl.z - 1.5f * w, tr.x - tl.x + 3f * w, tr.z - br.z + 3f * w);

        m_to_remove.Clear();
        foreach (KeyValuePair<Vector3, GameObject?> e in m_tile_obj_dic)
            if (!rect.Contains(new Vector2(e.Key.x, e.Key.z))) m_to_remove.Add(e.Key);
        foreach (Vector3 key in m_to_remove)
        {
            GameObject? go = m_tile_obj_dic[key];
            if (go != null) CoreUtils.assetService?.Destroy(go);
            m_tile_obj_dic.Remove(key);
        }

        IAssetService? assets = CoreUtils.assetService;
        if (assets == null) return;
        foreach (TileData tile in tiles.Values)
            foreach (MapObjectData data in tile.m_map_obj_data_list)
            {
                if (m_tile_obj_dic.ContainsKey(data.m_pos) || !rect.Contains(new Vector2(data.m_pos.x, data.m_pos.z))) continue;
                // Entered before the request, since OnLoaded destroys an object whose position has
                // no key; the key also stops later updates from asking again.
                m_tile_obj_dic[data.m_pos] = null;
                m_instance_request_list.Add(Request(assets, data));
            }
    }

    // Apart from the loop so the captured state is allocated per request, not per object looked at.
    private IInstanceRequest Request(IAssetService assets, MapObjectData d) =>
        assets.Instantiate(d.m_prefab_id, go => OnLoaded(go, d));

    private void OnLoaded(GameObject go, MapObjectData data)
    {
        if (this == null || !m_tile_obj_dic.TryGetValue(data.m_pos, out GameObject? old))
        {
            CoreUtils.assetService?.Destroy(go);
            return;
        }
        // A position that left and re-entered during a load has two requests, so the later arrival
        // replaces the earlier.
        if (old != null) CoreUtils.assetService?.Destroy(old);
        go.transform.SetParent(transform, true);
        go.transform.position = data.m_pos;
        MapPieceRules.ApplyTileRotation(go, data);
        m_tile_obj_dic[data.m_pos] = go;
    }

    public void ClearAll()
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (GameObject? go in m_tile_obj_dic.Values)
            if (go != null) assets?.Destroy(go);
        foreach (IInstanceRequest r in m_instance_request_list) r.Cancel();
        m_instance_request_list.Clear();
        m_tile_obj_dic.Clear();
    }

    public void DestroySelf() => ClearAll();
}
