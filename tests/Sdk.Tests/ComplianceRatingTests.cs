/*
 * Covers ComplianceHelper, which decides whether a player may go on, and AppRatingUIHelper, which
 * runs the rating dialogs. A test opens an SdkFixture, with an SdkScenario where the SDK's answers
 * matter, then drives the shared helper and checks callback counters, recorded Dravik calls, log
 * lines and panels. Every compliance test calls Init on the helper first, since that hands over
 * the clock value and the callbacks used later. Answers that arrive later are awaited with
 * f.StepUntil.
 */
using Client;
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.AppRating;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Compliance;
using Zemta.Helper.Felvane.Script.Init;

namespace Sdk.Tests;

public class ComplianceRatingTests
{
    sealed class Result : AppRatingUIHelper.RequestReviewResultelegate
    {
        /// <summary>
        /// Counters rather than flags, so that a callback run twice is caught as well as one that
        /// never ran.
        /// </summary>
        public int starts, completes;
        public override void OnStart() => starts++;
        public override void OnComplete() => completes++;
    }

    /// <summary>
    /// The clock value handed to Init, so the window rows are judged against 20:00:00 and not
    /// against the machine's time.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 30, 20, 0, 0);

    /// <summary>
    /// The time restriction is left out only when both bounds are null, and the duration only when
    /// no minutes are given. Window(null, null, 90) therefore limits the duration alone.
    /// </summary>
    static ZemtaComplianceRestrictions Window(string? start, string? end, float? minutes = null) => new()
    {
        TimeRestriction = start == null && end == null ? null : new ZemtaTimeRestriction { StartTime = start, EndTime = end },
        DurationRestriction = minutes is { } m ? new ZemtaDurationRestriction { Duration = m } : null,
    };

    /// <summary>
    /// Now sits exactly on the end in the first row and on the start in the second, and both pass.
    /// One second off on either side fails, and so does a start that cannot be parsed. Without a
    /// window the check passes.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30T19:00:00", "2026-12-30T20:00:00", true)]
    [InlineData("2026-12-30T20:00:00", "2026-12-30T21:00:00", true)]
    [InlineData("2026-12-30T19:00:00", "2026-12-30T19:59:59", false)]
    [InlineData("2026-12-30T20:00:01", "2026-12-30T21:00:00", false)]
    [InlineData("not a time", "2026-12-30T21:00:00", false)]
    [InlineData(null, null, true)]
    public void The_play_window_includes_its_bounds_and_outside_it_shows_the_panel_without_finishing(string? start, string? end, bool passes)
    {
        using var f = new SdkFixture(uiRoot: false);
        int finished = 0;
        float? remind = null;
        var helper = ComplianceHelper.SharedInstance();
        helper.Init("VSKR190201", false, Now, () => finished++, s => remind = s);
        helper.HandleComplianceInformation(new ZemtaComplianceStatus("minor"), Window(start, end, 90));
        Assert.Equal(passes ? 1 : 0, finished);
        // 90 minutes reach the callback as 5400 seconds, but only once the window check has
        // passed.
        Assert.Equal(passes ? 5400f : null, remind);
        Assert.Equal(passes ? 0 : 1, f.calls.Of("Dravik", "ShowTimeExecutedPanel").Count);
        // The status is stored even when the window refuses the player.
        Assert.Equal("minor", DataCenter.SharedInstance().statue!.State);
    }

    [Fact]
    public void A_call_without_restrictions_keeps_checking_the_earlier_ones()
    {
        using var f = new SdkFixture(uiRoot: false);
        int finished = 0;
        var helper = ComplianceHelper.SharedInstance();
        helper.Init("VSKR190201", false, Now, () => finished++, null);
        // The window opens an hour after Now, so this call is refused.
        helper.HandleComplianceInformation(new ZemtaComplianceStatus("minor"), Window("2026-12-30T21:00:00", "2026-12-30T22:00:00"));
        helper.HandleComplianceInformation(new ZemtaComplianceStatus("minor"), null);
        Assert.Equal(0, finished);
        // The second refusal comes from the stored window: passing null restrictions does not
        // clear it.
        Assert.Equal(2, f.calls.Of("Dravik", "ShowTimeExecutedPanel").Count);

        // Only emptying the stored restrictions lets the next call finish. The two log lines
        // expected then say that neither a period limit nor a play-time limit was found.
        DataCenter.SharedInstance().restrictions = null;
        helper.HandleComplianceInformation(new ZemtaComplianceStatus("verified"), null);
        Assert.Equal(1, finished);
        Assert.True(f.log.Has("检查时段限制,无任何合规限制"));
        Assert.True(f.log.Has("检查游戏在线时长,无任何合规限制"));
    }

    /// <summary>
    /// Login needs a bound account and no error in either step. The other rows each break one
    /// condition: not bound, an error from the check, an error from the login.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "login")]
    [InlineData(false, null, null, "failed")]
    [InlineData(true, "601", null, "failed")]
    [InlineData(true, null, "602", "failed")]
    public void The_publisher_account_check_logs_in_only_a_bound_account(bool bound, string? checkError, string? loginError, string outcome)
    {
        using var f = new SdkFixture(new SdkScenario { Compliance = { AccountBound = bound, CheckError = checkError, LoginError = loginError } }, uiRoot: false);
        string? got = null;
        var helper = ComplianceHelper.SharedInstance();
        helper.Init("VSKR190201", true, Now, null, null);
        // Both outcomes write to one variable, so the wait below ends on either. StartsWith is
        // used because a user id or an error code follows the word.
        var listener = new InitHelper.OnQuickLoginListener((_, s) => got = "login:" + s.GetUserId(), e => got = "failed:" + e.Code);
        helper.CheckCandidateByZemtaAccount(listener, _ => { });
        Assert.True(f.StepUntil(() => got != null));
        Assert.StartsWith(outcome, got);
        Assert.Equal("True", f.calls.Of("Dravik", "CheckCandidate")[0].Args["auditing"]);
        Assert.Equal("Browser", f.calls.Of("Dravik", "CheckCandidate")[0].Args["behavior"]);
    }

