using Engine;

namespace Client;

/// <summary>The frames of one state in one drawn heading, in playing order.</summary>
public sealed class SpriteArray
{
    public Sprite[] m_sprite_array = Array.Empty<Sprite>();
}
