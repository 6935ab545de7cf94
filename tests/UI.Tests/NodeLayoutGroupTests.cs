/*
 * Tests the node layout groups, which place children along a row or column and reverse their order
 * under right-hand alignments, and the editor records that describe the layout style flags. Rig
 * builds a group with three children and lays it out at once, and Starts measures where each child
 * ended up. A test that changes the group after Rig has to rebuild it before measuring again.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class NodeLayoutGroupTests
{
    /// <summary>A 300x200 group with three uncontrolled children of 40, 60 and 80 along its main axis.</summary>
    static (NodeHorizontalOrVerticalLayoutGroup group, RectTransform[] kids) Rig(Fixture f, bool vertical, TextAnchor alignment)
    {
        var rt = Fixture.Rect("group", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(300, 200));
        NodeHorizontalOrVerticalLayoutGroup group = vertical
            ? rt.gameObject.AddComponent<NodeVerticalLayoutGroup>()
            : rt.gameObject.AddComponent<NodeHorizontalLayoutGroup>();
        // With control and forced expansion off, the children keep the sizes given below and the
        // slack is left to the alignment.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.spacing = 10;
        group.childAlignment = alignment;
        var kids = new RectTransform[3];
        float[] lengths = { 40, 60, 80 };
        for (int i = 0; i < 3; i++)
            kids[i] = Fixture.Rect("c" + i, rt.transform, Vector2.zero, Vector2.zero, Vector2.zero,
                vertical ? new Vector2(20, lengths[i]) : new Vector2(lengths[i], 20));
        // Lays out now, so the caller can read positions without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        return (group, kids);
    }

    /// <summary>Start of each child along the main axis, from the group's left (or top) edge.</summary>
    static float[] Starts(RectTransform group, RectTransform[] kids, bool vertical)
    {
        var g = group.GetWorldRect();
        // World y grows upwards, so a column is measured down from the top edge. A row is measured
        // from the left edge whatever the alignment, which is why right-hand rows expect falling
        // numbers.
        return kids.Select(k => vertical ? g.yMax - k.GetWorldRect().yMax : k.GetWorldRect().xMin - g.xMin).ToArray();
    }

    /// <summary>
    /// In a right-hand row the 100 of slack is on the left, so the 80 child starts at 100, the 60
    /// child at 100 + 80 + 10 = 190 and the 40 child at 190 + 60 + 10 = 260. The full column has no
    /// slack, so from the last child up the starts are 0, 90 and 160.
    /// </summary>
    [Theory]
    // 200 of content (40 + 60 + 80 and two spacings of 10) in a row of 300: aligned, then laid out in order.
    [InlineData(false, TextAnchor.MiddleLeft, new float[] { 0, 50, 120 })]
    [InlineData(false, TextAnchor.MiddleCenter, new float[] { 50, 100, 170 })]
    // Right-hand: the last child comes first, at the left end of the right-aligned row.
    [InlineData(false, TextAnchor.MiddleRight, new float[] { 260, 190, 100 })]
    [InlineData(false, TextAnchor.LowerRight, new float[] { 260, 190, 100 })]
    // A column of 200 is full: the last child is at the top under a right-hand alignment.
    [InlineData(true, TextAnchor.UpperLeft, new float[] { 0, 50, 120 })]
    [InlineData(true, TextAnchor.UpperRight, new float[] { 160, 90, 0 })]
    public void Right_hand_alignments_lay_the_children_out_last_first(bool vertical, TextAnchor alignment, float[] expected)
    {
        using var f = new Fixture();
        var (group, kids) = Rig(f, vertical, alignment);
        float[] starts = Starts(group.rectTransform, kids, vertical);
        Assert.Equal(expected, starts.Select(s => MathF.Round(s, 2)));
        Assert.Equal(200, vertical ? group.preferredHeight : group.preferredWidth, 3);
        // Across the main axis the group wants the size of its largest child, 20, and not a sum.
        Assert.Equal(20, vertical ? group.preferredWidth : group.preferredHeight, 3);
    }

    [Fact]
    public void Controlled_children_share_the_surplus_by_flexible_size_and_scale_counts()
    {
        using var f = new Fixture();
        var (group, kids) = Rig(f, false, TextAnchor.MiddleRight);
        group.childControlWidth = true;
        // Forced expansion gives each child a flexible size of 1, and the scale of 2 doubles the
        // last one's share, hence 4 in total.
        group.childForceExpandWidth = true;
        group.childScaleWidth = true;
        foreach (var k in kids) k.gameObject.AddComponent<LayoutElement>().preferredWidth = 50;
        kids[2].transform.localScale = new Vector3(2, 1, 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);
        // Preferred 50 + 50 + 100 (scaled) + 20 spacing = 220; 80 left over, shared 1 : 1 : 2 by the flexible sizes.
        Assert.Equal(220, group.preferredWidth, 3);
        Assert.Equal(4, group.flexibleWidth, 3);
        // 80 over 4 shares is 20 a share: 50 + 20 = 70 for the first two, and 100 + 40 = 140 for
        // the last, which is 70 before its scale of 2.
        Assert.Equal(new float[] { 70, 70, 70 }, kids.Select(k => MathF.Round(k.sizeDelta.x, 2)));
        // Read from the right: the doubled last child fills 0..140, then the second, then the first.
        float[] starts = Starts(group.rectTransform, kids, false);
        Assert.Equal(new float[] { 230, 150, 0 }, starts.Select(s => MathF.Round(s, 2)));
    }

    [Fact]
    public void Setters_mark_the_layout_only_on_a_change_and_a_bad_axis_throws()
    {
        using var f = new Fixture();
        var (group, _) = Rig(f, false, TextAnchor.UpperLeft);
        // Runs the pending layout, so HasDirty starts out false and the checks below see only what
        // the setters do.
        f.Frame();
        Assert.False(LayoutRebuilder.HasDirty);
        // 10 is what Rig already set, so nothing changes; the 12 further down is a real change.
        group.spacing = 10;
        group.childScaleHeight = false;
        Assert.False(LayoutRebuilder.HasDirty);
        group.spacing = 12;
        Assert.True(LayoutRebuilder.HasDirty);
        var probe = new GameObject("probe").AddComponent<Probe>();
        // The axis is an index of 0 or 1, and both methods must throw for a value outside that
        // range, above or below.
        Assert.Throws<IndexOutOfRangeException>(() => probe.Calc(2));
        Assert.Throws<IndexOutOfRangeException>(() => probe.Place(-1));
    }

    /// <summary>
    /// Passes the axis on unchanged to the protected methods it inherits, so a test can call them.
    /// </summary>
    sealed class Probe : NodeHorizontalOrVerticalLayoutGroup
    {
        protected override bool isVertical => false;
        public void Calc(int axis) => CalcAlongAxis(axis, false);
        public void Place(int axis) => SetChildrenAlongAxis(axis, false);
    }

    [Fact]
    public void Every_flag_but_none_has_an_editor_record_naming_what_it_applies_to()
    {
        using var f = new Fixture();
        foreach (ArabLayoutStyle style in Enum.GetValues<ArabLayoutStyle>())
            Assert.Equal(style != ArabLayoutStyle.ArabLayoutStyle_None, ArabLayoutStyleEditor.Of(style) != null);
        // The pattern is false for a null record, so one comparison covers both the null record of
        // None and the type named by each other flag.
        foreach (BangLayoutStyle style in Enum.GetValues<BangLayoutStyle>())
            Assert.Equal(style != BangLayoutStyle.BangLayoutStyle_None, BangLayoutStyleEditor.Of(style) is { CompmentType: var t } && t == typeof(RectTransform));
        Assert.Equal("文本左右对齐", ArabLayoutStyleEditor.Of(ArabLayoutStyle.ArabLayoutStyle_TextAlignX)!.Name);
        Assert.Equal("右图片", BangLayoutStyleEditor.Of(BangLayoutStyle.BangLayoutStyle_RightImage)!.Name);

        var rt = Fixture.Rect("n", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(10, 10));
        rt.gameObject.AddComponent<NodeHorizontalLayoutGroup>();
        // HasCompament looks at the node it is given: this one holds a layout group and no text. A
        // null node gives false instead of throwing.
        Assert.True(ArabLayoutStyleEditor.Of(ArabLayoutStyle.ArabLayoutStyle_LayoutGroupFlipX)!.HasCompament(rt));
        Assert.False(ArabLayoutStyleEditor.Of(ArabLayoutStyle.ArabLayoutStyle_TextAlignX)!.HasCompament(rt));
        Assert.False(ArabLayoutStyleEditor.Of(ArabLayoutStyle.ArabLayoutStyle_PosX)!.HasCompament(null));
        // One matching type is enough: the node has no Text, but its group counts as a
        // LayoutGroup.
        var both = new ArabLayoutStyleEditor("两者", typeof(Text), typeof(LayoutGroup));
        Assert.Equal(2, both.CompmentTypes.Length);
        Assert.True(both.HasCompament(rt));
    }
}
