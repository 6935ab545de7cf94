/*
 * Checks which dialog the configuration board shows before login and when it lets the player go
 * on. Conf, Json and Down build a configuration with its maintenance and announcement records;
 * Board holds the fixture and panel, shows the configuration and counts the finish and refresh
 * callbacks. Maintenance, a forced update, an optional update and the login notice are each tried,
 * and with nothing to show, finish is called at once. Times are fixed around T0 and the time zone
 * is set to UTC, so windows and countdowns do not depend on the machine.
 */
using System.Globalization;
using Client;
using Engine;
using Veskar;
using Zemta;
using Zemta.Helper.Felvane.Script.Init;
using Zemta.Helper.Felvane.Script.Init.AppconfBoard;

namespace Sdk.Tests;

public class AppConfBoardTests
{
    // 2026-12-30 10:00:00 UTC and later instants, in seconds.
    const long T0 = 1798624800;

    /// <summary>
    /// Owns the fixture and the time zone override and releases both in Dispose, the zone first, so
    /// each test must hold it in a using declaration.
    /// </summary>
    sealed class Board : IDisposable
    {
        public readonly SdkFixture f;
        public readonly AppConfPanel panel;
        public int finished, refreshed;
        readonly IDisposable m_zone;

        /// <summary>
        /// The predicates default to false: no server is let in and no update is wanted, so a test
        /// passes only the one it is about.
        /// </summary>
        public Board(string gameId = "VSKR190201", Func<string, bool>? serverIds = null, Func<string, bool>? force = null, Func<string, bool>? update = null)
        {
            f = new SdkFixture();
            m_zone = TimeZoneSource.Use(TimeZoneInfo.Utc);
            // The last game id decides the language of the dialogs, so it is stored before the
            // panel is built.
            PlayerPrefs.SetString(GameIDHelper.KEY_LAST_GAME_ID, gameId);
            panel = AppConfBoardTemplate.Build(f.root!.transform);
            f.Step(2);
            panel.Init(serverIds ?? (_ => false), force ?? (_ => false), update ?? (_ => false), () => refreshed++);
        }

        public void Show(ZemtaPrimaryAppConf? conf) => panel.ShowDialog(conf, () => finished++);

        /// <summary>
        /// Finds the dialog by its type name below the container and reads activeSelf, which is the
        /// dialog's own flag and ignores whether the container is hidden.
        /// </summary>
        public bool Shown<T>() where T : Component => f.root!.transform.Find(AppConfBoardTemplate.ContainerName + "/" + typeof(T).Name)!.gameObject.activeSelf;

        public string Countdown => MaintainDialog.SharedInstance!.countdownText!.text;

        public void Dispose()
        {
            m_zone.Dispose();
            f.Dispose();
        }
    }

    static ZemtaEasternStandardTime At(long seconds) => new ZemtaEasternStandardTime().InitWithTimestampOfSecond(seconds);

    static ZemtaPrimaryAppConf Conf(string json, ZemtaGameMaintenance? maintenance = null, ZemtaGameAnnouncements? announcements = null) =>
        new("server_config", json) { Maintenance = maintenance, Announcements = announcements };

    /// <summary>
    /// Line breaks in whiteUid are escaped because raw ones are not allowed inside a JSON string.
    /// The pair \r\n is replaced first; replacing \n first would break up the pair and leave a raw
    /// \r behind.
    /// </summary>
    static string Json(string whiteUid = "", string force = "", string update = "", string showTips = "0", string tipsStart = "", string tipsEnd = "") =>
        "{\"launchPanel\":{\"forceUpdateVersion\":\"" + force + "\",\"updateVersion\":\"" + update + "\",\"showLoginTips\":\"" + showTips
        + "\",\"loginTipsStart\":\"" + tipsStart + "\",\"loginTipsEnd\":\"" + tipsEnd + "\"},"
        + "\"updateInfo\":{\"maintainInfo\":{\"offset\":\"+00:00\",\"serverIds\":\"1\",\"whiteUid\":\"" + whiteUid.Replace("\r\n", "\\r\\n").Replace("\n", "\\n") + "\"}},"
        + "\"url\":{\"storeOsA\":\"market://details?id=com.veskar\"}}";

