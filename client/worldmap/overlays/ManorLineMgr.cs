/*
 * Requests one line object per outline from the asset service and files each arrival under the
 * tactical or strategic root and list. CreateLine records the point array in m_loading and starts
 * the instantiation; Arrived runs as its callback, claims the array, names, parents and
 * initialises the object. ClearAllLine empties m_loading as well as the chosen lists, which is how
 * a request still in flight gets cancelled. The manager is held per run, so callers fetch it
 * through GetInstance for each use.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>Makes and keeps the territory line objects, tactical and strategic, and the lines still arriving.</summary>
public sealed class ManorLineMgr
{
    public const string LINE_ASSET = "territory_line_obj";
    private const float SMOOTH_DISTANCE = 2f;

    private sealed class Slot { public readonly ManorLineMgr value = new(); }
    // The lines are objects of the run's scene, so each run has its own manager.
    private static ManorLineMgr m_instance => RunState<Slot>.Value.value;

    public readonly List<GameObject> m_territory_line_list_tactical = new();
    public readonly List<GameObject> m_territory_line_list_strategic = new();
    /// <summary>
    /// Compared by reference: two arrays with equal points are two separate requests, while the
    /// same array instance can be pending only once.
    /// </summary>
    public readonly HashSet<Vector2[]> m_loading = new(ReferenceEqualityComparer.Instance);

    public static ManorLineMgr GetInstance() => m_instance;

    public void CreateLine(Vector2[] pos_array, Color color, float uvStep, float width, bool isStrategic, string typename, int dir)
    {
        // The array is entered before Instantiate is called, so Arrived finds it even if the
        // callback were to run at once.
        if (!m_loading.Add(pos_array)) return;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            // Withdrawn again, otherwise a later call with this array would be taken for a
            // duplicate and ignored.
            m_loading.Remove(pos_array);
            Debug.LogError("territory line: no asset service");
            return;
        }
        assets.Instantiate(LINE_ASSET, go => Arrived(go, pos_array, color, uvStep, width, isStrategic, typename, dir));
    }

    private void Arrived(GameObject go, Vector2[] pos_array, Color color, float uvStep, float width, bool isStrategic, string typename, int dir)
    {
        // A missing entry means ClearAllLine ran while the object was loading, so the object is
        // destroyed and never reaches a list.
        if (!m_loading.Remove(pos_array))
        {
            CoreUtils.assetService?.Destroy(go);
            return;
        }
        go.name = string.Format("t_{0}_{1}_{2}", PointName(pos_array, 1), PointName(pos_array, 2), dir);
        Transform root = isStrategic ? ManorMgr.manorStrategicLineRoot : ManorMgr.manorTacticalLineRoot;
        go.transform.SetParent(root, true);
        go.transform.position = Vector3.zero;
        LodMonorLine? line = LineOf(go);
        if (line == null) Debug.LogError(LINE_ASSET + " carries no territory line component");
        else line.Init(pos_array, color, uvStep, width, SMOOTH_DISTANCE, typename);
        (isStrategic ? m_territory_line_list_strategic : m_territory_line_list_tactical).Add(go);
    }

    // Outlines of fewer than three points do not come from the tracer; they still get a name.
    private static string PointName(Vector2[] points, int i) => i < points.Length ? points[i].ToString() : string.Empty;

    public static LodMonorLine? LineOf(GameObject? go) => go?.GetComponent<LevelDetailHost>()?.lod as LodMonorLine;

    public void ClearAllLine(bool clearTactical, bool clearStrategic)
    {
        m_loading.Clear();
        if (clearTactical) Destroy(m_territory_line_list_tactical);
        if (clearStrategic) Destroy(m_territory_line_list_strategic);
    }

    private static void Destroy(List<GameObject> lines)
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (GameObject go in lines)
            if (go) assets?.Destroy(go);
        lines.Clear();
    }

    public void SetCanUpdate(bool canUpdate)
    {
        // Reaches only strategic lines that have already arrived; destroyed objects and those
        // without a line component are passed over.
        foreach (GameObject go in m_territory_line_list_strategic)
            if (go) LineOf(go)?.SetCanUpdate(canUpdate);
    }
}
