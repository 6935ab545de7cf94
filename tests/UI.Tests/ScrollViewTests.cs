/*
 * Checks how ScrollView places rows, which rows hold a pooled instance, and how it scrolls to a
 * row. A test builds a Rig on a Fixture canvas, adds rows of chosen lengths, and compares row
 * data, instance positions and the logged enter and remove calls. Vertical heads run down as
 * negative y and horizontal heads run right as positive x. In a vertical list the container
 * position is the scrolled distance, so a head at -430 reaches the view start at 430.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class ScrollViewTests
{
    /// <summary>
    /// A complete scroll view with its viewport and container, ready for AddItem once the
    /// constructor returns. The viewLength argument runs along the scroll axis; the other side
    /// stays at 200.
    /// </summary>
    sealed class Rig
    {
        public readonly ScrollView view;
        public readonly RectTransform container;
        public readonly RectTransform viewRect;
        /// <summary>
        /// Filled by the two row callbacks with the row's tag, so a test can check the order of
        /// entering and leaving as well as the count.
        /// </summary>
        public readonly List<string> calls = new();

        public Rig(Fixture f, ScrollViewLayoutType type, float offset = 0, float spacing = 0, float viewLength = 100)
        {
            bool v = type == ScrollViewLayoutType.Vertical;
            viewRect = Fixture.Rect("scroll", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero,
                v ? new Vector2(200, viewLength) : new Vector2(viewLength, 200));
            var scroll = viewRect.gameObject.AddComponent<ScrollRect>();
            scroll.inertia = false;
            // Anchors and pivot sit at the top-left corner, so a change of length extends the
            // container down or right and leaves the first row's head where it was.
            container = Fixture.Rect("content", viewRect.transform, new(0, 1), new(0, 1), Vector2.zero, new(200, 200), new(0, 1));
            scroll.content = container;
            view = viewRect.gameObject.AddComponent<ScrollView>();
            view.layoutType = type;
            view.listContainer = container;
            view.offset = offset;
            view.spacing = spacing;
            var template = new GameObject("row");
            var trt = RectTransform.Of(template);
            trt.sizeDelta = new Vector2(50, 50);
            // Rows hang from the container's top-left corner, as the authored templates do.
            trt.anchorMin = trt.anchorMax = trt.pivot = new Vector2(0, 1);
            view.SetInitData(template, new ScrollView.FuncTab
            {
                ItemEnter = r => calls.Add("in " + r.tag),
                ItemRemove = r => calls.Add("out " + r.tag),
            });
        }

        /// <summary>
        /// Moves the container and then calls the change handler by hand, so rows are shown and
        /// hidden at once and a test needs no frame before it asserts.
        /// </summary>
        public void ScrollTo(float pos)
        {
            view.SetContainerPos(pos);
            view.OnValueChanged(Vector2.zero);
        }
    }

    [Theory]
    [InlineData(ScrollViewLayoutType.Vertical, -7, -19, -41)]
    [InlineData(ScrollViewLayoutType.Horizontal, 7, 19, 41)]
    public void Rows_of_unequal_length_follow_the_offset_and_spacing(ScrollViewLayoutType type, float a, float b, float c)
    {
        using var f = new Fixture();
        var r = new Rig(f, type, offset: 5, spacing: 2, viewLength: 400);
        r.view.AddItem(10, "a"); r.view.AddItem(20, "b"); r.view.AddItem(30, "c");
        int axis = type == ScrollViewLayoutType.Vertical ? 1 : 0;
        // The first head lies at offset plus spacing, 5 + 2 = 7. Later heads add the previous
        // length and one spacing: 7 + 10 + 2 = 19, then 19 + 20 + 2 = 41. Only the sign differs
        // between the layouts.
        Assert.Equal(new[] { a, b, c }, r.view.Items.Select(i => i.position[axis]).ToArray());
        // The total also holds a spacing after the last row: 41 + 30 + 2 = 73. The container takes
        // that length on the scroll axis.
        Assert.Equal(73, r.view.TotalItemHeight);
        Assert.Equal(73, r.container.rect.size[axis], 3);
        Assert.Equal(new[] { 0, 1, 2 }, r.view.Items.Select(i => i.index).ToArray());
        Assert.Equal(c, RectTransform.Of(r.view.Items[2].GetGameObject()!).anchoredPosition[axis]);
    }

    [Fact]
    public void Only_the_leading_edge_decides_what_is_shown()
    {
        using var f = new Fixture();
        var r = new Rig(f, ScrollViewLayoutType.Vertical); // view 100: window from +50 to -120
        r.view.AddItem(119, "a"); // leading edge 0
        r.view.AddItem(2, "b");   // -119: inside
        r.view.AddItem(500, "c"); // -121: just past 1.2 views, however long it is
        Assert.Equal(new[] { true, true, false }, r.view.Items.Select(i => i.gameObject != null).ToArray());
        r.ScrollTo(60); // window from -10 to -180: row a's head has left though its tail is still in view
        Assert.Equal(new[] { false, true, true }, r.view.Items.Select(i => i.gameObject != null).ToArray());
        // Row a has to leave before row c enters, because c takes over the instance that a gives
        // back. The reverse order would need a third instance.
        Assert.Equal(new[] { "in a", "in b", "out a", "in c" }, r.calls);
        Assert.Equal(2, r.view.Pool.Count); // a's instance went to c
    }

    [Fact]
    public void Inserted_rows_lie_flush_and_are_removed_first_from_behind()
    {
        using var f = new Fixture();
        var r = new Rig(f, ScrollViewLayoutType.Vertical, offset: 5, spacing: 2, viewLength: 400);
        r.view.AddItem(10, "a"); r.view.AddItem(20, "b");
        // With two rows, index 5 is out of range: the insert returns null and the rows stay as
        // they were.
        Assert.Null(r.view.InsertItem(5, 10, "far"));
        var x = r.view.InsertItem(0, 8, "x")!;
        // The inserted row takes the very start, without offset or spacing. The rows behind it
        // move by its length plus one spacing, 8 + 2 = 10, so a goes from -7 to -17 and b from -19
        // to -29.
        Assert.Equal(0, x.position.y);
        Assert.Equal(new[] { (1, -17f), (2, -29f) }, r.view.Items.Take(2).Select(i => (i.index, i.position.y)).ToArray());
        Assert.Equal(-17, RectTransform.Of(r.view.Items[0].GetGameObject()!).anchoredPosition.y);
        Assert.Equal(3, r.view.ItemTotalNum);
        // Items is in order of adding, not of index: x has index 0 but is the last entry, so it is
        // the one removed here.
        r.view.RemoveItemFromBehind();
        Assert.DoesNotContain(x, r.view.Items);
        Assert.Equal(2, r.view.ItemTotalNum);

        r.view.RemoveItem(r.view.GetItemByTag("a"));
        var b = Assert.Single(r.view.Items);
        // Removing a by its tag closes the gap of 10 + 2, which takes b from -29 to -17 and its
        // index from 2 to 1.
        Assert.Equal((1, -17f), (b.index, b.position.y)); // removing from behind shifted nothing
        // A null row is accepted and changes nothing.
        r.view.RemoveItem(null);
        r.view.RefreshAllItemPos(true);
        // The refresh lays rows out from one spacing alone, leaving out the offset and any
        // trailing spacing: the head is at -2 and the total is 2 + 20 = 22.
        Assert.Equal(-2, b.position.y);
        Assert.Equal(22, r.view.TotalItemHeight);
    }

    [Fact]
    public void Clear_keeps_the_pool_unless_told_to_empty_it()
    {
        using var f = new Fixture();
        var r = new Rig(f, ScrollViewLayoutType.Vertical, offset: 5);
        for (int i = 0; i < 3; i++) r.view.AddItem(20, "r" + i);
        // Copied before the clear, so that the instance handed out afterwards can be compared by
        // reference.
        var pooled = r.view.Pool.Select(p => p.itemObject).ToArray();
        r.view.Clear(false);
        Assert.Empty(r.view.Items);
        // With no rows left the total falls back to the offset, and the next row starts there, at
        // -5.
        Assert.Equal(5, r.view.TotalItemHeight);
        var again = r.view.AddItem(20, "n");
        Assert.Equal(3, r.view.Pool.Count);
        Assert.Same(pooled[0], again.gameObject!.itemObject);
        Assert.Equal(-5, again.position.y);
        r.view.Clear(true);
        Assert.Empty(r.view.Pool);
    }

    /// <summary>
    /// Scrolls a ten-row list to its end and returns the world rectangles of the view and the last
    /// row's instance, both read after the scroll. The last head is at 10 + 9 x 110 = 1000 and its
    /// tail at 1100, so a view of 400 has to scroll by 700.
    /// </summary>
    static (Rig r, Rect viewWorld, Rect last) LastRowInView(Fixture f, ScrollViewLayoutType type)
    {
        var r = new Rig(f, type, spacing: 10, viewLength: 400);
        r.view.AddItem(100, "a");
        r.view.LocateItemPosition(-1); // content shorter than the view: nothing
        Assert.Equal(0, r.view.GetContainerPos());
        for (int i = 0; i < 9; i++) r.view.AddItem(100, "r" + i);
        r.view.LocateItemPosition(-1);
        return (r, r.viewRect.GetWorldRect(), RectTransform.Of(r.view.Items[^1].GetGameObject()!).GetWorldRect());
    }

    [Theory]
    [InlineData(ScrollViewLayoutType.Vertical)]
    [InlineData(ScrollViewLayoutType.Horizontal)]
    public void The_last_row_is_kept_in_view(ScrollViewLayoutType type)
    {
        using var f = new Fixture();
        var (_, viewWorld, last) = LastRowInView(f, type);
        // Instances keep the template's size: the row's tail is its head plus its length.
        if (type == ScrollViewLayoutType.Vertical) Assert.Equal(viewWorld.yMin, last.yMax - 100, 2);
        else Assert.Equal(viewWorld.xMax, last.xMin + 100, 2);
    }

    [Fact]
    public void A_keyboard_shrinks_a_vertical_view_and_the_last_row_stays_in_view()
    {
        using var f = new Fixture();
        var (r, viewWorld, last) = LastRowInView(f, ScrollViewLayoutType.Vertical);
        // The list is scrolled by now: a rest position taken from the scrolled container would push the row out.
        foreach (float keyboard in new[] { 150f, 60f, 0f })
        {
            // The heights go down as well as up, so the view must also grow back: 250, then 340,
            // then the full 400. The rectangles are read again after each change because the
            // earlier ones no longer apply.
            r.view.UpdateKeyboradHeight(keyboard);
            Assert.Equal(400 - keyboard, r.viewRect.rect.height, 2);
            viewWorld = r.viewRect.GetWorldRect();
            last = RectTransform.Of(r.view.Items[^1].GetGameObject()!).GetWorldRect();
            Assert.Equal(viewWorld.yMin, last.yMax - 100, 2);
        }
    }

    [Fact]
    public void An_animated_scroll_to_a_row_brings_its_head_to_the_view_start()
    {
        using var f = new Fixture();
        var r = new Rig(f, ScrollViewLayoutType.Vertical, spacing: 10, viewLength: 400);
        for (int i = 0; i < 20; i++) r.view.AddItem(50, "r" + i);
        f.Frame();
        r.view.ScrollPanelToItemInidex(7); // head at -430
        // There is no row 99, and this request must not disturb the scroll already under way to
        // row 7, whose head is at 10 + 7 x 60 = 430.
        r.view.ScrollPanelToItemInidex(99);
        int frames = 0;
        // The limit of 100 frames turns a scroll that never finishes into a failure instead of a
        // hang.
        while (r.view.IsAutoScrolling) { f.Frame(); frames++; Assert.True(frames < 100); }
        Assert.Equal(430, r.view.GetContainerPos(), 3);
        f.Frame();
        Assert.NotNull(r.view.GetItemByIndex(7)!.gameObject);
        // The move without animation takes effect at once, with no frame run. Row 0 has its head
        // one spacing in, hence 10.
        r.view.MovePanelToItemIndex(0);
        Assert.Equal(10, r.view.GetContainerPos());
    }
}
