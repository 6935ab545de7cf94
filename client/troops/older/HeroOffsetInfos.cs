namespace Client;

/// <summary>The three hero slots of a formation type (index = slot - 1); <see cref="m_square_type"/> is its offset group.</summary>
public struct HeroOffsetInfos
{
    public int m_square_type;
    public HeroOffsetInfo[] m_heroOffset_data;
}
