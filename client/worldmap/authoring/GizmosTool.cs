/*
 * Fills a closed ring of triangles with randomly placed trees and draws the result as gizmos. The
 * calls build on each other: SetData makes and links the boxes, SetDensity gives each a density,
 * SetTrees turns densities into counts and places the points, and GetTreesPoint collects them.
 * Each candidate point must lie in its triangle and keep its distance from trees in nearby boxes,
 * which is what the ring links are for. The drawing reads the boxes, but its tree markers come
 * from the separate m_treePoints list.
 */
using Engine;

namespace Client;

/// <summary>
/// Scatters trees over a ring of triangles by a drifting density with a minimum spacing, and shows its triangles,
/// rectangles, index labels and tree markers in the developer overlay.
/// </summary>
public sealed class GizmosTool : MonoBehaviour, IGizmoDrawer
{
    private const float DENSITY_DRIFT = 0.1f;
    private const float TREE_MARK_HEIGHT = 2f;

    public Material? m_treeMaterial;
    public List<Sprite> m_treeSprites = new();
    public float m_initDensity = 1f;
    public int m_treeVolumePerSquareMeter = 4;
    public float m_prohibitRadius = 5f;
    public float m_treeMaxScale = 2f;
    public float m_treeMinScale = 0.5f;
    public List<TreeBox> m_autoTreeBoxes = new();
    public bool DrawTriangle;
    public bool DrawRect;
    public bool DrawTreeLine;
    public bool DrawRealTree;
    public bool DrawIndexLabel;
    /// <summary>
    /// Marker positions for the overlay, supplied through AddTreePoints; SetTrees does not fill
    /// them.
    /// </summary>
    public List<Vector3> m_treePoints = new();
    public List<Rect> m_treeRects = new();

