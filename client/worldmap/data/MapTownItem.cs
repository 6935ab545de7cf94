using Engine;

namespace Client;

/// <summary>A city that clears groves around itself.</summary>
public class MapTownItem
{
    public Vector2 m_pos;
    public float m_remove_grove_distance;

    public MapTownItem(Vector2 pos, float remove_grove_distance)
    {
        m_pos = pos;
        m_remove_grove_distance = remove_grove_distance;
    }
}
