/*
 * Verifies how anchors, pivot, position and size delta combine into a rectangle in world space,
 * which equals screen pixels on the fixture's 1000x800 canvas. Tests build small trees with
 * Fixture.Rect, change a parent or the rectangle itself, and compare GetWorldRect with edges
 * worked out by hand. The last test adds a canvas scaler, where one local unit is no longer one
 * pixel, and also checks the way back from a screen point to local coordinates.
 */
using Engine;
using Engine.UI;

namespace UI.Tests;

public class RectTransformTests
{
    // Parent: the 1000x800 screen canvas (world = screen pixels).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // centred, pivot centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100, 50), Rect.MinMaxRect(450, 375, 550, 425) },
        // bottom-left anchor, pivot bottom-left, offset
        { Vector2.zero, Vector2.zero, Vector2.zero, new(10, 20), new(100, 50), Rect.MinMaxRect(10, 20, 110, 70) },
        // top-right anchor, pivot top-right
        { Vector2.one, Vector2.one, Vector2.one, new(-10, -10), new(100, 50), Rect.MinMaxRect(890, 740, 990, 790) },
        // stretched with 20 px inset on every side
        { Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-40, -40), Rect.MinMaxRect(20, 20, 980, 780) },
        // stretched horizontally across the top, 60 high
        { new(0, 1), Vector2.one, new(0.5f, 1), Vector2.zero, new(0, 60), Rect.MinMaxRect(0, 740, 1000, 800) },
        // pivot outside the rectangle moves it by the pivot share
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), Vector2.zero, new(100, 100), Rect.MinMaxRect(400, 400, 500, 500) },
    };

    /// <summary>
    /// The size argument is added to the span between the anchors. Stretched over 1000x800 with
    /// (-40, -40) gives 960x760 centred on (500, 400), so 20 to 980 and 20 to 780. With equal
    /// anchors the span is zero and size is the full extent: the top-right case puts its pivot at
    /// (990, 790) and reaches back 100 and 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_give_the_expected_screen_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var f = new Fixture();
        var rt = Fixture.Rect("r", f.root.transform, aMin, aMax, pos, size, pivot);
        var r = rt.GetWorldRect();
        Assert.Equal(expected.xMin, r.xMin, 3);
        Assert.Equal(expected.yMin, r.yMin, 3);
        Assert.Equal(expected.xMax, r.xMax, 3);
        Assert.Equal(expected.yMax, r.yMax, 3);
    }

    [Fact]
    public void Children_follow_a_parent_resize_and_offsets_round_trip()
    {
        using var f = new Fixture();
        var panel = Fixture.Rect("panel", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 200));
        var child = Fixture.Rect("child", panel.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        // The panel now spans 300 to 700 across, and the child keeps its inset of 10 on each side,
        // which gives 310 and 690. The offsets are relative to the anchors, so the resize must
        // leave them unchanged.
        panel.sizeDelta = new Vector2(400, 200);
        var r = child.GetWorldRect();
        Assert.Equal(310, r.xMin, 3);
        Assert.Equal(690, r.xMax, 3);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);
        Assert.Equal(new Vector2(-10, -10), child.offsetMax);
    }

    [Fact]
    public void A_moved_rectangle_keeps_its_children_in_place_and_follows_a_new_parent()
    {
        using var f = new Fixture();
        var left = Fixture.Rect("left", f.root.transform, Vector2.zero, Vector2.zero, new(100, 100), new(200, 200), Vector2.zero);
        var right = Fixture.Rect("right", f.root.transform, Vector2.zero, Vector2.zero, new(600, 100), new(300, 300), Vector2.zero);
        // Stretched over left with 20 less in each direction, the panel is 180x180 and starts at
        // (110, 110).
        var panel = Fixture.Rect("panel", left.transform, Vector2.zero, Vector2.one, Vector2.zero, new(-20, -20));
        // Anchor and pivot are both top right, so its right edge lies 5 inside the panel's and its
        // left edge 15 inside, hence the -15 in the expected values.
        var child = Fixture.Rect("child", panel.transform, Vector2.one, Vector2.one, new(-5, -5), new(10, 10), Vector2.one);

        panel.anchoredPosition = new Vector2(30, 0);
        Assert.Equal(new Rect(110 + 30, 110, 180, 180), Round(panel.GetWorldRect()));
        Assert.Equal(new Rect(110 + 30 + 180 - 15, 110 + 180 - 15, 10, 10), Round(child.GetWorldRect()));

        // Under another parent the rectangle stretches over that one, and its child comes along.
        panel.transform.SetParent(right.transform, false);
        // Passing false to SetParent keeps the local values, so the earlier shift of 30 has to be
        // reset here. The size delta of -20 now applies to right's 300x300, which gives 280x280 at
        // (610, 110).
        panel.anchoredPosition = Vector2.zero;
        Assert.Equal(new Rect(610, 110, 280, 280), Round(panel.GetWorldRect()));
        // The child was not touched itself, so its rectangle must be worked out again through the
        // moved parent and not kept from the earlier read.
        Assert.Equal(new Rect(610 + 280 - 15, 110 + 280 - 15, 10, 10), Round(child.GetWorldRect()));
    }

    /// <summary>
    /// Rounds to three decimals so that whole rectangles can be compared for equality despite float
    /// error.
    /// </summary>
    private static Rect Round(Rect r) =>
        new(MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3));

    [Fact]
    public void Canvas_scaler_fits_the_reference_width_and_screen_points_map_to_local()
    {
        using var f = new Fixture();
        var scaler = f.root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(500, 400);
        // Applies the scaler now, without stepping a frame, so that the scale factor can be read
        // on the next line: 1000 / 500 and 800 / 400 both give 2.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(2, f.root.GetComponent<Canvas>()!.scaleFactor, 3);
        var rt = Fixture.Rect("r", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 100), Vector2.zero);
        Assert.Equal(Rect.MinMaxRect(0, 0, 200, 200), rt.GetWorldRect());
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(100, 50), null, out var local));
        // The pivot is the lower-left corner at screen (0, 0), so the local point is the screen
        // point divided by the scale: (100, 50) / 2.
        Assert.Equal(new Vector2(50, 25), local);
    }
}
