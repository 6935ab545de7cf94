/*
 * Exercises the shared services the SDK's helpers rest on: the notification bus, themed UI lookup,
 * the per-frame callback queue, local storage, dialog containers, time conversion, text helpers
 * and tagged logging. Tests that touch engine objects or the log open an SdkFixture, which
 * collects log lines in f.log and advances frames with f.Step. The fixture is made without a UI
 * root, so a test builds just the game objects it looks up. The time tests use TimeZoneSource
 * instead, so their results do not depend on the zone of the machine.
 */
using Engine;
using Veskar;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Common.View;
using Zemta.Helper.Felvane.Script.Init;

namespace Sdk.Tests;

public class InfrastructureTests
{
    /// <summary>
    /// The base class runs OnDestroy when the reset event is posted on the bus, so the counter
    /// tells how many resets reached this helper.
    /// </summary>
    sealed class CountingHelper : BaseHelper
    {
        public int resets;
        protected override void OnDestroy() => resets++;
    }

    /// <summary>
    /// Adds no behaviour of its own, so the lookups tested through it are those of BaseUIHelper;
    /// tests set _parentUIName directly.
    /// </summary>
    sealed class PlainUIHelper : BaseUIHelper
    {
        protected override void OnDestroy() { }
    }

    /// <summary>
    /// Read again at each use, so a test talks to the instance that is current at that moment and
    /// holds none from an earlier test.
    /// </summary>
    static NotificationManager Bus => NotificationManager.SharedInstance();

    static void Reset() => Bus.postEvent(NotificationManager.EVENT_ZEMTASDK_RESET, null);

    [Fact]
    public void A_helper_is_reset_once_by_the_first_reset_after_its_creation_and_not_by_earlier_ones()
    {
        using var f = new SdkFixture(uiRoot: false);
        var before = new CountingHelper();
        Reset();
        var after = new CountingHelper();
        // The first reset reaches the helper that exists, giving 1, and the later one starts at 0.
        // After the second reset the older helper is still at 1, which shows that a helper stops
        // listening once it has been reset.
        Assert.Equal((1, 0), (before.resets, after.resets));
        Reset();
        Assert.Equal((1, 1), (before.resets, after.resets));
    }

    [Fact]
    public void Delivery_goes_over_a_copy_so_self_unregistering_and_newly_registered_observers_do_not_change_it()
    {
        using var f = new SdkFixture(uiRoot: false);
        var called = new List<string>();
        var observers = new NotificationManager.OnEvent[3];
        for (int i = 0; i < 3; i++)
        {
            string name = "o" + i;
            // The loop variable is shared by the closures and would be 3 by the time they run,
            // outside the array; the copy keeps each observer's own position.
            int index = i;
            // The delegate is kept in the array because unregister needs the very instance that
            // was registered, and the lambda has no other way to name itself.
            observers[i] = (e, d) =>
            {
                called.Add(name + ":" + d);
                Assert.True(Bus.unregister("E", observers[index]));
                // Registered in the middle of a delivery. If postEvent walked the live list,
                // "late" would turn up among the calls checked below.
                Bus.register("E", (_, _) => called.Add("late"));
            };
            Bus.register("E", observers[i]);
        }
        // A null observer is accepted here and leaves no trace: the delivery that follows neither
        // throws nor warns.
        Bus.register("E", null);
        Bus.postEvent("E", 5);
        Assert.Equal(new[] { "o0:5", "o1:5", "o2:5" }, called);
        Assert.Empty(f.log.Texts(LogType.Warning));

        // This observer removed itself during the delivery, so a second removal answers false. An
        // event name that was never registered also answers false and does not throw.
        Assert.False(Bus.unregister("E", observers[0]));
        Assert.False(Bus.unregister("never", observers[0]));
        // Posting to a name without observers is no error for the poster; it only leaves a warning
        // that carries the name.
        Bus.postEvent("never", null);
        Assert.Contains("##NotificationManager##eventName:never, has no observer", f.log.Texts(LogType.Warning));
    }

