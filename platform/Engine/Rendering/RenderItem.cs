namespace Engine;

/// <summary>
/// One thing a camera draws, as the draw order sees it. <see cref="RenderOrder.Sort"/> puts the opaque queue first (by queue,
/// then grouped by program and material so state changes little, then front to back), then the transparent queue back to
/// front (by sorting order, then queue, then distance, then arrival).
/// </summary>
public struct RenderItem
{
    public bool transparent;
    public int queue;
    public int sortingOrder;
    /// <summary>Distance along the camera's view direction.</summary>
    public float depth;
    /// <summary>Groups opaque draws that share a program and material.</summary>
    public int stateKey;
    /// <summary>The caller's own index of what to draw.</summary>
    public int payload;
    public int sequence;
}

public static class RenderOrder
{
    static readonly Comparison<RenderItem> s_compare = Compare;

    /// <summary>Sorts in draw order; stable through <see cref="RenderItem.sequence"/>. Allocates nothing.</summary>
    public static void Sort(Span<RenderItem> items) => items.Sort(s_compare);

    public static int Compare(RenderItem a, RenderItem b)
    {
        if (a.transparent != b.transparent) return a.transparent ? 1 : -1;
        if (!a.transparent)
        {
            if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
            if (a.stateKey != b.stateKey) return a.stateKey.CompareTo(b.stateKey);
            if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
            return a.sequence.CompareTo(b.sequence);
        }
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        return a.sequence.CompareTo(b.sequence);
    }
}
