/*
 * Turns placement records into scene instances under one map piece. AddObject collects the
 * records, LoadObject requests one instance per record, and OnLoaded places each instance when its
 * request completes. ClearAll cancels the requests, destroys the instances and raises
 * m_generation, after which the piece can take records for another square. The piece must stand at
 * its final position before GetRect is asked, and its records must be added before LoadObject
 * runs.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>A large map piece: shows the ground planes, rivers, trees and the other placed objects of its square.</summary>
public class MapCellLarge : MonoBehaviour
{
    public List<GameObject> m_gameobject_list = new();
    public List<IInstanceRequest> m_instance_request_list = new();
    public List<MapObjectData> m_piece_data_list = new();
    public const string m_map_plane_prefab_prefix = "_TYPE_";
    public const string m_map_river_prefab_prefix = "river";
    public const string m_map_tree_prefab_prefix = "tree";
    // Load generation: a reused piece must drop completions of the loads it had before.
    private long m_generation;

    public Rect GetRect(float width)
    {
        // The Rect's y axis holds world z: a piece at x 45, z 135 with width 90 covers x 0 to 90
        // and z 90 to 180.
        Vector3 p = transform.position;
        return new Rect(p.x - width / 2f, p.z - width / 2f, width, width);
    }

    public void AddObject(List<MapObjectData> objects) => m_piece_data_list.AddRange(objects);

    public void LoadObject()
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null) return;
        long generation = m_generation;
        foreach (MapObjectData data in m_piece_data_list) m_instance_request_list.Add(Request(assets, data, generation));
    }

    // Apart from LoadObject so the captured state is allocated per request, not per load.
    private IInstanceRequest Request(IAssetService assets, MapObjectData d, long generation)
    {
        // The callback carries the generation its load began with, so OnLoaded can tell whether
        // ClearAll ran in between.
        Action<GameObject> done = go => OnLoaded(go, d, generation);
        // Ground planes at once; everything else through the slow queue.
        return d.m_prefab_id.Contains(m_map_plane_prefab_prefix, StringComparison.Ordinal)
            ? assets.Instantiate(d.m_prefab_id, done)
            : assets.InstantiateSlowly(d.m_prefab_id, done);
    }

    public void Refresh() => LoadObject();

    private void OnLoaded(GameObject go, MapObjectData data, long generation)
    {
        // A late instance is in no list yet, so ClearAll could not have reached it and it must be
        // destroyed here. The null test is true once the engine has destroyed this component.
        if (this == null || generation != m_generation)
        {
            CoreUtils.assetService?.Destroy(go);
            return;
        }
        go.transform.SetParent(transform, true);
        go.transform.position = data.m_pos;
        go.transform.localScale = data.m_scale;
        Vector3 e = go.transform.eulerAngles;
        // Only the turn about y comes from the record; x and z keep the angles the instance
        // arrived with.
        go.transform.eulerAngles = new Vector3(e.x, data.m_rot_y, e.z);
        if (go.name.Contains(m_map_river_prefab_prefix, StringComparison.Ordinal))
        {
            if (!data.m_river_flow_direction) go.GetComponent<FlowDirection>()?.SetFlowDirection(-1);
        }
        else if (go.name.Contains(m_map_tree_prefab_prefix, StringComparison.Ordinal) && data.m_rot_y != 0f)
        {
            foreach (LockRotate180 l in go.GetComponentsInChildren<LockRotate180>(true)) l.UpdateRotation(data.m_rot_y);
        }
        m_gameobject_list.Add(go);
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
        // From here on, a completion still under way carries an older number and is dropped by
        // OnLoaded.
        m_generation++;
    }

    public void DestroySelf()
    {
        ClearAll();
        Destroy(gameObject);
    }
}
