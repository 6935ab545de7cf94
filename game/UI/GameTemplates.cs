/*
 * Builds interface object trees in code and files their builders by name in two registries.
 * RegisterAll ties each template name to a builder, and then has HudTemplates register its own
 * set. A builder receives an empty object, places its root and adds children through shared
 * helpers: Node, Centred and Fill create and place a child, while Image and Label give an element
 * something to draw. Views find children by name, so renaming one here breaks the lookup there.
 * Later siblings draw over earlier ones, so the order of calls inside a builder decides what
 * covers what.
 */
using AddressableAssets;
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>
/// The game layer's own window, tip and alert templates, built in code with the child paths their views look up.
/// Each is registered in the asset catalogue (tips, alerts and list rows load through the asset service) and in
/// the window template table (windows open through the view binder).
/// </summary>
public static class GameTemplates
{
    /// <summary>
    /// Serves both as the registration key and as the item name given to the language list, so the
    /// two cannot drift apart.
    /// </summary>
    public const string LanguageRow = "UI_LC_Language";
    public const float LanguageRowWidth = 576;

    static readonly Color Panel = new(0.12f, 0.14f, 0.19f, 0.97f);
    static readonly Color PanelEdge = new(0.55f, 0.45f, 0.25f, 1f);
    static readonly Color TitleBar = new(0.22f, 0.3f, 0.48f, 1f);
    static readonly Color Blue = new(0.2f, 0.45f, 0.8f, 1f);
    static readonly Color Red = new(0.75f, 0.25f, 0.22f, 1f);
    static readonly Color Gold = new(1f, 0.82f, 0.35f, 1f);

    /// <summary>
    /// Set by the first RegisterAll and not cleared in this class, so later calls return before
    /// registering anything, HudTemplates included.
    /// </summary>
    static bool s_registered;

    public static void RegisterAll()
    {
        if (s_registered) return;
        s_registered = true;
        Register(UI_IF_LoadingView.VIEW_NAME, Loading);
        Register(UI_Win_LanguageView.VIEW_NAME, LanguageWindow);
        Register(LanguageRow, LanguageRowTemplate);
        Register(GameToolView.VIEW_NAME, GameTool);
        Register(HelpTipView.VIEW_NAME, HelpTipBubble);
        Register(RS.Tip_Up, UpTip);
        Register(RS.Tip_Mid, MidTip);
        // Both alerts share one builder; the flag decides whether there is a red second button and
        // where the blue one sits.
        Register(RS.Alert, go => AlertBox(go, true));
        Register(RS.AlertMin, go => AlertBox(go, false));
        HudTemplates.RegisterAll();
    }

    /// <summary>
    /// Enters one builder under the same name in both registries. The catalogue receives the
    /// builder itself, while the window table receives a function that has to return a finished
    /// object, so the root is created here and named after the template.
    /// </summary>
    static void Register(string name, Action<GameObject> fill)
    {
        Addressables.RegisterTemplate(name, fill);
        // Each call makes a new tree, so two windows opened from one template share no objects.
        // The cast settles the delegate type, as the table also accepts the Action form that
        // HudTemplates passes.
        UITemplates.Register(name, (Func<GameObject>)(() =>
        {
            var go = new GameObject(name);
            fill(go);
            return go;
        }));
    }

    // ---- building blocks ----

    static RectTransform Node(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        // Parenting with false keeps the local values as they are instead of recomputing them to
        // hold a world position; Place then sets the layout.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return Place(RectTransform.Of(go), aMin, aMax, pos, size, pivot);
    }

