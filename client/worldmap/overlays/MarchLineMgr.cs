/*
 * Owns the list of live march lines and works on the renderers they carry. CreateTroopLine
 * instantiates an asset, puts it under the root and lists it, then hands the line to the caller,
 * who can route and colour it through the other methods. DestroyTroopLine removes one line, while
 * Reset and Clear both empty the whole list.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>Makes, routes, colours and removes the march lines of the scene.</summary>
public sealed class MarchLineMgr : MonoSingleton<MarchLineMgr>
{
    public const string m_root_path = "SceneObject/TroopLine_root";
    private const float SMOOTH_DISTANCE = 0.5f;

    public readonly List<MarchLine> m_lst_troop_line = new();
    public float m_troop_line_off_set;
    private Transform? m_root;

    // Positions of the last route set, reused between routes.
    private Vector3[] m_positions = new Vector3[16];

    public Transform GetRoot()
    {
        // The result is cached; without an object at that path, the manager's own transform serves
        // as root.
        if (m_root == null) m_root = GameObject.Find(m_root_path)?.transform ?? transform;
        return m_root;
    }

    public void CreateTroopLine(Action<MarchLine>? action, string res_path)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("march line " + res_path + ": no asset service");
            return;
        }
        assets.Instantiate(res_path, go =>
        {
            MarchLine? line = go.GetComponent<MarchLine>();
            if (line == null)
            {
                Debug.LogError("march line asset " + res_path + " has no MarchLine");
                assets.Destroy(go);
                return;
            }
            // Parenting and listing come before the callback, so the caller receives a line that
            // DestroyTroopLine can already remove.
            go.transform.SetParent(GetRoot(), true);
            m_lst_troop_line.Add(line);
            action?.Invoke(line);
        });
    }

    /// <summary>Point (x, y) lands at (x, −o, y + o): along the camera's view ray, over the ground.</summary>
    public void SetTroopLinePath(MarchLine? troopLine, Vector2[]? path)
    {
        // A path needs two points to form a segment; a shorter one leaves the previous route
        // drawn.
        if (!troopLine || path == null || path.Length < 2) return;
        LineRenderer? renderer = troopLine!.m_line_renderer;
        if (renderer == null) return;
        Vector2[] smooth = Common.SmoothTroopLine(path, SMOOTH_DISTANCE);
        float o = m_troop_line_off_set;
        // Sized to the exact point count, so no points of a longer earlier route remain at the
        // end.
        if (m_positions.Length != smooth.Length) m_positions = new Vector3[smooth.Length];
        // With an offset of -1, point (10, 20) becomes (10, 1, 19).
        for (int i = 0; i < smooth.Length; i++) m_positions[i] = new Vector3(smooth[i].x, -o, smooth[i].y + o);
        renderer.positionCount = smooth.Length;
        renderer.SetPositions(m_positions);
    }

    public void SetTroopLineColor(MarchLine? troop_line, Color color)
    {
        if (troop_line) troop_line!.SetColor(color);
    }

    public void DestroyTroopLine(MarchLine? troop_line)
    {
        if (!troop_line) return;
        CoreUtils.assetService?.Destroy(troop_line!.gameObject);
        m_lst_troop_line.Remove(troop_line!);
    }

    public void Reset() => DestroyAllTroopLine();

    public void Clear() => DestroyAllTroopLine();

    private void DestroyAllTroopLine()
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (MarchLine line in m_lst_troop_line)
            if (line && line.gameObject) assets?.Destroy(line.gameObject);
        // Cleared after the loop, since changing the list while enumerating it would throw.
        m_lst_troop_line.Clear();
    }
}
