namespace Client;

/// <summary>Hero slot offsets of one matrix type; <see cref="m_square_type"/> is the offset group (matrix type plus one).</summary>
public struct HeroOffsetData
{
    public int m_square_type;
    public HeroOffsetItem[] m_heroOffset_data;
}
