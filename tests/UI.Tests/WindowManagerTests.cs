/*
 * Exercises UIManager on real GameObjects: showing, hiding and closing windows, their masks and
 * links, bulk closes, the back key and failed loads. Every test builds a Ctx, which clears the
 * static registries, registers four small templates and records the asset names passed to the show
 * and close listeners. Win describes a window, ShowUI loads its view through LoadUI, and the
 * assertions read the manager's stack, layers and InfoList or the objects themselves.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

/// <summary>
/// The name given to ViewBinder has to match a template registered in Ctx, and done reports the end
/// of the load.
/// </summary>
public class ViewA : GameView { public override void LoadUI(Action done) => ViewBinder.Create("win_a", this, done); }
public class ViewB : GameView { public override void LoadUI(Action done) => ViewBinder.Create("win_b", this, done); }
public class ViewC : GameView { public override void LoadUI(Action done) => ViewBinder.Create("win_c", this, done); }
public class ViewChild : GameView { public override void LoadUI(Action done) => ViewBinder.Create("win_child", this, done); }
/// <summary>
/// Calls done at once without creating an object, so the load finishes with nothing to show.
/// </summary>
public class ViewEmpty : GameView { public override void LoadUI(Action done) => done(); }
/// <summary>
/// No template has this name, so the load never completes.
/// </summary>
public class ViewMissing : GameView { public override void LoadUI(Action done) => ViewBinder.Create("no_such_template", this, done); }

public class WindowManagerTests
{
    sealed class Ctx : IDisposable
    {
        /// <summary>
        /// ui.Init supplies the canvas these tests use, so the fixture is told not to make one.
        /// </summary>
        public readonly Fixture f = new(withCanvas: false);
        public readonly UIManager ui = new();
        public readonly List<string> shown = new(), closed = new();

        public Ctx()
        {
            // Both registries are static and would otherwise carry ids and templates from one test
            // into the next.
            UIInfo.UIInfoDic.Clear();
            UITemplates.Clear();
            foreach (var n in new[] { "win_a", "win_b", "win_c", "win_child" })
            {
                string name = n;
                UITemplates.Register(name, () =>
                {
                    var go = new GameObject(name);
                    go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 200);
                    go.AddComponent<Image>();
                    var close = Fixture.Rect("btn_close", go.transform, Vector2.one, Vector2.one, Vector2.zero, new(40, 40));
                    close.gameObject.AddComponent<Image>();
                    close.gameObject.AddComponent<Button>();
                    return go;
                });
            }
            ui.Init();
            ui.AddShowUIListener(i => shown.Add(i.assetName));
            ui.AddCloseUIListener(i => closed.Add(i.assetName));
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// The defaults describe a stacked window on WindowLayer with no mask, no links and group 0, so
    /// a test names just the settings it is about.
    /// </summary>
    static UIInfo Win(Type view, string asset, UILayer layer = UILayer.WindowLayer, UIAddMode add = UIAddMode.Stack,
        UICloseMode close = UICloseMode.PopWin, EnumMaskStatus mask = EnumMaskStatus.kNone, UIInfo[]? links = null, int id = 0, int group = 0, bool pop = false) =>
        new(asset, view, new UIViewInfo(UIViewType.Window, layer, add, close), mask, links, id, group, pop);

    [Fact]
    public void Root_has_every_layer_and_unknown_layers_give_the_root()
    {
        using var c = new Ctx();
        Assert.NotNull(c.ui.GetCanvas());
        // Layer objects carry the enum member's name, so a UILayer value without a matching object
        // fails here.
        foreach (UILayer l in Enum.GetValues<UILayer>()) Assert.Equal(l.ToString(), c.ui.GetUILayer((int)l)!.name);
        Assert.Equal("UIRoot", c.ui.GetUILayer(99)!.name);
    }

    [Fact]
    public void Show_hide_reshow_and_close_keep_the_stack_and_cache_right()
    {
        using var c = new Ctx();
        var a = Win(typeof(ViewA), "win_a", id: 11);
        bool done = false;
        c.ui.ShowUI(a, () => done = true, "payload");
        // Checked straight after ShowUI, because loading a registered template completes within
        // the call.
        Assert.True(done);
        Assert.True(c.ui.ExistUI(a));
        Assert.True(c.ui.ExistUI(11));
        Assert.Equal("payload", a.View!.data);
        Assert.Equal("WindowLayer", a.uiObj!.transform.parent!.name);

        c.ui.HideUI(a);
        Assert.False(a.uiObj.activeSelf);
        c.ui.ShowUI(a, null, "again");
        Assert.True(a.uiObj.activeSelf);
        Assert.Equal("again", a.View!.data);
        Assert.Equal(new[] { "win_a" }, c.shown); // the cached path does not reload

        c.ui.CloseUI(a);
        Assert.False(c.ui.ExistUI(a));
        Assert.Null(a.uiObj);
        Assert.Empty(c.ui.UIStack);
        Assert.Equal(new[] { "win_a" }, c.closed);
    }

    /// <summary>
    /// Window a is hidden by hand, so its active state and focus count reveal whether a close ran
    /// the reshow. The stack is a, b, cc from the bottom: removing b leaves cc on top and a stays
    /// hidden, while removing cc leaves just a, which is shown and focused once.
    /// </summary>
    [Fact]
    public void Closing_the_top_reshows_the_stack_but_closing_a_lower_one_does_not()
    {
        using var c = new Ctx();
        var a = Win(typeof(ViewA), "win_a");
        var b = Win(typeof(ViewB), "win_b");
        var cc = Win(typeof(ViewC), "win_c");
        c.ui.ShowUI(a); c.ui.ShowUI(b); c.ui.ShowUI(cc);
        int focusA = 0;
        a.gameView!.onWinFocusCallback += () => focusA++;
        c.ui.HideUI(a);

        c.ui.CloseUI(b); // not the top
        Assert.False(a.uiObj!.activeSelf);
        Assert.Equal(0, focusA);

        c.ui.CloseUI(cc); // the top: the rest are shown again, bottom up
        Assert.True(a.uiObj.activeSelf);
        Assert.Equal(1, focusA);
        Assert.Equal(new[] { a }, c.ui.UIStack);
    }

    [Fact]
    public void Masks_sit_behind_their_window_and_only_the_top_dark_mask_shows()
    {
        using var c = new Ctx();
        var a = Win(typeof(ViewA), "win_a", mask: EnumMaskStatus.kOnlyShow);
        var b = Win(typeof(ViewB), "win_b", mask: EnumMaskStatus.kTouchClose);
        c.ui.ShowUI(a);
        c.ui.ShowUI(b);
        // Siblings draw in index order, so a mask one index below its window covers what lies
        // behind the window but not the window itself.
        Assert.Equal(a.uiObj!.transform.GetSiblingIndex() - 1, a.maskObj!.transform.GetSiblingIndex());
        // With b open above it, a's mask is switched off, so the dimming does not add up.
        Assert.False(a.maskObj.activeSelf);
        Assert.True(b.maskObj!.activeSelf);
        Assert.Equal(new Color(0, 0, 0, 0.8f), b.maskObj.GetComponent<Image>()!.color);

        // A click on the touch-close mask closes its window, unless the view forbids it.
        b.View!.IsAllowClickMaskClose = false;
        b.maskObj.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(c.ui.ExistUI(b));
        b.View.IsAllowClickMaskClose = true;
        b.maskObj.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(c.ui.ExistUI(b));
    }

    [Fact]
    public void Linked_windows_open_with_the_parent_close_with_it_and_block_close_until_loaded()
    {
        using var c = new Ctx();
        var child = Win(typeof(ViewChild), "win_child");
        var parent = Win(typeof(ViewA), "win_a", mask: EnumMaskStatus.kOnlyShow, links: new[] { child });
        bool done = false;
        c.ui.ShowUI(parent, () => done = true);
        Assert.True(done);
        Assert.Same(parent, child.ParentUI);
        // The child hangs below its parent's mask object, not directly on a layer.
        Assert.Same(parent.maskObj!.transform, child.uiObj!.transform.parent);

        // ViewMissing never finishes loading, so this link stays pending and holds the ordinary
        // close back; the close with returnToLogin set goes through regardless.
        var lonely = Win(typeof(ViewB), "win_b", links: new[] { Win(typeof(ViewMissing), "no_such_template") });
        c.ui.ShowUI(lonely);
        c.ui.CloseUI(lonely);
        Assert.True(c.ui.ExistUI(lonely)); // its linked window never loaded
        c.ui.CloseUI(lonely, true, false, returnToLogin: true);
        Assert.False(c.ui.ExistUI(lonely));

        // The child is not closed by a call of its own; closing the parent has to release its
        // object too.
        c.ui.CloseUI(parent);
        Assert.Null(child.uiObj);
        Assert.False(c.ui.ExistUI(child));
    }

    [Fact]
    public void Bulk_closes_collect_infoList_and_group_zero_closes_nothing()
    {
        using var c = new Ctx();
        var a = Win(typeof(ViewA), "win_a", group: 3);
        // Replace keeps b off the stack, so it is found through its layer's list, whereas cc is in
        // both. That is why the layer close below collects cc before b.
        var b = Win(typeof(ViewB), "win_b", layer: UILayer.TipLayer, add: UIAddMode.Replace, group: 3);
        var cc = Win(typeof(ViewC), "win_c", layer: UILayer.TipLayer, add: UIAddMode.Stack);
        c.ui.ShowUI(a); c.ui.ShowUI(b); c.ui.ShowUI(cc);
        Assert.Equal(2, c.ui.LayerCount(UILayer.TipLayer));

        // Window cc has the default group 0, so treating 0 as an ordinary group would close it.
        c.ui.CloseGroupUI(0);
        Assert.Empty(c.ui.InfoList);
        Assert.True(c.ui.ExistUI(a));

        c.ui.CloseLayerUI(UILayer.TipLayer);
        // Stack order first, then the layer lists' windows not yet collected.
        Assert.Equal(new[] { cc, b }, c.ui.InfoList);
        Assert.Equal(0, c.ui.LayerCount(UILayer.TipLayer));
        Assert.True(c.ui.ExistUI(a));

        c.ui.CloseAll();
        // InfoList holds the latest bulk close alone: cc and b from the layer close are no longer
        // in it.
        Assert.Equal(new[] { a }, c.ui.InfoList);
        Assert.Empty(c.ui.UIStack);
    }

    sealed class Pop : UIPopValue
    {
        public int calls;
        /// <summary>
        /// The count shows that a press reached the entry exactly once, which an open window alone
        /// would not prove.
        /// </summary>
        public override bool InvokePopMethod() { calls++; return true; }
    }

    [Fact]
    public void Back_key_runs_the_pop_stack_then_closes_the_top_window_then_exits()
    {
        using var c = new Ctx();
        int exits = 0;
        c.ui.SetExitGame(() => exits++);
        var a = Win(typeof(ViewA), "win_a", layer: UILayer.WindowPopLayer);
        var full = Win(typeof(ViewB), "win_b", layer: UILayer.FullViewLayer);
        // The full view goes first so that a is on top. Once a is closed, the next press finds
        // nothing it may close and falls through to the exit callback.
        c.ui.ShowUI(full);
        c.ui.ShowUI(a);
        var pop = new Pop();
        c.ui.AddUIPopStack(pop);

        // The key goes down before Update so the manager sees it in that frame, and EndFrame
        // closes the frame before the next press.
        void Back() { c.f.input.PressKey(UIKey.Escape); c.ui.Update(); c.f.input.EndFrame(); }

        Back();
        Assert.Equal(1, pop.calls);
        Assert.True(c.ui.ExistUI(a)); // the pop entry stays and no window closes

        c.ui.RemoveUIPopStack(pop);
        c.ui.SetGuideStatus(true);
        Back();
        Assert.True(c.ui.ExistUI(a)); // guides block the back key
        c.ui.SetGuideStatus(false);

        Back();
        Assert.False(c.ui.ExistUI(a));
        Assert.Equal(0, exits);

        Back(); // the full view is not on a closable layer
        Assert.True(c.ui.ExistUI(full));
        Assert.Equal(1, exits);
    }

    [Fact]
    public void A_first_window_that_cannot_be_shown_stops_the_boot_with_one_line_and_later_ones_only_log()
    {
        using var c = new Ctx();
        var logs = new List<string>();
        // Warnings and plain logs are filtered out, so Assert.Single below counts failures alone.
        LogCallback cb = (m, _, t) => { if (t is LogType.Error or LogType.Exception) logs.Add(m); };
        Debug.logMessageReceivedThreaded += cb;
        // This static hook points at the manager under test in each case and is cleared in the
        // finally block, so later tests do not meet a disposed context.
        CoreUtils.uiManager = c.ui;
        try
        {
            // Nothing on screen yet: the boot would idle on a blank screen, so it stops.
            c.ui.ShowUI(Win(typeof(ViewMissing), "no_such_template"));
            string line = Assert.Single(logs);
            Assert.Equal("not find asset name: [no_such_template]: the first window cannot be shown - boot stopped", line);
            Assert.Equal(line, Application.stopReason);
            Assert.Empty(c.shown);

            // A view whose load gives no object is the same fault.
            using var d = new Ctx();
            // The cases share one list, so it is emptied before the next failure is counted.
            logs.Clear();
            CoreUtils.uiManager = d.ui;
            d.ui.ShowUI(Win(typeof(ViewEmpty), "win_empty"));
            Assert.Equal("assetName:win_empty: the first window cannot be shown - boot stopped", Assert.Single(logs));

            // Once a window is up a later one that fails is one line and the client goes on.
            using var e = new Ctx();
            logs.Clear();
            CoreUtils.uiManager = e.ui;
            e.ui.ShowUI(Win(typeof(ViewA), "win_a"));
            e.ui.ShowUI(Win(typeof(ViewMissing), "no_such_template"));
            Assert.Equal("not find asset name: [no_such_template]", Assert.Single(logs));
            // stopReason is static and was set by the first case, so null also requires that
            // nothing of it is left over.
            Assert.Null(Application.stopReason);
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
            CoreUtils.uiManager = null;
        }
    }

    [Fact]
    public void Back_key_never_closes_a_window_that_refuses_it_and_exits_once_the_stack_is_empty()
    {
        using var c = new Ctx();
        int exits = 0;
        c.ui.SetExitGame(() => exits++);
        var only = new UIInfo("win_a", typeof(ViewA), new UIViewInfo(UIViewType.Window, UILayer.WindowLayer, UIAddMode.Stack, UICloseMode.PopWin),
            canAndroidBack: false);
        c.ui.ShowUI(only);
        void Back() { c.f.input.PressKey(UIKey.Escape); c.ui.Update(); c.f.input.EndFrame(); }

        // canAndroidBack is false, so a press neither closes the window nor reaches the exit
        // callback. Three presses show that the refusal does not wear off.
        for (int i = 0; i < 3; i++) Back();
        Assert.True(c.ui.ExistUI(only));
        Assert.NotNull(only.uiObj);
        Assert.Equal(0, exits);

        // A direct CloseUI is not bound by canAndroidBack; with the stack then empty, the next
        // press exits.
        c.ui.CloseUI(only, true, true, false);
        Back();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void Unknown_ids_and_missing_templates_are_logged_not_thrown()
    {
        using var c = new Ctx();
        var logs = new List<string>();
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            // Ctx cleared UIInfoDic, so no window is known under 777; the manager logs the id and
            // goes on.
            c.ui.OpenUIByID(777);
            var m = Win(typeof(ViewMissing), "no_such_template");
            c.ui.ShowUI(m);
            c.ui.ShowUI(m); // still loading: no second load
        }
        finally { Debug.logMessageReceivedThreaded -= cb; }
        Assert.Contains(logs, l => l.Contains("尚未添加UIID或UIID错误：777"));
        // Two ShowUI calls must give one message. Contains leaves room for the boot-stop text that
        // can follow the asset name when a first window fails.
        Assert.Single(logs, l => l.Contains("not find asset name: [no_such_template]"));
    }
}
