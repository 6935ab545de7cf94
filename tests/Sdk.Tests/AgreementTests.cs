/*
 * Checks how the agreement helper and the novice-guide flag decide when a player may enter the
 * game. Tests open an SdkFixture, drive AgreementSigningUIHelper through a counting listener, step
 * frames until a panel or callback appears, then compare the recorded Dravik calls and the log.
 * Session, preferences and the helper's shared instance are static state, so the fixture has to
 * exist before any of them is touched. Helper() sets the parent UI name first, and LogIn replaces
 * the current session, which also changes the key the flag is stored under.
 */
using Client;
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.AgreementSigning;
using Zemta.Helper.Felvane.Script.Init;
using static Zemta.Helper.Felvane.Script.AgreementSigning.AgreementSigningUIHelper;

namespace Sdk.Tests;

public class AgreementTests
{
    static void LogIn(string userId) => ZemtaSession.currentSession = new ZemtaSession(userId, "t");

    /// <summary>
    /// The parent name has to be set before SharedInstance() runs, because asking for the instance
    /// without it logs an error, as the last test shows.
    /// </summary>
    static AgreementSigningUIHelper Helper()
    {
        InitHelper.SharedInstance().parentUIName = SdkUIRootTemplate.Key;
        return SharedInstance();
    }

    [Fact]
    public void The_novice_flag_is_kept_per_user_and_under_the_bare_prefix_without_a_session()
    {
        // No session exists yet, so the key is the bare prefix. Logging in as 10001 appends that
        // id, which is why the flag just stored under the bare prefix does not count for the new
        // user.
        using var f = new SdkFixture(uiRoot: false);
        Assert.Equal("novice_guid_accomplish_state_", NoviceGuidPrefs.Key());
        NoviceGuidPrefs.Accomplish();
        Assert.Equal(1, PlayerPrefs.GetInt("novice_guid_accomplish_state_"));
        LogIn("10001");
        Assert.False(NoviceGuidPrefs.HasAccomplished());
        NoviceGuidPrefs.Accomplish();
        NoviceGuidPrefs.Accomplish();
        Assert.Equal(1, PlayerPrefs.GetInt("novice_guid_accomplish_state_10001"));
        // A value already set is left as it stands.
        PlayerPrefs.SetInt("novice_guid_accomplish_state_10001", 2);
        NoviceGuidPrefs.Accomplish();
        Assert.Equal(2, PlayerPrefs.GetInt("novice_guid_accomplish_state_10001"));
        // The stored value is 2 here, so the helper must accept a value other than 1 as
        // accomplished.
        Assert.True(Helper().HasNoviceGuideAccomplished());
    }

    [Fact]
    public void Entering_the_game_tells_the_sdk_the_novice_flag_and_passes_when_signed_in_the_past()
    {
        using var f = new SdkFixture();
        LogIn("10001");
        int passed = 0;
        InitHelper.CheckAgreementOnInitFlowComplete(() => passed++);
        Assert.True(f.StepUntil(() => passed == 1));
        Assert.Contains("##AgreementSigningUIHelper##InformAfterInit noviceGuideState: False", f.log.Texts());
        Assert.Contains("OnSignedInThePast：进游戏", f.log.Texts());
        NoviceGuidPrefs.Accomplish();
        Helper().InformAfterInit(new InformResultListener(() => passed++));
        Assert.True(f.StepUntil(() => passed == 2));
        // The first False comes from the init flow and the True from the direct InformAfterInit
        // call after Accomplish(), so the flag is read anew on each entry.
        Assert.Equal(new[] { "False", "True" }, f.calls.Of("Dravik", "OnEnteringGame").Select(c => c.Args["tutorialCompleted"]));
        // Two entries still give one prepare call: the interface is prepared once and reused.
        Assert.Single(f.calls.Of("Dravik", "PrepareAgreementSigningUI"));
        Assert.Equal("False", f.calls.Of("Dravik", "PrepareAgreementSigningUI")[0].Args["prepared"]);
    }

    [Fact]
    public void After_the_novice_guide_nothing_is_asked_until_the_flag_is_set()
    {
        using var f = new SdkFixture();
        LogIn("10001");
        int passed = 0;
        Helper().InformAfterNoviceGuide(new InformResultListener(() => passed++));
        // Ten frames give a wrongly started request time to show up before the test checks that
        // neither the listener nor Dravik was called.
        f.Step(10);
        Assert.Equal(0, passed);
        Assert.Empty(f.calls.Of("Dravik", "OnTutorialCompleted"));
        NoviceGuidPrefs.Accomplish();
        Helper().InformAfterNoviceGuide(new InformResultListener(() => passed++));
        Assert.True(f.StepUntil(() => passed == 1));
        Assert.Contains("##AgreementSigningUIHelper##Novice Guide finished, InformKindly.", f.log.Texts());
    }

