namespace Client;

/// <summary>The frames of one state: one array per drawn heading (five used) and its seconds per frame.</summary>
public sealed class SpriteStateArray
{
    public SpriteArray[] m_direction = Array.Empty<SpriteArray>();
    public float m_update_rate = 0.1f;
}
