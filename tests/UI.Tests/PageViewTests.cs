/*
 * Checks the paged list view: where its pages snap, how a drag glides to a page, how far a jump
 * may go and how page objects are reused. Rig builds a 400x400 scroll view with its content and
 * page template, and hands them to PageView through SetInitData; only then can a test call
 * FillContent to lay out rows. Positions appear in two forms, as a normalized share of the scroll
 * range from 0 to 1, and as the container's offset in pixels.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class PageViewTests
{
    sealed class Rig
    {
        public readonly PageView pages;
        public readonly ScrollRect scroll;
        public readonly RectTransform container;
        public readonly PageView.FuncTab funcs = new();
        public int created;

        /// <summary>
        /// Layout type, container and template names are set before SetInitData, which receives the
        /// template objects and callbacks. Inertia is off so that the scroll view adds no movement
        /// of its own to a glide.
        /// </summary>
        public Rig(Fixture f, ListViewLayoutType type, float pageSize = 400, params string[] templates)
        {
            var view = Fixture.Rect("pages", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new Vector2(400, 400));
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.inertia = false;
            container = Fixture.Rect("content", view.transform, new(0, 1), new(0, 1), Vector2.zero, new(400, 400), new(0, 1));
            scroll.content = container;
            scroll.viewport = view;
            pages = view.gameObject.AddComponent<PageView>();
            pages.layoutType = type;
            pages.listContainer = container;
            pages.cacheSize = 0;
            pages.ItemPrefabDataList.AddRange(templates.Length == 0 ? new[] { "page" } : templates);
            var template = new GameObject("page");
            RectTransform.Of(template).sizeDelta = new Vector2(pageSize, pageSize);
            // An item that is not yet initialised on entry has a newly made object, so created
            // counts instantiations and leaves out reuse.
            funcs.ItemEnter = it => { if (!it.isInit) created++; };
            pages.SetInitData(new Dictionary<string, GameObject> { ["page"] = template }, funcs);
        }
    }

    /// <summary>
    /// With 400-unit pages in a 400 view, three rows leave 1200 - 400 = 800 to scroll, so the
    /// middle page sits at 400 / 800 = 0.5. A single row still yields the two positions 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0f, 0.5f, 1f })]
    [InlineData(5, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(1, new[] { 0f, 1f })]
    public void Page_positions_are_one_view_apart(int rows, float[] expected)
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.LeftToRight);
        r.pages.FillContent(rows);
        Assert.Equal(expected, r.pages.PagePositions.Select(p => MathF.Round(p, 4)).ToArray());
    }

    [Fact]
    public void Pages_that_all_fit_the_view_snap_to_the_start_without_dividing_by_zero()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.LeftToRight, pageSize: 100);
        r.pages.FillContent(3); // 300 of content in a 400 view
        // The scroll range would be 300 - 400 = -100, so there is no usable divisor; the inner
        // position falls back to 0 and the last one stays 1.
        Assert.Equal(new[] { 0f, 0f, 1f }, r.pages.PagePositions.ToArray());
        Assert.Equal(0, r.pages.GetDragIndex(0, 0));
    }

    [Fact]
    public void A_drag_glides_to_its_page_in_a_quarter_second_and_stops_there()
    {
        using var f = new Fixture();
        var r = new Rig(f, ListViewLayoutType.LeftToRight);
        r.pages.FillContent(5);
        f.Frame();
        var e = new PointerEventData(f.events) { delta = new Vector2(-10, 0) };
        r.pages.OnBeginDrag(e);
        r.scroll.horizontalNormalizedPosition = 0.56f; // past page 2, but a glide goes one page at most
        r.pages.OnDrag(e);
        r.pages.OnEndDrag(e);
        // Five pages leave 1600 to scroll, so 0.56 is 896 in, beyond page 2 at 0.5. The glide
        // started on page 0, so its target is page 1 at 400 / 1600 = 0.25.
        Assert.Equal(0.25f, r.pages.TargetPosition);
        int frames = 0;
        // The frame limit turns a glide that never ends into a failed test instead of an endless
        // loop.
        while (r.pages.IsGliding) { f.Frame(); frames++; Assert.True(frames < 100); }
        Assert.Equal(0.25f, r.scroll.horizontalNormalizedPosition, 4);
        // The content moves left as the view scrolls right, so page 1 is at -0.25 * 1600 = -400.
        Assert.Equal(-400, r.pages.GetContainerPos(), 2);
        Assert.True(r.pages.Items[1].HasGameObject);
        Assert.False(r.pages.Items[4].HasGameObject);
        // A fill stops a glide.
        r.pages.OnBeginDrag(e);
        r.pages.OnEndDrag(e);
        r.pages.FillContent(5);
        Assert.False(r.pages.IsGliding);
    }

    public static TheoryData<ListViewLayoutType, float, int, float> Jumps => new()
    {
        // 5 rows of 100 in a 400 view: content 500; the jump never leaves the content.
        { ListViewLayoutType.TopToBottom, 100, 2, 100 },
        { ListViewLayoutType.TopToBottom, 100, 0, 0 },
        { ListViewLayoutType.LeftToRight, 100, 4, -100 },
        { ListViewLayoutType.LeftToRight, 100, 1, -100 },
        { ListViewLayoutType.LeftToRight, 400, 2, -800 },
    };

    /// <summary>
    /// Vertical offsets are positive and horizontal ones negative. Row 2 of 100 would start at 200,
    /// but content of 500 in a 400 view allows only 100. With pages of 400 the limit is 1600, so
    /// row 2 reaches its full -800.
    /// </summary>
    [Theory, MemberData(nameof(Jumps))]
    public void Jumping_to_a_row_is_clamped_to_the_content(ListViewLayoutType type, float size, int index, float expected)
    {
        using var f = new Fixture();
        var r = new Rig(f, type, size);
        r.pages.FillContent(5);
        r.pages.MovePanelToItemIndex(index);
        Assert.Equal(expected, r.pages.GetContainerPos(), 3);
    }

    [Fact]
    public void Pages_are_pooled_and_a_missing_template_is_skipped()
    {
        using var f = new Fixture();
        var logs = new List<string>();
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        Rig r;
        // The missing name is reported while Rig is being built, so the listener is needed only
        // here; finally removes it even if the constructor throws.
        try { r = new Rig(f, ListViewLayoutType.LeftToRight, 400, "missing", "page"); }
        finally { Debug.logMessageReceivedThreaded -= cb; }
        Assert.Contains("List not find Item Prefab:missing", logs);
        r.pages.FillContent(200);
        Assert.Equal(200 * 400, r.pages.TotalSize);
        // Steps of three leave no page in view from the previous jump, so each stop needs other
        // rows and the objects must be recycled to keep created at 4 or less.
        for (int i = 0; i < 200; i += 3)
        {
            r.pages.MovePanelToItemIndex(i);
            Assert.InRange(r.pages.LiveCount, 1, 3); // a neighbour whose edge touches the view counts
        }
        Assert.True(r.created <= 4, $"instantiated {r.created}");
        r.pages.RemoveAt(199);
        Assert.Equal(199, r.pages.Items.Count);
        Assert.Equal(199 * 400, r.pages.TotalSize);
    }
}
