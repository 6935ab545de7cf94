/*
 * Builds the configuration board's object tree in code and stores the widgets in the fields of
 * AppConfPanel and the dialogs. Build makes the full-screen container first, then the social logo
 * and button, then the four dialogs. Dialog assembles a backdrop, window, title bar, message and
 * buttons, and Node, Stretch and Label do the placing. Only constants are shared, so each call to
 * Build makes another separate board.
 */
using Engine;
using Engine.UI;
using Zemta.Helper.Felvane.Script.Init.AppconfBoard;

namespace Client;

/// <summary>
/// The application configuration board: the container "Felvane" with the panel, the social logo and button, and
/// the four dialogs. Everything starts active so each component registers itself; the dialogs then hide.
/// </summary>
public static class AppConfBoardTemplate
{
    public const string ContainerName = "Felvane";

    static readonly Color Window = new(0.14f, 0.16f, 0.2f, 1), Bar = new(0.55f, 0.42f, 0.2f, 1), Confirm = new(0.22f, 0.55f, 0.36f, 1),
        Close = new(0.42f, 0.44f, 0.5f, 1), Ink = new(0.93f, 0.91f, 0.86f, 1);

    /// <summary>Adds the board under the parent (a canvas) and answers its panel.</summary>
    public static AppConfPanel Build(Transform parent)
    {
        var container = Stretch(ContainerName, parent);
        var panel = container.AddComponent<AppConfPanel>();
        // Anchored to the container's top-right corner, so the negative offsets move the logo and
        // the button below it left and down, into the screen.
        var logo = Node("SocialLogo", container.transform, new(1, 1), new(-150, -70), new(96, 96));
        panel.socialLogoImage = logo.AddComponent<Image>();
        var social = Node("SocialButton", container.transform, new(1, 1), new(-150, -150), new(180, 44));
        social.AddComponent<Image>().color = new Color(0.23f, 0.35f, 0.6f, 1);
        panel.socialBtn = social.AddComponent<Button>();
        Label(social.transform, "label", "社区 Community", 18, TextAnchor.MiddleCenter);

        var maintain = Dialog<MaintainDialog>(container.transform, "MaintainDialog", "服务器维护中 Server Maintenance", "退出 Quit", "刷新 Refresh");
        // The lookup depends on Dialog naming its child "window"; renaming it there would make
        // Find return null here. The text starts empty until something sets it.
        maintain.countdownText = Label(maintain.transform.Find("window")!, "countdown", "", 22, TextAnchor.MiddleCenter, new(0, -70), new(560, 40));
        maintain.countdownText.color = new Color(0.98f, 0.8f, 0.35f, 1);
        Dialog<ForceUpdateDialog>(container.transform, "ForceUpdateDialog", "发现新版本 New Version", "退出 Quit", "更新 Update");
        Dialog<GeneralUpdateDialog>(container.transform, "GeneralUpdateDialog", "可选更新 Update Available", "稍后 Later", "更新 Update");
        // A null close text means no close button: dialog.close stays unassigned and the confirm
        // button is centred.
        Dialog<LoginNoticeDialog>(container.transform, "LoginNoticeDialog", "公告 Notice", null, "知道了 Got it");
        return panel;
    }

    static T Dialog<T>(Transform parent, string name, string title, string? close, string confirm) where T : BoardDialog, new()
    {
        var go = Stretch(name, parent);
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        // The title, message and button fields are filled after AddComponent returns, so code that
        // runs while the component is being added finds them unset.
        var dialog = go.AddComponent<T>();
        var window = Node("window", go.transform, new(0.5f, 0.5f), Vector2.zero, new(680, 400));
        window.AddComponent<Image>().color = Window;
        var bar = Node("bar", window.transform, new(0.5f, 1), new(0, -30), new(680, 60));
        bar.AddComponent<Image>().color = Bar;
        dialog.title = Label(bar.transform, "title", title, 26, TextAnchor.MiddleCenter);
        dialog.message = Label(window.transform, "message", "", 19, TextAnchor.UpperLeft, new(0, 40), new(620, 200));
        if (close != null) dialog.close = Button(window.transform, "close", close, Close, new(-130, -160));
        // Two buttons sit at x -130 and 130; each is 200 wide, so centres 260 apart leave a gap of
        // 60. A lone confirm button sits at x 0.
        dialog.confirm = Button(window.transform, "confirm", confirm, Confirm, close != null ? new(130, -160) : new(0, -160));
        return dialog;
    }

    static Button Button(Transform parent, string name, string text, Color color, Vector2 pos)
    {
        var go = Node(name, parent, new(0.5f, 0.5f), pos, new(200, 52));
        go.AddComponent<Image>().color = color;
        var button = go.AddComponent<Button>();
        Label(go.transform, "label", text, 20, TextAnchor.MiddleCenter);
        return button;
    }

    static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local position and scale instead of preserving the world ones,
        // so the layout is relative to the parent.
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size; zero
        // makes the object fill its parent exactly and follow its resizing.
        rt.sizeDelta = Vector2.zero;
        return go;
    }

    static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, so sizeDelta is the absolute size and the object does not
        // stretch with its parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go;
    }

    static Text Label(Transform parent, string name, string text, int size, TextAnchor align, Vector2? pos = null, Vector2? area = null)
    {
        GameObject go;
        // Without a position the label fills its parent and area is ignored; with one it is
        // centre-anchored, 600 by 40 unless area is given.
        if (pos == null) go = Stretch(name, parent);
        else go = Node(name, parent, new(0.5f, 0.5f), pos.Value, area ?? new(600, 40));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Ink;
        t.alignment = align;
        // Captions ignore pointer hits, so a click on a button's text reaches the button under it.
        t.raycastTarget = false;
        return t;
    }
}
