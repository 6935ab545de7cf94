using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// A window shown alone: a pooled 1,000-row list, a title bound to a language id that mirrors for Arabic,
/// and a header whose edges follow the screen's safe area (see <see cref="NotchSetting"/>).
/// </summary>
public static class UIListDemoScene
{
    public const string AssetName = "UI_Win_ListDemo";
    public const int TitleTextId = 990001;
    public const int RowCount = 1000;
    public const float RowHeight = 48;

    public sealed record Demo(UIManager ui, UIInfo info);

    static bool s_registered { get => DemoRun.s_registered; set => DemoRun.s_registered = value; }

    public static UIInfo Info { get; } = new(AssetName, typeof(UIListDemoView),
        new UIViewInfo(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.PopWin), EnumMaskStatus.kOnlyShow);

    /// <summary>Builds the UI root and opens the window; call <see cref="UIManager.Update"/> each frame for the back key.</summary>
    public static Demo Build()
    {
        Register();
        var ui = CoreUtils.uiManager as UIManager ?? new UIManager();
        if (!ui.Initialized()) ui.Init();
        ui.ShowUI(Info);
        return new Demo(ui, Info);
    }

    static void Register()
    {
        UITemplates.Register(AssetName, BuildWindow);
        if (s_registered) return;
        s_registered = true;
        var previous = LanguageUtils.recordSource;
        LanguageUtils.recordSource = id => previous(id) ?? (id == TitleTextId
            ? new LanguageDefine { id = id, en = "Kingdoms · 1,000 rows", cn = "王国 · 1000 行", arabic = "الممالك" }
            : null);
    }

    static RectTransform Node(string name, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        return rt;
    }

    static GameObject BuildWindow()
    {
        var win = new GameObject(AssetName);
        // Built inactive so the layout components wake with their flags set, as from a stored template.
        win.SetActive(false);
        var rt = win.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; rt.sizeDelta = Vector2.zero;
        win.AddComponent<Image>().color = new Color(0.1f, 0.11f, 0.15f, 1);

        // Header across the top: pulled in from the left, right and top edges by the notch insets.
        var header = Node("header", win.transform, new(0, 1), Vector2.one, Vector2.zero, new(0, 70), new(0.5f, 1));
        header.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.5f, 1);
        var bang = header.gameObject.AddComponent<BangLayoutCompment>();
        bang.BangLayout = (int)(BangLayoutStyle.BangLayoutStyle_Top | BangLayoutStyle.BangLayoutStyle_Left | BangLayoutStyle.BangLayoutStyle_Right);

        // The title sits at the left and moves to the right for right-to-left languages.
        var title = Node("title", header.transform, new(0, 0), new(0, 1), new(20, 0), new(600, 0), new(0, 0.5f));
        var text = title.gameObject.AddComponent<LanguageText>();
        text.fontSize = 28; text.color = Color.white; text.alignment = TextAnchor.MiddleLeft; text.raycastTarget = false;
        text.languageId = TitleTextId;
        var arab = title.gameObject.AddComponent<ArabLayoutCompment>();
        // Templates are stored with the Preview bit set in their left-to-right form; waking under Arabic clears it and mirrors.
        arab.ArabLayout = (int)(ArabLayoutStyle.ArabLayoutStyle_Preview | ArabLayoutStyle.ArabLayoutStyle_PosX | ArabLayoutStyle.ArabLayoutStyle_TextAlignX);

        var view = Node("list", win.transform, Vector2.zero, Vector2.one, new(0, -40), new(-80, -150));
        view.gameObject.AddComponent<Image>().color = new Color(0.07f, 0.08f, 0.1f, 1);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        var content = Node("content", view.transform, new(0.5f, 1), new(0.5f, 1), Vector2.zero, new(800, 0), new(0.5f, 1));
        scroll.content = content;
        var list = view.gameObject.AddComponent<ListView>();
        list.layoutType = ListViewLayoutType.TopToBottom;
        list.listContainer = content;
        list.spacing = 4;
        list.offset = 4;
        list.cacheSize = RowHeight * 2;
        list.ItemPrefabDataList.Add("row");

        var row = Node("row", win.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(800, RowHeight));
        row.gameObject.AddComponent<Image>();
        var label = Node("txt", row.transform, Vector2.zero, Vector2.one, new(16, 0), new(-32, 0));
        var lt = label.gameObject.AddComponent<Text>();
        lt.fontSize = 22; lt.color = Color.white; lt.alignment = TextAnchor.MiddleLeft; lt.raycastTarget = false;
        row.gameObject.SetActive(false);
        win.SetActive(true);
        return win;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    internal sealed class DemoRunState
    {
        public bool s_registered;
    }

    private static DemoRunState DemoRun => RunState<DemoRunState>.Value;
}
