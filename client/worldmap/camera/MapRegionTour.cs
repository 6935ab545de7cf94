using Engine;

namespace Client;

/// <summary>
/// Shows the map alone region by region until the run ends: from a given frame on, whenever the camera is idle it
/// glides to the next region's named tile and zooms there, in turn close and far, round the map and round again.
/// </summary>
public sealed class MapRegionTour : MonoBehaviour
{
    /// <summary>First frame (counted from the map's first placement) at which the tour may move the camera.</summary>
    public int startFrame = 120;
    public float hopMs = 350f, hopLength = 240f, zoomMs = 900f, holdSeconds = 1.2f;
    public float nearDxf = 9000f, farDxf = 24000f;

    private List<Vector2>? m_regions;
    private int m_next, m_frame = -1;
    private float m_idleSince = -1f;
    private bool m_busy;
    private Vector2? m_target;

    /// <summary>The regions in visiting order (empty until the map data is in).</summary>
    public IReadOnlyList<Vector2> regions => m_regions ?? (IReadOnlyList<Vector2>)Array.Empty<Vector2>();
    public int visits { get; private set; }

    protected override void Update()
    {
        try { Step(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Step()
    {
        WorldCamera? cam = GetComponent<WorldCameraBehaviour>()?.worldCamera;
        MapManager? map = GetComponent<WorldCameraBehaviour>()?.mapManager;
        if (cam == null || map is not { m_load_data_done: true }) return;
        if (m_frame < 0 && cam.GetViewCenter().x < 0) return;
        if (++m_frame < startFrame) return;
        m_regions ??= Regions(map);
        if (m_regions.Count == 0 || m_busy) return;
        if (cam.IsAutoMoving() || cam.IsSlipping()) { m_idleSince = -1f; return; }
        if (m_idleSince < 0f) m_idleSince = Time.time;
        // Between hops the camera waits a frame or two for the streaming, at a region a while.
        if (m_target != null && Time.time - m_idleSince < 0.05f) return;
        if (m_target is not { } to)
        {
            if (Time.time - m_idleSince < holdSeconds) return;
            m_target = to = m_regions[m_next];
            m_next = (m_next + 1) % m_regions.Count;
        }
        m_busy = true;
        m_idleSince = -1f;
        Vector2 from = cam.GetViewCenter();
        if ((to - from).magnitude > 1f)
        {
            // Short hops: the streaming fills the view between them, where one long glide would cross bare ground.
            Vector2 hop = from + Vector2.ClampMagnitude(to - from, hopLength);
            cam.ViewTerrainPos(hop.x, hop.y, hopMs, () => m_busy = false);
            m_idleSince = Time.time - holdSeconds;
            return;
        }
        float dxf = visits % 2 == 0 ? nearDxf : farDxf;
        visits++;
        m_target = null;
        cam.SetCameraDxf(dxf, zoomMs, () => m_busy = false);
    }

    /// <summary>The centres of the tiles that carry a region's name, in order round the map's middle.</summary>
    public static List<Vector2> Regions(MapManager map)
    {
        var found = new List<Vector2>();
        MapGroundField ground = MapGroundField.For(map);
        int per = Math.Max(1, map.m_tile_piece_count_in_row);
        foreach (TileSimple t in map.m_dict_map_tile_brief.Values)
            if (t.m_show_province_name && !MapPalette.IsWater(ground.KindAt(t.m_x * per + per / 2, t.m_y * per + per / 2))) found.Add(new Vector2((t.m_x + 0.5f) * map.m_tile_width, (t.m_y + 0.5f) * map.m_tile_width));
        if (found.Count == 0) return found;
        Vector2 mid = Vector2.zero;
        foreach (Vector2 p in found) mid += p;
        mid /= found.Count;
        found.Sort((a, b) => MathF.Atan2(a.y - mid.y, a.x - mid.x).CompareTo(MathF.Atan2(b.y - mid.y, b.x - mid.x)));
        return found;
    }
}
