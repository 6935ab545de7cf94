using Engine;

namespace Client;

/// <summary>The objects of one tile, or of one sample tile before it is placed.</summary>
public class TileData : ICloneable
{
    public List<MapObjectData> m_map_obj_data_list;

    public TileData()
    {
        m_map_obj_data_list = new List<MapObjectData>();
    }

    /// <summary>Objects whose (x, z) lies in the rectangle, left and bottom edges in, right and top edges out.</summary>
    public List<MapObjectData> GetMapObjDataInRange(Rect range_rect)
    {
        var result = new List<MapObjectData>();
        foreach (MapObjectData o in m_map_obj_data_list)
            if (ClientUtils.RectLeftBottomContains(range_rect, new Vector2(o.m_pos.x, o.m_pos.z))) result.Add(o);
        return result;
    }

    /// <summary>Turns every object, in place, into its placement on tile (tile_x, tile_y); the bridge flag changes nothing.</summary>
    public void GenerateMapObjectData(int tile_x, int tile_y, float rot_y, float tile_width, bool enable_bridge, bool river_flow_direction)
    {
        float h = tile_width / 2f;
        float theta = rot_y * 3.1415927f / 180f;
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        foreach (MapObjectData o in m_map_obj_data_list)
        {
            float x = o.m_pos.x - h, z = o.m_pos.z - h;
            float rx = x * cos + z * sin;
            float rz = z * cos - x * sin;
            o.m_pos = new Vector3(rx + h + tile_x * tile_width, o.m_pos.y, rz + h + tile_y * tile_width);
            o.m_rot_y += rot_y;
            o.m_river_flow_direction = o.m_river_flow_direction == river_flow_direction;
        }
    }

    public TileData DeepClone()
    {
        var copy = new TileData();
        foreach (MapObjectData o in m_map_obj_data_list) copy.m_map_obj_data_list.Add(new MapObjectData(o));
        return copy;
    }

    /// <summary>Copies a random half: each object is kept when a draw from {0, 1} gives 0.</summary>
    public TileData DeepCloneHalf()
    {
        var copy = new TileData();
        foreach (MapObjectData o in m_map_obj_data_list)
            if (Engine.Random.Range(0, 2) == 0) copy.m_map_obj_data_list.Add(new MapObjectData(o));
        return copy;
    }

    /// <summary>Shallow copy sharing the object list.</summary>
    public object Clone() => MemberwiseClone();
}
