/*
 * Turns the scripts' territory rectangles into border lines and switches between the tactical and
 * strategic views. On the tactical path, UpdateFakeTerritoryS groups items by alliance, TraceGroup
 * checks the bounding box and traces a ManorMapItem, and CreateTraced passes each outline to
 * ManorLineMgr. Strategic outlines skip the tracing: CreateLineFromCache_S only settles their
 * direction first. Both scene roots are created on first use and live in per-run state, and
 * whether the strategic root is active also decides whether tactical lines are rebuilt.
 */
using Engine;

namespace Client;

/// <summary>The scripts' entry to the territory borders: tactical outlines traced here, strategic ones handed in ready.</summary>
public static class ManorMgr
{
    public const string STRATEGIC_ROOT = "AllTerritoryStrategicLine_4-8";
    public const string TACTICAL_ROOT = "AllTerritoryTacticalLine_0_3";
    private const string ACTIVE = "active";

    /// <summary>The map is 40 tiles of 180 units a side; a territory wider than that is bad data.</summary>
    public const int MAP_SIZE = 7200;

    private const byte DIR_COUNTER_CLOCKWISE = 2;

    public static int GridSizeX { get => State.GridSizeX; set => State.GridSizeX = value; }
    public static int GridSizeY { get => State.GridSizeY; set => State.GridSizeY = value; }

    public static Transform manorStrategicLineRoot => Root(ref State.m_manorLineRoot, STRATEGIC_ROOT);

    public static Transform manorTacticalLineRoot => Root(ref State.m_manorTacticalLineRoot, TACTICAL_ROOT);

    private static Transform Root(ref Transform? root, string name)
    {
        // The field comes in by ref, so the new root is stored in the run's state and later reads
        // return the same transform.
        if (root == null) root = new GameObject(name).transform;
        return root;
    }

    public static void UpdateTerritoryS(List<ManorData> manorInfos) => UpdateFakeTerritoryS(manorInfos, null);

    public static void UpdateFakeTerritoryS(List<ManorData> manorInfos, List<ManorItem>? fake_manor_item_table)
    {
        // Nothing is cleared or traced while the strategic view is on, so the old tactical lines
        // stay until a call made with that root inactive.
        if (manorStrategicLineRoot.gameObject.activeSelf) return;
        ManorLineMgr.GetInstance().ClearAllLine(true, false);
        foreach (ManorData data in manorInfos)
        {
            var groups = new List<List<ManorItem>>();
            var byAlliance = new Dictionary<int, List<ManorItem>>();
            AddToGroups(data.list, groups, byAlliance);
            // Extra items join only the "active" set. One whose alliance is already grouped there
            // is traced together with its real items, giving merged outlines; otherwise it forms a
            // group of its own.
            if (fake_manor_item_table != null && data.type == ACTIVE) AddToGroups(fake_manor_item_table, groups, byAlliance);
            foreach (List<ManorItem> group in groups) CreateManorLine(group, data.uvStep, data.width, data.type);
        }
    }

    private static void AddToGroups(List<ManorItem> items, List<List<ManorItem>> groups, Dictionary<int, List<ManorItem>> byAlliance)
    {
        foreach (ManorItem item in items)
        {
            // The dictionary finds the group, while the list keeps groups in order of first
            // appearance. A group is created only to receive an item, so none is empty, which
            // TraceGroup relies on when it reads group[0].
            if (!byAlliance.TryGetValue(item.allianceId, out List<ManorItem>? group))
            {
                group = new List<ManorItem>();
                byAlliance.Add(item.allianceId, group);
                groups.Add(group);
            }
            group.Add(item);
        }
    }

    /// <summary>Traces one alliance's items; null when the group is skipped as bad data.</summary>
    public static ManorMapItem? TraceGroup(List<ManorItem> group)
    {
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
        foreach (ManorItem item in group)
        {
            xMin = Math.Min(xMin, item.startPosX);
            yMin = Math.Min(yMin, item.startPosY);
            xMax = Math.Max(xMax, item.endPosX);
            yMax = Math.Max(yMax, item.endPosY);
        }
        // Widened to long before subtracting: a box from -2000000000 to 2000000000 measures
        // 4000000000, which as an int would wrap to -294967296. A span of 7200 passes and 7201 is
        // refused, which also bounds the grid that gets allocated.
        long w = (long)xMax - xMin, h = (long)yMax - yMin;
        if (w < 0 || h < 0 || w > MAP_SIZE || h > MAP_SIZE)
        {
            Debug.LogError($"territory of alliance {group[0].allianceId}: box {w} x {h} from ({xMin}, {yMin}) is not on the map; not drawn");
            return null;
        }
        var map = new ManorMapItem((int)w, (int)h, xMin, yMin);
        // The whole group must be marked before tracing, so that touching or overlapping
        // rectangles share one outline. The line colour ends up being that of the last item added.
        foreach (ManorItem item in group) map.AddManorItem(item);
        map.CalculateManorLine();
        return map;
    }

