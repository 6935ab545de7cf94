namespace Engine.UI;

/// <summary>Walks the canvases in drawing order; the same order, reversed, decides which graphic a pointer hits.</summary>
public static class UITree
{
    public readonly record struct Entry(Graphic graphic, Canvas canvas, int sortingOrder, int depth);

    /// <summary>Every active graphic, back to front.</summary>
    public static List<Entry> GraphicsInDrawOrder()
    {
        Canvas.ForceUpdateCanvases();
        var list = new List<Entry>();
        int depth = 0;
        foreach (var root in Canvas.RootsInOrder()) Walk(root.transform, root, list, ref depth);
        // Stable by order: a sub-canvas with its own sorting moves with its order, the rest keep tree order.
        return list.Select((e, i) => (e, i)).OrderBy(p => p.e.sortingOrder).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    static void Walk(Transform t, Canvas sorting, List<Entry> list, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var c = go.GetComponent<Canvas>();
        if (c != null && c.isActiveAndEnabled && (c.overrideSorting || c.isRootCanvas)) sorting = c;
        foreach (var g in go.GetComponents<Graphic>())
            if (g.isActiveAndEnabled) list.Add(new Entry(g, sorting, sorting.sortingOrder, depth++));
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), sorting, list, ref depth);
    }

    /// <summary>Graphics under a screen point that take hits, front to back; a canvas group that blocks nothing hides its subtree.</summary>
    public static List<RaycastResult> Raycast(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        var entries = GraphicsInDrawOrder();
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
        return results;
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
