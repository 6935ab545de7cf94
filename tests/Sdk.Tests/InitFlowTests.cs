/*
 * Runs InitHelper's start-up flow frame by frame, from SDK initialisation through quick login to
 * the startup step, along with its failures. An SdkScenario picks how the SDK answers, and the
 * answers arrive as the tests step frames. Three records are then compared: the events that Road's
 * listeners note, the SDK calls in f.calls and the lines in f.log. DataCenter's InitStage tells
 * how far the flow has come.
 */
using Client;
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Init;
using static Zemta.Helper.Felvane.Script.Init.InitHelper;

namespace Sdk.Tests;

public class InitFlowTests
{
    /// <summary>
    /// Builds the listeners a game would pass to Init and lets them append to one list, so that the
    /// order between different listeners can be checked.
    /// </summary>
    sealed class Road
    {
        public readonly List<string> events = new();
        public StartupStepInvoke? startup;
        /// <summary>
        /// With false the login callback does not run the startup step, and the flow rests at
        /// QUICK_LOGIN.
        /// </summary>
        public bool runStartup = true;

        /// <summary>
        /// Each entry carries the number of QuickLogin calls made so far; "quickLogins=0" therefore
        /// proves that the callback ran before the login was started.
        /// </summary>
        public OnInitSDKListener InitSdk(SdkFixture f) => new(
            (c, _) => events.Add("success:" + c.Name + ":quickLogins=" + f.calls.Of("Dravik", "QuickLogin").Count),
            (b, _) => events.Add("backup:" + b.appconf.Name + ":quickLogins=" + f.calls.Of("Dravik", "QuickLogin").Count),
            () => events.Add("default:quickLogins=" + f.calls.Of("Dravik", "QuickLogin").Count));

        public OnAccountStateListener Account() => new(s => events.Add("loggedIn:" + s.GetUserId()), s => events.Add("banned:" + s?.GetUserId()));

        /// <summary>
        /// The step arrives together with the session, and the flow goes on only when the listener
        /// invokes it; "complete" is noted when the startup has finished.
        /// </summary>
        public OnQuickLoginListener QuickLogin() => new((step, s) =>
        {
            events.Add("login:" + s.GetUserId());
            startup = step;
            if (runStartup) step(new OnStartupListener(() => events.Add("complete")));
        }, e => events.Add("loginFailed"));

        public void Init(SdkFixture f, string parent = SdkUIRootTemplate.Key) =>
            SharedInstance().Init(parent, SdkFixture.Android, SdkFixture.IOS, new OnInitListener(InitSdk(f), Account(), QuickLogin()), new TestGameDelegate());
    }

    /// <summary>
    /// Read from DataCenter at each use, so comparisons see the current stage.
    /// </summary>
    static InitStage Stage => DataCenter.SharedInstance().InitStage;

