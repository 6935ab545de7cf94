using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class LayoutComponentTests
{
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
        int changes = c.changes;
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
        Assert.Equal(changes, c.changes); // already in that state: no handler call
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_PosX, true); // Preview clear: only the bit
        Assert.Equal(new Vector2(40, 5), rt.anchoredPosition);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_TextAlignX, true);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, true);
        Assert.Equal(0.7f, rt.anchorMin.x, 5);
        Assert.Equal(0.9f, rt.anchorMax.x, 5);
        Assert.Equal(0.8f, rt.pivot.x, 5);
        Assert.Equal(new Vector2(-40, 5), rt.anchoredPosition);
        Assert.Equal(TextAnchor.UpperRight, text.alignment);
        c.SetStyle(ArabLayoutStyle.ArabLayoutStyle_Preview, false);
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
        Assert.Equal(expected, c.UpdateArabLayout(style));
        Assert.Equal(TextAnchor.MiddleCenter, text.alignment); // centre alignments stay
        Assert.Equal(ListViewLayoutType.TopToBottom, list.layoutType); // vertical lists keep their type
    }

    [Fact]
    public void Notch_edges_move_by_their_insets_and_zero_insets_leave_them()
    {
        using var f = new Fixture();
        var rt = Fixture.Rect("panel", f.root.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var go = rt.gameObject;
        go.SetActive(false);
        var bang = go.AddComponent<BangLayoutCompment>();
        go.SetActive(true);
        bang.SafeAreaInsets = new Vector4(30, 0, 10, 0);
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Left, true);
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Right, true);
        Assert.Equal(Vector2.zero, rt.offsetMin); // Preview clear: bits only
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Preview, true);
        Assert.Equal((new Vector2(30, 0), Vector2.zero), (rt.offsetMin, rt.offsetMax)); // right inset 0: edge kept
        // Clearing an already clear flag while Preview is set applies it.
        bang.SetStyle(BangLayoutStyle.BangLayoutStyle_Top, false);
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
        Screen.Configure(1000, 800);
        try
        {
            Assert.Equal(applied, NotchSetting.Apply(value));
            Assert.Equal(applied ? new Rect(80, 0, 860, 770) : new Rect(0, 0, 1000, 800), Screen.safeArea);
        }
        finally { Screen.SetSafeArea(null); }
    }
}