    /// <summary>
    /// By default the maintenance began an hour before T0 and ends an hour after it, with the
    /// server clock at T0: 09:00 to 11:00, seen at 10:00.
    /// </summary>
    static ZemtaGameMaintenance Down(long serverTime = T0, long end = T0 + 3600) => new()
    {
        UnderMaintenance = true, Message = "维护中 Down for maintenance", BundleURL = "https://veskar.example/news",
        TimePeriod = new ZemtaTimePeriod { StartAt = At(T0 - 3600), EndAt = At(end) }, ServerTime = At(serverTime),
    };

    /// <summary>
    /// The separators are ";", "；" and "\r\n"; a lone "\n" is not one, so "100\n200" is a single
    /// entry. Entries are not trimmed: "100; 200" holds " 200", which does not match user "200".
    /// </summary>
    [Theory]
    // white list, session user, maintenance dialog shown
    [InlineData("100;200;300", "200", false)]
    [InlineData("100; 200", "200", true)]
    [InlineData("100; 200", " 200", false)]
    [InlineData("100；200", "200", false)]
    [InlineData("100\r\n200", "200", false)]
    [InlineData("100\n200", "200", true)]
    [InlineData("100\n200", "100\n200", false)]
    [InlineData("100;200", null, true)]
    [InlineData("", "200", true)]
    public void The_white_list_splits_at_the_first_separator_it_holds_and_keeps_entries_as_written(string whiteUid, string? user, bool shown)
    {
        using var b = new Board();
        // A null user creates no session, and without one the white list cannot match, so
        // maintenance is shown.
        if (user != null) Dravik.NewSession(user);
        b.Show(Conf(Json(whiteUid), Down()));
        Assert.Equal(shown, b.Shown<MaintainDialog>());
        // A listed user skips the dialog and finishes at once, while for the others finish must
        // not be called.
        Assert.Equal(shown ? 0 : 1, b.finished);
    }

    [Fact]
    public void A_server_id_the_predicate_lets_in_skips_maintenance()
    {
        // The predicate receives the serverIds text from the JSON, here "1", and a true answer
        // lets the player past.
        using var b = new Board(serverIds: ids => ids == "1");
        b.Show(Conf(Json(), Down()));
        Assert.False(b.Shown<MaintainDialog>());
        Assert.Equal(1, b.finished);
    }

    [Theory]
    [InlineData("VSKR190201", "zh-CN")]
    [InlineData("VSKR010201", "en")]
    public void The_period_is_written_in_the_game_language_not_the_current_culture(string gameId, string culture)
    {
        using var b = new Board(gameId);
        var saved = CultureInfo.CurrentCulture;
        // Makes the current culture differ from the game language, so code that formats with the
        // current culture would produce the wrong text.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            b.Show(Conf(Json(), Down()));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        var c = CultureInfo.GetCultureInfo(culture);
        string start = new DateTime(2026, 12, 30, 9, 0, 0).ToString("G", c), end = new DateTime(2026, 12, 30, 11, 0, 0).ToString("G", c);
        // Guards the test itself: if both cultures wrote the date alike, the next check could not
        // tell which one was used.
        Assert.NotEqual(new DateTime(2026, 12, 30, 9, 0, 0).ToString("G", CultureInfo.InvariantCulture), start);
        Assert.Equal("维护中 Down for maintenance\nhttps://veskar.example/news\n" + start + "\n" + end + "\n", MaintainDialog.SharedInstance!.message!.text);
        Assert.True(b.f.log.Has("##MaintainDialog##language:  " + culture));
    }

    /// <summary>
    /// Hours are not carried over into days: 29 * 3600 + 180 seconds is 29 hours and 3 minutes,
    /// shown as 29:03:00, and hours may take three digits.
    /// </summary>
    [Theory]
    [InlineData(29 * 3600 + 180, "29:03:00")]
    [InlineData(30, "00:00:30")]
    [InlineData(123 * 3600 + 59 * 60 + 59, "123:59:59")]
    public void The_countdown_shows_hours_minutes_seconds(long remaining, string expected)
    {
        using var b = new Board();
        b.Show(Conf(Json(), Down(T0, T0 + remaining)));
        b.f.Step();
        Assert.Equal("维护结束倒计时  " + expected, b.Countdown);
    }