    /// <summary>Three corners a triangle; corners past the last whole triangle are logged and dropped.</summary>
    public void SetData(List<Vector3> vectors)
    {
        // The old boxes go, and with them their densities and trees, so SetDensity and SetTrees
        // have to run again.
        m_autoTreeBoxes.Clear();
        if (vectors.Count % 3 != 0)
            Debug.LogError($"GizmosTool: {vectors.Count} corners are not whole triangles; the last {vectors.Count % 3} are dropped");
        for (int i = 0; i + 2 < vectors.Count; i += 3)
            m_autoTreeBoxes.Add(new TreeBox(vectors[i], vectors[i + 1], vectors[i + 2]) { Index = m_autoTreeBoxes.Count });
        int n = m_autoTreeBoxes.Count;
        // A lone box gets no links; linking it would make it its own neighbour.
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the ring: with three boxes, box 0 has Next 1 and Previous 2, and
            // box 2 has Next 0.
            m_autoTreeBoxes[i].Next = m_autoTreeBoxes[(i + 1) % n];
            m_autoTreeBoxes[i].Previous = m_autoTreeBoxes[(i + n - 1) % n];
        }
    }

    public void SetDensity(float initDensity)
    {
        m_initDensity = initDensity;
        if (m_autoTreeBoxes.Count == 0) return;
        // Zero asks for a random starting density.
        float d = initDensity == 0 ? Engine.Random.Range(0f, 1f) : initDensity;
        foreach (TreeBox box in m_autoTreeBoxes)
        {
            // A random walk: each box draws within 0.1 of the box before it, cut to 0..1, so
            // neighbours look alike. From 0.95 the next density falls between 0.85 and 1.
            d = Engine.Random.Range(MathF.Max(d - DENSITY_DRIFT, 0f), MathF.Min(d + DENSITY_DRIFT, 1f));
            box.Density = d;
        }
    }

    /// <summary>
    /// Needs the densities from SetDensity, since they scale the counts.
    /// </summary>
    public void SetTrees(int treeVolumePerSquareMeter, float prohibitRadius)
    {
        m_treeVolumePerSquareMeter = treeVolumePerSquareMeter;
        m_prohibitRadius = prohibitRadius;
        foreach (TreeBox box in m_autoTreeBoxes)
        {
            float rect = box.Width * box.Height;
            // Both counts are cut to whole numbers. A 10 by 4 rectangle at density 0.5 and volume
            // 4 gives 80 for the rectangle; a triangle of area 20 inside it gets 20 * 80 / 40 =
            // 40.
            box.TreeCountInRect = (int)(rect * box.Density * treeVolumePerSquareMeter);
            // A box of no area wants no trees.
            box.TreeCountInTriangle = rect > 0 ? (int)(box.TriangleArea * box.TreeCountInRect / rect) : 0;
        }
        foreach (TreeBox box in m_autoTreeBoxes)
        {
            // The rectangle's count caps the attempts, so a crowded box ends with fewer trees than
            // its target instead of looping on.
            for (int attempt = 0; attempt < box.TreeCountInRect; attempt++)
            {
                // The rectangle lies on the ground: its Y and Height run along world z, and the
                // height is 0.
                var p = new Vector3(Engine.Random.Range(box.X, box.X + box.Width), 0, Engine.Random.Range(box.Y, box.Y + box.Height));
                if (!PointinTriangle(box.PointA, box.PointB, box.PointC, p) || !CheckNearbyAutoTreeBox(box, p, prohibitRadius)) continue;
                box.AddTreePoint(p);
                if (box.ExistentTree().Count >= box.TreeCountInTriangle) break;
            }
        }
    }

    public List<Vector3> GetTreesPoint()
    {
        var all = new List<Vector3>();
        foreach (TreeBox box in m_autoTreeBoxes) all.AddRange(box.ExistentTree());
        return all;
    }

    public void AddTreePoints(List<Vector3> points) => m_treePoints.AddRange(points);
    public void ClearTreePoints() => m_treePoints.Clear();
    public void AddTreeRect(List<Rect> rects) => m_treeRects.AddRange(rects);
    public void ClearRectPoints() => m_treeRects.Clear();

    /// <summary>Far enough from the trees of the box and of its two neighbours on either side.</summary>
    public bool CheckNearbyAutoTreeBox(TreeBox box, Vector3 p, float prohibitRadius)
    {
        if (!ValidLocation(box, p, prohibitRadius)) return false;
        // In a ring of fewer than five boxes the two directions meet and a box may be tested
        // twice, which does not change the answer.
        TreeBox? next = box.Next, previous = box.Previous;
        if (next != null && (!ValidLocation(next, p, prohibitRadius) || next.Next is { } nn && !ValidLocation(nn, p, prohibitRadius))) return false;
        if (previous != null && (!ValidLocation(previous, p, prohibitRadius) || previous.Previous is { } pp && !ValidLocation(pp, p, prohibitRadius))) return false;
        return true;
    }

    /// <summary>A tree exactly at the radius is far enough.</summary>
    public bool ValidLocation(TreeBox box, Vector3 p, float prohibitRadius)
    {
        foreach (Vector3 t in box.ExistentTree())
            if (Vector3.Distance(t, p) < prohibitRadius) return false;
        return true;
    }

    /// <summary>Barycentric test; points on an edge are inside.</summary>
    public static bool PointinTriangle(Vector3 A, Vector3 B, Vector3 C, Vector3 P)
    {
        // Solves P = A + u * (C - A) + v * (B - A). With A (0,0,0), B (4,0,0), C (0,0,4) and P
        // (1,0,2), u is 0.5 and v is 0.25; their sum 0.75 is at most 1, so P is inside.
        Vector3 e0 = C - A, e1 = B - A, e2 = P - A;
        float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d02 = Vector3.Dot(e0, e2);
        float d11 = Vector3.Dot(e1, e1), d12 = Vector3.Dot(e1, e2);
        float denominator = d00 * d11 - d01 * d01;
        // Corners on one line span no area, and dividing by zero would follow; nothing counts as
        // inside.
        if (denominator == 0) return false;
        float u = (d11 * d02 - d01 * d12) / denominator;
        float v = (d00 * d12 - d01 * d02) / denominator;
        return u >= 0 && u <= 1 && v >= 0 && v <= 1 && u + v <= 1;
    }

    public void OnDrawGizmos()
    {
        // Without boxes nothing is drawn, not even the markers in m_treePoints.
        if (m_autoTreeBoxes.Count == 0) return;
        Gizmos.color = new Color(0, 1, 0, 1);
        foreach (TreeBox box in m_autoTreeBoxes)
        {
            if (DrawTriangle)
            {
                Gizmos.DrawLine(box.PointA, box.PointB);
                Gizmos.DrawLine(box.PointB, box.PointC);
                Gizmos.DrawLine(box.PointC, box.PointA);
            }
            if (DrawRect)
            {
                List<Vector3> r = box.GetRectanglePoints();
                // The modulo joins the last corner back to the first.
                for (int i = 0; i < r.Count; i++) Gizmos.DrawLine(r[i], r[(i + 1) % r.Count]);
            }
            if (DrawIndexLabel) TextTool.Draw(box.Center(), box.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (DrawTreeLine)
                foreach (Vector3 p in m_treePoints) Gizmos.DrawLine(p, p + new Vector3(0, TREE_MARK_HEIGHT, 0));
        }
    }
}
