namespace Engine.UI;

/// <summary>Screen and rectangle conversions for screen-space canvases (world space is screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the local space of <paramref name="rect"/>; the camera is accepted for the callers' sake.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (rect == null) return false;
        rect.ApplyChain();
        var p = rect.transform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, rect.transform.position.z));
        if (float.IsNaN(p.x) || float.IsNaN(p.y)) return false;
        localPoint = new Vector2(p.x, p.y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        rect != null && rect.ContainsScreenPoint(screenPoint);

    /// <summary>World to screen for objects on a screen canvas: the identity in x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);
}
