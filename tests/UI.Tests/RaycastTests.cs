/*
 * Tests which graphics a screen point hits and how hits turn into clicks, on the fixture's
 * 1000x800 canvas whose centre is (500, 400). UITree.Raycast is asked directly for the ordered hit
 * list, while the click and drag tests send pointer input through the fixture and count what the
 * button reports. The last class runs the same tree queries repeatedly with reused lists and
 * requires that they allocate no memory after warming up.
 */
using Engine;
using Engine.UI;

namespace UI.Tests;

public class RaycastTests
{
    /// <summary>
    /// Anchors are at the parent's centre, so pos is an offset from there: a 100x100 box at zero
    /// covers 450 to 550 across and 350 to 450 up.
    /// </summary>
    static Image Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = Fixture.Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    [Fact]
    public void The_topmost_graphic_wins_and_non_blocking_groups_and_non_targets_are_skipped()
    {
        using var f = new Fixture();
        var back = Box("back", f.root.transform, Vector2.zero, new(400, 400));
        var front = Box("front", f.root.transform, Vector2.zero, new(100, 100));
        var ghost = Box("ghost", f.root.transform, Vector2.zero, new(50, 50));
        ghost.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var label = Box("label", f.root.transform, Vector2.zero, new(30, 30));
        label.raycastTarget = false;

        // All four boxes cover the centre. The later siblings ghost and label lie on top, but one
        // sits in a group that does not block and the other is no target, so front leads.
        var hits = UITree.Raycast(new Vector2(500, 400));
        Assert.Equal(new[] { "front", "back" }, hits.Select(h => h.gameObject!.name));
        // x = 330 lies inside back, which spans 300 to 700, but left of front, which starts at
        // 450.
        Assert.Equal("back", UITree.Raycast(new Vector2(330, 400)).Single().gameObject!.name);
        Assert.Empty(UITree.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_hit_first_and_a_button_clicks()
    {
        using var f = new Fixture();
        var over = new GameObject("Over");
        over.AddComponent<Canvas>().sortingOrder = 5;
        over.AddComponent<GraphicRaycaster>();
        var btnRt = Fixture.Rect("btn", over.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100, 40));
        btnRt.gameObject.AddComponent<Image>();
        var button = btnRt.gameObject.AddComponent<Button>();
        // Added after the button and larger than it, so only the sorting order of 5 can put the
        // button first.
        Box("under", f.root.transform, Vector2.zero, new(400, 400));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Assert.Equal("btn", UITree.Raycast(new Vector2(500, 400))[0].gameObject!.name);
        f.Click(new Vector2(500, 400));
        Assert.Equal(1, clicks);
        button.interactable = false;
        f.Click(new Vector2(500, 400));
        // The count stays at 1: a button that is not interactable ignores the click.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The pointer moves 25 pixels, past the threshold of 10, yet stays inside the button, which
    /// reaches up to 450. The release would therefore count as a click if the drag had not
    /// cancelled it. A frame follows each input change so that press, move and release are
    /// processed separately.
    /// </summary>
    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click()
    {
        using var f = new Fixture();
        var view = Box("view", f.root.transform, Vector2.zero, new(300, 300));
        view.gameObject.AddComponent<ScrollRect>();
        var img = Box("btn", view.transform, Vector2.zero, new(100, 100));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.events.pixelDragThreshold = 10;
        f.input.mousePosition = new Vector2(500, 400);
        f.input.Press();
        f.Frame();
        f.input.mousePosition = new Vector2(500, 425);
        f.Frame();
        f.input.Release();
        f.Frame();
        Assert.Equal(0, clicks);
    }
}

public class UITreeAllocationTests
{
    [Fact]
    public void Draw_order_and_hits_allocate_nothing_once_warm()
    {
        using var f = new Fixture();
        var over = new GameObject("Over");
        over.AddComponent<Canvas>().sortingOrder = 5;
        over.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 8; i++)
        {
            // Even boxes go to the fixture's canvas and odd ones to the higher one, so both
            // canvases take part. The small shifts keep several boxes under the tested point.
            var rt = Fixture.Rect("box" + i, (i & 1) == 0 ? f.root.transform : over.transform, new(0.5f, 0.5f), new(0.5f, 0.5f),
                new Vector2(i * 10, 0), new(100, 100));
            rt.gameObject.AddComponent<Image>();
        }
        var entries = new List<UITree.Entry>();
        var hits = new List<RaycastResult>();
        void Pass()
        {
            UITree.GraphicsInDrawOrder(entries);
            UITree.Raycast(new Vector2(500, 400), hits);
        }

        // Warm-up passes let the lists and internal buffers reach their size before counting
        // starts.
        Pass();
        Pass();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Pass();

        // The counter covers this thread only and is read before the assertion runs, so
        // allocations made by the assertions do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, entries.Count);
        Assert.NotEmpty(hits);
    }
}
