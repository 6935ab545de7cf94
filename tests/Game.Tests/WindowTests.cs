/*
 * Opens the game's windows, tips and alerts in a UiWorld and checks what they show and when they
 * close. Each test starts with English(), which builds the world with the language tables loaded,
 * then advances time only through Frames or Until, so a duration is a count of 0.125 s frames.
 * Windows load over several frames, and a test therefore waits for the View of the static UI
 * description before it reads any widget. Clicks are made by invoking onClick, keys come from a
 * scripted input source, and effects are read from widgets, preferences or recorded notifications.
 */
using Data;
using Engine;
using Engine.UI;
using Hotfix;
using Mvc;
using Veskar;

namespace Game.Tests;

/// <summary>The game layer's windows, tips and alerts opened from their code-built templates on the stepped clock.</summary>
public class WindowTests
{
    // Eight frames a second, exact in binary, so timer edges fall on whole frames.
    const double Step = 0.125;

    /// <summary>
    /// Records the names of the two scene notifications in order of arrival, so tests can count how
    /// often the loading window reset the scene and switched to the city.
    /// </summary>
    sealed class Heard : GameMediator
    {
        public readonly List<string> names = new();
        public Heard() : base("Heard") { }
        public override string[] ListNotificationInterests() => new[] { CmdConstant.ResetScene, CmdConstant.SwitchMainCity };
        public override void HandleNotification(INotification n) => names.Add(n.Name);
        public override void InitData() { }
        public override void BindUIData() { }
        public override void BindUIEvent() { }
    }

    /// <summary>
    /// Builds the world first and then loads the tables, sets the record source and selects
    /// language 10, whose texts the tests expect. Windows must be opened after this, since their
    /// labels read those statics.
    /// </summary>
    internal static UiWorld English(Action<EngineHost>? withHost = null)
    {
        var w = new UiWorld(Step, withHost);
        var tables = new CsvTables().Load<LanguageSetDefine>("LanguageSetDefine").Load<Veskar.LanguageDefine>("LanguageDefine");
        CoreUtils.dataService = tables;
        LanguageUtils.recordSource = id => tables.QueryRecord<Veskar.LanguageDefine>(id);
        LanguageUtils.language = 10;
        // Window descriptions are static: a view left by an earlier test must not pass for this test's window.
        UI.s_Pop_Language.View = null;
        UI.s_gameTool.View = null;
        return w;
    }

    [Fact]
    public void Loading_bar_is_half_full_after_a_second_and_each_opening_resets_then_switches_two_seconds_later()
    {
        using var w = English();
        var heard = new Heard();
        AppFacade.GetInstance()!.RegisterMediator(heard);
        // The second round shows that a reopened window starts afresh: it sends ResetScene again,
        // and its bar is back at half after one second rather than carrying on from a full one.
        for (int round = 1; round <= 2; round++)
        {
            w.ui.ShowUI(UI.s_LoadingView);
            w.Until(() => UI.s_LoadingView.View is UI_IF_LoadingView { m_pb_rogressBar_GameSlider: not null } v && v.gameObject != null);
            var view = (UI_IF_LoadingView)UI.s_LoadingView.View!;
            Assert.Equal(round, heard.names.Count(n => n == CmdConstant.ResetScene));
            // 8 frames of 0.125 s make one second, half of the two the window runs.
            w.Frames(8);
            Assert.InRange(view.m_pb_rogressBar_GameSlider!.value, 0.45f, 0.55f);
            Assert.True(w.ui.ExistUI(UI.s_LoadingView));
            // Still the count of the round before: the switch must not come ahead of the two
            // seconds.
            Assert.Equal(round - 1, heard.names.Count(n => n == CmdConstant.SwitchMainCity));
            w.Frames(8);
            Assert.False(w.ui.ExistUI(UI.s_LoadingView));
            Assert.Equal(round, heard.names.Count(n => n == CmdConstant.SwitchMainCity));
        }
    }

