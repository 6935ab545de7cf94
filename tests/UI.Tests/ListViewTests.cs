/*
 * Tests a pooled ListView that creates objects for the rows near its view and reuses them while
 * scrolling. Rig assembles a list with its scroll rect, container, row template and counting
 * callbacks; the tests fill it and then move, edit or drag it, checking row records, live objects
 * and container position. A row's record stays in Items while its object comes and goes, so go may
 * be null. Positions are signed by direction: negative rows for TopToBottom and RightToLeft,
 * positive for the other two. Services put into CoreUtils are static and are cleared again in
 * finally blocks.
 */
using Tests.Support;
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class ListViewTests
{
    sealed class Rig
    {
        public readonly ListView list;
        public readonly ScrollRect scroll;
        public readonly RectTransform container;
        public readonly GameObject template;
        public readonly FuncTab funcs = new();
        /// <summary>
        /// entered counts each time a row is shown, created just those where the object was new and
        /// not taken from the pool.
        /// </summary>
        public int entered, removed, created;

        /// <summary>
        /// Order matters: container, cache size and prefab name are set before SetInitData, which
        /// comes last and has to succeed before FillContent may be called.
        /// </summary>
        public Rig(Fixture f, ListViewLayoutType type, float rowSize = 40, Vector2? viewSize = null, float cache = 100)
        {
            var view = Fixture.Rect("list", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, viewSize ?? new Vector2(400, 400));
            scroll = view.gameObject.AddComponent<ScrollRect>();
            // Without inertia the container moves only when a test moves it, so positions can be
            // compared exactly.
            scroll.inertia = false;
            // Starts with no height; filling the list sets the size along its axis.
            container = Fixture.Rect("content", view.transform, new(0.5f, 1), new(0.5f, 1), Vector2.zero, new(400, 0));
            scroll.content = container;
            scroll.viewport = view;
            list = view.gameObject.AddComponent<ListView>();
            list.layoutType = type;
            list.listContainer = container;
            list.cacheSize = cache;
            // Must equal the key in the SetInitData dictionary, or set-up fails.
            list.ItemPrefabDataList.Add("row");
            template = new GameObject("row");
            RectTransform.Of(template).sizeDelta = new Vector2(rowSize, rowSize);
            funcs.ItemEnter = it =>
            {
                entered++;
                // isInit is true for a reused object. The data stays with the object, so its text
                // keeps the index of the row it was first bound to.
                if (!it.isInit) { created++; it.data ??= "bound" + it.index; }
            };
            funcs.ItemRemove = _ => removed++;
            list.SetInitData(new Dictionary<string, GameObject> { ["row"] = template }, funcs);
        }
    }

    /// <summary>
    /// Worked through: row 0 spans 5 to 15, row 1 spans 17 to 37, row 2 spans 39 to 69. TopToBottom
    /// and RightToLeft use the same numbers negated.
    /// </summary>
    public static TheoryData<ListViewLayoutType, float, float, float, float> Layouts => new()
    {
        // type, first start, first end, third start, third end (sizes 10, 20, 30; offset 5; spacing 2)
        { ListViewLayoutType.TopToBottom, -5, -15, -39, -69 },
        { ListViewLayoutType.BottomToTop, 5, 15, 39, 69 },
        { ListViewLayoutType.LeftToRight, 5, 15, 39, 69 },
        { ListViewLayoutType.RightToLeft, -5, -15, -39, -69 },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Rows_lie_in_order_from_the_offset_in_all_four_directions(ListViewLayoutType type, float s0, float e0, float s2, float e2)
    {
        using var f = new Fixture();
        var r = new Rig(f, type);
        float[] sizes = { 10, 20, 30 };
        r.list.offset = 5; r.list.spacing = 2;
        // Gives each row a size of its own in place of the template's 40, and must be set before
        // FillContent lays the rows out.
        r.funcs.GetItemSize = it => sizes[it.index];
        r.list.FillContent(3);
        Assert.Equal((s0, e0), (r.list.Items[0].startPos, r.list.Items[0].endPos));
        Assert.Equal((s2, e2), (r.list.Items[2].startPos, r.list.Items[2].endPos));
        // 5 + 10 + 2 + 20 + 2 + 30: the offset counts once, no spacing follows the last row, and
        // the total is positive in all directions.
        Assert.Equal(69, r.list.TotalSize);
        // The first two enum values are the vertical ones, which use component 1 (y); the
        // horizontal ones use 0 (x).
        int axis = (int)type < 2 ? 1 : 0;
        Assert.Equal(69, r.container.rect.size[axis], 3);
        // Each shown row sits with its leading edge at its start.
        var rt = RectTransform.Of(r.list.Items[2].go!);
        Assert.Equal(s2, rt.anchoredPosition[axis]);
    }

    [Fact]
    public void A_thousand_rows_keep_only_the_window_alive_and_reuse_pooled_objects_with_their_data()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.TopToBottom);
        r.list.FillContent(1000);
        Assert.Equal(40_000, r.list.TotalSize);
        // 400 view + 100 cache each side over 40-unit rows, edges touching count.
        int bound = (400 + 200) / 40 + 2;
        // 600 / 40 + 2 gives 17 objects at most for 1000 rows.
        Assert.InRange(r.list.LiveCount, 1, bound);
        var firstObject = r.list.Items[0].go;
        // Each step is a full view height, so the shown rows are largely replaced at every move.
        for (float p = 0; p <= 20_000; p += 400)
        {
            r.list.MovePanelToPos(p);
            Assert.InRange(r.list.LiveCount, 1, bound);
            // Pooled objects stay in the container as inactive children, so the active ones must
            // match the live count.
            Assert.Equal(r.list.LiveCount, r.container.transform.childCount - CountInactive(r.container));
        }
        Assert.True(r.created <= bound + 1, $"instantiated {r.created}");
        // Row 0 is far outside the window by now, so its record has given up its object.
        Assert.Null(r.list.Items[0].go);
        // Back at the top, a pooled object arrives marked as reused, with the data first bound to it.
        // Rows are walked in list order, so going back they enter before the rows below leave: the pool may grow
        // by one more window, never more.
        for (float p = 20_000; p >= 0; p -= 400) r.list.MovePanelToPos(p);
        Assert.True(r.created <= 2 * bound, $"instantiated {r.created}");
        var row0 = r.list.Items[0];
        Assert.True(row0.isInit);
        // Just the prefix is checked, since the pooled object may first have served another row.
        Assert.StartsWith("bound", (string)row0.data!);
        Assert.NotNull(firstObject);
    }

    /// <summary>
    /// Looks at direct children and their own active flag, not at the state inherited from parents.
    /// </summary>
    static int CountInactive(RectTransform t)
    {
        int n = 0;
        for (int i = 0; i < t.transform.childCount; i++) if (!t.transform.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void Refills_keep_the_position_and_an_empty_fill_leaves_the_offset()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.TopToBottom);
        r.list.offset = 5;
        r.list.FillContent(100);
        r.list.MovePanelToPos(800);
        r.list.FillContent(50);
        Assert.Equal(50, r.list.Items.Count);
        // 50 rows make 5 + 50 * 40 = 2005 of content, which can scroll to 1605, so 800 is still
        // reachable and is kept.
        Assert.Equal(800, r.list.GetContainerPos());
        // Row 20 starts at 5 + 20 * 40 = 805, just inside the view at 800.
        Assert.NotNull(r.list.Items[20].go);
        r.list.FillContent(0);
        Assert.Empty(r.list.Items);
        Assert.Equal(0, r.list.LiveCount);
        // With no rows the container is as high as the offset alone.
        Assert.Equal(5, r.container.rect.height, 3);
        r.list.RefreshAndRestPos(10);
        Assert.Equal(0, r.list.GetContainerPos());
    }

    [Theory]
    [InlineData(ListViewLayoutType.TopToBottom, 0)]
    [InlineData(ListViewLayoutType.LeftToRight, 3)]
    [InlineData(ListViewLayoutType.RightToLeft, 10)]
    public void Insert_then_remove_restores_every_other_row(ListViewLayoutType type, int at)
    {
        using var f = new Fixture();
        var r = new Rig(f, type);
        r.list.spacing = 3; r.list.offset = 2;
        r.list.FillContent(10);
        // Copied into an array at once, because the insert and the remove below change the items
        // themselves.
        var before = r.list.Items.Select(i => (i.startPos, i.endPos)).ToArray();
        float total = r.list.TotalSize;
        var added = r.list.Insert(at)!;
        Assert.Equal(at, added.index);
        Assert.Equal(11, r.list.Items.Count);
        // The rows behind the new one must be renumbered, or index lookups and bindings would
        // point at the wrong row.
        for (int i = 0; i < 11; i++) Assert.Equal(i, r.list.Items[i].index);
        r.list.RemoveAt(at);
        Assert.Equal(before, r.list.Items.Select(i => (i.startPos, i.endPos)).ToArray());
        Assert.Equal(total, r.list.TotalSize, 3);
        // Ten rows are left, so 10 would still append, as the third case does; 12 lies beyond the
        // end and yields null.
        Assert.Null(r.list.Insert(12));
    }

    [Fact]
    public void Resizing_a_row_moves_the_rows_after_it()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.BottomToTop);
        r.list.FillContent(5);
        r.list.UpdateItemSize(1, 100);
        Assert.Equal(100, r.list.GetItemSizeByIndex(1));
        // Row 1 starts at 40 and is now 100 long, so row 2 starts at 140; the total is 40 + 100 +
        // 3 * 40 = 260.
        Assert.Equal(140, r.list.Items[2].startPos);
        Assert.Equal(260, r.list.TotalSize);
        // An index out of range gives 0 and does not throw.
        Assert.Equal(0, r.list.GetItemSizeByIndex(9));
    }

    [Fact]
    public void An_animated_scroll_reaches_its_target_by_the_first_frame_after_its_time_and_never_overshoots()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.TopToBottom);
        r.list.FillContent(100);
        f.Frame();
        // 30 * 40 = 1200 lies below the scroll limit of 4000 - 400 = 3600, so no clamping takes
        // part.
        r.list.ScrollPanelToItemIndex(30); // target 1200
        float last = 0, t = 0;
        while (r.list.IsAutoScrolling)
        {
            f.Frame();
            t += Time.deltaTime;
            float p = r.list.GetContainerPos();
            // Checks that the motion never turns back and never passes the target.
            Assert.True(p >= last && p <= 1200, $"position {p}");
            last = p;
            // The scroll may take 0.2 s plus one frame; 1e-4 covers the error of summing floats.
            // This also ends the loop if the scroll never finishes.
            Assert.True(t <= 0.2f + Time.deltaTime + 1e-4f, $"still scrolling after {t}s");
        }
        Assert.Equal(1200, r.list.GetContainerPos());
        Assert.NotNull(r.list.Items[30].go);
    }

    /// <summary>
    /// Unclamped, row 2 would need 80 - 200 + 20 = -100, which becomes 0, and row 99 would need
    /// 3960 - 180 = 3780, which becomes 4000 - 400 = 3600.
    /// </summary>
    public static TheoryData<ListViewLayoutType, int, float> Centres => new()
    {
        // 100 rows of 40 in a 400 view: content 4000.
        { ListViewLayoutType.TopToBottom, 2, 0 },        // near the start: no move
        { ListViewLayoutType.TopToBottom, 50, 1820 },    // -(-2000) - 200 + 20
        { ListViewLayoutType.TopToBottom, 99, 3600 },    // clamped to the end
        { ListViewLayoutType.BottomToTop, 50, -1820 },   // 200 - 2000 - 20
        { ListViewLayoutType.BottomToTop, 99, -3600 },
    };

    [Theory, MemberData(nameof(Centres))]
    public void Centring_on_an_index(ListViewLayoutType type, int index, float expected)
    {
        using var f = new Fixture();
        var r = new Rig(f, type);
        r.list.FillContent(100);
        r.list.ScrollList2IdxCenter(index);
        Assert.Equal(expected, r.list.GetContainerPos(), 3);
        Assert.NotNull(r.list.Items[index].go);
        r.list.MovePanelToItemIndex(10);
        // Unlike centring, this brings the row's start to the view's edge: 10 * 40 = 400, signed
        // by direction.
        Assert.Equal(type == ListViewLayoutType.TopToBottom ? 400 : -400, r.list.GetContainerPos());
    }

    sealed class ParentView : ScrollBaseView
    {
        public int begins, drags, ends;
        /// <summary>
        /// Subscribes to its own events when it wakes, so the counters show what the list passed
        /// on.
        /// </summary>
        protected override void Awake() { onBeginDrag += _ => begins++; onDrag += _ => drags++; onEndDrag += _ => ends++; }
    }

    /// <summary>
    /// The larger part of the first movement decides. A tie goes to the parent in both
    /// orientations, as the two 5, 5 cases show.
    /// </summary>
    [Theory]
    [InlineData(ListViewLayoutType.TopToBottom, 5, 5, true)]
    [InlineData(ListViewLayoutType.LeftToRight, 5, 5, true)]
    [InlineData(ListViewLayoutType.TopToBottom, 9, 2, true)]
    [InlineData(ListViewLayoutType.TopToBottom, 2, 9, false)]
    [InlineData(ListViewLayoutType.LeftToRight, 9, 2, false)]
    public void Drags_across_the_axis_are_forwarded_to_the_parent(ListViewLayoutType type, float dx, float dy, bool forwarded)
    {
        using var f = new Fixture();
        var r = new Rig(f, type);
        r.list.FillContent(50);
        var parentGo = new GameObject("parent");
        var parent = parentGo.AddComponent<ParentView>();
        var outer = parentGo.AddComponent<ScrollRect>();
        r.list.SetParent(outer);
        r.list.SetParentView(parent);
        var e = new PointerEventData(f.events) { delta = new Vector2(dx, dy), position = new Vector2(500, 400) };
        r.list.OnBeginDrag(e);
        // While the parent has the drag, both axes of the list's own scroll rect are off, so the
        // two do not move together.
        if (forwarded) Assert.False(r.scroll.vertical || r.scroll.horizontal);
        r.list.OnDrag(e);
        r.list.OnEndDrag(e);
        Assert.Equal(forwarded ? (1, 1, 1) : (0, 0, 0), (parent.begins, parent.drags, parent.ends));
        // Ending the drag must switch the list's own axis back on, or it could no longer be
        // scrolled.
        Assert.Equal(r.list.IsVertical, r.scroll.vertical);
    }

    [Fact]
    public void The_scroll_sound_skips_the_ends_and_plays_once_per_interval_of_travel()
    {
        using var f = new Fixture();
        var audio = new global::Tests.Support.RecordingAudioService();
        CoreUtils.audioService = audio;
        try
        {
            var r = new Rig(f, ListViewLayoutType.TopToBottom);
            r.list.FillContent(10); // content 400 + 0: make it longer
            r.list.FillContent(20); // 800 of content in 400 of view; interval 1/20
            var h = r.scroll;
            // The end at 1 is silent, 0.99 plays, 0.97 is within the interval of 0.05, 0.9 is past
            // it and plays, and the end at 0 is silent: two sounds in all.
            h.verticalNormalizedPosition = 1; // top: an end
            h.verticalNormalizedPosition = 0.99f;
            h.verticalNormalizedPosition = 0.97f; // 0.02 since the last: too little
            h.verticalNormalizedPosition = 0.9f;
            h.verticalNormalizedPosition = 0; // bottom: an end
            Assert.Equal(new[] { "Sound_Ui_CommonScroll", "Sound_Ui_CommonScroll" }, audio.played);
            Assert.NotNull(r.list.m_audioHandler);
            // The handler of the last sound is kept so that the end of a drag can stop it.
            r.list.OnEndDrag(new PointerEventData(f.events));
            Assert.Single(audio.stopped);
        }
        finally { CoreUtils.audioService = null; }
    }

    /// <summary>
    /// Counts the calls and destroys at once, without waiting for the end of a frame.
    /// </summary>
    sealed class DestroyingAssets : StubAssetService
    {
        public int destroyed;
        public override void Destroy(GameObject? go) { destroyed++; Engine.Object.DestroyImmediate(go); }
    }

    [Fact]
    public void Clear_destroys_shown_objects_through_the_asset_service_and_set_up_errors_stop_it()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.TopToBottom);
        r.list.FillContent(30);
        // Taken before Clear, which empties the list. Nothing has scrolled yet, so no pooled
        // objects add to the number destroyed.
        int live = r.list.LiveCount;
        var assets = new DestroyingAssets();
        CoreUtils.assetService = assets;
        try
        {
            r.list.Clear();
            Assert.Equal(live, assets.destroyed);
            Assert.Empty(r.list.Items);
            Assert.Equal(0, r.list.TotalSize);
        }
        finally { CoreUtils.assetService = null; }

        var logs = new List<string>();
        // Kept in a variable so that the same delegate can be unsubscribed in the finally block.
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            var other = new GameObject("other").AddComponent<ListView>();
            other.ItemPrefabDataList.Add("missing");
            other.listContainer = r.container;
            // A missing prefab is logged here and does not throw; the failure surfaces at the
            // FillContent call below.
            other.SetInitData(new Dictionary<string, GameObject>(), new FuncTab());
            Assert.Contains("List not find Item Prefab:missing", logs);
            Assert.Throws<InvalidOperationException>(() => other.FillContent(1));
        }
        finally { Debug.logMessageReceivedThreaded -= cb; }
    }

    [Fact]
    public void A_copied_list_keeps_rows_of_its_own()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.TopToBottom);
        r.list.FillContent(3);
        var copy = Engine.Object.Instantiate(r.list.gameObject, f.root.transform).GetComponent<ListView>()!;
        // Instantiating copies the objects but not the row records, so the copy starts empty and
        // needs a SetInitData of its own.
        Assert.Empty(copy.Items);
        var funcs = new FuncTab { ItemEnter = _ => { } };
        copy.SetInitData(new Dictionary<string, GameObject> { ["row"] = r.template }, funcs);
        copy.FillContent(5);
        Assert.Equal(5, copy.Items.Count);
        Assert.Equal(3, r.list.Items.Count);
        // Rows outside the window have no object; the others must hang under the copy's container
        // and not the source's.
        Assert.All(copy.Items, i => Assert.True(i.go == null || i.go.transform.parent == copy.listContainer!.transform));
        // The reference has to point at the copied child, or both lists would place rows in one
        // container.
        Assert.NotSame(r.list.listContainer, copy.listContainer);
    }
}
