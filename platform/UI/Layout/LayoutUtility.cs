/*
 * Each query hands a property picker to Get, which scans the layout components on the rectangle's
 * object and settles on one value. Layout groups are such components too, so asking for a group's
 * preferred size can recurse into its children. Nothing is cached here.
 */
namespace Engine.UI;

/// <summary>Reads the sizes a rectangle offers: the highest-priority component with an opinion wins, larger breaks ties.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) =>
        Get(rt, axis == 0 ? e => e.minWidth : e => e.minHeight, 0);

    /// <summary>Preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(GetMinSize(rt, axis), Get(rt, axis == 0 ? e => e.preferredWidth : e => e.preferredHeight, 0));

    public static float GetFlexibleSize(RectTransform rt, int axis) =>
        Get(rt, axis == 0 ? e => e.flexibleWidth : e => e.flexibleHeight, 0);

    /// <summary>
    /// Priority outranks size: offers of 80 and 120 at priority 0 lose to 50 at priority 1; without
    /// the latter, 120 wins.
    /// </summary>
    static float Get(RectTransform rt, Func<ILayoutElement, float> pick, float fallback)
    {
        if (rt == null) return fallback;
        float best = fallback;
        int bestPriority = int.MinValue;
        foreach (var e in rt.gameObject.GetComponents<ILayoutElement>())
        {
            if (e is LayoutElement { ignoreLayout: true }) continue;
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = pick(e);
            // Skipping before the priority check lets a lower-priority component answer when a
            // higher one has no opinion; 0 counts as an opinion.
            if (v < 0) continue;
            if (e.layoutPriority > bestPriority) { best = v; bestPriority = e.layoutPriority; }
            else if (e.layoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }

    public static bool IgnoresLayout(RectTransform rt) =>
        rt.GetComponent<LayoutElement>() is { ignoreLayout: true } || !rt.gameObject.activeInHierarchy;
}
