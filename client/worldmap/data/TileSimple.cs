using Engine;

namespace Client;

/// <summary>One record of the brief map data: which sample a map tile shows, how it is turned, and its provinces.</summary>
public class TileSimple
{
    public static readonly int m_province_name_count = 4;

    public int m_x;
    public int m_y;
    public float m_tile_width;
    public string m_tile_id;
    public float m_tile_rot;
    public bool m_enable_bridge = true;
    public bool m_river_flow_direction;
    public bool m_show_province_name;
    // Quarters: low x low z, high x low z, low x high z, high x high z.
    public string[] m_province_name_array = new string[m_province_name_count];

    public TileSimple(int x, int y, string id, float rot, bool enable_brigde, bool river_flow_direction,
        bool show_province_name, string[] province_name_array, float tile_width)
    {
        m_x = x;
        m_y = y;
        m_tile_id = id;
        m_tile_rot = rot;
        m_enable_bridge = enable_brigde;
        m_river_flow_direction = river_flow_direction;
        m_show_province_name = show_province_name;
        m_province_name_array = province_name_array;
        m_tile_width = tile_width;
    }

    public Vector3 GetWorldPos() => new(m_tile_width * (m_x + 0.5f), 0f, m_tile_width * (m_y + 0.5f));
}
