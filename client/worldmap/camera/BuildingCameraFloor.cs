using Engine;

namespace Client;

/// <summary>
/// Keeps the world camera's near zoom limit above the buildings it looks at: the tallest box under the line from
/// the view centre back to the camera sets how high the camera must stand, and that height becomes the camera's
/// raised soft minimum (<see cref="WorldCamera.setAdditionHeightForMinDxf"/>). Over open land the addition is 0.
/// </summary>
public sealed class BuildingCameraFloor
{
    /// <summary>World units kept between a roof (or flag) and the camera, and round each footprint.</summary>
    public const float CLEARANCE = 5f;
    /// <summary>Changes smaller than this (in zoom value) are not passed on: no jitter while panning.</summary>
    public const float STEP = 1f;

    private readonly List<(float x0, float z0, float x1, float z1, float top)> m_boxes = new();
    private float m_applied = -1f;

    public int Count => m_boxes.Count;

    /// <summary>A building's box: its footprint centre on the ground, width along x, depth along z and top height.</summary>
    public void Add(Vector3 centre, float width, float depth, float top) =>
        m_boxes.Add((centre.x - width / 2f, centre.z - depth / 2f, centre.x + width / 2f, centre.z + depth / 2f, top));

    /// <summary>
    /// The camera height needed over view centre <paramref name="centre"/> (x, z) when the camera looks along
    /// <paramref name="forward"/>: at least <paramref name="minHeight"/>, and above every box within
    /// <see cref="CLEARANCE"/> of the ground line from the centre back to where the camera then stands.
    /// </summary>
    public float NeededHeight(Vector2 centre, Vector3 forward, float minHeight)
    {
        float down = -forward.normalized.y;
        if (down <= 0.01f) return minHeight;
        var flat = new Vector2(forward.x, forward.z);
        Vector2 back = flat.sqrMagnitude > 1e-8f ? -flat.normalized : Vector2.zero;
        float run = MathF.Sqrt(MathF.Max(0f, 1f - down * down)) / down; // ground run per unit of height
        float height = minHeight;
        // Each raise lengthens the line and can meet another box; the boxes are finite, so this settles.
        for (int pass = 0; pass <= m_boxes.Count; pass++)
        {
            Vector2 end = centre + back * (height * run);
            float needed = height;
            foreach (var b in m_boxes)
                if (b.top + CLEARANCE > needed && SegmentMeetsBox(centre, end, b.x0 - CLEARANCE, b.z0 - CLEARANCE, b.x1 + CLEARANCE, b.z1 + CLEARANCE))
                    needed = b.top + CLEARANCE;
            if (needed <= height) break;
            height = needed;
        }
        return height;
    }

    /// <summary>
    /// The addition to the camera's soft minimum that keeps it above the buildings at its view centre; set on the
    /// camera when it changed by a step or more. Returns the addition in force.
    /// </summary>
    public float Apply(WorldCamera cam, Vector3 forward)
    {
        if (cam.cameraInfo_limit_min is not { } lowest) return 0f;
        Vector2 c = cam.GetViewCenter();
        if (c.x == WorldCamera.INVALID_VECTOR2.x && c.y == WorldCamera.INVALID_VECTOR2.y) return Math.Max(m_applied, 0f);
        float down = -forward.normalized.y;
        float minHeight = lowest.dist * down;
        float height = NeededHeight(c, forward, minHeight);
        float add = 0f;
        if (height > minHeight && down > 0.01f) add = MathF.Max(0f, DxfForDistance(cam, height / down) - lowest.dxf);
        if (m_applied < 0f || MathF.Abs(add - m_applied) >= STEP || (add == 0f) != (m_applied == 0f))
        {
            cam.setAdditionHeightForMinDxf(add);
            m_applied = add;
        }
        return m_applied;
    }

    /// <summary>The zoom value whose table row pair gives this camera distance (the table's ends outside it).</summary>
    public static float DxfForDistance(WorldCamera cam, float dist)
    {
        List<WorldCamera.cameraInfoItem> rows = cam.cameraInfoList;
        if (rows.Count == 0) return 0f;
        if (dist <= rows[0].dist) return rows[0].dxf;
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            WorldCamera.cameraInfoItem a = rows[i], b = rows[i + 1];
            if (dist > b.dist || b.dist <= a.dist) continue;
            // Distance and field of view move together along the pair, as the camera interpolates them.
            float t = (dist - a.dist) / (b.dist - a.dist);
            return dist * (a.fov + (b.fov - a.fov) * t);
        }
        return rows[^1].dxf;
    }

    // Slab test of the segment p..q against the box [x0, x1] x [z0, z1].
    private static bool SegmentMeetsBox(Vector2 p, Vector2 q, float x0, float z0, float x1, float z1)
    {
        float t0 = 0f, t1 = 1f;
        Vector2 d = q - p;
        return Clip(-d.x, p.x - x0, ref t0, ref t1) && Clip(d.x, x1 - p.x, ref t0, ref t1)
            && Clip(-d.y, p.y - z0, ref t0, ref t1) && Clip(d.y, z1 - p.y, ref t0, ref t1);
    }

    private static bool Clip(float den, float num, ref float t0, ref float t1)
    {
        if (den == 0f) return num >= 0f;
        float t = num / den;
        if (den < 0f)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }
}
