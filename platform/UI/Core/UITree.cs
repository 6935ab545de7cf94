namespace Engine.UI;

/// <summary>Walks the canvases in drawing order; the same order, reversed, decides which graphic a pointer hits.</summary>
public static class UITree
{
    public readonly record struct Entry(Graphic graphic, Canvas canvas, int sortingOrder, int depth);

    /// <summary>Every active graphic, back to front, in a new list the caller owns.</summary>
    public static List<Entry> GraphicsInDrawOrder()
    {
        var list = new List<Entry>();
        GraphicsInDrawOrder(list);
        return list;
    }

    /// <summary>Every active graphic, back to front, into the caller's list (cleared first); allocates nothing once the list has grown.</summary>
    public static void GraphicsInDrawOrder(List<Entry> results)
    {
        Canvas.ForceUpdateCanvases();
        results.Clear();
        Scratch scratch = Scratch.OfThread;
        var roots = Rent(ref scratch.roots);
        var graphics = Rent(ref scratch.graphics);
        try
        {
            // The same filter and sort as Canvas.RootsInOrder, without its list.
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var all = Canvas.all;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c != null && c.isActiveAndEnabled && c.isRootCanvas) roots.Add(c);
            }
            roots.Sort(s_byCanvasOrder);
            int depth = 0;
            foreach (var root in roots) Walk(root.transform, root, results, graphics, ref depth);
        }
        finally
        {
            roots.Clear();
            graphics.Clear();
            scratch.roots = roots;
            scratch.graphics = graphics;
        }
        // Stable by order: a sub-canvas with its own sorting moves with its order, the rest keep tree order.
        // Depth counts up in tree order, so ordering by (order, depth) is that stable sort.
        if (!IsSorted(results)) results.Sort(s_byEntryOrder);
    }

    static readonly Comparison<Canvas> s_byCanvasOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    static readonly Comparison<Entry> s_byEntryOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.depth.CompareTo(b.depth);

    // Working lists, taken while in use so that a nested call (a handler or a drawing hook asking for hits)
    // gets fresh ones instead of overwriting a list still being walked. Per thread, as test hosts may run side by side.
    sealed class Scratch
    {
        [ThreadStatic] static Scratch? t_scratch;

        public static Scratch OfThread => t_scratch ??= new Scratch();

        public List<Canvas>? roots;
        public List<Graphic>? graphics;
        public List<Entry>? entries;
    }

    static List<T> Rent<T>(ref List<T>? slot)
    {
        var list = slot ?? new List<T>();
        slot = null;
        return list;
    }

    static bool IsSorted(List<Entry> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].sortingOrder > list[i].sortingOrder) return false;
        return true;
    }

    static void Walk(Transform t, Canvas sorting, List<Entry> list, List<Graphic> graphics, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var c = go.GetComponent<Canvas>();
        if (c != null && c.isActiveAndEnabled && (c.overrideSorting || c.isRootCanvas)) sorting = c;
        go.GetComponents(graphics);
        foreach (var g in graphics)
            if (g.isActiveAndEnabled) list.Add(new Entry(g, sorting, sorting.sortingOrder, depth++));
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), sorting, list, graphics, ref depth);
    }

    /// <summary>Graphics under a screen point that take hits, front to back, in a new list the caller owns.</summary>
    public static List<RaycastResult> Raycast(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        Raycast(screenPoint, results);
        return results;
    }

    /// <summary>
    /// Graphics under a screen point that take hits, front to back, into the caller's list (cleared first);
    /// a canvas group that blocks nothing hides its subtree.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Scratch scratch = Scratch.OfThread;
        var entries = Rent(ref scratch.entries);
        try
        {
            GraphicsInDrawOrder(entries);
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var g = e.graphic;
                if (!g.raycastTarget) continue;
                if (g.GetComponentInParent<GraphicRaycaster>() == null) continue;
                if (!CanvasGroup.Resolve(g.gameObject).blocksRaycasts) continue;
                if (!g.Raycast(screenPoint)) continue;
                if (!InsideMasks(g, screenPoint)) continue;
                results.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, canvas = e.canvas, sortingOrder = e.sortingOrder, depth = e.depth, screenPosition = screenPoint });
            }
        }
        finally
        {
            entries.Clear(); // drops the references to graphics that may be destroyed
            scratch.entries = entries;
        }
    }

    /// <summary>Rect masks above the graphic clip hits as they clip drawing.</summary>
    static bool InsideMasks(Graphic g, Vector2 p)
    {
        for (var t = g.transform.parent; t != null; t = t.parent)
            if (t.GetComponent<RectMask2D>() is { } m && m.isActiveAndEnabled && !RectTransform.Of(t.gameObject).ContainsScreenPoint(p)) return false;
        return true;
    }

    /// <summary>The clip rectangle in screen pixels set by rect masks above a graphic, or null.</summary>
    public static Rect? ClipRect(Graphic g)
    {
        Rect? clip = null;
        for (var t = g.transform.parent; t != null; t = t.parent)
        {
            if (t.GetComponent<RectMask2D>() is not { } m || !m.isActiveAndEnabled) continue;
            var r = RectTransform.Of(t.gameObject).GetWorldRect();
            clip = clip is Rect c ? Rect.MinMaxRect(MathF.Max(c.xMin, r.xMin), MathF.Max(c.yMin, r.yMin), MathF.Min(c.xMax, r.xMax), MathF.Min(c.yMax, r.yMax)) : r;
        }
        return clip;
    }
}
