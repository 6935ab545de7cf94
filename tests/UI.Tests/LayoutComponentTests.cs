/*
 * Exercises two flag-driven layout components on small scenes: one mirrors rects, text, sliders
 * and grids for Arabic, the other pulls edges in by the notch insets. A test builds a Fixture,
 * puts the target components on a node, adds the layout component and then toggles its Preview
 * flag. With Preview clear, setting a flag records a bit; setting Preview applies the recorded
 * flags and clearing it takes the changes back, so the order of the SetStyle calls matters.
 * Language, screen size and safe area are static state that outlives a fixture.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class LayoutComponentTests
{
    /// <summary>
    /// Replaces the change handler without calling the base one, so a test can tell whether a
    /// SetStyle call reached it.
    /// </summary>
    sealed class Counting : ArabLayoutCompment
    {
        public int changes;
        public override void OnArabLayoutPropertyChanged(int oldValue, int newValue) => changes++;
    }

    [Fact]
    public void Right_to_left_flags_mirror_only_under_preview_and_undo_themselves()
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Unknown;
        var rt = Fixture.Rect("n", f.root.transform, new(0.1f, 0.5f), new(0.3f, 0.5f), new(40, 5), new(10, 10), new(0.2f, 0.5f));
        var text = rt.gameObject.AddComponent<Text>();
        text.alignment = TextAnchor.UpperLeft;
        var c = rt.gameObject.AddComponent<Counting>();
        // Not Arabic and Preview clear: waking mirrors nothing visible (no flags) but sets Preview.
        Assert.True(c.GetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview));
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        // Sampled after waking and the first clear, whose handler calls would otherwise be counted
        // against the repeated clear below.
        int changes = c.changes;
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        Assert.Equal(changes, c.changes); // already in that state: no handler call
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_PosX, true); // Preview clear: only the bit
        Assert.Equal(new Vector2(40, 5), rt.anchoredPosition);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_TextAlignX, true);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, true);
        // Mirroring swaps the anchors as well as reflecting them: the new minimum is 1 - 0.3 = 0.7
        // and the new maximum 1 - 0.1 = 0.9, which keeps minimum below maximum. The pivot becomes
        // 1 - 0.2 = 0.8.
        Assert.Equal(0.7f, rt.anchorMin.x, 5);
        Assert.Equal(0.9f, rt.anchorMax.x, 5);
        Assert.Equal(0.8f, rt.pivot.x, 5);
        // The x offset changes sign and y stays, since the mirror axis is vertical.
        Assert.Equal(new Vector2(-40, 5), rt.anchoredPosition);
        Assert.Equal(TextAnchor.UpperRight, text.alignment);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        // Undoing is the same reflection run again, so 1 - 0.9 gives back 0.1; the float round
        // trip is why these compare to five decimals.
        Assert.Equal(0.1f, rt.anchorMin.x, 5);
        Assert.Equal(0.3f, rt.anchorMax.x, 5);
        Assert.Equal(0.2f, rt.pivot.x, 5);
        Assert.Equal(new Vector2(40, 5), rt.anchoredPosition);
        Assert.Equal(TextAnchor.UpperLeft, text.alignment);
    }

    [Theory]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_TextAlignX, true)]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_ImageFlipX, false)]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_ListViewFlipX, true)]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_Preview, false)]
    public void Updates_report_whether_the_target_was_there(ArabLayoutStyle style, bool expected)
    {
        using var f = new Fixture();
        var rt = Fixture.Rect("n", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(10, 10));
        var text = rt.gameObject.AddComponent<Text>();
        text.alignment = TextAnchor.MiddleCenter;
        var list = rt.gameObject.AddComponent<ListView>();
        list.layoutType = ListViewLayoutType.TopToBottom;
        var c = rt.gameObject.AddComponent<ArabLayoutCompment>();
        // The result says whether a target was found, not whether anything changed: the node has a
        // Text and a ListView but no Image, and Preview is a mode with no target of its own. The
        // two asserts below show that true can come with nothing altered.
        Assert.Equal(expected, c.UpdateArabLayout(style));
        Assert.Equal(TextAnchor.MiddleCenter, text.alignment); // centre alignments stay
        Assert.Equal(ListViewLayoutType.TopToBottom, list.layoutType); // vertical lists keep their type
    }

    [Fact]
    public void A_mirrored_slider_fills_from_the_right_and_takes_the_pointer_from_there()
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        var rt = Fixture.Rect("bar", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 20));
        rt.gameObject.AddComponent<Image>();
        var fill = Fixture.Rect("fill", rt.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.value = 0.25f;
        var c = rt.gameObject.AddComponent<ArabLayoutCompment>();
        // Makes sure Preview is clear whatever waking left behind, so the flag set next is only
        // stored and the mirroring happens at one known point, when Preview is set.
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_LoadingBarFlipX, true);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, true);
        Assert.Equal(SliderDirection.RightToLeft, slider.direction);
        // A value of 0.25 filling from the right covers the last quarter, from 1 - 0.25 = 0.75 to
        // 1.
        Assert.Equal((0.75f, 1f), (fill.anchorMin.x, fill.anchorMax.x));
        // A press 50 px from the right end is a quarter of the way along.
        f.Click(new Vector2(500 + 100 - 50, 400));
        // The 200 px bar is centred on x = 500 and ends at 600, so the press at 550 gives (600 -
        // 550) / 200 = 0.25. Read from the left, the same press would give (550 - 400) / 200 =
        // 0.75.
        Assert.Equal(0.25f, slider.value, 2);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        Assert.Equal(SliderDirection.LeftToRight, slider.direction);
        // The fill was recomputed from the pointer's value, so it is compared with a tolerance
        // instead of exactly.
        Assert.Equal((0f, 0.25f), (fill.anchorMin.x, fill.anchorMax.x), new Tolerance());
        // Vertical directions are not mirrored.
        slider.direction = SliderDirection.BottomToTop;
        // Still true, because a slider was found even though its direction has no horizontal
        // mirror.
        Assert.True(c.UpdateArabLayout(ArabLayoutStyle.ArabLayoutStyle_LoadingBarFlipX));
        Assert.Equal(SliderDirection.BottomToTop, slider.direction);
    }

    /// <summary>
    /// Compares two float pairs item by item with an absolute slack of 1e-4.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so one constant serves all.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    // Five 40 px cells in three columns: the first child's cell for each start corner.
    [Theory]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_GridLayoutGroupFlipX, GridCorner.UpperRight, TextAnchor.UpperRight, 80f, 0f, 80f)]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_GridLayoutGroupFlipX | ArabLayoutStyle.ArabLayoutStyle_LayoutGroupFlipX, GridCorner.UpperRight, TextAnchor.UpperLeft, 80f, 0f, 80f)]
    [InlineData(ArabLayoutStyle.ArabLayoutStyle_LayoutGroupFlipX, GridCorner.UpperLeft, TextAnchor.UpperRight, 0f, 0f, 0f)]
    public void A_grid_mirrors_its_start_corner_once_and_its_alignment_per_flag(ArabLayoutStyle flags, GridCorner corner, TextAnchor alignment,
        float firstX, float firstY, float rowTwoX)
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        // Three 40 px columns and two rows fill 120 by 80 exactly, so the child alignment has no
        // spare room to shift the cells and the positions depend on the start corner alone.
        var rt = Fixture.Rect("grid", f.root.transform, new(0, 1), new(0, 1), Vector2.zero, new(120, 80), new(0, 1));
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(40, 40);
        grid.constraintCount = 3;
        var kids = new List<RectTransform>();
        for (int i = 0; i < 5; i++) kids.Add(Fixture.Rect("c" + i, rt.transform, new(0, 1), new(0, 1), Vector2.zero, new(40, 40), new(0, 1)));
        var c = rt.gameObject.AddComponent<ArabLayoutCompment>();
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        // Written to the mask directly because a case may carry two flags at once; Preview is
        // clear here, so nothing is mirrored until the next line.
        c.ArabLayout |= (int)flags;
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, true);
        Assert.Equal(corner, grid.startCorner);
        // Both grid flags flip the alignment, so with the two set it goes right and back to
        // UpperLeft, while the corner is flipped by the grid flag alone.
        Assert.Equal(alignment, grid.childAlignment);
        // Places the children now, without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        // Starting from the right, the first child takes column 2, at x = 2 * 40 = 80; starting
        // from the left it takes column 0.
        Assert.Equal(new Vector2(firstX, -firstY), kids[0].anchoredPosition);
        // The second row starts under the first row's start.
        Assert.Equal(rowTwoX, kids[3].anchoredPosition.x);
        Assert.Equal(-40f, kids[3].anchoredPosition.y);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        Assert.Equal(GridCorner.UpperLeft, grid.startCorner);
        Assert.Equal(TextAnchor.UpperLeft, grid.childAlignment);
    }

    [Fact]
    public void Notch_edges_move_by_their_insets_and_zero_insets_leave_them()
    {
        using var f = new Fixture();
        var rt = Fixture.Rect("panel", f.root.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var go = rt.gameObject;
        // The component is added while the object is inactive, so it wakes at the reactivation
        // below; the insets are assigned after that.
        go.SetActive(false);
        var bang = go.AddComponent<BangLayoutCompment>();
        go.SetActive(true);
        bang.SafeAreaInsets = new Vector4(30, 0, 10, 0);
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Left, true);
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Right, true);
        Assert.Equal(Vector2.zero, rt.offsetMin); // Preview clear: bits only
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Preview, true);
        // The x inset of 30 moves the left edge inwards through offsetMin.
        Assert.Equal((new Vector2(30, 0), Vector2.zero), (rt.offsetMin, rt.offsetMax)); // right inset 0: edge kept
        // Clearing an already clear flag while Preview is set applies it.
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Top, false);
        // The z inset of 10 lowers the top edge, hence the negative y in offsetMax.
        Assert.Equal(new Vector2(0, -10), rt.offsetMax);
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Preview, false);
        Assert.Equal(new Vector2(0, 0), rt.offsetMin);
        // Without a notch the feature is not added.
        Screen.SetSafeArea(null);
        Assert.Null(BangLayoutCompment.BeginAddFeacture(new GameObject("x")));
    }

    [Theory]
    [InlineData("80,60,30,0", true)]
    [InlineData("80,60,30", false)]
    [InlineData("a,b,c,d", false)]
    [InlineData("-1,0,0,0", false)]
    [InlineData("900,900,0,0", false)]
    [InlineData("", false)]
    public void The_fake_notch_setting_is_checked(string value, bool applied)
    {
        using var f = new Fixture();
        // The size has to be known before Apply, as the insets are checked against it: 900 + 900
        // does not fit into a width of 1000.
        Screen.Configure(1000, 800);
        try
        {
            Assert.Equal(applied, NotchSetting.Apply(value));
            // Insets of 80 left and 60 right leave 1000 - 140 = 860 of width; 30 off the top
            // leaves a height of 770 with y still 0, as y counts from the bottom. A rejected value
            // leaves the full screen.
            Assert.Equal(applied ? new Rect(80, 0, 860, 770) : new Rect(0, 0, 1000, 800), Screen.safeArea);
        }
        finally { Screen.SetSafeArea(null); }
    }
}
