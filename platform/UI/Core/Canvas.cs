namespace Engine.UI;

/// <summary>
/// Root of a UI tree drawn in screen space. A nested canvas draws with its parent unless it overrides the
/// sorting; canvases draw and take pointer hits in ascending <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    static List<Canvas> s_all => Canvases.s_all;
    int m_sortingOrder;
    float m_scaleFactor = 1;

    public static IReadOnlyList<Canvas> all => s_all;

    /// <summary>Forgets every canvas, for a new engine host (tests start one per case).</summary>
    public static void ClearRegistry() => s_all.Clear();

    public Camera? worldCamera { get; set; }
    public bool overrideSorting { get; set; }
    public string sortingLayerName { get; set; } = "Default";

    public int sortingOrder
    {
        get => isRootCanvas || overrideSorting ? m_sortingOrder : rootCanvas.sortingOrder;
        set => m_sortingOrder = value;
    }

    public float scaleFactor
    {
        get => m_scaleFactor;
        set { m_scaleFactor = value > 0 ? value : 1; ScreenChanged(); }
    }

    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>(true) == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>The canvas that sorts this one: itself when root or overriding, else the nearest such ancestor.</summary>
    internal Canvas sortingCanvas
    {
        get
        {
            if (isRootCanvas || overrideSorting) return this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.GetComponent<Canvas>() is { } c && (c.overrideSorting || c.isRootCanvas)) return c;
            return rootCanvas;
        }
    }

    protected override void Awake()
    {
        RectTransform.Of(gameObject);
        ScreenChanged();
    }

    protected override void OnEnable() { if (!s_all.Contains(this)) s_all.Add(this); }
    protected override void OnDisable() => s_all.Remove(this);
    protected override void OnDestroy() => s_all.Remove(this);

    /// <summary>A root canvas covers the screen: its rectangle is the screen size over the scale factor.</summary>
    internal void ScreenChanged()
    {
        var rt = RectTransform.Of(gameObject);
        if (!isRootCanvas) { rt.m_rootSize = null; return; }
        var screen = UIInput.screenSize;
        rt.m_rootSize = screen / m_scaleFactor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        transform.localScale = new Vector3(m_scaleFactor, m_scaleFactor, 1);
        transform.localPosition = new Vector3(screen.x / 2, screen.y / 2, 0);
        rt.Apply();
    }

    /// <summary>Root canvases that are active, lowest order first (the drawing order; hits go the other way).</summary>
    public static List<Canvas> RootsInOrder()
    {
        var roots = new List<Canvas>();
        foreach (var c in s_all)
            if (c != null && c.isActiveAndEnabled && c.isRootCanvas) roots.Add(c);
        roots.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        return roots;
    }

    /// <summary>Lays out every canvas and brings rectangles up to date; run before hits and drawing.</summary>
    public static void ForceUpdateCanvases()
    {
        // Walks a copy, as canvases may come and go meanwhile; the copy is reused unless this call is nested.
        var snapshot = s_snapshotInUse ? new List<Canvas>() : s_snapshot;
        bool owns = !s_snapshotInUse;
        s_snapshotInUse = true;
        try
        {
            snapshot.Clear();
            snapshot.AddRange(s_all);
            foreach (var c in snapshot)
            {
                if (c == null || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
                c.ScreenChanged();
                c.GetComponent<CanvasScaler>()?.Refresh();
            }
            LayoutRebuilder.RebuildDirty();
            snapshot.Clear();
            snapshot.AddRange(s_all);
            foreach (var c in snapshot)
                if (c != null && c.isActiveAndEnabled && c.isRootCanvas) RectTransform.Of(c.gameObject).Apply();
        }
        finally
        {
            snapshot.Clear();
            if (owns) s_snapshotInUse = false;
        }
    }

    static List<Canvas> s_snapshot => Canvases.s_snapshot;
    static bool s_snapshotInUse { get => Canvases.s_snapshotInUse; set => Canvases.s_snapshotInUse = value; }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class CanvasRegistry
    {
        public List<Canvas> s_all = new();
        public List<Canvas> s_snapshot = new();
        public bool s_snapshotInUse;
    }

    private static CanvasRegistry Canvases => RunState<CanvasRegistry>.Value;
}
