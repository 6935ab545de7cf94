using Engine;

namespace Client;

/// <summary>One cell of the scattered layout, in block coordinates: (0, 0) the front left corner, y toward the back.</summary>
public sealed class RectPosition
{
    public float m_area;
    public float x0, y0, x1, y1;
    public Vector3 m_pos;
    public float m_fixX;

    public float width => x1 - x0;
    public float height => y1 - y0;
}