    [Fact]
    public void Loading_window_stays_over_the_switch_until_the_map_is_in_and_at_most_ten_seconds()
    {
        using var w = English();
        var heard = new Heard();
        AppFacade.GetInstance()!.RegisterMediator(heard);
        var map = new Client.MapManager();
        // With a map manager set, the window waits for the map after the switch instead of closing
        // along with it.
        Client.ClientUtils.mapManager = map;
        try
        {
            w.ui.ShowUI(UI.s_LoadingView);
            w.Until(() => UI.s_LoadingView.View?.gameObject != null);
            // 17 frames are 2.125 s, one frame past the switch.
            w.Frames(17);
            // Switched at two seconds, but the map is not in: the window still covers the scene.
            Assert.Equal(1, heard.names.Count(n => n == CmdConstant.SwitchMainCity));
            Assert.True(w.ui.ExistUI(UI.s_LoadingView));
            map.m_load_data_done = true;
            w.Frames(2);
            Assert.True(w.ui.ExistUI(UI.s_LoadingView)); // data read, no piece stands yet
            // Both conditions are now met, data loaded and at least one piece present, and the
            // window closes within one frame.
            map.m_map_piece.Add(1, new GameObject("piece").AddComponent<Client.MapCellSmall>());
            w.Frames(1);
            Assert.False(w.ui.ExistUI(UI.s_LoadingView));

            // A map that never comes in holds the player no longer than the cap.
            map.m_load_data_done = false;
            map.m_map_piece.Clear();
            w.ui.ShowUI(UI.s_LoadingView);
            w.Until(() => UI.s_LoadingView.View?.gameObject != null);
            // The cap counts from the switch, not from the opening. With a cap of 10 s this is 16
            // + 80 - 2 = 94 frames or 11.75 s, just short of the 12 s limit; the 4 frames that
            // follow pass it.
            w.Frames(16 + (int)(UI_IF_LoadingMediator.MaxCoverTime / Step) - 2);
            Assert.True(w.ui.ExistUI(UI.s_LoadingView));
            w.Frames(4);
            // The manager is static, so it is cleared even when an assertion fails; otherwise
            // loading windows in later tests would wait for this map.
            Assert.False(w.ui.ExistUI(UI.s_LoadingView));
        }
        finally { Client.ClientUtils.mapManager = null; }
    }

    [Fact]
    public void Loading_window_destroyed_early_neither_closes_nor_switches()
    {
        using var w = English();
        var heard = new Heard();
        AppFacade.GetInstance()!.RegisterMediator(heard);
        w.ui.ShowUI(UI.s_LoadingView);
        w.Until(() => UI.s_LoadingView.View?.gameObject != null);
        // Destroys the object directly rather than through the window manager, as a scene teardown
        // might, while the two-second timer is still pending.
        Engine.Object.Destroy(UI.s_LoadingView.View!.gameObject!);
        // 24 frames are 3 s, well past the moment at which the switch would have been sent.
        w.Frames(24);
        Assert.DoesNotContain(CmdConstant.SwitchMainCity, heard.names);
    }

    /// <summary>
    /// Text of the tip now on screen, or null. A tip stays at the head of its queue while it shows,
    /// and its box is filled in only once it has loaded, so a queued tip without a box does not
    /// count as shown.
    /// </summary>
    static string? Shown(Queue<Tip> queue, bool busy) =>
        busy && queue.Count > 0 && queue.Peek().go != null ? queue.Peek().text : null;

