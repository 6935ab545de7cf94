using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>Named containers under a window layer (the tip and dialog containers of the tip layer).</summary>
internal static class LayerChild
{
    /// <summary>The child of the layer, made (filling the layer) when the UI root has none.</summary>
    public static Transform? Find(UILayer layer, string name)
    {
        var layerRect = CoreUtils.uiManager?.GetUILayer((int)layer);
        if (layerRect == null) return null;
        var t = layerRect.transform.Find(name);
        if (t != null) return t;
        var go = new GameObject(name);
        go.transform.SetParent(layerRect.transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        return go.transform;
    }
}