    [Fact]
    public void The_countdown_never_shows_zero_and_refreshes_one_second_after_its_last_second()
    {
        using var b = new Board();
        b.Show(Conf(Json(), Down(T0, T0 + 2)));
        var seen = new HashSet<string>();
        // Steps until the refresh comes, collecting each text shown, and gives up after 400 frames
        // so that a missing refresh fails instead of looping for ever.
        for (int i = 0; i < 400 && b.refreshed == 0; i++)
        {
            b.f.Step();
            seen.Add(b.Countdown);
        }
        Assert.Equal(1, b.refreshed);
        Assert.Contains("维护结束倒计时  00:00:01", seen);
        Assert.DoesNotContain("维护结束倒计时  00:00:00", seen);
    }

    [Fact]
    public void A_server_time_after_the_end_starts_no_countdown()
    {
        using var b = new Board();
        // A marker text. If a countdown started, it would be overwritten during the 120 frames
        // below.
        MaintainDialog.SharedInstance!.countdownText!.text = "before";
        // The server clock is one hour past the end, so the remaining time is negative. The dialog
        // still opens, but there is neither a countdown nor a refresh.
        b.Show(Conf(Json(), Down(T0 + 7200, T0 + 3600)));
        b.f.Step(120);
        Assert.True(b.Shown<MaintainDialog>());
        Assert.Equal("before", b.Countdown);
        Assert.Equal(0, b.refreshed);
    }

    [Fact]
    public void A_forced_update_shows_the_mandatory_text_and_the_store_button_keeps_it()
    {
        using var b = new Board(force: v => v == "2.0.0");
        b.Show(Conf(Json(force: "2.0.0"), announcements: new ZemtaGameAnnouncements { MandatoryUpdate = "请更新 Please update" }));
        Assert.True(b.Shown<ForceUpdateDialog>());
        Assert.Equal("请更新 Please update", ForceUpdateDialog.SharedInstance!.message!.text);
        // The button leads to the store but must not close the dialog or call finish, since the
        // player may not go on with the old version.
        ForceUpdateDialog.SharedInstance.confirm!.onClick.Invoke();
        Assert.True(b.Shown<ForceUpdateDialog>());
        Assert.Equal(0, b.finished);
    }