    [Fact]
    public void Preparing_compliance_shows_the_real_name_panel_in_the_game_dialog_and_hands_over_the_restrictions()
    {
        using var f = new SdkFixture(new SdkScenario { Compliance = { Status = "unverified", Restrictions = new() { DurationMinutes = 30 } } });
        // The fixture is created with its UI root here, because the dialog is looked up under
        // f.root.
        var dialog = f.root!.transform.Find("ComplianceDialogYellowG")!.gameObject;
        InitHelper.SharedInstance().parentUIName = SdkUIRootTemplate.Key;
        float? remind = null;
        var helper = ComplianceHelper.SharedInstance();
        helper.Init("VSKR190201", false, Now, null, s => remind = s);
        helper.PrepareComplianceComplete();
        Assert.True(f.StepUntil(() => remind != null));
        // The scenario's 30 minutes arrive as 1800 seconds.
        Assert.Equal(1800f, remind);
        Assert.True(ZemtaPanel.Of(dialog).isShown);
    }

    [Theory]
    [InlineData("2026-12-31T20:30:00+08:00", 1)]
    [InlineData("2026-12-31T21:00:01+08:00", 0)]
    public void The_shipped_compliance_scenario_limits_play_to_its_evening_hour(string now, int finishes)
    {
        using var f = new SdkFixture(SdkScenario.Load("board-compliance"), uiRoot: false);
        int finished = 0;
        float? remind = null;
        var helper = ComplianceHelper.SharedInstance();
        // Init takes a DateTime without an offset, so the instant is converted to the machine's
        // zone first: 20:30+08:00 becomes 12:30 on a machine set to UTC.
        helper.Init("VSKR190201", false, DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture).LocalDateTime, () => finished++, s => remind = s);
        helper.PrepareComplianceComplete();
        // Waits for the status and not for the finish callback, which must not run in the second
        // row.
        Assert.True(f.StepUntil(() => DataCenter.SharedInstance().statue != null));
        Assert.Equal(finishes, finished);
        Assert.Equal(finishes == 1 ? 3600f : null, remind);
    }

    [Fact]
    public void Rating_is_remembered_per_user_prepared_once_and_set_before_the_request()
    {
        using var f = new SdkFixture(new SdkScenario { Rating = { Error = "429" } }, uiRoot: false);
        var helper = AppRatingUIHelper.SharedInstance();
        Assert.Same(helper, AppRatingUIHelper.SharedInstance());
        // Asking for the shared instance twice must prepare the native rating UI only once.
        Assert.Single(f.calls.Of("Dravik", "PrepareAppRatingUI"));
        Assert.Equal("False", f.calls.Of("Dravik", "SetIsEnableWebFeedback")[0].Args["enabled"]);

        Assert.False(helper.HasRating());
        helper.RequestReview(null);
        Assert.True(helper.HasRating());
        // Before any session the state is kept under the key with nothing after its last
        // underscore. Once user u1 has a session, HasRating is false again until that user asks
        // for a review.
        Assert.Equal(1, PlayerPrefs.GetInt("apprating_state_", 0));

        Dravik.NewSession("u1");
        Assert.False(helper.HasRating());
        helper.RequestReview(null);
        Assert.True(helper.HasRating());
        // The error is awaited only here, after HasRating has already turned true, so the mark
        // does not wait for the answer.
        Assert.True(f.StepUntil(() => f.log.Has("RequestReview Error: 429")));
    }

    [Fact]
    public void Each_dialog_set_up_completes_the_current_request_and_a_request_without_one_clears_it()
    {
        using var f = new SdkFixture(new SdkScenario { Rating = { Mode = 1 } });
        InitHelper.SharedInstance().parentUIName = SdkUIRootTemplate.Key;
        var result = new Result();
        var helper = AppRatingUIHelper.SharedInstance();
        int likes = 0;
        // Only the first of the five actions is filled in; it counts presses of "like".
        var actions = new ZemtaSDKHelper.ZemtaAppRatingUIActionDelegateEngity(() => likes++, null, null, null, null);
        helper.RequestReview(actions, result);
        Assert.Equal(1, result.starts);
        // The panel component may not be there yet while stepping, hence the null-conditional
        // compared with true.
        Assert.True(f.StepUntil(() => f.root!.transform.Find("AppRatingStandardDialogSlateGrey")!.GetComponent<ZemtaPanel>()?.isShown == true));
        Assert.Equal(1, result.completes);
        Assert.True(f.log.Has("标准模式：让玩家先选择喜欢还是不喜欢。喜欢则跳转平台评价，不喜欢则留下意见"));

        // No result is passed this time. The like press below opens the praise dialog, and
        // completes must stay at 1, which shows that the earlier result was let go. likes ends at
        // 1 although the same actions were passed twice.
        helper.RequestReview(actions);
        f.root!.transform.Find("AppRatingStandardDialogSlateGrey")!.GetComponent<ZemtaPanel>()!.Press(ZemtaTexts.Pair("rating.like"));
        Assert.Equal(1, likes);
        Assert.True(f.root!.transform.Find("AppRatingStandardPraiseDialogSlateGrey")!.GetComponent<ZemtaPanel>()!.isShown);
        Assert.Equal(1, result.completes);
    }
}
