/*
 * Holds one triangle, the axis-aligned x/z rectangle round it, measured once in the constructor,
 * and the tree positions accepted so far. Areas and side lengths are worked out again on each
 * read, while density, tree counts, index and the Next/Previous links are plain storage for
 * callers to fill. AddTreePoint checks HaveTreePoint first, so points added through it stay
 * distinct; ExistentTree hands out the live list, which bypasses that check.
 */
using Engine;

namespace Client;

/// <summary>One triangle of the tree scatter, its bounding rectangle in the ground plane and the trees placed in it.</summary>
public sealed class TreeBox
{
    public Vector3 m_pointA;
    public Vector3 m_pointB;
    public Vector3 m_pointC;
    public float m_width;
    public float m_height;
    public float m_x;
    /// <summary>
    /// Smallest world z, not an elevation; m_height is likewise the extent along z.
    /// </summary>
    public float m_y;
    public float m_density;
    public int m_treeCountInRect;
    public int m_treeCountInTriangle;
    public readonly List<Vector3> m_rectPoints = new();
    public readonly List<Vector3> m_treePoints = new();
    public TreeBox? m_next;
    public TreeBox? m_previous;
    public int m_index;

    public TreeBox(Vector3 pa, Vector3 pb, Vector3 pc)
    {
        m_pointA = pa;
        m_pointB = pb;
        m_pointC = pc;
        m_x = MathF.Min(pa.x, MathF.Min(pb.x, pc.x));
        m_y = MathF.Min(pa.z, MathF.Min(pb.z, pc.z));
        m_width = MathF.Max(pa.x, MathF.Max(pb.x, pc.x)) - m_x;
        m_height = MathF.Max(pa.z, MathF.Max(pb.z, pc.z)) - m_y;
        // Corners go round the rectangle from minimum x and z, along x first, at y = 0 whatever
        // the triangle's own elevation.
        m_rectPoints.Add(new Vector3(m_x, 0, m_y));
        m_rectPoints.Add(new Vector3(m_x + m_width, 0, m_y));
        m_rectPoints.Add(new Vector3(m_x + m_width, 0, m_y + m_height));
        m_rectPoints.Add(new Vector3(m_x, 0, m_y + m_height));
        m_density = 0f;
    }

    public Vector3 PointA => m_pointA;
    public Vector3 PointB => m_pointB;
    public Vector3 PointC => m_pointC;
    public float Width => m_width;
    public float Height => m_height;
    public float X => m_x;
    public float Y => m_y;
    public float Density { get => m_density; set => m_density = value; }
    public int TreeCountInRect { get => m_treeCountInRect; set => m_treeCountInRect = value; }
    public int TreeCountInTriangle { get => m_treeCountInTriangle; set => m_treeCountInTriangle = value; }
    public TreeBox? Next { get => m_next; set => m_next = value; }
    public TreeBox? Previous { get => m_previous; set => m_previous = value; }
    public int Index { get => m_index; set => m_index = value; }

    public float RectArea => m_width * m_height;
    /// <summary>
    /// Measured in 3D, so a sloping triangle's area follows the slope and can exceed RectArea.
    /// </summary>
    public float LengthOfLineAB => Vector3.Distance(m_pointA, m_pointB);
    public float LengthOfLineBC => Vector3.Distance(m_pointB, m_pointC);
    public float LengthOfLineAC => Vector3.Distance(m_pointA, m_pointC);

    /// <summary>Heron's formula; rounding can push the product of a flat triangle just below zero, which counts as no area.</summary>
    public float TriangleArea
    {
        get
        {
            // Sides 3, 4 and 5 give s = 6 and the root of 6 × 3 × 2 × 1 = 36, an area of 6.
            float ab = LengthOfLineAB, bc = LengthOfLineBC, ac = LengthOfLineAC;
            float s = (ab + bc + ac) / 2;
            return MathF.Sqrt(MathF.Max(0f, s * (s - ab) * (s - bc) * (s - ac)));
        }
    }

    public List<Vector3> GetRectanglePoints() => m_rectPoints;
    public List<Vector3> ExistentTree() => m_treePoints;
    public Vector3 Center() => (m_pointA + m_pointB + m_pointC) / 3;

    public bool HaveTreePoint(Vector3 v)
    {
        // Exact comparison: points a rounding error apart count as different trees.
        foreach (Vector3 t in m_treePoints)
            if (t.x == v.x && t.y == v.y && t.z == v.z) return true;
        return false;
    }

    public bool AddTreePoint(Vector3 v)
    {
        if (HaveTreePoint(v)) return false;
        m_treePoints.Add(v);
        return true;
    }
}
