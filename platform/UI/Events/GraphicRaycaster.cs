namespace Engine.UI;

/// <summary>Marks a canvas as taking pointer hits; the event system hits the graphics of canvases that carry one.</summary>
public sealed class GraphicRaycaster : MonoBehaviour
{
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>The hits of this raycaster's canvas alone, front to back.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        foreach (var r in UITree.Raycast(eventData.position))
            if (r.graphic != null && r.graphic.transform.IsChildOf(transform)) results.Add(r);
    }
}
