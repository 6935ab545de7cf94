using CsCheck;
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

/// <summary>
/// Right-to-left drawing of a language text. Latin letters stand in for Arabic ones (the language decides the
/// direction), so the expected strings read plainly; the estimate measurer makes every letter 0.55 em wide.
/// </summary>
public class RightToLeftTextTests
{
    static LanguageText Label(Fixture f, float width, bool rich = true)
    {
        var t = Fixture.Rect("t", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(width, 40)).gameObject.AddComponent<LanguageText>();
        t.fontSize = 20;
        t.supportRichText = rich;
        t.AutoArabicByText = false;
        return t;
    }

    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("<b>ab</b>c", "c<b>ba</b>")]
    [InlineData("a<color=#ff0000>bc</color>", "<color=#ff0000>cb</color>a")]
    [InlineData("<b>a<i>bc</i></b>d", "d<b><i>cb</i>a</b>")]
    [InlineData("<size=30>a<color=#123456>b</color></size>", "<size=30><color=#123456>b</color>a</size>")]
    // Links are measured as colours, then put back as they were.
    [InlineData("x<href=www>ab</href>y", "y<href=www>ba</href>x")]
    [InlineData("<href=1>a</href><color=#00ff00>b</color>", "<color=#00ff00>b</color><href=1>a</href>")]
    // Hard breaks stay; each line is repaired on its own.
    [InlineData("ab\n<b>cd</b>", "<b>dc</b>\nba")]
    [InlineData("ab \ncd", "dc\n ba")]
    public void Reversal_keeps_tags_paired_and_in_the_right_direction(string raw, string drawn)
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        try
        {
            var t = Label(f, 1000);
            t.text = raw;
            Assert.True(t.IsArabicText);
            Assert.Equal(drawn, t.text);
        }
        finally { LanguageUtils.language = LanguageUtils.Unknown; }
    }

    [Fact]
    public void Wrapped_lines_end_in_the_line_ending_without_their_break_blank_and_keep_their_tags()
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        var logs = new List<string>();
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            // 20 px letters 11 wide: a 50 px box holds "aaa" and wraps at the blank.
            var t = Label(f, 50);
            t.LineEnding = '|';
            t.text = "aaa bbb";
            Assert.Equal("bbb|aaa", t.text);

            t.LineEnding = '\n';
            t.text = "<color=#ff0000>aaa</color> <href=x>bbb</href>";
            Assert.Equal("<href=x>bbb</href>\n<color=#ff0000>aaa</color>", t.text);
            Assert.Empty(logs);

            // A tag around the break is split by it: each line gets its half, and the unpaired half is reported.
            t.text = "<b>aaa bbb</b>";
            Assert.Equal("<b>bbb\naaa</b>", t.text);
            Assert.Single(logs, l => l.StartsWith("Tag not pair: ", StringComparison.Ordinal));
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
            LanguageUtils.language = LanguageUtils.Unknown;
        }
    }

    [Fact]
    public void Without_rich_text_tags_are_letters_and_reverse_with_the_rest()
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        try
        {
            var t = Label(f, 1000, rich: false);
            t.text = "<b>ab</b>";
            Assert.Equal(">b/<ba>b<", t.text);
        }
        finally { LanguageUtils.language = LanguageUtils.Unknown; }
    }

    [Fact]
    public void Arabic_letters_are_shaped_and_turned_and_a_link_among_them_survives()
    {
        using var f = new Fixture();
        var t = Fixture.Rect("t", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(1000, 40)).gameObject.AddComponent<LanguageText>();
        t.text = "سلام <href=42>باب</href>";
        Assert.True(t.IsArabicText);
        string drawn = t.text;
        Assert.StartsWith("<href=42>", drawn, StringComparison.Ordinal);
        int close = drawn.IndexOf("</href>", StringComparison.Ordinal);
        Assert.True(close > 0, drawn);
        string link = drawn[9..close], rest = drawn[(close + 7)..];
        Assert.Equal(ArabicShaper.Reverse(ArabicShaper.Shape("باب")), link);
        Assert.Equal(ArabicShaper.Reverse(ArabicShaper.Shape("سلام ")), rest);
    }

    [Fact]
    public void Any_text_at_any_width_is_drawn_without_a_fault_and_keeps_its_letters()
    {
        using var f = new Fixture();
        LanguageUtils.language = LanguageUtils.Arabic;
        var logs = new List<string>();
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            var t = Label(f, 100);
            var pieces = Gen.Int[0, 15].Select(i => new[] {"a", "b", " ", "\n", "\r\n", "<b>", "</b>", "<color=#ff0000>", "</color>", "<href=1>", "</href>", "<", ">", "<i>", "</i>", "سلام" }[i]);
            Gen.Select(pieces.Array[0, 30], Gen.Int[0, 300], Gen.Bool).Sample((parts, width, rich) =>
            {
                string raw = string.Concat(parts);
                RectTransform.Of(t.gameObject).sizeDelta = new Vector2(width, 40);
                t.supportRichText = rich;
                t.text = raw;
                string drawn = t.text;
                // Reordered, tags repaired and blanks at breaks dropped, but no letter is lost or made up.
                static string Letters(string s) => new(s.Where(c => c is 'a' or 'b').OrderBy(c => c).ToArray());
                Assert.True(Letters(raw) == Letters(drawn), $"\"{raw}\" at {width} (rich {rich}) drew \"{drawn}\"");
            }, iter: 1000, threads: 1); // one label, on the main thread
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
            LanguageUtils.language = LanguageUtils.Unknown;
        }
    }
}