    /// <summary>
    /// The window runs from T0 up to, but not including, T0 + 3600: the second 3599 still shows the
    /// notice and 3600 does not. The flag "0" hides it even inside the window.
    /// </summary>
    [Theory]
    // server time, show flag, notice shown
    [InlineData(T0, "1", true)]
    [InlineData(T0 + 3599, "1", true)]
    [InlineData(T0 + 3600, "1", false)]
    [InlineData(T0 - 1, "1", false)]
    [InlineData(T0, "0", false)]
    public void The_login_notice_window_includes_its_start_and_excludes_its_end(long serverTime, string show, bool shown)
    {
        using var b = new Board();
        // No maintenance is under way; the record is there because it carries the server time the
        // window is compared with.
        var up = new ZemtaGameMaintenance { UnderMaintenance = false, ServerTime = At(serverTime) };
        b.Show(Conf(Json(showTips: show, tipsStart: "2026-12-30 10:00", tipsEnd: "2026-12-30 11:00"), up, new ZemtaGameAnnouncements { OnLogin = "活动 Event" }));
        Assert.Equal(shown, b.Shown<LoginNoticeDialog>());
        Assert.Equal(shown ? 0 : 1, b.finished);
        if (!shown) return;
        LoginNoticeDialog.SharedInstance!.confirm!.onClick.Invoke();
        Assert.Equal(1, b.finished);
        // Confirming the last dialog hides the whole container, not only the notice.
        Assert.False(b.f.root!.transform.Find(AppConfBoardTemplate.ContainerName)!.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_the_optional_update_shows_the_login_notice_and_finish_comes_once_after_it()
    {
        // Both the update and the notice apply, since T0 + 60 lies inside the notice window, so
        // closing one has to lead to the other.
        using var b = new Board(update: _ => true);
        var up = new ZemtaGameMaintenance { ServerTime = At(T0 + 60) };
        b.Show(Conf(Json(update: "1.1.0", showTips: "1", tipsStart: "2026-12-30 10:00", tipsEnd: "2026-12-30 11:00"), up,
            new ZemtaGameAnnouncements { Update = "新版本 New version", OnLogin = "活动 Event" }));
        Assert.True(b.Shown<GeneralUpdateDialog>());
        GeneralUpdateDialog.SharedInstance!.close!.onClick.Invoke();
        Assert.True(b.Shown<LoginNoticeDialog>());
        // Finish must wait here: calling it on closing the update as well would let the player in
        // before the notice and count twice.
        Assert.Equal(0, b.finished);
        LoginNoticeDialog.SharedInstance!.confirm!.onClick.Invoke();
        Assert.Equal(1, b.finished);
    }

    /// <summary>
    /// One case has a start that is no date, the other an end left blank. Either one is enough to
    /// hide the notice, although the flag is on and the server clock stands at 10:00.
    /// </summary>
    [Theory]
    [InlineData("yesterday", "2026-12-30 11:00")]
    [InlineData("2026-12-30 10:00", "")]
    public void Unreadable_login_tips_close_the_window_so_the_player_goes_on(string start, string end)
    {
        using var b = new Board();
        b.Show(Conf(Json(showTips: "1", tipsStart: start, tipsEnd: end), new ZemtaGameMaintenance { ServerTime = At(T0) },
            new ZemtaGameAnnouncements { OnLogin = "活动 Event" }));
        Assert.False(b.Shown<LoginNoticeDialog>());
        Assert.Equal(1, b.finished);
    }

    [Theory]
    [InlineData("board-maintenance", true, null)]
    [InlineData("board-force-update", false, "2.0.0")]
    [InlineData("board-update", false, "0.9.0")]
    public void Every_board_scenario_answers_its_configuration_with_its_records(string scenario, bool underMaintenance, string? forceVersion)
    {
        // Loads the named scenario, so the test covers the data behind each board scenario and not
        // the dialogs.
        using var f = new SdkFixture(SdkScenario.Load(scenario), uiRoot: false);
        var conf = AppConfFiles.Load("server_config")!;
        Assert.Equal(underMaintenance, conf.GetMaintenance()!.UnderMaintenance);
        Assert.NotNull(conf.GetMaintenance()!.ServerTime);
        var bean = Zemta.Helper.Felvane.Script.Init.bean.AppconfBean.Parse(conf.GetRawString()!);
        // The maintenance case passes null because it makes no claim about the forced version.
        if (forceVersion != null) Assert.Equal(forceVersion, bean.launchPanel.forceUpdateVersion);
        Assert.Empty(f.log.Errors);
    }

    /// <summary>
    /// Parts are compared as numbers: 1.10.0 is above 1.9.0, though as text it would sort below. A
    /// wanted version that cannot be read, such as "soon", asks for no update.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.2.0", true)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.10.0", "1.9.0", false)]
    [InlineData("1.0.0", "soon", false)]
    public void The_demo_needs_an_update_only_below_the_configured_version(string app, string wanted, bool below) =>
        Assert.Equal(below, SdkBoardDemo.IsBelow(app, wanted));

    [Fact]
    public void Without_a_configuration_or_with_broken_json_the_player_goes_on_at_once()
    {
        using var b = new Board();
        b.Show(null);
        b.Show(new ZemtaPrimaryAppConf("server_config", "{not json"));
        // One finish comes from the null configuration and one from the broken JSON, both within
        // ShowDialog, as no frame is stepped in between.
        Assert.Equal(2, b.finished);
        Assert.True(b.f.log.Has("AppConfPanel.ShowDialog , primaryConfig or GetRawString == null"));
    }
}