    /// <summary>
    /// With both anchors at one point, size is the element's real size. Where the anchors stretch
    /// along an axis, size is added to the parent's extent, so -40 in a parent 640 wide gives 600.
    /// pos runs from the anchors to the pivot, and a null pivot means the centre. A second call on
    /// a placed element replaces all of these values, which the bottom buttons rely on.
    /// </summary>
    static RectTransform Place(RectTransform rt, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    static RectTransform Centred(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Node(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    /// <summary>
    /// Stretches over the parent less the inset on all four sides. The size is minus twice the
    /// inset because it comes off both ends: an inset of 3 in a 600 by 360 box leaves 594 by 354.
    /// </summary>
    static RectTransform Fill(Transform parent, string name, float inset = 0) =>
        Node(parent, name, Vector2.zero, Vector2.one, Vector2.zero, new(-2 * inset, -2 * inset));

    /// <summary>
    /// Returns the new graphic so that a caller can hand it on, as the language toggle does with
    /// its check mark. Pass false for raycast when the graphic is decoration lying over something
    /// that should take the press.
    /// </summary>
    static T Image<T>(RectTransform rt, Color color, bool raycast = true) where T : Image, new()
    {
        var img = rt.gameObject.AddComponent<T>();
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Raycasts stay off so that presses go to the graphic beneath, such as the button whose whole
    /// area the label covers.
    /// </summary>
    static LanguageText Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<LanguageText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Marks an element to mirror for right-to-left languages. A template is kept in its left-to-right form with
    /// the Preview bit set; made while Arabic is on, it is mirrored at once, as a stored template is when it wakes.
    /// </summary>
    static ArabLayoutCompment Mirror(RectTransform rt, ArabLayoutStyle flags)
    {
        var arab = rt.gameObject.AddComponent<ArabLayoutCompment>();
        arab.ArabLayout = (int)(flags | ArabLayoutStyle.ArabLayoutStyle_Preview);
        // Call Mirror only once position, size and alignment are set: with Arabic on, clearing the
        // bit mirrors what is there at that moment.
        if (LanguageUtils.IsArabic()) arab.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        return arab;
    }

    /// <summary>
    /// Makes a border from two plain fills: the element takes the edge colour and a child inset by
    /// 3 covers all but a rim. The child is moved to first place so that it stays behind content
    /// even if that was added earlier. The outer image takes raycasts, so presses on the panel stop
    /// there.
    /// </summary>
    static void Framed(RectTransform rt, Color fill)
    {
        Image<PolygonImage>(rt, PanelEdge);
        var inner = Fill(rt.transform, "img_inner", 3);
        Image<Image>(inner, fill, false);
        inner.transform.SetAsFirstSibling();
    }

    /// <summary>A standard button: "btn_languageButton" with "img_img" and "lbl_Text".</summary>
    static RectTransform StandardButton(Transform parent, string name, Color color, string text, Vector2 pos, Vector2 size)
    {
        // The root only carries the position. Image, press handling and text sit on the stretched
        // inner button, so a caller can move the root with Place and the rest follows.
        var root = Centred(parent, name, pos, size);
        var btn = Fill(root.transform, "btn_languageButton");
        Image<PolygonImage>(btn, color);
        btn.gameObject.AddComponent<GameButton>();
        // A pale strip 14 in from the left edge. Its height is worked out once from the size
        // passed in: a button 64 high gives 44, with 10 clear above and below. Resizing the root
        // later would not change it.
        var icon = Node(btn.transform, "img_img", new(0, 0.5f), new(0, 0.5f), new(14, 0), new(8, size.y - 20), new(0, 0.5f));
        Image<PolygonImage>(icon, new Color(1, 1, 1, 0.35f), false);
        var lbl = Label(Fill(btn.transform, "lbl_Text"), text, 24, Color.white);
        lbl.gameObject.AddComponent<Shadow>();
        return root;
    }

    // ---- loading ----

    static void Loading(GameObject go)
    {
        var root = Place(RectTransform.Of(go), Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Image<PolygonImage>(Fill(root.transform, "img_bg"), new Color(0.06f, 0.08f, 0.12f, 1));
        var title = Centred(root.transform, "lbl_title", new(0, 90), new(900, 90));
        Label(title, "维斯卡 · VESKAR", 64, Gold).gameObject.AddComponent<Shadow>();
        // Anchor and pivot are both the top right corner, so the offset is the gap to the layer's
        // edges at any screen size.
        var version = Node(root.transform, "lbl_version", Vector2.one, Vector2.one, new(-20, -16), new(320, 30), Vector2.one);
        Label(version, "v0.1.0", 20, new Color(0.7f, 0.7f, 0.75f, 1), TextAnchor.MiddleRight);

        var bar = Node(root.transform, "pb_rogressBar", new(0.5f, 0), new(0.5f, 0), new(0, 110), new(760, 28));
        Image<PolygonImage>(bar, new Color(0.2f, 0.2f, 0.24f, 1));
        var area = Fill(bar.transform, "fill_area", 3);
        // Starts with no width at the left edge of the area; the slider takes it as its fillRect
        // below and sets its extent from the value, so the bar begins empty.
        var fill = Node(area.transform, "fill", Vector2.zero, new(0, 1), Vector2.zero, Vector2.zero, new(0, 0.5f));
        Image<Image>(fill, new Color(0.3f, 0.75f, 0.35f, 1), false);
        var slider = bar.gameObject.AddComponent<GameSlider>();
        slider.fillRect = fill;
        // The bar only shows progress; code sets the value and the player cannot drag it.
        slider.interactable = false;
        slider.value = 0;
        Mirror(bar, ArabLayoutStyle.ArabLayoutStyle_LoadingBarFlipX);
        // The two texts hang on opposite edges of the bar through opposite pivots: this one has
        // its bottom 6 above the top edge, and the tip has its top 8 below the bottom edge.
        var doing = Node(bar.transform, "lbl_doing", new(0, 1), new(1, 1), new(0, 6), new(0, 32), new(0.5f, 0));
        Label(doing, "加载中... Loading...", 24, Color.white);
        var tip = Node(bar.transform, "lbl_Tip", new(0, 0), new(1, 0), new(0, -8), new(0, 28), new(0.5f, 1));
        Label(tip, "提示：点击迷雾可以探索新区域 · Tip: tap the fog to explore", 20, new Color(0.75f, 0.8f, 0.9f, 1));
    }

    // ---- language window ----

    /// <summary>The middle window frame: "bg" with its title, close and back buttons.</summary>
    static void WindowFrame(Transform parent, string name, Vector2 size, string title)
    {
        var frame = Fill(parent, name);
        var bg = Fill(frame.transform, "bg");
        Framed(bg, Panel);
        // Set 3 down from the top and 3 in from each side (-6 in all), so the rim drawn by Framed
        // stays visible around the bar.
        var bar = Node(bg.transform, "img_titleBar", new(0, 1), Vector2.one, new(0, -3), new(-6, 56), new(0.5f, 1));
        Image<Image>(bar, TitleBar, false);
        // Taking 120 off the width keeps 60 clear at each end, enough for the 44 wide buttons that
        // sit 10 in from the edges.
        var lbl = Label(Node(bg.transform, "lbl_title", new(0, 1), Vector2.one, new(0, -3), new(-120, 56), new(0.5f, 1)), title, 28, Color.white);
        lbl.gameObject.AddComponent<Shadow>();
        // The title bar spans 3 to 59 from the top and the button 9 to 53, so both have their
        // middle at 31.
        var close = Node(bg.transform, "btn_close", Vector2.one, Vector2.one, new(-10, -9), new(44, 44), Vector2.one);
        Image<PolygonImage>(close, Red);
        close.gameObject.AddComponent<GameButton>();
        Label(Fill(close.transform, "lbl"), "X", 24, Color.white);
        Mirror(close, ArabLayoutStyle.ArabLayoutStyle_PosX);
        var back = Node(bg.transform, "btn_back", new(0, 1), new(0, 1), new(10, -9), new(44, 44), new(0, 1));
        Image<PolygonImage>(back, new Color(0.35f, 0.38f, 0.45f, 1));
        back.gameObject.AddComponent<GameButton>();
        Label(Fill(back.transform, "lbl"), "<", 24, Color.white);
        // Close and back are mirrored together so that they trade corners; flipping just one would
        // put it on top of the other.
        Mirror(back, ArabLayoutStyle.ArabLayoutStyle_PosX);
    }

    static void LanguageWindow(GameObject go)
    {
        var root = Place(RectTransform.Of(go), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(640, 560));
        Centred(root.transform, "UI_Tag_T1_WinAnime", Vector2.zero, Vector2.zero);
        // The frame goes in before the content so that it draws behind it.
        WindowFrame(root.transform, "UI_Model_Window_Type2", root.sizeDelta, "选择语言");
        var rect = Fill(root.transform, "rect");
        // The window's 640 by 560 less 40 and 80 leaves 600 by 480, the 600 being the list width
        // that the row width is derived from.
        var content = Node(rect.transform, "content", Vector2.zero, Vector2.one, new(0, -10), new(-40, -80));

        // Comes to 600 by 380, raised by 45. That leaves 95 free at the bottom of the 480 high
        // content, where the 64 high button goes, and 5 at the top.
        var sv = Node(content.transform, "sv_list_view", new(0, 0), new(1, 1), new(0, 45), new(0, -100));
        Image<PolygonImage>(sv, new Color(0.07f, 0.08f, 0.11f, 1));
        sv.gameObject.AddComponent<RectMask2D>();
        // Held to the top edge by a top pivot, so added height extends downwards and the first row
        // stays in place.
        var rows = Node(sv.transform, "content", new(0, 1), new(1, 1), Vector2.zero, Vector2.zero, new(0.5f, 1));
        var scroll = sv.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.content = rows;
        // The list object is its own viewport: it carries the scroll rect, the mask that clips the
        // rows and the image behind them.
        scroll.viewport = sv;
        // The list places and recycles the rows itself: 12 before the first, 10 between two.
        var list = sv.gameObject.AddComponent<ListView>();
        list.layoutType = ListViewLayoutType.TopToBottom;
        // The row is given by name, so its template has to be registered before the list can load
        // it.
        list.ItemPrefabDataList.Add(LanguageRow);
        list.listContainer = rows;
        list.offset = 12;
        list.spacing = 10;
        list.cacheSize = 74;

        var sure = StandardButton(content.transform, "UI_Model_StandardButton_Blue_sure", Blue, "确定 OK", Vector2.zero, new(240, 64));
        // StandardButton put it in the centre; this moves it to the bottom edge. The size has to
        // repeat the one above, because the strip inside the button was measured from it.
        Place(sure, new(0.5f, 0), new(0.5f, 0), Vector2.zero, new(240, 64), new(0.5f, 0));
    }

    static void LanguageRowTemplate(GameObject go)
    {
        // As wide as the language list (600) less a margin of 12 on each side.
        var root = Place(RectTransform.Of(go), Vector2.zero, Vector2.zero, Vector2.zero, new(LanguageRowWidth, 64));
        // Rows read from the right in right-to-left languages: the node group lays its children out reversed then.
        var h = go.AddComponent<NodeHorizontalLayoutGroup>();
        // The group, not the cells, decides the widths: 576 less the gap of 12, shared by two
        // cells, gives 282 each, whatever width they are created with below.
        h.childAlignment = TextAnchor.UpperLeft;
        h.spacing = 12;
        h.childControlWidth = true;
        h.childControlHeight = true;
        h.childForceExpandWidth = true;
        for (int i = 1; i <= 2; i++)
        {
            // Counted from 1 because the number becomes part of the child's name: the cells end in
            // 1 and 2.
            var item = Node(root.transform, "UI_Item_LanguageSelect" + i, Vector2.zero, Vector2.zero, Vector2.zero, new(260, 64));
            var ck = Fill(item.transform, "ck_language");
            Image<PolygonImage>(ck, new Color(0.2f, 0.23f, 0.3f, 1));
            var toggle = ck.gameObject.AddComponent<GameToggle>();
            var mark = Node(ck.transform, "img_check", new(0, 0.5f), new(0, 0.5f), new(16, 0), new(28, 28), new(0, 0.5f));
            toggle.graphic = Image<PolygonImage>(mark, Gold, false);
            // Taking 60 off the width and shifting by 24 leaves 54 free on the left and 6 on the
            // right. The check mark ends at 44, so 10 remain between it and the text.
            var lbl = Node(ck.transform, "lbl_Language", Vector2.zero, Vector2.one, new(24, 0), new(-60, 0));
            Label(lbl, "", 24, Color.white);
            Mirror(mark, ArabLayoutStyle.ArabLayoutStyle_PosX);
            Mirror(lbl, ArabLayoutStyle.ArabLayoutStyle_PosX);
            toggle.isOn = false;
            // Runs after graphic and isOn are set, so the check mark agrees with the off state
            // from the start.
            toggle.UpdateGraphic();
        }
        // Comes last, when the group's settings and both cells are in place, since it may mirror
        // at once.
        Mirror(root, ArabLayoutStyle.ArabLayoutStyle_LayoutGroupFlipX);
    }

    // ---- developer tool ----

    static void GameTool(GameObject go)
    {
        var root = Place(RectTransform.Of(go), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(720, 620));
        var mes = Fill(root.transform, "pl_mes");
        Image<Image>(mes, PanelEdge);
        Image<Image>(Fill(mes.transform, "img_inner", 3), Panel, false);
        var head = Node(mes.transform, "img_polygonImage", new(0, 1), Vector2.one, new(0, -3), new(-6, 56), new(0.5f, 1));
        Image<PolygonImage>(head, TitleBar, false);
        Label(Fill(head.transform, "lbl_rid"), "开发工具 · Developer tool", 28, Color.white);

        // Comes to 680 by 480, lowered by 30: in the 620 high window that leaves 100 above for the
        // title bar and 40 below.
        var sv = Node(mes.transform, "Scroll View", Vector2.zero, Vector2.one, new(0, -30), new(-40, -140));
        var scroll = sv.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = Fill(sv.transform, "Viewport");
        Image<Image>(viewport, new Color(0.07f, 0.08f, 0.11f, 1));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Node(viewport.transform, "Content", new(0, 1), new(1, 1), Vector2.zero, Vector2.zero, new(0.5f, 1));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Two columns fit the 680 wide viewport: 16 + 300 + 16 + 300 + 16 = 648, while a third
        // would need 964.
        grid.cellSize = new Vector2(300, 52);
        grid.spacing = new Vector2(16, 10);
        grid.padding = new RectOffset(16, 16, 12, 12);
        Mirror(content, ArabLayoutStyle.ArabLayoutStyle_GridLayoutGroupFlipX);
        // Makes the content as tall as its rows, so the scroll range follows the number of cells:
        // three rows give 12 + 3 * 52 + 2 * 10 + 12 = 200.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        // One grid cell with a button and an empty label. The grid overrides its position, and its
        // size comes from cellSize.
        var template = Node(content.transform, "ls_template", Vector2.zero, Vector2.zero, Vector2.zero, new(300, 52));
        Image<PolygonImage>(template, Blue);
        template.gameObject.AddComponent<GameButton>();
        Label(Fill(template.transform, "lbl_name"), "", 22, Color.white);

        var close = Node(mes.transform, "btn_close", Vector2.one, Vector2.one, new(-10, -9), new(44, 44), Vector2.one);
        Image<PolygonImage>(close, Red);
        close.gameObject.AddComponent<GameButton>();
        Label(Fill(close.transform, "lbl"), "X", 24, Color.white);
        // In the title bar, so the help tip shown below it stays on screen.
        var tip = Node(mes.transform, "btn_tip", new(0, 1), new(0, 1), new(10, -9), new(160, 44), new(0, 1));
        Image<PolygonImage>(tip, new Color(0.3f, 0.6f, 0.35f, 1));
        tip.gameObject.AddComponent<GameButton>();
        Label(Fill(tip.transform, "lbl"), "帮助 Help", 22, Color.white);
        Mirror(close, ArabLayoutStyle.ArabLayoutStyle_PosX);
        Mirror(tip, ArabLayoutStyle.ArabLayoutStyle_PosX);
    }

    // ---- help tip ----

    static void HelpTipBubble(GameObject go)
    {
        Place(RectTransform.Of(go), Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        // A point without size that the bubble and its text both hang from, so moving it moves
        // them together.
        var pos = Centred(go.transform, "pl_pos", Vector2.zero, Vector2.zero);
        var bg = Centred(pos.transform, "img_bg", Vector2.zero, new(240, 80));
        Image<PolygonImage>(bg, new Color(0.96f, 0.92f, 0.8f, 0.98f));
        var arrowColor = new Color(0.96f, 0.92f, 0.8f, 0.98f);
        // Anchor and pivot are opposite ends of one axis: (0, 0.5) with (1, 0.5) puts the arrow's
        // right edge on the bubble's left edge, and keeps it there when the bubble is resized.
        Arrow(bg, "img_arrowSideL", new(0, 0.5f), new(1, 0.5f), new(16, 24), arrowColor);
        Arrow(bg, "img_arrowSideButtom", new(0.5f, 0), new(0.5f, 1), new(24, 16), arrowColor);
        Arrow(bg, "img_arrowSideTop", new(0.5f, 1), new(0.5f, 0), new(24, 16), arrowColor);
        Arrow(bg, "img_arrowSideR", new(1, 0.5f), new(0, 0.5f), new(16, 24), arrowColor);
        var lbl = Centred(pos.transform, "lbl_text", Vector2.zero, new(200, 40));
        var text = Label(lbl, "", 24, new Color(0.15f, 0.12f, 0.08f, 1));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        lbl.gameObject.AddComponent<ContentSizeFitter>();
        // Stretched over the label, so its rect follows the label's when that changes size.
        Fill(lbl.transform, "pl_bgSize");
        Centred(pos.transform, "UI_Tag_PopAnime_SkillTip", Vector2.zero, Vector2.zero);
    }

    // Arrows sit outside the edge they point from and start hidden.
    static void Arrow(RectTransform bg, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Color color)
    {
        var a = Node(bg.transform, name, anchor, anchor, Vector2.zero, size, pivot);
        Image<PolygonImage>(a, color, false);
        a.gameObject.SetActive(false);
    }

    // ---- tips ----

    static void UpTip(GameObject go)
    {
        // The root has no width of its own; the visible box is the child centred on it, so the box
        // can change width without moving the root.
        Place(RectTransform.Of(go), new(0.5f, 1), new(0.5f, 1), new(0, -120), new(0, 56));
        var bg = Centred(go.transform, "img_bg", Vector2.zero, new(300, 56));
        Image<PolygonImage>(bg, new Color(0.1f, 0.1f, 0.12f, 0.88f), false);
        // Separate from the group that FadesOutWhenClosed adds to the root; the two alphas
        // multiply.
        bg.gameObject.AddComponent<CanvasGroup>();
        Label(Fill(bg.transform, "lbl_message"), "", 26, Gold);
        Centred(bg.transform, "UI_Tag_PopAnime_UpTips", Vector2.zero, Vector2.zero);
        FadesOutWhenClosed(go);
    }

    /// <summary>
    /// Both the clip's length and the divisor in the fade, so the alpha reaches 0 just as the clip
    /// ends.
    /// </summary>
    public const float TipCloseTime = 0.3f;

    // The tip's box fades out when told to close and removes itself when the fade ends.
    static void FadesOutWhenClosed(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var auto = go.AddComponent<AutoPlayAndDestroyTip>();
        // The clip is shared by every copy of the template: it finds the group on the box it plays on.
        auto.m_closeAni = new Clip("Close", TipCloseTime, (box, t) =>
        {
            // Halfway, at t = 0.15, the alpha is 0.5. The clamp holds it at 0 if t runs past the
            // end, and a box without a group is left as it is.
            if (box.GetComponent<CanvasGroup>() is { } group) group.alpha = 1 - Math.Clamp(t / TipCloseTime, 0, 1);
        });
    }

    /// <summary>
    /// Built like UpTip but anchored at the centre of the layer, with an outline that sets the
    /// white text off from the half-clear plate.
    /// </summary>
    static void MidTip(GameObject go)
    {
        Place(RectTransform.Of(go), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(0, 64));
        var bg = Centred(go.transform, "img_bg", Vector2.zero, new(300, 64));
        Image<PolygonImage>(bg, new Color(0, 0, 0, 0.7f), false);
        var lbl = Label(Fill(bg.transform, "lbl_message"), "", 28, Color.white);
        lbl.gameObject.AddComponent<Outline>();
        FadesOutWhenClosed(go);
    }

    // ---- alerts ----

    static void AlertBox(GameObject go, bool twoButtons)
    {
        Place(RectTransform.Of(go), Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        // A dim backdrop that also takes the presses meant for what lies under the box.
        Image<Image>(RectTransform.Of(go), new Color(0, 0, 0, 0.55f));
        var bg = Centred(go.transform, "img_bg", Vector2.zero, new(600, 360));
        Framed(bg, Panel);
        var bar = Node(bg.transform, "img_titleBar", new(0, 1), Vector2.one, new(0, -3), new(-6, 56), new(0.5f, 1));
        Image<Image>(bar, TitleBar, false);
        Label(Node(bg.transform, "lbl_title", new(0, 1), Vector2.one, new(0, -3), new(-40, 56), new(0.5f, 1)), "", 28, Color.white);
        // Comes to 540 by 180, raised by 10, so it begins 21 under the title bar and ends 10 above
        // the buttons, which span 30 to 90 from the bottom.
        var text = Label(Node(bg.transform, "lbl_text", Vector2.zero, Vector2.one, new(0, 10), new(-60, -180)), "", 24, new Color(0.9f, 0.9f, 0.92f, 1));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The blue button has the same name in both forms, so one lookup serves either alert; the
        // red one exists only here.
        if (twoButtons)
        {
            // Centres 280 apart and widths of 220 leave 60 between the buttons and 50 to each side
            // of the box.
            BottomButton(bg, "UI_Model_StandardButton_Blue_sure", Blue, new(140, 30));
            BottomButton(bg, "UI_Model_StandardButton_Red", Red, new(-140, 30));
        }
        else BottomButton(bg, "UI_Model_StandardButton_Blue_sure", Blue, new(0, 30));
    }

    static void BottomButton(RectTransform bg, string name, Color color, Vector2 pos)
    {
        // The position given here is from the centre and does not last: the next call counts pos
        // from the bottom edge, so its y is the gap under the button.
        var b = StandardButton(bg.transform, name, color, "", pos, new(220, 60));
        Place(b, new(0.5f, 0), new(0.5f, 0), pos, new(220, 60), new(0.5f, 0));
    }
}
