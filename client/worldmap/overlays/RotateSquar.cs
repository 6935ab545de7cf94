using Engine;

namespace Client;

/// <summary>
/// A rectangle in the ground plane turned by 45 degrees, the map's diagonal; corners in world (x, z) and turned
/// back into its own axis-aligned frame for the overlap and containment tests.
/// </summary>
public sealed class RotateSquar
{
    public const float sin45 = 0.70721f;
    public const float sqrt2 = 1.414f;

    public readonly Vector2[] m_world_corners = new Vector2[4];
    public readonly Vector2[] m_local_corners = new Vector2[4];

    public RotateSquar(Vector2 center, Vector2 size) => UpdateRect(center, size);

    public void UpdateRect(Vector2 center, Vector2 size)
    {
        float a = sin45 * size.x / 2, b = sin45 * size.y / 2;
        float x = center.x, y = center.y;
        m_world_corners[0] = new Vector2(x + b - a, y + b + a);
        m_world_corners[1] = new Vector2(x + b + a, y + b - a);
        m_world_corners[2] = new Vector2(x - b + a, y - b - a);
        m_world_corners[3] = new Vector2(x - b - a, y - b + a);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = m_world_corners[i];
            m_local_corners[i] = new Vector2(sin45 * (p.x + p.y), sin45 * (p.y - p.x));
        }
    }

    /// <summary>Every corner of <paramref name="other"/> inside this one, edges included.</summary>
    public bool Contains(RotateSquar other)
    {
        for (int i = 0; i < 4; i++)
            if (!Holds(other.m_local_corners[i])) return false;
        return true;
    }

    /// <summary>A corner of either inside the other; two that only cross, holding no corner, do not overlap.</summary>
    public bool Overlaps(RotateSquar other)
    {
        for (int i = 0; i < 4; i++)
            if (Holds(other.m_local_corners[i]) || other.Holds(m_local_corners[i])) return true;
        return false;
    }

    private bool Holds(Vector2 p) =>
        p.x >= m_local_corners[2].x && p.x <= m_local_corners[1].x &&
        p.y >= m_local_corners[2].y && p.y <= m_local_corners[0].y;
}
