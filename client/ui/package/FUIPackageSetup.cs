using AddressableAssets;
using Engine;
using Engine.Fui;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>What the package runtime needs of the engine: the "FUI" layer, its canvas and the atlas decoder.</summary>
public static class FUIPackageSetup
{
    /// <summary>Names the first free layer "FUI" (once) and returns it.</summary>
    public static int RegisterLayer()
    {
        int layer = LayerMask.NameToLayer(Engine.Fui.UIPackage.LayerName);
        if (layer >= 0) return layer;
        for (int i = 8; i < 32; i++)
            if (LayerMask.LayerToName(i).Length == 0)
            {
                LayerMask.SetLayerName(i, Engine.Fui.UIPackage.LayerName);
                return i;
            }
        throw new InvalidOperationException("no free layer for " + Engine.Fui.UIPackage.LayerName);
    }

    /// <summary>Atlases are PNG or JPEG files of the catalogue; one that does not decode fails its load.</summary>
    public static void RegisterDecoders() => Addressables.RegisterDecoder<Texture2D>((key, bytes) =>
    {
        if (!ImageDecoder.TryLoad(bytes, key, out var texture, out var why))
        {
            UILog.Error("texture " + key + " cannot be decoded: " + why);
            return null;
        }
        return texture;
    });

    /// <summary>A screen canvas on the "FUI" layer that package objects are shown on.</summary>
    public static GameObject CreateCanvas()
    {
        var go = new GameObject(Engine.Fui.UIPackage.LayerName);
        go.layer = RegisterLayer();
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; rt.sizeDelta = Vector2.zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        go.AddComponent<GraphicRaycaster>();
        return go;
    }
}
