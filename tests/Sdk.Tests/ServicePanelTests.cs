/*
 * Tests the helpers for tickets, live chat, player reports and translation against an SdkFixture,
 * whose scenario decides what the simulated SDK answers. Each test builds the fixture first, calls
 * a helper through its SharedInstance, and reads the outcome from the return value, the callbacks,
 * f.log and f.calls. Answers that come by callback are awaited by stepping frames. The panels and
 * the live chat flag also depend on the InitStage in DataCenter, which Ready sets.
 */
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.InGameReporting;
using Zemta.Helper.Felvane.Script.LiveChat;
using Zemta.Helper.Felvane.Script.Translate;
using Zemta.Helper.Felvane.Script.Wendal;

namespace Sdk.Tests;

public class ServicePanelTests
{
    /// <summary>
    /// Sets the stage directly, so a test passes the readiness check without going through the init
    /// flow.
    /// </summary>
    static void Ready() => DataCenter.SharedInstance().InitStage = InitStage.INITED;

    [Fact]
    public void Panels_refuse_before_the_sdk_is_inited_and_open_after()
    {
        using var f = new SdkFixture(uiRoot: false);
        // A refusal shows in three ways: false is returned, an error line is logged, and no
        // ShowPanel call is recorded for the SDK.
        Assert.False(WendalHelper.SharedInstance().ShowPanel());
        Assert.False(LiveChatHelper.SharedInstance().ShowPanel());
        Assert.Contains("##WendalHelper##Wendalybrid is not ready, Please init SDK first.", f.log.Errors);
        Assert.Contains("##LiveChatHelper##LiveChatHelper is not ready, Please init SDK first.", f.log.Errors);
        Assert.Empty(f.calls.Of("Dravik", "TicketService.ShowPanel"));

        Ready();
        Assert.True(WendalHelper.SharedInstance().ShowPanel());
        Assert.True(LiveChatHelper.SharedInstance().ShowPanel());
        Assert.Equal("False", f.calls.Of("Dravik", "TicketService.ShowPanel")[0].Args["dialogMode"]);
        // The panel may take some frames to appear. Comparing with true makes a panel that does
        // not exist yet count as not shown, so the wait goes on instead of failing on null.
        Assert.True(f.StepUntil(() => Engine.GameObject.Find(ZemtaLiveChat.PanelName)?.activeSelf == true));
        Assert.True(Engine.GameObject.Find(ZemtaWendalybrid.PanelName)!.activeSelf);
        // Made once, with the image loader.
        Assert.Single(f.calls.Of("Dravik", "InitImageLoader"));
    }

    [Fact]
    public void The_ticket_count_needs_no_readiness_while_the_live_chat_flag_does()
    {
        using var f = new SdkFixture(new SdkScenario { Operations = { UnreadCount = 4, HasUnread = true } }, uiRoot: false);
        // Both start as null so that "never called" can be told from an answer of 0 or false.
        int? count = null;
        bool? unread = null;
        WendalHelper.SharedInstance().SetUnreadMessageCountDelegate(c => count = c);
        LiveChatHelper.SharedInstance().SetUnreadMessageCountCallback(h => unread = h);
        // Five frames give a wrongly accepted live chat callback time to arrive, so the null below
        // means it was refused. The ticket count of 4 has to arrive within the same frames.
        f.Step(5);
        Assert.Equal(4, count);
        Assert.Null(unread);
        Assert.Contains("##LiveChatHelper##LiveChatHelper is not ready, Please init SDK first.", f.log.Errors);

        Ready();
        // Registered again after Ready. As unread is still null here, the wait can end only
        // through this callback.
        LiveChatHelper.SharedInstance().SetUnreadMessageCountCallback(h => unread = h);
        Assert.True(f.StepUntil(() => unread != null));
        Assert.True(unread);
    }