    [Fact]
    public void The_road_runs_from_init_to_totally_complete_through_stages_0_1_2_5_with_its_log_lines_in_order()
    {
        using var f = new SdkFixture();
        var road = new Road();
        road.Init(f);
        // Starts with the stage right after Init, which is still UNINIT because no answer has come
        // before the first frame.
        var stages = new List<InitStage> { Stage };
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            // Only changes are kept, sampled once a frame, so the list also proves that each stage
            // lasts until the end of a frame.
            if (stages[^1] != Stage) stages.Add(Stage);
        }
        Assert.Equal(new[] { InitStage.UNINIT, InitStage.INITED, InitStage.QUICK_LOGIN, InitStage.TOTALLY_COMPLETED }, stages);
        Assert.Equal(new[] { "success:server_config:quickLogins=0", "login:10001", "complete" }, road.events);
        f.log.InOrder(
            "##InitHelper##Init gameId:VSKR190201",
            "##InitHelper##Init Game ID:VSKR190201",
            "##InitHelper##OnInitialized success.",
            "##AccountUIHelper##Init parentUIName:" + SdkUIRootTemplate.Key,
            "##InitHelper##Login success, user id:10001",
            "##InitHelper##Init Flow Complete, enter game flow.");
        Assert.Empty(f.log.Errors);
        // The error dialog has to be ready before the SDK object exists, and the session listener
        // has to be set before Initialize, so that neither an early error nor an early session
        // event goes unheard.
        Assert.Equal(new[] { "ZemtaCommonErrorDialog.Init", "new", "SetSessionErrorListener", "Initialize", "PrepareOperations" },
            f.calls.Calls.Where(c => c.Sdk == "Dravik").Select(c => c.Name).Take(5));
        Assert.Equal("server_config", f.calls.Of("Dravik", "Initialize")[0].Args["primaryAppConfName"]);
        Assert.Equal("VSKR190201", f.calls.Of("Dravik", "new")[0].Args["gameId"]);
        Assert.Equal("", f.calls.Of("Dravik", "Startup")[0].Args["session"] ?? "");
        Assert.NotNull(SharedInstance()._primaryConfig);
        Assert.True(ZemtaCommonErrorDialog.current is GameCommonErrorDialog);
    }

    /// <summary>
    /// Both answers go on to a full login. They differ in the callback that runs and in what stays
    /// in _primaryConfig: the backup's configuration with its raw JSON, or null.
    /// </summary>
    [Theory]
    [InlineData("fallback", "backup:server_config:quickLogins=0", "##InitHelper##OnInitialized OnFailback, null != primaryConfig", true)]
    [InlineData("fallback-no-backup", "default:quickLogins=0", "##InitHelper##OnInitialized OnFailback, null == primaryConfig", false)]
    public void A_fallback_answer_keeps_the_backup_or_none_and_still_logs_in(string init, string callback, string line, bool hasConfig)
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { Init = init } });
        var road = new Road();
        road.Init(f);
        Assert.True(f.StepUntil(() => Stage == InitStage.TOTALLY_COMPLETED));
        Assert.Equal(callback, road.events[0]);
        f.log.InOrder("##InitHelper##OnInitialized OnFailback.", line, "##InitHelper##Login success, user id:10001");
        Assert.Equal(hasConfig, SharedInstance()._primaryConfig != null);
        if (hasConfig) Assert.Contains("\"launchPanel\"", SharedInstance()._primaryConfig!.RawJson);
    }

    /// <summary>
    /// The flow stops where it was: the stage stays INITED, startup is never requested, and the
    /// failure shows as an alert instead of reaching the login listener. The scenario's code 1203
    /// appears as "Z-1203" in both the log and the alert.
    /// </summary>
    [Fact]
    public void A_failed_quick_login_stays_at_stage_1_and_shows_the_alert_without_telling_the_scripts()
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { LoginError = "1203" } });
        var road = new Road();
        road.Init(f);
        f.Step(30);
        Assert.Equal(InitStage.INITED, Stage);
        Assert.DoesNotContain(road.events, e => e.StartsWith("login") || e == "loginFailed");
        Assert.True(f.log.Has("##InitHelper##Login error, Z-1203"));
        var alert = Assert.Single(f.calls.Of("Dravik", "ZemtaShowLoginFailureAlertAction"));
        Assert.Equal(("Z-1203", "False", "False"), (alert.Args["error"], alert.Args["exitAction"], alert.Args["retryAction"]));
        Assert.True(f.Panel(SdkUIRootTemplate.ErrorDialogPath)?.isShown);
        Assert.Empty(f.calls.Of("Dravik", "Startup"));
    }

    /// <summary>
    /// Three outcomes: a general ban calls the banned listener and shows the notice, a ban while
    /// switching only calls the listener, and an invalidated session calls no listener but opens
    /// the relogin panel.
    /// </summary>
    [Theory]
    [InlineData("banned-switching", "##InitHelper##session:10001 Banned.", "banned:10001", false, false)]
    [InlineData("banned-general", "##InitHelper##session:10001 Banned.", "banned:10001", true, false)]
    [InlineData("invalidated", "##InitHelper##session:10001 Invalidated.Z-401", null, false, true)]
    public void Session_errors_reach_the_scripts_and_show_what_the_scenario_calls_for(string error, string line, string? scriptEvent, bool notice, bool relogin)
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { SessionError = error, SessionErrorDelay = 5 } });
        var road = new Road();
        road.Init(f);
        f.Step(40);
        // The whole log is the failure message, since a missing line alone would not show how far
        // the flow came.
        Assert.True(f.log.Has(line), string.Join("\n", f.log.Texts()));
        // The constructor-only listener has no sessionInvalidated: invalidation calls nothing of the scripts.
        Assert.Equal(scriptEvent, road.events.FirstOrDefault(e => e.StartsWith("banned")));
        Assert.Equal(notice, f.calls.Of("Dravik", "ZemtaUIGeneralAction").Any(c => c.Args["ui"] == "BanNotice"));
        // A panel that was never created counts as not shown.
        Assert.Equal(relogin, f.Panel("AccountUIAccountReloginPanelSlateGrey")?.isShown ?? false);
    }

    [Fact]
    public void An_invalidated_session_reaches_a_listener_that_set_session_invalidated()
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { SessionError = "invalidated", SessionErrorDelay = 3 } });
        string? expired = null;
        // The constructor takes only the logged-in and banned callbacks, so this one is set as a
        // property. The null callbacks here and below must not stop the flow before the session
        // expires.
        var account = new OnAccountStateListener(null, null) { sessionInvalidated = s => expired = s?.GetUserId() };
        SharedInstance().Init(SdkUIRootTemplate.Key, SdkFixture.Android, SdkFixture.IOS,
            new OnInitListener(new OnInitSDKListener(null, null, null), account, new OnQuickLoginListener(null, null)), new TestGameDelegate());
        Assert.True(f.StepUntil(() => expired != null));
        Assert.Equal("10001", expired);
        // The expired session is no longer the current one, although the listener was still handed
        // it and could read its user id.
        Assert.Null(ZemtaSession.currentSession);
    }

    [Fact]
    public void The_error_dialogs_tip_shows_the_message_with_its_code_and_runs_the_confirm_action()
    {
        using var f = new SdkFixture();
        // Init comes first because it sets up the dialog that ShowTip uses.
        new Road().Init(f);
        int confirmed = 0;
        GameCommonErrorDialog.ShowTip("标题 Title", "出错了", "42", () => confirmed++);
        var panel = f.Panel(SdkUIRootTemplate.ErrorDialogPath)!;
        Assert.Equal("标题 Title", panel.title);
        // The code is added to the message in full-width brackets, not shown separately.
        Assert.Equal("出错了（错误码：42）", panel.message);
        // Single also requires that the tip has exactly one button; pressing it runs the action
        // once and closes the panel.
        Assert.True(panel.Press(panel.buttonLabels.Single()));
        Assert.Equal((1, false), (confirmed, panel.isShown));
        Assert.Equal("Clone", f.calls.Of("Dravik", "ShowErrorDialog").Single().Args["loadType"]);
    }

    [Fact]
    public void The_bundles_form_with_nothing_logs_each_missing_argument_once_in_order_and_still_initialises()
    {
        using var f = new SdkFixture();
        // The casts choose the overload that takes game id bundles; bare nulls would not tell the
        // compiler which Init is meant.
        SharedInstance().Init((GameIDBundle?)null, null, (OnInitSDKListener?)null, null, null);
        f.log.InOrder(
            "##GameIDHelper##_androidGameIDBundle is null.",
            "##InitHelper##ZemtaGameDelegate is null! Please set a ZemtaGameDelegate.",
            "##InitHelper##gameId is null! Please set a gameId.",
            "##InitHelper##OnInitSDKListener is null! Please set a OnInitSDKListener.",
            "##InitHelper##OnAccountStateListener is null! Please set a OnAccountStateListener.");
        // Several steps look at the same missing arguments, so this checks that none of the errors
        // logged so far is repeated.
        foreach (var e in f.log.Errors.Distinct()) Assert.Equal(1, f.log.Count(e));
        Assert.Single(f.calls.Of("Dravik", "Initialize"));
        // No quick-login listener in this form: the login still runs, logged, and moves the stage silently.
        Assert.True(f.StepUntil(() => Stage == InitStage.QUICK_LOGIN));
        Assert.True(f.log.Has("##InitHelper##OnQuickLoginListener is null! Please set a OnQuickLoginListener."));
        // The startup step is handed out only through the quick-login listener; without one nobody
        // can run it.
        Assert.Empty(f.calls.Of("Dravik", "Startup"));
    }

    /// <summary>
    /// Init may be called again while an SDK object is live. The old object is uninitialised before
    /// the new one is made, and its pending answers must not reach the listeners.
    /// </summary>
    [Fact]
    public void A_second_init_uninitialises_the_old_sdk_with_the_new_game_id_keeps_the_stage_and_drops_the_old_answers()
    {
        using var f = new SdkFixture();
        var road = new Road { runStartup = false };
        road.Init(f);
        Assert.True(f.StepUntil(() => Stage == InitStage.QUICK_LOGIN));
        // Switched before the second Init, so the old object's Uninitialize already carries the
        // new id.
        GameIDHelper.SharedInstance().SwitchGameID("VSKR0102020");
        road.Init(f);
        Assert.Equal(InitStage.QUICK_LOGIN, Stage);
        // Turns each call into its name plus the game id where it has one, such as
        // "new:VSKR0102020", so that the order can be checked by position.
        var names = f.calls.Calls.Where(c => c.Sdk == "Dravik").Select(c => c.Name + (c.Args.TryGetValue("gameId", out var g) ? ":" + g : "")).ToList();
        Assert.True(names.IndexOf("Uninitialize:VSKR0102020") < names.LastIndexOf("new:VSKR0102020"), string.Join(",", names));
        // Two inits in a row: only the live SDK object answers.
        road.Init(f);
        f.Step(30);
        // Three inits give two successes: the first was answered, the second was replaced by the
        // third before a frame passed, and the third was answered.
        Assert.Equal(2, f.log.Count("##InitHelper##OnInitialized success."));
    }

    /// <summary>
    /// Only Portrait selects the portrait dialog; PortraitUpsideDown gets the same one as
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, "ErrorTipDialogPortraitSlateGrey")]
    [InlineData(ScreenOrientation.LandscapeLeft, "ErrorTipDialogSlateGrey")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "ErrorTipDialogSlateGrey")]
    public void The_error_dialog_root_follows_the_orientation(ScreenOrientation orientation, string dialog)
    {
        using var f = new SdkFixture();
        var portrait = new GameObject("ErrorTipDialogPortraitSlateGrey");
        portrait.transform.SetParent(f.root!.transform, false);
        new GameObject("ErrorTipDialogRoot").transform.SetParent(portrait.transform, false);
        // Set before Init, which looks up the dialog root for the orientation of that moment.
        Screen.orientation = orientation;
        new Road().Init(f);
        // The dialog component sits on ErrorTipDialogRoot, so its parent is the themed object that
        // was chosen.
        Assert.Equal(dialog, ZemtaCommonErrorDialog.current!.transform.parent!.gameObject.name);
    }

    /// <summary>
    /// The error dialog is optional for the flow: its absence costs one logged error and leaves
    /// current null, but Initialize is still called.
    /// </summary>
    [Fact]
    public void A_missing_dialog_root_is_logged_and_the_init_goes_on()
    {
        using var f = new SdkFixture(uiRoot: false);
        new Road().Init(f, "NoSuchRoot");
        Assert.Contains(f.log.Errors, e => e.StartsWith("##InitHelper##can not find ErrorTipDialogSlateGrey/ErrorTipDialogRoot, parentUI:NoSuchRoot"));
        Assert.Null(ZemtaCommonErrorDialog.current);
        Assert.Single(f.calls.Of("Dravik", "Initialize"));
    }

    /// <summary>
    /// Exactly one of the two delegates answers. After a fallback it is the second, with the
    /// backup, while the flag set by the first stays false.
    /// </summary>
    [Fact]
    public void Load_primary_config_answers_the_config_delegate_or_the_backup_one()
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { Init = "fallback" } });
        new Road().Init(f);
        ZemtaPrimaryAppConfBackup? backup = null;
        bool config = false;
        SharedInstance().LoadPrimaryConfig((_, _) => config = true, (_, b) => backup = b);
        f.Step(3);
        Assert.False(config);
        Assert.Equal("server_config", backup?.appconf.Name);
    }
}
