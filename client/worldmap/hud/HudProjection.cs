using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// World and UI points as local points of the UI root's rectangle: through the world camera to the screen
/// (bottom-left origin), then through the UI camera into the root.
/// </summary>
public static class HudProjection
{
    /// <summary>The UI root's rectangle, from the window manager.</summary>
    public static RectTransform? CanvasRect() =>
        CoreUtils.uiManager?.GetCanvas() is { } c ? RectTransform.Of(c.gameObject) : null;

    public static Vector2 ScreenToCanvas(RectTransform? canvas, Camera? uiCamera, Vector2 screen)
    {
        if (canvas == null) return screen;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, screen, uiCamera, out Vector2 local) ? local : Vector2.zero;
    }

    /// <summary>A world point through the world camera; the origin when the scene has no world camera.</summary>
    public static Vector2 WorldToCanvas(Vector3 world)
    {
        IWorldCameraView? view = ClientUtils.worldCamera?.GetCamera();
        if (view == null) return Vector2.zero;
        Vector3 screen = view.WorldToScreenPoint(world);
        return ScreenToCanvas(CanvasRect(), CoreUtils.uiManager?.GetUICamera(), new Vector2(screen.x, screen.y));
    }

    /// <summary>A UI object's position (screen pixels on a screen canvas) as a local point of the root.</summary>
    public static Vector2 UIToCanvas(RectTransform rect)
    {
        Camera? ui = CoreUtils.uiManager?.GetUICamera();
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(ui, rect.transform.position);
        return ScreenToCanvas(CanvasRect(), ui, screen);
    }
}
