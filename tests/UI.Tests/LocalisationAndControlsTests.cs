/*
 * Tests language lookup in LanguageUtils and a set of UI controls: bound texts, loading and
 * progress bars, long press, button, toggle and input field, plus the tween runner. Each test
 * opens a Fixture; those with motion or input drive it by hand through Tween.Step, Tick, Frame or
 * Click, so no result depends on a real clock. LanguageUtils, Debug and CoreUtils hold static
 * state that outlives a test, so what a test puts there has to be set afresh or put back.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class LocalisationAndControlsTests
{
    /// <summary>
    /// Row 2 asks for argument 1, so formatting it with a single argument fails; row 3 needs two.
    /// An id outside the table comes back as null from GetValueOrDefault, and getText turns that
    /// into "Not Found:99" for id 99.
    /// </summary>
    static readonly Dictionary<int, LanguageDefine> s_table = new()
    {
        [1] = new LanguageDefine { id = 1, cn = "你好", en = "Hello", arabic = "مرحبا", ru = "Привет", tr = "Merhaba" },
        [2] = new LanguageDefine { id = 2, en = "{1}", cn = "{1}" },
        [3] = new LanguageDefine { id = 3, en = "{0} of {1}" },
    };

    /// <summary>
    /// The three Chinese codes share the cn column. Unknown and 10 both fall back to the en text.
    /// </summary>
    [Theory]
    [InlineData(LanguageUtils.Unknown, "Hello")]
    [InlineData(LanguageUtils.Chinese, "你好")]
    [InlineData(LanguageUtils.ChineseSimplified, "你好")]
    [InlineData(LanguageUtils.ChineseTraditional, "你好")]
    [InlineData(LanguageUtils.Arabic, "مرحبا")]
    [InlineData(LanguageUtils.Russian, "Привет")]
    [InlineData(LanguageUtils.Turkish, "Merhaba")]
    [InlineData(10, "Hello")]
    public void Texts_come_from_the_column_of_the_language(int language, string expected)
    {
        using var f = new Fixture();
        LanguageUtils.recordSource = id => s_table.GetValueOrDefault(id);
        LanguageUtils.language = language;
        Assert.Equal(expected, LanguageUtils.getText(1));
        Assert.Equal("Not Found:99", LanguageUtils.getText(99));
        // The language is static, so it goes back to Unknown for whichever test runs next.
        LanguageUtils.language = LanguageUtils.Unknown;
    }

    [Fact]
    public void Rows_are_read_once_until_the_configuration_is_reloaded()
    {
        using var f = new Fixture();
        var rows = new Dictionary<int, LanguageDefine> { [1] = new() { id = 1, en = "old" } };
        int reads = 0;
        // The counter shows when the source is really asked: once for the first getText(1), once
        // for id 5 and once for id 1 after ReloadConfig, which makes 3. The second getText(1) has
        // to come from the cache, as the row in the source has been swapped by then.
        LanguageUtils.recordSource = id => { reads++; return rows.GetValueOrDefault(id); };
        LanguageUtils.language = LanguageUtils.Unknown;
        Assert.Equal("old", LanguageUtils.getText(1));
        rows[1] = new LanguageDefine { id = 1, en = "new" };
        rows[5] = new LanguageDefine { id = 5, en = "late" };
        Assert.Equal("old", LanguageUtils.getText(1));
        Assert.Equal(1, reads);
        // A row missing before is looked for again, not remembered as missing.
        Assert.Equal("late", LanguageUtils.getText(5));
        LanguageUtils.ReloadConfig();
        Assert.Equal("new", LanguageUtils.getText(1));
        Assert.Equal(3, reads);
    }

    [Fact]
    public void Format_errors_log_and_return_the_raw_text()
    {
        using var f = new Fixture();
        LanguageUtils.recordSource = id => s_table.GetValueOrDefault(id);
        LanguageUtils.language = LanguageUtils.Unknown;
        var logs = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate from the static
        // event; otherwise later logs would still be written to this list.
        LogCallback cb = (m, _, _) => logs.Add(m);
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            // The template of row 2 needs two arguments and gets one, so formatting fails and the
            // raw text comes back along with a log line.
            Assert.Equal("{1}", LanguageUtils.getTextFormat(2, "only"));
            Assert.Equal("3 of 5", LanguageUtils.getTextFormat(3, 3, 5));
        }
        finally { Debug.logMessageReceivedThreaded -= cb; }
        // The predicate picks out the line for row 2, so unrelated log lines do not break the
        // test.
        Assert.Single(logs, l => l.Contains(" 2:{1} 语言包格式错误 "));
    }

    [Fact]
    public void Stored_language_is_adopted_once_and_set_language_refreshes_bound_texts()
    {
        using var f = new Fixture();
        LanguageUtils.recordSource = id => s_table.GetValueOrDefault(id);
        // Drops any stored language first, or GetLanguage could adopt it in place of Unknown.
        LanguageUtils.ClearCache();
        LanguageUtils.language = LanguageUtils.Unknown;
        Assert.Equal(LanguageUtils.Unknown, LanguageUtils.GetLanguage());

        var app = new GameObject("ClientApp");
        var uiRoot = new GameObject("UIRoot");
        uiRoot.transform.SetParent(app.transform, false);
        var t = Fixture.Rect("t", uiRoot.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(300, 40)).gameObject.AddComponent<LanguageText>();
        // Setting the id fills the text at once. SetLanguage then has to rewrite it without the id
        // being touched.
        t.languageId = 1;
        Assert.Equal("Hello", t.text);

        LanguageUtils.SetLanguage(LanguageUtils.Chinese);
        Assert.Equal("你好", t.text);
        // Saving and then blanking the static field imitates a fresh start: GetLanguage finds
        // Unknown and takes Chinese back from the store.
        LanguageUtils.SaveCache();
        LanguageUtils.language = LanguageUtils.Unknown;
        Assert.Equal(LanguageUtils.Chinese, LanguageUtils.GetLanguage());

        LanguageUtils.SetLanguage(LanguageUtils.Arabic);
        Assert.True(t.IsArabicText);
        Assert.Equal("مرحبا", t.BaseText);
        Assert.NotEqual(t.BaseText, t.text); // shaped and turned for drawing

        t.text = "plain";
        Assert.Equal(-1, t.languageId); // writing the text unbinds the id
        // Leaves neither a stored nor a current language behind for other tests.
        LanguageUtils.ClearCache();
        LanguageUtils.language = LanguageUtils.Unknown;
    }

    [Fact]
    public void Loading_bar_tweens_over_a_fifth_of_a_second_and_restarts_from_where_it_was()
    {
        using var f = new Fixture();
        var go = new GameObject("loading");
        var bar = Fixture.Rect("bar", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 10)).gameObject.AddComponent<Scrollbar>();
        var text = Fixture.Rect("txt", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 10)).gameObject.AddComponent<Text>();
        var ui = go.AddComponent<LoadingUI>();
        ui.scrollbar = bar; ui.text = text;
        f.Frame();
        ui.SetPercent(50);
        // Six steps are half of the 0.2 s, so the tween from 0 to 50 stands at 25. The new target
        // of 100 leaves 75 to cover in 12 steps, and one step adds 75 / 12 = 6.25.
        for (int i = 0; i < 6; i++) Tween.Step(1 / 60f, 1 / 60f); // 0.1 s
        Assert.Equal(25, ui.nowPercent, 2);
        ui.SetPercent(100);
        Tween.Step(1 / 60f, 1 / 60f);
        Assert.Equal(25 + 75 / 12f, ui.nowPercent, 2); // from where the first tween had got to
        // With the step above this makes 13, one more than the 12 needed, so rounding in 1/60
        // cannot leave the tween just short.
        for (int i = 0; i < 12; i++) Tween.Step(1 / 60f, 1 / 60f);
        Assert.Equal("100.0%", text.text);
        Assert.Equal(1, bar.size, 3);
    }

    [Fact]
    public void Smooth_bar_reaches_its_target_and_stops_at_the_current_value()
    {
        using var f = new Fixture();
        var go = Fixture.Rect("s", f.root.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 10)).gameObject;
        var slider = go.AddComponent<Slider>();
        var bar = go.AddComponent<SmoothProgressBar>();
        f.Frame();
        bar.SetValue(0.5f);
        // 29 ticks are 0.483 s and 31 are 0.517 s, so the run to 0.5 has to end at about half a
        // second. The 30th tick is not pinned, because rounding decides it.
        for (int i = 0; i < 29; i++) bar.Tick(1 / 60f);
        Assert.True(bar.bPlay);
        for (int i = 0; i < 2; i++) bar.Tick(1 / 60f);
        Assert.False(bar.bPlay);
        Assert.Equal(0.5f, slider.value, 4);
        // A target equal to the current value must stop on the next tick without moving the
        // slider.
        bar.SetValue(0.5f);
        bar.Tick(1 / 60f);
        Assert.False(bar.bPlay);
        Assert.Equal(0.5f, slider.value, 4);
    }

    [Theory]
    [InlineData(0f, 8, 1, false)]   // repeat 0: once per press
    [InlineData(0.2f, 8, 2, true)]  // past 0.5 s, then past every 0.2 s
    [InlineData(0.2f, 3, 0, false)] // released before the first firing
    public void Long_press_fires_by_its_thresholds(float repeat, int ticks, int fired, bool released)
    {
        using var f = new Fixture();
        var btn = new GameObject("lp").AddComponent<LongPressBtn>();
        btn.reqHoldTimeFristTime = 0.5f;
        btn.reqHoldTimeOtherTime = repeat;
        int actions = 0, releases = 0;
        btn.action = () => actions++;
        btn.releaseAction = () => releases++;
        btn.OnPointerDown(new PointerEventData(null));
        // 0.125 is exact in binary, so the fourth tick lands on 0.5 itself, which is not yet past
        // it. With repeat 0.2 the hold fires at 0.625 and, counted afresh, at 0.875, giving 2 in
        // eight ticks; firing on reaching 0.5 would give 3.
        for (int i = 0; i < ticks; i++) btn.Tick(0.125f);
        btn.OnPointerUp(new PointerEventData(null));
        Assert.Equal(fired, actions);
        // A release is reported only for a press that fired, and once however often it fired.
        Assert.Equal(fired > 0 ? 1 : 0, releases);
        // The repeat 0 row also gets its one release, but the repeat > 0 term makes this side
        // false, so released is true only for the repeating row.
        Assert.Equal(released, releases == 1 && repeat > 0);
    }

    [Fact]
    public void Game_button_plays_click_then_reward_and_mute_silences_only_the_click()
    {
        using var f = new Fixture();
        var go = Fixture.Rect("b", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100, 40)).gameObject;
        go.AddComponent<Image>();
        var b = go.AddComponent<GameButton>();
        b.AutoPlayRewardSound = true;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // No audio service: the click still works and plays nothing.
        f.Click(new Vector2(500, 400));
        Assert.Equal(1, clicks);

        // The global:: prefix is needed because inside UI.Tests the name Tests would resolve to
        // UI.Tests.
        var audio = new global::Tests.Support.RecordingAudioService();
        CoreUtils.audioService = audio;
        try
        {
            f.Click(new Vector2(500, 400));
            Assert.Equal(new[] { "Sound_Ui_CommonClickButton", "Sound_Ui_CommonReward" }, audio.played);
            b.SetMute();
            audio.played.Clear();
            f.Click(new Vector2(500, 400));
            Assert.Equal(new[] { "Sound_Ui_CommonReward" }, audio.played);

            // A toggle plays its own sound through the same service, and a click beside the controls plays nothing.
            var tg = Fixture.Rect("t", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -100), new(100, 40)).gameObject;
            tg.AddComponent<Image>();
            tg.AddComponent<GameToggle>().SetSound("Sound_Ui_Tab");
            audio.played.Clear();
            // The toggle hangs 100 below the button, so its own rectangle gives the point to
            // click; (50, 50) is clear of both.
            f.Click(RectTransform.Of(tg).GetWorldRect().center);
            f.Click(new Vector2(50, 50));
            Assert.Equal(new[] { "Sound_Ui_Tab" }, audio.played);
        }
        finally { CoreUtils.audioService = null; }
    }

    [Fact]
    public void Game_input_takes_typed_text_once_focused_and_turns_rich_text_off_in_its_label()
    {
        using var f = new Fixture();
        var go = Fixture.Rect("in", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 40)).gameObject;
        go.AddComponent<Image>();
        var input = go.AddComponent<GameInput>();
        var label = Fixture.Rect("txt", go.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero).gameObject.AddComponent<LanguageText>();
        // Assigning the label turns its rich text off, so a typed tag shows as plain characters.
        input.textComponent = label;
        input.characterLimit = 5;
        Assert.False(label.supportRichText);
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);

        f.input.inputString = "ignored";
        f.Frame();
        Assert.Equal("", input.text);
        f.Click(new Vector2(500, 400));
        Assert.True(input.isFocused);
        f.input.inputString = "<b>hello";
        f.Frame();
        Assert.Equal("<b>he", input.text);
        Assert.Equal("<b>he", label.text);
        // Backspace and Enter arrive in one frame and are handled in order: the last letter goes
        // first, then the edit ends, so onEndEdit gets the shortened text.
        f.input.inputString = "\b\n";
        f.Frame();
        Assert.Equal(new[] { "<b>h" }, ended);
        Assert.False(input.isFocused);
    }

    [Fact]
    public void Tweens_die_silently_with_their_target()
    {
        using var f = new Fixture();
        var go = new GameObject("t");
        bool completed = false;
        Tween.Scale(go.transform, Vector3.zero, 1).OnComplete(() => completed = true);
        Tween.Step(0.1f, 0.1f);
        // Removes the target between two steps. The next step of 1 s passes the tween's end, yet
        // OnComplete must stay silent and the tween must leave the running count.
        Engine.Object.DestroyImmediate(go);
        Tween.Step(1, 1);
        Assert.False(completed);
        Assert.Equal(0, Tween.runningCount);
    }
}
