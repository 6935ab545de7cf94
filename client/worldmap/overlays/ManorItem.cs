using Engine;

namespace Client;

/// <summary>One rectangle of an alliance's territory: every grid vertex from start to end on both axes, ends included.</summary>
public sealed class ManorItem
{
    public int m_alliance_id;
    public Color m_color;
    public int m_start_pos_x;
    public int m_start_pos_y;
    public int m_end_pos_x;
    public int m_end_pos_y;

    public ManorItem(int allianceId, Color color, int startX, int startY, int endX, int endY)
    {
        m_alliance_id = allianceId;
        m_color = color;
        m_start_pos_x = startX;
        m_start_pos_y = startY;
        m_end_pos_x = endX;
        m_end_pos_y = endY;
    }

    public int allianceId => m_alliance_id;
    public Color color => m_color;
    public int startPosX => m_start_pos_x;
    public int startPosY => m_start_pos_y;
    public int endPosX => m_end_pos_x;
    public int endPosY => m_end_pos_y;
}