    private static void CreateManorLine(List<ManorItem> group, float uvStep, float width, string type)
    {
        ManorMapItem? map = TraceGroup(group);
        if (map == null) return;
        ManorLineMgr lines = ManorLineMgr.GetInstance();
        CreateTraced(lines, map.GetOutterManorLine(), map.lineColor, uvStep, width, type, group[0].allianceId);
        foreach (List<Pos2> inner in map.GetInnerManorLines())
            CreateTraced(lines, inner, map.lineColor, uvStep, width, type, group[0].allianceId);
    }

    private static void CreateTraced(ManorLineMgr lines, List<Pos2> contour, Color color, float uvStep, float width, string type, int alliance)
    {
        // A vertex with no marked neighbour traces to a single point, and a group whose items
        // cover nothing gives an empty outer outline; neither has an edge to draw.
        if (contour.Count < 2)
        {
            Debug.LogWarning($"territory of alliance {alliance}: an outline of {contour.Count} point(s) is not drawn");
            return;
        }
        lines.CreateLine(ToDrawnOrder(contour), color, uvStep, width, false, type, 0);
    }

    /// <summary>A traced contour as the points of its line: last recorded point first.</summary>
    public static Vector2[] ToDrawnOrder(List<Pos2> contour)
    {
        var points = new Vector2[contour.Count];
        for (int i = 0; i < points.Length; i++)
        {
            // The tracer keeps territory on its right, so reading backwards puts it on the left. A
            // square from (0,0) to (2,2) is traced as (1,0), (0,0), (0,2), (2,2), (2,0), (1,0) and
            // drawn as (1,0), (2,0), (2,2), (0,2), (0,0), (1,0), which is counter-clockwise.
            Pos2 p = contour[contour.Count - 1 - i];
            points[i] = new Vector2(p.x, p.y);
        }
        return points;
    }

    public static void ClearAllLine_S(bool clearTactical, bool clearStrategic)
    {
        Debug.Log("领土 清空");
        ManorLineMgr.GetInstance().ClearAllLine(clearTactical, clearStrategic);
    }

    public static void CreateLineFromCache_S(Vector2[] vector2_array, float uvStep, float width, Color line_color, byte dir)
    {
        // May reverse the caller's own array. Repeating the call with it is harmless to the order,
        // because the outline then already runs counter-clockwise.
        CheckLineClockwise(vector2_array, dir);
        ManorLineMgr.GetInstance().CreateLine(vector2_array, line_color, uvStep, width, true, string.Empty, dir);
    }

    /// <summary>With dir 2, a clockwise outline is turned round in place so that every such line runs counter-clockwise.</summary>
    public static void CheckLineClockwise(Vector2[] points, byte dir)
    {
        if (dir != DIR_COUNTER_CLOCKWISE) return;
        // Signed area, positive for counter-clockwise: (0,0), (2,0), (2,2), (0,2), (0,0) sums to
        // 4, and the reverse order to -4. Only edges between neighbouring entries count, so the
        // sum is the exact area when the last point repeats the first.
        float s = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
            s += -0.5f * (points[i + 1].y + points[i].y) * (points[i + 1].x - points[i].x);
        if (s < 0) Array.Reverse(points);
    }

    public static void SetStrategicShow_S(bool isShowHight, bool isShowLow)
    {
        manorStrategicLineRoot.gameObject.SetActive(isShowHight);
        manorTacticalLineRoot.gameObject.SetActive(isShowLow);
        ManorLineMgr.GetInstance().SetCanUpdate(isShowHight);
    }

    public static void SetStrategicShowLODMENU_S(bool isShow)
    {
        manorStrategicLineRoot.gameObject.SetActive(isShow);
        manorTacticalLineRoot.gameObject.SetActive(false);
        // Unlike SetStrategicShow_S, updating stays on even when the strategic root is being
        // hidden.
        ManorLineMgr.GetInstance().SetCanUpdate(true);
    }

    public static void SetGridSize(float x, float y)
    {
        // The casts drop the fraction, so 18.9 becomes 18.
        GridSizeX = (int)x;
        GridSizeY = (int)y;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ManorState
    {
        public int GridSizeX = 18;
        public int GridSizeY = 18;
        public Transform? m_manorLineRoot;
        public Transform? m_manorTacticalLineRoot;
    }

    private static ManorState State => RunState<ManorState>.Value;
}
