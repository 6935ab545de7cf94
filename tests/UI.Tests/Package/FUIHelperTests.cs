/*
 * Tests FUIHelper, which ties script functions to user interface events and puts effects,
 * skeletons and other objects into graphs. Each test opens a PackageWorld, which supplies the
 * assets, collects error lines and advances time by frames. RecordingFunction keeps the arguments
 * of the calls made to it, so a test binds one, raises an event or runs frames, and then reads its
 * calls. Bad input is expected to show up as a line in w.errors and not as an exception, so many
 * tests also check that list.
 */
using Client;
using Engine;
using Engine.Fui;

namespace UI.Tests.Package;

public class FUIHelperTests
{
    /// <summary>
    /// Shared by the rows below and not cleared between them, so a call recorded for one row is
    /// still there for the next.
    /// </summary>
    private static readonly RecordingFunction F = new();

    /// <summary>
    /// Pairs an exact error line with the call that must produce it. The calls are delegates, so
    /// they run inside the test's own PackageWorld and not while the table is built. Texts are
    /// compared in full: a double space counts, and the name in brackets is not always that of the
    /// method called, as with FUISetTextInputMaxLengthTriggerEvent, which reports under
    /// FUISetTextInputChangeEvent. When a message changes, its row has to change with it. The casts
    /// on null pick one overload.
    /// </summary>
    public static TheoryData<string, Action> Checks => new()
    {
        { "[FGUILuaHelper.FUISetGObjectClickEvent] gObject is null", () => FUIHelper.FUISetGObjectClickEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetGObjectClickEvent] func is null", () => FUIHelper.FUISetGObjectClickEvent(new GGroup(), null, null) },
        { "[FGUILuaHelper.FUISetButtonClickEvent] button is null", () => FUIHelper.FUISetButtonClickEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetButtonClickEvent] func is nil", () => FUIHelper.FUISetButtonClickEvent(new GButton(), null, null) },
        { "[FGUILuaHelper.FUISetButtonChangeEvent] button is nil", () => FUIHelper.FUISetButtonChangeEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetButtonChangeEvent] func  is nil", () => FUIHelper.FUISetButtonChangeEvent(new GButton(), null, null) },
        { "[FGUILuaHelper.FUISetTextInputChangeEvent] list is nil", () => FUIHelper.FUISetTextInputChangeEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetTextInputChangeEvent] func  is nil", () => FUIHelper.FUISetTextInputChangeEvent(new GTextInput(), null, null) },
        { "[FGUILuaHelper.FUISetTextInputSubmitEvent] list is nil", () => FUIHelper.FUISetTextInputSubmitEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetTextInputSubmitEvent] func  is nil", () => FUIHelper.FUISetTextInputSubmitEvent(new GTextInput(), null, null) },
        { "[FGUILuaHelper.FUISetTextInputChangeEvent] list is nil", () => FUIHelper.FUISetTextInputMaxLengthTriggerEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetTextInputChangeEvent] func  is nil", () => FUIHelper.FUISetTextInputMaxLengthTriggerEvent(new GTextInput(), null, null) },
        { "[FGUILuaHelper.FUISetComboBoxChangeEvent] list is nil", () => FUIHelper.FUISetComboBoxChangeEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetComboBoxChangeEvent] func  is nil", () => FUIHelper.FUISetComboBoxChangeEvent(new GComboBox(), null, null) },
        { "[FGUILuaHelper.FUISetOnChangedEvent] slider is nil", () => FUIHelper.FUISetSliderOnChangedEvent(null, F, null) },
        { "[FGUILuaHelper.FUISetOnChangedEvent] func  is nil", () => FUIHelper.FUISetSliderOnChangedEvent(new GSlider(), null, null) },
        { "[FGUILuaHelper.FUISetControllerChangeEvent] controller is null", () => FUIHelper.FUISetControllerChangeEvent((Controller?)null, F, null) },
        { "[FGUILuaHelper.FUISetControllerChangeEvent] changeFunc is null", () => FUIHelper.FUISetControllerChangeEvent(new Controller("c", new[] { "a" }), null, null) },
        { "[FGUILuaHelper.FUISetControllerChangeEvent] gComponent is null", () => FUIHelper.FUISetControllerChangeEvent(null, "c", F, null) },
        { "[FGUILuaHelper.FUISetControllerChangeEvent] controllerName IsNullOrEmpty", () => FUIHelper.FUISetControllerChangeEvent(new GComponent(), "", F, null) },
        { "[FGUILuaHelper.FUISetControllerChangeEvent] changeFunc is null", () => FUIHelper.FUISetControllerChangeEvent(new GComponent(), "c", null, null) },
        { "[FGUILuaHelper.GListRegisterScrollEndEvent] list is nil", () => FUIHelper.GListRegisterScrollEndEvent(null, F, null) },
        { "[FGUILuaHelper.GListRegisterScrollEndEvent] func is nil", () => FUIHelper.GListRegisterScrollEndEvent(new GList(), null, null) },
        { "[FGUILuaHelper.GListRegisterScrollEvent] list is nil", () => FUIHelper.GListRegisterScrollEvent(null, F, null) },
        { "[FGUILuaHelper.GListRegisterScrollEvent] func is nil", () => FUIHelper.GListRegisterScrollEvent(new GList(), null, null) },
        { "[FGUILuaHelper.GListUnregisterScrollEndEvent] list is nil", () => FUIHelper.GListUnregisterScrollEndEvent(null, F, null) },
        { "[FGUILuaHelper.GListUnregisterScrollEvent] func is nil", () => FUIHelper.GListUnregisterScrollEvent(new GList(), null, null) },
        { "[FGUILuaHelper.FUISetButtonClickCompEventEx] button is nil", () => FUIHelper.FUISetButtonClickCompEvent(null, F, new GComponent()) },
        { "[FGUILuaHelper.FUISetButtonClickCompEventEx] func  is nil", () => FUIHelper.FUISetButtonClickCompEvent(new GButton(), null, new GComponent()) },
        { "[FGUILuaHelper.FUISetButtonClickCompEventEx] self is nil", () => FUIHelper.FUISetButtonClickCompEvent(new GButton(), F, null) },
        { "[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null", () => FUIHelper.FUISetGOBjectTouchEvent(null, F, F, F, null) },
        { "[FGUILuaHelper.FUISetGOBjectTouchEvent] gObject is null", () => FUIHelper.FUISetGOBjectLongPressGesture(null, F, F, F, 0.5f, null) },
        { "[FGUILuaHelper.FUIGListInit] gList is null", () => FUIHelper.FUIGListInit(null, F, F, null) },
        { "[FGUILuaHelper.FUIGListInit] renderListItem is null", () => FUIHelper.FUIGListInit(new GList(), null, F, null) },
        { "[FGUILuaHelper.FUIGListInit] clickItemFunc is null", () => FUIHelper.FUIGListInit(new GList(), F, null, null) },
        { "[FGUILuaHelper.GListUnregisterScrollEvent] list is nil", () => FUIHelper.GListSetItemProvider(null, F) },
        { "[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] list is nil", () => FUIHelper.GListRegisterScrollInitRefreshFinish(null, F, F, null) },
        { "[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] func is nil", () => FUIHelper.GListRegisterScrollInitRefreshFinish(new GList(), null, F, null) },
        { "[FGUILuaHelper.GListUnregisterScrollEvent] list is nil", () => FUIHelper.GListUnregisterScrollInitRefreshFinish(null) },
        { "[FGUILuaHelper.GListRegisterScrollUpdateBoundsFinish] list is nil", () => FUIHelper.GListRegisterRemoveActionTag(null) },
        { "[FGUILuaHelper.GListUnregisterScrollEvent] list is nil", () => FUIHelper.GListUnregisterRemoveActionTag(null) },
        { "[FGUILuaHelper.FUISetImageUrl] imageLoader is null", () => FUIHelper.FUISetImageUrl(null, "Demo", "dot", F) },
        { "[FGUILuaHelper.FUISetImageUrl] packageName IsNullOrEmpty", () => FUIHelper.FUISetImageUrl(new GLoader(), "", "dot", F) },
        { "[FGUILuaHelper.FUISetImageUrl] imgResName IsNullOrEmpty", () => FUIHelper.FUISetImageUrl(new GLoader(), "Demo", null, F) },
        { "[FGUILuaHelper.FUISetImageUrl] imageLoader is null", () => FUIHelper.FUISetImageUrl(null, "http://127.0.0.1/x.png", (Action<bool>?)null) },
        { "[FGUILuaHelper.FUISetImageUrl] packageName IsNullOrEmpty", () => FUIHelper.FUISetImageUrl(new GLoader(), "", (Action<bool>?)null) },
        { "[FGUILuaHelper.SetGraphWrapTarget] graph is null", () => FUIHelper.SetGraphWrapTarget(null, new GameObject("t")) },
        { "[FGUILuaHelper.SetGraphWrapTarget] gameObject is null", () => FUIHelper.SetGraphWrapTarget(new GGraph(), null) },
        { "[FGUILuaHelper.SwapGraphTarget] graph is null", () => FUIHelper.SwapGraphTarget(new GGraph(), null) },
        { "[FGUILuaHelper.DestroyGraphWrapTarget] graph is null", () => FUIHelper.DestroyGraphWrapTarget(null) },
        { "[FGUILuaHelper.DestroyGraphWrapTarget] graph is null", () => FUIHelper.RefreshGraphWrapTarget(null) },
        { "[FGUILuaHelper.LoadSkeleton] ggraph is null", () => FUIHelper.LoadSkeleton(null, "skel", F) },
        { "[FGUILuaHelper.LoadSkeleton] skeletonName is null", () => FUIHelper.LoadSkeleton(new GGraph(), null, F) },
        { "[FGUILuaHelper.AddSkeletonEvent] target is null", () => FUIHelper.AddSkeletonEvent(null, "Complete", F) },
        { "[FGUILuaHelper.FuiSetGGraphTo3DLoader] ggraph is null", () => FUIHelper.LoadSFX(null, "fx", null) },
        { "[FGUILuaHelper.FuiSetGGraphTo3DLoader] sfxName is null", () => FUIHelper.LoadSFX(new GGraph(), "", null) },
        { "[FGUILuaHelper.UnloadSFX] game object is null", () => FUIHelper.UnloadSFX((GameObject?)null) },
        { "[FGUILuaHelper.UnloadSFX] particle system is null", () => FUIHelper.UnloadSFX((ParticleSystem?)null) },
        { "[FGUILuaHelper.AddSfxToComponent] component is null", () => FUIHelper.AddSfxToComponent(null, "fx", F) },
        { "[FGUILuaHelper.AddSfxToComponent] sfxName is null or empty", () => FUIHelper.AddSfxToComponent(new GComponent(), "", F) },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Each_failed_check_is_its_one_error_line_with_no_effect(string line, Action call)
    {
        using var w = new PackageWorld();
        // Counted before the call, so that only requests made from here on can break the check
        // below.
        var before = w.assets.requests.Count;
        call();
        // Two frames give work put off to a later frame the chance to show up as a second error, a
        // request or a call.
        w.Frame(2);
        Assert.Equal(new[] { line }, w.errors);
        Assert.Equal(before, w.assets.requests.Count);
        // A call with no arguments, or with null as its first, passes this filter. Anything else
        // recorded on F fails the row, even when an earlier row caused it.
        Assert.Empty(F.calls.Where(c => c.Length > 0 && c[0] != null));
    }

    [Fact]
    public void A_click_bound_twice_keeps_the_second_and_scroll_effects_add_up()
    {
        using var w = new PackageWorld();
        var button = new GButton();
        var first = new RecordingFunction("first");
        var second = new RecordingFunction("second");
        var self = new object();
        // Setting a click replaces the earlier listener, so one RaiseClick reaches only second,
        // with self as the first argument and the event context after it.
        FUIHelper.FUISetButtonClickEvent(button, first, self);
        FUIHelper.FUISetButtonClickEvent(button, second, self);
        button.RaiseClick();
        Assert.Empty(first.calls);
        var call = Assert.Single(second.calls);
        Assert.Same(self, call[0]);
        Assert.IsType<EventContext>(call[1]);

        // Content taller than the list, so there is somewhere to scroll to.
        var list = new GList();
        list.SetSize(100, 50);
        var tall = new GGraph();
        tall.SetSize(100, 200);
        list.AddChild(tall);
        FUIHelper.SetGListScrollEffect(list, first, null);
        FUIHelper.SetGListScrollEffect(list, second, null);
        // The scroll range is 200 - 50 = 150, so 10 is a real move and raises the scroll event.
        list.scrollPane!.SetPosY(10);
        Assert.Single(first.calls);
        // One of these two is the click recorded earlier, the other the scroll. As first got the
        // scroll as well, both effects ran.
        Assert.Equal(2, second.calls.Count);

        // Unregistering finds the one bound with the same table.
        FUIHelper.GListRegisterScrollEndEvent(list, first, self);
        // The same function with a different table removes nothing and, as the check on w.errors
        // shows, logs nothing either.
        FUIHelper.GListUnregisterScrollEndEvent(list, first, new object());
        Assert.False(list.scrollPane.onScrollEnd.isEmpty);
        FUIHelper.GListUnregisterScrollEndEvent(list, first, self);
        Assert.True(list.scrollPane.onScrollEnd.isEmpty);
        Assert.Empty(w.errors);
    }

    /// <summary>
    /// Loads a package with a plain Row component and a List whose default item is Row. The extra
    /// JSON starts with a comma because it is joined on after other items of the description. Both
    /// delays are 0, so callers can create objects as soon as this returns, without running a
    /// frame.
    /// </summary>
    private static void RowPackage(PackageWorld w)
    {
        w.assets.AddPackage("Rows", PackageWorld.Description("Rows", extraItems: """
            , { "name": "Row", "type": "component", "size": [100, 20] },
              { "name": "List", "type": "component", "kind": "List", "size": [100, 100], "defaultItem": "Row" }
            """), delay: 0, textureDelay: 0);
        w.manager.LoadUIPackage("Rows", null, false);
    }

    [Fact]
    public void A_list_whose_rows_cannot_be_cast_logs_per_row_and_calls_nothing()
    {
        using var w = new PackageWorld();
        RowPackage(w);
        var list = (GList)Engine.Fui.UIPackage.CreateObject("Rows", "List")!;
        var render = new RecordingFunction();
        var click = new RecordingFunction();
        // The rows are plain components and not buttons, so the cast to Button fails each time a
        // row is handed over.
        FUIHelper.FUIGListInit(list, render, click, "Button");
        // Setting numItems renders each row: three failed casts here and one more from the click
        // make the 4 errors.
        list.numItems = 3;
        list.GetChildAt(1).RaiseClick();
        Assert.Empty(render.calls);
        Assert.Empty(click.calls);
        Assert.Equal(4, w.errors.Count(e => e == "String2Type Error typeName:Button"));

        w.errors.Clear();
        // A second init takes over with a new type name and renders nothing by itself: the two
        // calls come from setting numItems to 2. Their arguments are the row, its zero-based index
        // and the list.
        FUIHelper.FUIGListInit(list, render, click, "Component");
        list.numItems = 2;
        Assert.Equal(2, render.calls.Count);
        Assert.Equal(1, render.calls[1][1]);
        Assert.Same(list, render.calls[1][2]);
        list.GetChildAt(0).RaiseClick();
        Assert.Same(list.GetChildAt(0), Assert.Single(click.calls)[0]);

        // An exception from the render function is caught and logged, so setting numItems does not
        // throw. The null type name is accepted too, since the function is still reached.
        var boom = new RecordingFunction { throws = new InvalidOperationException("boom") };
        FUIHelper.FUIGListInit(list, boom, click, null);
        list.numItems = 1;
        Assert.Contains("FUIGListInit itemRenderer Error message:boom", w.errors);
    }

    [Fact]
    public void The_item_provider_picks_each_rows_item()
    {
        using var w = new PackageWorld();
        RowPackage(w);
        var list = (GList)Engine.Fui.UIPackage.CreateObject("Rows", "List")!;
        // The provider gets the zero-based row index as a boxed int and returns an item address.
        // Rows 0 and 2 are even and become Row, while row 1 becomes the dot image, so the rows of
        // one list can differ in class.
        var provider = new RecordingFunction { result = a => (int)a[0]! % 2 == 0 ? "pkg://Rows/Row" : "pkg://Rows/dot" };
        FUIHelper.GListSetItemProvider(list, provider);
        list.numItems = 3;
        Assert.Equal(new[] { "Row", "dot", "Row" }, list.children.Select(c => c.name));
        Assert.IsType<GImage>(list.GetChildAt(1));
    }

    /// <summary>
    /// Maps a kind name to a maker of an object that must pass as that kind. Several makers build a
    /// subclass, such as GTree for List or GRichTextField for TextField, so the check has to accept
    /// derived classes and not just the exact one.
    /// </summary>
    public static TheoryData<string, Func<GObject>> Kinds => new()
    {
        { "Group", () => new GGroup() }, { "Component", () => new GComponent() }, { "GComponent", () => new GButton() },
        { "Button", () => new GButton() }, { "TextField", () => new GRichTextField() }, { "ProgressBar", () => new GProgressBar() },
        { "Image", () => new GImage() }, { "MovieClip", () => new GMovieClip() }, { "Graph", () => new GGraph() },
        { "Loader", () => new GLoader() }, { "ComboBox", () => new GComboBox() }, { "List", () => new GTree() },
        { "Loader3D", () => new GLoader3D() }, { "Slider", () => new GSlider() }, { "Label", () => new GLabel() },
        { "TextInput", () => new GTextInput() }, { "Tree", () => new GTree() }, { "RichTextField", () => new GRichTextField() },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GetTypeByName_views_an_object_as_its_kind_and_nothing_else(string name, Func<GObject> make)
    {
        using var w = new PackageWorld();
        var o = make();
        Assert.Same(o, FUIHelper.GetTypeByName(o, name));
        // This object must not be of the kind asked for. A GImage serves for every name but Image,
        // where a GGraph takes over.
        var other = name is "Image" ? (GObject)new GGraph() : new GImage();
        Assert.Null(FUIHelper.GetTypeByName(other, name));
        // A name with no matching kind gives null quietly, without an error line.
        Assert.Null(FUIHelper.GetTypeByName(o, "Window"));
        Assert.Empty(w.errors);
    }

    [Fact]
    public void A_long_press_begins_repeats_at_its_interval_and_ends()
    {
        using var w = new PackageWorld();
        var o = new GGroup();
        var begin = new RecordingFunction();
        var action = new RecordingFunction();
        var end = new RecordingFunction();
        FUIHelper.FUISetGOBjectLongPressGesture(o, begin, action, end, 0.5f, null);
        // Touch listeners bound afterwards do not unhook the gesture.
        var touched = new RecordingFunction();
        // The same function is bound to begin and end, with none for the middle, so one full touch
        // makes the 2 calls counted below.
        FUIHelper.FUISetGOBjectTouchEvent(o, touched, null, touched, null);
        o.DispatchTouch(TouchKind.Begin, Vector2.zero);
        // At 60 frames a second, 29 frames are 0.483 s: the press has begun but no action is due.
        // After 31 frames, 0.517 s, the first action has fired.
        w.Frame(29);
        Assert.Single(begin.calls);
        Assert.Empty(action.calls);
        w.Frame(2);
        Assert.Single(action.calls);
        // That makes 91 frames, about 1.52 s, which adds the actions at 1.0 and 1.5 s.
        w.Frame(60);
        Assert.Equal(3, action.calls.Count);
        o.DispatchTouch(TouchKind.End, Vector2.zero);
        // Another full second after the end of the touch must bring no further action.
        w.Frame(60);
        Assert.Equal(2, touched.calls.Count);
        Assert.Equal(3, action.calls.Count);
        Assert.Single(end.calls);
    }

    [Fact]
    public void An_effect_arriving_for_a_disposed_graph_is_destroyed_and_nothing_is_called()
    {
        using var w = new PackageWorld();
        // The 2 holds the delivery back, which leaves room to dispose the graph between the
        // request and the arrival.
        w.assets.templates["fx"] = (() => { var go = new GameObject("fx"); go.AddComponent<ParticleSystem>(); return go; }, 2);
        var graph = new GGraph();
        var done = new RecordingFunction();
        FUIHelper.LoadSFX(graph, "fx", done);
        graph.Dispose();
        w.Frame(3);
        Assert.Empty(done.calls);
        // The late object has no graph left to hold it, so it has to be destroyed or it would stay
        // behind in the scene.
        Assert.Equal("fx", Assert.Single(w.assets.destroyed).name);

        var live = new GGraph();
        FUIHelper.LoadSFX(live, "fx", done);
        w.Frame(3);
        // The first load was given the same function, so a single call also shows that the first
        // stayed silent. The arguments are the particle system and the wrapped object.
        var call = Assert.Single(done.calls);
        Assert.IsType<ParticleSystem>(call[0]);
        Assert.Same(((GoWrapper)live.displayObjectNative!).wrapTarget, call[1]);
    }

    [Fact]
    public void Graph_targets_wrap_swap_destroy_and_refresh()
    {
        using var w = new PackageWorld();
        // Gives layer 8 the name the wrapper uses, which has to be done before a target is set:
        // the checks below expect the target on that layer.
        LayerMask.SetLayerName(8, Engine.Fui.UIPackage.LayerName);
        var g1 = new GGraph();
        var g2 = new GGraph();
        var a = new GameObject("a");
        var child = new GameObject("child");
        child.transform.SetParent(a.transform, false);
        a.transform.localPosition = new Vector3(5, 5, 5);
        // Wrapping moves the target under the wrapper's stage, zeroes its local position and puts
        // it and its child on layer 8. That is the only layer in the camera's mask (1 << 8 = 256),
        // and the camera draws into the wrapper's texture.
        FUIHelper.SetGraphWrapTarget(g1, a);
        var wrap = Assert.IsType<GoWrapper>(g1.displayObjectNative);
        Assert.Same(a, wrap.wrapTarget);
        Assert.True(wrap.cloneMaterial);
        Assert.Equal(Vector3.zero, a.transform.localPosition);
        Assert.Equal(8, a.layer);
        Assert.Equal(8, child.layer);
        Assert.Same(wrap.stage, a.transform.parent);
        Assert.Same(wrap.texture, wrap.camera!.targetTexture);
        Assert.Equal(1 << 8, wrap.camera.cullingMask);

        // A new target replaces (and destroys) the old one.
        var b = new GameObject("b");
        FUIHelper.SetGraphWrapTarget(g1, b);
        Assert.Same(a, Assert.Single(w.assets.destroyed));
        // The wrapper itself is kept; only its target has changed.
        Assert.Same(wrap, g1.displayObjectNative);

        // The swap moves the whole wrapper: g1 ends up empty, g2 becomes the host, and b stays
        // under the same stage.
        FUIHelper.SwapGraphTarget(g1, g2);
        Assert.Null(g1.displayObjectNative);
        Assert.Same(wrap, g2.displayObjectNative);
        Assert.Same(g2, wrap.host);
        Assert.Same(wrap.stage, b.transform.parent);
        // With no wrapper on either graph the swap must pass without an exception or an error
        // line.
        FUIHelper.SwapGraphTarget(new GGraph(), new GGraph());

        // The renderer list is a snapshot: one added later is not in it until
        // RefreshGraphWrapTarget collects them again.
        b.AddComponent<MeshRenderer>();
        Assert.Empty(wrap.renderers);
        FUIHelper.RefreshGraphWrapTarget(g2);
        Assert.Single(wrap.renderers);

        // Destroying clears the target and switches material cloning off. b is the second object
        // destroyed, after a, hence index 1.
        FUIHelper.DestroyGraphWrapTarget(g2);
        Assert.Null(wrap.wrapTarget);
        Assert.False(wrap.cloneMaterial);
        Assert.Same(b, w.assets.destroyed[1]);
        Assert.Empty(w.errors);
        // The layer name was set through a static method, so it is blanked again for later tests.
        LayerMask.SetLayerName(8, string.Empty);
    }

    [Fact]
    public void Emoji_sets_are_sized_once_per_font_size_and_dropped_by_a_new_base()
    {
        using var w = new PackageWorld();
        // Without a base set the result is empty, and nothing is cached under the font size.
        Assert.Empty(FUIHelper.GetEmojies(24));
        Assert.False(FUIHelper.allEmojies.ContainsKey(24));
        FUIHelper.SetEmojies(new Dictionary<string, Emoji> { ["[:coin]"] = new("pkg://Common/coin", 32, 32) });
        var a = FUIHelper.GetEmojies(24);
        Assert.Same(a, FUIHelper.GetEmojies(24));
        // The base emoji of 32 by 32 comes out at the font size, 24 by 24, with its address
        // unchanged.
        Assert.Equal((24, 24, "pkg://Common/coin"), (a["[:coin]"].width, a["[:coin]"].height, a["[:coin]"].url));
        // A new base must drop the sets already sized, or size 24 would go on returning the old
        // emojis.
        FUIHelper.SetEmojies(new Dictionary<string, Emoji>());
        Assert.NotSame(a, FUIHelper.GetEmojies(24));
        var rich = new GRichTextField();
        // The field gets the set for its own font size. The base is empty by now, so the check
        // compares the identity of the set and not its content.
        rich.textFormat.size = 18;
        FUIHelper.SetTextEmoji(rich);
        Assert.Same(FUIHelper.GetEmojies(18), rich.emojies);
        // A null field must be ignored without an exception.
        FUIHelper.SetTextEmoji(null);
    }

    [Fact]
    public void The_error_line_formats_its_arguments_or_keeps_the_message()
    {
        using var w = new PackageWorld();
        // ThrowException logs and returns. The first message formats normally. The second asks for
        // argument 2 when only one is given, so formatting fails and the raw message is kept. The
        // third has no arguments and stays as written.
        FUIHelper.ThrowException("x {0} {1}", 1, "y");
        FUIHelper.ThrowException("bad {0} {2}", 1);
        FUIHelper.ThrowException("plain {0}");
        Assert.Equal(new[] { "x 1 y", "bad {0} {2}", "plain {0}" }, w.errors);
    }

    [Fact]
    public void Skeleton_notifications_follow_the_engine_clock_and_loaded_skeletons_go_into_the_graph()
    {
        using var w = new PackageWorld();
        w.assets.templates["hero"] = (() =>
        {
            var go = new GameObject("hero");
            var sk = go.AddComponent<SkeletonAnimation>();
            // Each pass of this 0.5 s clip gives one event, at 0.25 s, and one completion at its
            // end.
            var clip = new SkeletonClip { duration = 0.5f };
            clip.events.Add((0.25f, "step"));
            sk.clips["walk"] = clip;
            return go;
        }, 1);
        var graph = new GGraph();
        var loaded = new RecordingFunction();
        FUIHelper.LoadSkeleton(graph, "hero", loaded);
        w.Frame(2);
        // The as cast yields null for any other type, so the check below tests the type as well.
        var hero = Assert.Single(loaded.calls)[0] as GameObject;
        Assert.NotNull(hero);
        Assert.Same(hero, ((GoWrapper)graph.displayObjectNative!).wrapTarget);

        var completed = new RecordingFunction();
        var events = new RecordingFunction();
        FUIHelper.AddSkeletonEvent(hero, "Complete", completed);
        FUIHelper.AddSkeletonEvent(hero, "Event", events);
        // "Other" matches no notification: binding to it adds no calls to events and logs no
        // error.
        FUIHelper.AddSkeletonEvent(hero, "Other", events);
        FUIHelper.SetSkeletonColor(hero, Color.red);
        FUIHelper.PlaySkeletonAnimation(hero, "walk", true);
        // 65 frames are about 1.08 s of looping: events at 0.25 and 0.75, completions at 0.5 and
        // 1.0. The next event would come at 1.25.
        w.Frame(65);
        Assert.Equal(2, completed.calls.Count);
        Assert.Equal(2, events.calls.Count);
        Assert.Equal(Color.red, hero!.GetComponent<SkeletonAnimation>()!.color);

        // Once, not looping: one more completion, then quiet.
        FUIHelper.SetSkeletonAnimation(hero, "walk", false);
        // 90 frames are 1.5 s, long enough for three passes, so one more event and one more
        // completion show that the clip did not loop.
        w.Frame(90);
        Assert.Equal(3, completed.calls.Count);
        Assert.Equal(3, events.calls.Count);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void A_controller_found_by_name_reports_its_page_changes()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("C", PackageWorld.Description("C", extraItems: """
            , { "name": "Tabs", "type": "component", "controllers": [ { "name": "tab", "pages": ["a", "b", "c"] } ] }
            """), delay: 0, textureDelay: 0);
        w.manager.LoadUIPackage("C", null, false);
        var com = (GComponent)Engine.Fui.UIPackage.CreateObject("C", "Tabs")!;
        var changed = new RecordingFunction();
        var self = new object();
        var c = FUIHelper.FUISetControllerChangeEvent(com, "tab", changed, self);
        Assert.NotNull(c);
        // Index 2 is the last of three pages and counts as a change. Setting it again changes
        // nothing, and 7 is out of range and ignored, which leaves one call and page c.
        c!.selectedIndex = 2;
        c.selectedIndex = 2;
        c.selectedIndex = 7;
        Assert.Single(changed.calls);
        Assert.Same(self, changed.calls[0][0]);
        Assert.Equal("c", c.selectedPage);
        // An unknown controller name gives null and one error line, so a caller has to check the
        // result before using it.
        Assert.Null(FUIHelper.FUISetControllerChangeEvent(com, "nope", changed, self));
        Assert.Equal(new[] { "[FGUILuaHelper.FUISetControllerChangeEvent] controller is null" }, w.errors);
    }

    /// <summary>
    /// Adds nothing to GComponent; its type alone shows that the registered factory made the
    /// object.
    /// </summary>
    private sealed class Badge : GComponent { }

    [Fact]
    public void Extensions_build_their_own_class_and_colour_filters_lose_their_saturation()
    {
        using var w = new PackageWorld();
        RowPackage(w);
        // Has to come before CreateObject, which takes the object from the factory registered for
        // that address.
        Engine.Fui.UIPackage.SetPackageItemExtension("pkg://Rows/Row", () => new Badge());
        var row = Engine.Fui.UIPackage.CreateObject("Rows", "Row");
        Assert.IsType<Badge>(row);
        Assert.True(FUIHelper.IsCustomComponent(row));
        // Main has no extension registered here and is built as a stock class, so it does not
        // count as custom.
        Assert.False(FUIHelper.IsCustomComponent(Engine.Fui.UIPackage.CreateObject("Rows", "Main")));

        var image = new GImage { filter = new ColorFilter() };
        FUIHelper.SetAdjustSaturation(image, -1);
        // The matrix is a flat array with five entries to a row, so k and 5 + k are the same
        // column of the first two rows. Weights that sum to 1 leave a grey as bright as it was.
        var m = ((ColorFilter)image.filter).matrix;
        // Fully desaturated: every colour row is the same weighted grey.
        for (int k = 0; k < 3; k++) Assert.Equal(m[k], m[5 + k], 4);
        Assert.Equal(1f, m[0] + m[1] + m[2], 4);
        // 0 starts again from the default matrix instead of building on the grey one. m was read
        // before this call and still shows the new values, so the filter's array is changed in
        // place.
        FUIHelper.SetAdjustSaturation(image, 0);
        Assert.Equal(new ColorFilter().matrix, m);
        // An image without a filter must pass without an exception.
        FUIHelper.SetAdjustSaturation(new GImage(), -1);
    }

    [Fact]
    public void Text_input_reports_changes_submits_and_its_maximum_length()
    {
        using var w = new PackageWorld();
        var input = new GTextInput { maxLength = 5 };
        var changed = new RecordingFunction();
        var submitted = new RecordingFunction();
        var full = new RecordingFunction();
        FUIHelper.FUISetTextInputChangeEvent(input, changed, null);
        FUIHelper.FUISetTextInputSubmitEvent(input, submitted, null);
        FUIHelper.FUISetTextInputMaxLengthTriggerEvent(input, full, null);
        // Input replaces the whole text. "abc" is one change. "abcdefg" is cut to "abcde", which
        // is a second change and the first signal that the limit was hit. "abcdefgh" is cut to the
        // same "abcde", so there is no third change, but the limit is signalled again.
        input.Input("abc");
        input.Input("abcdefg");
        input.Input("abcdefgh");
        input.Submit();
        Assert.Equal("abcde", input.text);
        Assert.Equal(2, changed.calls.Count);
        Assert.Equal(2, full.calls.Count);
        Assert.Single(submitted.calls);
    }
}
