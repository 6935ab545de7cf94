using Engine;

namespace Client;

/// <summary>A ready strategic outline as the scripts cache it.</summary>
public sealed class ManorLod3Data
{
    public Vector2[] points = Array.Empty<Vector2>();
    public Color color;
    public byte dir;
}