    [Fact]
    public void Top_tips_come_up_in_turn_for_half_a_second_each_while_a_middle_tip_shows_at_once()
    {
        using var w = English();
        var tips = TipManager.Instance;
        string longText = new string('W', 60);
        Tip.CreateTip("first", TipStyle.Top).Show();
        Tip.CreateTip("second", TipStyle.Top).Show();
        Tip.CreateTip(longText, TipStyle.Top).Show();
        // A style value outside the named ones must not reach the top queue; the exact list of
        // seen texts below would reveal it.
        Tip.CreateTip("never", (TipStyle)5).Show();
        var seen = new List<(string text, int frame)>();
        int midFrame = -1;
        // 40 frames are 5 s, enough for three top tips of half a second each to come and go.
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 6) Tip.CreateTip("middle", TipStyle.Middle).Show();
            w.Frames(1);
            var top = Shown(tips.m_topTips, tips.isDequeueTop);
            // Only a change of text is recorded, so each entry holds the first frame of its tip
            // and the gaps between entries are display times.
            if (top != null && (seen.Count == 0 || seen[^1].text != top))
            {
                seen.Add((top, frame));
                var box = tips.m_topTips.Peek().go!;
                var label = UiWorld.Find<LanguageText>(box, "img_bg/lbl_message")!;
                Assert.Equal(top, label.text);
                // The box follows its text: label width plus 50. The 60-letter text shows that the
                // width is computed for each tip.
                Assert.Equal(label.preferredWidth + 50, UiWorld.Find<RectTransform>(box, "img_bg")!.sizeDelta.x, 3);
            }
            if (midFrame < 0 && Shown(tips.m_midTips, tips.isDequeueMid) == "middle") midFrame = frame;
        }
        Assert.Equal(new[] { "first", "second", longText }, seen.Select(s => s.text));
        // 0.5 s apart, four frames of 0.125 s.
        Assert.Equal(4, seen[1].frame - seen[0].frame);
        Assert.Equal(4, seen[2].frame - seen[1].frame);
        // Queued at frame 6 and visible on that frame or the next, so only loading may delay it,
        // not the tips of the other queue.
        Assert.InRange(midFrame, 6, 7);
        Assert.True(midFrame < seen[2].frame + 4, "the middle tip does not wait for the top queue");
        Assert.Empty(tips.m_topTips);
        Assert.False(tips.isDequeueTop);
    }

    [Fact]
    public void A_tip_that_ends_plays_its_closing_fade_and_removes_its_box_when_the_fade_ends()
    {
        using var w = English();
        var tips = TipManager.Instance;
        Tip.CreateTip("fading", TipStyle.Middle).Show();
        Tip.CreateTip("next", TipStyle.Middle).Show();
        w.Until(() => Shown(tips.m_midTips, tips.isDequeueMid) == "fading");
        var box = tips.m_midTips.Peek().go!;
        var auto = box.GetComponent<AutoPlayAndDestroyTip>();
        Assert.NotNull(auto);
        Assert.NotNull(auto!.m_closeAni);
        // Waits for the closing fade to start; by then the tip has already left the head of its
        // queue.
        w.Until(() => auto.isPlayingClose, 8);
        // The next tip comes up at once while the old box is still fading.
        Assert.Equal("next", Shown(tips.m_midTips, tips.isDequeueMid));
        // Engine objects convert to false once destroyed, so this says the old box still exists.
        Assert.True(box);
        var group = box.GetComponent<CanvasGroup>()!;
        w.Frames(1);
        // One frame into the fade the box is partly transparent: neither untouched nor already
        // gone.
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        // 0.3 s of fade at 0.125 s a frame, then the box is gone.
        w.Until(() => !box, 5);
        // A box destroyed by others is dequeued without a second close.
        var other = tips.m_midTips.Peek().go!;
        // Destroyed from outside during its turn, the last tip must still leave the queue, or the
        // queue would stay busy for good.
        Engine.Object.Destroy(other);
        w.Frames(6);
        Assert.Empty(tips.m_midTips);
        Assert.False(tips.isDequeueMid);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void Alert_countdown_of_three_shows_two_then_one_and_presses_the_button_at_two_seconds()
    {
        using var w = English();
        // The defaults come from the language table, so these three lines also confirm that
        // English is in use.
        Assert.Equal("Confirm", Alert.DefaultRightText());
        Assert.Equal("Cancel", Alert.DefaultLeftText());
        Assert.Equal("Notice", Alert.DefaultTitle());
        int pressed = -1, frame = 0;
        // The null text falls back to "Confirm", false keeps the box open after the press, and 3
        // is the countdown. The lambda reads frame at the moment it runs, and a later press would
        // overwrite pressed.
        var alert = Alert.CreateAlert("body", null!).SetRightButton(() => pressed = frame, null, false, 3);
        alert.Show();
        w.Until(() => alert.m_gameObject != null);
        var label = UiWorld.Find<LanguageText>(alert.m_gameObject!, "img_bg/UI_Model_StandardButton_Blue_sure/btn_languageButton/lbl_Text")!;
        Assert.Equal("Notice", UiWorld.Find<LanguageText>(alert.m_gameObject!, "img_bg/lbl_title")!.text);
        var labels = new List<string> { label.text };
        // Runs 24 frames, 3 s, one second beyond the expected press, so that a second press or a
        // further label would be noticed.
        for (frame = 1; frame <= 24; frame++)
        {
            w.Frames(1);
            if (labels[^1] != label.text) labels.Add(label.text);
        }
        // The number shown is one less than the time left, so a countdown of 3 starts at (2), and
        // no (0) appears.
        Assert.Equal(new[] { "Confirm(2)", "Confirm(1)" }, labels);
        // 16 frames of 0.125 s are 2 s. As each press overwrites the value, 16 also shows that
        // none came later.
        Assert.Equal(16, pressed);
        // The single-button box ran its action; ticking stops once every countdown has fired.
        Assert.Equal(3, alert.m_currentTimer);
    }

    [Fact]
    public void Two_button_alert_wires_both_buttons_and_destroy_self_closes_the_box()
    {
        using var w = English();
        var ran = new List<string>();
        // -1 means no countdown. The left button keeps the box open and takes the default text;
        // the right one has its own text and closes the box.
        var alert = Alert.CreateAlert("body", "title")
            .SetLeftButton(() => ran.Add("left"), null, false, -1)
            .SetRightButton(() => ran.Add("right"), "Go", true, -1);
        alert.Show();
        w.Until(() => alert.m_gameObject != null);
        var box = alert.m_gameObject!;
        var red = UiWorld.Find<GameButton>(box, "img_bg/UI_Model_StandardButton_Red/btn_languageButton")!;
        var blue = UiWorld.Find<GameButton>(box, "img_bg/UI_Model_StandardButton_Blue_sure/btn_languageButton")!;
        Assert.Equal("Cancel", UiWorld.Find<LanguageText>(box, "img_bg/UI_Model_StandardButton_Red/btn_languageButton/lbl_Text")!.text);
        Assert.Equal("Go", UiWorld.Find<LanguageText>(box, "img_bg/UI_Model_StandardButton_Blue_sure/btn_languageButton/lbl_Text")!.text);
        red.onClick.Invoke();
        w.Frames(1);
        // Compared with == rather than by reference: a destroyed engine object equals null
        // although the variable still holds it.
        Assert.True(box != null);
        blue.onClick.Invoke();
        w.Frames(1);
        Assert.Equal(new[] { "left", "right" }, ran);
        Assert.True(box == null, "destroy-self closes the box after the action");
    }

    static HelpTipView OpenHelpTip(UiWorld w, HelpTip tip)
    {
        tip.Show();
        // All help tips share one static description, so the view must also be active before it is
        // taken as the one just shown. Read what you need from a view before opening the next tip.
        w.Until(() => UI.s_helpTip.View is HelpTipView { m_pl_pos: not null } v && v.gameObject != null && v.gameObject.activeInHierarchy);
        return (HelpTipView)UI.s_helpTip.View!;
    }

    [Fact]
    public void Help_tip_label_fits_short_text_wraps_long_text_at_550_and_keeps_a_fixed_width()
    {
        using var w = English();
        var shortView = OpenHelpTip(w, HelpTip.CreateTip("short", new Vector3(400, 300, 0), false));
        var label = shortView.m_lbl_text_LanguageText!;
        // Short text sets the label to its preferred width, which stays below the 550 limit.
        Assert.Equal(label.preferredWidth, label.rectTransform.sizeDelta.x, 3);
        Assert.True(label.rectTransform.sizeDelta.x < 550);
        // The background is the label size plus a fixed frame, so it grows with the text.
        Assert.Equal(label.rectTransform.sizeDelta + HelpTipMediator.Frame, shortView.m_img_bg_PolygonImage!.rectTransform.sizeDelta);

        string longText = string.Join(" ", Enumerable.Repeat("a rather long help text", 12));
        var longView = OpenHelpTip(w, HelpTip.CreateTip(longText, new Vector3(400, 300, 0), false));
        label = longView.m_lbl_text_LanguageText!;
        Assert.Equal(550, label.rectTransform.sizeDelta.x, 3);
        Assert.True(label.rectTransform.sizeDelta.y > 1.5f * label.fontSize, "the long text wraps onto several lines");

        // A width set on the tip replaces the fitting: the same long text gets 200 instead of 550.
        var fixedView = OpenHelpTip(w, HelpTip.CreateTip(longText, new Vector3(400, 300, 0), false).SetWidth(200));
        Assert.Equal(200, fixedView.m_lbl_text_LanguageText!.rectTransform.sizeDelta.x, 3);
    }

    /// <summary>
    /// Screen x of one corner of the tip's background: corner 0 lies on the left edge and corner 2
    /// on the right. The borders in the test below are given in the same screen units.
    /// </summary>
    static float ScreenX(HelpTipView v, int corner)
    {
        var c = new Vector3[4];
        var bg = v.m_img_bg_PolygonImage!.rectTransform;
        bg.ApplyChain();
        bg.GetWorldCorners(c);
        return RectTransformUtility.WorldToScreenPoint(CoreUtils.uiManager!.GetUICamera(), c[corner]).x;
    }

    [Theory]
    [InlineData("left", 30f, 60f)]
    [InlineData("left", 50f, 100f)]
    [InlineData("right", 20f, -40f)]
    [InlineData("inside", 0f, 0f)]
    public void Help_tip_outside_the_border_moves_back_by_twice_the_overhang_and_its_arrow_keeps_the_point(string side, float overhang, float shift)
    {
        using var w = English();
        var at = new Vector3(400, 300, 0);
        // A first tip without a border gives the undisturbed edges and offsets. They are copied
        // into locals because the second tip reuses the same window description.
        var free = OpenHelpTip(w, HelpTip.CreateTip("point here", at, false));
        float left = ScreenX(free, 0), right = ScreenX(free, 2);
        float x0 = free.m_pl_pos!.anchoredPosition.x, arrow0 = free.m_img_arrowSideButtom_PolygonImage!.rectTransform.anchoredPosition.x;
        Assert.True(free.m_img_arrowSideButtom_PolygonImage.gameObject.activeSelf);
        Assert.False(free.m_img_arrowSideTop_PolygonImage!.gameObject.activeSelf);

        var tip = HelpTip.CreateTip("point here", at, false);
        // Only the side under test gets a border that cuts into the tip; the other is put far out
        // of reach. With overhang 30 the left border lies 30 inside the tip, and the tip must move
        // right by 60.
        if (side == "left") tip.SetWidthBorder(left + overhang, 100000);
        else if (side == "right") tip.SetWidthBorder(-100000, right - overhang);
        else tip.SetWidthBorder(left - 1, right + 1);
        var moved = OpenHelpTip(w, tip);
        Assert.Equal(x0 + shift, moved.m_pl_pos!.anchoredPosition.x, 2);
        // The arrow moves against the box by the same amount, so the sum x0 + arrow0 is unchanged
        // and it still points at the given position.
        Assert.Equal(arrow0 - shift, moved.m_img_arrowSideButtom_PolygonImage!.rectTransform.anchoredPosition.x, 2);
    }

    [Fact]
    public void Five_offered_languages_give_three_rows_with_the_last_item_hidden_and_one_toggle_group()
    {
        using var w = English();
        w.ui.ShowUI(UI.s_Pop_Language, null, 0);
        // The view exists before its list is filled, so the wait is for the first items.
        w.Until(() => UI.s_Pop_Language.View is UI_Win_LanguageView { m_sv_list_view_ListView.Items.Count: > 0 });
        var view = (UI_Win_LanguageView)UI.s_Pop_Language.View!;
        var items = view.m_sv_list_view_ListView!.Items;
        // Two languages to a row: five need three rows, and the sixth place stays empty.
        Assert.Equal(3, items.Count);
        var rows = items.Select(i => (UI_LC_Language_SubView)i.data!).ToList();
        var shown = rows.SelectMany(r => new[] { r.m_UI_Item_LanguageSelect1!, r.m_UI_Item_LanguageSelect2! })
            .Where(i => i.gameObject!.activeSelf).Select(i => (i.m_id, i.m_lbl_Language_LanguageText!.text)).ToList();
        Assert.Equal(new[] { (10, "English"), (40, "Simplified Chinese"), (1, "Arabic"), (37, "Turkish"), (30, "Russian") }, shown);
        // The unused place has id -1 and is hidden, so it cannot pass for a language.
        Assert.Equal(-1, rows[2].m_UI_Item_LanguageSelect2!.m_id);
        Assert.False(rows[2].m_UI_Item_LanguageSelect2!.gameObject!.activeSelf);
        // The window opens with the current language, 10, switched on.
        Assert.True(rows[0].m_UI_Item_LanguageSelect1!.m_ck_language_GameToggle!.isOn);
    }

    [Fact]
    public void Language_toggles_form_one_group_and_confirming_a_new_language_stores_it_and_closes_only_this_window()
    {
        using var w = English();
        w.ui.ShowUI(UI.s_Pop_Language, null, 0);
        w.Until(() => UI.s_Pop_Language.View is UI_Win_LanguageView { m_sv_list_view_ListView.Items.Count: > 0 });
        var view = (UI_Win_LanguageView)UI.s_Pop_Language.View!;
        var rows = view.m_sv_list_view_ListView!.Items.Select(i => (UI_LC_Language_SubView)i.data!).ToList();
        // One group for the list: turning on a toggle of another row turns the first off.
        rows[1].m_UI_Item_LanguageSelect2!.m_ck_language_GameToggle!.isOn = true;
        Assert.False(rows[0].m_UI_Item_LanguageSelect1!.m_ck_language_GameToggle!.isOn);
        Assert.Equal(37, view.mediator!.m_curLanguage);
        view.m_UI_Model_StandardButton_Blue_sure!.m_btn_languageButton_GameButton!.onClick.Invoke();
        w.Frames(2);
        Assert.Equal(37, LanguageUtils.GetLanguage());
        // The fallback 42 differs from the expected id, so a missing key would fail the test.
        Assert.Equal(37, PlayerPrefs.GetInt("CurrentLanguage", 42));
        Assert.False(w.ui.ExistUI(UI.s_Pop_Language));
    }

    [Fact]
    public void First_start_language_window_cannot_be_closed_and_confirming_the_default_stores_it_and_opens_loading()
    {
        using var w = English();
        // Opened with 14 instead of 0, the window ignores its close and back buttons, since a
        // language has to be confirmed first.
        w.ui.ShowUI(UI.s_Pop_Language, null, 14);
        w.Until(() => UI.s_Pop_Language.View is UI_Win_LanguageView { m_sv_list_view_ListView.Items.Count: > 0 });
        var view = (UI_Win_LanguageView)UI.s_Pop_Language.View!;
        view.m_UI_Model_Window_Type2!.m_btn_close_GameButton!.onClick.Invoke();
        view.m_UI_Model_Window_Type2!.m_btn_back_GameButton!.onClick.Invoke();
        w.Frames(2);
        Assert.True(w.ui.ExistUI(UI.s_Pop_Language));
        Assert.False(PlayerPrefs.HasKey("CurrentLanguage"));
        view.m_UI_Model_StandardButton_Blue_sure!.m_btn_languageButton_GameButton!.onClick.Invoke();
        // Not one frame without a window on screen: the language window goes once the loading window is up.
        for (int i = 0; i < 4; i++)
        {
            // Checked before each frame, the first time straight after the click, so the language
            // window has to stay up while the loading window is still being built.
            bool language = UI.s_Pop_Language.uiObj is { activeInHierarchy: true };
            bool loading = UI.s_LoadingView.uiObj is { activeInHierarchy: true };
            Assert.True(language || loading, "no window on frame " + i);
            w.Frames(1);
        }
        Assert.Equal(10, PlayerPrefs.GetInt("CurrentLanguage", 42));
        Assert.False(w.ui.ExistUI(UI.s_Pop_Language));
        Assert.True(w.ui.ExistUI(UI.s_LoadingView));
    }

    [Fact]
    public void First_start_back_key_keeps_the_language_window_and_with_nothing_left_to_close_quits()
    {
        using var w = English();
        var keys = new ScriptedInputSource();
        w.f.host.InputSource = keys;
        // Presses Escape on one frame and releases it on the next, so that each call is a complete
        // key stroke.
        void Back()
        {
            keys.Next(feed => feed.SetKey(KeyCode.Escape, true));
            w.Frames(1);
            keys.Next(feed => feed.SetKey(KeyCode.Escape, false));
            w.Frames(1);
        }
        Assert.False(PlayerPrefs.HasKey("CurrentLanguage"));
        // Goes through the start command rather than ShowUI: with no language stored, it opens the
        // language window itself.
        new StartUpCommand().Execute(new Notification(AppFacade.STARTUP));
        w.Until(() => UI.s_Pop_Language.View is UI_Win_LanguageView { m_sv_list_view_ListView.Items.Count: > 0 });
        Assert.False(UI.s_Pop_Language.CanAndroidBack);

        // Several strokes, to show that the window stays open on repeated presses as well.
        for (int i = 0; i < 3; i++) Back();
        Assert.True(w.ui.ExistUI(UI.s_Pop_Language));
        Assert.True(UI.s_Pop_Language.uiObj!.activeSelf);
        Assert.False(Application.isQuitRequested);

        // Nothing on the stack: the back key leaves the game instead of showing an empty screen.
        w.ui.CloseAll(true, false);
        Back();
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void Developer_tool_lists_its_entries_and_they_open_a_tip_a_help_tip_and_an_alert()
    {
        using var w = English();
        AppFacade.GetInstance()!.SendNotification(CmdConstant.ResetScene);
        w.ui.ShowUI(UI.s_gameTool);
        PressEntries(w);
    }

    [Fact]
    public void F5_released_after_a_scene_reset_opens_the_developer_tool_whose_entries_work()
    {
        using var w = English();
        var keys = new ScriptedInputSource();
        w.f.host.InputSource = keys;
        AppFacade.GetInstance()!.SendNotification(CmdConstant.ResetScene);
        w.Frames(1);

        // Held down for a few frames: nothing yet.
        keys.Next(feed => feed.SetKey(KeyCode.F5, true));
        w.Frames(4);
        Assert.False(w.ui.ExistUI(UI.s_gameTool));
        Assert.Null(UI.s_gameTool.View);

        keys.Next(feed => feed.SetKey(KeyCode.F5, false));
        w.Frames(1);
        Assert.True(w.ui.ExistUI(UI.s_gameTool));
        PressEntries(w);
    }

    /// <summary>Waits for the open tool window, checks its entries and presses the tip, help-tip and alert ones.</summary>
    static void PressEntries(UiWorld w)
    {
        w.Until(() => UI.s_gameTool.View is GameToolView { mediator: not null } v && v.gameObject != null);
        var view = (GameToolView)UI.s_gameTool.View!;
        var content = view.m_ls_template_GameButton!.transform.parent!;
        // Entries are siblings of their template. The template stays inactive, and the filter on
        // activeSelf keeps it out of the list, so positions in it match the order of the tool's
        // entries.
        var entries = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject)
            .Where(g => g.activeSelf).ToList();
        Assert.Equal(14, entries.Count);
        Assert.False(view.m_ls_template_GameButton.gameObject.activeSelf);
        var labels = entries.Select(e => e.GetComponentInChildren<Text>(true)!.text).ToList();
        Assert.Equal("测试Tip", labels[0]);
        Assert.Equal("昼夜变化轮替", labels[9]);
        Assert.Equal("场景辅助线", labels[11]);
        Assert.Equal(new[] { "创建旧阵型", "移动旧阵型" }, labels.Skip(12));

        entries[0].GetComponent<GameButton>()!.onClick.Invoke();
        // The tip loads over some frames, so the wait is for its box and not just for its place in
        // the queue.
        w.Until(() => TipManager.Instance.isDequeueTop && TipManager.Instance.m_topTips.Peek().go != null);
        Assert.Equal("显示tip", TipManager.Instance.m_topTips.Peek().text);

        entries[1].GetComponent<GameButton>()!.onClick.Invoke();
        w.Until(() => UI.s_helpTip.View is HelpTipView { m_lbl_text_LanguageText: not null } h && h.gameObject != null && w.ui.ExistUI(UI.s_helpTip));
        var help = (HelpTipView)UI.s_helpTip.View!;
        // This entry's help tip has a fixed width of 200 and shows the top arrow, unlike the tips
        // in the tests above that use the bottom one.
        Assert.Equal(200, help.m_lbl_text_LanguageText!.rectTransform.sizeDelta.x, 3);
        Assert.True(help.m_img_arrowSideTop_PolygonImage!.gameObject.activeSelf);

        entries[6].GetComponent<GameButton>()!.onClick.Invoke();
        // Alerts are not windows of the manager; their boxes appear as children of pl_dialog on
        // the tip layer.
        w.Until(() => LayerChild.Find(UILayer.TipLayer, "pl_dialog")!.childCount > 0);
        var box = LayerChild.Find(UILayer.TipLayer, "pl_dialog")!.GetChild(0).gameObject;
        Assert.Equal("测试", UiWorld.Find<LanguageText>(box, "img_bg/lbl_title")!.text);
        Assert.NotNull(UiWorld.Find<GameButton>(box, "img_bg/UI_Model_StandardButton_Red/btn_languageButton"));

        // The twelfth entry switches the map's developer overlay.
        bool before = MapGizmoOverlay.enabled;
        entries[11].GetComponent<GameButton>()!.onClick.Invoke();
        Assert.NotEqual(before, MapGizmoOverlay.enabled);
    }
}
