using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// The built-in "UIRoot": a screen canvas with an event system, a UI camera and one container per layer; the HUD
/// layer carries the zoom curves, the tip layer sorts above the rest.
/// </summary>
public static class UIRootTemplate
{
    public const int TipSortingOrder = 900;

    public static GameObject Build()
    {
        var root = new GameObject("UIRoot");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var cam = new GameObject("UICam");
        cam.transform.SetParent(root.transform, false);
        // Draws nothing of the world: the UI is drawn by the screen layer.
        cam.AddComponent<Camera>().enabled = false;
        var es = new GameObject("EventSystem");
        es.transform.SetParent(root.transform, false);
        es.AddComponent<EventSystem>();
        var container = Stretch(new GameObject("Container"), root.transform);
        foreach (UILayer layer in Enum.GetValues<UILayer>())
        {
            var node = Stretch(new GameObject(layer.ToString()), container.transform);
            // The HUD layer holds one container per kind of world-anchored widget.
            if (layer == UILayer.HUDLayer)
            {
                foreach (var name in Client.HUDManager.LayerNames) Stretch(new GameObject(name), node.transform);
                ZoomCurveFile.LoadInto(node.AddComponent<UIZoomCurve>(), Path.Combine(Application.streamingAssetsPath, ZoomCurveFile.RELATIVE_PATH));
            }
            if (layer == UILayer.TipLayer)
            {
                // Its own sorting, so flying icons and their sprite renderers order above the windows.
                var tip = node.AddComponent<Canvas>();
                tip.overrideSorting = true;
                tip.sortingOrder = TipSortingOrder;
            }
        }
        return root;
    }

    /// <summary>Parents an object with a rectangle that fills its parent.</summary>
    public static GameObject Stretch(GameObject go, Transform parent)
    {
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return go;
    }
}
