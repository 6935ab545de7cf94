namespace Engine.UI;

/// <summary>Collects rectangles whose layout changed and rebuilds their layout roots once before the next hit or draw.</summary>
public static class LayoutRebuilder
{
    static HashSet<RectTransform> s_dirty => RebuildQueue.s_dirty;
    // Reused every frame: a scrolling list marks its content dirty each frame.
    static HashSet<RectTransform> s_roots => RebuildQueue.s_roots;
    static Stack<List<ILayoutController>> s_controllerLists => RebuildQueue.s_controllerLists;
    static bool s_rebuilding { get => RebuildQueue.s_rebuilding; set => RebuildQueue.s_rebuilding = value; }

    public static void MarkDirty(RectTransform rt)
    {
        if (s_rebuilding || rt == null) return;
        s_dirty.Add(rt);
    }

    public static void MarkLayoutForRebuild(RectTransform rt) => MarkDirty(rt);

    public static bool HasDirty => s_dirty.Count > 0;

    /// <summary>Rebuilds the layout of one subtree now: sizes bottom up, then positions top down.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        bool was = s_rebuilding;
        s_rebuilding = true;
        try { Rebuild(root); Rebuild(root); } // twice: sizes set by a parent feed the children's layout
        finally { s_rebuilding = was; }
        root.Apply();
    }

    internal static void RebuildDirty()
    {
        if (s_dirty.Count == 0) return;
        var roots = s_roots;
        roots.Clear();
        foreach (var rt in s_dirty)
        {
            if (rt == null) continue;
            // The highest ancestor that controls layout is where the rebuild must start.
            var root = rt;
            for (var p = rt.parentRect; p != null; p = p.parentRect)
                if (p.GetComponent<ILayoutController>() != null) root = p;
            roots.Add(root);
        }
        s_dirty.Clear();
        foreach (var r in roots) if (r != null) ForceRebuildLayoutImmediate(r);
        roots.Clear();
        s_dirty.Clear();
    }

    static void Rebuild(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<RectTransform>() is { } child) Rebuild(child);
        // A list per call, from a pool: a controller may start another rebuild while these are walked.
        var controllers = s_controllerLists.Count > 0 ? s_controllerLists.Pop() : new List<ILayoutController>();
        try
        {
            rt.gameObject.GetComponents(controllers);
            foreach (var c in controllers) c.SetLayoutHorizontal();
            rt.gameObject.GetComponents(controllers);
            foreach (var c in controllers) c.SetLayoutVertical();
        }
        finally
        {
            controllers.Clear();
            s_controllerLists.Push(controllers);
        }
        rt.Apply();
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class RebuildState
    {
        public HashSet<RectTransform> s_dirty = new();
        public HashSet<RectTransform> s_roots = new();
        public Stack<List<ILayoutController>> s_controllerLists = new();
        public bool s_rebuilding;
    }

    private static RebuildState RebuildQueue => RunState<RebuildState>.Value;
}
