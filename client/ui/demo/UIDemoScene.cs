/*
 * Builds a small window in code and opens it through the window manager. Build registers
 * BuildWindow under the asset name, makes sure a manager is initialised, then shows a UIInfo that
 * ties that name to UIDemoView. BuildWindow lays out the tree with Node and Label and leaves the
 * toggles and the list to their own methods. Object names matter, since the view finds the button
 * and its label by path.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// A window shown alone: a bilingual title, a button whose label changes on click, a row of toggles and a
/// scrolling list, on a dark mask; Escape closes it.
/// </summary>
public static class UIDemoScene
{
    public const string AssetName = "UI_Win_Demo";

    public sealed record Demo(UIManager ui, UIInfo info);

    /// <summary>Builds the UI root and opens the demo window; call <see cref="UIManager.Update"/> each frame for the back key.</summary>
    public static Demo Build()
    {
        // Must come before ShowUI, because the view loads its window by this asset name.
        UITemplates.Register(AssetName, BuildWindow);
        // Reuses the installed manager when it is a UIManager, and initialises it only if that has
        // not happened yet.
        var ui = CoreUtils.uiManager as UIManager ?? new UIManager();
        if (!ui.Initialized()) ui.Init();
        var info = new UIInfo(AssetName, typeof(UIDemoView), new UIViewInfo(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.PopWin),
            EnumMaskStatus.kOnlyShow);
        ui.ShowUI(info);
        return new Demo(ui, info);
    }

    /// <summary>
    /// The size is added to the span between the anchors: with equal anchors it is the plain size,
    /// and with stretched anchors zero fills the parent and a negative value leaves a margin.
    /// </summary>
    static RectTransform Node(string name, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Fills its parent and ignores raycasts, so a click on the text reaches the button or toggle
    /// beneath it.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Node(name, parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.raycastTarget = false;
        return t;
    }

    static GameObject BuildWindow()
    {
        var win = new GameObject(AssetName);
        var rt = win.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(640, 520);
        win.AddComponent<Image>().color = new Color(0.13f, 0.15f, 0.2f, 1);

        // The view's lookup paths start with this name, so renaming it or the button below breaks
        // the click handler.
        var mes = Node("pl_mes", win.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero).transform;

        // Stretched along the top edge: as wide as the window, 50 high and 10 below the top.
        var title = Node("title", mes, new(0, 1), Vector2.one, new(0, -10), new(0, 50), new(0.5f, 1));
        var tt = Label(title.transform, "txt", "界面演示 · UI Demo", 24, Color.white);
        title.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.5f, 1);
        tt.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.6f);

        var close = Node("btn_close", win.transform, Vector2.one, Vector2.one, new(-8, -8), new(44, 44), Vector2.one);
        close.gameObject.AddComponent<Image>().color = new Color(0.7f, 0.2f, 0.2f, 1);
        close.gameObject.AddComponent<GameButton>();
        Label(close.transform, "txt", "X", 24, Color.white);

        var btn = Node("btn_demo", mes, new(0.5f, 1), new(0.5f, 1), new(0, -90), new(260, 56), new(0.5f, 1));
        btn.gameObject.AddComponent<Image>().color = new Color(0.25f, 0.6f, 0.35f, 1);
        btn.gameObject.AddComponent<GameButton>();
        Label(btn.transform, "txt", "点我 Click me", 24, Color.white);

        Toggles(mes);
        ScrollList(mes);
        return win;
    }

    /// <summary>A row of three toggles in one group, the first on.</summary>
    static void Toggles(Transform mes)
    {
        // The layout group sets the toggle widths, overriding the 160 given below: 520 less two
        // gaps of 12 leaves 496, about 165 for each of the three.
        var row = Node("toggles", mes, new(0.5f, 1), new(0.5f, 1), new(0, -170), new(520, 44), new(0.5f, 1));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 12; h.childForceExpandWidth = true; h.childControlWidth = true; h.childControlHeight = true;
        var group = row.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "地图 Map", "城市 City", "部队 Army" };
        for (int i = 0; i < names.Length; i++)
        {
            var trt = Node("toggle" + i, row.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(160, 44));
            trt.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.35f, 1);
            var toggle = trt.gameObject.AddComponent<GameToggle>();
            // A marker bar on the left edge, 10 wide and 8 shorter than the toggle, set in by 4.
            var check = Node("check", trt.transform, Vector2.zero, new(0, 1), new(4, 0), new(10, -8), new(0, 0.5f));
            check.gameObject.AddComponent<Image>().color = new Color(1f, 0.8f, 0.2f, 1);
            toggle.graphic = check.GetComponent<Image>();
            Label(trt.transform, "txt", names[i], 20, Color.white);
            toggle.group = group;
            // The graphic and group are assigned first, so that UpdateGraphic shows the check mark
            // of the first toggle and hides the others.
            toggle.isOn = i == 0;
            toggle.UpdateGraphic();
        }
    }

    /// <summary>A clipped scroll list of twelve rich-text rows.</summary>
    static void ScrollList(Transform mes)
    {
        // Stretched along the bottom with a width of -40, so it is 600 wide in the 640 window, 250
        // high and 20 above the lower edge.
        var view = Node("scroll", mes, new(0, 0), new(1, 0), new(0, 20), new(-40, 250), new(0.5f, 0));
        view.gameObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.12f, 1);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Starts with no height and hangs from the top; the size fitter grows it to its rows.
        // Twelve rows of 40, eleven gaps of 6 and 20 of padding make 566, so 316 of it scrolls in
        // the 250 view.
        var content = Node("content", view.transform, new(0, 1), new(1, 1), Vector2.zero, new(0, 0), new(0.5f, 1));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Height control is off so that the rows keep their own 40, while their width follows the
        // content.
        v.spacing = 6; v.padding = new RectOffset(10, 10, 10, 10); v.childControlHeight = false; v.childControlWidth = true; v.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view;
        for (int i = 1; i <= 12; i++)
        {
            var item = Node("item" + i, content.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(0, 40));
            item.gameObject.AddComponent<Image>().color = i % 2 == 0 ? new Color(0.18f, 0.2f, 0.26f, 1) : new Color(0.22f, 0.24f, 0.3f, 1);
            Label(item.transform, "txt", $"第{i}行 · Row {i}: <color=#ffcc33>金币</color> gold <size=14>×{i * 100}</size>", 20, Color.white, TextAnchor.MiddleLeft);
        }
    }
}
