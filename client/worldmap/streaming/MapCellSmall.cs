/*
 * Loads the groves among a square's placement records and removes those that a city displaces.
 * LoadObject requests only records whose prefab id names a grove, and OnLoaded places each
 * instance or destroys it when the city test says its spot is taken. Groves already standing are
 * removed by UpdateGrove when a city appears later, so both orders of events end the same way. A
 * grove on show is held in both m_gameobject_list and m_grove_list, and the two must be changed
 * together.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>A small map piece: shows the groves of its square, except those near a registered city.</summary>
public class MapCellSmall : MonoBehaviour
{
    public List<GameObject> m_gameobject_list = new();
    public List<IInstanceRequest> m_instance_request_list = new();
    public List<MapObjectData> m_piece_data_list = new();
    public List<GameObject> m_grove_list = new();
    public const string m_map_grove_prefab_prefix = "Grove";
    public Func<Vector2, bool>? m_in_city_range_fun;
    public long m_loadQueue;

    public Rect GetRect(float width)
    {
        Vector3 p = transform.position;
        return new Rect(p.x - width / 2f, p.z - width / 2f, width, width);
    }

    public void SetInCityRangeFun(Func<Vector2, bool>? fun) => m_in_city_range_fun = fun;

    public void AddObject(List<MapObjectData> objects) => m_piece_data_list.AddRange(objects);

    public void LoadObject()
    {
        // Raised on each load as well as in ClearAll, so a second load also makes the completions
        // of the first one stale.
        long generation = ++m_loadQueue;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null) return;
        foreach (MapObjectData data in m_piece_data_list)
        {
            // Other kinds of record stay in m_piece_data_list but are never requested here.
            if (!data.m_prefab_id.Contains(m_map_grove_prefab_prefix, StringComparison.Ordinal)) continue;
            m_instance_request_list.Add(Request(assets, data, generation));
        }
    }

    // Apart from LoadObject so the captured state is allocated per request, not per load.
    private IInstanceRequest Request(IAssetService assets, MapObjectData d, long generation) =>
        assets.Instantiate(d.m_prefab_id, go => OnLoaded(go, d, generation));

    public void Refresh() => LoadObject();

    private void OnLoaded(GameObject go, MapObjectData data, long generation)
    {
        if (generation != m_loadQueue || this == null)
        {
            CoreUtils.assetService?.Destroy(go);
            return;
        }
        go.transform.SetParent(transform, true);
        go.transform.position = data.m_pos;
        if (go.name.Contains(m_map_grove_prefab_prefix, StringComparison.Ordinal))
        {
            // The test runs at completion, not at request time, so a city added while the grove
            // was loading still counts. World z is passed as the vector's y.
            if (m_in_city_range_fun != null && m_in_city_range_fun(new Vector2(data.m_pos.x, data.m_pos.z)))
            {
                CoreUtils.assetService?.Destroy(go);
                return;
            }
            m_grove_list.Add(go);
        }
        else if (go.name.Contains("Tile_", StringComparison.Ordinal))
        {
            MapPieceRules.ApplyTileRotation(go, data);
        }
        m_gameobject_list.Add(go);
    }

    public void UpdateGrove(float x, float z, float distance)
    {
        // Collected first, because removing from m_grove_list while it is being enumerated would
        // throw.
        var near = new List<GameObject>();
        foreach (GameObject grove in m_grove_list)
        {
            if (grove == null) continue;
            Vector3 p = grove.transform.position;
            // The border counts as near: a grove at (3, 4) from a city at (0, 0) is exactly 5 away
            // and goes when distance is 5.
            if (MathF.Sqrt((p.x - x) * (p.x - x) + (p.z - z) * (p.z - z)) <= distance) near.Add(grove);
        }
        foreach (GameObject grove in near)
        {
            m_gameobject_list.Remove(grove);
            m_grove_list.Remove(grove);
            CoreUtils.assetService?.Destroy(grove);
        }
    }

    public void ClearAll()
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (GameObject go in m_gameobject_list)
            if (go != null) assets?.Destroy(go);
        foreach (IInstanceRequest r in m_instance_request_list) r.Cancel();
        m_instance_request_list.Clear();
        m_gameobject_list.Clear();
        m_piece_data_list.Clear();
        m_grove_list.Clear();
        // Makes requests that still complete after the cancel stale, so their instances are not
        // attached to a reused piece.
        m_loadQueue++;
    }

    public void DestroySelf()
    {
        ClearAll();
        Destroy(gameObject);
    }
}