    /// <summary>
    /// Rows with several faults fix the order of the checks: with user and content both empty the
    /// code is 1, for the content, and with only the content filled in it is 2, for the user. A
    /// return of 0 means the report was accepted.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1, "ContentValue should not be null.")]
    [InlineData("", "nick", "", 1, "ContentValue should not be null.")]
    [InlineData("", "nick", "spam", 2, "User ID should not be null.")]
    [InlineData("u1", null, "spam", 3, "Nickname should not be null.")]
    [InlineData("u1", "nick", "spam", 0, null)]
    public void Reports_are_checked_content_first_then_user_then_nickname(string? userId, string? nickname, string? content, int code, string? error)
    {
        using var f = new SdkFixture(uiRoot: false);
        ZemtaError? verdict = null;
        Assert.Equal(code, InGameReportingHelper.SharedInstance().Report(userId, nickname, content, null, null, e => verdict = e));
        if (error != null)
        {
            Assert.Contains("##InGameReportingHelper##" + error, f.log.Errors);
            Assert.Empty(f.calls.Of("Dravik", "Report"));
            // A refused report ends here, since nothing was sent and no verdict is awaited. For an
            // accepted one the 0 is only the first answer, and the verdict follows through the
            // callback.
            return;
        }
        Assert.True(f.StepUntil(() => verdict != null));
        Assert.True(verdict!.IsNone());
    }

    /// <summary>
    /// The two digits after VSKR choose the language: 19 gives zh-CN and 05 gives de. An id whose
    /// digits are not in the table, such as 99, and an id of another form both fall back to en,
    /// each with its own error line.
    /// </summary>
    [Theory]
    [InlineData("VSKR190201", "zh-CN", null)]
    [InlineData("VSKR050201", "de", null)]
    [InlineData("VSKR990201", "en", "GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR do not Contain:99")]
    [InlineData("bad", "en", "unknown Game ID:bad corresponding Target Language.")]
    public void The_target_language_comes_from_the_game_id_else_the_default(string gameId, string expected, string? error)
    {
        using var f = new SdkFixture(uiRoot: false);
        Assert.Equal(expected, TranslateHelper.SharedInstance().getTargetLanguage(gameId));
        if (error != null) Assert.Contains("##TranslateHelper##" + error, f.log.Errors);
    }

    [Fact]
    public void The_listener_form_translates_into_the_game_language_and_logs_its_line_twice()
    {
        using var f = new SdkFixture(uiRoot: false);
        // TranslateText is given no language here, so the game id of this provider has to be set
        // before the call. Its 19 leads to the [zh-CN] mark in the answer below.
        DravikInstance.provider = new ZemtaConfigurationProvider("VSKR190201", null);
        (string, string)? got = null;
        var listener = new TranslateHelper.OnTranslateResultListener((s, t) => got = (s, t), _ => Assert.Fail("failed"));
        TranslateHelper.SharedInstance().TranslateText("hello", listener);
        // Counted before a frame is stepped, so both lines are written during the call itself.
        Assert.Equal(2, f.log.Count("##TranslateHelper##TranslateText:hello"));
        Assert.True(f.StepUntil(() => got != null));
        Assert.Equal(("hello", "[zh-CN] hello"), got);
    }

    [Fact]
    public void A_translation_failure_reaches_the_listener_as_its_readable_code_and_unset_callbacks_are_skipped()
    {
        // The scenario error 500 must reach the listener as Z-500. The success callback is left
        // null, as it is not expected to run.
        using var f = new SdkFixture(new SdkScenario { Translator = { Error = "500" } }, uiRoot: false);
        DravikInstance.provider = new ZemtaConfigurationProvider("VSKR190201", null);
        string? code = null;
        TranslateHelper.SharedInstance().TranslateText("hi", new TranslateHelper.OnTranslateResultListener(null, c => code = c));
        Assert.True(f.StepUntil(() => code != null));
        Assert.Equal("Z-500", code);

        // Changing the scenario in mid-test works because the translator reads it anew for the
        // next call. That call succeeds with both callbacks null, and the empty error log after
        // five frames shows that the missing callback did no harm.
        SdkEnvironment.Scenario.Translator.Error = null;
        TranslateHelper.SharedInstance().TranslateText("hi", new TranslateHelper.OnTranslateResultListener(null, null));
        f.Step(5);
        Assert.Empty(f.log.Errors);
    }
}
