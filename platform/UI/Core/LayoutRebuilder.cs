namespace Engine.UI;

/// <summary>Collects rectangles whose layout changed and rebuilds their layout roots once before the next hit or draw.</summary>
public static class LayoutRebuilder
{
    /// <summary>What is waiting to be rebuilt; the engine's context holds it.</summary>
    internal sealed class State
    {
        public readonly HashSet<RectTransform> dirty = new();
        // Reused every frame: a scrolling list marks its content dirty each frame.
        public readonly HashSet<RectTransform> roots = new();
        public readonly Stack<List<ILayoutController>> controllerLists = new();
        public bool rebuilding;
    }

    static State S => EngineContext.Current.Part<State>();

    public static void MarkDirty(RectTransform rt)
    {
        if (S.rebuilding || rt == null) return;
        S.dirty.Add(rt);
    }

    public static void MarkLayoutForRebuild(RectTransform rt) => MarkDirty(rt);

    public static bool HasDirty => S.dirty.Count > 0;

    /// <summary>Rebuilds the layout of one subtree now: sizes bottom up, then positions top down.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        bool was = S.rebuilding;
        S.rebuilding = true;
        try { Rebuild(root); Rebuild(root); } // twice: sizes set by a parent feed the children's layout
        finally { S.rebuilding = was; }
        root.Apply();
    }

    internal static void RebuildDirty()
    {
        if (S.dirty.Count == 0) return;
        var roots = S.roots;
        roots.Clear();
        foreach (var rt in S.dirty)
        {
            if (rt == null) continue;
            // The highest ancestor that controls layout is where the rebuild must start.
            var root = rt;
            for (var p = rt.parentRect; p != null; p = p.parentRect)
                if (p.GetComponent<ILayoutController>() != null) root = p;
            roots.Add(root);
        }
        S.dirty.Clear();
        foreach (var r in roots) if (r != null) ForceRebuildLayoutImmediate(r);
        roots.Clear();
        S.dirty.Clear();
    }

    static void Rebuild(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<RectTransform>() is { } child) Rebuild(child);
        // A list per call, from a pool: a controller may start another rebuild while these are walked.
        var controllers = S.controllerLists.Count > 0 ? S.controllerLists.Pop() : new List<ILayoutController>();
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
            S.controllerLists.Push(controllers);
        }
        rt.Apply();
    }
}
