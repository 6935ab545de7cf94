using System.Globalization;
using Client;
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Small helpers the windows, the map overlays and the scripts share.</summary>
public static class UICommon
{
    /// <summary>Rewinds a clip of the object's player to its first pose and stops it; nothing without that clip.</summary>
    public static void ResetAnimation(GameObject? go, string clipName)
    {
        if (go == null) return;
        var player = go.GetComponent<ClipPlayer>();
        if (player == null || player[clipName] is not { } state) return;
        state.time = 0;
        state.clip.Sample(go, 0);
        player.Stop(clipName);
    }

    /// <summary>"RRGGBB" as an opaque colour; characters after the sixth are ignored.</summary>
    public static Color HexRGBToColor(string hex)
    {
        if (hex == null || hex.Length < 6
            || !byte.TryParse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b))
        {
            // Colours come from tables and scripts: a bad one is reported and drawn white rather than thrown.
            UILog.Error("HexRGBToColor: not a colour: " + hex);
            return Color.white;
        }
        return new Color(r / 255f, g / 255f, b / 255f, 1);
    }

    public static void SetLocalEulerAngles(GameObject? go, float z)
    {
        if (go != null) go.transform.localEulerAngles = new Vector3(0, 0, z);
    }

    public static void SetRectTransformSizeDelta(RectTransform? rect, float x, float y)
    {
        if (rect != null) rect.sizeDelta = new Vector2(x, y);
    }

    /// <summary>A world point in the pixels of a canvas object: screen pixels scaled by the canvas size over the screen size.</summary>
    public static void WorldToUIPos(GameObject canvasObj, float x, float y, float z, out float rx, out float ry)
    {
        var screen = WorldCameraLink.WorldToScreenPoint(new Vector3(x, y, z));
        var size = RectTransform.Of(canvasObj).sizeDelta;
        var screenSize = UIInput.screenSize;
        rx = screenSize.x > 0 ? screen.x * size.x / screenSize.x : 0;
        ry = screenSize.y > 0 ? screen.y * size.y / screenSize.y : 0;
    }
}