    [Fact]
    public void An_observers_exception_is_logged_and_reaches_the_poster_and_the_rest_are_not_called()
    {
        using var f = new SdkFixture(uiRoot: false);
        var called = new List<int>();
        Bus.register("E", (_, _) => called.Add(1));
        Bus.register("E", (_, _) => throw new InvalidOperationException("boom"));
        Bus.register("E", (_, _) => called.Add(3));
        // Observers run in registration order inside postEvent, so the throw from the second one
        // ends the loop: 1 is recorded, 3 is not, and the exception reaches the caller unwrapped.
        var e = Assert.Throws<InvalidOperationException>(() => Bus.postEvent("E", null));
        Assert.Equal("boom", e.Message);
        Assert.Equal(new[] { 1 }, called);
        Assert.Contains("##NotificationManager##eventName:E has a Exception", f.log.Errors);
    }

    /// <summary>
    /// The object name is built from the key, an optional orientation part and the theme: isBorC
    /// true gives SlateGrey, false gives YellowG. The agreement dialogs take "Dialog" before the
    /// theme, with "Portrait" ahead of it, as in AgreementSigning + Portrait + Dialog + SlateGrey.
    /// The account panels take no "Dialog", and SignedAgreementsEntrance keeps one name in both
    /// orientations.
    /// </summary>
    [Theory]
    [InlineData("AgreementSigning", true, true, "AgreementSigningPortraitDialogSlateGrey")]
    [InlineData("AgreementSignList", false, false, "AgreementSignListDialogYellowG")]
    [InlineData("AccountUIAccountReloginPanel", true, false, "AccountUIAccountReloginPanelSlateGrey")]
    [InlineData("AccountUIAccountSwitchingPanel", false, false, "AccountUIAccountSwitchingPanelYellowG")]
    [InlineData("AccountUIProfileManagementPanel", false, true, "AccountUIProfileManagementPanelPortraitYellowG")]
    [InlineData("SignedAgreementsEntrance", false, false, "SignedAgreementsEntranceYellowG")]
    [InlineData("SignedAgreementsEntrance", false, true, "SignedAgreementsEntranceYellowG")]
    [InlineData("SignedAgreementsEntrance", true, true, "SignedAgreementsEntranceSlateGrey")]
    public void Ui_objects_are_looked_up_by_theme_and_orientation(string name, bool borC, bool portrait, string path)
    {
        using var f = new SdkFixture(uiRoot: false);
        var parent = new GameObject("Parent");
        var child = new GameObject(path);
        child.transform.SetParent(parent.transform, false);
        // Panels are normally hidden when they are looked up, so the search has to find inactive
        // children too.
        child.SetActive(false);
        AssistConfig.SharedInstance().isBorC = borC;
        Screen.orientation = portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeRight;
        var helper = new PlainUIHelper { _parentUIName = "Parent" };
        Assert.Same(child, helper.FindGameObject(name));
        Assert.Contains(f.log.Texts(), l => l.StartsWith("##BaseUIHelper##find " + path + ", parentUI:Parent"));
    }

    /// <summary>
    /// Covers a parent without the child, a parent that does not exist, and no parent name, where
    /// the expected line simply ends after "parentUI:". Theme and orientation are left alone, so
    /// the name also pins what a new fixture starts with: SlateGrey and the form without
    /// "Portrait".
    /// </summary>
    [Theory]
    [InlineData("Parent")]
    [InlineData("Missing")]
    [InlineData(null)]
    public void A_missing_object_or_parent_is_an_error_and_none(string? parentName)
    {
        using var f = new SdkFixture(uiRoot: false);
        new GameObject("Parent");
        var helper = new PlainUIHelper { _parentUIName = parentName };
        Assert.Null(helper.FindGameObject("AgreementSigning"));
        Assert.Contains("##BaseUIHelper##can not find AgreementSigningDialogSlateGrey, parentUI:" + parentName, f.log.Errors);
    }

