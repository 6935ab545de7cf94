/*
 * Builds a canvas of three centred text labels for the demos to show behind the SDK's panels, and
 * hands back the status label so the caller can change its text as the flow moves on.
 */
using Engine;
using Engine.UI;

namespace Client;

/// <summary>The SDK demos' backdrop behind the SDK's panels: the game's title, a status line and the demo's keys.</summary>
public static class SdkDemoBackdrop
{
    /// <summary>Builds the backdrop and returns its status line.</summary>
    public static Text Build(string name, string keys)
    {
        var backdrop = new GameObject(name);
        backdrop.AddComponent<RectTransform>();
        // The negative order puts the backdrop beneath canvases with a higher sorting order.
        backdrop.AddComponent<Canvas>().sortingOrder = -10;
        backdrop.AddComponent<CanvasScaler>();
        Label(backdrop.transform, "title", "维斯卡 · VESKAR", 56, new Vector2(0, 120), new Color(0.85f, 0.78f, 0.55f, 1));
        Text status = Label(backdrop.transform, "status", "正在启动 Starting…", 22, new Vector2(0, 30), new Color(0.8f, 0.84f, 0.9f, 1));
        Label(backdrop.transform, "keys", keys, 16, new Vector2(0, -300), new Color(0.55f, 0.6f, 0.68f, 1));
        return status;
    }

    static Text Label(Transform parent, string name, string text, int size, Vector2 pos, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // The box is twice the font size high, so the 56-point title gets 112 units.
        rt.sizeDelta = new Vector2(1200, size * 2);
        rt.anchoredPosition = pos;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // The labels take no pointer hits, so they cannot catch a click.
        t.raycastTarget = false;
        return t;
    }
}
