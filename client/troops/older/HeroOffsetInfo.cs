namespace Client;

/// <summary>Offset of one hero slot.</summary>
public struct HeroOffsetInfo
{
    public int m_type;
    public float m_x_offset;
    public float m_z_offset;
}