    /// <summary>
    /// Both cases end with the player let in. Only the logged line tells a signed agreement (null)
    /// from a failed request ("500").
    /// </summary>
    [Theory]
    [InlineData(null, "OnSigningFinished：进游戏")]
    [InlineData("500", "OnSigningFinished：协议同意请求失败，但是允许游戏进入")]
    public void Agreeing_in_the_drawn_panel_passes_even_when_the_signing_request_fails(string? error, string line)
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { Agreements = "sign", SigningError = error } });
        int passed = 0;
        Helper().InformAfterInit(new InformResultListener(() => passed++));
        Assert.True(f.StepUntil(() => f.Panel("AgreementSigningDialogSlateGrey")?.isShown == true));
        Assert.Equal(0, passed);
        var panel = f.Panel("AgreementSigningDialogSlateGrey")!;
        Assert.Contains("Terms of Service", panel.message);
        // The last button is the agreeing one. The next check follows without a step, so the
        // listener has to be called within the press itself.
        Assert.True(panel.Press(panel.buttonLabels[^1]));
        Assert.Equal(1, passed);
        Assert.Contains(line, f.log.Texts());
        Assert.False(panel.isShown);
    }

    /// <summary>
    /// One callback wraps a listener whose action is null, the other wraps no listener at all. Both
    /// must still write the onPassed line and must not throw, which gives the count of 2.
    /// </summary>
    [Fact]
    public void A_listener_without_on_passed_only_logs()
    {
        using var f = new SdkFixture(uiRoot: false);
        var callback = new HelpZemtaAgreementSigningCallback(new InformResultListener(null));
        callback.OnSigningFinished(new ZemtaError("1", "x"), new ZemtaAgreementSigningStatus(false));
        new HelpZemtaAgreementSigningCallback(null).OnSignedInThePast(ZemtaError.None, new ZemtaAgreementSigningStatus(true));
        Assert.Equal(2, f.log.Count("##AgreementSigningUIHelper##onPassed"));
    }

    [Fact]
    public void Showing_signed_agreements_and_terminating_never_pass()
    {
        using var f = new SdkFixture();
        int passed = 0, failed = 0;
        var listener = new InformResultListener(() => passed++) { onFailed = () => failed++ };
        // The same listener serves both the list and the termination, so the final (0, 0) covers
        // the two flows together.
        Helper().ShowAssignedAgreements(listener);
        Assert.True(f.StepUntil(() => f.Panel("AgreementSignListDialogSlateGrey")?.isShown == true));
        var list = f.Panel("AgreementSignListDialogSlateGrey")!;
        list.Press(list.buttonLabels[0]);
        Helper().IntendToTerminate(listener);
        Assert.True(f.StepUntil(() => f.Panel("AgreementSignedConfirmDialogSlateGrey")?.isShown == true));
        var confirm = f.Panel("AgreementSignedConfirmDialogSlateGrey")!;
        // Confirming with the last button ends the termination and leaves the signed dialog open,
        // as the last check requires.
        confirm.Press(confirm.buttonLabels[^1]);
        Assert.Equal((0, 0), (passed, failed));
        f.log.InOrder("OnShowAssignedAgreements", "OnTerminationConfirming", "OnTerminated");
        Assert.True(f.Panel("AgreementSignedDialogSlateGrey")!.isShown);
    }

    [Fact]
    public void Terms_of_subscription_answer_the_listed_type_two_nulls_for_another_and_nothing_for_an_empty_list()
    {
        using var f = new SdkFixture(uiRoot: false);
        var answers = new List<(string?, string?)>();
        Helper().GetTermsOfSubscription((t, u) => answers.Add((t, u)), 2);
        // Type 99 matches no agreement, yet the callback still runs, with two nulls, so a caller
        // can tell "not found" from "no answer".
        Helper().GetTermsOfSubscription((t, u) => answers.Add((t, u)), 99);
        f.Step(3);
        Assert.Equal(new (string?, string?)[] { ("隐私政策 Privacy Policy", "https://veskar.example/privacy"), (null, null) }, answers);

        // Swapping the scenario within the same fixture empties the agreement list. The callback
        // is then not called, so the count stays at the two earlier answers.
        SdkEnvironment.Scenario = new SdkScenario { Dravik = { AssignedAgreements = new() } };
        Helper().GetTermsOfSubscription((t, u) => answers.Add((t, u)), 1);
        f.Step(3);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void A_missing_parent_name_is_logged_and_the_helper_carries_on()
    {
        using var f = new SdkFixture(uiRoot: false);
        // Calls SharedInstance() directly instead of Helper(), so no parent name is set. A name
        // left over from another test would make this check fail.
        SharedInstance();
        Assert.Contains("##AgreementSigningUIHelper##parentUIName is null!", f.log.Errors);
        Assert.Single(f.calls.Of("Dravik", "PrepareAgreementSigningUI"));
    }
}