    /// <summary>
    /// Two queues are drained side by side, at most one entry of each a frame. Frame 1 runs c0 and
    /// r0, frame 2 runs c1 and r2 because r1 was removed, and frames 3 to 10 run c2 to c9 alone.
    /// </summary>
    [Fact]
    public void Queued_callbacks_run_one_a_frame_with_one_runnable_beside_them()
    {
        using var f = new SdkFixture(uiRoot: false);
        var assist = new GameObject("Assist").AddComponent<AssistBehaviour>();
        f.Step();
        Assert.Same(assist, AssistBehaviour.SharedInstance());
        var ran = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            int n = i;
            assist.RunInMainThread(() => ran.Add("c" + n));
        }
        // A null callback must neither throw when its turn comes nor add an entry.
        assist.RunInMainThread(null);
        var r0 = new ActionRunnable(() => ran.Add("r0"));
        var r1 = new ActionRunnable(() => ran.Add("r1"));
        var r2 = new ActionRunnable(() => ran.Add("r2"));
        assist.AddRunnable(r0);
        assist.AddRunnable(r1);
        assist.AddRunnable(r2);
        assist.RemoveRunnable(r1);
        for (int frame = 1; frame <= 10; frame++)
        {
            f.Step();
            Assert.Equal(frame, ran.Count(r => r.StartsWith('c')));
        }
        Assert.Equal(new[] { "c0", "r0", "c1", "r2" }, ran.Take(4));
        // Extra frames would expose a callback that runs twice; the total stays at 10 callbacks
        // plus 2 runnables.
        f.Step(3);
        Assert.Equal(12, ran.Count);
    }

    /// <summary>
    /// Pins the stored form, since values already saved depend on it: booleans are the integers 1
    /// and 0, and longs are kept as text. Absent keys read as false, 0 or an empty text.
    /// </summary>
    [Fact]
    public void Local_storage_keeps_its_encodings()
    {
        using var f = new SdkFixture(uiRoot: false);
        var s = new LocalStorage();
        s.WriteBoolean("b1", true);
        s.WriteBoolean("b0", false);
        Assert.Equal((1, 0, true, false), (s.ReadInt("b1"), s.ReadInt("b0"), s.ReadBoolean("b1"), s.ReadBoolean("absent")));
        foreach (long v in new[] { 0L, -1L, long.MinValue, long.MaxValue })
        {
            s.WriteLong("l", v);
            Assert.Equal(v, s.ReadLong("l"));
        }
        Assert.Equal(0L, s.ReadLong("absent"));
        Assert.Equal("", s.ReadString("absent"));
        // Overwrites the long's key with text that is no number. That ReadLong then throws shows
        // that it parses the stored string and does not fall back to 0.
        s.WriteString("l", "12a");
        Assert.Throws<FormatException>(() => s.ReadLong("l"));
        s.DeleteAll();
        Assert.Equal(0, s.ReadInt("b1"));
    }

    [Fact]
    public void Dialogs_show_and_hide_their_container_with_them()
    {
        using var f = new SdkFixture(uiRoot: false);
        var container = new GameObject("Felvane");
        GameBaseBehaviour Dialog(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.SetActive(false);
            return go.AddComponent<GameBaseBehaviour>();
        }
        var a = Dialog("A", container.transform);
        var b = Dialog("B", container.transform);
        // Hidden after the dialogs are made, so that a.Show() has to bring the container back as
        // well.
        container.SetActive(false);

        a.Show();
        b.Show();
        Assert.True(container.activeSelf && a.gameObject.activeSelf);
        // B is still shown, so the container stays; it goes only when the last shown dialog in it
        // is hidden.
        a.Hide();
        Assert.True(container.activeSelf);
        b.Hide();
        Assert.False(container.activeSelf);

        // The same steps under a container with another name leave it active, so hiding the
        // container is not done for every parent.
        var other = new GameObject("Other");
        var c = Dialog("C", other.transform);
        c.Show();
        c.Hide();
        Assert.True(other.activeSelf);
    }

    // Central European rules: +1, +2 from the last Sunday of March to the last Sunday of October.
    static TimeZoneInfo DaylightZone()
    {
        // Week 5 stands for the last such weekday of the month. Both times are wall-clock times:
        // the start is read in standard time and the end in summer time.
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        // The bounds must carry no time of day, hence .Date. They span all years, so one rule
        // serves each tested date, adding one hour to the base offset of +1.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Test/Daylight", TimeSpan.FromHours(1), "Test", "Test", "Test Summer", new[] { rule });
    }

    /// <summary>
    /// The offset must come from the converted date, not from today: July gets +2 and January +1.
    /// The negative case is 1969-12-31 23:00 UTC, which is midnight at +1.
    /// </summary>
    [Theory]
    [InlineData(0L, "1970-01-01 01:00:00")]
    [InlineData(1782864000L, "2026-07-01 02:00:00")] // 2026-07-01 00:00 UTC, summer time
    [InlineData(1798761600L, "2027-01-01 01:00:00")] // 2027-01-01 00:00 UTC, winter time
    [InlineData(-3600L, "1970-01-01 00:00:00")]
    public void Timestamps_become_local_date_times_with_the_offset_of_their_own_date(long seconds, string local)
    {
        using var zone = TimeZoneSource.Use(DaylightZone());
        Assert.Equal(local, TimeUtil.GetDateTimeByTimestamp(seconds).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Date_times_become_whole_seconds_cut_toward_zero_and_parsed_texts_keep_their_instant()
    {
        using var zone = TimeZoneSource.Use(DaylightZone());
        var epoch = DateTimeOffset.UnixEpoch;
        Assert.Equal(1782864000L, TimeUtil.GetTimestamp(new DateTimeOffset(2026, 7, 1, 2, 0, 0, TimeSpan.FromHours(2))));
        // Half a second before the epoch gives 0, where rounding down would give -1; 1.5 seconds
        // gives 1.
        Assert.Equal(0L, TimeUtil.GetTimestamp(epoch.AddMilliseconds(-500)));
        Assert.Equal(1L, TimeUtil.GetTimestamp(epoch.AddMilliseconds(1500)));
        // Single-digit parts are accepted, and the offset is taken off: 08:00 at +08:00 and 03:00
        // at +03:00 are both midnight UTC.
        Assert.Equal(1782864000L, TimeUtil.GetEasternStandardTime("2026-7-1 8:0", "+08:00").timestampOfSecond);
        Assert.Equal(1782864000L, TimeUtil.GetEasternStandardTime("2026-07-01 03:00", "+03:00").timestampOfSecond);
        // Refused in turn: a "T" separator, an offset without sign and minutes, empty texts, and
        // month 13. Assert.Throws wants the exact type, so null too must give FormatException and
        // not an argument exception.
        foreach (var (time, offset) in new[] { ("2026-07-01T08:00", "+08:00"), ("2026-7-1 8:0", "8"), ("", ""), ("2026-13-1 8:0", "+00:00") })
            Assert.Throws<FormatException>(() => TimeUtil.GetEasternStandardTime(time, offset));
        Assert.Throws<FormatException>(() => TimeUtil.GetEasternStandardTime(null, "+00:00"));
    }

    [Theory]
    [InlineData("a", "a", true)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("a", "A", false)]
    public void String_equality_is_ordinal_with_absent_texts_equal_only_to_each_other(string? a, string? b, bool equal) =>
        Assert.Equal(equal, StringUtils.Equals(a, b));

    [Fact]
    public void String_lengths_count_utf8_bytes_and_prefix_tests_refuse_absent_texts()
    {
        // One byte for the letter and three for each of the two Chinese characters.
        Assert.Equal(7, StringUtils.Length("a简体"));
        Assert.Equal(0, StringUtils.Length(null));
        Assert.False(StringUtils.StartWith(null, "a"));
        Assert.False(StringUtils.StartWith("a", null));
        Assert.True(StringUtils.StartWith("abc", "ab"));
        Assert.True(StringUtils.IsEmpty("") && StringUtils.IsEmpty(null) && !StringUtils.IsEmpty(" "));
    }

    [Fact]
    public void Log_lines_carry_their_tag_between_double_hashes()
    {
        using var f = new SdkFixture(uiRoot: false);
        LogUtils.Info("plain");
        LogUtils.Error("T", new ZemtaError("42", "x"));
        LogUtils.Exception("T", "failed", new InvalidOperationException("why"));
        // Without a tag argument the line gets "Felvane". A ZemtaError prints its code with "Z-"
        // in front, and Exception writes two entries: the message as an error and the exception
        // itself under its own log type.
        Assert.Equal(new[] { "##Felvane##plain" }, f.log.Texts(LogType.Log));
        Assert.Equal(new[] { "##T##error code:Z-42", "##T##failed" }, f.log.Errors);
        Assert.Contains(f.log.Texts(LogType.Exception), l => l.Contains("why"));
    }
}
