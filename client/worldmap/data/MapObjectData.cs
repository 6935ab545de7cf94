using Engine;

namespace Client;

/// <summary>One object to place: in a sample tile relative to the sample's corner, after tile generation in world space.</summary>
public class MapObjectData
{
    public string m_prefab_id = string.Empty;
    public Vector3 m_pos = Vector3.zero;
    public float m_rot_y;
    public Vector3 m_scale = Vector3.one;
    public bool m_river_flow_direction = true;
    /// <summary>Level of detail of a low-detail tile object (2 to 5); 0 for objects built from samples.</summary>
    public int m_lod;

    public MapObjectData(string prefab_id, Vector3 pos, float rot_y, Vector3 scale, bool river_flow_direction)
    {
        m_prefab_id = prefab_id;
        m_pos = pos;
        m_rot_y = rot_y;
        m_scale = scale;
        m_river_flow_direction = river_flow_direction;
    }

    public MapObjectData(MapObjectData other)
        : this(other.m_prefab_id, other.m_pos, other.m_rot_y, other.m_scale, other.m_river_flow_direction)
    {
    }

    public override string ToString() => $"{m_prefab_id} {m_pos} rot {m_rot_y} scale {m_scale} river {m_river_flow_direction}";
}
